namespace cfg;

/// <summary>
/// Every JSON key of the table files, in one place. The record readers and anything that writes
/// table rows (tools, test fixtures) use these texts. Fields of like role in several records share
/// a key; the comments say which.
/// </summary>
public static class Keys
{
    // Shared by several records.
    public const string Id = "id"; // every text-keyed record
    public const string Name = "name"; // character, Fabao, artifact, Gongfa, terrain, stage, achievement, outfit, shop item
    public const string Description = "description"; // every record with a description
    public const string UnlockCondition = "unlockCondition"; // character, Fabao, artifact, Gongfa, terrain, level
    public const string AbilityIds = "abilityIds"; // character, Fabao, artifact, Gongfa, talent, terrain, level
    public const string Quality = "quality"; // character, Fabao
    public const string Hidden = "hidden"; // character, Fabao
    public const string Faction = "faction"; // character (a number), achievement (a member name)
    public const string Type = "type"; // terrain's terrain type, condition's type
    public const string Terrain = "terrain"; // condition's terrain type, achievement's terrain filter
    public const string Level = "level"; // talent level; also the unlock-condition key of a level to be cleared
    public const string ModifierType = "modifierType"; // ability, effect presentation
    public const string Factions = "factions"; // ability's target factions, condition's and reward's factions
    public const string Qualities = "qualities"; // ability's target qualities, condition's and reward's qualities
    public const string ResourceType = "resourceType"; // ability, condition, reward
    public const string CharacterIds = "characterIds"; // ability's target character ids, condition's character ids
    public const string Duration = "duration"; // ability's uses, effect presentation's duration
    public const string TributeCosts = "tributeCosts"; // level, daily challenge
    public const string IconPath = "iconPath"; // world, outfit
    public const string Reward = "reward"; // achievement, advertisement milestone, login reward
    public const string Order = "order"; // achievement, advertisement milestone, login reward, outfit, shop item
    public const string Enabled = "enabled"; // achievement, advertisement milestone, login reward, outfit, shop item, screen panel

    // Ability.
    public const string Trigger = "trigger";
    public const string TargetSelector = "targetSelector";
    public const string EventReasons = "eventReasons";
    public const string ActivationConditionIds = "activationConditionIds";
    public const string TargetCount = "targetCount";
    public const string Chance = "chance";
    public const string Amount = "amount";
    public const string FallbackAmount = "fallbackAmount";
    public const string Multiplier = "multiplier";
    public const string Interval = "interval";
    public const string Delay = "delay";
    public const string Count = "count";
    public const string CharacterId = "characterId";
    public const string CharacterRewardIds = "characterRewardIds";
    public const string FabaoId = "fabaoId";
    public const string TerrainType = "terrainType";
    public const string ValueSource = "valueSource";
    public const string RuleType = "ruleType";
    public const string RuleLifetime = "ruleLifetime";
    public const string StackMode = "stackMode";
    public const string ExecutionGroup = "executionGroup";
    public const string Priority = "priority";
    public const string PresentationId = "presentationId";
    public const string TargetRow = "targetRow";
    public const string ExcludeSelf = "excludeSelf";
    public const string OverrideSelector = "overrideSelector";
    public const string ConditionalMultiplier = "conditionalMultiplier";
    public const string MultiplierMin = "multiplierMin";
    public const string MultiplierMax = "multiplierMax";
    public const string JumpCountMin = "jumpCountMin";
    public const string JumpCountMax = "jumpCountMax";
    public const string MoveDirection = "moveDirection";
    public const string RewardIds = "rewardIds";
    public const string CostResourceType = "costResourceType";
    public const string CostAmount = "costAmount";
    public const string RemoveCostResourceType = "removeCostResourceType";
    public const string RemoveCostBase = "removeCostBase";
    public const string RemoveCostPerRound = "removeCostPerRound";
    public const string AllTargetsAtOnce = "allTargetsAtOnce";
    public const string Assimilate = "assimilate";
    public const string AssimilateSelector = "assimilateSelector";
    public const string TiePolicy = "tiePolicy";
    public const string InheritBaseCoin = "inheritBaseCoin";
    public const string MultiplierConditionIds = "multiplierConditionIds";
    public const string MutationSourceIds = "mutationSourceIds";
    public const string BattleParameter = "battleParameter";
    public const string AbilityParameter = "abilityParameter";
    public const string Operation = "operation";
    public const string MinValue = "minValue";
    public const string MaxValue = "maxValue";
    public const string SelectionMode = "selectionMode";
    public const string Destination = "destination";
    public const string OrderBy = "orderBy";
    public const string MutationType = "mutationType";
    public const string TargetAbilityIds = "targetAbilityIds";
    public const string TriggerMode = "triggerMode";
    public const string ChanceScope = "chanceScope";
    public const string TargetConditionIds = "targetConditionIds";

