namespace XianBoard.Battle;

/// <summary>
/// Plays one level from its start to its end as the battle screen drives the controller: the level start,
/// the selections it queued, the first line-up without an entrance, then rounds (each started and prepared
/// with its entrance unless the last one left it prepared) until the battle is over. The screens are
/// answered by whatever the controller's window service says. The headless runner and the board started
/// from code share it; their hooks see every step.
/// </summary>
public sealed class ScriptedLevelRun
{
    private readonly BattleController controller;
    private readonly BattleLevelSetup setup;

    public ScriptedLevelRun(BattleController controller, BattleLevelSetup setup)
    {
        this.controller = controller ?? throw new ArgumentNullException(nameof(controller));
        this.setup = setup ?? throw new ArgumentNullException(nameof(setup));
    }

    /// <summary>Runs after each step, named ("the level start", "preparing a round", ...); may throw to stop the run.</summary>
    public Action<string>? AfterStep { get; set; }

    /// <summary>Runs right after the level start, before its selections and the first line-up.</summary>
    public Action? AfterLevelStart { get; set; }

    /// <summary>Runs before each round with the number of rounds played so far; may throw to stop the run.</summary>
    public Action<int>? BeforeRound { get; set; }

    /// <summary>Runs after each round with the number of rounds played.</summary>
    public Action<int>? AfterRound { get; set; }

    /// <summary>Rounds played so far.</summary>
    public int Rounds { get; private set; }

    /// <summary>
    /// The battle stream is seeded from the level, its number and the battle epoch: a seed of N is the
    /// controller's epoch advanced N times before the level starts, so the same seed replays the same battle.
    /// </summary>
    public static void AdvanceEpoch(BattleController controller, int seed)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seed);
        for (var i = 0; i < seed; i++)
        {
            controller.Retire();
        }
    }

    /// <summary>Plays the level to its end: the result screen was answered, or the battle went stale.</summary>
    public async Task PlayAsync()
    {
        controller.StartLevel(setup);
        AfterStep?.Invoke("the level start");
        AfterLevelStart?.Invoke();

        var resumed = await controller.ResumeCharacterSelectionAsync();
        AfterStep?.Invoke("the level start's selections");
        if (resumed && ReferenceEquals(controller.State.setup, setup) && controller.PrepareRoundWithoutEntrance())
        {
            // The first tap on the next round then runs a full preparation with the entrance.
            controller.InvalidateRound();
        }

        AfterStep?.Invoke("the first line-up");
        var over = false;
        while (!over)
        {
            BeforeRound?.Invoke(Rounds);
            if (!controller.RoundPrepared)
            {
                controller.TryStartRound();
                await controller.PrepareRoundAsync();
                AfterStep?.Invoke("preparing a round");
            }

            over = await controller.RunNextRoundAsync();
            AfterStep?.Invoke("running a round");
            Rounds++;
            AfterRound?.Invoke(Rounds);
        }
    }
}
