using XianBoard.Battle;
using XianBoard.Presentation;
using XianBoard.Tests.Shell;
using Xunit;
using Effects = cfg.ContentWords.Effects;
using M = cfg.ModifierType;

namespace XianBoard.Tests.Presentation;

/// <summary>
/// A round played on the board with the real controller and effect service: a priest blesses its four
/// neighbours, and the board shows the cue as its row says, three targets at most, one after another.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class CueScenarioTests
{
    private const int Budget = 3;

    private static void Tables(Config.TableFixture t) =>
        t.Add("tbeffectpresentation", new
            {
                id = "fx.bless", modifierType = M.RoundCoinAdd, flow = cfg.PresentationFlow.SourceToTarget, maxTargets = Budget,
                targetDelay = 0.1f, targetInterval = 0.2f, travelDuration = 0.3f, duration = 0.6f, color = "#6FA8FF",
                sourceEffect = Effects.CastRune, travelEffect = Effects.TravelOrb, impactEffect = Effects.ResourceSpark,
                labelEffect = Effects.FloatingLabel, labelTemplate = "{phrase}", soundCue = "chime", shakeStrength = 0.05f,
            })
         .Add("tbcharacter", new { id = "priest", faction = cfg.Faction.sz, abilityIds = new[] { "bless" } })
         .Add("tbability", new
            {
                id = "bless", trigger = cfg.AbilityTrigger.OnRoundStart, modifierType = M.RoundCoinAdd, targetSelector = cfg.TargetSelector.Adjacent,
                amount = 1f, resourceType = cfg.AbilityResourceType.BaseCoin, presentationId = "fx.bless",
            });

    [Theory]
    [InlineData(BattlePresentationSpeed.Normal, 24, 12)]
    [InlineData(BattlePresentationSpeed.Fast, 12, 6)]
    public void A_blessing_lights_up_its_first_three_neighbours_one_after_another_with_their_labels(BattlePresentationSpeed speed, int firstFrame, int staggerFrames)
    {
        EffectText.ResetForTests();
        using var board = new BoardFixture(speed, Tables);
        board.Picture("Sprites/Character/sz/priest");
        board.Place("priest", 2, 1);
        var neighbours = new[] { (1, 1), (2, 2), (3, 1), (2, 0) }.Select(c => board.Place("plain", c.Item1, c.Item2)).ToArray();
        board.Settle();

        using var log = XianBoard.Engine.Log.Capture();
        var seen = new List<(long Owner, string Text, int Frame)>();
        var records = new List<BattleActionRecord>();
        board.Controller.AddActionResolved(r => records.Add(r));
        // As a round starts: the sequential actions are queued and applied as one batch.
        board.Controller.FireTrigger(cfg.AbilityTrigger.OnRoundStart, null, queueSequential: true);
        var applied = board.Controller.WaitForActiveActions();
        for (var frame = 0; frame < 150; frame++)
        {
            foreach (var label in board.Host.Scene.FindComponents<EffectText>())
            {
                if (label.IsShowing && !seen.Any(s => s.Owner == label.OwnerId))
                {
                    seen.Add((label.OwnerId, label.label!.Text, frame));
                }
            }

            board.Frames(1);
        }

        Assert.True(applied.IsCompletedSuccessfully);
        Assert.Empty(log.Warnings);

        // One action per neighbour, all in one batch: one group, one budget of three.
        var blessings = records.Where(r => r.abilityId == "bless").ToArray();
        Assert.Equal(4, blessings.Length);
        Assert.Single(blessings.Select(GridView.CueGroupKey).Distinct());
        var owners = blessings.Select(r => Assert.Single(r.targets).instanceId).Take(Budget).ToArray();
        Assert.Equal(neighbours.Select(n => n.id).Order(), blessings.Select(r => r.targets[0].instanceId).Order());
        var blessing = blessings[0];

        // The fourth action finds the budget spent and plays at once at its source, the priest; the first three
        // targets, in the record's order, light up when their orbs land, each its stagger after the one before.
        var text = AbilityOutcomeFormatter.Format(blessing, "{phrase}", 1f, 0f);
        Assert.False(string.IsNullOrEmpty(text));
        Assert.Equal([blessing.source!.instanceId, .. owners], seen.Select(s => s.Owner));
        Assert.All(seen, s => Assert.Equal(text, s.Text));
        Assert.Equal([0, firstFrame, firstFrame + staggerFrames, firstFrame + (2 * staggerFrames)], seen.Select(s => s.Frame));
        Assert.Equal(1, XianBoard.Shell.App.Effects!.Pools[Effects.CastRune].createdCount);
        Assert.InRange(XianBoard.Shell.App.Effects!.Pools[Effects.TravelOrb].createdCount, 1, Budget);
    }

    [Fact]
    public void At_skip_speed_the_deltas_apply_and_no_cue_plays()
    {
        EffectText.ResetForTests();
        using var board = new BoardFixture(BattlePresentationSpeed.Skip, Tables);
        board.Picture("Sprites/Character/sz/priest");
        board.Place("priest", 2, 1);
        board.Place("plain", 1, 1);
        board.Settle();
        board.Controller.FireTrigger(cfg.AbilityTrigger.OnRoundStart, null);
        board.Frames(120);
        Assert.False(XianBoard.Shell.App.Effects!.Pools.ContainsKey(Effects.TravelOrb));
        Assert.Equal(0, EffectText.OwnerCount);
    }
}
