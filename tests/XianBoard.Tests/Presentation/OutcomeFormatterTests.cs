/*
 * Checks how AbilityOutcomeFormatter turns a resolved action into label text. Small helpers build
 * records and state deltas, a table of named cases pairs each record with a template, fallback
 * numbers and the expected text, and one theory runs them all. The formatter picks its values,
 * builds a phrase for the kind of modifier, fills the placeholders and cleans up separators and
 * spaces. Separate tests cover saturation, the zero limit, culture, missing tables and the
 * cleaning itself. Names come from one set of tables that the class fixture loads for all tests.
 */
using System.Globalization;
using XianBoard.Battle;
using XianBoard.Presentation;
using XianBoard.Tests.Config;
using Xunit;
using K = XianBoard.Battle.StateDeltaKind;
using M = cfg.ModifierType;
using Words = cfg.ContentWords.Outcome;

namespace XianBoard.Tests.Presentation;

/// <summary>The label texts of resolved actions, over a small table of names.</summary>
public sealed class OutcomeFormatterTests : IClassFixture<OutcomeFormatterTests.Names>
{
    /// <summary>
    /// The suffixes begin with a no-break space, so a line wrap cannot part a number from its
    /// glyph.
    /// </summary>
    private const string Coin = "\u00A0\uE001";
    private const string Yuanbao = "\u00A0\uE002";
    private const string Diamond = "\u00A0\uE003";
    private const string Gongde = "\u00A0\uE004";
    /// <summary>
    /// An ordinary space before the dot and a no-break space after it: a line may break ahead of
    /// the separator, and the dot then leads the next part.
    /// </summary>
    private const string Dot = " \u00B7\u00A0";

    private readonly cfg.Tables tables;

    public OutcomeFormatterTests(Names names)
    {
        tables = names.Tables;
    }

    /// <summary>Characters, a Fabao and terrain rows (two of one type, one of a blank name), loaded once.</summary>
    public sealed class Names : IDisposable
    {
        /// <summary>
        /// The order of the rows matters: both Mountain rows match a lookup by type name, and the
        /// first, Peak, has to win. The blank names test what is shown when a row exists but names
        /// nothing.
        /// </summary>
        private readonly TableFixture fixture = new TableFixture()
            .Add("tbcharacter", new { id = "wisp", name = "Spirit Wisp" })
            .Add("tbcharacter", new { id = "tree", name = "Old Pine" })
            .Add("tbcharacter", new { id = "nameless", name = "  " })
            .Add("tbfabao", new { id = "gourd", name = "Jade Gourd" })
            .Add("tbterrain", new { id = "peak", terrainType = cfg.TerrainType.Mountain, name = "Peak" })
            .Add("tbterrain", new { id = "hill", terrainType = cfg.TerrainType.Mountain, name = "Second Hill" })
            .Add("tbterrain", new { id = "bare", terrainType = cfg.TerrainType.Village, name = "" });

        public Names() => Tables = fixture.Load();

        public cfg.Tables Tables { get; }

        public void Dispose() => fixture.Dispose();
    }

    /// <summary>
    /// The same instance id serves for all characters here; the cases differ by the row id, which
    /// gives the name, and by the base coin.
    /// </summary>
    private static CharacterRecord Character(string id, int baseCoin = 1) => new(7, id, cfg.Faction.sj, cfg.Quality.Common, 0, 0, baseCoin, -1, 0, false, false, 0);

    /// <summary>
    /// The default amount of 0 stands for a delta that changed no number. It is skipped when a
    /// value is sought but still counts where deltas are counted, as with spawns.
    /// </summary>
    private static StateDelta D(K kind, int amount = 0, CharacterRecord? after = null, string? item = null) => new(kind, null, after, null, null, amount, item, false);

