/*
 * Pins down how unlock conditions written as key:value text are split, tested and described to the
 * player. Split holds the parsing rule, and the cases for IsMet, IsShopCondition and Describe
 * repeat its edges, such as a missing side or a key in the wrong case. The same conditions are
 * then asked through a profile store and through the app's current profile, which may be absent.
 */
using XianBoard.Profile;
using XianBoard.Screens;
using XianBoard.Shell;
using Xunit;

namespace XianBoard.Tests.Profile;

/// <summary>
/// One test resets the app's static state, so the class joins the app collection; xUnit runs the
/// classes of one collection one after another, not side by side.
/// </summary>
[Collection(Shell.AppCollection.Name)]
public sealed class UnlockConditionTests
{
    /// <summary>
    /// Only the first colon cuts, so shop:a:b gives shop and a:b. A side that is blank after
    /// trimming refuses the whole text, and both outputs are then empty, not null.
    /// </summary>
    [Theory]
    [InlineData("level:qingshi_2", true, "level", "qingshi_2")]
    [InlineData("  login : 3 ", true, "login", "3")]
    [InlineData("shop:a:b", true, "shop", "a:b")]
    [InlineData("Level:x", true, "Level", "x")]
    [InlineData(null, false, "", "")]
    [InlineData("", false, "", "")]
    [InlineData("   ", false, "", "")]
    [InlineData("limited", false, "", "")]
    [InlineData(":x", false, "", "")]
    [InlineData("x:", false, "", "")]
    [InlineData("  :x", false, "", "")]
    [InlineData("x:   ", false, "", "")]
    [InlineData("x :  y:", true, "x", "y:")]
    public void SplitCutsAtTheFirstColonAndTrimsBothSides(string? text, bool ok, string key, string value)
    {
        Assert.Equal((ok, key, value), (UnlockCondition.Split(text, out var k, out var v), k, v));
    }

    /// <summary>
    /// A login condition is met for counts from 1 up to the player's 3 days, so 0 and -1 fail
    /// although 3 is above them. The case ending in a null character matters because .NET's integer
    /// parsing accepts trailing nulls, and 99999999999 does not fit 32 bits; both must read as
    /// unmet.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData(" \t ", true)]
    [InlineData("level:L1", true)]
    [InlineData(" level : L1 ", true)]
    [InlineData("level:L2", false)]
    [InlineData("Level:L1", false)]
    [InlineData("login:3", true)]
    [InlineData("login: +3 ", true)]
    [InlineData("login:4", false)]
    [InlineData("login:0", false)]
    [InlineData("login:-1", false)]
    [InlineData("login:three", false)]
    [InlineData("login:3\0", false)]
    [InlineData("login:99999999999", false)]
    [InlineData("shop:gongfa", false)]
    [InlineData("collect:1", false)]
    [InlineData("limited", false)]
    [InlineData("event", false)]
    [InlineData("level:", false)]
    public void IsMetAnswersOnlyLevelAndLoginConditionsAndAnEmptyOne(string? text, bool met)
    {
        // The player cleared L1 and has logged in on three days.
        Assert.Equal(met, UnlockCondition.IsMet(text, id => id == "L1", loginDays: 3));
    }

    [Fact]
    public void WithoutALevelTestOrAProfileOnlyAnEmptyConditionIsMet()
    {
        // A hundred login days do not help a level condition when there is no level test to ask.
        Assert.False(UnlockCondition.IsMet("level:L1", null, 100));
        App.ResetForTests();
        Assert.True(UnlockCondition.IsMetForProfile(""));
        Assert.False(UnlockCondition.IsMetForProfile("login:1"));
        Assert.False(UnlockCondition.IsMetForProfile("level:L1"));

        // A store that has not loaded yet counts as none.
        Assert.False(UnlockCondition.IsMetFor("login:1", new ProfileHarness().Store));
    }

