/*
 * Describes the JSON tables as data: for each record type, the ordered list of its fields with
 * their keys and kinds. A record's constructor hands its RecordSchema to a RowReader, which takes
 * the next TableField on each read, compares its kind with the method called and looks its key up
 * in the row. Static initializers run from top to bottom, so every schema must be declared above
 * the Tables list, or the list would hold null in its place. To change a field, change its schema
 * line, the matching read in the record's constructor and the table data together.
 */
namespace cfg;

/// <summary>The JSON kind a field must hold, and how it is stored.</summary>
public enum FieldKind
{
    Text,
    /// <summary>
    /// A JSON number cut toward zero and limited to the 32-bit range: 2.9 gives 2, -2.9 gives -2
    /// and 3e9 gives 2147483647. A fraction is therefore no error.
    /// </summary>
    Integer,
    /// <summary>
    /// A JSON number read as a 32-bit float. Whole numbers such as 2 are accepted too, since JSON
    /// has a single number kind.
    /// </summary>
    Real,
    /// <summary>
    /// RowReader asks for JsonValueKind.True with this kind, and its HasKind lets False through as
    /// well, because JSON true and false are two separate value kinds.
    /// </summary>
    Flag,
    /// <summary>
    /// A JSON number converted as for Integer and then taken as the enum's value. The schema does
    /// not say which enum it is: the record chooses that with the type argument of RowReader.Enum.
    /// </summary>
    Enum,
    /// <summary>
    /// A JSON array of strings. An empty array gives an empty list; one element of another kind
    /// ends the whole row, with its index in the message.
    /// </summary>
    TextList,
    /// <summary>
    /// Both IntegerList and NonNegativeIntegerList read this kind, so the schema alone does not
    /// tell whether negative elements are refused; the method the record calls decides it.
    /// </summary>
    IntegerList,
    EnumList,
}

/// <summary>One field read from a row: the record's field name, its JSON key and its kind.</summary>
public sealed record TableField(string Name, string Key, FieldKind Kind);

/// <summary>The fields of one record type in declaration order (resolved companions are not read and not listed).</summary>
public sealed class RecordSchema
{
    /// <summary>
    /// The field array is stored as it is, so a caller that passes its own array must not change it
    /// afterwards. At least one field is needed, and the first must be the row's key, because
    /// KeyField takes index 0.
    /// </summary>
    public RecordSchema(string table, string fileName, Type recordType, params TableField[] fields)
    {
        Table = table;
        FileName = fileName;
        RecordType = recordType;
        Fields = fields;
    }

    /// <summary>The table's name as the root's getter spells it ("TbCharacter").</summary>
    public string Table { get; }

    /// <summary>The file name the loader receives.</summary>
    public string FileName { get; }

    /// <summary>
    /// Its Name appears in the reader's exceptions when a constructor and its schema disagree on
    /// the kind or the number of fields.
    /// </summary>
    public Type RecordType { get; }

    /// <summary>
    /// The order carries meaning: RowReader walks this list by index, and End compares the position
    /// reached with Count. Reading uses Key and Kind; Name plays no part in it.
    /// </summary>
    public IReadOnlyList<TableField> Fields { get; }

    /// <summary>The key field: always the first.</summary>
    public TableField KeyField => Fields[0];
}

/// <summary>
/// The shape of every table file: which fields each record reads, under which key and of which kind,
/// in the order the record reads them. The records read through this schema, so what a writer of
/// table files finds here is exactly what the loader expects.
/// </summary>
public static class Schema
{
    /// <summary>
    /// Each of these helpers fixes one FieldKind, so a schema line reads as kind, record field,
    /// JSON key. Both arguments are strings: swapped, they still compile, but the reader would then
    /// look for the record's field name in the JSON.
    /// </summary>
    private static TableField T(string name, string key) => new(name, key, FieldKind.Text);

    private static TableField I(string name, string key) => new(name, key, FieldKind.Integer);

    private static TableField R(string name, string key) => new(name, key, FieldKind.Real);

    private static TableField B(string name, string key) => new(name, key, FieldKind.Flag);

    private static TableField E(string name, string key) => new(name, key, FieldKind.Enum);

    private static TableField TL(string name, string key) => new(name, key, FieldKind.TextList);

