/*
 * Plays random battles to their end and checks after each action that the counters stay within
 * their bounds. Cases draws a level, seed, policy and extra characters, Play runs one such case on
 * a fresh runner, and OutOfBounds lists what is wrong with the state at that moment. One property
 * uses the shipped tables and compares two transcripts of the same case; the other uses tables
 * with huge amounts and looks for the 32-bit limit in the transcript.
 */
using System.Globalization;
using CsCheck;
using XianBoard.Battle;
using XianBoard.Sim;
using XianBoard.Tests.Config;
using Xunit;
using M = cfg.ModifierType;
using T = cfg.AbilityTrigger;

namespace XianBoard.Tests.Reliability;

/// <summary>
/// Random battles played through the controller as the headless runner plays them: a level, a seed, a
/// draft policy and extra characters for the roster, so the first line-up fills the board in ways no
/// hand-picked case does. After every action board, roster and registry agree (the runner checks that)
/// and every counter keeps within its bounds; the same case plays the same transcript twice.
/// </summary>
public sealed class BattleProperties : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a static lazy value keeps the
    /// shipped tables from being loaded again each time.
    /// </summary>
    private static readonly Lazy<cfg.Tables> Shipped = new(() => Content.ShippedContent.Load());

    private readonly TableFixture extreme = new();

    public BattleProperties()
    {
        // Amounts near the 32-bit limit, so every tally reaches it within a round or two and must stop there.
        const float Huge = 2e9f;
        extreme.Defaults("tbability", new { chance = 1f, targetSelector = cfg.TargetSelector.Self });
        // 2e9 still fits a 32-bit integer, whose top is 2147483647, but a second grant would make
        // 4e9 and has to stop at the top. The crane starts at the top already and has its coin
        // multiplied by 1000.
        extreme
            .Add("tblevel", new { id = "long", levelNumber = 1, victoryYuanbao = int.MaxValue, tributeCosts = new[] { int.MaxValue, int.MaxValue } })
            .Add("tbstage", new { stageNumber = 1, roundLimit = 4, commonWeight = 70, eliteWeight = 30 })
            .Add("tbstage", new { stageNumber = 2, roundLimit = 4, commonWeight = 40, eliteWeight = 60 })
            .Add("tbstage", new { stageNumber = 3, roundLimit = 4, commonWeight = 40, eliteWeight = 60 })
            .Add("tbability", new { id = "hoard", trigger = T.OnRoundStart, modifierType = M.RoundCoinAdd, resourceType = cfg.AbilityResourceType.Coin, amount = Huge })
            .Add("tbability", new { id = "merit", trigger = T.OnRoundSettle, modifierType = M.RoundCoinAdd, resourceType = cfg.AbilityResourceType.Gongde, amount = Huge })
            .Add("tbability", new { id = "swell", trigger = T.OnRoundSettle, modifierType = M.BaseCoinAdd, amount = Huge })
            .Add("tbability", new { id = "double", trigger = T.OnRoundSettle, modifierType = M.BaseCoinMultiply, amount = 1000f })
            .Add("tbcharacter", new { id = "fox", quality = cfg.Quality.Common, baseCoin = 1, faction = cfg.Faction.sz, abilityIds = new[] { "hoard" } })
            .Add("tbcharacter", new { id = "crane", quality = cfg.Quality.Common, baseCoin = int.MaxValue, faction = cfg.Faction.nj, abilityIds = new[] { "merit", "double" } })
            .Add("tbcharacter", new { id = "toad", quality = cfg.Quality.Common, baseCoin = 5, faction = cfg.Faction.gj, abilityIds = new[] { "swell" } })
            .Add("tbcharacter", new { id = "lotus", quality = cfg.Quality.Elite, baseCoin = 3, faction = cfg.Faction.sj, abilityIds = new[] { "hoard", "merit", "swell" } });
        ExtremeTables = BattleRunner.LoadTables(extreme.Write());
    }

    private cfg.Tables ExtremeTables { get; }

    public void Dispose() => extreme.Dispose();

    [Fact]
    public void ShippedLevelsKeepBoardRosterRegistryAndCountersInStepAndReplayByteForByte()
    {
        var tables = Shipped.Value;
        Property.Check(Cases(tables), c =>
        {
            var first = Play(tables, c);
            // The second run shares only the tables and the case with the first, so a difference
            // means that something other than the seed steers the battle.
            Assert.Equal(first, Play(tables, c));
        }, cases: 24, print: Print);
    }

    [Fact]
    public void TalliesNearTheLimitStopAtItInsteadOfWrapping()
    {
        var tables = ExtremeTables;
        Property.Check(Cases(tables), c =>
        {
            var transcript = Play(tables, c);
            // The number is int.MaxValue. Its presence shows that a tally really got there; a
            // tally that wrapped to a negative value is caught by the bounds check inside Play.
            Assert.Contains("2147483647", transcript, StringComparison.Ordinal);
        }, cases: 24, print: Print);
    }

    /// <summary>A level, a seed, a draft policy and the extra characters the roster gets after the level start.</summary>
    private static Gen<Case> Cases(cfg.Tables tables)
    {
        var levels = tables.TbLevel.DataList.Select(l => l.id).ToArray();
        var characters = tables.TbCharacter.DataList.Where(c => !c.hidden).Select(c => c.id).ToArray();
        // The ranges include both ends, hence the Length - 1. Up to 17 extra characters are drawn
        // by index, and the same one may come up more than once.
        return Gen.Select(
            Gen.Int[0, levels.Length - 1],
            Gen.Int[0, 5000],
            Gen.Enum<DraftPolicy>(),
            Gen.Int[0, characters.Length - 1].Array[0, 17],
            (level, seed, policy, extra) => new Case(levels[level], seed, policy, extra.Select(i => characters[i]).ToArray()));
    }

    private static string Print(Case c) =>
        string.Create(CultureInfo.InvariantCulture, $"level {c.Level} seed {c.Seed} policy {c.Policy} extra [{string.Join(", ", c.Extra)}]");

    /// <summary>Plays the case to its end with the bounds checked after every action; gives the transcript.</summary>
    private static string Play(cfg.Tables tables, Case c)
    {
        using var runner = new BattleRunner(tables, c.Level, c.Seed, c.Policy);
        var problems = new List<string>();
        // Has to be set before Play starts the level. The extras go straight into the roster, so
        // they cost no coins and pass no draft.
        runner.AfterLevelStart = controller =>
        {
            foreach (var id in c.Extra)
            {
                // An id for which no character is created is skipped, so a roster may get fewer
                // extras than the case lists.
                if (controller.CreateCharacter(id) is { } character)
                {
                    controller.State.roster.Add(character);
                }
            }
        };
        runner.Controller.AddActionResolved(record =>
        {
            // Only the first action that breaks a bound is reported, because later ones would
            // mostly repeat the same damage. AddRange reads the lazy sequence at once, while the
            // state is still that of this action.
            if (problems.Count == 0)
            {
                problems.AddRange(OutOfBounds(runner).Select(p => $"after action {record.actionId} ({record.abilityId}): {p}"));
            }
        });

        var outcome = runner.Play();
        // Checks once more for changes made after the last resolved action.
        problems.AddRange(OutOfBounds(runner).Select(p => "at the end: " + p));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        return outcome.Transcript;
    }

    /// <summary>Every counter of the battle that is outside its bounds.</summary>
    private static IEnumerable<string> OutOfBounds(BattleRunner runner)
    {
        var controller = runner.Controller;
        var s = controller.State;
        // Math.Max lets stage 1 pass while maxStage is still 0.
        if (s.stage < 1 || s.stage > Math.Max(1, s.maxStage))
        {
            yield return $"stage {s.stage} of {s.maxStage}";
        }

        // A round is counted in its stage when it starts, and in the level once it runs.
        if (s.round < 0 || s.roundsInStage < 0 || s.roundsInStage > s.round + 1)
        {
            yield return $"round {s.round}, {s.roundsInStage} in the stage";
        }

        // The best round has to keep up with the running one: 50 coins this round with a best of
        // 40 is a fault, even before the round ends.
        if (controller.Coins < 0 || s.gongde < 0 || s.totalCoins < 0 || s.bestRoundCoins < 0 || s.bestRoundCoins < s.roundCoins)
        {
            yield return $"coins {controller.Coins}, Gongde {s.gongde}, total {s.totalCoins}, best round {s.bestRoundCoins} below this round's {s.roundCoins}";
        }

        if (s.removedTotal < s.removedThisRound || s.removedThisRound < 0 || s.fabaoIds.Count > BattleController.MaxFabao)
        {
            yield return $"removed {s.removedThisRound} this round of {s.removedTotal}, {s.fabaoIds.Count} Fabao";
        }

        if (runner.Profile.Yuanbao < 0 || runner.Profile.Diamond < 0)
        {
            yield return $"Yuanbao {runner.Profile.Yuanbao}, Diamond {runner.Profile.Diamond}";
        }

        foreach (var c in s.roster)
        {
            // Captures of the round are part of the total, so they can't exceed it. A countdown
            // may be -1 but nothing lower.
            if (c.baseCoin < 0 || c.roundCaptures < 0 || c.roundCaptures > c.totalCaptures || c.roundsOnField < 0 || c.countdown < -1 || c.protectionBonus < 0)
            {
                yield return $"{c}: base coin {c.baseCoin}, captures {c.roundCaptures} of {c.totalCaptures}, {c.roundsOnField} rounds on the field, countdown {c.countdown}, protection bonus {c.protectionBonus}";
            }
        }

        foreach (var owner in controller.Registry.Owners)
        {
            foreach (var ability in controller.Registry.OfOwner(owner))
            {
                // The counters of a round are again a share of the running totals, for executions
                // and firings alike.
                var k = ability.counters;
                if (k.totalExecutions < 0 || k.roundExecutions < 0 || k.roundExecutions > k.totalExecutions
                    || k.totalFirings < 0 || k.roundFirings < 0 || k.roundFirings > k.totalFirings || k.roundCaptures < 0)
                {
                    yield return $"{ability.ability.id} of {AbilityRegistry.OwnerText(owner)}: executions {k.roundExecutions} of {k.totalExecutions}, firings {k.roundFirings} of {k.totalFirings}, captures {k.roundCaptures}";
                }
            }
        }
    }

    /// <summary>
    /// Extra is an array, which the record's own ToString would show only by its type name; Print
    /// therefore joins the ids for the failure message.
    /// </summary>
    private sealed record Case(string Level, int Seed, DraftPolicy Policy, string[] Extra);
}
