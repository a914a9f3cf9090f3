/*
 * Holds one row of the ability table, filled in two stages. The constructor reads the columns
 * through a RowReader into readonly fields, keeping references to other rows as plain ids.
 * ResolveRef then looks those ids up in the loaded Tables and fills the matching properties, which
 * are empty lists or null until it has run. ContentValidator works from the raw id fields, so its
 * checks on this row do not depend on the second stage.
 */
using System.Text.Json;

namespace cfg;

/// <summary>The whole definition of one ability: when it fires, what it needs, whom it targets, what it does and how it is shown.</summary>
public sealed class Ability : ConfigRecord
{
    public readonly string id;
    public readonly AbilityTrigger trigger;
    /// <summary>
    /// For the modifier types that install a rule, ContentValidator accepts only Global.
    /// </summary>
    public readonly TargetSelector targetSelector;
    public readonly ModifierType modifierType;
    public readonly string description;
    public readonly IReadOnlyList<BattleEventReason> eventReasons;
    public readonly IReadOnlyList<string> activationConditionIds;
    public readonly IReadOnlyList<Faction> targetFactions;
    /// <summary>
    /// Empty places no limit on the characters when the validator works out what an assimilating or
    /// replicating ability can bring back.
    /// </summary>
    public readonly IReadOnlyList<string> targetCharacterIds;
    public readonly IReadOnlyList<Quality> targetQualities;
    public readonly int targetCount;
    /// <summary>
    /// Must be above 0; the validator reports zero or less as an ability that never acts.
    /// </summary>
    public readonly float chance;
    public readonly float amount;
    public readonly float fallbackAmount;
    public readonly float multiplier;
    public readonly int interval;
    public readonly int delay;
    /// <summary>
    /// Above 0 means limited uses. The chain check then treats the ability as bounded and also as
    /// one that removes a character.
    /// </summary>
    public readonly int uses;
    public readonly int count;
    /// <summary>
    /// Empty means not set. When filled it wins over characterRewardIds as the character produced,
    /// and for a RestrictMutation row with Set it is the character redirected to, so it is required
    /// there.
    /// </summary>
    public readonly string characterId;
    public readonly IReadOnlyList<string> characterRewardIds;
    /// <summary>
    /// Empty means not set. A SpawnRole row that fills it is not counted as putting a character on
    /// the board.
    /// </summary>
    public readonly string fabaoId;
    /// <summary>
    /// Empty is reported for a TerrainSpawn row; other modifier types may leave it so.
    /// </summary>
    public readonly TerrainType terrainType;
    public readonly AbilityResourceType resourceType;
    public readonly AbilityValueSource valueSource;
    public readonly BattleRuleType ruleType;
    public readonly BattleRuleLifetime ruleLifetime;
    public readonly BattleRuleStackMode stackMode;
    public readonly AbilityExecutionGroup executionGroup;
    public readonly int priority;
    /// <summary>
    /// Required on each row, and the presentation it names must have the same modifierType as this
    /// ability.
    /// </summary>
    public readonly string presentationId;
    public readonly AbilityTargetRow targetRow;
    public readonly bool excludeSelf;
    public readonly TargetSelector overrideSelector;
    public readonly float conditionalMultiplier;
    public readonly float multiplierMin;
    public readonly float multiplierMax;
    public readonly int jumpCountMin;
    public readonly int jumpCountMax;
    public readonly AbilityMoveDirection moveDirection;
    public readonly IReadOnlyList<string> rewardIds;
    public readonly AbilityResourceType costResourceType;
    public readonly int costAmount;
    public readonly AbilityResourceType removeCostResourceType;
    public readonly int removeCostBase;
    public readonly int removeCostPerRound;
    /// <summary>
    /// Turns a BaseCoinAdd into a removal for the chain check, so it also leads to the abilities
    /// that fire on removal.
    /// </summary>
    public readonly bool allTargetsAtOnce;
    /// <summary>
    /// On a TransformTarget row this drops the need for a character id, pool or Fabao, because the
    /// ids come from characters already on the board.
    /// </summary>
    public readonly bool assimilate;
    public readonly TargetSelector assimilateSelector;
    public readonly AbilityTiePolicy tiePolicy;
    public readonly bool inheritBaseCoin;
    public readonly IReadOnlyList<string> multiplierConditionIds;
    public readonly IReadOnlyList<string> mutationSourceIds;
    /// <summary>
    /// AdjustBattleParameter rows must set this to something other than None; abilityParameter
    /// below follows the same rule for AdjustAbilityParameter.
    /// </summary>
    public readonly BattleConfigParameter battleParameter;
    public readonly AbilityParameter abilityParameter;
    /// <summary>
    /// A RestrictMutation row may use only Block or Set, and also needs a mutationType other than
    /// None.
    /// </summary>
    public readonly AbilityOperation operation;
    public readonly float minValue;
    public readonly float maxValue;
    public readonly AbilitySelectionMode selectionMode;
    public readonly AbilityDestination destination;
    public readonly AbilityOrderBy orderBy;
    public readonly AbilityMutationType mutationType;
    /// <summary>
    /// For TriggerTargetAbility, the abilities it runs. The chain check reads an empty list as all
    /// character-owned abilities except other triggering ones.
    /// </summary>
    public readonly IReadOnlyList<string> abilityIds;
    public readonly AbilityTriggerMode triggerMode;
    public readonly AbilityChanceScope chanceScope;
    public readonly IReadOnlyList<string> targetConditionIds;

