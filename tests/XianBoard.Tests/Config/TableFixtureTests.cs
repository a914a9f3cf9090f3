/*
 * Checks the table-building helper that other config tests lean on: how defaults and overrides
 * combine into a row, and that a misspelt field or table name throws.
 */
using cfg;
using Xunit;

namespace XianBoard.Tests.Config;

public class TableFixtureTests
{
    [Fact]
    public void RowsTakeTableDefaultsAndOverridesByFieldNameOrKey()
    {
        // The first row is added before Defaults and still receives them. "uses" and Keys.Duration
        // address one field, so the later entry wins and uses ends as 3, not 2.
        using var fixture = new TableFixture()
            .Add("tbability", new { id = "early" })
            .Defaults("TbAbility", new { chance = 1f, executionGroup = AbilityExecutionGroup.Settlement })
            .Add("tbability", new Dictionary<string, object?> { ["id"] = "late", ["uses"] = 2, [Keys.Duration] = 3, ["chance"] = 0.5f });
        var tables = fixture.Load();

        var early = tables.TbAbility.Get("early");
        Assert.Equal((1f, AbilityExecutionGroup.Settlement, 0), (early.chance, early.executionGroup, early.uses));
        var late = tables.TbAbility.Get("late");
        Assert.Equal((0.5f, 3), (late.chance, late.uses));
    }

    [Fact]
    public void AnUnknownFieldOrTableIsAMistakeOfTheTest()
    {
        Assert.Throws<ArgumentException>(() => TableFixture.Row(Schema.Character, new { id = "a", baseCoins = 1 }));
        Assert.Throws<ArgumentException>(() => new TableFixture().Add("tbcharacters", new { id = "a" }));
    }
}
