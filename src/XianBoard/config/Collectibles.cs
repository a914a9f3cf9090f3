/*
 * Holds the typed rows of the collectible tables and builds each from one JSON element. A row
 * comes to life in two steps: the constructor reads the columns through a RowReader set up with
 * the row's schema, and ResolveRef later turns the ability ids into Ability objects. Between the
 * two steps the abilities list is empty, so code that needs it must run after ResolveRef. The
 * columns are readonly, which leaves abilities as the only property that changes after
 * construction. The constructors apply no range rules of their own; ContentValidator reports
 * values such as a negative price.
 */
using System.Text.Json;

namespace cfg;

/// <summary>A character: a piece on the board.</summary>
public sealed class Character : ConfigRecord
{
    public readonly string id;
    public readonly string name;
    public readonly Faction faction;
    public readonly Quality quality;
    /// <summary>
    /// May be 0, but such a character does not count towards the free Commons that a starting
    /// roster needs.
    /// </summary>
    public readonly int baseCoin;
    /// <summary>
    /// Empty means owned from the start. Otherwise it holds a key, which for level and shop
    /// conditions is followed by a colon and a value.
    /// </summary>
    public readonly string unlockCondition;
    public readonly string description;
    public readonly IReadOnlyList<string> abilityIds;
    /// <summary>
    /// A hidden character is not owned from the start even with an empty condition, and the
    /// reachability check passes over it.
    /// </summary>
    public readonly bool hidden;

    public Character(JsonElement json)
    {
        // The reads below name no column, so their order alone ties a value to its field. Swapping
        // two reads of the same type, such as name and description, would still compile and would
        // exchange the texts. A new column needs its read at the matching place, before End.
        var r = new RowReader(json, Schema.Character);
        id = r.Text();
        name = r.Text();
        faction = r.Enum<Faction>();
        quality = r.Enum<Quality>();
        baseCoin = r.Integer();
        unlockCondition = r.Text();
        description = r.Text();
        abilityIds = r.TextList();
        hidden = r.Flag();
        r.End();
    }

    /// <summary>Resolved from <see cref="abilityIds"/>: one entry per id, none where the ability table has no row.</summary>
    public IReadOnlyList<Ability?> abilities { get; private set; } = [];

    public static Character Deserialize(JsonElement json) => new(json);

    /// <summary>
    /// Needs the ability table to be loaded, since an id without a row there yields an empty entry.
    /// The list is replaced, not extended, so a second call does not double it.
    /// </summary>
    public override void ResolveRef(Tables tables) => abilities = Resolve.List(tables.TbAbility, abilityIds);

    public override int GetTypeId() => TypeId;

    public override string ToString() => TextForm.Of(this, Schema.Character);

    /// <summary>
    /// Identifies the row type without an instance, while GetTypeId returns the same number through
    /// a ConfigRecord reference. The values differ between the record types here and must stay
    /// distinct to tell them apart.
    /// </summary>
    public const int TypeId = -726803703;
}

/// <summary>A magic treasure bought in the battle shop.</summary>
public sealed class Fabao : ConfigRecord
{
    public readonly string id;
    public readonly string name;
    public readonly Quality quality;
    /// <summary>
    /// The validator accepts 0 and reports anything lower.
    /// </summary>
    public readonly int price;
    public readonly string unlockCondition;
    public readonly string description;
    public readonly IReadOnlyList<string> abilityIds;
    public readonly bool hidden;

    public Fabao(JsonElement json)
    {
        var r = new RowReader(json, Schema.Fabao);
        id = r.Text();
        name = r.Text();
        quality = r.Enum<Quality>();
        price = r.Integer();
        unlockCondition = r.Text();
        description = r.Text();
        abilityIds = r.TextList();
        hidden = r.Flag();
        r.End();
    }

    /// <summary>
    /// Has an entry for each id in abilityIds, null where the id has no row, so readers must check
    /// entries before use.
    /// </summary>
    public IReadOnlyList<Ability?> abilities { get; private set; } = [];

    public static Fabao Deserialize(JsonElement json) => new(json);

    public override void ResolveRef(Tables tables) => abilities = Resolve.List(tables.TbAbility, abilityIds);

    public override int GetTypeId() => TypeId;

    public override string ToString() => TextForm.Of(this, Schema.Fabao);

    public const int TypeId = 67633493;
}

/// <summary>An artifact equipped before a run.</summary>
public sealed class Artifact : ConfigRecord
{
    public readonly string id;
    public readonly string name;
    public readonly string unlockCondition;
    public readonly string description;
    public readonly IReadOnlyList<string> abilityIds;

