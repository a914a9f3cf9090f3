using System.Text.Json;
using XianBoard.Battle;
using XianBoard.Profile;
using XianBoard.Tests.Config;

namespace XianBoard.Tests.Battle;

/// <summary>Single configuration rows built from defaults plus overrides, without writing table files.</summary>
internal static class Rows
{
    public static cfg.Ability Ability(object overrides) => new(Json("tbability", overrides));

    public static cfg.Character Character(object overrides) => new(Json("tbcharacter", overrides));

    public static cfg.AbilityReward Reward(object overrides) => new(Json("tbabilityreward", overrides));

    public static CharacterInstance Instance(long id, string characterId, int baseCoin = 1,
        cfg.Faction faction = cfg.Faction.sz, cfg.Quality quality = cfg.Quality.Common)
    {
        return new CharacterInstance(id, Character(new { id = characterId, baseCoin, faction, quality }));
    }

    /// <summary>
    /// The element is cloned because the document is disposed on return, and an element still tied
    /// to it could no longer be read.
    /// </summary>
    private static JsonElement Json(string table, object overrides)
    {
        var row = TableFixture.Row(TableFixture.SchemaOf(table), overrides);
        using var document = JsonDocument.Parse(row.ToJsonString());
        return document.RootElement.Clone();
    }
}

/// <summary>A profile with fixed balances that records what the battle asked of it.</summary>
internal sealed class FakeProfile : IBattleProfile
{
    public int Yuanbao { get; set; }

    public int Diamond { get; set; }

    public string? RunningGongfa { get; set; }

    public List<string> Artifacts { get; } = new();

    /// <summary>
    /// Hands out the live list, so artifacts that a test adds later are visible to holders who did
    /// not copy it.
    /// </summary>
    public IReadOnlyList<string> EquippedArtifacts => Artifacts;

    public List<cfg.Character> Unlocked { get; } = new();

    public List<string> Spent { get; } = new();

    public List<string> Granted { get; } = new();

    /// <summary>While set, the profile refuses every grant and payment.</summary>
    public bool Refuse { get; set; }

    /// <summary>
    /// Returns a new list on each call, so changes made by the caller do not reach Unlocked.
    /// </summary>
    public List<cfg.Character> UnlockedCharacterConfigs() => new(Unlocked);

    /// <summary>
    /// Records the spec without parsing it or lowering a balance. A refusal returns before anything
    /// is recorded, so Spent lists accepted payments only.
    /// </summary>
    public bool SpendCurrency(string rewardSpec)
    {
        if (Refuse)
        {
            return false;
        }

        Spent.Add(rewardSpec);
        return true;
    }

    public bool GrantReward(string rewardSpec)
    {
        if (Refuse)
        {
            return false;
        }

        Granted.Add(rewardSpec);
        return true;
    }

    /// <summary>The results the profile took, in order.</summary>
    public List<BattleResult> Recorded { get; } = new();

    /// <summary>While set, the profile refuses every level result.</summary>
    public bool RefuseResults { get; set; }

    /// <summary>
    /// Takes victories alone: a lost battle is answered with false even when RefuseResults is off.
    /// </summary>
    public bool RecordLevelResult(BattleResult result)
    {
        if (RefuseResults || !result.victory)
        {
            return false;
        }

        Recorded.Add(result);
        return true;
    }
}