    // Ability condition.
    public const string Comparison = "comparison";
    public const string Value = "value";
    public const string Modulus = "modulus";
    public const string Remainder = "remainder";

    // Ability reward.
    public const string ResourceId = "resourceId";
    public const string FactionRelation = "factionRelation";
    public const string QualityRelation = "qualityRelation";
    public const string Grade = "grade";
    public const string AmountMin = "amountMin";
    public const string AmountMax = "amountMax";
    public const string Weight = "weight";

    // Character and collectibles.
    public const string BaseCoin = "baseCoin";
    public const string FabaoPrice = "fabaoPrice";
    public const string AltTag = "altTag";
    public const string TalentGroup = "talentGroup";
    public const string TalentPrice = "talentPrice";

    // Level, stage, world, daily challenge.
    public const string WorldId = "worldId";
    public const string LevelNumber = "levelNumber";
    public const string VictoryYuanbao = "victoryYuanbao";
    public const string FirstClearRewards = "firstClearRewards";
    public const string IntroText = "introText";
    public const string StageNumber = "stageNumber";
    public const string RoundLimit = "roundLimit";
    public const string CommonWeight = "commonWeight";
    public const string EliteWeight = "eliteWeight";
    public const string RareWeight = "rareWeight";
    public const string EpicWeight = "epicWeight";
    public const string LegendaryWeight = "legendaryWeight";
    public const string SpareValue = "spareValue";
    public const string CityTemplate = "cityTemplate";
    public const string ChallengeLevelId = "challengeLevelId";
    public const string WorldAbilityIds = "worldAbilityIds";
    public const string ChallengeYuanbao = "challengeYuanbao";
    public const string ChallengeDiamond = "challengeDiamond";
    public const string UnlockLevelId = "unlockLevelId";
    public const string ReservedValue = "reservedValue";
    public const string ResetHour = "resetHour";

    // Effect presentation.
    public const string Flow = "flow";
    public const string MaxTargets = "maxTargets";
    public const string TargetInterval = "targetInterval";
    public const string TargetDelay = "targetDelay";
    public const string TravelDuration = "travelDuration";
    public const string SourceEffect = "sourceEffect";
    public const string TravelEffect = "travelEffect";
    public const string ImpactEffect = "impactEffect";
    public const string Color = "color";
    public const string LabelEffect = "labelEffect";
    public const string LabelTemplate = "labelTemplate";
    public const string SourceAnimation = "sourceAnimation";
    public const string ShakeStrength = "shakeStrength";

    /// <summary>The key of the sound cue field; by design it is also the name of one of the procedural sound cues.</summary>
    public const string SoundCue = "chime";
    public const string AuxText1 = "auxText1";
    public const string AuxText2 = "auxText2";

    // Meta and screens.
    public const string EventKey = "eventKey";
    public const string SubjectId = "subjectId";
    public const string ObjectIds = "objectIds";
    public const string GoalCount = "goalCount";
    public const string AdCount = "adCount";
    public const string Day = "day";
    public const string Gender = "gender";
    public const string Slot = "slot";
    public const string SpareText = "spareText";
    public const string LayerPath = "layerPath";
    public const string UnlockPrice = "unlockPrice";
    public const string Goods = "goods";
    public const string Cost = "cost";
    public const string DailyLimit = "dailyLimit";
    public const string TotalLimit = "totalLimit";
    public const string Placement = "placement";
    public const string RotationSeconds = "rotationSeconds";
    public const string DailyAdRefreshLimit = "dailyAdRefreshLimit";
    public const string RotationSlots = "rotationSlots";
    public const string Text = "text";
    public const string TemplatePath = "templatePath";
    public const string Layer = "layer";
    public const string Cached = "cached";

    // Vectors.
    public const string X = "x";
    public const string Y = "y";
    public const string Z = "z";
    public const string W = "w";
}
