/*
 * Checks headless play through two entrances: PlayCommand, which writes a transcript to a stream
 * and returns an exit code, and BattleRunner, which plays a level in-process and exposes its
 * result, profile and controller. xUnit builds a new instance for each test case, so the
 * constructor writes a new set of small tables and Dispose releases them. One test plays the
 * shipped content instead and compares transcript hashes with a list on disk. A transcript is
 * fixed by content, level, seed and policy together, so a change in the number or order of random
 * draws shows up as a different text.
 */
using System.Security.Cryptography;
using System.Text;
using XianBoard.Battle;
using XianBoard.Sim;
using XianBoard.Tests.Config;
using XianBoard.Tests.Content;
using Xunit;
using M = cfg.ModifierType;
using T = cfg.AbilityTrigger;

namespace XianBoard.Tests.Battle.Controller;

public sealed class HeadlessRunnerTests : IDisposable
{
    private readonly TableFixture fixture = new();

    public HeadlessRunnerTests()
    {
        // Sets chance to 1 for ability rows that give none, so "earn" fires on every trigger while
        // "grow", with its own 0.5, makes the outcome depend on the random stream.
        fixture.Defaults("tbability", new { chance = 1f });
        // Two stages of three rounds; characters earn their base coin, some add round coins or grow.
        fixture
            .Add("tblevel", new { id = "easy", levelNumber = 1, victoryYuanbao = 30, tributeCosts = new[] { 12, 30 } })
            .Add("tblevel", new { id = "hard", levelNumber = 2, victoryYuanbao = 30, tributeCosts = new[] { 5000 } })
            .Add("tbstage", new { stageNumber = 1, roundLimit = 3, commonWeight = 70, eliteWeight = 30 })
            .Add("tbstage", new { stageNumber = 2, roundLimit = 3, commonWeight = 40, eliteWeight = 60 })
            .Add("tbstage", new { stageNumber = 3, roundLimit = 3, commonWeight = 40, eliteWeight = 60 })
            .Add("tbability", new { id = "earn", trigger = T.OnRoundStart, modifierType = M.RoundCoinAdd, resourceType = cfg.AbilityResourceType.Coin, amount = 1f, targetSelector = cfg.TargetSelector.Self })
            .Add("tbability", new { id = "grow", trigger = T.OnRoundSettle, modifierType = M.BaseCoinAdd, amount = 1f, chance = 0.5f, targetSelector = cfg.TargetSelector.Self })
            .Add("tbcharacter", new { id = "fox", quality = cfg.Quality.Common, baseCoin = 1, faction = cfg.Faction.sz, abilityIds = new[] { "earn" } })
            .Add("tbcharacter", new { id = "crane", quality = cfg.Quality.Common, baseCoin = 2, faction = cfg.Faction.nj, abilityIds = new[] { "grow" } })
            .Add("tbcharacter", new { id = "toad", quality = cfg.Quality.Common, baseCoin = 0, faction = cfg.Faction.gj })
            .Add("tbcharacter", new { id = "lotus", quality = cfg.Quality.Elite, baseCoin = 3, faction = cfg.Faction.sj, abilityIds = new[] { "earn", "grow" } });
        // Written last, because the rows added above must be in the tables before a test loads
        // them.
        Content = fixture.Write();
    }

