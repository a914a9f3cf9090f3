using XianBoard.Engine.Platform;
using XianBoard.Tests.Config;
using Xunit;

namespace XianBoard.Tests.Profile;

/// <summary>The developers' "clear next level" over two worlds listed out of order, with a tie and a level without a world.</summary>
[Collection(Shell.AppCollection.Name)]
public sealed class DebugClearTests : IDisposable
{
    private readonly ProfileHarness h = new(tables: Build());

    public DebugClearTests() => h.Store.Load();

    public void Dispose() => RuntimeFlags.Reset();

    private static cfg.Tables Build()
    {
        using var fixture = new TableFixture()
            .Add("tbworld", new { id = "B", iconPath = "Sprites/World/B" })
            .Add("tbworld", new { id = "A", iconPath = "Sprites/World/A" })
            .Add("tbcharacter", new { id = "c_hero", unlockCondition = "level:b_1" })
            .Add("tbdailychallenge", new { id = cfg.ContentWords.SettingsId, unlockLevelId = "a_1" })
            .Add("tblevel", new { id = "b_2", worldId = "B", levelNumber = 2, firstClearRewards = new[] { "diamond:5" } })
            .Add("tblevel", new { id = "a_2", worldId = "A", levelNumber = 2 })
            .Add("tblevel", new { id = "a_1", worldId = "A", levelNumber = 1 })
            .Add("tblevel", new { id = "b_1", worldId = "B", levelNumber = 1, victoryYuanbao = 40 })
            .Add("tblevel", new { id = "loose", levelNumber = 1 })
            .Add("tblevel", new { id = "a_1b", worldId = "A", levelNumber = 1 })
            .Add("tblevel", new { id = "a_3", worldId = "A", levelNumber = 3 });
        return fixture.Load();
    }

    private string? Next()
    {
        Assert.True(h.Store.DebugClearNextLevel(out var id));
        return id;
    }

    [Fact]
    public void OutsideTheEditorNothingIsCleared()
    {
        var before = h.StoredText();

        Assert.False(h.Store.DebugClearNextLevel(out var id));

        Assert.Null(id);
        Assert.Equal(before, h.StoredText());
    }

    [Fact]
    public void ClearsWorldByWorldInFirstAppearanceOrderAndByNumberSkippingStageThree()
    {
        RuntimeFlags.IsEditor = true;
        Assert.True(h.Store.RecordLevelResult(new XianBoard.Battle.BattleResult { victory = true, levelId = "a_2", stage = 3 }));

        // World B is listed first; its lowest number goes first, unlocking what it opens and paying nothing.
        Assert.Equal("b_1", Next());
        Assert.Equal(1, h.Store.MaxStage("b_1"));
        Assert.Contains("c_hero", h.Stored().unlockedCharacterIds);
        Assert.True(h.Store.HasUnviewedCharacters);
        Assert.Equal("b_2", Next());
        Assert.Equal((0, 0), (h.Store.Yuanbao, h.Store.Diamond));
        Assert.False(h.Store.IsFirstRewardClaimed("b_2"));

        // Then world A: the two level ones in either order, a_2 at stage 3 is left as it is, then a_3.
        Assert.Equal(["a_1", "a_1b"], new[] { Next(), Next() }.Order(StringComparer.Ordinal));
        Assert.Equal("a_3", Next());
        Assert.Equal(3, h.Store.MaxStage("a_2"));

        // Everything in a world is cleared; the level without a world is never reached.
        var before = h.StoredText();
        Assert.False(h.Store.DebugClearNextLevel(out var none));
        Assert.Null(none);
        Assert.Equal(before, h.StoredText());
        Assert.False(h.Store.IsLevelCleared("loose"));
    }
}
