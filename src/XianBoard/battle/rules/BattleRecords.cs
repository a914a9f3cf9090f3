/*
 * Carries battle data between the rule engine and its readers: trigger firings, character
 * snapshots, state changes and finished action records. A TriggerContext holds live
 * CharacterInstance objects, so what it shows of a character moves on with the battle.
 * CharacterRecord.Capture turns such an object into fixed values, which StateDelta then holds as
 * before and after, and BattleActionRecord as source and targets. Capture has to run ahead of a
 * change to keep the earlier state, and again afterwards for the later one.
 * AbilityResourceSnapshot does the same for resources and can be attached to a firing, so tests
 * against it read one moment.
 */
using XianBoard.Profile;
using XianBoard.Shell;

namespace XianBoard.Battle;

/// <summary>The kind of one change of battle state, as presentation reads it.</summary>
public enum StateDeltaKind
{
    /// <summary>
    /// Zero is also the default of the enum, so a kind that was not set reads as None. The explicit
    /// numbers keep existing members stable when one is inserted.
    /// </summary>
    None = 0,
    Coins = 1,
    Gongde = 2,
    Yuanbao = 3,
    Diamond = 4,
    CharacterSpawn = 5,
    CharacterRemove = 6,
    CharacterTransform = 7,
    CharacterMove = 8,
    BaseCoin = 9,
    Protection = 10,
    Terrain = 11,
    Chest = 12,
    Fabao = 13,
    Rule = 14,
}

/// <summary>Where the round flow stands.</summary>
public enum BattlePhase
{
    Idle = 0,
    Entrance = 1,
    RoundStart = 2,
    Settle = 3,
}

/// <summary>A board cell by row and column.</summary>
public readonly record struct BattleCellSnapshot(int Row, int Col);

/// <summary>A chest standing on a board cell.</summary>
public readonly record struct BattleChest(int Row, int Col, cfg.AbilityRewardGrade Grade);

/// <summary>The resources an ability may test, frozen at one moment.</summary>
public readonly struct AbilityResourceSnapshot
{
    /// <summary>Freezes the state's resources and the profile's balances from <c>App.Profile</c>.</summary>
    public AbilityResourceSnapshot(BattleState? state)
        : this(state, App.Profile)
    {
    }

    /// <summary>Freezes the state's resources and the given profile's balances; either may be absent (0).</summary>
    public AbilityResourceSnapshot(BattleState? state, IBattleProfile? profile)
    {
        // Counts the coins of the round, taken from the battle state. With a null state this is 0,
        // the same as a state that holds no coins, so the snapshot cannot tell the two apart.
        Coin = state?.roundCoins ?? 0;
        Gongde = state?.gongde ?? 0;
        // Yuanbao and Diamond come from the profile and not from the battle state, so they can be
        // non-zero even when the state is null.
        Yuanbao = profile?.Yuanbao ?? 0;
        Diamond = profile?.Diamond ?? 0;
        // Stores the size of the roster, not the roster itself: characters that join or leave
        // later do not change a snapshot already taken.
        CharacterCount = state?.roster.Count ?? 0;
        FabaoCount = state?.fabaoIds.Count ?? 0;
    }

    public int Coin { get; }

    public int Gongde { get; }

    public int Yuanbao { get; }

    public int Diamond { get; }

    public int CharacterCount { get; }

    public int FabaoCount { get; }

    /// <summary>The field a resource type reads; false with 0 for types that are not snapshot resources.</summary>
    public bool TryGet(cfg.AbilityResourceType resourceType, out int value)
    {
        // Maps a resource type to the value frozen in the constructor, without going back to the
        // state or profile. With three characters in the roster at that moment, Character gives 3
        // and true, even if one has been removed since.
        switch (resourceType)
        {
            case cfg.AbilityResourceType.Coin:
                value = Coin;
                return true;
            case cfg.AbilityResourceType.Gongde:
                value = Gongde;
                return true;
            case cfg.AbilityResourceType.Yuanbao:
                value = Yuanbao;
                return true;
            case cfg.AbilityResourceType.Character:
                value = CharacterCount;
                return true;
            case cfg.AbilityResourceType.Fabao:
                value = FabaoCount;
                return true;
            case cfg.AbilityResourceType.Diamond:
                value = Diamond;
                return true;
            // None lands here too. A caller must look at the result and not just the value: true
            // with 0 means the player has none of the resource, false with 0 means the type is not
            // covered. A new resource type needs its own case above, or it is reported as not
            // covered.
            default:
                value = 0;
                return false;
        }
    }
}

