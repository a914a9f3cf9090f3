/*
 * Holds the row classes for ability conditions, ability rewards and effect presentations, each
 * built by its constructor from one JSON row. A RowReader paired with the table's schema hands out
 * one value per call, so the assignments form a fixed sequence. AbilityCondition alone has a
 * second step, ResolveRef, which needs the character table. ContentValidator reads these fields,
 * and ContentGenerator reflects on them to find the enumeration behind a field.
 */
using System.Text.Json;

namespace cfg;

/// <summary>One test an ability's situation must pass.</summary>
public sealed class AbilityCondition : ConfigRecord
{
    public readonly string id;
    /// <summary>
    /// The names of enum fields must match the schema, because ContentGenerator.EnumType finds them
    /// by name among the public instance fields. Renaming one only here, or turning it into a
    /// property, makes generation throw InvalidOperationException once a source row or default
    /// states a value for it.
    /// </summary>
    public readonly AbilityConditionType type;
    public readonly IReadOnlyList<Faction> factions;
    public readonly IReadOnlyList<string> characterIds;
    public readonly IReadOnlyList<Quality> qualities;
    /// <summary>
    /// Matters to the validator for OnTerrain, AdjacentTerrain and EmptyTerrainExists, where Empty
    /// is reported as a missing terrain.
    /// </summary>
    public readonly TerrainType terrainType;
    public readonly AbilityResourceType resourceType;
    public readonly ConditionComparison comparison;
    public readonly int value;
    public readonly int modulus;
    public readonly int remainder;
    public readonly string description;

    public AbilityCondition(JsonElement json)
    {
        // The calls below pass no field names, so a value reaches its field by position alone.
        // Change the schema and this sequence together: swapping value and modulus, both integers,
        // would exchange them without a type error.
        var r = new RowReader(json, Schema.AbilityCondition);
        id = r.Text();
        type = r.Enum<AbilityConditionType>();
        factions = r.EnumList<Faction>();
        characterIds = r.TextList();
        qualities = r.EnumList<Quality>();
        terrainType = r.Enum<TerrainType>();
        resourceType = r.Enum<AbilityResourceType>();
        comparison = r.Enum<ConditionComparison>();
        value = r.Integer();
        modulus = r.Integer();
        remainder = r.Integer();
        description = r.Text();
        r.End();
    }

    /// <summary>Resolved from <see cref="characterIds"/>.</summary>
    public IReadOnlyList<Character?> characters { get; private set; } = [];

    public static AbilityCondition Deserialize(JsonElement json) => new(json);

    /// <summary>
    /// Replaces the empty starting list with the records looked up from the ids. Until this has
    /// run, characters is empty even when characterIds is not. The element type allows null, so
    /// test an element before using it.
    /// </summary>
    public override void ResolveRef(Tables tables) => characters = Resolve.List(tables.TbCharacter, characterIds);

    public override int GetTypeId() => TypeId;

    public override string ToString() => TextForm.Of(this, Schema.AbilityCondition);

    public const int TypeId = 1234586417;
}

/// <summary>One weighted entry of a reward pool: a resource with an amount range, or a filter over the characters.</summary>
public sealed class AbilityReward : ConfigRecord
{
    public readonly string id;
    public readonly AbilityResourceType resourceType;
    /// <summary>
    /// Names a row of the character table or of the Fabao table, depending on resourceType, so it
    /// stays text and the class keeps the base ResolveRef, which does nothing. For a character
    /// reward, an empty id leaves the choice to the filters below.
    /// </summary>
    public readonly string resourceId;
    /// <summary>
    /// An empty list lets characters of any faction pass the validator's candidate test; an empty
    /// quality list does the same for qualities.
    /// </summary>
    public readonly IReadOnlyList<Faction> factions;
    public readonly IReadOnlyList<Quality> qualities;
    public readonly RewardFactionRelation factionRelation;
    /// <summary>
    /// With a relation other than Any, the validator's candidate test does not hold characters to
    /// the qualities list.
    /// </summary>
    public readonly RewardQualityRelation qualityRelation;
    public readonly AbilityRewardGrade grade;
    public readonly float amountMin;
    public readonly float amountMax;
    public readonly int weight;
    public readonly string description;

