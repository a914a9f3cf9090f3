namespace cfg;

/// <summary>
/// A row that reads well but names what the game cannot work without: a level whose world has no row,
/// a world without its picture, daily challenge settings that are missing or name no level, a pinned shop
/// offer that no video can pay for. The message
/// names the table, the row and the field.
/// </summary>
public sealed class ConfigReferenceError(string table, string row, string field, string problem)
    : Exception($"{table} row \"{row}\" field {field}: {problem}")
{
    public string Table { get; } = table;

    public string Row { get; } = row;

    public string Field { get; } = field;
}

/// <summary>
/// The references the screens rely on without looking twice, checked when the game loads its tables, so a
/// broken set stops start-up instead of failing inside a tap later. The content validator reports these
/// and much more for the designer; these few are the ones a running game must refuse.
/// </summary>
public static class LoadChecks
{
    /// <summary>Throws a <see cref="ConfigReferenceError"/> for the first broken reference, in table order.</summary>
    public static void Check(Tables tables)
    {
        ArgumentNullException.ThrowIfNull(tables);
        CheckLevelWorlds(tables);
        CheckDailyChallengeSettings(tables);
        CheckPinnedShopPrices(tables);
    }

    // Level selection shows a tab with the world's picture for every world a level names; a level without a
    // world key is simply not listed.
    private static void CheckLevelWorlds(Tables t)
    {
        foreach (var level in t.TbLevel.DataList)
        {
            if (level.worldId.Length == 0)
            {
                continue;
            }

            var world = t.TbWorld.GetOrDefault(level.worldId)
                ?? throw new ConfigReferenceError(nameof(Tables.TbLevel), level.id, Keys.WorldId, $"there is no TbWorld row \"{level.worldId}\"");
            if (world.iconPath.Length == 0)
            {
                throw new ConfigReferenceError(nameof(Tables.TbWorld), world.id, Keys.IconPath, $"the world of level \"{level.id}\" has no picture");
            }
        }
    }

    // The hub's challenge button reads the settings row and its unlock level. The challenge is held in a
    // world, so a set with worlds must have the row; a row that exists must name a level.
    private static void CheckDailyChallengeSettings(Tables t)
    {
        var settings = t.TbDailyChallenge.GetOrDefault(Tables.SettingsId);
        if (settings is null)
        {
            if (t.TbWorld.DataList.Count > 0)
            {
                throw new ConfigReferenceError(nameof(Tables.TbDailyChallenge), Tables.SettingsId, Keys.Id, "the daily challenge settings row is missing");
            }

            return;
        }

        if (t.TbLevel.GetOrDefault(settings.unlockLevelId) is null)
        {
            throw new ConfigReferenceError(nameof(Tables.TbDailyChallenge), Tables.SettingsId, Keys.UnlockLevelId, $"there is no TbLevel row \"{settings.unlockLevelId}\"");
        }
    }

    // The main shop's pinned offer is claimed only after a rewarded video; any other price would make every
    // claim fail while its button looks ready, so such a row is refused here.
    private static void CheckPinnedShopPrices(Tables t)
    {
        foreach (var item in t.TbShopItem.DataList)
        {
            if (item.enabled && item.placement == ShopItemPlacement.Pinned
                && (!XianBoard.Profile.PlayerProfileStore.ParsePrice(item.price, out var price) || price.Type != XianBoard.Profile.RewardKinds.Advertisement))
            {
                throw new ConfigReferenceError(nameof(Tables.TbShopItem), item.id, nameof(ShopItem.price),
                    $"the pinned offer is claimed after a rewarded video, so its price must be an advertisement price (\"{XianBoard.Profile.RewardKinds.Advertisement}:1\"), not \"{item.price}\"");
            }
        }
    }
}
