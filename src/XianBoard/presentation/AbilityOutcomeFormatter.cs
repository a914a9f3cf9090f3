using System.Globalization;
using System.Text;
using XianBoard.Battle;
using XianBoard.Profile;
using XianBoard.Shell;
using Keys = cfg.ContentWords.ResourceKeys;
using M = cfg.ModifierType;
using Placeholders = cfg.ContentWords.LabelPlaceholders;
using Words = cfg.ContentWords.Outcome;

namespace XianBoard.Presentation;

/// <summary>
/// The short text that floats over a piece after an ability resolved: a phrase for the kind of effect
/// ("Captured", "Summoned Spirit Wisp x3"), a summary of what the action produced ("+5 ¤ · +Jade Gourd"),
/// and numbers filled into the presentation row's label template. The words are
/// <see cref="cfg.ContentWords.Outcome"/>; numbers are written in the invariant culture.
/// <para>
/// The value of an action is the amount of its first delta that changed something, else its own value,
/// else the ability's amount; its secondary value falls back to the ability's secondary amount only when
/// it was never computed (NaN). Names come from the tables when they are loaded and fall back to ids or
/// fixed words otherwise; nothing here reports or throws.
/// </para>
/// </summary>
public static class AbilityOutcomeFormatter
{
    /// <summary>Below this magnitude an action's value counts as never set: only exact zero and denormal dust.</summary>
    private const float ZeroValue = 8f * float.Epsilon;

    /// <summary>The label text of an action for a template; the phrase alone when the filled template cleans to nothing.</summary>
    public static string Format(BattleActionRecord? record, string? template, float amount, float secondaryAmount) =>
        Format(record, template, amount, secondaryAmount, App.Config?.Tables);

    public static string Format(BattleActionRecord? record, string? template, float amount, float secondaryAmount, cfg.Tables? tables)
    {
        if (record is null)
        {
            return string.Empty;
        }

        var phrase = Phrase(record, amount, secondaryAmount, tables);
        var value = OutcomeValue(record, amount);
        var secondary = Secondary(record, secondaryAmount);
        var count = OutcomeCount(record);
        var text = string.IsNullOrWhiteSpace(template) ? Placeholders.Phrase : template;

        // Plain substitution in this order: the phrase goes in first, so a phrase that happens to spell a
        // placeholder is filled too, exactly as a template author would see it.
        text = text
            .Replace(Placeholders.Phrase, phrase, StringComparison.Ordinal)
            .Replace(Placeholders.Value, FormatNumber(value), StringComparison.Ordinal)
            .Replace(Placeholders.SignedValue, FormatSigned(value), StringComparison.Ordinal)
            .Replace(Placeholders.Secondary, FormatNumber(secondary), StringComparison.Ordinal)
            .Replace(Placeholders.Percent, FormatNumber(value * 100f) + Words.PercentSuffix, StringComparison.Ordinal)
            .Replace(Placeholders.SignedPercent, FormatSigned(value * 100f) + Words.PercentSuffix, StringComparison.Ordinal)
            .Replace(Placeholders.Count, count.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace(Placeholders.SecondValue, FormatNumber(value), StringComparison.Ordinal);

        var cleaned = CleanText(text);
        return cleaned.Length == 0 ? phrase : cleaned;
    }

    /// <summary>
    /// Trims the text, collapses every run of the collapse pattern, then trims spaces and middle dots from
    /// both ends (what an empty entry leaves behind); blank gives empty.
    /// </summary>
    public static string CleanText(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return string.Empty;
        }

        var result = text.Trim();
        while (result.Contains(Words.CollapsePattern, StringComparison.Ordinal))
        {
            result = result.Replace(Words.CollapsePattern, Words.CollapseReplacement, StringComparison.Ordinal);
        }

        return result.Trim(' ', '\u00B7');
    }

    /// <summary>The number in the one label format, invariant culture ("5", "1.5", "-0.33").</summary>
    public static string FormatNumber(float value) => value.ToString(Words.NumberFormat, CultureInfo.InvariantCulture);