    private static TableField IL(string name, string key) => new(name, key, FieldKind.IntegerList);

    private static TableField EL(string name, string key) => new(name, key, FieldKind.EnumList);

    /// <summary>
    /// A property, so it does not depend on the order of static initialization, and each schema
    /// gets a TableField of its own. Stage and LoginReward are keyed by a number and list their own
    /// first field instead.
    /// </summary>
    private static TableField IdField => T("id", Keys.Id);

    /// <summary>
    /// typeof(Character) means the record type although this field has the same name, because
    /// typeof looks up types only. The other schemas rely on the same rule.
    /// </summary>
    public static readonly RecordSchema Character = new(
        "TbCharacter", "tbcharacter", typeof(Character),
        IdField,
        T("name", Keys.Name),
        E("faction", Keys.Faction),
        E("quality", Keys.Quality),
        I("baseCoin", Keys.BaseCoin),
        T("unlockCondition", Keys.UnlockCondition),
        T("description", Keys.Description),
        TL("abilityIds", Keys.AbilityIds),
        B("hidden", Keys.Hidden));

    /// <summary>
    /// Several record names differ from their keys: uses is read from Keys.Duration, targetFactions
    /// from Keys.Factions and abilityIds from Keys.TargetAbilityIds. The key is what the row is
    /// searched for, so changing one to match the field name would make the reader look for another
    /// key in the data.
    /// </summary>
    public static readonly RecordSchema Ability = new(
        "TbAbility", "tbability", typeof(Ability),
        IdField,
        E("trigger", Keys.Trigger),
        E("targetSelector", Keys.TargetSelector),
        E("modifierType", Keys.ModifierType),
        T("description", Keys.Description),
        EL("eventReasons", Keys.EventReasons),
        TL("activationConditionIds", Keys.ActivationConditionIds),
        EL("targetFactions", Keys.Factions),
        TL("targetCharacterIds", Keys.CharacterIds),
        EL("targetQualities", Keys.Qualities),
        I("targetCount", Keys.TargetCount),
        R("chance", Keys.Chance),
        R("amount", Keys.Amount),
        R("fallbackAmount", Keys.FallbackAmount),
        R("multiplier", Keys.Multiplier),
        I("interval", Keys.Interval),
        I("delay", Keys.Delay),
        I("uses", Keys.Duration),
        I("count", Keys.Count),
        T("characterId", Keys.CharacterId),
        TL("characterRewardIds", Keys.CharacterRewardIds),
        T("fabaoId", Keys.FabaoId),
        E("terrainType", Keys.TerrainType),
        E("resourceType", Keys.ResourceType),
        E("valueSource", Keys.ValueSource),
        E("ruleType", Keys.RuleType),
        E("ruleLifetime", Keys.RuleLifetime),
        E("stackMode", Keys.StackMode),
        E("executionGroup", Keys.ExecutionGroup),
        I("priority", Keys.Priority),
        T("presentationId", Keys.PresentationId),
        E("targetRow", Keys.TargetRow),
        B("excludeSelf", Keys.ExcludeSelf),
        E("overrideSelector", Keys.OverrideSelector),
        R("conditionalMultiplier", Keys.ConditionalMultiplier),
        R("multiplierMin", Keys.MultiplierMin),
        R("multiplierMax", Keys.MultiplierMax),
        I("jumpCountMin", Keys.JumpCountMin),
        I("jumpCountMax", Keys.JumpCountMax),
        E("moveDirection", Keys.MoveDirection),
        TL("rewardIds", Keys.RewardIds),
        E("costResourceType", Keys.CostResourceType),
        I("costAmount", Keys.CostAmount),
        E("removeCostResourceType", Keys.RemoveCostResourceType),
        I("removeCostBase", Keys.RemoveCostBase),
        I("removeCostPerRound", Keys.RemoveCostPerRound),
        B("allTargetsAtOnce", Keys.AllTargetsAtOnce),
        B("assimilate", Keys.Assimilate),
        E("assimilateSelector", Keys.AssimilateSelector),
        E("tiePolicy", Keys.TiePolicy),
        B("inheritBaseCoin", Keys.InheritBaseCoin),
        TL("multiplierConditionIds", Keys.MultiplierConditionIds),
        TL("mutationSourceIds", Keys.MutationSourceIds),
        E("battleParameter", Keys.BattleParameter),
        E("abilityParameter", Keys.AbilityParameter),
        E("operation", Keys.Operation),
        R("minValue", Keys.MinValue),
        R("maxValue", Keys.MaxValue),
        E("selectionMode", Keys.SelectionMode),
        E("destination", Keys.Destination),
        E("orderBy", Keys.OrderBy),
        E("mutationType", Keys.MutationType),
        TL("abilityIds", Keys.TargetAbilityIds),
        E("triggerMode", Keys.TriggerMode),
        E("chanceScope", Keys.ChanceScope),
        TL("targetConditionIds", Keys.TargetConditionIds));