/// <summary>
/// One firing of an ability trigger. Immutable apart from <see cref="resources"/>; the characters it
/// names are the live instances of the battle, shared rather than copied.
/// </summary>
public sealed class TriggerContext
{
    /// <summary>
    /// Starts a firing with no resources attached; they come later through the setter or the With
    /// methods. Coordinates left out stay at -1, which keeps them distinct from the valid cell 0,
    /// 0. The related characters go through Lists.Copy here, once, before the private constructor
    /// stores them.
    /// </summary>
    public TriggerContext(
        cfg.AbilityTrigger trigger,
        cfg.BattleEventReason reason,
        CharacterInstance? actor = null,
        CharacterInstance? subject = null,
        CharacterInstance? other = null,
        string? sourceCharacterId = null,
        string? subjectCharacterId = null,
        int fromRow = -1,
        int fromCol = -1,
        int toRow = -1,
        int toCol = -1,
        int amount = 0,
        IEnumerable<CharacterInstance>? relatedCharacters = null,
        long eventId = 0,
        object? payload = null)
        : this(eventId, trigger, reason, payload, actor, subject, other, sourceCharacterId, subjectCharacterId,
            fromRow, fromCol, toRow, toCol, amount, Lists.Copy(relatedCharacters), null)
    {
    }

    /// <summary>
    /// Stores the related list as it receives it, without another copy, so a firing and the
    /// contexts derived from it share one list. The order differs from the public constructor:
    /// eventId comes first and payload precedes the characters.
    /// </summary>
    private TriggerContext(
        long eventId,
        cfg.AbilityTrigger trigger,
        cfg.BattleEventReason reason,
        object? payload,
        CharacterInstance? actor,
        CharacterInstance? subject,
        CharacterInstance? other,
        string? sourceCharacterId,
        string? subjectCharacterId,
        int fromRow,
        int fromCol,
        int toRow,
        int toCol,
        int amount,
        IReadOnlyList<CharacterInstance> relatedCharacters,
        AbilityResourceSnapshot? resources)
    {
        this.eventId = eventId;
        this.trigger = trigger;
        this.reason = reason;
        this.payload = payload;
        this.actor = actor;
        this.subject = subject;
        this.other = other;
        this.sourceCharacterId = sourceCharacterId;
        this.subjectCharacterId = subjectCharacterId;
        this.fromRow = fromRow;
        this.fromCol = fromCol;
        this.toRow = toRow;
        this.toCol = toCol;
        this.amount = amount;
        this.relatedCharacters = relatedCharacters;
        this.resources = resources;
    }

    /// <summary>
    /// Stays 0 when the creator passes no id; WithEventId then yields a context that has one.
    /// </summary>
    public long eventId { get; }

    public cfg.AbilityTrigger trigger { get; }

    public cfg.BattleEventReason reason { get; }

    /// <summary>For owner events, the owner key the firing is about; otherwise none.</summary>
    public object? payload { get; }

    public CharacterInstance? actor { get; }

    public CharacterInstance? subject { get; }

    public CharacterInstance? other { get; }

    public string? sourceCharacterId { get; }

    public string? subjectCharacterId { get; }

    /// <summary>
    /// A value of -1 means no cell was given; check for it before using the coordinates as board
    /// indexes.
    /// </summary>
    public int fromRow { get; }

    public int fromCol { get; }

    public int toRow { get; }

    public int toCol { get; }

    public int amount { get; }

    /// <summary>Characters related to the firing; empty, never absent.</summary>
    public IReadOnlyList<CharacterInstance> relatedCharacters { get; }

    /// <summary>Resources frozen for this firing; absent unless attached.</summary>
    public AbilityResourceSnapshot? resources { get; set; }

    public bool IsReason(cfg.BattleEventReason value) => reason == value;

    /// <summary>
    /// Builds a new context and leaves this one untouched. Each property has to be handed on here
    /// by position, so one added to the class is lost in the copies unless it is added to this call
    /// as well. A null snapshot drops the resources that were attached.
    /// </summary>
    public TriggerContext WithEventIdAndResources(long newEventId, AbilityResourceSnapshot? snapshot) =>
        new(newEventId, trigger, reason, payload, actor, subject, other, sourceCharacterId, subjectCharacterId,
            fromRow, fromCol, toRow, toCol, amount, relatedCharacters, snapshot);

    /// <summary>
    /// Takes over the resources as they stand at the call. Setting them on this context afterwards
    /// does not reach the new one.
    /// </summary>
    public TriggerContext WithEventId(long newEventId) => WithEventIdAndResources(newEventId, resources);

    /// <summary>
    /// Accepts no null, so it can replace resources but not remove them; WithEventIdAndResources
    /// can do both.
    /// </summary>
    public TriggerContext WithResources(AbilityResourceSnapshot snapshot) => WithEventIdAndResources(eventId, snapshot);
}