    [Fact]
    public void TheProfileAnswersWithItsClearedLevelsAndLoginDays()
    {
        var h = ProfileHarness.Loaded();
        // Loading has already counted the clock's first day, so this call on the same day must
        // leave the count at 1.
        h.Store.UpdateLoginDay();
        Assert.Equal(1, h.Store.CumulativeLoginDays);
        Assert.True(UnlockCondition.IsMetFor("login:1", h.Store));
        Assert.False(UnlockCondition.IsMetFor("login:2", h.Store));
        Assert.False(UnlockCondition.IsMetFor("level:L1", h.Store));

        Assert.True(h.Store.RecordLevelResult(new XianBoard.Battle.BattleResult { levelId = "L1", stage = 2, victory = true }));
        Assert.True(UnlockCondition.IsMetFor("level:L1", h.Store));
        Assert.True(UnlockCondition.IsMetFor(" level : L1 ", h.Store));
    }

    /// <summary>
    /// The key decides and the value only has to be there, so shop: fails like a text that does not
    /// split.
    /// </summary>
    [Theory]
    [InlineData("shop:gongfa", true)]
    [InlineData(" shop : limited ", true)]
    [InlineData("Shop:gongfa", false)]
    [InlineData("shop:", false)]
    [InlineData("shop", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void AShopConditionIsOneWithTheShopKey(string? text, bool shop) => Assert.Equal(shop, UnlockCondition.IsShopCondition(text));

    /// <summary>
    /// The number must be a whole one from 1 up, and the world prefix matches by exact case. Only
    /// number 1 is known for the tutorial, so tutorial_2 is refused although its form is right.
    /// </summary>
    [Theory]
    [InlineData("tutorial_1", "the Tutorial")]
    [InlineData("qingshi_2", "Azure Stone 2")]
    [InlineData("yunmeng_13", "Cloud Dream Marsh 13")]
    [InlineData("tianque_1", "Heaven's Gate 1")]
    [InlineData("qingshi_0", "an unknown level")]
    [InlineData("qingshi_-2", "an unknown level")]
    [InlineData("qingshi_x", "an unknown level")]
    [InlineData("qingshi_", "an unknown level")]
    [InlineData("Qingshi_2", "an unknown level")]
    [InlineData("tutorial_2", "an unknown level")]
    [InlineData("", "an unknown level")]
    [InlineData(null, "an unknown level")]
    public void ALevelIdReadsAsItsWorldAndNumber(string? id, string name) => Assert.Equal(name, UnlockCondition.LevelName(id));

    /// <summary>
    /// A known key with a bad value gets its own hint, as login:0 and collect:-5 do, while an
    /// unknown key or a broken split falls back to the general one.
    /// </summary>
    [Theory]
    [InlineData("", UnlockCondition.AvailableHint)]
    [InlineData("   ", UnlockCondition.AvailableHint)]
    [InlineData(null, UnlockCondition.AvailableHint)]
    [InlineData("limited", UnlockCondition.GeneralHint)]
    [InlineData(" event ", UnlockCondition.EventHint)]
    [InlineData("level:qingshi_3", "Clear Azure Stone 3")]
    [InlineData("level:nowhere", "Clear an unknown level")]
    [InlineData("login:7", "Log in on 7 days")]
    [InlineData("login:0", UnlockCondition.BadLoginHint)]
    [InlineData("login:soon", UnlockCondition.BadLoginHint)]
    [InlineData("shop:limited", UnlockCondition.LimitedShopHint)]
    [InlineData("shop:gongfa", UnlockCondition.ShopHint)]
    [InlineData("collect:5", "Collect 5")]
    [InlineData("collect:-5", UnlockCondition.BadCountHint)]
    [InlineData("Level:qingshi_3", UnlockCondition.GeneralHint)]
    [InlineData(":x", UnlockCondition.GeneralHint)]
    [InlineData("x:", UnlockCondition.GeneralHint)]
    [InlineData("something", UnlockCondition.GeneralHint)]
    public void DescribeTellsHowAConditionIsMet(string? text, string hint)
    {
        Assert.Equal(hint, UnlockCondition.Describe(text));
        Assert.Equal(UiHelpers.UnlockLeadIn + hint, UiHelpers.UnlockHint(text));
    }
}