    /// <summary>
    /// Prices do not share one key: this table uses Keys.FabaoPrice, Talent uses Keys.TalentPrice,
    /// Outfit uses Keys.UnlockPrice and ShopItem uses Keys.Cost.
    /// </summary>
    public static readonly RecordSchema Fabao = new(
        "TbFabao", "tbfabao", typeof(Fabao),
        IdField,
        T("name", Keys.Name),
        E("quality", Keys.Quality),
        I("price", Keys.FabaoPrice),
        T("unlockCondition", Keys.UnlockCondition),
        T("description", Keys.Description),
        TL("abilityIds", Keys.AbilityIds),
        B("hidden", Keys.Hidden));

    public static readonly RecordSchema Artifact = new(
        "TbArtifact", "tbartifact", typeof(Artifact),
        IdField,
        T("name", Keys.Name),
        T("unlockCondition", Keys.UnlockCondition),
        T("description", Keys.Description),
        TL("abilityIds", Keys.AbilityIds));

    /// <summary>
    /// altTag is a flag between two texts, so a constructor that reads it out of turn fails on the
    /// kind.
    /// </summary>
    public static readonly RecordSchema Gongfa = new(
        "TbGongfa", "tbgongfa", typeof(Gongfa),
        IdField,
        T("name", Keys.Name),
        B("altTag", Keys.AltTag),
        T("unlockCondition", Keys.UnlockCondition),
        T("description", Keys.Description),
        TL("abilityIds", Keys.AbilityIds));

    /// <summary>
    /// level and price are neighbours of one kind; a constructor that reads them the wrong way
    /// round passes the kind check and mixes them up.
    /// </summary>
    public static readonly RecordSchema Talent = new(
        "TbTalent", "tbtalent", typeof(Talent),
        IdField,
        E("group", Keys.TalentGroup),
        I("level", Keys.Level),
        I("price", Keys.TalentPrice),
        T("description", Keys.Description),
        TL("abilityIds", Keys.AbilityIds));

    /// <summary>
    /// terrainType is read from Keys.Type here. AbilityCondition uses that key for its own type and
    /// takes its terrainType from Keys.Terrain.
    /// </summary>
    public static readonly RecordSchema Terrain = new(
        "TbTerrain", "tbterrain", typeof(Terrain),
        IdField,
        E("terrainType", Keys.Type),
        T("name", Keys.Name),
        T("unlockCondition", Keys.UnlockCondition),
        T("description", Keys.Description),
        TL("abilityIds", Keys.AbilityIds));

    public static readonly RecordSchema Level = new(
        "TbLevel", "tblevel", typeof(Level),
        IdField,
        T("worldId", Keys.WorldId),
        I("levelNumber", Keys.LevelNumber),
        I("victoryYuanbao", Keys.VictoryYuanbao),
        TL("firstClearRewards", Keys.FirstClearRewards),
        T("unlockCondition", Keys.UnlockCondition),
        T("description", Keys.Description),
        TL("abilityIds", Keys.AbilityIds),
        T("introText", Keys.IntroText),
        IL("tributeCosts", Keys.TributeCosts));

    public static readonly RecordSchema UiPanel = new(
        "TbUiPanel", "tbuipanel", typeof(UiPanel),
        IdField,
        T("templatePath", Keys.TemplatePath),
        E("layer", Keys.Layer),
        B("cached", Keys.Cached),
        T("description", Keys.Description),
        B("enabled", Keys.Enabled));

