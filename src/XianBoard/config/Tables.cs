using System.Collections.ObjectModel;
using System.Globalization;
using System.Text.Json;

namespace cfg;

/// <summary>
/// A table of records keyed by their first field. The data map and the data list hold the same
/// records; the list keeps the order of the file. Text keys compare exactly (ordinal, case-sensitive).
/// </summary>
public abstract class ConfigTable<TKey, TRecord>
    where TKey : notnull
    where TRecord : ConfigRecord
{
    private readonly Dictionary<TKey, TRecord> dataMap;
    private readonly List<TRecord> dataList;
    private readonly ReadOnlyDictionary<TKey, TRecord> mapView;
    private readonly ReadOnlyCollection<TRecord> listView;

    protected ConfigTable(JsonElement root, Func<JsonElement, TRecord> deserialize, Func<TRecord, TKey> keyOf, IEqualityComparer<TKey>? comparer = null)
    {
        // A file whose root is no array is broken, not empty: loading it as an empty table would hide the fault.
        if (root.ValueKind != JsonValueKind.Array)
        {
            throw new ConfigFormatError(null, $"the file must hold a JSON array of rows, found {RowReader.KindName(root.ValueKind)}");
        }

        var n = root.GetArrayLength();
        dataMap = new Dictionary<TKey, TRecord>(n, comparer);
        dataList = new List<TRecord>(n);
        var index = 0;
        foreach (var row in root.EnumerateArray())
        {
            TRecord record;
            try
            {
                record = deserialize(row);
            }
            catch (ConfigFormatError error) when (error.RowIndex is null)
            {
                error.RowIndex = index;
                throw;
            }

            dataList.Add(record);
            var key = keyOf(record);
            if (!dataMap.TryAdd(key, record))
            {
                throw new DuplicateKeyError(Convert.ToString(key, CultureInfo.InvariantCulture) ?? "", index);
            }

            index++;
        }

        mapView = new ReadOnlyDictionary<TKey, TRecord>(dataMap);
        listView = dataList.AsReadOnly();
    }

    /// <summary>Every row by key (a view of the table's own map, not a copy).</summary>
    public IReadOnlyDictionary<TKey, TRecord> DataMap => mapView;

    /// <summary>Every row in the order of the file (a view of the table's own list, not a copy).</summary>
    public IReadOnlyList<TRecord> DataList => listView;

    /// <summary>The row of the key, or none.</summary>
    public TRecord? GetOrDefault(TKey key) => dataMap.GetValueOrDefault(key);

    /// <summary>The row of the key; fails with <see cref="KeyNotFoundException"/> when there is none.</summary>
    public TRecord Get(TKey key) =>
        dataMap.TryGetValue(key, out var record)
            ? record
            : throw new KeyNotFoundException(string.Create(CultureInfo.InvariantCulture, $"{GetType().Name} has no row with the key \"{key}\""));

    public TRecord this[TKey key] => Get(key);

    /// <summary>Resolves the references of every row, in file order.</summary>
    public void ResolveRef(Tables tables)
    {
        foreach (var record in dataList)
        {
            record.ResolveRef(tables);
        }
    }
}

public sealed class TbCharacter(JsonElement root) : ConfigTable<string, Character>(root, Character.Deserialize, r => r.id, StringComparer.Ordinal);

public sealed class TbAbility(JsonElement root) : ConfigTable<string, Ability>(root, Ability.Deserialize, r => r.id, StringComparer.Ordinal);

public sealed class TbFabao(JsonElement root) : ConfigTable<string, Fabao>(root, Fabao.Deserialize, r => r.id, StringComparer.Ordinal);

public sealed class TbArtifact(JsonElement root) : ConfigTable<string, Artifact>(root, Artifact.Deserialize, r => r.id, StringComparer.Ordinal);

public sealed class TbGongfa(JsonElement root) : ConfigTable<string, Gongfa>(root, Gongfa.Deserialize, r => r.id, StringComparer.Ordinal);

public sealed class TbTalent(JsonElement root) : ConfigTable<string, Talent>(root, Talent.Deserialize, r => r.id, StringComparer.Ordinal);

public sealed class TbTerrain(JsonElement root) : ConfigTable<string, Terrain>(root, Terrain.Deserialize, r => r.id, StringComparer.Ordinal);