    /// <summary>
    /// The defaults mean "nothing recorded": a value of 0 falls back to the ability's amount, and a
    /// secondary of NaN to the ability's secondary. Zero cannot play that part for the secondary,
    /// because a computed 0 has to be shown as 0.
    /// </summary>
    private static BattleActionRecord R(M modifier, IEnumerable<StateDelta>? deltas = null, float value = 0f, float secondary = float.NaN, int targets = 1) =>
        new(1, 1, null, 1, 0, "ability", cfg.AbilityTrigger.OnRoundSettle, modifier, null, Character("wisp"),
            Enumerable.Repeat(Character("wisp"), targets), null, cfg.BattleEventReason.None, true, null, deltas, 1, BattlePhase.Settle, 0, value, secondary);

    /// <summary>
    /// Amount and Secondary are the ability's own numbers, handed to Format as fallbacks for what
    /// the record does not hold.
    /// </summary>
    private sealed record Case(BattleActionRecord Record, string Template, float Amount, float Secondary, string Expected);

    /// <summary>
    /// Keep the names unique: this initialiser form assigns by key, so a repeated name would
    /// silently replace the earlier case. As an example of the value rule, "zero deltas fall
    /// through" has two deltas of 0, a record value of 7 and an amount of 3; the deltas are passed
    /// over and 7 is shown. In "secondary computed wins, even 0" the record's 0 beats the ability's
    /// 1.5.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        // Values: the first delta that changed something, else the record's value unless zero, else the ability's amount.
        ["one coin delta"] = new(R(M.RoundCoinAdd, [D(K.Coins, 5)]), "{value}", 0f, 0f, "5"),
        ["no deltas, value 0"] = new(R(M.RoundCoinAdd), "{value}", 3f, 0f, "3"),
        ["zero deltas fall through"] = new(R(M.RoundCoinAdd, [D(K.Coins), D(K.Gongde)], 7f), "{value}", 3f, 0f, "7"),
        ["secondary never computed"] = new(R(M.BaseCoinMultiply), "{phrase} {secondary}", 0f, 1.5f, "x1.5 1.5"),
        ["secondary computed wins, even 0"] = new(R(M.BaseCoinMultiply, secondary: 0f), "{secondary}", 0f, 1.5f, "0"),
        ["percent"] = new(R(M.AdjustBattleParameter, value: 0.25f), "{percent} {signedPercent}", 0f, 0f, "25% +25%"),
        ["signed negative and zero"] = new(R(M.RoundCoinAdd, [D(K.Coins, -3)]), "{signed}/{amount}", 0f, 0f, "-3/-3"),
        ["signed zero has no sign"] = new(R(M.RoundCoinAdd), "{signed}", 0f, 0f, "0"),
        ["two decimals at most"] = new(R(M.AdjustBattleParameter, value: 1f / 3f), "{value}", 0f, 0f, "0.33"),
        ["count of spawns"] = new(R(M.SpawnRole, [D(K.CharacterSpawn), D(K.CharacterSpawn), D(K.CharacterSpawn), D(K.CharacterRemove)]), "{count}", 0f, 0f, "3"),
        ["count of removals"] = new(R(M.Capture, [D(K.CharacterRemove), D(K.CharacterRemove)]), "{count}", 0f, 0f, "2"),
        ["count of no targets"] = new(R(M.Capture, targets: 0), "{count}", 0f, 0f, "1"),

