namespace XianBoard.Battle;

/// <summary>
/// Starting a level: the previous run is cleared, the random stream seeded from the level and the
/// battle epoch, the level's, artifacts' and running Gongfa's abilities registered, the level-start
/// trigger fired and the starting roster handed out.
/// </summary>
public sealed partial class BattleController
{
    /// <summary>The level whose starting roster is fixed.</summary>
    public const string TutorialLevelId = cfg.ContentWords.TutorialLevelId;

    /// <summary>The tutorial level's starting roster, in order.</summary>
    public static readonly IReadOnlyList<string> TutorialStartingRoster = cfg.ContentWords.TutorialStartingRoster;

    /// <summary>Characters of the starting roster of an ordinary level (drawn from the pool's <c>Common</c> characters).</summary>
    public const int StartingRosterSize = 3;

    /// <summary>Begins a level from its set-up. Raises no coin or Gongde change; the first round's set-up places the roster.</summary>
    public void StartLevel(BattleLevelSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        // A new epoch, ids and coins back to 0, the action queue reset, and the model, registry,
        // board, rules and multipliers emptied; then the round-flow and draft bookkeeping.
        ResetForNewLevel();
        boardResetPending = false;
        roundRunning = false;
        firstDraftDone = false;
        draftOfferRound = -1;

        var levelId = setup.levelId;
        state.levelId = levelId;
        state.setup = setup;
        var level = Tables?.TbLevel.GetOrDefault(levelId);
        state.levelNumber = level?.levelNumber ?? 1;
        random.Seed(levelId, state.levelNumber, battleEpoch);
        state.maxStage = setup.tributeCosts.Count + 1;

        if (setup.levelAbilityIds.Count > 0)
        {
            registry.Register(levelId, setup.levelAbilityIds, null);
        }

        foreach (var artifactId in setup.artifactIds)
        {
            AcquireArtifact(artifactId);
        }

        if (!string.IsNullOrEmpty(setup.gongfaId))
        {
            SetUpGongfa(setup.gongfaId);
        }

        FireTrigger(cfg.AbilityTrigger.OnLevelStart, null, queueSequential: false);

        var startingIds = string.Equals(levelId, TutorialLevelId, StringComparison.Ordinal)
            ? TutorialStartingRoster.ToList()
            : RandomCharacterIdsOfQuality(cfg.Quality.Common, StartingRosterSize);
        foreach (var id in startingIds)
        {
            var character = CreateCharacter(id);
            if (character is not null)
            {
                state.roster.Add(character);
            }
        }
    }

    /// <summary>Registers an equipped artifact's abilities and fires their activation.</summary>
    public void AcquireArtifact(string? artifactId)
    {
        var row = string.IsNullOrEmpty(artifactId) ? null : Tables?.TbArtifact.GetOrDefault(artifactId);
        if (row is null)
        {
            return;
        }

        if (row.abilityIds.Count > 0)
        {
            registry.Register(row.id, row.abilityIds, null);
        }

        FireOwnerTrigger(cfg.AbilityTrigger.OnOwnerActivated, cfg.BattleEventReason.Acquire, row.id);
        RaiseAbilitiesChanged();
    }

    /// <summary>
    /// Registers the running Gongfa's abilities. Its manual abilities are not registered: the Gongfa is
    /// listed among the run's manual Gongfa, and the player activates them on a field character.
    /// </summary>
    public void SetUpGongfa(string? gongfaId)
    {
        var tables = Tables;
        var row = string.IsNullOrEmpty(gongfaId) ? null : tables?.TbGongfa.GetOrDefault(gongfaId);
        if (row is null || tables is null)
        {
            return;
        }

        var kept = new List<string>();
        var hasManual = false;
        foreach (var raw in row.abilityIds)
        {
            var id = raw?.Trim();
            if (string.IsNullOrEmpty(id) || tables.TbAbility.GetOrDefault(id) is not { } ability)
            {
                continue;
            }

            if (ability.trigger == cfg.AbilityTrigger.Manual)
            {
                hasManual = true;
            }
            else
            {
                kept.Add(id);
            }
        }

        if (kept.Count > 0)
        {
            registry.Register(row.id, kept, null);
        }

        if (hasManual && !state.manualGongfaIds.Contains(row.id))
        {
            state.manualGongfaIds.Add(row.id);
        }

        FireOwnerTrigger(cfg.AbilityTrigger.OnOwnerActivated, cfg.BattleEventReason.Acquire, row.id);
    }
}