    /// <summary>A positive number with the same plus sign as signed amounts; 0 and negative numbers as they are.</summary>
    public static string FormatSigned(float value) => value > 0f ? ResourceDisplay.PositivePrefix + FormatNumber(value) : FormatNumber(value);

    /// <summary>The amount of the first delta that is not 0; else the record's value unless it is zero; else the ability's amount.</summary>
    public static float OutcomeValue(BattleActionRecord record, float amount)
    {
        ArgumentNullException.ThrowIfNull(record);
        foreach (var delta in record.deltas)
        {
            if (delta.amount != 0)
            {
                return delta.amount;
            }
        }

        return MathF.Abs(record.value) < ZeroValue ? amount : record.value;
    }

    /// <summary>Spawned characters when there are any; else removed ones; else the targets, at least 1.</summary>
    public static int OutcomeCount(BattleActionRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var spawned = CountDeltas(record, StateDeltaKind.CharacterSpawn);
        if (spawned > 0)
        {
            return spawned;
        }

        var removed = CountDeltas(record, StateDeltaKind.CharacterRemove);
        return removed > 0 ? removed : Math.Max(1, record.targets.Count);
    }

    /// <summary>
    /// The rounded value: half to even, saturated to 32 bits, NaN as 0, so that a value that was never a
    /// sensible number still prints as one.
    /// </summary>
    public static int RoundedValue(BattleActionRecord record, float amount) => BattleMath.RoundToInt(OutcomeValue(record, amount));

    public static int SumDeltaAmounts(BattleActionRecord record, StateDeltaKind kind)
    {
        var sum = 0;
        foreach (var delta in record.deltas)
        {
            if (delta.kind == kind)
            {
                sum = BattleMath.AddSaturating(sum, delta.amount);
            }
        }

        return sum;
    }

    public static int CountDeltas(BattleActionRecord record, StateDeltaKind kind)
    {
        var count = 0;
        foreach (var delta in record.deltas)
        {
            if (delta.kind == kind)
            {
                count++;
            }
        }

        return count;
    }

    public static StateDelta? FirstDelta(BattleActionRecord record, StateDeltaKind kind)
    {
        foreach (var delta in record.deltas)
        {
            if (delta.kind == kind)
            {
                return delta;
            }
        }

        return null;
    }

    public static string Phrase(BattleActionRecord record, float amount, float secondaryAmount) =>
        Phrase(record, amount, secondaryAmount, App.Config?.Tables);