    public AbilityReward(JsonElement json)
    {
        var r = new RowReader(json, Schema.AbilityReward);
        id = r.Text();
        resourceType = r.Enum<AbilityResourceType>();
        resourceId = r.Text();
        factions = r.EnumList<Faction>();
        qualities = r.EnumList<Quality>();
        factionRelation = r.Enum<RewardFactionRelation>();
        qualityRelation = r.Enum<RewardQualityRelation>();
        grade = r.Enum<AbilityRewardGrade>();
        amountMin = r.Real();
        amountMax = r.Real();
        weight = r.Integer();
        description = r.Text();
        r.End();
    }

    public static AbilityReward Deserialize(JsonElement json) => new(json);

    public override int GetTypeId() => TypeId;

    public override string ToString() => TextForm.Of(this, Schema.AbilityReward);

    public const int TypeId = 1957453607;
}

/// <summary>How the outcome of an ability is shown on the board.</summary>
public sealed class EffectPresentation : ConfigRecord
{
    public readonly string id;
    public readonly ModifierType modifierType;
    public readonly PresentationFlow flow;
    public readonly int maxTargets;
    public readonly float targetInterval;
    public readonly float targetDelay;
    public readonly float travelDuration;
    public readonly string sourceEffect;
    public readonly string travelEffect;
    public readonly string impactEffect;
    public readonly string color;
    public readonly string labelEffect;
    public readonly string labelTemplate;
    /// <summary>
    /// Kept exactly as written. The validator trims it and ignores case before accepting it, so
    /// code comparing this text must do the same or miss a name that passed.
    /// </summary>
    public readonly string sourceAnimation;
    public readonly float duration;
    public readonly float shakeStrength;
    public readonly string soundCue;
    public readonly string auxText1;
    public readonly string auxText2;

    public EffectPresentation(JsonElement json)
    {
        // Seven texts in a row, from sourceEffect to sourceAnimation, are read by position. A slip
        // in their order would still compile and put a path or colour under the wrong name.
        var r = new RowReader(json, Schema.EffectPresentation);
        id = r.Text();
        modifierType = r.Enum<ModifierType>();
        flow = r.Enum<PresentationFlow>();
        maxTargets = r.Integer();
        targetInterval = r.Real();
        targetDelay = r.Real();
        travelDuration = r.Real();
        sourceEffect = r.Text();
        travelEffect = r.Text();
        impactEffect = r.Text();
        color = r.Text();
        labelEffect = r.Text();
        labelTemplate = r.Text();
        sourceAnimation = r.Text();
        duration = r.Real();
        shakeStrength = r.Real();
        soundCue = r.Text();
        auxText1 = r.Text();
        auxText2 = r.Text();
        r.End();
    }

    // The presentation's own names for some of the fields above.

    /// <summary>Seconds between successive targets: <see cref="targetInterval"/>.</summary>
    public float stagger => targetInterval;

    /// <summary>Seconds before the first target: <see cref="targetDelay"/>.</summary>
    public float delay => targetDelay;

    /// <summary>The effect played where the cue lands: <see cref="impactEffect"/>.</summary>
    public string targetEffect => impactEffect;

    /// <summary>The floating label's template path: <see cref="labelEffect"/>.</summary>
    public string textEffect => labelEffect;

    /// <summary>The floating label's text with placeholders: <see cref="labelTemplate"/>.</summary>
    public string textTemplate => labelTemplate;

    public static EffectPresentation Deserialize(JsonElement json) => new(json);

    public override int GetTypeId() => TypeId;

    public override string ToString() => TextForm.Of(this, Schema.EffectPresentation);

    public const int TypeId = 1714908139;
}