    public Artifact(JsonElement json)
    {
        // Four text columns come in a row here, so the compiler cannot catch a wrong order among
        // them.
        var r = new RowReader(json, Schema.Artifact);
        id = r.Text();
        name = r.Text();
        unlockCondition = r.Text();
        description = r.Text();
        abilityIds = r.TextList();
        r.End();
    }

    public IReadOnlyList<Ability?> abilities { get; private set; } = [];

    public static Artifact Deserialize(JsonElement json) => new(json);

    public override void ResolveRef(Tables tables) => abilities = Resolve.List(tables.TbAbility, abilityIds);

    public override int GetTypeId() => TypeId;

    public override string ToString() => TextForm.Of(this, Schema.Artifact);

    public const int TypeId = -1164154382;
}

/// <summary>A cultivation technique; one runs in each battle.</summary>
public sealed class Gongfa : ConfigRecord
{
    public readonly string id;
    public readonly string name;
    public readonly bool altTag;
    public readonly string unlockCondition;
    public readonly string description;
    public readonly IReadOnlyList<string> abilityIds;

    public Gongfa(JsonElement json)
    {
        // The flag is the third column, between the name and the unlock condition.
        var r = new RowReader(json, Schema.Gongfa);
        id = r.Text();
        name = r.Text();
        altTag = r.Flag();
        unlockCondition = r.Text();
        description = r.Text();
        abilityIds = r.TextList();
        r.End();
    }

    public IReadOnlyList<Ability?> abilities { get; private set; } = [];

    public static Gongfa Deserialize(JsonElement json) => new(json);

    public override void ResolveRef(Tables tables) => abilities = Resolve.List(tables.TbAbility, abilityIds);

    public override int GetTypeId() => TypeId;

    public override string ToString() => TextForm.Of(this, Schema.Gongfa);

    public const int TypeId = 2138559804;
}

/// <summary>A talent bought in the battle shop, by group and level.</summary>
public sealed class Talent : ConfigRecord
{
    public readonly string id;
    public readonly TalentGroup group;
    /// <summary>
    /// Counts from 1 within its group; the validator reports a gap or a repeat among the group's
    /// levels.
    /// </summary>
    public readonly int level;
    public readonly int price;
    public readonly string description;
    public readonly IReadOnlyList<string> abilityIds;

    public Talent(JsonElement json)
    {
        // Level and price are neighbouring integers. Read in the wrong order, a level 1 talent
        // priced 30 would become level 30 at price 1.
        var r = new RowReader(json, Schema.Talent);
        id = r.Text();
        group = r.Enum<TalentGroup>();
        level = r.Integer();
        price = r.Integer();
        description = r.Text();
        abilityIds = r.TextList();
        r.End();
    }

    public IReadOnlyList<Ability?> abilities { get; private set; } = [];

    public static Talent Deserialize(JsonElement json) => new(json);

    public override void ResolveRef(Tables tables) => abilities = Resolve.List(tables.TbAbility, abilityIds);

    public override int GetTypeId() => TypeId;

    public override string ToString() => TextForm.Of(this, Schema.Talent);

    public const int TypeId = -1797219060;
}

/// <summary>A terrain placed on board cells.</summary>
public sealed class Terrain : ConfigRecord
{
    /// <summary>
    /// Must equal the member name of terrainType exactly, or terrain conditions do not match the
    /// row.
    /// </summary>
    public readonly string id;
    public readonly TerrainType terrainType;
    public readonly string name;
    public readonly string unlockCondition;
    public readonly string description;
    public readonly IReadOnlyList<string> abilityIds;

    public Terrain(JsonElement json)
    {
        // The terrain type is read second, before the name, unlike the other rows, where the name
        // follows the id.
        var r = new RowReader(json, Schema.Terrain);
        id = r.Text();
        terrainType = r.Enum<TerrainType>();
        name = r.Text();
        unlockCondition = r.Text();
        description = r.Text();
        abilityIds = r.TextList();
        r.End();
    }

    public IReadOnlyList<Ability?> abilities { get; private set; } = [];

    public static Terrain Deserialize(JsonElement json) => new(json);

    public override void ResolveRef(Tables tables) => abilities = Resolve.List(tables.TbAbility, abilityIds);

    public override int GetTypeId() => TypeId;

    public override string ToString() => TextForm.Of(this, Schema.Terrain);

    public const int TypeId = 241216277;
}
