using System.Collections;
using System.Globalization;
using System.Reflection;
using XianBoard.Profile;

namespace cfg;

/// <summary>
/// Checks a loaded set of tables for the faults the loader lets through: references to rows that do not
/// exist, numbers that name no enumeration member, reward specs and unlock conditions that cannot work,
/// levels that can never be won, ability chains that never end, screens without a panel row, and daily
/// challenge settings or worlds the challenge would refuse. Each problem is one line naming the table,
/// the row and the field; an empty list means the set is sound.
/// <para>
/// The checks of a table family sit beside its records (Ability.Checks.cs, Collectibles.Checks.cs,
/// Conditions.Checks.cs, Levels.Checks.cs, Meta.Checks.cs); this file holds the entry points, the
/// enumeration check that covers every table, and the checks they share.
/// </para>
/// </summary>
public static partial class ContentValidator
{
    /// <summary>How many Common characters a fresh profile must own so that a level can deal its starting roster.</summary>
    public const int MinimumFreeCommons = 3;

    /// <summary>Every problem of the set, in a fixed order.</summary>
    public static IReadOnlyList<string> Validate(Tables t)
    {
        var p = new List<string>();
        CheckEnumerations(t, p);
        CheckCharacters(t, p);
        CheckAbilities(t, p);
        CheckConditionsAndRewards(t, p);
        CheckPresentations(t, p);
        CheckCollectibles(t, p);
        CheckLevels(t, p);
        CheckWorldsAndDailyChallenge(t, p);
        CheckMeta(t, p);
        CheckObtainable(t, p);
        CheckChains(t, p);
        return p;
    }

    /// <summary>
    /// The members of the rules engine's vocabularies that no ability or condition row uses: triggers,
    /// condition types, target selectors, value sources and effects. The shipped set uses every one.
    /// </summary>
    public static IReadOnlyList<string> UnusedRules(Tables t)
    {
        var abilities = t.TbAbility.DataList;
        var missing = new List<string>();
        Unused(abilities.Select(a => a.trigger), missing);
        Unused(abilities.Select(a => a.modifierType), missing);
        Unused(abilities.Select(a => a.targetSelector).Concat(abilities.Where(a => a.assimilate).Select(a => a.assimilateSelector)), missing);
        Unused(abilities.Select(a => a.valueSource), missing);
        Unused(t.TbAbilityCondition.DataList.Select(c => c.type).Append(AbilityConditionType.None), missing);
        return missing;
    }

    private static void Unused<T>(IEnumerable<T> used, List<string> missing)
        where T : struct, Enum
    {
        var set = used.ToHashSet();
        foreach (var member in Enum.GetValues<T>())
        {
            if (!set.Contains(member))
            {
                missing.Add($"{typeof(T).Name}.{member}");
            }
        }
    }

    // ---- enumerations ----

    private static void CheckEnumerations(Tables t, List<string> p)
    {
        foreach (var schema in Schema.Tables)
        {
            var table = typeof(Tables).GetProperty(schema.Table)!.GetValue(t)!;
            var list = (IEnumerable)table.GetType().GetProperty("DataList")!.GetValue(table)!;
            var enumFields = schema.Fields.Where(f => f.Kind is FieldKind.Enum or FieldKind.EnumList)
                .Select(f => (Field: f, Info: schema.RecordType.GetField(f.Name, BindingFlags.Public | BindingFlags.Instance)!, Type: ContentGenerator.EnumType(schema, f)))
                .ToList();
            var keyInfo = schema.RecordType.GetField(schema.KeyField.Name)!;
            foreach (var record in list)
            {
                var key = Convert.ToString(keyInfo.GetValue(record), CultureInfo.InvariantCulture);
                foreach (var (field, info, type) in enumFields)
                {
                    var value = info.GetValue(record);
                    IEnumerable values = field.Kind == FieldKind.Enum ? new[] { value } : (IEnumerable)value!;
                    foreach (var v in values)
                    {
                        if (!Enum.IsDefined(type, v!))
                        {
                            p.Add($"{schema.Table} \"{key}\" {field.Name}: {Convert.ToInt32(v, CultureInfo.InvariantCulture)} is no member of {type.Name}");
                        }
                    }
                }
            }
        }
    }