public sealed class TbLevel(JsonElement root) : ConfigTable<string, Level>(root, Level.Deserialize, r => r.id, StringComparer.Ordinal);

public sealed class TbUiPanel(JsonElement root) : ConfigTable<string, UiPanel>(root, UiPanel.Deserialize, r => r.id, StringComparer.Ordinal);

public sealed class TbStage(JsonElement root) : ConfigTable<int, Stage>(root, Stage.Deserialize, r => r.stageNumber);

public sealed class TbAdMilestone(JsonElement root) : ConfigTable<string, AdMilestone>(root, AdMilestone.Deserialize, r => r.id, StringComparer.Ordinal);

public sealed class TbLoginReward(JsonElement root) : ConfigTable<int, LoginReward>(root, LoginReward.Deserialize, r => r.day);

public sealed class TbOutfit(JsonElement root) : ConfigTable<string, Outfit>(root, Outfit.Deserialize, r => r.id, StringComparer.Ordinal);

public sealed class TbAchievement(JsonElement root) : ConfigTable<string, Achievement>(root, Achievement.Deserialize, r => r.id, StringComparer.Ordinal);

public sealed class TbShopItem(JsonElement root) : ConfigTable<string, ShopItem>(root, ShopItem.Deserialize, r => r.id, StringComparer.Ordinal);

public sealed class TbShopSettings(JsonElement root) : ConfigTable<string, ShopSettings>(root, ShopSettings.Deserialize, r => r.id, StringComparer.Ordinal);

public sealed class TbAbilityCondition(JsonElement root) : ConfigTable<string, AbilityCondition>(root, AbilityCondition.Deserialize, r => r.id, StringComparer.Ordinal);

public sealed class TbEffectPresentation(JsonElement root) : ConfigTable<string, EffectPresentation>(root, EffectPresentation.Deserialize, r => r.id, StringComparer.Ordinal);

public sealed class TbAbilityReward(JsonElement root) : ConfigTable<string, AbilityReward>(root, AbilityReward.Deserialize, r => r.id, StringComparer.Ordinal);

public sealed class TbDisplayText(JsonElement root) : ConfigTable<string, DisplayText>(root, DisplayText.Deserialize, r => r.id, StringComparer.Ordinal);

public sealed class TbWorld(JsonElement root) : ConfigTable<string, World>(root, World.Deserialize, r => r.id, StringComparer.Ordinal);

public sealed class TbDailyChallenge(JsonElement root) : ConfigTable<string, DailyChallenge>(root, DailyChallenge.Deserialize, r => r.id, StringComparer.Ordinal);

/// <summary>
/// The root of the configuration: the 22 tables, built one after the other from the loader's nodes,
/// then the resolution pass over all of them. Loading is all or nothing: any failure leaves the
/// constructor, so no partly built root exists. The root keeps neither the loader nor any JSON node.
/// </summary>
public sealed class Tables
{
    /// <summary>The id of the single row that the shop settings and daily challenge tables are read by.</summary>
    public const string SettingsId = "default";

    public Tables(Func<string, JsonElement> loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        TbCharacter = Load(loader, Schema.Character, n => new TbCharacter(n));
        TbAbility = Load(loader, Schema.Ability, n => new TbAbility(n));
        TbFabao = Load(loader, Schema.Fabao, n => new TbFabao(n));
        TbArtifact = Load(loader, Schema.Artifact, n => new TbArtifact(n));
        TbGongfa = Load(loader, Schema.Gongfa, n => new TbGongfa(n));
        TbTalent = Load(loader, Schema.Talent, n => new TbTalent(n));
        TbTerrain = Load(loader, Schema.Terrain, n => new TbTerrain(n));
        TbLevel = Load(loader, Schema.Level, n => new TbLevel(n));
        TbUiPanel = Load(loader, Schema.UiPanel, n => new TbUiPanel(n));
        TbStage = Load(loader, Schema.Stage, n => new TbStage(n));
        TbAdMilestone = Load(loader, Schema.AdMilestone, n => new TbAdMilestone(n));
        TbLoginReward = Load(loader, Schema.LoginReward, n => new TbLoginReward(n));
        TbOutfit = Load(loader, Schema.Outfit, n => new TbOutfit(n));
        TbAchievement = Load(loader, Schema.Achievement, n => new TbAchievement(n));
        TbShopItem = Load(loader, Schema.ShopItem, n => new TbShopItem(n));
        TbShopSettings = Load(loader, Schema.ShopSettings, n => new TbShopSettings(n));
        TbAbilityCondition = Load(loader, Schema.AbilityCondition, n => new TbAbilityCondition(n));
        TbEffectPresentation = Load(loader, Schema.EffectPresentation, n => new TbEffectPresentation(n));
        TbAbilityReward = Load(loader, Schema.AbilityReward, n => new TbAbilityReward(n));
        TbDisplayText = Load(loader, Schema.DisplayText, n => new TbDisplayText(n));
        TbWorld = Load(loader, Schema.World, n => new TbWorld(n));
        TbDailyChallenge = Load(loader, Schema.DailyChallenge, n => new TbDailyChallenge(n));
        ResolveRef();
    }

