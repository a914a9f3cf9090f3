/*
 * Checks the battle code that takes its services from App's static slots when none are passed in:
 * the resource snapshot, the ability registry, the reward filter and the level setup. Each test
 * first reads with the slots empty, then fills them and reads again. The slots are process-wide,
 * so they are reset before and after each test, and the shared collection keeps its classes from
 * running in parallel.
 */
using XianBoard.Battle;
using XianBoard.Profile;
using XianBoard.Shell;
using XianBoard.Tests.Config;
using XianBoard.Tests.Profile;
using XianBoard.Tests.Shell;
using Xunit;

namespace XianBoard.Tests.Battle;

/// <summary>The battle's readers of App's slots: an absent service reads as the battle's neutral answer.</summary>
[Collection(AppCollection.Name)]
public sealed class BattleAppSlotTests : IDisposable
{
    public BattleAppSlotTests() => App.ResetForTests();

    public void Dispose() => App.ResetForTests();

    [Fact]
    public void SnapshotsReadTheProfileSlotAndAnAbsentProfileIsZero()
    {
        var state = new BattleState { gongde = 2 };
        var empty = new AbilityResourceSnapshot(state);
        Assert.Equal((0, 0, 2), (empty.Yuanbao, empty.Diamond, empty.Gongde));

        // The first snapshot was taken before this assignment, so a second one is built to see the
        // profile.
        App.Profile = ProfileHarness.Loaded(new SaveData { yuanbao = 12, diamond = 3 }).Store;
        var filled = new AbilityResourceSnapshot(state);
        Assert.Equal((12, 3), (filled.Yuanbao, filled.Diamond));

        App.ResetForTests();
        Assert.Null(App.Profile);
    }

    [Fact]
    public void TheRegistryAndTheRewardFilterReadTheConfigurationSlot()
    {
        using var fixture = new TableFixture()
            .Add("tbcharacter", new { id = "a" })
            .Add("tbcharacter", new { id = "b", hidden = true })
            .Add("tbability", new { id = "x", trigger = cfg.AbilityTrigger.OnSpawn })
            .Add("tblevel", new { id = "l", victoryYuanbao = 7 });
        var reward = Rows.Reward(new { resourceType = cfg.AbilityResourceType.Character });

        var registry = new AbilityRegistry();
        using (var log = XianBoard.Engine.Log.Capture())
        {
            registry.Register("level", new[] { "x" }, null); // no tables yet: unknown
            Assert.Single(log.Errors);
        }

        Assert.Empty(RewardCandidateFilter.Candidates(reward, null));
        // A level cannot be set up without tables, so this reader throws where the others give an
        // empty answer.
        Assert.Throws<InvalidOperationException>(() => BattleLevelSetup.FromLevel("l"));

        App.Config = fixture.LoadService();
        App.Profile = ProfileHarness.Loaded(new SaveData { runningGongfaId = "gf", unlockedGongfaIds = ["gf"] }).Store;
        // The same registry now finds "x", so it looks in the slot at each registration and not at
        // construction.
        registry.Register("level", new[] { "y", "x" }, null);
        Assert.Single(registry.OfTrigger(cfg.AbilityTrigger.OnSpawn));
        // The hidden character "b" is not offered as a reward.
        Assert.Equal(new[] { "a" }, RewardCandidateFilter.Candidates(reward, null).Select(c => c.id));
        var setup = BattleLevelSetup.FromLevel("l");
        Assert.Equal(("gf", 7), (setup.gongfaId, setup.yuanbaoReward));
    }
}
