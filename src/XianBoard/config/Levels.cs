/*
 * Holds the rows for levels, stages, worlds and the daily challenge settings, each built from one
 * JSON element. A constructor reads the plain values through a RowReader that was given the row's
 * schema. References to other tables are filled in afterwards by ResolveRef, because they need
 * tables that already hold their rows. Until then the ability lists are empty and the unlock level
 * is null, while the ids they come from can already be read.
 */
using System.Text.Json;

namespace cfg;

/// <summary>One playable level with its rewards, abilities and tribute costs.</summary>
public sealed class Level : ConfigRecord
{
    public readonly string id;
    public readonly string worldId;
    public readonly int levelNumber;
    public readonly int victoryYuanbao;
    public readonly IReadOnlyList<string> firstClearRewards;
    /// <summary>
    /// Empty when the level has no condition; the validator then skips it.
    /// </summary>
    public readonly string unlockCondition;
    public readonly string description;
    public readonly IReadOnlyList<string> abilityIds;
    public readonly string introText;
    /// <summary>
    /// Entry 0 is the tribute of stage 1, so three entries call for stage rows 1 to 4, the last one
    /// having no tribute of its own.
    /// </summary>
    public readonly IReadOnlyList<int> tributeCosts;

    public Level(JsonElement json)
    {
        // The reads below name no field, so their order alone ties each value to its place in the
        // schema. A field added, removed or moved here needs the same change in Schema.Level, and
        // the other rows work alike.
        var r = new RowReader(json, Schema.Level);
        id = r.Text();
        worldId = r.Text();
        levelNumber = r.Integer();
        victoryYuanbao = r.Integer();
        firstClearRewards = r.TextList();
        unlockCondition = r.Text();
        description = r.Text();
        abilityIds = r.TextList();
        introText = r.Text();
        tributeCosts = r.NonNegativeIntegerList();
        r.End();
    }

    /// <summary>
    /// Entries can be null by type, so a reader has to test each one before using it.
    /// </summary>
    public IReadOnlyList<Ability?> abilities { get; private set; } = [];

    public static Level Deserialize(JsonElement json) => new(json);

    public override void ResolveRef(Tables tables) => abilities = Resolve.List(tables.TbAbility, abilityIds);

    public override int GetTypeId() => TypeId;

    public override string ToString() => TextForm.Of(this, Schema.Level);

    public const int TypeId = 73313124;
}

/// <summary>Per stage number: its name, its round limit and the draft's quality weights.</summary>
public sealed class Stage : ConfigRecord
{
    /// <summary>
    /// The key stages are looked up by. The validator asks for rows from 1 upwards without a gap,
    /// as far as the longest tribute list needs.
    /// </summary>
    public readonly int stageNumber;
    public readonly string name;
    public readonly int roundLimit;
    /// <summary>
    /// The five weights are relative shares, not percentages: the validator asks only that none is
    /// negative and that their sum is above 0.
    /// </summary>
    public readonly int commonWeight;
    public readonly int eliteWeight;
    public readonly int rareWeight;
    public readonly int epicWeight;
    public readonly int legendaryWeight;
    public readonly int spareValue;

    public Stage(JsonElement json)
    {
        var r = new RowReader(json, Schema.Stage);
        stageNumber = r.Integer();
        name = r.Text();
        roundLimit = r.Integer();
        commonWeight = r.Integer();
        eliteWeight = r.Integer();
        rareWeight = r.Integer();
        epicWeight = r.Integer();
        legendaryWeight = r.Integer();
        spareValue = r.Integer();
        r.End();
    }

    public static Stage Deserialize(JsonElement json) => new(json);

    public override int GetTypeId() => TypeId;

    public override string ToString() => TextForm.Of(this, Schema.Stage);

    public const int TypeId = 1215177664;
}

/// <summary>A city that groups levels, carries their scenery and hosts the daily challenge.</summary>
public sealed class World : ConfigRecord
{
    public readonly string id;
    public readonly string templatePath;
    /// <summary>
    /// Must be filled for a world that a level names, or LoadChecks throws at start-up; a world no
    /// level names may leave it empty.
    /// </summary>
    public readonly string iconPath;
    /// <summary>
    /// The level played as the daily challenge in this world, or empty when the world hosts none.
    /// </summary>
    public readonly string levelId;
    public readonly IReadOnlyList<string> abilityIds;
    public readonly int challengeYuanbao;
    public readonly int challengeDiamond;

    public World(JsonElement json)
    {
        var r = new RowReader(json, Schema.World);
        id = r.Text();
        templatePath = r.Text();
        iconPath = r.Text();
        levelId = r.Text();
        abilityIds = r.TextList();
        challengeYuanbao = r.Integer();
        challengeDiamond = r.Integer();
        r.End();
    }

    public IReadOnlyList<Ability?> abilities { get; private set; } = [];

    public static World Deserialize(JsonElement json) => new(json);

    public override void ResolveRef(Tables tables) => abilities = Resolve.List(tables.TbAbility, abilityIds);

    public override int GetTypeId() => TypeId;

    public override string ToString() => TextForm.Of(this, Schema.World);

    public const int TypeId = -473635924;
}

/// <summary>The settings of the daily challenge, read as the row <see cref="Tables.SettingsId"/>.</summary>
public sealed class DailyChallenge : ConfigRecord
{
    public readonly string id;
    public readonly string unlockLevelId;
    public readonly int reservedValue;
    /// <summary>
    /// An hour of the day from 0 to 23; the validator reports anything else, 24 included.
    /// </summary>
    public readonly int resetHour;
    public readonly IReadOnlyList<int> tributeCosts;

    public DailyChallenge(JsonElement json)
    {
        var r = new RowReader(json, Schema.DailyChallenge);
        id = r.Text();
        unlockLevelId = r.Text();
        // Takes nothing from the reader, so it does not shift the reads around it. The level
        // itself is set by ResolveRef.
        unlockLevel = null;
        reservedValue = r.Integer();
        resetHour = r.Integer();
        tributeCosts = r.NonNegativeIntegerList();
        r.End();
    }

    /// <summary>Resolved from <see cref="unlockLevelId"/>; none when there is no such level.</summary>
    public Level? unlockLevel { get; private set; }

    public static DailyChallenge Deserialize(JsonElement json) => new(json);

    /// <summary>
    /// The level table must hold its rows by now, or the lookup leaves null. LoadChecks looks the
    /// id up again and throws if there is no such level.
    /// </summary>
    public override void ResolveRef(Tables tables) => unlockLevel = tables.TbLevel.GetOrDefault(unlockLevelId);

    public override int GetTypeId() => TypeId;

    public override string ToString() => TextForm.Of(this, Schema.DailyChallenge);

    public const int TypeId = -1733667222;
}