    public TbCharacter TbCharacter { get; }

    public TbAbility TbAbility { get; }

    public TbFabao TbFabao { get; }

    public TbArtifact TbArtifact { get; }

    public TbGongfa TbGongfa { get; }

    public TbTalent TbTalent { get; }

    public TbTerrain TbTerrain { get; }

    public TbLevel TbLevel { get; }

    public TbUiPanel TbUiPanel { get; }

    public TbStage TbStage { get; }

    public TbAdMilestone TbAdMilestone { get; }

    public TbLoginReward TbLoginReward { get; }

    public TbOutfit TbOutfit { get; }

    public TbAchievement TbAchievement { get; }

    public TbShopItem TbShopItem { get; }

    public TbShopSettings TbShopSettings { get; }

    public TbAbilityCondition TbAbilityCondition { get; }

    public TbEffectPresentation TbEffectPresentation { get; }

    public TbAbilityReward TbAbilityReward { get; }

    public TbDisplayText TbDisplayText { get; }

    public TbWorld TbWorld { get; }

    public TbDailyChallenge TbDailyChallenge { get; }

    /// <summary>The resolution pass, in table order; the constructor runs it once every table exists.</summary>
    public void ResolveRef()
    {
        TbCharacter.ResolveRef(this);
        TbAbility.ResolveRef(this);
        TbFabao.ResolveRef(this);
        TbArtifact.ResolveRef(this);
        TbGongfa.ResolveRef(this);
        TbTalent.ResolveRef(this);
        TbTerrain.ResolveRef(this);
        TbLevel.ResolveRef(this);
        TbUiPanel.ResolveRef(this);
        TbStage.ResolveRef(this);
        TbAdMilestone.ResolveRef(this);
        TbLoginReward.ResolveRef(this);
        TbOutfit.ResolveRef(this);
        TbAchievement.ResolveRef(this);
        TbShopItem.ResolveRef(this);
        TbShopSettings.ResolveRef(this);
        TbAbilityCondition.ResolveRef(this);
        TbEffectPresentation.ResolveRef(this);
        TbAbilityReward.ResolveRef(this);
        TbDisplayText.ResolveRef(this);
        TbWorld.ResolveRef(this);
        TbDailyChallenge.ResolveRef(this);
    }

    private static T Load<T>(Func<string, JsonElement> loader, RecordSchema schema, Func<JsonElement, T> build)
    {
        var node = loader(schema.FileName);
        try
        {
            return build(node);
        }
        catch (ConfigFormatError error)
        {
            error.FileName ??= schema.FileName;
            throw;
        }
        catch (DuplicateKeyError error)
        {
            error.FileName ??= schema.FileName;
            throw;
        }
    }
}

/// <summary>Fills resolved companion lists.</summary>
internal static class Resolve
{
    /// <summary>A new list with one entry per id, in order: the row of the id, or none.</summary>
    public static IReadOnlyList<T?> List<T>(ConfigTable<string, T> table, IReadOnlyList<string> ids)
        where T : ConfigRecord
    {
        var list = new List<T?>();
        foreach (var id in ids)
        {
            list.Add(table.GetOrDefault(id));
        }

        return list.AsReadOnly();
    }
}