    public Ability(JsonElement json)
    {
        // The read calls below name no column, so their sequence alone ties each value to its
        // field and has to agree with Schema.Ability. To add or move a column, change the schema
        // and this sequence together.
        var r = new RowReader(json, Schema.Ability);
        id = r.Text();
        trigger = r.Enum<AbilityTrigger>();
        targetSelector = r.Enum<TargetSelector>();
        modifierType = r.Enum<ModifierType>();
        description = r.Text();
        eventReasons = r.EnumList<BattleEventReason>();
        activationConditionIds = r.TextList();
        targetFactions = r.EnumList<Faction>();
        targetCharacterIds = r.TextList();
        targetQualities = r.EnumList<Quality>();
        targetCount = r.Integer();
        chance = r.Real();
        amount = r.Real();
        fallbackAmount = r.Real();
        multiplier = r.Real();
        interval = r.Integer();
        delay = r.Integer();
        uses = r.Integer();
        count = r.Integer();
        characterId = r.Text();
        characterRewardIds = r.TextList();
        fabaoId = r.Text();
        terrainType = r.Enum<TerrainType>();
        resourceType = r.Enum<AbilityResourceType>();
        valueSource = r.Enum<AbilityValueSource>();
        ruleType = r.Enum<BattleRuleType>();
        ruleLifetime = r.Enum<BattleRuleLifetime>();
        stackMode = r.Enum<BattleRuleStackMode>();
        executionGroup = r.Enum<AbilityExecutionGroup>();
        priority = r.Integer();
        presentationId = r.Text();
        targetRow = r.Enum<AbilityTargetRow>();
        excludeSelf = r.Flag();
        overrideSelector = r.Enum<TargetSelector>();
        conditionalMultiplier = r.Real();
        // Neighbours of the same type are the risky ones: swapping the minimum and maximum reads
        // would still compile and would quietly exchange the two values.
        multiplierMin = r.Real();
        multiplierMax = r.Real();
        jumpCountMin = r.Integer();
        jumpCountMax = r.Integer();
        moveDirection = r.Enum<AbilityMoveDirection>();
        rewardIds = r.TextList();
        costResourceType = r.Enum<AbilityResourceType>();
        costAmount = r.Integer();
        removeCostResourceType = r.Enum<AbilityResourceType>();
        removeCostBase = r.Integer();
        removeCostPerRound = r.Integer();
        allTargetsAtOnce = r.Flag();
        assimilate = r.Flag();
        assimilateSelector = r.Enum<TargetSelector>();
        tiePolicy = r.Enum<AbilityTiePolicy>();
        inheritBaseCoin = r.Flag();
        multiplierConditionIds = r.TextList();
        mutationSourceIds = r.TextList();
        battleParameter = r.Enum<BattleConfigParameter>();
        abilityParameter = r.Enum<AbilityParameter>();
        operation = r.Enum<AbilityOperation>();
        minValue = r.Real();
        maxValue = r.Real();
        selectionMode = r.Enum<AbilitySelectionMode>();
        destination = r.Enum<AbilityDestination>();
        orderBy = r.Enum<AbilityOrderBy>();
        mutationType = r.Enum<AbilityMutationType>();
        abilityIds = r.TextList();
        triggerMode = r.Enum<AbilityTriggerMode>();
        chanceScope = r.Enum<AbilityChanceScope>();
        targetConditionIds = r.TextList();
        // Has to stay after the last column read; a new column goes above it.
        r.End();
    }

