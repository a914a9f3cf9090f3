/*
 * Checks the wiring through the static App: a profile store built without a table source of its
 * own reads the tables from App.Config, and battle code that is handed no store finds it in
 * App.Profile. The single test fills both, loads the store, then reads and changes it from the
 * battle side.
 */
using XianBoard.Battle;
using XianBoard.Engine.Settings;
using XianBoard.Profile;
using XianBoard.Shell;
using XianBoard.Tests.Config;
using XianBoard.Tests.Engine;
using XianBoard.Tests.Shell;
using Xunit;

namespace XianBoard.Tests.Profile;

[Collection(AppCollection.Name)]
public class ProfileAppTests
{
    [Fact]
    public void TheStoreReadsTheTablesThroughAppAndTheBattleReadsTheStoreThroughApp()
    {
        using var fixture = new TableFixture()
            .Add("tbcharacter", new { id = "c1" })
            .Add("tbartifact", new { id = "a1" })
            .Add("tbgongfa", new { id = "g1" })
            .Add("tblevel", new { id = "L1", victoryYuanbao = 12 });
        try
        {
            App.Config = fixture.LoadService();
            var settings = SettingsStore.Open("/app-tests", new FakeSettingsFileSystem());
            var store = new PlayerProfileStore(settings, new ManualClock(ProfileHarness.Start));
            App.Profile = store;
            store.Load();
            store.EquipArtifact("a1");

            Assert.Equal(["c1"], store.UnlockedCharacters);
            var setup = BattleLevelSetup.FromLevel("L1");
            Assert.Equal("g1", setup.gongfaId);
            Assert.Equal(["a1"], setup.artifactIds);

            IBattleProfile battle = App.Profile;
            Assert.True(battle.GrantReward("yuanbao:8"));
            Assert.False(battle.GrantReward("yuanbao:-8"));
            // Nothing hands this snapshot the store, so its 8 comes through App.Profile; the
            // refused -8 left the balance alone.
            Assert.Equal(8, new AbilityResourceSnapshot(null).Yuanbao);
            Assert.True(battle.SpendCurrency("yuanbao:8"));
            Assert.Equal(0, store.Yuanbao);
        }
        finally
        {
            // App is static, so values left in it would reach later tests.
            App.ResetForTests();
        }
    }
}
