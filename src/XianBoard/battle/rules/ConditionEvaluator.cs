using System.Globalization;
using XianBoard.Engine;
using XianBoard.Profile;
using XianBoard.Shell;

namespace XianBoard.Battle;

/// <summary>
/// Decides whether an ability may fire: its event reason, its activation, multiplier and target
/// conditions, and its chance roll. Stateless apart from the set of configuration problems already
/// logged, which lives for the whole process so each problem is reported once per run of the game.
/// Bad configuration never throws here: it logs once and the check fails.
/// </summary>
public static class ConditionEvaluator
{
    /// <summary>Starts every logged problem line.</summary>
    public const string LogPrefix = "Ability configuration problem in '";

    /// <summary>Stands between the key and the message in a logged problem line.</summary>
    public const string LogInfix = "': ";

    /// <summary>Joins key and message into the text the logged-problem set remembers.</summary>
    public const string KeySeparator = "\u001f";

    public const string ConditionCountMismatchText = "the condition ids and the resolved condition rows differ in number";

    public const string MissingConditionRowText = "a listed condition has no row in the condition table";

    /// <summary>Formatted with the condition type's name.</summary>
    public const string UnknownConditionTypeText = "unknown condition type '{0}'";

    private static readonly HashSet<string> Logged = new(StringComparer.Ordinal);

    /// <summary>
    /// The activation check: the trigger's event reason matches and every activation condition holds.
    /// Records the firing on the counters when the list holds an event-count condition.
    /// </summary>
    public static bool CheckAbility(
        cfg.Ability? ability,
        CharacterInstance? character,
        BattleBoard? board,
        BattleState? state,
        TriggerContext? context,
        AbilityCounters? counters,
        IReadOnlyList<CharacterInstance>? targets)
    {
        if (ability is null || board is null || state is null)
        {
            return false;
        }

        return MatchesReason(ability, context)
            && CheckConditions(ability.id, ability.activationConditionIds, ability.activationConditions, character, board,
                state, context, counters, targets, recordFiring: true, targetMode: false);
    }

    /// <summary>An empty reason list accepts every firing; a non-empty one needs a context whose reason it holds.</summary>
    public static bool MatchesReason(cfg.Ability? ability, TriggerContext? context)
    {
        if (ability is null || Lists.IsEmpty(ability.eventReasons))
        {
            return true;
        }

        return context is not null && Lists.Contains(ability.eventReasons, context.reason);
    }

    /// <summary><see cref="MatchesReason(cfg.Ability, TriggerContext)"/> for a firing of the given reason.</summary>
    internal static bool MatchesReason(cfg.Ability ability, cfg.BattleEventReason reason)
    {
        return Lists.IsEmpty(ability.eventReasons) || Lists.Contains(ability.eventReasons, reason);
    }