    /// <summary>
    /// stageNumber comes first, so KeyField has the kind Integer here. The five weights are
    /// integers in a row, and only their place, from common to legendary, ties each to its key.
    /// </summary>
    public static readonly RecordSchema Stage = new(
        "TbStage", "tbstage", typeof(Stage),
        I("stageNumber", Keys.StageNumber),
        T("name", Keys.Name),
        I("roundLimit", Keys.RoundLimit),
        I("commonWeight", Keys.CommonWeight),
        I("eliteWeight", Keys.EliteWeight),
        I("rareWeight", Keys.RareWeight),
        I("epicWeight", Keys.EpicWeight),
        I("legendaryWeight", Keys.LegendaryWeight),
        I("spareValue", Keys.SpareValue));

    public static readonly RecordSchema AdMilestone = new(
        "TbAdMilestone", "tbadmilestone", typeof(AdMilestone),
        IdField,
        I("adCount", Keys.AdCount),
        T("reward", Keys.Reward),
        I("order", Keys.Order),
        B("enabled", Keys.Enabled));

    /// <summary>
    /// Keyed by a number, as Stage is: code that works with KeyField must look at its Kind instead
    /// of expecting Text.
    /// </summary>
    public static readonly RecordSchema LoginReward = new(
        "TbLoginReward", "tbloginreward", typeof(LoginReward),
        I("day", Keys.Day),
        T("reward", Keys.Reward),
        I("order", Keys.Order),
        B("enabled", Keys.Enabled));

    public static readonly RecordSchema Outfit = new(
        "TbOutfit", "tboutfit", typeof(Outfit),
        IdField,
        T("gender", Keys.Gender),
        T("slot", Keys.Slot),
        T("spareText", Keys.SpareText),
        T("name", Keys.Name),
        T("iconPath", Keys.IconPath),
        T("layerPath", Keys.LayerPath),
        T("price", Keys.UnlockPrice),
        I("order", Keys.Order),
        B("enabled", Keys.Enabled));

    /// <summary>
    /// A key's kind is set per table: faction and terrainFilter are Text here, while Character
    /// reads Keys.Faction and AbilityCondition reads Keys.Terrain as enums. targetCount comes from
    /// Keys.GoalCount, although Ability has a field of the same name under Keys.TargetCount.
    /// </summary>
    public static readonly RecordSchema Achievement = new(
        "TbAchievement", "tbachievement", typeof(Achievement),
        IdField,
        T("name", Keys.Name),
        T("description", Keys.Description),
        T("eventKey", Keys.EventKey),
        T("subjectId", Keys.SubjectId),
        T("objectIds", Keys.ObjectIds),
        T("faction", Keys.Faction),
        T("terrainFilter", Keys.Terrain),
        I("targetCount", Keys.GoalCount),
        T("reward", Keys.Reward),
        I("order", Keys.Order),
        B("enabled", Keys.Enabled));

    /// <summary>
    /// reward is read from Keys.Goods, whereas AdMilestone, LoginReward and Achievement read theirs
    /// from Keys.Reward.
    /// </summary>
    public static readonly RecordSchema ShopItem = new(
        "TbShopItem", "tbshopitem", typeof(ShopItem),
        IdField,
        T("name", Keys.Name),
        T("reward", Keys.Goods),
        T("price", Keys.Cost),
        I("dailyLimit", Keys.DailyLimit),
        I("totalLimit", Keys.TotalLimit),
        I("order", Keys.Order),
        B("enabled", Keys.Enabled),
        E("placement", Keys.Placement));

    public static readonly RecordSchema ShopSettings = new(
        "TbShopSettings", "tbshopsettings", typeof(ShopSettings),
        IdField,
        I("rotationSeconds", Keys.RotationSeconds),
        I("dailyAdRefreshLimit", Keys.DailyAdRefreshLimit),
        I("rotationSlots", Keys.RotationSlots));

    /// <summary>
    /// value, modulus and remainder are three integers in a row, so the constructor must keep
    /// exactly this sequence.
    /// </summary>
    public static readonly RecordSchema AbilityCondition = new(
        "TbAbilityCondition", "tbabilitycondition", typeof(AbilityCondition),
        IdField,
        E("type", Keys.Type),
        EL("factions", Keys.Factions),
        TL("characterIds", Keys.CharacterIds),
        EL("qualities", Keys.Qualities),
        E("terrainType", Keys.Terrain),
        E("resourceType", Keys.ResourceType),
        E("comparison", Keys.Comparison),
        I("value", Keys.Value),
        I("modulus", Keys.Modulus),
        I("remainder", Keys.Remainder),
        T("description", Keys.Description));

