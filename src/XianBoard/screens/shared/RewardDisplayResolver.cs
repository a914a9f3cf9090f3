using cfg;
using XianBoard.Engine.Media;
using XianBoard.Profile;

namespace XianBoard.Screens;

/// <summary>
/// Turns a reward spec ("yuanbao:100", "character:sz_apprentice") into what a screen shows of it: a name, an
/// amount, an icon and a quality, or the title, text and picture of the illustrated detail popup. Rows come
/// from the running tables unless a test hands its own; a missing table or row leaves the name to the id.
/// </summary>
public static class RewardDisplayResolver
{
    /// <summary>Put before an artifact's name, so an artifact always reads as one.</summary>
    public const string ArtifactLeadIn = "Artifact: ";

    /// <summary>The detail text of a reward that has no description of its own.</summary>
    public const string RewardLeadIn = "Reward: ";

    public static SystemPopupRewardDisplay Resolve(string? spec) => Resolve(spec, Shell.App.Config?.Tables);

    public static SystemPopupRewardDisplay Resolve(string? spec, Tables? tables)
    {
        if (RewardSpecParser.Parse(spec) is not { } item)
        {
            return new SystemPopupRewardDisplay(spec ?? "", "", null, null);
        }

        return item.Type switch
        {
            RewardKinds.Yuanbao => Currency(ResourceDisplay.DisplayName(ResourceDisplay.YuanbaoKey, ResourceDisplay.YuanbaoDefaultName, tables), ResourceDisplay.YuanbaoKey, item),
            RewardKinds.Diamond => Currency(ResourceDisplay.DisplayName(ResourceDisplay.DiamondKey, ResourceDisplay.DiamondDefaultName, tables), ResourceDisplay.DiamondKey, item),
            ResourceDisplay.CoinKey => Currency(ResourceDisplay.DisplayName(ResourceDisplay.CoinKey, ResourceDisplay.CoinDefaultName, tables), ResourceDisplay.CoinKey, item),
            RewardKinds.Character => CharacterDisplay(item.Id, tables),
            RewardKinds.Fabao => FabaoDisplay(item.Id, tables),
            RewardKinds.Artifact => ArtifactDisplay(item.Id, tables),
            RewardKinds.Gongfa => GongfaDisplay(item.Id, tables),
            RewardKinds.Outfit => OutfitDisplay(item.Id, tables),

            // A kind the game does not know: its id, or the whole text when it carried an amount.
            _ => new SystemPopupRewardDisplay(item.Id ?? spec!, SystemPopupRewardDisplay.NoQuantity, null, null),
        };
    }

    // An id payload on a currency ("yuanbao:lots") parses to the amount 1, and that is what it shows.
    private static SystemPopupRewardDisplay Currency(string name, string kind, RewardItem item) =>
        new(name, item.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture), ResourceDisplay.ResourceIcon(kind), null);

    public static SystemPopupRewardDisplay CharacterDisplay(string? id, Tables? tables)
    {
        var row = id is null ? null : tables?.TbCharacter.GetOrDefault(id);
        return CollectibleDisplay(row?.name, id, CollectionItemUI.GetCharacterIcon(id, tables), row?.quality);
    }

    public static SystemPopupRewardDisplay FabaoDisplay(string? id, Tables? tables)
    {
        var row = id is null ? null : tables?.TbFabao.GetOrDefault(id);
        return CollectibleDisplay(row?.name, id, LoadSprite(ContentWords.SpriteFolders.Fabao + id), row?.quality);
    }

    public static SystemPopupRewardDisplay ArtifactDisplay(string? id, Tables? tables)
    {
        var row = id is null ? null : tables?.TbArtifact.GetOrDefault(id);
        var name = string.IsNullOrEmpty(row?.name) ? id : row.name;
        return CollectibleDisplay(ArtifactLeadIn + name, id, LoadSprite(ContentWords.SpriteFolders.Artifact + id), null);
    }

    public static SystemPopupRewardDisplay GongfaDisplay(string? id, Tables? tables)
    {
        var row = id is null ? null : tables?.TbGongfa.GetOrDefault(id);
        return CollectibleDisplay(row?.name, id, GongfaIconLoader.Load(id), null);
    }

    public static SystemPopupRewardDisplay OutfitDisplay(string? id, Tables? tables)
    {
        var row = id is null ? null : tables?.TbOutfit.GetOrDefault(id);
        return CollectibleDisplay(row?.name, id, LoadSprite(row?.iconPath), null);
    }

    /// <summary>A collectible: its name, or its id when the name is empty; given once, so no amount.</summary>
    public static SystemPopupRewardDisplay CollectibleDisplay(string? name, string? id, Sprite? icon, Quality? quality) =>
        new(string.IsNullOrEmpty(name) ? id ?? "" : name, SystemPopupRewardDisplay.NoQuantity, icon, quality);

    /// <summary>The description of a row of the kind (for an outfit, its name: outfits carry no shown text); none otherwise.</summary>
    public static string? Description(string? kind, string? id) => Description(kind, id, Shell.App.Config?.Tables);

    public static string? Description(string? kind, string? id, Tables? tables)
    {
        if (tables is null || id is null)
        {
            return null;
        }

        return kind switch
        {
            RewardKinds.Character => tables.TbCharacter.GetOrDefault(id)?.description,
            RewardKinds.Fabao => tables.TbFabao.GetOrDefault(id)?.description,
            RewardKinds.Artifact => tables.TbArtifact.GetOrDefault(id)?.description,
            RewardKinds.Gongfa => tables.TbGongfa.GetOrDefault(id)?.description,
            RewardKinds.Outfit => tables.TbOutfit.GetOrDefault(id)?.name,
            _ => null,
        };
    }

    /// <summary>What the illustrated detail popup shows of a reward: its label, its description (or "Reward: " and the label), its icon.</summary>
    public static DetailPopupArgs DetailArgs(string? spec) => DetailArgs(spec, Shell.App.Config?.Tables);

    public static DetailPopupArgs DetailArgs(string? spec, Tables? tables)
    {
        var display = Resolve(spec, tables);
        var description = RewardSpecParser.Parse(spec) is { } item ? Description(item.Type, item.Id, tables) : null;
        return new DetailPopupArgs
        {
            Title = display.Label,
            Description = string.IsNullOrEmpty(description) ? RewardLeadIn + display.Label : description,
            Portrait = display.Icon,
        };
    }

    /// <summary>None for an empty path; else the sprite through the resource cache (the engine's resources without one).</summary>
    public static Sprite? LoadSprite(string? path) => CollectionItemUI.LoadSprite(path);
}
