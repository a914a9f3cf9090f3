using System.Text.Json;
using XianBoard.Battle;
using XianBoard.Engine.Resources;
using XianBoard.Engine.Settings;
using XianBoard.Profile;
using XianBoard.Shell;

namespace XianBoard.Sim.Fuzz;

/// <summary>
/// The configuration tables under damage: one table file of a content folder is damaged, all 22 are
/// loaded as the game loads them, and the load must either succeed or stop with one error that names
/// the damaged file (and its row and key where the fault lies in a row). Tables that load must carry
/// the rest of start-up: a fresh profile loads over them, the battle controller initialises, and the
/// content validator reports problems without throwing.
/// </summary>
public sealed class ConfigFuzzTarget : IFuzzTarget
{
    private static readonly DateTimeOffset Now = new(2025, 3, 1, 2, 0, 0, TimeSpan.Zero);

    private readonly List<string> names = new();
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    /// <summary>A target over the table files of a content folder (one holding config/*.json).</summary>
    public ConfigFuzzTarget(string contentFolder)
    {
        foreach (var schema in cfg.Schema.Tables)
        {
            names.Add(schema.FileName);
            files[schema.FileName] = File.ReadAllBytes(Path.Combine(contentFolder, "config", schema.FileName + ".json"));
        }
    }

    public string Name => "config";

    public FuzzInput Make(Random random)
    {
        var name = names[random.Next(names.Count)];
        var (bytes, what) = JsonMutator.Mutate(files[name], random);
        return new FuzzInput(name + ".json", bytes, what);
    }

    public string Run(FuzzInput input)
    {
        var damaged = Path.GetFileNameWithoutExtension(input.File);
        var service = new ConfigService(new ResourceCache((path, type) => Asset(path, damaged, input.Bytes)));
        try
        {
            service.LoadTables();
        }
        catch (cfg.ConfigFormatError error)
        {
            Expect(error.FileName == damaged, "the error names another file", error.Message);
            Expect(error.Key is null || error.RowIndex is not null, "the error names a key but no row", error.Message);
            return error.RowIndex is null ? "refused: the file's shape" : error.Key is null ? "refused: a row's shape" : "refused: a field, by row and key";
        }
        catch (cfg.DuplicateKeyError error)
        {
            Expect(error.FileName == damaged, "the error names another file", error.Message);
            return "refused: a repeated key";
        }
        catch (cfg.ConfigReferenceError error)
        {
            // A damaged row can break a reference from another table (a level's world, the challenge's settings row),
            // so the error names the table, row and field that no longer resolve rather than the damaged file.
            Expect(error.Table.Length > 0 && error.Field.Length > 0, "the error names no table or field", error.Message);
            return "refused: a broken reference";
        }
        catch (JsonException error)
        {
            Expect(error.Message.Contains($"\"{ConfigService.FolderPrefix}{damaged}\"", StringComparison.Ordinal), "the error does not name the file", error.Message);
            return "refused: not JSON";
        }

        StartOver(service.Tables!);
        return "loaded";
    }

    /// <summary>What start-up does with the tables next: a fresh profile, the battle controller, and the validator.</summary>
    public static void StartOver(cfg.Tables tables)
    {
        var settings = SettingsStore.Open("/fuzz/config", new MemoryFileSystem(), () => Now.UtcDateTime);
        var profile = new PlayerProfileStore(settings, new FixedClock(Now), () => tables);
        profile.Load();
        new BattleController(() => tables, () => profile).Initialize();
        _ = cfg.ContentValidator.Validate(tables);
    }

    private object? Asset(string path, string damaged, byte[] bytes)
    {
        var name = path.StartsWith(ConfigService.FolderPrefix, StringComparison.Ordinal) ? path[ConfigService.FolderPrefix.Length..] : path;
        return name == damaged ? TextAsset.FromFile(path, bytes) : files.TryGetValue(name, out var file) ? TextAsset.FromFile(path, file) : null;
    }

    private static void Expect(bool holds, string problem, string message)
    {
        if (!holds)
        {
            throw new FuzzFailure($"{problem}: {message}");
        }
    }
}

/// <summary>A clock that always gives the same instant.</summary>
public sealed class FixedClock(DateTimeOffset now) : IUtcClock
{
    public DateTimeOffset UtcNow => now;
}