    /// <summary>
    /// Keys.Duration is a Real in this table and an Integer in Ability: 0.5 is kept here and would
    /// become 0 there.
    /// </summary>
    public static readonly RecordSchema EffectPresentation = new(
        "TbEffectPresentation", "tbeffectpresentation", typeof(EffectPresentation),
        IdField,
        E("modifierType", Keys.ModifierType),
        E("flow", Keys.Flow),
        I("maxTargets", Keys.MaxTargets),
        R("targetInterval", Keys.TargetInterval),
        R("targetDelay", Keys.TargetDelay),
        R("travelDuration", Keys.TravelDuration),
        T("sourceEffect", Keys.SourceEffect),
        T("travelEffect", Keys.TravelEffect),
        T("impactEffect", Keys.ImpactEffect),
        T("color", Keys.Color),
        T("labelEffect", Keys.LabelEffect),
        T("labelTemplate", Keys.LabelTemplate),
        T("sourceAnimation", Keys.SourceAnimation),
        R("duration", Keys.Duration),
        R("shakeStrength", Keys.ShakeStrength),
        T("soundCue", Keys.SoundCue),
        T("auxText1", Keys.AuxText1),
        T("auxText2", Keys.AuxText2));

    /// <summary>
    /// The amounts keep their fractions, but weight is an Integer, so 1.5 in the data is read as 1.
    /// </summary>
    public static readonly RecordSchema AbilityReward = new(
        "TbAbilityReward", "tbabilityreward", typeof(AbilityReward),
        IdField,
        E("resourceType", Keys.ResourceType),
        T("resourceId", Keys.ResourceId),
        EL("factions", Keys.Factions),
        EL("qualities", Keys.Qualities),
        E("factionRelation", Keys.FactionRelation),
        E("qualityRelation", Keys.QualityRelation),
        E("grade", Keys.Grade),
        R("amountMin", Keys.AmountMin),
        R("amountMax", Keys.AmountMax),
        I("weight", Keys.Weight),
        T("description", Keys.Description));

    public static readonly RecordSchema DisplayText = new(
        "TbDisplayText", "tbdisplaytext", typeof(DisplayText),
        IdField,
        T("text", Keys.Text));

    /// <summary>
    /// Four fields use keys of this table's own: templatePath has Keys.CityTemplate where UiPanel
    /// has Keys.TemplatePath, levelId has Keys.ChallengeLevelId, and abilityIds has
    /// Keys.WorldAbilityIds instead of the Keys.AbilityIds of Character or Level.
    /// </summary>
    public static readonly RecordSchema World = new(
        "TbWorld", "tbworld", typeof(World),
        IdField,
        T("templatePath", Keys.CityTemplate),
        T("iconPath", Keys.IconPath),
        T("levelId", Keys.ChallengeLevelId),
        TL("abilityIds", Keys.WorldAbilityIds),
        I("challengeYuanbao", Keys.ChallengeYuanbao),
        I("challengeDiamond", Keys.ChallengeDiamond));

    /// <summary>
    /// reservedValue is required like any listed field: a row without its key, or with something
    /// other than a number there, is refused. Dropping it means removing both this line and the
    /// read in the constructor, or End throws.
    /// </summary>
    public static readonly RecordSchema DailyChallenge = new(
        "TbDailyChallenge", "tbdailychallenge", typeof(DailyChallenge),
        IdField,
        T("unlockLevelId", Keys.UnlockLevelId),
        I("reservedValue", Keys.ReservedValue),
        I("resetHour", Keys.ResetHour),
        IL("tributeCosts", Keys.TributeCosts));

    /// <summary>The 22 tables in construction order, which is also the order of the resolution pass.</summary>
    public static readonly IReadOnlyList<RecordSchema> Tables =
    [
        Character, Ability, Fabao, Artifact, Gongfa, Talent, Terrain, Level, UiPanel, Stage, AdMilestone,
        LoginReward, Outfit, Achievement, ShopItem, ShopSettings, AbilityCondition, EffectPresentation,
        AbilityReward, DisplayText, World, DailyChallenge,
    ];
}
