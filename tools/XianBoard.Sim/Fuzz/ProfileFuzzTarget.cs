using System.Text;
using System.Text.Json;
using XianBoard.Engine;
using XianBoard.Engine.Settings;
using XianBoard.Profile;

namespace XianBoard.Sim.Fuzz;

/// <summary>
/// The saved profile under damage: the settings file that holds a well-used profile is damaged, either
/// as a whole or in the profile text inside it, and the game's loading runs over it (the settings
/// store opens the file, the profile store loads and saves). Nothing may throw, and nothing the player
/// had may be lost: a settings file that cannot be read is kept aside byte for byte, a profile text that
/// cannot be read is kept aside as it was, and a profile text that was taken must have been read whole
/// (no member dropped unread). Loading the saved profile again changes nothing.
/// </summary>
public sealed class ProfileFuzzTarget : IFuzzTarget
{
    public const string Folder = "/fuzz/profile";

    private static readonly DateTimeOffset Now = new(2025, 3, 1, 2, 0, 0, TimeSpan.Zero);

    /// <summary>How a taken profile text must read: every member one the record knows.</summary>
    private static readonly JsonSerializerOptions Strict = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    private readonly cfg.Tables tables;
    private readonly byte[] profileText;
    private readonly byte[] settingsFile;

    public ProfileFuzzTarget(cfg.Tables tables)
    {
        this.tables = tables;
        profileText = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(WellUsed(tables), new JsonSerializerOptions { IncludeFields = true }));
        settingsFile = SettingsFileHolding(Encoding.UTF8.GetString(profileText));
    }

    public string Name => "profile";

    private static string SettingsPath => Path.Combine(Folder, SettingsStore.FileName);

    public FuzzInput Make(Random random)
    {
        switch (random.Next(10))
        {
            case < 4:
                var (outer, what) = JsonMutator.Mutate(settingsFile, random);
                return new FuzzInput(SettingsStore.FileName, outer, "the settings file: " + what);
            case < 9:
                // The profile text itself, damaged and stored as the game would store it.
                var (inner, innerWhat) = JsonMutator.Mutate(profileText, random);
                return new FuzzInput(SettingsStore.FileName, SettingsFileHolding(Encoding.UTF8.GetString(inner)), "the profile text: " + innerWhat);
            default:
                var (spliced, splicedWhat) = JsonMutator.SpliceDamagedText(settingsFile, random, nested: true);
                return new FuzzInput(SettingsStore.FileName, spliced, "the profile text: " + splicedWhat);
        }
    }

    public string Run(FuzzInput input)
    {
        var files = new MemoryFileSystem();
        files.Put(SettingsPath, input.Bytes);
        using var log = Log.Capture();
        var settings = SettingsStore.Open(Folder, files, () => Now.UtcDateTime);
        var stored = settings.GetString(PlayerProfileStore.ProfileKey, "");
        new PlayerProfileStore(settings, new FixedClock(Now), () => tables).Load();

        string outcome;
        if (Aside(files, SettingsStore.FileName + ".damaged-") is { } damaged)
        {
            Expect(files.Get(damaged)!.AsSpan().SequenceEqual(input.Bytes), "lost: the damaged settings file was not kept as it was");
            outcome = "settings file kept aside, fresh profile";
        }
        else if (Aside(files, PlayerProfileStore.UnreadableProfileFileName + "-") is { } unreadable)
        {
            Expect(Encoding.UTF8.GetString(files.Get(unreadable)!) == stored, "lost: the unreadable profile text was not kept as it was");
            Expect(log.Entries.Any(e => e.Level == LogLevel.Warning), "the unreadable profile was kept aside without a warning");
            outcome = "profile text kept aside, fresh profile";
        }
        else
        {
            Expect(stored.Length == 0 || ReadsWhole(stored), "lost: the profile text was taken though part of it was never read");
            outcome = stored.Length == 0 ? "no profile text, fresh profile" : "loaded";
        }

        Expect(!log.Entries.Any(e => e.Level == LogLevel.Error), "an error was logged: " + string.Join(" | ", log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)));

        // The saved profile loads as itself.
        var saved = SettingsStore.Open(Folder, files, () => Now.UtcDateTime);
        var text = saved.GetString(PlayerProfileStore.ProfileKey, "");
        var kept = files.Paths.Count();
        new PlayerProfileStore(saved, new FixedClock(Now), () => tables).Load();
        Expect(SettingsStore.Open(Folder, files, () => Now.UtcDateTime).GetString(PlayerProfileStore.ProfileKey, "") == text, "loading the saved profile again changed it");
        Expect(files.Paths.Count() == kept, "loading the saved profile again kept something aside");
        return outcome;
    }

    /// <summary>The bytes of a settings file that holds the profile text, as the settings store writes it.</summary>
    public static byte[] SettingsFileHolding(string profile)
    {
        var files = new MemoryFileSystem();
        var settings = SettingsStore.Open(Folder, files, () => Now.UtcDateTime);
        settings.SetFloat("music_volume", 0.8f);
        settings.SetString(PlayerProfileStore.ProfileKey, profile);
        settings.SetInt("launches", 12);
        settings.Flush();
        return files.Get(SettingsPath)!;
    }

    /// <summary>A profile that has been played a while: something in every field, drawn from the tables.</summary>
    public static SaveData WellUsed(cfg.Tables tables)
    {
        static List<string> Ids<T>(IEnumerable<T> rows, Func<T, string> id, int count) => rows.Select(id).Take(count).ToList();
        var artifacts = Ids(tables.TbArtifact.DataList, a => a.id, 6);
        var gongfa = Ids(tables.TbGongfa.DataList, g => g.id, 3);
        var outfits = tables.TbOutfit.DataList.Take(4).ToList();
        return new SaveData
        {
            yuanbao = 12_345,
            diamond = 678,
            dailyChallenge = new DailyChallengeSnapshot
            {
                dateKey = 20250301,
                worldId = tables.TbWorld.DataList.FirstOrDefault()?.id ?? "",
                gongfaId = gongfa.FirstOrDefault() ?? "",
                artifactIds = artifacts.Take(3).ToList(),
            },
            unlockedCharacterIds = Ids(tables.TbCharacter.DataList, c => c.id, 12),
            unlockedFabaoIds = Ids(tables.TbFabao.DataList, f => f.id, 5),
            unlockedArtifactIds = artifacts,
            unlockedGongfaIds = gongfa,
            unviewedCharacterIds = Ids(tables.TbCharacter.DataList, c => c.id, 2),
            unviewedFabaoIds = Ids(tables.TbFabao.DataList, f => f.id, 1),
            levelProgress = tables.TbLevel.DataList.Take(4).Select((l, i) => new LevelEntry { levelId = l.id, maxStage = i + 1, firstRewardClaimed = i % 2 == 0 }).ToList(),
            tutorialStepId = PlayerProfileStore.CompletedTutorialStepId,
            tutorialCompleted = true,
            bgmState = PlayerProfileStore.SwitchOn,
            sfxState = PlayerProfileStore.SwitchOff,
            rewardedAdCount = 7,
            claimedAdWelfareIds = Ids(tables.TbAdMilestone.DataList, m => m.id, 2),
            lastLoginDateKey = 20250228,
            cumulativeLoginDays = 9,
            claimedLoginRewardDays = [1, 2, 3, 5],
            equippedArtifactIds = artifacts.Take(4).ToList(),
            runningGongfaId = gongfa.FirstOrDefault(),
            unlockedOutfitIds = outfits.Select(o => o.id).ToList(),
            equippedOutfits = outfits.Take(2).Select(o => new OutfitEntry { slotId = o.slot, outfitId = o.id }).ToList(),
            achievements = tables.TbAchievement.DataList.Take(5).Select((a, i) => new AchievementEntry { achievementId = a.id, progress = i * 3, completed = i > 2, rewardClaimed = i > 3 }).ToList(),
            mainShopInventoryItemIds = Ids(tables.TbShopItem.DataList, s => s.id, 4),
            mainShopNextRefreshUnixSeconds = Now.ToUnixTimeSeconds() + 3600,
            mainShopDailyDateKey = 20250301,
            mainShopAdRefreshCount = 1,
            mainShopViewed = true,
            mainShopPurchases = tables.TbShopItem.DataList.Take(2).Select(s => new ShopPurchaseEntry { itemId = s.id, totalCount = 3, dailyCount = 1 }).ToList(),
        };
    }

    private static bool ReadsWhole(string text)
    {
        try
        {
            _ = JsonSerializer.Deserialize<SaveData>(text, Strict);
            return true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    private static string? Aside(MemoryFileSystem files, string prefix) =>
        files.Paths.FirstOrDefault(p => Path.GetFileName(p).StartsWith(prefix, StringComparison.Ordinal));

    private static void Expect(bool holds, string problem)
    {
        if (!holds)
        {
            throw new FuzzFailure(problem);
        }
    }
}