    /// <summary>The phrase of an action, chosen by its modifier.</summary>
    public static string Phrase(BattleActionRecord record, float amount, float secondaryAmount, cfg.Tables? tables)
    {
        ArgumentNullException.ThrowIfNull(record);
        switch (record.modifierType)
        {
            case M.ProtectFromCapture or M.ProtectNeighborFromCapture:
                var guarded = CountDeltas(record, StateDeltaKind.Protection);
                return JoinWithSummary(guarded < 2 ? Words.Protected : Formatted(Words.ProtectedCount, guarded), Summary(record, tables));
            case M.Capture:
                return JoinWithSummary(Words.Captured, Summary(record, tables));
            case M.RemoveSelf:
                return JoinWithSummary(Words.Departed, Summary(record, tables));
            case M.Move:
                return Words.Moved;
            case M.Jump when record.targets.Count > 1:
                return string.Format(CultureInfo.InvariantCulture, Words.Jumped, record.targets.Count, FormatNumber(Secondary(record, secondaryAmount)));
            case M.Jump or M.BaseCoinMultiply:
                return Words.MultiplierPrefix + FormatNumber(Secondary(record, secondaryAmount));
            case M.BaseCoinSet:
                var set = FirstDelta(record, StateDeltaKind.BaseCoin)?.after is { } after ? after.baseCoin : RoundedValue(record, amount);
                return Words.BaseCoinSetPrefix + ResourceDisplay.AmountText(Keys.Coin, set);
            case M.BaseCoinAdd:
                var added = SumDeltaAmounts(record, StateDeltaKind.BaseCoin);
                return Words.BaseCoinAddPrefix + ResourceDisplay.SignedAmountText(Keys.Coin, added != 0 ? added : RoundedValue(record, amount));
            case M.RoundCoinAdd or M.GrantReward:
                var summary = Summary(record, tables);
                return summary.Length > 0 ? summary : Words.Reward;
            case M.SpawnRole:
                return SpawnPhrase(record, Words.SpawnPrefix, tables);
            case M.TransformSelf or M.TransformTarget:
                foreach (var delta in record.deltas)
                {
                    if (delta.kind == StateDeltaKind.CharacterTransform && delta.after is { } became)
                    {
                        return Words.TransformPrefix + CharacterName(became.characterId, tables);
                    }
                }

                return Words.Transformed;
            case M.MergeAdjacent:
                return SpawnPhrase(record, Words.MergePrefix, tables);
            case M.Replicate:
                return SpawnPhrase(record, Words.ReplicatePrefix, tables);
            case M.TerrainSpawn:
                return FirstDelta(record, StateDeltaKind.Terrain) is { } terrain
                    ? Words.SpawnPrefix + TerrainName(terrain.label, tables)
                    : Words.NewTerrain;
            case M.TriggerTargetAbility:
                return record.value > 1f ? Formatted(Words.TriggeredCount, BattleMath.RoundToInt(record.value)) : Words.Triggered;
            case M.RedistributeBaseCoin:
                return Words.RedistributePrefix + ResourceDisplay.SignedAmountText(Keys.Coin, RoundedValue(record, amount)) + Words.RedistributeSuffix;
            case M.RequestCharacterSelection:
                return Words.Choose;
            case M.SellCharacter:
                return JoinWithSummary(Words.Sold, Summary(record, tables));
            case M.PinCharacter:
                return Words.Pinned;
            default:
                var rest = Summary(record, tables);
                return rest.Length > 0 ? rest : record.deltas.Count > 0 ? Words.Effect : string.Empty;
        }
    }

    public static string Summary(BattleActionRecord record) => Summary(record, App.Config?.Tables);

    /// <summary>What the action produced: coins, Gongde, Yuanbao, Diamond, Fabao, chests, characters and base coin, in that order.</summary>
    public static string Summary(BattleActionRecord record, cfg.Tables? tables)
    {
        ArgumentNullException.ThrowIfNull(record);
        var entries = new List<string>();
        AddResourceEntry(entries, Keys.Coin, SumDeltaAmounts(record, StateDeltaKind.Coins));
        AddResourceEntry(entries, Keys.Gongde, SumDeltaAmounts(record, StateDeltaKind.Gongde));
        AddResourceEntry(entries, Keys.Yuanbao, SumDeltaAmounts(record, StateDeltaKind.Yuanbao));
        AddResourceEntry(entries, Keys.Diamond, SumDeltaAmounts(record, StateDeltaKind.Diamond));

        var fabao = CountDeltas(record, StateDeltaKind.Fabao);
        if (fabao > 0)
        {
            entries.Add(ItemEntry(FabaoName(FirstDelta(record, StateDeltaKind.Fabao)!.label, tables), fabao));
        }

        var chests = CountDeltas(record, StateDeltaKind.Chest);
        if (chests > 0)
        {
            entries.Add(Formatted(Words.Chests, chests));
        }

        var spawned = CountDeltas(record, StateDeltaKind.CharacterSpawn);
        if (spawned > 0 && record.modifierType is not (M.SpawnRole or M.MergeAdjacent or M.Replicate))
        {
            var first = FirstDelta(record, StateDeltaKind.CharacterSpawn)!.after;
            entries.Add(ItemEntry(first is null ? Words.UnknownCharacter : CharacterName(first.characterId, tables), spawned));
        }

        var baseCoin = SumDeltaAmounts(record, StateDeltaKind.BaseCoin);
        if (baseCoin != 0 && record.modifierType is M.RoundCoinAdd or M.SellCharacter or M.GrantReward)
        {
            entries.Add(Words.BaseCoinAddPrefix + ResourceDisplay.SignedAmountText(Keys.Coin, baseCoin));
        }

        return string.Join(Words.Separator, entries);
    }

