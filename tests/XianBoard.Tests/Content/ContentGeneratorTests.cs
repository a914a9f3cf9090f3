/*
 * Checks the step that turns JSON content sources, with comments, defaults and enumeration names,
 * into the plain table files that the loader reads. A test writes its sources with File and then
 * calls ContentGenerator. Generate returns the texts by file name, Write stores them in the config
 * directory and returns the names it wrote, and OutOfDate lists the names whose stored text no
 * longer matches the source.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using cfg;
using Xunit;

namespace XianBoard.Tests.Content;

public sealed class ContentGeneratorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case works in its own directory and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("xianboard-source-").FullName;

    private string Source => Path.Combine(root, "source");

    private string Config => Path.Combine(root, "config");

    /// <summary>
    /// Only the source directory is made here; the config directory is left for
    /// ContentGenerator.Write to create.
    /// </summary>
    public ContentGeneratorTests() => Directory.CreateDirectory(Source);

    public void Dispose() => Directory.Delete(root, true);

    /// <summary>
    /// This method hides System.IO.File within the class, so calls to the real type must be written
    /// with its namespace.
    /// </summary>
    private void File(string name, string text) => System.IO.File.WriteAllText(Path.Combine(Source, name), text);

    private static JsonArray Rows(IReadOnlyDictionary<string, string> generated, string table) => JsonNode.Parse(generated[table + ".json"])!.AsArray();

    /// <summary>
    /// A row's own value wins over its section's defaults, those over defaults.json, and a field
    /// set nowhere gets an empty value. So x takes multiplier 2 from the section and chance 1 from
    /// defaults.json, while y keeps its own 3 and 0.5.
    /// </summary>
    [Fact]
    public void RowsTakeSectionThenTableThenEmptyDefaults()
    {
        File("defaults.json", """{ "tbability": { "chance": 1, "multiplier": 1.5 } }""");
        File("a.json", """
            {
              // comments are allowed in the source
              "tbability": {
                "defaults": { "multiplier": 2 },
                "rows": [
                  { "id": "x", "trigger": "OnSpawn" },
                  { "id": "y", "multiplier": 3, "chance": 0.5, "eventReasons": ["Capture", 16], "uses": 2 }
                ]
              }
            }
            """);
        var generated = ContentGenerator.Generate(Source);
        var rows = Rows(generated, "tbability");
        var x = rows[0]!.AsObject();
        var y = rows[1]!.AsObject();
        Assert.Equal((1f, 2f, (int)AbilityTrigger.OnSpawn), (x[Keys.Chance]!.GetValue<float>(), x[Keys.Multiplier]!.GetValue<float>(), x[Keys.Trigger]!.GetValue<int>()));
        // "uses" is a field name, but the file stores it under Keys.Duration, so the value has to
        // be looked up by that key.
        Assert.Equal((0.5f, 3f, 2), (y[Keys.Chance]!.GetValue<float>(), y[Keys.Multiplier]!.GetValue<float>(), y[Keys.Duration]!.GetValue<int>()));
        // Names and numbers may be mixed in one list: "Capture" becomes 7 and 16 passes through.
        Assert.Equal([7, 16], y[Keys.EventReasons]!.AsArray().Select(n => n!.GetValue<int>()));
        // A row is written with the full set of schema keys in schema order, whatever the source
        // spelled out, which keeps the output stable for comparison.
        Assert.Equal(Schema.Ability.Fields.Select(f => f.Key), x.Select(m => m.Key));
        Assert.Equal("", x[Keys.Description]!.GetValue<string>());
        // Tables without source rows are generated too, as an empty array, so the loader finds a
        // file for them.
        Assert.Equal(22, generated.Count);
        Assert.Equal("[]\n", generated["tbworld.json"]);
    }

    [Fact]
    public void GeneratedFilesLoadThroughTheRealLoader()
    {
        File("chars.json", """{ "tbcharacter": [ { "id": "a", "name": "A", "faction": "sz", "quality": "Rare", "baseCoin": 3, "abilityIds": ["x"] } ] }""");
        ContentGenerator.Write(Source, Config);
        var c = ShippedContent.Load(root).TbCharacter.Get("a");
        Assert.Equal((Faction.sz, Quality.Rare, 3, false), (c.faction, c.quality, c.baseCoin, c.hidden));
        Assert.Equal(["x"], c.abilityIds);
    }

    /// <summary>
    /// Ordinal order puts upper case before lower, so B2.json comes before a.json and the stages
    /// read 3, 1, 2. A culture-aware sort could change the row order from one machine to another.
    /// </summary>
    [Fact]
    public void FilesAreReadInOrdinalNameOrder()
    {
        File("b.json", """{ "tbstage": [ { "stageNumber": 2 } ] }""");
        File("B2.json", """{ "tbstage": [ { "stageNumber": 3 } ] }""");
        File("a.json", """{ "tbstage": [ { "stageNumber": 1 } ] }""");
        var rows = Rows(ContentGenerator.Generate(Source), "tbstage");
        Assert.Equal([3, 1, 2], rows.Select(r => r![Keys.StageNumber]!.GetValue<int>()));
    }

    /// <summary>
    /// The generator is stricter than the loader: it refuses a fraction in a whole-number field and
    /// an enumeration number without a member. Names match by case, so "Sz" is not sz.
    /// </summary>
    [Theory]
    [InlineData("""{ "tbcharacter": [ { "id": "a", "coins": 3 } ] }""", "row 0 (\"a\"): Character has no field \"coins\"")]
    [InlineData("""{ "tbcharacter": [ { "id": "a", "faction": "Sz" } ] }""", "field \"faction\": Faction has no member \"Sz\"")]
    [InlineData("""{ "tbcharacter": [ { "id": "a", "faction": 9 } ] }""", "9 is no member of Faction")]
    [InlineData("""{ "tbcharacter": [ { "id": "a", "baseCoin": 2.5 } ] }""", "field \"baseCoin\" must be a whole number")]
    [InlineData("""{ "tbcharacter": [ { "id": "a", "baseCoin": "2" } ] }""", "field \"baseCoin\" must be a whole number")]
    [InlineData("""{ "tbcharacter": [ { "id": "a", "hidden": 1 } ] }""", "field \"hidden\" must be true or false")]
    [InlineData("""{ "tbcharacter": [ { "id": "a", "abilityIds": "x" } ] }""", "field \"abilityIds\" must be a list")]
    [InlineData("""{ "tbcharacters": [] }""", "no table is named \"tbcharacters\"")]
    [InlineData("""{ "tbcharacter": { "row": [] } }""", "a section holds only")]
    [InlineData("""{ "tbcharacter": [ 3 ] }""", "a row must be an object")]
    [InlineData("""[ ]""", "the file must hold an object of tables")]
    [InlineData("""{ "tbcharacter": [ { "id": "a", """, "not valid JSON")]
    public void FaultsOfTheSourceNameTheirPlace(string text, string expected)
    {
        File("broken.json", text);
        var error = Assert.Throws<ContentSourceError>(() => ContentGenerator.Generate(Source));
        Assert.Contains("broken.json", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AStaleTableIsFoundAndOnlyItIsRewritten()
    {
        File("a.json", """{ "tbstage": [ { "stageNumber": 1, "roundLimit": 3 } ] }""");
        // With no config directory yet, all 22 files count as changed.
        Assert.Equal(22, ContentGenerator.Write(Source, Config).Count);
        Assert.Empty(ContentGenerator.OutOfDate(Source, Config));

        File("a.json", """{ "tbstage": [ { "stageNumber": 1, "roundLimit": 4 } ] }""");
        Assert.Equal(["tbstage.json"], ContentGenerator.OutOfDate(Source, Config));
        System.IO.File.Delete(Path.Combine(Config, "tbworld.json"));
        // A file that is missing is out of date just like one with old text. Both lists are sorted
        // because the order of the names is not part of what is tested.
        Assert.Equal(["tbstage.json", "tbworld.json"], ContentGenerator.OutOfDate(Source, Config).Order(StringComparer.Ordinal));
        Assert.Equal(["tbstage.json", "tbworld.json"], ContentGenerator.Write(Source, Config).Order(StringComparer.Ordinal));
        Assert.Empty(ContentGenerator.OutOfDate(Source, Config));
    }

    /// <summary>
    /// Names can only be turned into numbers when the field's type is known, so an enumeration
    /// field added to the schema without one fails here.
    /// </summary>
    [Fact]
    public void EveryEnumerationFieldKnowsItsType()
    {
        foreach (var schema in Schema.Tables)
        {
            foreach (var field in schema.Fields.Where(f => f.Kind is FieldKind.Enum or FieldKind.EnumList))
            {
                Assert.True(ContentGenerator.EnumType(schema, field).IsEnum);
            }
        }
    }
}
