using System.Globalization;
using System.Text;
using XianBoard.Battle;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Resources;
using XianBoard.Shell;

namespace XianBoard.Sim;

/// <summary>The battle disagreed with itself during a headless run.</summary>
public sealed class BattleRunException(string message) : Exception(message);

/// <summary>What one headless run ended with.</summary>
public sealed record BattleRunOutcome(bool Victory, int Rounds, int Stage, string Transcript, BattleResult? Result);

/// <summary>
/// Plays one level with no window, as the battle screen drives the controller: the level start, the
/// selections it queued, the first line-up, then rounds until the battle is over, with the screens
/// answered by a <see cref="ScriptedPlayer"/>. Frames are stepped by a headless host with a fixed step
/// and presentation skipped, so nothing really waits. After every action the board, the roster and the
/// registry must agree; the run stops with <see cref="BattleRunException"/> when they do not.
/// </summary>
public sealed class BattleRunner : IDisposable
{
    /// <summary>A run that has not ended after this many rounds is stopped as an error.</summary>
    public const int MaxRounds = 1000;

    private readonly cfg.Tables tables;
    private readonly StringBuilder transcript = new();
    private readonly bool writeTranscript;
    private readonly bool checkEveryAction;
    private string? inconsistency;

    public BattleRunner(cfg.Tables tables, string levelId, int seed, DraftPolicy policy, bool writeTranscript = true, bool checkEveryAction = true, SimProfile? profile = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seed);
        this.tables = tables;
        this.writeTranscript = writeTranscript;
        this.checkEveryAction = checkEveryAction;
        LevelId = levelId;
        Seed = seed;
        Host = new HeadlessHost(1.0 / 60.0);
        Profile = profile ?? new SimProfile(tables);
        Controller = new BattleController(() => tables, () => Profile);
        Controller.Initialize();
        Controller.SetPresentationSpeed(BattlePresentationSpeed.Skip);
        // The scripted player stands in for the screens themselves, so it answers every one of them,
        // whether or not the content's panel rows have them enabled yet.
        Windows = new StandInWindowService(() => null);
        Controller.Windows = Windows;
        Controller.Guide = null;
        Player = new ScriptedPlayer(Controller, tables, policy, seed);
        Player.Attach(Windows);
        Controller.AddActionResolved(OnAction);
        if (writeTranscript)
        {
            // Only a run that keeps its transcript builds its lines; the benchmark's runs write none.
            Player.Answered += line => Line("  " + line);
            Controller.AddRoundStarted(_ => Line(string.Create(CultureInfo.InvariantCulture, $"round {Controller.State.round + 1} (stage {Controller.State.stage}, round {Controller.State.roundsInStage} of the stage)")));
        }
    }

    public string LevelId { get; }

    public int Seed { get; }

    public HeadlessHost Host { get; }

    public BattleController Controller { get; }

    public StandInWindowService Windows { get; }

    public ScriptedPlayer Player { get; }

    public SimProfile Profile { get; }

    /// <summary>Runs before each round is counted (the benchmark times rounds through it).</summary>
    public Action<int>? BeforeRound { get; set; }

    /// <summary>Runs after each round has ended.</summary>
    public Action<int>? AfterRound { get; set; }

    /// <summary>Runs right after the level start, before the first line-up (the benchmark fills the roster here).</summary>
    public Action<BattleController>? AfterLevelStart { get; set; }

    /// <summary>Loads the configuration tables from a content folder (one holding config/*.json).</summary>
    public static cfg.Tables LoadTables(string contentFolder)
    {
        var service = new ConfigService(new ResourceCache(new TextAssetSource(contentFolder)));
        service.LoadTables();
        return service.Tables!;
    }

    /// <summary>Plays the level to its end and gives the outcome with the transcript.</summary>
    public BattleRunOutcome Play()
    {
        if (tables.TbLevel.GetOrDefault(LevelId) is null)
        {
            throw new ArgumentException($"the content has no level \"{LevelId}\"");
        }

        ScriptedLevelRun.AdvanceEpoch(Controller, Seed);
        var setup = BattleLevelSetup.FromLevel(LevelId, tables, Profile);
        if (writeTranscript)
        {
            Line(FormattableString.Invariant($"level {LevelId} seed {Seed} policy {Player.Policy}"));
        }

        var run = new ScriptedLevelRun(Controller, setup)
        {
            AfterStep = Check,
            AfterLevelStart = () =>
            {
                AfterLevelStart?.Invoke(Controller);
                if (writeTranscript)
                {
                    Line("start: " + Summary());
                    Line("  roster: " + string.Join(", ", Controller.State.roster.Select(Name)));
                }
            },
            BeforeRound = rounds =>
            {
                if (rounds >= MaxRounds)
                {
                    throw new BattleRunException(FormattableString.Invariant($"the battle did not end within {MaxRounds} rounds"));
                }

                BeforeRound?.Invoke(rounds);
            },
            AfterRound = rounds =>
            {
                AfterRound?.Invoke(rounds);
                if (writeTranscript)
                {
                    Line("  end: " + Summary());
                }
            },
        };

        // Presentation is skipped, so a whole run takes a few frames a round.
        Host.RunUntil(run.PlayAsync(), (MaxRounds + 1) * 1000);

        var result = Player.ClaimedResult;
        if (writeTranscript)
        {
            Line(result is null
                ? "result: none"
                : FormattableString.Invariant($"result: {(result.victory ? "victory" : "defeat")} at stage {result.stage}, {result.rounds} rounds, {result.totalCoins} coins, best round {result.bestRoundCoins}, Gongde {result.gongde}, top {Or(result.topCharacterId)} with {result.topCharacterCoins}, rewards {result.yuanbaoReward} Yuanbao {result.diamondReward} Diamond"));
        }

        return new BattleRunOutcome(result?.victory ?? false, Controller.State.round, Controller.State.stage, transcript.ToString(), result);
    }

    public void Dispose() => Host.Dispose();

    private void Check(string what)
    {
        if (inconsistency is not null)
        {
            throw new BattleRunException(inconsistency);
        }

        var problems = BattleConsistency.Problems(Controller.Board, Controller.State, Controller.Registry);
        if (problems.Count > 0)
        {
            throw new BattleRunException($"after {what} board, roster and registry disagree:\n  " + string.Join("\n  ", problems));
        }
    }

    private void OnAction(BattleActionRecord record)
    {
        if (checkEveryAction && inconsistency is null)
        {
            var problems = BattleConsistency.Problems(Controller.Board, Controller.State, Controller.Registry);
            if (problems.Count > 0)
            {
                inconsistency = FormattableString.Invariant($"after action {record.actionId} ({record.abilityId}) board, roster and registry disagree:\n  ") + string.Join("\n  ", problems);
            }
        }

        if (!writeTranscript)
        {
            return;
        }

        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"  action {record.actionId} chain {record.chainId} step {record.chainStep}: {record.abilityId} [{record.trigger}/{record.reason} {record.modifierType}]");
        text.Append(" source ").Append(record.source is null ? "-" : Name(record.source));
        text.Append(" targets [").Append(string.Join(", ", record.targets.Select(Name))).Append(']');
        text.Append(record.succeeded ? " ok" : " failed: " + record.failureText);
        text.Append(" value ").Append(Number(record.value));
        foreach (var delta in record.deltas)
        {
            text.Append("\n    ").Append(delta.kind).Append(' ').Append(delta.amount.ToString(CultureInfo.InvariantCulture));
            if (!string.IsNullOrEmpty(delta.label))
            {
                text.Append(' ').Append(delta.label);
            }

            if (delta.before is not null || delta.after is not null)
            {
                text.Append(' ').Append(delta.before is null ? "-" : Name(delta.before)).Append(" -> ").Append(delta.after is null ? "-" : Name(delta.after));
            }

            if (delta.fromCell is { } from)
            {
                text.Append(CultureInfo.InvariantCulture, $" from ({from.Row},{from.Col})");
            }

            if (delta.toCell is { } to)
            {
                text.Append(CultureInfo.InvariantCulture, $" to ({to.Row},{to.Col})");
            }
        }

        Line(text.ToString());
    }

    private string Summary()
    {
        var s = Controller.State;
        return FormattableString.Invariant(
            $"coins {Controller.Coins}, round coins {s.roundCoins}, stage coins {s.stageCoins}/{Controller.GetTributeCost()}, total {s.totalCoins}, Gongde {s.gongde}, stage {s.stage}/{s.maxStage}, roster {s.roster.Count}, field {Controller.Board.AllCharacters().Count}");
    }

    private void Line(string text)
    {
        if (writeTranscript)
        {
            transcript.Append(text).Append('\n');
        }
    }

    private static string Name(CharacterInstance c) => c.IsOnBoard
        ? string.Create(CultureInfo.InvariantCulture, $"{c.CharacterId}#{c.id}({c.row},{c.col})")
        : string.Create(CultureInfo.InvariantCulture, $"{c.CharacterId}#{c.id}");

    private static string Name(CharacterRecord r) => r.row >= 0 && r.col >= 0
        ? string.Create(CultureInfo.InvariantCulture, $"{r.characterId}#{r.instanceId}({r.row},{r.col}) coin {r.baseCoin}")
        : string.Create(CultureInfo.InvariantCulture, $"{r.characterId}#{r.instanceId} coin {r.baseCoin}");

    private static string Number(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Or(string? text) => string.IsNullOrEmpty(text) ? "none" : text;
}
