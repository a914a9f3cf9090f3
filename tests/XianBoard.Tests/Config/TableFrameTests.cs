/*
 * Pins how JSON table files become typed rows: number conversion, row order and key lookup,
 * reference resolution, text output and the errors for malformed input. Most tests build a table
 * set with TableFixture, load it, and inspect either the rows or the exception. The tests of the
 * load order and of a failing loader pass their own callback to the cfg.Tables constructor
 * instead. Malformed values must surface as ConfigFormatError with file, zero-based row index and
 * key where these are known, and repeated keys as DuplicateKeyError.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using cfg;
using XianBoard.Tests.Engine;
using Xunit;

namespace XianBoard.Tests.Config;

public class TableFrameTests
{
    /// <summary>
    /// The fraction is cut toward zero and the rest clamped to the int range, so -2.9 gives -2 and
    /// 2147483648 gives int.MaxValue. An exponent has to be applied before the cut:
    /// 29999999999999999999e-19 is 2.9999999999999999999 and must give 2, while a zero mantissa
    /// stays 0 however large its exponent.
    /// </summary>
    [Theory]
    [InlineData("5", 5)]
    [InlineData("2.9", 2)]
    [InlineData("-2.9", -2)]
    [InlineData("-0.5", 0)]
    [InlineData("2147483647.9", int.MaxValue)]
    [InlineData("2147483648", int.MaxValue)]
    [InlineData("-2147483649", int.MinValue)]
    [InlineData("1e10", int.MaxValue)]
    [InlineData("-1e10", int.MinValue)]
    [InlineData("1e400", int.MaxValue)]
    [InlineData("-1e400", int.MinValue)]
    [InlineData("3.0", 3)]
    [InlineData("1.5e1", 15)]
    // Digits beyond double precision must not round the value up to the next integer before it is truncated.
    [InlineData("2.99999999999999999999", 2)]
    [InlineData("-2.99999999999999999999", -2)]
    [InlineData("2147483646.99999999999", 2147483646)]
    [InlineData("29999999999999999999e-19", 2)]
    [InlineData("0.000000000000000000000000000000001e33", 1)]
    [InlineData("0e999999999999999999", 0)]
    [InlineData("1e-999999999999999999", 0)]
    [InlineData("-2147483648.9", int.MinValue)]
    [InlineData("123456789012e-3", 123456789)]
    public void IntegersTruncateTowardZeroAndSaturate(string number, int expected)
    {
        // JsonNode.Parse keeps the digits as spelled, so the loader meets 1e400 or a long fraction
        // itself and not a value that a C# literal has already rounded.
        using var fixture = new TableFixture().Add("tbstage", new { stageNumber = 1, roundLimit = JsonNode.Parse(number) });
        Assert.Equal(expected, fixture.Load().TbStage.Get(1).roundLimit);
    }

    /// <summary>
    /// 16777217 is 2^24 + 1, halfway between two floats, and the tie goes to the even one,
    /// 16777216. The long case lies just above 1 + 2^-24; a double would drop that excess, and a
    /// second rounding would then fall to 1. Unlike integers, reals out of range become infinity
    /// instead of being clamped.
    /// </summary>
    [Theory]
    [InlineData("0.1", 0.1f)]
    [InlineData("16777217", 16777216f)]
    [InlineData("-2.5", -2.5f)]
    // Halfway between two floats only after a first rounding to double: read once, it rounds up.
    [InlineData("1.00000005960464477550", 1.00000012f)]
    [InlineData("1e40", float.PositiveInfinity)]
    public void RealsRoundOnceToTheNearestFloat(string number, float expected)
    {
        using var fixture = new TableFixture().Add("tbabilityreward", new { id = "r", amountMin = JsonNode.Parse(number) });
        Assert.Equal(expected, fixture.Load().TbAbilityReward.Get("r").amountMin);
    }

    /// <summary>
    /// A key that is not there gives null from GetOrDefault but KeyNotFoundException from Get and
    /// from the indexer, so callers choose by whether absence is expected.
    /// </summary>
    [Fact]
    public void AnEmptyTableHasNoRowsAndGetFails()
    {
        using var fixture = new TableFixture();
        var tables = fixture.Load();
        Assert.Empty(tables.TbCharacter.DataList);
        Assert.Empty(tables.TbCharacter.DataMap);
        Assert.Null(tables.TbCharacter.GetOrDefault("a"));
        Assert.Throws<KeyNotFoundException>(() => tables.TbCharacter.Get("a"));
        Assert.Throws<KeyNotFoundException>(() => tables.TbStage[1]);
    }

    /// <summary>
    /// DataList follows the file and not the key, so stage 4 stays ahead of stage 1. Keys differ by
    /// case, which makes "A" and "a" two rows, and the empty string is a key like any other.
    /// </summary>
    [Fact]
    public void RowsKeepFileOrderAndKeysMatchExactly()
    {
        using var fixture = new TableFixture()
            .Add("tbcharacter", new { id = "b" })
            .Add("tbcharacter", new { id = "" })
            .Add("tbcharacter", new { id = "A" })
            .Add("tbcharacter", new { id = "a" })
            .Add("tbstage", new { stageNumber = 4, name = "four" })
            .Add("tbstage", new { stageNumber = 1, name = "one" });
        var tables = fixture.Load();

        Assert.Equal(["b", "", "A", "a"], tables.TbCharacter.DataList.Select(c => c.id));
        Assert.Equal(4, tables.TbCharacter.DataMap.Count);
        // The list and the three lookups must hand out one shared instance per row; resolved
        // references between tables depend on that identity.
        Assert.Same(tables.TbCharacter.DataList[2], tables.TbCharacter.Get("A"));
        Assert.Same(tables.TbCharacter.DataList[3], tables.TbCharacter["a"]);
        Assert.Same(tables.TbCharacter.DataList[1], tables.TbCharacter.GetOrDefault(""));
        Assert.Null(tables.TbCharacter.GetOrDefault("B"));
        Assert.Equal("four", tables.TbStage.Get(4).name);
        Assert.Equal([4, 1], tables.TbStage.DataList.Select(s => s.stageNumber));
        // Reading the property twice gives the same list object, so it can be read in a loop
        // without building a new list.
        Assert.Same(tables.TbCharacter.DataList, tables.TbCharacter.DataList);
    }

    [Fact]
    public void ExtraMembersAndMemberOrderDoNotMatter()
    {
        // AddRaw takes the row as text, which allows a member the schema lacks; TableFixture.Row
        // would throw for "comment". The nested null inside it must be skipped along with the
        // rest.
        using var fixture = new TableFixture().AddRaw("tbdisplaytext", """{ "comment": [1, {"x": null}], "text": "hello", "id": "greet" }""");
        Assert.Equal("hello", fixture.Load().TbDisplayText.Get("greet").text);
    }

    /// <summary>
    /// Keys are compared after conversion: 2 and 2.7 both truncate to 2, so they collide, and the
    /// error reports the converted key "2".
    /// </summary>
    [Theory]
    [InlineData("tbcharacter", "a", "a", "a")]
    [InlineData("tbstage", 2, 2.7, "2")]
    [InlineData("tbloginreward", 3, 3, "3")]
    public void TwoRowsWithOneKeyFailTheLoad(string table, object first, object second, string key)
    {
        // The key field differs between tables (id, stageNumber and so on), so its name is taken
        // from the schema.
        var keyName = TableFixture.SchemaOf(table).KeyField.Name;
        // In the tbcharacter case the "z" row separates the two equal keys, which shows that the
        // check is not limited to neighbouring rows.
        using var fixture = new TableFixture()
            .Add(table, new Dictionary<string, object?> { [keyName] = first })
            .Add("tbcharacter", new { id = "z" })
            .Add(table, new Dictionary<string, object?> { [keyName] = second });
        var error = Assert.Throws<DuplicateKeyError>(() => fixture.Load());
        Assert.Equal(key, error.DuplicateKey);
        Assert.Equal(table, error.FileName);
        Assert.Contains(table, error.Message);
        Assert.Contains("row index", error.Message);
    }

    [Theory]
    [InlineData("{}", "an object")]
    [InlineData("\"rows\"", "a string")]
    [InlineData("3", "a number")]
    [InlineData("null", "null")]
    public void AFileWhoseRootIsNoArrayIsAFormatError(string text, string found)
    {
        using var fixture = new TableFixture().SetFileText("tbworld", text);
        var error = Assert.Throws<ConfigFormatError>(() => fixture.Load());
        Assert.Equal("tbworld", error.FileName);
        // The fault lies above the rows, so there is no row index or key to report, and both must
        // be null instead of a misleading 0 or empty string.
        Assert.Null(error.RowIndex);
        Assert.Null(error.Key);
        Assert.Contains("tbworld", error.Message);
        Assert.Contains(found, error.Message);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("\"row\"")]
    [InlineData("7")]
    public void ARowThatIsNoObjectFailsWithItsIndex(string row)
    {
        // A good row goes first so that the bad one has index 1. With index 0 the test could not
        // tell a counted position from a default value. The key stays null because no member of
        // the row was read.
        using var fixture = new TableFixture().Add("tbfabao", new { id = "f0" }).AddRaw("tbfabao", row);
        var error = Assert.Throws<ConfigFormatError>(() => fixture.Load());
        Assert.Equal(("tbfabao", (int?)1, (string?)null), (error.FileName, error.RowIndex, error.Key));
    }

    [Fact]
    public void AFormatErrorNamesFileRowAndKey()
    {
        // The quoted "5" looks like a number but is not converted: the kind of the JSON value
        // decides. The full message is compared, so a change of its wording must be made here as
        // well.
        using var fixture = new TableFixture()
            .Add("tbcharacter", new { id = "a" })
            .Add("tbcharacter", new { id = "b" })
            .Add("tbcharacter", new { id = "c", baseCoin = "5" });
        var error = Assert.Throws<ConfigFormatError>(() => fixture.Load());
        Assert.Equal(("tbcharacter", (int?)2, (string?)Keys.BaseCoin), (error.FileName, error.RowIndex, error.Key));
        Assert.Equal("malformed table file \"tbcharacter\", row index 2, key \"baseCoin\": expected a number, found a string", error.Message);
    }

    [Theory]
    [InlineData("tblevel")]
    [InlineData("tbdailychallenge")]
    public void ANegativeTributeFailsTheLoadNamingFileRowAndKeyWhileZeroAndNoneLoad(string table)
    {
        // An empty list and a zero are both accepted by the loader, which refuses only negative
        // costs. A zero is left to ContentValidator, which reports it as a stage passed free.
        using (var fine = new TableFixture()
            .Add("tblevel", new { id = "L0" })
            .Add("tblevel", new { id = "L1", tributeCosts = new[] { 0, 12 } })
            .Add("tbdailychallenge", new { id = cfg.Tables.SettingsId, unlockLevelId = "L1", tributeCosts = new[] { 0 } }))
        {
            var tables = fine.Load();
            Assert.Empty(tables.TbLevel.Get("L0").tributeCosts);
            Assert.Equal([0, 12], tables.TbLevel.Get("L1").tributeCosts);
        }

        // The bad row follows L0 when the table is tblevel, hence index 1, but is the first row of
        // tbdailychallenge, hence index 0. List positions count from zero too, so -5 is element 1.
        using var fixture = new TableFixture()
            .Add("tblevel", new { id = "L0" })
            .Add(table, new { id = "bad", tributeCosts = new[] { 10, -5 } });
        var error = Assert.Throws<ConfigFormatError>(() => fixture.Load());
        Assert.Equal((table, (int?)(table == "tblevel" ? 1 : 0), (string?)Keys.TributeCosts), (error.FileName, error.RowIndex, error.Key));
        Assert.EndsWith("key \"tributeCosts\": list element 1 is -5, and it must not be negative", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AListElementOfAnotherKindNamesItsPosition()
    {
        // Table files hold enumeration values as numbers; a name such as "Upgrade" is turned into
        // its number by the content generator, not here. The error's Key is that of the list, and
        // the element's position appears only in the message.
        using var fixture = new TableFixture().Add("tbability", new { id = "x", eventReasons = new object[] { 3, "Upgrade" } });
        var error = Assert.Throws<ConfigFormatError>(() => fixture.Load());
        Assert.Equal(Keys.EventReasons, error.Key);
        Assert.Contains("list element 1 must be a number, found a string", error.Message);
    }

    /// <summary>
    /// A string or a key that is valid JSON but no text fails the load like any other malformed value,
    /// naming the file, the row and the key (a damaged key as the file spells it); valid text loads.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedText.Everywhere), MemberType = typeof(DamagedText))]
    public void TextThatCannotBeDecodedIsAFormatErrorNamingFileRowAndKey(string name, DamagedText.Place place)
    {
        var text = DamagedText.Named(name);
        var schema = TableFixture.SchemaOf("tbcharacter");
        var extraMember = TableFixture.Row(schema, new { id = "b" });
        // The marker sits in the name of an extra member, which the loader would otherwise ignore,
        // so this case shows that keys are checked even where no field reads them.
        extraMember["na" + DamagedText.Marker + "me"] = 1;
        (JsonObject Row, string Key, string What)[] cases = place == DamagedText.Place.Value
            ?
            [
                (TableFixture.Row(schema, new { id = "b", name = "a@@b" }), Keys.Name, "the string"),
                (TableFixture.Row(schema, new { id = "b", abilityIds = new[] { "x", "a@@b" } }), Keys.AbilityIds, "list element 1"),
            ]
            : [(extraMember, System.Text.Encoding.UTF8.GetString(DamagedText.Splice("na@@me", text.Bytes)), "the key")];
        foreach (var (row, key, what) in cases)
        {
            using var fixture = new TableFixture().Add("tbcharacter", new { id = "a" }).AddRaw("tbcharacter", row.ToJsonString());
            // The marker is swapped for the sample's bytes only in the finished file, because
            // bytes that are not valid UTF-8 could not pass through a .NET string and ToJsonString
            // unchanged.
            fixture.SetFileBytes("tbcharacter", DamagedText.Splice(fixture.FileText("tbcharacter"), text.Bytes));
            // Valid samples take the same path as a control, so a loader that refused everything
            // would fail here. For a sample placed in a key no field holds the text: both sides of
            // the comparison are null and the successful load is the real check.
            if (!text.IsDamaged)
            {
                var b = fixture.Load().TbCharacter.Get("b");
                var loaded = key == Keys.Name ? b.name : key == Keys.AbilityIds ? b.abilityIds[1] : null;
                Assert.Equal(key is Keys.Name or Keys.AbilityIds ? "a" + text.Text + "b" : null, loaded);
                continue;
            }

            var error = Assert.Throws<ConfigFormatError>(() => fixture.Load());
            // Row "a" comes first, so the damaged row has index 1. For a damaged key the expected
            // name is its bytes decoded by UTF8.GetString, which puts replacement characters where
            // bytes are invalid.
            Assert.Equal(("tbcharacter", (int?)1, key), (error.FileName, error.RowIndex, error.Key));
            Assert.Contains($"\"tbcharacter\", row index 1, key \"{key}\": {what} is not valid text (", error.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void EnumerationValuesAreStoredAsReadAndPrintedByName()
    {
        // The loader does not check that a number is a member of its enumeration. Faction 99 is
        // kept and printed as 99 because no name belongs to it, whereas Rare is printed by name;
        // ContentValidator is what reports such a value.
        using var fixture = new TableFixture()
            .Add("tbcharacter", new { id = "a", faction = 99, quality = Quality.Rare })
            .Add("tbability", new { id = "x", eventReasons = new[] { 3, 16 }, modifierType = 77 });
        var tables = fixture.Load();
        var character = tables.TbCharacter.Get("a");
        Assert.Equal(99, (int)character.faction);
        Assert.Contains("faction:99, quality:Rare,", character.ToString());
        Assert.Equal([BattleEventReason.RoundSettle, BattleEventReason.Upgrade], tables.TbAbility.Get("x").eventReasons);
        Assert.Equal(77, (int)tables.TbAbility.Get("x").modifierType);
    }

    [Fact]
    public void TheTextFormShowsEveryReadFieldButNoCompanion()
    {
        // Ability "y" has no row, yet the load succeeds, so an unresolved id is no load error. The
        // printed list shows the ids as read.
        using var fixture = new TableFixture()
            .Add("tbcharacter", new { id = "a", name = "Hu", faction = Faction.sz, quality = Quality.Epic, baseCoin = -3, abilityIds = new[] { "x", "y" }, hidden = true })
            .Add("tbability", new { id = "x" })
            .Add("tblevel", new { id = "L1", levelNumber = 2, tributeCosts = Array.Empty<int>() })
            .Add("tbdailychallenge", new { id = cfg.Tables.SettingsId, unlockLevelId = "L1", tributeCosts = new[] { 10, 20 } })
            .Add("tbabilityreward", new { id = "r", amountMin = 1.5f, amountMax = 2f });
        var tables = fixture.Load();

        // Empty strings print nothing after the colon, lists print in brackets without spaces, and
        // a bool prints as True. The resolved abilities list is absent, which keeps the output to
        // one row's own data. The strings are exact, so adding or moving a field in the schema
        // changes them.
        Assert.Equal("{ id:a, name:Hu, faction:sz, quality:Epic, baseCoin:-3, unlockCondition:, description:, abilityIds:[x,y], hidden:True }", tables.TbCharacter.Get("a").ToString());
        Assert.Equal("{ id:L1, worldId:, levelNumber:2, victoryYuanbao:0, firstClearRewards:[], unlockCondition:, description:, abilityIds:[], introText:, tributeCosts:[] }", tables.TbLevel.Get("L1").ToString());
        Assert.Equal("{ id:default, unlockLevelId:L1, reservedValue:0, resetHour:0, tributeCosts:[10,20] }", tables.TbDailyChallenge.Get(cfg.Tables.SettingsId).ToString());
        Assert.Contains("amountMin:1.5, amountMax:2, weight:0", tables.TbAbilityReward.Get("r").ToString());
        Assert.StartsWith("{ stageNumber:1, name:", new TableFixture().Add("tbstage", new { stageNumber = 1 }).Load().TbStage.Get(1).ToString());
    }

    [Fact]
    public void TheRootCallsTheLoaderOncePerTableInOrderAndResolvesAfterAll()
    {
        using var fixture = new TableFixture()
            .Add("tbcharacter", new { id = "c", abilityIds = new[] { "x" } })
            .Add("tbability", new { id = "x", presentationId = "p" })
            .Add("tbeffectpresentation", new { id = "p" });
        // Write puts the files on disk and returns their root, so the test can supply its own
        // loader and record the calls.
        var root = fixture.Write();
        var names = new List<string>();
        var tables = new cfg.Tables(name =>
        {
            names.Add(name);
            using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "config", name + ".json")));
            // The document is disposed when the callback returns, and an element still tied to it
            // would then throw; Clone gives one that outlives it.
            return document.RootElement.Clone();
        });

        // The comparison covers both order and count, so a table loaded twice, left out or moved
        // would fail.
        Assert.Equal(Schema.Tables.Select(s => s.FileName), names);
        // The first table resolves into the second, and the second into the 18th.
        Assert.Same(tables.TbAbility.Get("x"), Assert.Single(tables.TbCharacter.Get("c").abilities));
        Assert.Same(tables.TbEffectPresentation.Get("p"), tables.TbAbility.Get("x").presentation);
    }

    [Fact]
    public void ALoaderFailureEndsTheLoadAtThatFile()
    {
        var names = new List<string>();
        var failure = new IOException("gone");
        // The exception must arrive as the same object, not wrapped. An empty array is enough for
        // the six tables read before tbterrain, and the count of 7 proves that the loader is not
        // called again after the failure.
        var thrown = Assert.Throws<IOException>(() => new cfg.Tables(name =>
        {
            names.Add(name);
            if (name == "tbterrain")
            {
                throw failure;
            }

            using var document = JsonDocument.Parse("[]");
            return document.RootElement.Clone();
        }));
        Assert.Same(failure, thrown);
        Assert.Equal("tbterrain", names[^1]);
        Assert.Equal(7, names.Count);
    }

    [Fact]
    public void VectorsReadTheirComponentsAndPrintThem()
    {
        // One object serves all three types: vector2 and vector3 leave the further components
        // unread, just as "extra" is ignored.
        using var document = JsonDocument.Parse("""{ "x": 1.5, "y": -2, "z": 3, "w": 0.25, "extra": "ignored" }""");
        var v4 = vector4.Deserialize(document.RootElement);
        Assert.Equal((1.5f, -2f, 3f, 0.25f), (v4.X, v4.Y, v4.Z, v4.W));
        Assert.Equal("{ x:1.5, y:-2, z:3, w:0.25 }", v4.ToString());
        Assert.Equal("{ x:1.5, y:-2 }", vector2.Deserialize(document.RootElement).ToString());
        Assert.Equal("{ x:1.5, y:-2, z:3 }", new vector3(document.RootElement).ToString());

        // A component of the wrong kind and a missing one both fail with the component's name as
        // Key. No default of 0 is filled in, so the absent z is an error for vector3.
        using var broken = JsonDocument.Parse("""{ "x": 1, "y": "2" }""");
        Assert.Equal(Keys.Y, Assert.Throws<ConfigFormatError>(() => vector2.Deserialize(broken.RootElement)).Key);
        using var short3 = JsonDocument.Parse("""{ "x": 1, "y": 2 }""");
        Assert.Equal(Keys.Z, Assert.Throws<ConfigFormatError>(() => vector3.Deserialize(short3.RootElement)).Key);
    }
}
