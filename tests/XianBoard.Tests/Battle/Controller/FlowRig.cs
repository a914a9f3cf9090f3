using XianBoard.Battle;
using XianBoard.Engine.Hosting;
using XianBoard.Shell;
using XianBoard.Tests.Config;

namespace XianBoard.Tests.Battle.Controller;

/// <summary>
/// A controller as the battle screen drives it: tables from a fixture, a profile that unlocks every
/// visible character, screens answered by a <see cref="StandInWindowService"/>, presentation skipped and
/// frames stepped by a headless host. The consistency check runs after every action.
/// <code>
/// using var rig = new FlowRig(t => t.Add("tblevel", new { id = "lv", tributeCosts = new[] { 5 } }));
/// rig.Windows.Answer(BattleScreens.Tribute, _ => true);
/// rig.Start("lv");
/// var over = rig.RunRound();
/// </code>
/// </summary>
internal sealed class FlowRig : IDisposable
{
    private readonly TableFixture fixture = new();

    public FlowRig(Func<TableFixture, TableFixture>? tables = null)
    {
        fixture.Defaults("tbability", new { chance = 1f });
        tables?.Invoke(fixture);
        Tables = fixture.Load();
        Host = new HeadlessHost();
        Profile = new FakeProfile();
        Profile.Unlocked.AddRange(Tables.TbCharacter.DataList.Where(c => !c.hidden));
        Controller = new BattleController(() => Tables, () => Profile);
        Controller.Initialize();
        Controller.SetPresentationSpeed(BattlePresentationSpeed.Skip);
        Windows = new StandInWindowService(() => Tables);
        Controller.Windows = Windows;
        Controller.Guide = null;
        Controller.AddActionResolved(record =>
        {
            Actions.Add(record);
            BattleConsistency.Ensure(Controller.Board, Controller.State, Controller.Registry);
        });
    }

    public cfg.Tables Tables { get; }

    public HeadlessHost Host { get; }

    public FakeProfile Profile { get; }

    public BattleController Controller { get; }

    public StandInWindowService Windows { get; }

    public BattleState State => Controller.State;

    public BattleBoard Board => Controller.Board;

    public List<BattleActionRecord> Actions { get; } = new();

    /// <summary>The screen ids opened so far, in order.</summary>
    public List<string> Screens => Windows.Opened.Select(o => o.ScreenId).ToList();

    /// <summary>Starts a level from its row, as level selection does.</summary>
    public void Start(string levelId) => Start(BattleLevelSetup.FromLevel(levelId, Tables, Profile));

    /// <summary>Starts a level, works off its queued selections and shows the first line-up, as the battle screen does.</summary>
    public void Start(BattleLevelSetup setup)
    {
        Controller.StartLevel(setup);
        if (Host.RunUntil(Controller.ResumeCharacterSelectionAsync()) && ReferenceEquals(State.setup, setup) && Controller.PrepareRoundWithoutEntrance())
        {
            Controller.InvalidateRound();
        }

        Check();
    }

    /// <summary>One tap of the next-round button: true when the battle is over.</summary>
    public bool RunRound()
    {
        if (!Controller.RoundPrepared)
        {
            Controller.TryStartRound();
            Host.RunUntil(Controller.PrepareRoundAsync());
        }

        var over = Host.RunUntil(Controller.RunNextRoundAsync());
        Check();
        return over;
    }

    /// <summary>Runs rounds until the battle is over; gives the number of rounds run.</summary>
    public int RunToEnd(int limit = 100)
    {
        for (var rounds = 1; rounds <= limit; rounds++)
        {
            if (RunRound())
            {
                return rounds;
            }
        }

        throw new InvalidOperationException($"the battle did not end within {limit} rounds");
    }

    public void Check() => BattleConsistency.Ensure(Board, State, Controller.Registry);

    public void Dispose()
    {
        Host.Dispose();
        fixture.Dispose();
    }
}