        // Phrases.
        ["jump of one reads as a multiplier"] = new(R(M.Jump, secondary: 2f), "", 0f, 0f, "x2"),
        ["jump of two"] = new(R(M.Jump, secondary: 2f, targets: 2), "", 0f, 0f, "2 leapt x2"),
        ["summons of three"] = new(R(M.SpawnRole, [D(K.CharacterSpawn, after: Character("wisp")), D(K.CharacterSpawn), D(K.CharacterSpawn), D(K.Coins, 2)]), "{phrase}", 0f, 0f, "Summoned Spirit Wisp x3"),
        ["summons without a named first"] = new(R(M.SpawnRole, [D(K.CharacterSpawn), D(K.Coins, 2)]), "{phrase}", 0f, 0f, "+2" + Coin),
        ["summons of nothing"] = new(R(M.SpawnRole), "{phrase}", 0f, 0f, "Summoned"),
        ["merge of one"] = new(R(M.MergeAdjacent, [D(K.CharacterSpawn, after: Character("tree"))]), "", 0f, 0f, "Merged into Old Pine"),
        ["sale joins coins then base coin"] = new(R(M.SellCharacter, [D(K.BaseCoin, -1), D(K.Coins, 4)]), "{phrase}", 0f, 0f, "Sold" + Dot + "+4" + Coin + Dot + "Base -1" + Coin),
        ["departure alone"] = new(R(M.RemoveSelf), "{phrase}", 0f, 0f, "Departed"),
        ["capture with two Fabao and chests"] = new(R(M.Capture, [D(K.Fabao, 1, item: "gourd"), D(K.Fabao, 1, item: "other"), D(K.Chest), D(K.Chest)]), "", 0f, 0f, "Captured" + Dot + "+Jade Gourd x2" + Dot + "Chest x2"),
        ["an unknown Fabao"] = new(R(M.GrantReward, [D(K.Fabao, 1, item: "lost")]), "", 0f, 0f, "+Fabao"),
        ["a character given"] = new(R(M.GrantReward, [D(K.CharacterSpawn, after: Character("nameless"))]), "", 0f, 0f, "+nameless"),
        ["characters given, first unnamed"] = new(R(M.GrantReward, [D(K.CharacterSpawn), D(K.CharacterSpawn)]), "", 0f, 0f, "+Someone x2"),
        ["every resource in order"] = new(R(M.GrantReward, [D(K.Diamond, 1), D(K.Yuanbao, 3), D(K.BaseCoin, 2), D(K.Gongde, 2), D(K.Coins, -1)]), "", 0f, 0f,
            "-1" + Coin + Dot + "+2" + Gongde + Dot + "+3" + Yuanbao + Dot + "+1" + Diamond + Dot + "Base +2" + Coin),
        ["reward of nothing"] = new(R(M.RoundCoinAdd), "", 0f, 0f, "Reward"),
        ["one guard"] = new(R(M.ProtectFromCapture, [D(K.Protection)]), "", 0f, 0f, "Guarded"),
        ["three guards"] = new(R(M.ProtectNeighborFromCapture, [D(K.Protection), D(K.Protection), D(K.Protection)]), "", 0f, 0f, "Guarded x3"),
        ["base coin set from the after record"] = new(R(M.BaseCoinSet, [D(K.BaseCoin, 3, after: Character("wisp", 4))]), "", 0f, 0f, "Base = 4" + Coin),
        ["base coin set from the value, half to even"] = new(R(M.BaseCoinSet, value: 2.5f), "", 0f, 0f, "Base = 2" + Coin),
        ["base coin added"] = new(R(M.BaseCoinAdd, [D(K.BaseCoin, 1), D(K.BaseCoin, 2)]), "", 0f, 0f, "Base +3" + Coin),
        ["base coin added from the value"] = new(R(M.BaseCoinAdd, value: -1.5f), "", 0f, 0f, "Base -2" + Coin),
        ["transform"] = new(R(M.TransformSelf, [D(K.CharacterTransform), D(K.CharacterTransform, after: Character("tree"))]), "", 0f, 0f, "Became Old Pine"),
        ["transform without a record"] = new(R(M.TransformTarget, [D(K.CharacterTransform)]), "", 0f, 0f, "Transformed"),
        ["terrain by type name finds the first row"] = new(R(M.TerrainSpawn, [D(K.Terrain, item: "Mountain")]), "", 0f, 0f, "Summoned Peak"),
        ["terrain by row id"] = new(R(M.TerrainSpawn, [D(K.Terrain, item: "hill")]), "", 0f, 0f, "Summoned Second Hill"),
        ["terrain of a blank name"] = new(R(M.TerrainSpawn, [D(K.Terrain, item: "bare")]), "{phrase}|", 0f, 0f, "Summoned |"),
        ["terrain unknown"] = new(R(M.TerrainSpawn, [D(K.Terrain, item: "mountain")]), "", 0f, 0f, "Summoned Terrain"),
        ["terrain without a delta"] = new(R(M.TerrainSpawn), "", 0f, 0f, "New terrain"),
        ["triggers counted"] = new(R(M.TriggerTargetAbility, value: 2.5f), "", 0f, 0f, "Triggered x2"),
        ["one trigger"] = new(R(M.TriggerTargetAbility, value: 1f), "", 0f, 0f, "Triggered"),
        ["redistribution"] = new(R(M.RedistributeBaseCoin, value: -2f), "", 0f, 0f, "Shared -2" + Coin + " base"),
        ["other kinds with a change"] = new(R(M.AdjacencyExpand, [D(K.Rule)]), "", 0f, 0f, "Effect"),
        ["other kinds without one"] = new(R(M.AdjacencyExpand), "{phrase}", 0f, 0f, ""),
        ["selection, pin, move"] = new(R(M.RequestCharacterSelection), "{phrase}", 0f, 0f, "Choose"),