    // ---- shared checks ----

    private static void Abilities(Tables t, string table, string id, IReadOnlyList<string> ids, List<string> p) =>
        Rows(t.TbAbility, $"{table} \"{id}\"", "abilityIds", ids, p);

    private static void Rows<TRecord>(ConfigTable<string, TRecord> table, string where, string field, IReadOnlyList<string> ids, List<string> p)
        where TRecord : ConfigRecord
    {
        foreach (var id in ids)
        {
            if (table.GetOrDefault(id) is null)
            {
                p.Add($"{where} {field}: no {typeof(TRecord).Name} \"{id}\"");
            }
        }
    }

    /// <summary>A reward spec the profile can grant, naming a row that exists.</summary>
    private static void Grant(Tables t, string where, string field, string spec, List<string> p)
    {
        // "yuanbao:" reads as an id of "" with amount 1, which the profile would take for one Yuanbao.
        if (EmptyPayload(spec) || !PlayerProfileStore.ParseGrant(spec, out var item))
        {
            p.Add($"{where} {field}: \"{spec}\" is no reward the profile can grant");
            return;
        }

        var exists = item.Type switch
        {
            RewardKinds.Character => t.TbCharacter.GetOrDefault(item.Id!) is { hidden: false },
            RewardKinds.Fabao => t.TbFabao.GetOrDefault(item.Id!) is { hidden: false },
            RewardKinds.Artifact => t.TbArtifact.GetOrDefault(item.Id!) is not null,
            RewardKinds.Gongfa => t.TbGongfa.GetOrDefault(item.Id!) is not null,
            RewardKinds.Outfit => t.TbOutfit.GetOrDefault(item.Id!) is not null,
            _ => true,
        };
        if (!exists)
        {
            p.Add($"{where} {field}: \"{spec}\" names no row that can be granted");
        }
    }

    /// <summary>A price: a positive Yuanbao or Diamond amount, or the advertisement kind.</summary>
    private static void Price(string where, string field, string spec, List<string> p)
    {
        if (EmptyPayload(spec) || RewardSpecParser.Parse(spec) is not { } item || item.Amount <= 0 || item.HasId
            || item.Type is not (RewardKinds.Yuanbao or RewardKinds.Diamond or RewardKinds.Advertisement))
        {
            p.Add($"{where} {field}: \"{spec}\" is no price");
        }
    }

    /// <summary>A spec with nothing after its colon: no amount and no id, whatever the parser makes of it.</summary>
    private static bool EmptyPayload(string spec)
    {
        var colon = spec.IndexOf(':', StringComparison.Ordinal);
        return colon >= 0 && spec[(colon + 1)..].Trim().Length == 0;
    }

    private static void Unlock(Tables t, string table, string id, string condition, List<string> p)
    {
        if (condition.Length == 0 || ContentWords.Unlock.StandaloneWords.Contains(condition))
        {
            return;
        }

        var where = $"{table} \"{id}\" unlockCondition";
        var colon = condition.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || colon == condition.Length - 1 || condition.Trim() != condition || condition.Contains(' ', StringComparison.Ordinal))
        {
            p.Add($"{where}: \"{condition}\" is not of the form key:value without spaces");
            return;
        }

        var key = condition[..colon];
        var value = condition[(colon + 1)..];
        switch (key)
        {
            case ContentWords.Unlock.LevelKey:
                if (t.TbLevel.GetOrDefault(value) is null)
                {
                    p.Add($"{where}: no level \"{value}\"");
                }

                break;
            case ContentWords.Unlock.LoginKey or ContentWords.Unlock.CollectKey:
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                {
                    p.Add($"{where}: \"{value}\" is no positive count");
                }

                break;
            case ContentWords.Unlock.ShopKey:
                break;
            default:
                p.Add($"{where}: \"{key}\" is no unlock key");
                break;
        }
    }
}