    /// <summary>The phrase alone with an empty summary; else phrase, separator, summary.</summary>
    public static string JoinWithSummary(string phrase, string summary) =>
        summary.Length == 0 ? phrase : phrase + Words.Separator + summary;

    public static string SpawnPhrase(BattleActionRecord record, string prefix) => SpawnPhrase(record, prefix, App.Config?.Tables);

    /// <summary>
    /// The prefix, the first spawned character's name and, for two or more, their number; without a named
    /// first spawn the summary, else the prefix alone.
    /// </summary>
    public static string SpawnPhrase(BattleActionRecord record, string prefix, cfg.Tables? tables)
    {
        var spawned = CountDeltas(record, StateDeltaKind.CharacterSpawn);
        if (FirstDelta(record, StateDeltaKind.CharacterSpawn)?.after is { } first)
        {
            var text = new StringBuilder(prefix).Append(CharacterName(first.characterId, tables));
            if (spawned >= 2)
            {
                text.Append(Formatted(Words.SpawnCount, spawned));
            }

            return text.ToString();
        }

        var summary = Summary(record, tables);
        return summary.Length > 0 ? summary : prefix;
    }

    /// <summary>Adds the signed amount of a resource with its icon; a sum of 0 adds nothing.</summary>
    public static void AddResourceEntry(List<string> entries, string resourceKey, int amount)
    {
        if (amount != 0)
        {
            entries.Add(ResourceDisplay.SignedAmountText(resourceKey, amount));
        }
    }

    /// <summary>The row's name when the tables are loaded and it is not blank; else the id itself.</summary>
    public static string CharacterName(string? configId, cfg.Tables? tables) =>
        tables?.TbCharacter.GetOrDefault(configId ?? string.Empty)?.name is { } name && !string.IsNullOrWhiteSpace(name) ? name : configId ?? string.Empty;

    public static string CharacterName(string? configId) => CharacterName(configId, App.Config?.Tables);

    /// <summary>The row's name when it exists and is not blank; else the unrecognised-Fabao word.</summary>
    public static string FabaoName(string? id, cfg.Tables? tables) =>
        tables?.TbFabao.GetOrDefault(id ?? string.Empty)?.name is { } name && !string.IsNullOrWhiteSpace(name) ? name : Words.UnknownFabao;

    public static string FabaoName(string? id) => FabaoName(id, App.Config?.Tables);

    /// <summary>
    /// The name of the first terrain row, in file order, whose type's member name or id is the id (exact);
    /// the row's name even when it is empty. No such row, or no tables: the unrecognised-terrain word.
    /// </summary>
    public static string TerrainName(string? id, cfg.Tables? tables)
    {
        foreach (var row in tables?.TbTerrain.DataList ?? [])
        {
            if (string.Equals(row.terrainType.ToString(), id, StringComparison.Ordinal) || string.Equals(row.id, id, StringComparison.Ordinal))
            {
                return row.name;
            }
        }

        return Words.UnknownTerrain;
    }

    public static string TerrainName(string? id) => TerrainName(id, App.Config?.Tables);

    private static float Secondary(BattleActionRecord record, float secondaryAmount) =>
        float.IsNaN(record.displayValue) ? secondaryAmount : record.displayValue;

    private static string ItemEntry(string name, int count) =>
        count == 1 ? Words.ItemPrefix + name : string.Format(CultureInfo.InvariantCulture, Words.ItemCount, name, count);

    private static string Formatted(string format, int number) => string.Format(CultureInfo.InvariantCulture, format, number);
}