        // Filling and cleaning.
        ["blank template is the phrase"] = new(R(M.Capture), "  \t", 0f, 0f, "Captured"),
        ["empty phrase leaves no separator"] = new(R(M.AdjacencyExpand, value: 3f), " \u00B7 {phrase} \u00B7 {value}", 0f, 0f, "3"),
        ["spaces collapse"] = new(R(M.Move, value: 3f), "{phrase}   {phrase}    {count}", 0f, 0f, "Moved Moved 1"),
        ["cleaned to nothing gives the phrase"] = new(R(M.Move), " \u00B7 \u00B7 ", 0f, 0f, "Moved"),
        ["placeholders not of the table stay"] = new(R(M.Move), "{phrase} {nothing}", 0f, 0f, "Moved {nothing}"),
    };

    /// <summary>
    /// The theory receives names alone, which the test runner can serialise and list one by one;
    /// the records are looked up inside the test.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void ALabelReadsAsTheActionDid(string name)
    {
        // Some expected texts rest on rules not plain from the case. Resources come in a fixed
        // order, so a sale prints coins +4 before base coin -1 though its deltas are the other way
        // round. Halves round to even: 2.5 gives 2 and -1.5 gives -2. Terrain matches by exact
        // case, so "Mountain" finds Peak while "mountain" is unknown.
        var c = Cases[name];
        // Cleaning comes after filling: with an empty phrase, the template of two dots, phrase and
        // value 3 would leave stray separators, and the result is a plain 3. A template that is
        // blank or cleans to nothing gives the phrase instead.
        Assert.Equal(c.Expected, AbilityOutcomeFormatter.Format(c.Record, c.Template, c.Amount, c.Secondary, tables));
    }

    /// <summary>The rounded value of a number that is none prints as a number: NaN as 0, the rest saturated to 32 bits.</summary>
    [Theory]
    [InlineData(float.NaN, "0")]
    [InlineData(float.PositiveInfinity, "+2147483647")]
    [InlineData(float.NegativeInfinity, "-2147483648")]
    [InlineData(3e9f, "+2147483647")]
    [InlineData(-3e9f, "-2147483648")]
    public void ARoundedValueOutOfRangeSaturatesAndNaNIsZero(float value, string number)
    {
        // No deltas are given, so the record's value is rounded. 3e9 exceeds the 32-bit maximum
        // and stops at 2147483647; an unchecked cast could give an unrelated number. NaN is not
        // zero, so it does not fall back to the amount, and it prints as 0 without a sign.
        Assert.Equal(Words.BaseCoinAddPrefix + number + Coin, AbilityOutcomeFormatter.Format(R(M.BaseCoinAdd, value: value), "", 0f, 0f, tables));
        // The same limits hold for the redistribution text, here taken from Phrase directly,
        // without a template.
        Assert.Equal(Words.RedistributePrefix + number + Coin + Words.RedistributeSuffix, AbilityOutcomeFormatter.Phrase(R(M.RedistributeBaseCoin, value: value), 0f, 0f, tables));
    }

    [Fact]
    public void OnlyAnExactZeroValueFallsBackToTheAmount()
    {
        // float.Epsilon is the smallest positive float. Seven of them, of either sign, are still
        // treated as zero and give the amount 9; eight are kept as a value.
        Assert.Equal(9f, AbilityOutcomeFormatter.OutcomeValue(R(M.RoundCoinAdd, value: 7 * float.Epsilon), 9f));
        Assert.Equal(9f, AbilityOutcomeFormatter.OutcomeValue(R(M.RoundCoinAdd, value: -7 * float.Epsilon), 9f));
        Assert.Equal(8 * float.Epsilon, AbilityOutcomeFormatter.OutcomeValue(R(M.RoundCoinAdd, value: 8 * float.Epsilon), 9f));
        // A small but ordinary number is kept, so the limit is no general rounding tolerance.
        Assert.Equal(1e-7f, AbilityOutcomeFormatter.OutcomeValue(R(M.RoundCoinAdd, value: 1e-7f), 9f));
    }

    [Fact]
    public void NumbersAreWrittenInTheInvariantCultureWhateverTheMachinesIs()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // A machine culture that writes decimal commas and another plus sign.
            var local = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            // The clone can be changed, whereas the invariant culture itself is read-only.
            local.NumberFormat.NumberDecimalSeparator = ",";
            local.NumberFormat.PositiveSign = "p";
            CultureInfo.CurrentCulture = local;
            // The coin delta of 0 is passed over, so the signed number is the record's 1.25, and
            // the multiplier is its secondary, 1.5. Formatting by the current culture would show
            // here as "x1,5 p1,25".
            Assert.Equal("x1.5 +1.25", AbilityOutcomeFormatter.Format(R(M.BaseCoinMultiply, [D(K.Coins, 0)], 1.25f, 1.5f), "{phrase} {signed}", 0f, 0f, tables));
        }
        finally
        {
            // Restored even when the assertion fails, so that the altered culture does not reach
            // later tests.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void NamesFallBackWithoutTablesAndNothingIsFormattedForNoRecord()
    {
        // Without tables a character is still named by its row id, while a Fabao and a terrain get
        // a fixed word for the unknown.
        Assert.Equal("Summoned wisp", AbilityOutcomeFormatter.Phrase(R(M.SpawnRole, [D(K.CharacterSpawn, after: Character("wisp"))]), 0f, 0f, null));
        Assert.Equal(Words.UnknownFabao, AbilityOutcomeFormatter.FabaoName("gourd", null));
        Assert.Equal(Words.UnknownTerrain, AbilityOutcomeFormatter.TerrainName("Mountain", null));
        // No record gives an empty text, not null and not the bare template.
        Assert.Equal("", AbilityOutcomeFormatter.Format(null, "{phrase}", 1f, 1f, tables));
    }

    [Fact]
    public void CleaningEndsBecauseTheCollapseReplacementHoldsNoPattern()
    {
        // A replacement that held the pattern would create a new match each time, and a collapse
        // repeated until no match is left would never end. Check this when either word changes.
        Assert.DoesNotContain(Words.CollapsePattern, Words.CollapseReplacement, StringComparison.Ordinal);
        // Nine spaces shrink to one, and separators at both ends go, the doubled one at the end
        // included.
        Assert.Equal("a b", AbilityOutcomeFormatter.CleanText(" \u00B7 a" + new string(' ', 9) + "b \u00B7\u00B7 "));
        Assert.Equal("", AbilityOutcomeFormatter.CleanText(" \t\n"));
        // Null is accepted and gives the same empty text as mere white space.
        Assert.Equal("", AbilityOutcomeFormatter.CleanText(null));
    }
}