    /// <summary>
    /// Evaluates a condition list in two passes: every condition but the event counts first, then,
    /// after the firing is recorded, the event counts, so they see the current firing and a list
    /// that already failed does not count it.
    /// </summary>
    public static bool CheckConditions(
        string? abilityId,
        IReadOnlyList<string>? conditionIds,
        IReadOnlyList<cfg.AbilityCondition?>? conditions,
        CharacterInstance? character,
        BattleBoard? board,
        BattleState? state,
        TriggerContext? context,
        AbilityCounters? counters,
        IReadOnlyList<CharacterInstance>? targets,
        bool recordFiring,
        bool targetMode)
    {
        if (conditionIds is null || conditionIds.Count == 0)
        {
            return true;
        }

        string key = abilityId ?? string.Empty;
        if (conditions is null || conditions.Count != conditionIds.Count)
        {
            LogOnce(key, ConditionCountMismatchText);
            return false;
        }

        bool hasEventCount = false;
        for (int i = 0; i < conditions.Count; i++)
        {
            var condition = conditions[i];
            if (condition is null)
            {
                LogOnce(key, MissingConditionRowText);
                return false;
            }

            if (IsEventCount(condition.type))
            {
                hasEventCount = true;
                continue;
            }

            if (!EvaluateCondition(condition, character, board, state, context, counters, targets, targetMode))
            {
                return false;
            }
        }

        if (!hasEventCount)
        {
            return true;
        }

        if (counters is not null && recordFiring)
        {
            counters.RecordFiring(state?.round ?? 0, context?.eventId ?? 0);
        }

        for (int i = 0; i < conditions.Count; i++)
        {
            var condition = conditions[i];
            if (IsEventCount(condition!.type)
                && !EvaluateCondition(condition, character, board, state, context, counters, targets, targetMode))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>One condition, by its type. An unknown type logs once and fails.</summary>
    public static bool EvaluateCondition(
        cfg.AbilityCondition? condition,
        CharacterInstance? character,
        BattleBoard? board,
        BattleState? state,
        TriggerContext? context,
        AbilityCounters? counters,
        IReadOnlyList<CharacterInstance>? targets,
        bool targetMode)
    {
        if (condition is null)
        {
            return false;
        }

        var subject = EvaluationSubject(character, context);
        switch (condition.type)
        {
            case cfg.AbilityConditionType.None:
                return true;

            case cfg.AbilityConditionType.HasAdjacent:
                return subject is not null && Compare(CountMatching(Neighbours(subject, board, state), condition), condition);

            case cfg.AbilityConditionType.HasField:
            case cfg.AbilityConditionType.CountField:
                return Compare(board is null ? 0 : CountMatching(board.Occupants(), condition), condition);

            case cfg.AbilityConditionType.HasSelf:
                return MatchesFilter(subject, condition);

            case cfg.AbilityConditionType.IsFaction:
            case cfg.AbilityConditionType.IsId:
                return context is not null && MatchesFilter(context.subject ?? context.actor, condition);

            case cfg.AbilityConditionType.OnTerrain:
                return subject is not null && board is not null && board.HasTerrain(subject, TerrainName(condition.terrainType));

            case cfg.AbilityConditionType.AdjacentTerrain:
                return subject is not null && board is not null
                    && board.HasAdjacentTerrain(subject, TerrainName(condition.terrainType));

            case cfg.AbilityConditionType.PrevRoundNoCatch:
                return !(state?.capturedPreviousRound ?? false);

            case cfg.AbilityConditionType.CaptorFaction:
            case cfg.AbilityConditionType.CaptorId:
                return context is not null && MatchesFilter(context.actor, condition);

            case cfg.AbilityConditionType.CapturedFaction:
            case cfg.AbilityConditionType.CapturedId:
            case cfg.AbilityConditionType.RemovedFaction:
            case cfg.AbilityConditionType.SelectedQuality:
            case cfg.AbilityConditionType.RemovedId:
                return context is not null && MatchesFilter(context.subject, condition);

            case cfg.AbilityConditionType.SpawnSource:
                if (context is null)
                {
                    return false;
                }

                if (!string.IsNullOrEmpty(context.sourceCharacterId)
                    && Lists.Contains(condition.characterIds, context.sourceCharacterId))
                {
                    return true;
                }

                return MatchesFilter(context.actor, condition);

            case cfg.AbilityConditionType.AdjacentTo:
            case cfg.AbilityConditionType.RequireAdjacentFaction:
                return AdjacentRequirement(condition, subject, board, context, targetMode);

            case cfg.AbilityConditionType.BaseCoinBelow:
                return subject is not null && Compare(subject.EffectiveBaseCoin, condition);

            case cfg.AbilityConditionType.AdjacentEmpty:
                return subject is not null && board is not null && board.Contains(subject) && board.HasFreeNeighbour(subject);

            case cfg.AbilityConditionType.CountAdjacent:
                return subject is not null && CountAdjacent(condition, subject, board, state);

            case cfg.AbilityConditionType.SameIdFieldCount:
                return SameIdGroupPasses(condition, board);

            case cfg.AbilityConditionType.EventCountThisRound:
                return counters is not null && Compare(counters.roundFirings, condition);

            case cfg.AbilityConditionType.EventCountTotal:
                return counters is not null && Compare(counters.totalFirings, condition);

            case cfg.AbilityConditionType.CaptureFailed:
                return context is not null && context.reason == cfg.BattleEventReason.CaptureFailed;

            case cfg.AbilityConditionType.AllTargetsSameId:
                return AllSameId(targets);

            case cfg.AbilityConditionType.ResourceCompare:
                return Compare(ResourceValue(condition.resourceType, subject, state, context?.resources), condition);

            case cfg.AbilityConditionType.OwnerCount:
                return Compare(OwnerCount(condition.resourceType, state), condition);

            case cfg.AbilityConditionType.UpgradeModulo:
                // Unlike Compare, the remainder is taken as written: a negative one never passes.
                return condition.modulus > 0 && state is not null && state.stage % condition.modulus == condition.remainder;

            case cfg.AbilityConditionType.AdjacentIdsTogether:
                return AdjacentIdsTogether(condition, board);

            case cfg.AbilityConditionType.EmptyTerrainExists:
                return EmptyTerrainExists(condition, board);

            case cfg.AbilityConditionType.EventActorIsContext:
                return character is not null && context is not null && ReferenceEquals(character, context.actor);

            default:
                LogOnce(condition.id, string.Format(CultureInfo.InvariantCulture, UnknownConditionTypeText, condition.type));
                return false;
        }
    }

    /// <summary>The multiplier conditions: false without an ability or without any; never records a firing.</summary>
    public static bool MultiplierConditionsPass(
        cfg.Ability? ability,
        CharacterInstance? character,
        BattleBoard? board,
        BattleState? state,
        TriggerContext? context,
        IReadOnlyList<CharacterInstance>? targets)
    {
        if (ability is null || Lists.IsEmpty(ability.multiplierConditionIds))
        {
            return false;
        }

        return CheckConditions(ability.id, ability.multiplierConditionIds, ability.multiplierConditions, character, board,
            state, context, null, targets, recordFiring: false, targetMode: false);
    }

    /// <summary>The target conditions for one candidate: true without an ability, false without candidate, board or state.</summary>
    public static bool TargetConditionsPass(
        cfg.Ability? ability,
        CharacterInstance? candidate,
        BattleBoard? board,
        BattleState? state,
        TriggerContext? context)
    {
        if (ability is null)
        {
            return true;
        }

        if (candidate is null || board is null || state is null)
        {
            return false;
        }

        return CheckConditions(ability.id, ability.targetConditionIds, ability.targetConditions, candidate, board, state,
            context, null, null, recordFiring: false, targetMode: true);
    }

    /// <summary>
    /// The chance roll, after the owner's chance rules: a chance of 1 or more passes and 0 or less fails
    /// without a draw; anything between takes one draw from the battle stream.
    /// </summary>
    public static bool RollChance(cfg.Ability? ability, BattleRandom? random, BattleRuleRegistry? rules, object? owner)
    {
        if (ability is null || random is null)
        {
            return false;
        }

        float chance = ability.chance;
        if (rules is not null)
        {
            chance = rules.AdjustParameter(ability, cfg.AbilityParameter.Chance, chance, owner);
        }

        if (chance >= 1f)
        {
            return true;
        }

        if (chance <= 0f)
        {
            return false;
        }

        return random.Chance(chance);
    }

    /// <summary>
    /// Tests a count against a condition. With a positive modulus the comparison is ignored: the
    /// count's remainder (sign of the count) must equal the condition's remainder reduced into 0..modulus-1.
    /// </summary>
    public static bool Compare(int count, cfg.AbilityCondition? condition)
    {
        if (condition is null)
        {
            return false;
        }

        if (condition.modulus > 0)
        {
            int m = condition.modulus;
            // Reduced twice so a negative multiple of the modulus lands on 0, not on the modulus.
            int wanted = ((condition.remainder % m) + m) % m;
            return count % m == wanted;
        }

        return Compare(count, condition.comparison, condition.value);
    }

    /// <summary>One of the six comparisons of a count against a value; any other member fails.</summary>
    public static bool Compare(int count, cfg.ConditionComparison comparison, int value)
    {
        return comparison switch
        {
            cfg.ConditionComparison.Exists => count > 0,
            cfg.ConditionComparison.Equal => count == value,
            cfg.ConditionComparison.LessThan => count < value,
            cfg.ConditionComparison.LessOrEqual => count <= value,
            cfg.ConditionComparison.GreaterThan => count > value,
            cfg.ConditionComparison.GreaterOrEqual => count >= value,
            _ => false,
        };
    }

    /// <summary>The condition's faction, id and quality filters; empty lists accept anything, a null character nothing.</summary>
    public static bool MatchesFilter(CharacterInstance? character, cfg.AbilityCondition? condition)
    {
        if (character is null || condition is null)
        {
            return false;
        }

        var config = character.config;
        if (!Lists.IsEmpty(condition.factions) && (config is null || !Lists.Contains(condition.factions, config.faction)))
        {
            return false;
        }

        if (!Lists.IsEmpty(condition.characterIds)
            && !Lists.Contains(condition.characterIds, character.CharacterId))
        {
            return false;
        }

        if (!Lists.IsEmpty(condition.qualities) && (config is null || !Lists.Contains(condition.qualities, config.quality)))
        {
            return false;
        }

        return true;
    }

    /// <summary>The number of characters that pass the condition's filters.</summary>
    public static int CountMatching(IEnumerable<CharacterInstance?>? characters, cfg.AbilityCondition? condition)
    {
        if (characters is null)
        {
            return 0;
        }

        int count = 0;
        foreach (var character in characters)
        {
            if (MatchesFilter(character, condition))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary><see cref="CountMatching(IEnumerable{CharacterInstance}, cfg.AbilityCondition)"/> over a walk of the board.</summary>
    internal static int CountMatching(BattleBoard.OccupantWalk characters, cfg.AbilityCondition? condition)
    {
        int count = 0;
        foreach (var character in characters)
        {
            if (MatchesFilter(character, condition))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>A resource as a condition reads it, with the profile's balances from <c>App.Profile</c>.</summary>
    public static int ResourceValue(
        cfg.AbilityResourceType resourceType,
        CharacterInstance? character,
        BattleState? state,
        AbilityResourceSnapshot? snapshot)
    {
        return ResourceValue(resourceType, character, state, snapshot, App.Profile);
    }

    /// <summary>
    /// A resource as a condition reads it: from the firing's snapshot when there is one, else live from
    /// the state and the given profile (absent: 0). Base coin always reads the character.
    /// </summary>
    public static int ResourceValue(
        cfg.AbilityResourceType resourceType,
        CharacterInstance? character,
        BattleState? state,
        AbilityResourceSnapshot? snapshot,
        IBattleProfile? profile)
    {
        if (resourceType == cfg.AbilityResourceType.BaseCoin)
        {
            return character?.EffectiveBaseCoin ?? 0;
        }

        if (snapshot is { } frozen)
        {
            return frozen.TryGet(resourceType, out int value) ? value : 0;
        }

        return resourceType switch
        {
            cfg.AbilityResourceType.Coin => state?.roundCoins ?? 0,
            cfg.AbilityResourceType.Gongde => state?.gongde ?? 0,
            cfg.AbilityResourceType.Yuanbao => profile?.Yuanbao ?? 0,
            cfg.AbilityResourceType.Character => state?.roster.Count ?? 0,
            cfg.AbilityResourceType.Fabao => state?.fabaoIds.Count ?? 0,
            cfg.AbilityResourceType.Diamond => profile?.Diamond ?? 0,
            _ => 0,
        };
    }

    /// <summary>How many Fabao or characters the player owns; 0 for any other type.</summary>
    public static int OwnerCount(cfg.AbilityResourceType resourceType, BattleState? state)
    {
        return resourceType switch
        {
            cfg.AbilityResourceType.Fabao => state?.fabaoIds.Count ?? 0,
            cfg.AbilityResourceType.Character => state?.roster.Count ?? 0,
            _ => 0,
        };
    }

    /// <summary>Writes an error line the first time a key and message are met in this process.</summary>
    public static void LogOnce(string? key, string? message)
    {
        string text = (key ?? string.Empty) + KeySeparator + (message ?? string.Empty);
        bool added;
        // The game calls this from its one thread; the lock only keeps parallel tests from corrupting the set.
        lock (Logged)
        {
            added = Logged.Add(text);
        }

        if (added)
        {
            Log.Error(LogPrefix + key + LogInfix + message);
        }
    }

    /// <summary>Forgets every problem logged so far, so a test can see a problem logged again.</summary>
    public static void ResetLoggedProblems()
    {
        lock (Logged)
        {
            Logged.Clear();
        }
    }

    /// <summary>
    /// Whom a condition is about: the character passed in; else, from the context, the captor of a
    /// capture, otherwise the subject, otherwise the actor; none without either.
    /// </summary>
    public static CharacterInstance? EvaluationSubject(CharacterInstance? character, TriggerContext? context)
    {
        if (character is not null)
        {
            return character;
        }

        if (context is null)
        {
            return null;
        }

        if (context.trigger == cfg.AbilityTrigger.OnCaptureSuccess)
        {
            return context.actor;
        }

        return context.subject ?? context.actor;
    }

    private static bool IsEventCount(cfg.AbilityConditionType type) =>
        type is cfg.AbilityConditionType.EventCountThisRound or cfg.AbilityConditionType.EventCountTotal;

    private static string TerrainName(cfg.TerrainType terrain) => Lists.Name(terrain);

    // The subject's neighbours, the whole board (the subject included) while adjacency is expanded.
    private static BattleBoard.OccupantWalk Neighbours(CharacterInstance subject, BattleBoard? board, BattleState? state)
    {
        return board?.NeighboursOf(subject, state?.adjacencyExpanded ?? false) ?? default;
    }

    private static bool HasAnyFilter(cfg.AbilityCondition condition) =>
        !Lists.IsEmpty(condition.factions) || !Lists.IsEmpty(condition.characterIds) || !Lists.IsEmpty(condition.qualities);

    private static bool AdjacentRequirement(
        cfg.AbilityCondition condition,
        CharacterInstance? subject,
        BattleBoard? board,
        TriggerContext? context,
        bool targetMode)
    {
        if (!targetMode && context is not null && context.relatedCharacters.Count > 0)
        {
            var related = context.relatedCharacters;
            for (int i = 0; i < related.Count; i++)
            {
                if (MatchesFilter(related[i], condition))
                {
                    return true;
                }
            }

            return false;
        }

        if (subject is null || board is null)
        {
            return false;
        }

        // Plain neighbours only: an expanded board does not widen this requirement.
        foreach (var neighbour in board.NeighboursOf(subject, wholeBoard: false))
        {
            if (MatchesFilter(neighbour, condition))
            {
                return true;
            }
        }

        return false;
    }

    private static bool CountAdjacent(cfg.AbilityCondition condition, CharacterInstance subject, BattleBoard? board, BattleState? state)
    {
        var neighbours = Neighbours(subject, board, state);
        if (HasAnyFilter(condition))
        {
            return Compare(CountMatching(neighbours, condition), condition);
        }

        int sameId = 0;
        foreach (var neighbour in neighbours)
        {
            if (string.Equals(neighbour.CharacterId, subject.CharacterId, StringComparison.Ordinal))
            {
                sameId++;
            }
        }

        return Compare(sameId, condition);
    }

    // Some group of matching characters sharing an id has a size that passes: every member of a group
    // counts the same size, so asking member by member finds the same groups.
    private static bool SameIdGroupPasses(cfg.AbilityCondition condition, BattleBoard? board)
    {
        if (board is null)
        {
            return false;
        }

        foreach (var character in board.Occupants())
        {
            if (!MatchesFilter(character, condition))
            {
                continue;
            }

            int size = 0;
            foreach (var other in board.Occupants())
            {
                if (MatchesFilter(other, condition) && string.Equals(other.CharacterId, character.CharacterId, StringComparison.Ordinal))
                {
                    size++;
                }
            }

            if (Compare(size, condition))
            {
                return true;
            }
        }

        return false;
    }

    private static bool AllSameId(IReadOnlyList<CharacterInstance>? targets)
    {
        if (targets is null || targets.Count == 0 || targets[0] is not { } first)
        {
            return false;
        }

        for (int i = 0; i < targets.Count; i++)
        {
            var target = targets[i];
            if (target is null || !string.Equals(target.CharacterId, first.CharacterId, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    private static bool AdjacentIdsTogether(cfg.AbilityCondition condition, BattleBoard? board)
    {
        var ids = condition.characterIds;
        if (ids.Count < 2 || board is null)
        {
            return false;
        }

        foreach (var character in board.Occupants())
        {
            if (!string.Equals(character.CharacterId, ids[0], StringComparison.Ordinal))
            {
                continue;
            }

            bool all = true;
            for (int i = 1; i < ids.Count && all; i++)
            {
                all = false;
                foreach (var neighbour in board.NeighboursOf(character, wholeBoard: false))
                {
                    if (string.Equals(neighbour.CharacterId, ids[i], StringComparison.Ordinal))
                    {
                        all = true;
                        break;
                    }
                }
            }

            if (all)
            {
                return true;
            }
        }

        return false;
    }

    private static bool EmptyTerrainExists(cfg.AbilityCondition condition, BattleBoard? board)
    {
        if (board is null)
        {
            return false;
        }

        string name = TerrainName(condition.terrainType);
        for (int row = 0; row < board.rows; row++)
        {
            for (int col = 0; col < board.cols; col++)
            {
                if (board.CharacterAt(row, col) is not null)
                {
                    continue;
                }

                string? terrain = board.TerrainAt(row, col);
                if (!string.IsNullOrEmpty(terrain)
                    && (string.Equals(terrain, name, StringComparison.OrdinalIgnoreCase) || EndsWithTerrainName(terrain, name)))
                {
                    return true;
                }
            }
        }

        return false;
    }

    // The cell id ends, ignoring case, with the board's separator followed by the terrain name.
    private static bool EndsWithTerrainName(string terrain, string name)
    {
        var separator = BattleBoard.TerrainSeparator;
        var start = terrain.Length - name.Length - separator.Length;
        return start >= 0
            && terrain.AsSpan(start + separator.Length).Equals(name, StringComparison.OrdinalIgnoreCase)
            && terrain.AsSpan(start, separator.Length).Equals(separator, StringComparison.OrdinalIgnoreCase);
    }
}