    /// <summary>Resolved from <see cref="activationConditionIds"/>; an unknown id leaves a none entry.</summary>
    public IReadOnlyList<AbilityCondition?> activationConditions { get; private set; } = [];

    /// <summary>Resolved from <see cref="targetCharacterIds"/>.</summary>
    public IReadOnlyList<Character?> targetCharacters { get; private set; } = [];

    /// <summary>Resolved from <see cref="characterRewardIds"/>: the weighted pool of character ids.</summary>
    public IReadOnlyList<AbilityReward?> characterRewards { get; private set; } = [];

    /// <summary>Resolved from <see cref="presentationId"/>; none when the id is empty or unknown.</summary>
    public EffectPresentation? presentation { get; private set; }

    /// <summary>Resolved from <see cref="rewardIds"/>.</summary>
    public IReadOnlyList<AbilityReward?> rewards { get; private set; } = [];

    /// <summary>Resolved from <see cref="multiplierConditionIds"/>.</summary>
    public IReadOnlyList<AbilityCondition?> multiplierConditions { get; private set; } = [];

    /// <summary>Resolved from <see cref="mutationSourceIds"/>.</summary>
    public IReadOnlyList<Character?> mutationSources { get; private set; } = [];

    /// <summary>Resolved from <see cref="abilityIds"/>.</summary>
    public IReadOnlyList<Ability?> abilities { get; private set; } = [];

    /// <summary>Resolved from <see cref="targetConditionIds"/>.</summary>
    public IReadOnlyList<AbilityCondition?> targetConditions { get; private set; } = [];

    /// <summary>The ability's second number as the outcome texts name it: its <see cref="multiplier"/>.</summary>
    public float secondaryAmount => multiplier;

    /// <summary>
    /// The returned row is not linked yet: its reference lists are empty and presentation is null
    /// until ResolveRef runs.
    /// </summary>
    public static Ability Deserialize(JsonElement json) => new(json);

    /// <summary>
    /// Call it once the tables hold their rows. The constructor cannot do this work, because a row
    /// may refer to tables, or to later rows of its own table, that are not loaded at that point.
    /// Each property is assigned afresh, so a second call replaces the earlier links instead of
    /// adding to them.
    /// </summary>
    public override void ResolveRef(Tables tables)
    {
        activationConditions = Resolve.List(tables.TbAbilityCondition, activationConditionIds);
        targetCharacters = Resolve.List(tables.TbCharacter, targetCharacterIds);
        characterRewards = Resolve.List(tables.TbAbilityReward, characterRewardIds);
        presentation = tables.TbEffectPresentation.GetOrDefault(presentationId);
        rewards = Resolve.List(tables.TbAbilityReward, rewardIds);
        multiplierConditions = Resolve.List(tables.TbAbilityCondition, multiplierConditionIds);
        mutationSources = Resolve.List(tables.TbCharacter, mutationSourceIds);
        // Abilities may name each other or themselves, so these links can form a cycle. Code that
        // follows them recursively needs its own stop, as the walk in CheckChains has with its
        // visit states.
        abilities = Resolve.List(tables.TbAbility, abilityIds);
        targetConditions = Resolve.List(tables.TbAbilityCondition, targetConditionIds);
    }

    public override int GetTypeId() => TypeId;

    /// <summary>
    /// Uses the same schema as the constructor, so a column change there affects both reading and
    /// printing.
    /// </summary>
    public override string ToString() => TextForm.Of(this, Schema.Ability);

    /// <summary>
    /// Shared by all rows of this type, since GetTypeId returns this constant and not a value read
    /// from the row.
    /// </summary>
    public const int TypeId = 464145674;
}
