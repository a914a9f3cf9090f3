using System.Text.Json;
using XianBoard.Engine.Settings;
using XianBoard.Profile;
using XianBoard.Tests.Config;
using XianBoard.Tests.Engine;
using Xunit;

namespace XianBoard.Tests.Profile;

/// <summary>A clock the test sets by hand.</summary>
internal sealed class ManualClock(DateTimeOffset now) : IUtcClock
{
    public DateTimeOffset UtcNow { get; set; } = now;
}

/// <summary>
/// The small table set the profile tests share:
/// characters c1 (free), c2 (cleared by L1), c3 (free but hidden), c4 (names L1 with a space), c5 (shop), c6 (free);
/// Fabao f1 (free), f2 (L1), f3 (L1, hidden); artifacts a1..a6 (free), a7 (L1); Gongfa g1, g2 (free), g3 (L1);
/// outfits o1, o2 (free), o3 (advertisement price), o4 (free, disabled), o5 (free);
/// levels L1 (first clear: 5 Diamond, character c5), L2 (a malformed first-clear spec), L3 (no first-clear list), tutorial_1.
/// </summary>
internal static class ProfileTables
{
    private static readonly Lazy<cfg.Tables> Shared = new(Build);

    public static cfg.Tables Standard => Shared.Value;

    private static cfg.Tables Build()
    {
        using var fixture = new TableFixture()
            .Add("tbcharacter", new { id = "c1", faction = cfg.Faction.sz })
            .Add("tbcharacter", new { id = "c2", unlockCondition = "level:L1" })
            .Add("tbcharacter", new { id = "c3", hidden = true })
            .Add("tbcharacter", new { id = "c4", unlockCondition = "level: L1" })
            .Add("tbcharacter", new { id = "c5", unlockCondition = "shop:yes" })
            .Add("tbcharacter", new { id = "c6" })
            .Add("tbfabao", new { id = "f1" })
            .Add("tbfabao", new { id = "f2", unlockCondition = "level:L1" })
            .Add("tbfabao", new { id = "f3", unlockCondition = "level:L1", hidden = true })
            .Add("tbartifact", new { id = "a1" })
            .Add("tbartifact", new { id = "a2" })
            .Add("tbartifact", new { id = "a3" })
            .Add("tbartifact", new { id = "a4" })
            .Add("tbartifact", new { id = "a5" })
            .Add("tbartifact", new { id = "a6" })
            .Add("tbartifact", new { id = "a7", unlockCondition = "level:L1" })
            .Add("tbgongfa", new { id = "g1" })
            .Add("tbgongfa", new { id = "g2" })
            .Add("tbgongfa", new { id = "g3", unlockCondition = "level:L1" })
            .Add("tboutfit", new { id = "o1", slot = "hair", enabled = true })
            .Add("tboutfit", new { id = "o2", slot = "hair", enabled = true })
            .Add("tboutfit", new { id = "o3", price = "ad:1", enabled = true })
            .Add("tboutfit", new { id = "o4", enabled = false })
            .Add("tboutfit", new { id = "o5", enabled = true })
            .Add("tblevel", new { id = "L1", firstClearRewards = new[] { "diamond:5", "character:c5" } })
            .Add("tblevel", new { id = "L2", firstClearRewards = new[] { "yuanbao:10", "yuanbao:lots" } })
            .Add("tblevel", new { id = "L3" })
            .Add("tblevel", new { id = "tutorial_1" });
        return fixture.Load();
    }
}

/// <summary>
/// A profile store over an in-memory settings file, the shared tables and a hand-set clock
/// (1 March 2025, 10:00 UTC+8). Counts writes of the settings file so tests can tell whether an
/// operation saved.
/// </summary>
internal sealed class ProfileHarness
{
    public const string Folder = "/profile-tests";

    public static readonly DateTimeOffset Start = new(2025, 3, 1, 2, 0, 0, TimeSpan.Zero);

    public ProfileHarness(string? storedProfile = null, cfg.Tables? tables = null)
    {
        Tables = tables ?? ProfileTables.Standard;
        if (storedProfile is not null)
        {
            var settings = SettingsStore.Open(Folder, Files, () => Clock.UtcNow.UtcDateTime);
            settings.SetString(PlayerProfileStore.ProfileKey, storedProfile);
            Assert.True(settings.Flush());
        }

        Settings = SettingsStore.Open(Folder, Files, () => Clock.UtcNow.UtcDateTime);
        Store = new PlayerProfileStore(Settings, Clock, () => Tables);
    }

    public FakeSettingsFileSystem Files { get; } = new();

    public ManualClock Clock { get; } = new(Start);

    public cfg.Tables Tables { get; }

    public SettingsStore Settings { get; private set; }

    public PlayerProfileStore Store { get; private set; }

    /// <summary>How many times the settings file has been replaced so far.</summary>
    public int Writes => Files.Writes.Count(w => w.StartsWith("move ", StringComparison.Ordinal) && w.EndsWith("/" + SettingsStore.FileName, StringComparison.Ordinal));

    public static string Json(SaveData data) => JsonSerializer.Serialize(data, new JsonSerializerOptions { IncludeFields = true });

    /// <summary>A harness whose settings already hold the given record.</summary>
    public static ProfileHarness WithStored(SaveData data) => new(Json(data));

    /// <summary>A harness whose profile is loaded.</summary>
    public static ProfileHarness Loaded(SaveData? stored = null)
    {
        var h = stored is null ? new ProfileHarness() : WithStored(stored);
        h.Store.Load();
        return h;
    }

    /// <summary>The profile text the settings file on "disk" holds now.</summary>
    public string StoredText() =>
        SettingsStore.Open(Folder, Files, () => Clock.UtcNow.UtcDateTime).GetString(PlayerProfileStore.ProfileKey, "");

    /// <summary>The record the settings file on "disk" holds now.</summary>
    public SaveData Stored() =>
        JsonSerializer.Deserialize<SaveData>(StoredText(), new JsonSerializerOptions { IncludeFields = true })!;

    /// <summary>Starts the game again over the same files: a new settings store and a new profile store, loaded.</summary>
    public PlayerProfileStore Restart()
    {
        Settings = SettingsStore.Open(Folder, Files, () => Clock.UtcNow.UtcDateTime);
        Store = new PlayerProfileStore(Settings, Clock, () => Tables);
        Store.Load();
        return Store;
    }
}
