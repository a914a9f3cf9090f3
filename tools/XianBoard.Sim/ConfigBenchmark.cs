/*
 * Times ConfigService.LoadTables on the chosen content folder and then, unless --rows is 0, on a
 * generated folder with the same number of rows in every schema table. Measure does the timing for
 * both: each run loads once through a new resource cache and once more through the same cache, and
 * the two sets of timings are reported apart. WriteSynthetic fills the generated folder, which
 * lives in the temp directory only for the length of its measurement.
 */
using System.Diagnostics;
using System.Globalization;
using XianBoard.Engine.Resources;
using XianBoard.Shell;

namespace XianBoard.Sim;

/// <summary>How long building the configuration root from the table files takes.</summary>
internal static class ConfigBenchmark
{
    public const string Options = "--runs N, --rows N, --content DIR";

    public static int Run(string[] args)
    {
        var runs = 25;
        var syntheticRows = 500;
        string? content = null;
        var read = new SimArgs("bench-config", Options)
            .Int("--runs", 1, n => runs = n)
            .Int("--rows", 0, n => syntheticRows = n)
            .Text("--content", text => content = text)
            .TryRead(args);
        if (!read)
        {
            return SimArgs.UsageError;
        }

        Measure(ContentPaths.FromOption(content), runs);
        if (syntheticRows > 0)
        {
            var synthetic = Directory.CreateTempSubdirectory("xianboard-bench-").FullName;
            // The folder is removed even when writing or loading throws, so a failed run leaves no
            // generated tables behind.
            try
            {
                WriteSynthetic(synthetic, syntheticRows);
                Measure(synthetic, runs);
            }
            finally
            {
                Directory.Delete(synthetic, true);
            }
        }

        return 0;
    }

    private static void Measure(string root, int runs)
    {
        // Cold: reading the files, parsing and building, as at start-up. Warm: the text already cached.
        var cold = new List<double>();
        var warm = new List<double>();
        var rows = 0;
        for (var run = 0; run < runs; run++)
        {
            // A new cache for each run forces the first load to read the files again. Sharing one
            // across runs would turn every cold sample after the first into a warm one.
            var cache = new ResourceCache(new TextAssetSource(root));
            var service = new ConfigService(cache);
            var watch = Stopwatch.StartNew();
            service.LoadTables();
            cold.Add(watch.Elapsed.TotalMilliseconds);

            // The same service and cache are used again, so this load still parses and builds the
            // tables but takes the texts from the cache. Cold minus warm is roughly the cost of
            // reading.
            watch.Restart();
            service.LoadTables();
            warm.Add(watch.Elapsed.TotalMilliseconds);
            rows = CountRows(service.Tables!);
        }

        Console.WriteLine($"bench-config: {cfg.Schema.Tables.Count} tables, {rows} rows, content {root}");
        // The first sample is printed beside the median because it alone also pays for JIT
        // compilation, as a real start does.
        Console.WriteLine($"  load from files:    median {SimStats.Median(cold):F3} ms, first {cold[0]:F3} ms ({runs} runs)");
        Console.WriteLine($"  load cached texts:  median {SimStats.Median(warm):F3} ms ({runs} runs)");
    }

    /// <summary>Every table with the given number of rows of plain values and distinct keys.</summary>
    private static void WriteSynthetic(string root, int rowsPerTable)
    {
        // The layout has to match what the loader reads: a config folder with one JSON file per
        // table, named by the schema's FileName.
        var dir = Path.Combine(root, "config");
        Directory.CreateDirectory(dir);
        foreach (var schema in cfg.Schema.Tables)
        {
            var text = new System.Text.StringBuilder("[");
            for (var row = 0; row < rowsPerTable; row++)
            {
                text.Append(row == 0 ? "\n{" : ",\n{");
                for (var f = 0; f < schema.Fields.Count; f++)
                {
                    var field = schema.Fields[f];
                    text.Append(f == 0 ? "" : ", ").Append('"').Append(field.Key).Append("\": ");
                    // The first field is treated as the row's key and is the only value that
                    // varies: row 7 gets "k7" when it is text and 7 otherwise. Repeated keys would
                    // make the load fail. Other fields get a fixed value of their kind, and kinds
                    // without a case of their own get a list of two integers.
                    text.Append(f == 0
                        ? field.Kind == cfg.FieldKind.Text ? $"\"k{row}\"" : row.ToString(CultureInfo.InvariantCulture)
                        : field.Kind switch
                        {
                            cfg.FieldKind.Text => "\"some text\"",
                            cfg.FieldKind.Integer or cfg.FieldKind.Enum => "3",
                            cfg.FieldKind.Real => "1.5",
                            cfg.FieldKind.Flag => "true",
                            cfg.FieldKind.TextList => "[\"k1\", \"k2\"]",
                            _ => "[1, 2]",
                        });
                }

                text.Append('}');
            }

            File.WriteAllText(Path.Combine(dir, schema.FileName + ".json"), text.Append("\n]\n").ToString());
        }
    }

    /// <summary>
    /// The tables are listed by hand, while the table count in the report comes from the schema, so
    /// a new table must be added here to be counted. The 22 tables with 500 rows each give 11,000.
    /// </summary>
    private static int CountRows(cfg.Tables t) =>
        t.TbCharacter.DataList.Count + t.TbAbility.DataList.Count + t.TbFabao.DataList.Count + t.TbArtifact.DataList.Count
        + t.TbGongfa.DataList.Count + t.TbTalent.DataList.Count + t.TbTerrain.DataList.Count + t.TbLevel.DataList.Count
        + t.TbUiPanel.DataList.Count + t.TbStage.DataList.Count + t.TbAdMilestone.DataList.Count + t.TbLoginReward.DataList.Count
        + t.TbOutfit.DataList.Count + t.TbAchievement.DataList.Count + t.TbShopItem.DataList.Count + t.TbShopSettings.DataList.Count
        + t.TbAbilityCondition.DataList.Count + t.TbEffectPresentation.DataList.Count + t.TbAbilityReward.DataList.Count
        + t.TbDisplayText.DataList.Count + t.TbWorld.DataList.Count + t.TbDailyChallenge.DataList.Count;
}
