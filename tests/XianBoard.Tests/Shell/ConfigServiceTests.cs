/*
 * Checks how the config service turns a folder of JSON table files into one root object, and which
 * content it refuses. Most tests describe rows in a table fixture, write them to a folder and load
 * them through a text source and a resource cache; one test reads the content folder beside the
 * test binaries. Failures are expected to name the file, or the table, row and field, and to leave
 * the service's root as it was: null after a failed first load, the earlier root after a failed
 * reload. The cache keeps text between loads, so a changed file is seen only once its entry is
 * unloaded.
 */
using System.Text.Json;
using cfg;
using XianBoard.Engine.Resources;
using XianBoard.Shell;
using XianBoard.Tests.Config;
using Xunit;

namespace XianBoard.Tests.Shell;

public class ConfigServiceTests
{
    [Fact]
    public void TheShippedTablesLoad()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var service = new ConfigService(new ResourceCache(new TextAssetSource(content)));
        Assert.Null(service.Tables);

        service.LoadTables();

        Assert.NotNull(service.Tables);
        foreach (var schema in Schema.Tables)
        {
            // Checked apart from the load so that a missing table is reported by its file name.
            Assert.True(File.Exists(Path.Combine(content, "config", schema.FileName + ".json")), schema.FileName);
        }
    }

    [Fact]
    public void TheLoaderReadsTablesThroughTheCacheUnderTheConfigFolder()
    {
        using var fixture = new TableFixture().Add("tbdisplaytext", new { id = "k", text = "v" });
        var cache = new ResourceCache(new TextAssetSource(fixture.Write()));
        var service = new ConfigService(cache);

        service.LoadTables();
        var first = service.Tables;
        service.LoadTables();

        // A second load builds a new root instead of returning the first, even though the cache
        // already holds the text.
        Assert.NotSame(first, service.Tables);
        Assert.Equal("v", service.Tables!.TbDisplayText.Get("k").text);
        Assert.NotNull(cache.Load<TextAsset>(ConfigService.FolderPrefix + "tbdisplaytext"));
        Assert.Equal(JsonValueKind.Array, service.LoadTableJson("tbdisplaytext").ValueKind);
    }

    [Fact]
    public void AMissingFileFailsTheLoadNamingItsPathAndLeavesNoRoot()
    {
        using var fixture = new TableFixture();
        var root = fixture.Write();
        // Deleted after the whole set was written, so this is the one table that cannot be found.
        File.Delete(Path.Combine(root, "config", "tbshopitem.json"));
        var service = new ConfigService(new ResourceCache(new TextAssetSource(root)));

        var error = Assert.Throws<FileNotFoundException>(service.LoadTables);
        Assert.Contains("config/tbshopitem", error.Message);
        Assert.Null(service.Tables);
    }

    /// <summary>
    /// Each text breaks strict JSON in its own way: no value at all, an array cut off, a trailing
    /// comma, and a comment, which System.Text.Json rejects by default.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[1,")]
    [InlineData("[{\"id\": \"a\",}]")]
    [InlineData("// comment\n[]")]
    public void TextTheReaderRejectsFailsTheLoadNamingTheFile(string text)
    {
        using var fixture = new TableFixture().SetFileText("tbgongfa", text);
        var error = Assert.Throws<JsonException>(() => fixture.LoadService());
        Assert.Contains("config/tbgongfa", error.Message);
    }

    /// <summary>The loader reads a UTF-8 file's own bytes; a byte-order mark still chooses the encoding as for any text file.</summary>
    [Theory]
    [InlineData("utf-8")]
    [InlineData("utf-8 with mark")]
    [InlineData("utf-16")]
    [InlineData("utf-16BE")]
    public void ATableFileLoadsInEveryEncodingATextFileDoes(string encoding)
    {
        var chosen = encoding == "utf-8 with mark" ? new System.Text.UTF8Encoding(true) : System.Text.Encoding.GetEncoding(encoding);
        // The first character takes three bytes in UTF-8 and the second lies beyond U+FFFF, so it
        // takes four there and a surrogate pair in UTF-16. Reading with the wrong encoding could
        // not give both back.
        using var fixture = new TableFixture().Add("tbdisplaytext", new { id = "k", text = "\u4ed9 \U0001F600" });
        // GetBytes does not write a byte-order mark, so the preamble is put in front by hand: FF
        // FE for utf-16, FE FF for utf-16BE.
        fixture.SetFileBytes("tbdisplaytext", [.. chosen.GetPreamble(), .. chosen.GetBytes(fixture.FileText("tbdisplaytext"))]);
        Assert.Equal("\u4ed9 \U0001F600", fixture.Load().TbDisplayText.Get("k").text);
    }

    [Fact]
    public void AFailedReloadKeepsNoHalfBuiltRoot()
    {
        using var fixture = new TableFixture().Add("tbcharacter", new { id = "a" });
        var cache = new ResourceCache(new TextAssetSource(fixture.Write()));
        var service = new ConfigService(cache);
        service.LoadTables();
        var loaded = service.Tables;

        // The cache keeps the text it read; forget it so the broken file is read.
        fixture.Add("tbcharacter", new { id = "a" }).Write();
        cache.Unload(ConfigService.FolderPrefix + "tbcharacter");
        Assert.Throws<DuplicateKeyError>(service.LoadTables);

        // The root is replaced only once a load has succeeded, so callers keep the complete
        // earlier tables.
        Assert.Same(loaded, service.Tables);
    }

    /// <summary>One world with its picture, a level in it, and the daily challenge settings unlocking that level.</summary>
    private static TableFixture PlayableSet() => new TableFixture()
        .Add("tbworld", new { id = "W", iconPath = "Sprites/World/W" })
        .Add("tblevel", new { id = "w_1", worldId = "W", levelNumber = 1 })
        .Add("tbdailychallenge", new { id = cfg.Tables.SettingsId, unlockLevelId = "w_1" });

    /// <summary>
    /// The first string of a row is also the key of the switch in the test below, so the two must
    /// be changed together: a text that matches no arm falls into the last one, which builds the
    /// unknown unlock level.
    /// </summary>
    public static TheoryData<string, string, string, string, string> BrokenReferences => new()
    {
        // what is added or changed, then the table, row and field the error names, and a word of its problem
        { "a level in an unknown world", "TbLevel", "w_2", "worldId", "no TbWorld row \"Nowhere\"" },
        { "a world without a picture", "TbWorld", "Bare", "iconPath", "no picture" },
        { "no settings row", "TbDailyChallenge", cfg.Tables.SettingsId, "id", "missing" },
        { "an unlock level without a row", "TbDailyChallenge", cfg.Tables.SettingsId, "unlockLevelId", "no TbLevel row \"w_9\"" },
        { "a pinned offer paid in Yuanbao", "TbShopItem", "gift", "price", "not \"yuanbao:5\"" },
        { "a pinned offer without a price", "TbShopItem", "gift", "price", "advertisement price" },
    };

    [Theory]
    [MemberData(nameof(BrokenReferences))]
    public void ALoadRejectsWhatTheScreensCannotShowNamingTableRowAndField(string broken, string table, string row, string field, string problem)
    {
        // An arm breaks a single rule, so that the first error found is the expected one. In the
        // offer without a price, "off" is disabled and "sold" is in rotation; both cost Yuanbao
        // and must pass, which leaves "gift" as the row to be named. The last arm has no world,
        // yet its settings row is still checked, because "w_9" does not exist.
        using var fixture = broken switch
        {
            "a level in an unknown world" => PlayableSet().Add("tblevel", new { id = "w_2", worldId = "Nowhere", levelNumber = 2 }),
            "a world without a picture" => PlayableSet().Add("tbworld", new { id = "Bare" }).Add("tblevel", new { id = "w_2", worldId = "Bare", levelNumber = 2 }),
            "a pinned offer paid in Yuanbao" => PlayableSet().Add("tbshopitem", new { id = "gift", reward = "yuanbao:1", price = "yuanbao:5", enabled = true, placement = cfg.ShopItemPlacement.Pinned }),
            "a pinned offer without a price" => PlayableSet()
                .Add("tbshopitem", new { id = "off", reward = "yuanbao:1", price = "yuanbao:5", enabled = false, placement = cfg.ShopItemPlacement.Pinned })
                .Add("tbshopitem", new { id = "sold", reward = "yuanbao:1", price = "yuanbao:5", enabled = true, placement = cfg.ShopItemPlacement.Rotation })
                .Add("tbshopitem", new { id = "gift", reward = "yuanbao:1", price = "", enabled = true, placement = cfg.ShopItemPlacement.Pinned }),
            "no settings row" => new TableFixture().Add("tbworld", new { id = "W", iconPath = "Sprites/World/W" }).Add("tblevel", new { id = "w_1", worldId = "W" }),
            _ => new TableFixture().Add("tblevel", new { id = "w_1" }).Add("tbdailychallenge", new { id = cfg.Tables.SettingsId, unlockLevelId = "w_9" }),
        };
        var service = new ConfigService(new ResourceCache(new TextAssetSource(fixture.Write())));

        var error = Assert.Throws<ConfigReferenceError>(service.LoadTables);

        Assert.Equal((table, row, field), (error.Table, error.Row, error.Field));
        // For the pinned offers the message begins: TbShopItem row "gift" field price, then a
        // colon and the problem.
        Assert.StartsWith($"{table} row \"{row}\" field {field}: ", error.Message);
        Assert.Contains(problem, error.Message);
        Assert.Null(service.Tables);
    }

    [Fact]
    public void LevelsWithoutAWorldKeyAndSetsWithoutWorldsNeedNoWorldAndNoChallengeSettings()
    {
        // Level selection leaves a level without a world key out; without worlds there is no challenge to hold.
        using var playable = PlayableSet().Add("tblevel", new { id = "loose" }).Add("tbworld", new { id = "Unused" });
        // "Unused" has no picture and still loads because no level belongs to it; "Bare" in the
        // test above fails once "w_2" points to it.
        Assert.NotNull(playable.Load().TbLevel.Get("loose"));
        using var bare = new TableFixture().Add("tblevel", new { id = "loose" });
        // With neither a world nor a settings row the load succeeds and the challenge table is
        // simply empty, whereas a playable world without that row is rejected above.
        Assert.Empty(bare.Load().TbDailyChallenge.DataList);
    }
}