/// <summary>An immutable snapshot of a character, handed to presentation and screens.</summary>
public sealed class CharacterRecord
{
    public CharacterRecord(
        long instanceId,
        string? characterId,
        cfg.Faction faction,
        cfg.Quality quality,
        int row,
        int col,
        int baseCoin,
        int countdown,
        int totalCaptures,
        bool isProtected,
        bool isFullyProtected,
        int protectionBonus)
    {
        this.instanceId = instanceId;
        // A missing id becomes an empty string, so readers can compare it without a null check.
        this.characterId = characterId ?? string.Empty;
        this.faction = faction;
        this.quality = quality;
        this.row = row;
        this.col = col;
        this.baseCoin = baseCoin;
        this.countdown = countdown;
        this.totalCaptures = totalCaptures;
        this.isProtected = isProtected;
        this.isFullyProtected = isFullyProtected;
        this.protectionBonus = protectionBonus;
    }

    public long instanceId { get; }

    public string characterId { get; }

    public cfg.Faction faction { get; }

    public cfg.Quality quality { get; }

    public int row { get; }

    public int col { get; }

    /// <summary>The effective base coin at the time of the snapshot.</summary>
    public int baseCoin { get; }

    public int countdown { get; }

    public int totalCaptures { get; }

    public bool isProtected { get; }

    public bool isFullyProtected { get; }

    public int protectionBonus { get; }

    /// <summary>
    /// Both coordinates must be zero or more: 0, 0 is on the board, -1, 3 is not. There is no upper
    /// limit here, since the record does not know the size of the board.
    /// </summary>
    public bool IsOnBoard => row >= 0 && col >= 0;

    /// <summary>The snapshot of a character; none for none.</summary>
    public static CharacterRecord? Capture(CharacterInstance? character)
    {
        // Lets callers pass an optional character straight in, for example the actor of a firing
        // that has none.
        if (character is null)
        {
            return null;
        }

        // The config may be absent. The record is still made then, with an empty id and None for
        // faction and quality.
        var config = character.config;
        // Copies the numbers and flags as they are now. If the effective base coin is 2 here and
        // rises to 5 later, this record still says 2, and a second capture is needed to show 5.
        return new CharacterRecord(
            character.id,
            config?.id,
            config?.faction ?? cfg.Faction.None,
            config?.quality ?? cfg.Quality.None,
            character.row,
            character.col,
            character.EffectiveBaseCoin,
            character.countdown,
            character.totalCaptures,
            character.isProtected,
            character.isFullyProtected,
            character.protectionBonus);
    }
}

/// <summary>One change of battle state within an action.</summary>
public sealed class StateDelta
{
    /// <summary>
    /// Does not check which fields fit the kind. Either record and either cell may be null, so a
    /// reader must test them before use.
    /// </summary>
    public StateDelta(
        StateDeltaKind kind,
        CharacterRecord? before,
        CharacterRecord? after,
        BattleCellSnapshot? fromCell,
        BattleCellSnapshot? toCell,
        int amount,
        string? label,
        bool flag)
    {
        this.kind = kind;
        this.before = before;
        this.after = after;
        this.fromCell = fromCell;
        this.toCell = toCell;
        this.amount = amount;
        this.label = label ?? string.Empty;
        this.flag = flag;
    }

    public StateDeltaKind kind { get; }

    public CharacterRecord? before { get; }

    public CharacterRecord? after { get; }

    public BattleCellSnapshot? fromCell { get; }

    public BattleCellSnapshot? toCell { get; }

    public int amount { get; }

    public string label { get; }

    public bool flag { get; }
}

/// <summary>One resolved ability action and the changes it caused: the unit presentation plays.</summary>
public sealed class BattleActionRecord
{
    /// <summary>
    /// Shortest form, for actions without a value: value becomes 0, displayValue NaN and
    /// activeActionId 0. Test displayValue with float.IsNaN, because NaN compares unequal even to
    /// itself.
    /// </summary>
    public BattleActionRecord(
        long actionId,
        long chainId,
        long? parentActionId,
        long eventId,
        int chainStep,
        string? abilityId,
        cfg.AbilityTrigger trigger,
        cfg.ModifierType modifierType,
        string? ownerText,
        CharacterRecord? source,
        IEnumerable<CharacterRecord>? targets,
        IEnumerable<BattleCellSnapshot>? targetCells,
        cfg.BattleEventReason reason,
        bool succeeded,
        string? failureText,
        IEnumerable<StateDelta>? deltas,
        int round,
        BattlePhase phase,
        int presentationCount)
        : this(actionId, chainId, parentActionId, eventId, chainStep, abilityId, trigger, modifierType, ownerText,
            source, targets, targetCells, reason, succeeded, failureText, deltas, round, phase, presentationCount,
            0f, float.NaN, 0)
    {
    }