    private string Content { get; }

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Plays one level through the command entrance and returns what it wrote. A non-zero exit code
    /// fails the test with the text of the error stream, so the cause is visible in the report.
    /// </summary>
    private string Transcript(string level, int seed, string policy)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        Assert.True(PlayCommand.TryParsePolicy(policy, out var parsed));
        var code = PlayCommand.Play(Content, level, seed, parsed, output, errors);
        Assert.True(code == 0, errors.ToString());
        return output.ToString();
    }

    [Theory]
    [InlineData("first")]
    [InlineData("highest")]
    [InlineData("random")]
    [InlineData("skip")]
    public void A_run_replays_byte_for_byte_and_another_seed_plays_differently(string policy)
    {
        var first = Transcript("easy", 3, policy);
        Assert.Equal(first, Transcript("easy", 3, policy));
        // The neighbouring seed guards against a seed that is parsed but not used. The header line
        // contains the seed, so this comparison alone would pass on that difference; the replay
        // check above carries the determinism.
        Assert.NotEqual(first, Transcript("easy", 4, policy));
        Assert.StartsWith("level easy seed 3 policy ", first, StringComparison.Ordinal);
        // The leading newline and two spaces tie the match to an indented line of its own, which
        // proves that abilities acted during the run.
        Assert.Contains("\n  action ", first, StringComparison.Ordinal);
        Assert.Contains("\nresult: ", first, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_shipped_level_replays_the_transcripts_its_seeds_and_policies_have_always_played()
    {
        // The pinned hashes guard the battle's determinism across changes that must not alter it
        // (speed work above all): every random draw, sort and order of the runs stays as it was.
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Battle", "Controller", "TranscriptHashes.txt"))
            .Where(line => line.Length > 0 && !line.StartsWith('#'))
            .ToList();
        // Guards against a truncated or emptied list, with which the loop below would pass after
        // checking little or nothing.
        Assert.True(lines.Count >= 100, "the fixture lists every shipped level with several seeds and each policy");
        var levels = new HashSet<string>(StringComparer.Ordinal);
        // Mismatches are gathered rather than asserted one by one, so a single run reports each
        // changed transcript.
        var changed = new List<string>();
        foreach (var line in lines)
        {
            // Splitting on single spaces means a doubled or trailing space yields an extra empty
            // field and fails the count of four.
            var fields = line.Split(' ');
            Assert.Equal(4, fields.Length);
            var (level, seed, policy, hash) = (fields[0], int.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture), fields[2], fields[3]);
            levels.Add(level);
            using var output = new StringWriter();
            using var errors = new StringWriter();
            Assert.True(PlayCommand.TryParsePolicy(policy, out var parsed));
            Assert.True(PlayCommand.Play(ShippedContent.Folder, level, seed, parsed, output, errors) == 0, line + ": " + errors);
            // The hash is lower-case hex over the UTF-8 bytes and is compared exactly, so the same
            // hash in upper case in the list would count as a change.
            var actual = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(output.ToString())));
            if (actual != hash)
            {
                // Uses the list's own field order (level, seed, policy, hash), so a reported line
                // has the form of the line it differs from.
                changed.Add(FormattableString.Invariant($"{level} {seed} {policy} {actual}"));
            }
        }

        Assert.True(changed.Count == 0, "transcripts changed; these lines differ from the fixture:\n" + string.Join("\n", changed));
        // Compares sets in both directions: a shipped level without a pinned line fails here, and
        // so does a pinned level that is no longer shipped, unless playing it has already failed
        // above.
        Assert.Equal(ShippedContent.Load().TbLevel.DataList.Select(l => l.id).ToHashSet(StringComparer.Ordinal), levels);
    }

    [Fact]
    public void The_fixture_level_is_won_by_paying_and_the_hard_one_lost_by_giving_up()
    {
        var tables = BattleRunner.LoadTables(Content);
        using (var runner = new BattleRunner(tables, "easy", 1, DraftPolicy.HighestBaseCoin))
        {
            var won = runner.Play();
            Assert.True(won.Victory, won.Transcript);
            // "easy" has two tribute costs and three rounds per stage, so paying after round 3 and
            // again after round 6 gives 6 rounds and leaves the stage counter at 3, one past the
            // last stage that was played.
            Assert.Equal((3, 6), (won.Stage, won.Rounds));
            Assert.Equal(30, won.Result!.yuanbaoReward);
            Assert.True(won.Result.claimed);
            Assert.Contains("tribute: cost 12", won.Transcript, StringComparison.Ordinal);
            Assert.Contains("battle shop: ", won.Transcript, StringComparison.Ordinal);
            Assert.Single(runner.Profile.RecordedResults);
        }

        using (var runner = new BattleRunner(tables, "hard", 1, DraftPolicy.First))
        {
            var lost = runner.Play();
            Assert.False(lost.Victory);
            // The single cost of 5000 is out of reach for these characters within three rounds, so
            // the run ends at the first tribute with the stage still at 1.
            Assert.Equal((1, 3), (lost.Stage, lost.Rounds));
            Assert.Contains("-> give up", lost.Transcript, StringComparison.Ordinal);
            Assert.Contains("result: defeat", lost.Transcript, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_seed_counts_retirements_of_a_fresh_controller_before_the_level_starts()
    {
        var tables = BattleRunner.LoadTables(Content);
        using var runner = new BattleRunner(tables, "easy", 5, DraftPolicy.First);
        // Seed 5 means five retirements, and starting the level advances the epoch once more: 5 +
        // 1 = 6. The hook runs inside Play, after the start and before the rounds.
        runner.AfterLevelStart = controller => Assert.Equal(6, controller.BattleEpoch);
        runner.Play();
    }

    [Fact]
    public void A_board_that_disagrees_with_the_roster_stops_the_run_with_a_clear_error()
    {
        var tables = BattleRunner.LoadTables(Content);
        using var runner = new BattleRunner(tables, "easy", 1, DraftPolicy.First);
        // Puts a character on the board without adding it to the roster. The id 99 is far from the
        // low ids that a level start hands out, so the message can be matched to this very
        // character.
        runner.AfterLevelStart = controller => controller.Board.Place(new CharacterInstance(99, tables.TbCharacter.Get("fox")), 4, 3);
        var error = Assert.Throws<BattleRunException>(() => runner.Play());
        Assert.Contains("disagree", error.Message, StringComparison.Ordinal);
        Assert.Contains("fox#99", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_level_is_an_error_named_on_the_error_stream()
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        // An unknown level must give exit code 1 and leave the normal output empty, so that a
        // caller who saves the output does not keep a half-written transcript.
        Assert.Equal(1, PlayCommand.Play(Content, "nowhere", 0, DraftPolicy.First, output, errors));
        Assert.Contains("\"nowhere\"", errors.ToString(), StringComparison.Ordinal);
        Assert.Empty(output.ToString());
    }
}