    /// <summary>
    /// Takes value and displayValue from the caller and leaves activeActionId at 0.
    /// </summary>
    public BattleActionRecord(
        long actionId,
        long chainId,
        long? parentActionId,
        long eventId,
        int chainStep,
        string? abilityId,
        cfg.AbilityTrigger trigger,
        cfg.ModifierType modifierType,
        string? ownerText,
        CharacterRecord? source,
        IEnumerable<CharacterRecord>? targets,
        IEnumerable<BattleCellSnapshot>? targetCells,
        cfg.BattleEventReason reason,
        bool succeeded,
        string? failureText,
        IEnumerable<StateDelta>? deltas,
        int round,
        BattlePhase phase,
        int presentationCount,
        float value,
        float displayValue)
        : this(actionId, chainId, parentActionId, eventId, chainStep, abilityId, trigger, modifierType, ownerText,
            source, targets, targetCells, reason, succeeded, failureText, deltas, round, phase, presentationCount,
            value, displayValue, 0)
    {
    }

    /// <summary>
    /// The two shorter constructors end here, so replacing null texts and copying lists happens in
    /// one place. activeActionId comes last in the parameters, although it is stored next to
    /// actionId.
    /// </summary>
    public BattleActionRecord(
        long actionId,
        long chainId,
        long? parentActionId,
        long eventId,
        int chainStep,
        string? abilityId,
        cfg.AbilityTrigger trigger,
        cfg.ModifierType modifierType,
        string? ownerText,
        CharacterRecord? source,
        IEnumerable<CharacterRecord>? targets,
        IEnumerable<BattleCellSnapshot>? targetCells,
        cfg.BattleEventReason reason,
        bool succeeded,
        string? failureText,
        IEnumerable<StateDelta>? deltas,
        int round,
        BattlePhase phase,
        int presentationCount,
        float value,
        float displayValue,
        long activeActionId)
    {
        this.actionId = actionId;
        this.activeActionId = activeActionId;
        this.chainId = chainId;
        this.parentActionId = parentActionId;
        this.eventId = eventId;
        this.chainStep = chainStep;
        this.abilityId = abilityId ?? string.Empty;
        this.trigger = trigger;
        this.modifierType = modifierType;
        this.ownerText = ownerText ?? string.Empty;
        this.source = source;
        // The lists pass through Lists.Copy, which accepts null, so the properties are never
        // absent and can be looped over directly.
        this.targets = Lists.Copy(targets);
        this.targetCells = Lists.Copy(targetCells);
        this.reason = reason;
        this.succeeded = succeeded;
        this.failureText = failureText ?? string.Empty;
        this.deltas = Lists.Copy(deltas);
        this.value = value;
        this.displayValue = displayValue;
        this.round = round;
        this.phase = phase;
        this.presentationCount = presentationCount;
    }

    public long actionId { get; }

    public long activeActionId { get; }

    public long chainId { get; }

    /// <summary>
    /// Nullable, unlike the numeric ids around it, so an action without a parent needs no reserved
    /// number.
    /// </summary>
    public long? parentActionId { get; }

    public long eventId { get; }

    public int chainStep { get; }

    public string abilityId { get; }

    public cfg.AbilityTrigger trigger { get; }

    public cfg.ModifierType modifierType { get; }

    public string ownerText { get; }

    public CharacterRecord? source { get; }

    public IReadOnlyList<CharacterRecord> targets { get; }

    public IReadOnlyList<BattleCellSnapshot> targetCells { get; }

    public cfg.BattleEventReason reason { get; }

    /// <summary>
    /// Stored as given and not derived from failureText or deltas; the creator has to keep them
    /// consistent.
    /// </summary>
    public bool succeeded { get; }

    public string failureText { get; }

    public IReadOnlyList<StateDelta> deltas { get; }

    /// <summary>
    /// Reads 0 when the shortest constructor was used, so 0 alone does not prove that a value was
    /// supplied.
    /// </summary>
    public float value { get; }

    /// <summary>NaN when not set.</summary>
    public float displayValue { get; }

    public int round { get; }

    public BattlePhase phase { get; }

    public int presentationCount { get; }
}

/// <summary>The text an action record shows for a failed resolution.</summary>
public static class AbilityFailureText
{
    public static string Format(AbilityFailureReason reason, cfg.AbilityResourceType resourceType)
    {
        // Success gives the empty string, the same text a record holds when its failure text is
        // null.
        if (reason == AbilityFailureReason.None)
        {
            return string.Empty;
        }

        // Names the resource just for this reason: a shortage of coins reads
        // "InsufficientResource:Coin". With type None the test fails and the plain reason is
        // returned, which avoids a colon with a meaningless name after it. For other reasons
        // resourceType is ignored.
        if (reason == AbilityFailureReason.InsufficientResource && resourceType != cfg.AbilityResourceType.None)
        {
            return string.Concat(Lists.Name(reason), ":", Lists.Name(resourceType));
        }

        // The member's own name, handed out without boxing the reason.
        return Lists.Name(reason);
    }
}
