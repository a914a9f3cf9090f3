/*
 * Pins down what loading a profile does to the stored text: creating a fresh record, repairing a
 * readable one, keeping an unreadable one aside, and moving the login and shop days on. Tests put
 * text or a record into the harness's in-memory settings file, load the store, and mostly assert
 * on the record read back from that file, so they prove the result was saved and not just held in
 * memory. Restart opens both stores again over the same files, which is how a second start is
 * played. The hand-set clock decides the day keys and the names of files kept aside.
 */
using XianBoard.Engine;
using XianBoard.Profile;
using XianBoard.Tests.Engine;
using Xunit;

namespace XianBoard.Tests.Profile;

public class ProfileLoadTests
{
    [Fact]
    public void AFirstStartGivesAFreshProfileWithTheFreeUnlocksAndSavesItAtOnce()
    {
        var h = new ProfileHarness();
        using var log = Log.Capture();

        h.Store.Load();

        var s = h.Store;
        Assert.True(s.IsBgmEnabled);
        Assert.True(s.IsSfxEnabled);
        Assert.Equal(0, s.Yuanbao);
        Assert.Equal(0, s.Diamond);
        // Only characters that are visible and have no unlock condition come free: c3 is hidden,
        // while c2, c4 and c5 each name a condition.
        Assert.Equal(["c1", "c6"], s.UnlockedCharacters);
        Assert.Equal(["f1"], s.UnlockedFabao);
        Assert.Equal(["a1", "a2", "a3", "a4", "a5", "a6"], s.UnlockedArtifacts);
        Assert.Equal(["g1", "g2"], s.UnlockedGongfa);
        Assert.Equal("g1", s.RunningGongfa);
        Assert.True(s.IsOutfitUnlocked("o1"));
        Assert.False(s.IsOutfitUnlocked("o3"));
        Assert.False(s.IsOutfitUnlocked("o4"));
        // Free unlocks arrive without an unviewed mark, unlike those earned by a cleared level, so
        // a new player sees no markers.
        Assert.False(s.HasUnviewedCharacters || s.HasUnviewedFabao || s.HasUnviewedArtifacts || s.HasUnviewedGongfa);
        Assert.Empty(log.Warnings);

        var stored = h.Stored();
        // The clock stands at 02:00 UTC, which is 10:00 in UTC+8, so both day keys read 1 March
        // 2025.
        Assert.Equal(20250301, stored.lastLoginDateKey);
        Assert.Equal(1, stored.cumulativeLoginDays);
        Assert.Equal(20250301, stored.mainShopDailyDateKey);
        Assert.Equal(1, stored.bgmState);
        Assert.Equal(1, stored.sfxState);
        Assert.Equal(["c1", "c6"], stored.unlockedCharacterIds);
        // The harness writes nothing itself when it gets no stored text, so this one write is the
        // save made by Load.
        Assert.Equal(1, h.Writes);
    }

    [Fact]
    public void TheStoredTextNamesEveryFieldInDeclarationOrder()
    {
        var h = ProfileHarness.Loaded();
        string text = h.StoredText();
        string[] fields =
        [
            "yuanbao", "diamond", "dailyChallenge", "testRewardClaimed", "unlockedCharacterIds", "unlockedFabaoIds",
            "unlockedArtifactIds", "unlockedGongfaIds", "unviewedCharacterIds", "unviewedFabaoIds", "unviewedArtifactIds",
            "unviewedGongfaIds", "levelProgress", "tutorialStepId", "tutorialCompleted", "bgmState", "sfxState",
            "rewardedAdCount", "claimedAdWelfareIds", "lastLoginDateKey", "cumulativeLoginDays", "claimedLoginRewardDays",
            "equippedArtifactIds", "runningGongfaId", "unlockedOutfitIds", "equippedOutfits", "achievements",
            "mainShopInventoryItemIds", "mainShopNextRefreshUnixSeconds", "mainShopDailyDateKey", "mainShopAdRefreshCount",
            "mainShopViewed", "mainShopPurchases",
        ];
        // Searching for the name with its quotes and colon keeps a value or a longer name from
        // matching.
        var positions = fields.Select(f => text.IndexOf("\"" + f + "\":", StringComparison.Ordinal)).ToList();
        // A missing field must be ruled out first: its -1 in the leading place would still pass
        // the order check below.
        Assert.DoesNotContain(-1, positions);
        Assert.Equal(positions.Order(), positions);
    }

    [Fact]
    public void ADamagedButReadableProfileIsRepaired()
    {
        // Each member holds a fault of value, not of syntax or type, so the strict reader accepts
        // the text and the repair has to deal with it. Several faults share a list on purpose,
        // because the order in which they are handled shows in the result.
        const string text = """
        {
          "yuanbao": -7,
          "unlockedCharacterIds": ["c2", "", "c5", "c2", null],
          "unviewedCharacterIds": ["c5", "zz", "c5"],
          "unlockedFabaoIds": null,
          "unviewedFabaoIds": ["f1"],
          "unlockedArtifactIds": ["a1", "a2", "a3", "a4", "a5", "a6"],
          "equippedArtifactIds": ["a1", "x", "a2", "a2", "a3", "a4", "a5"],
          "unlockedGongfaIds": ["g3"],
          "runningGongfaId": "g9",
          "levelProgress": [
            {"levelId": "L3", "maxStage": 2, "firstRewardClaimed": true},
            null,
            {"levelId": "", "maxStage": 9},
            {"levelId": "L3", "maxStage": 5, "firstRewardClaimed": false},
            {"levelId": "L2", "maxStage": -4}
          ],
          "tutorialStepId": null,
          "bgmState": 0,
          "sfxState": -1,
          "rewardedAdCount": -3,
          "claimedAdWelfareIds": ["m1", "m1", ""],
          "lastLoginDateKey": 19991231,
          "cumulativeLoginDays": -2,
          "claimedLoginRewardDays": [3, 0, 3, -1, 2],
          "unlockedOutfitIds": ["o1", "o2", "o5"],
          "equippedOutfits": [
            {"slotId": "hair", "outfitId": "o1"},
            {"slotId": "body", "outfitId": "o1"},
            {"slotId": "body", "outfitId": "o2"},
            {"slotId": "feet", "outfitId": "o9"},
            {"slotId": "feet", "outfitId": "o5"},
            {"slotId": "", "outfitId": "o2"}
          ],
          "achievements": [
            {"achievementId": "x1", "progress": -5, "completed": false, "rewardClaimed": true},
            {"achievementId": "x2", "progress": 3},
            {"achievementId": "x2", "progress": 8, "completed": true},
            {"achievementId": ""}
          ],
          "mainShopInventoryItemIds": ["s1", "s1", "", "s2"],
          "mainShopNextRefreshUnixSeconds": -100,
          "mainShopDailyDateKey": 100000000,
          "mainShopAdRefreshCount": -1,
          "mainShopPurchases": [
            {"itemId": "s1", "totalCount": -2, "dailyCount": 1},
            {"itemId": "s1", "totalCount": 4, "dailyCount": 0},
            {"itemId": null, "totalCount": 4}
          ]
        }
        """;
        var h = new ProfileHarness(text);

        h.Store.Load();
        var d = h.Stored();

        Assert.Equal(-7, d.yuanbao); // balances are taken as stored
        // Stored order is kept for c2 and c5, the empty, null and repeated ids drop out, and the
        // missing free characters c1 and c6 are added at the end.
        Assert.Equal(["c2", "c5", "c1", "c6"], d.unlockedCharacterIds);
        // A mark needs an owned item and appears once, so "zz" and the second c5 go.
        Assert.Equal(["c5"], d.unviewedCharacterIds);
        Assert.Equal(["f1"], d.unlockedFabaoIds);
        // The stored list owned nothing, so f1 is supplied by the free grant, which leaves no
        // mark; the stored mark on f1 does not survive.
        Assert.Empty(d.unviewedFabaoIds);
        // The unowned x and the second a2 are dropped without using up a place. Four artifacts can
        // be equipped, so a5 is cut although it is owned.
        Assert.Equal(["a1", "a2", "a3", "a4"], d.equippedArtifactIds);

        // The stored Gongfa is not owned, so it stops running and the first free one takes over.
        Assert.Equal(["g3", "g1", "g2"], d.unlockedGongfaIds);
        Assert.Equal("g1", d.runningGongfaId);

        // Entries for the same level merge at the first one's position: the higher stage wins (2
        // and 5 give 5), and a first reward claimed in either stays claimed, so it cannot be paid
        // twice. The negative stage of L2 becomes 0, and the entries that are null or have no
        // level id are dropped.
        Assert.Collection(
            d.levelProgress,
            e => Assert.Equal(("L3", 5, true), (e.levelId, e.maxStage, e.firstRewardClaimed)),
            e => Assert.Equal(("L2", 0, false), (e.levelId, e.maxStage, e.firstRewardClaimed)));
        Assert.Equal("", d.tutorialStepId);
        Assert.False(d.tutorialCompleted);
        Assert.Equal((1, -1), (d.bgmState, d.sfxState));
        Assert.Equal(0, d.rewardedAdCount);
        Assert.Equal(["m1"], d.claimedAdWelfareIds);
        // Claimed days must be positive; they are stored once each in ascending order, so 3, 0, 3,
        // -1, 2 becomes 2, 3.
        Assert.Equal([2, 3], d.claimedLoginRewardDays);

        // 19991231 is no valid day, so today counts as a new login day on top of the claimed day 3.
        Assert.Equal(20250301, d.lastLoginDateKey);
        Assert.Equal(4, d.cumulativeLoginDays);

        // hair/o1 passes; body/o1 repeats an outfit but uses up "body"; so body/o2 is refused too;
        // feet/o9 is not owned and marks nothing, so feet/o5 passes.
        Assert.Equal([("hair", "o1"), ("feet", "o5")], d.equippedOutfits.Select(e => (e.slotId, e.outfitId)));

        // A claimed reward implies completion, so x1 becomes completed and its progress of -5
        // rises to 0. The two x2 entries merge into the higher progress, 8, and the completion
        // that one of them carries.
        Assert.Collection(
            d.achievements,
            e => Assert.Equal(("x1", 0, true, true), (e.achievementId, e.progress, e.completed, e.rewardClaimed)),
            e => Assert.Equal(("x2", 8, true, false), (e.achievementId, e.progress, e.completed, e.rewardClaimed)));
        Assert.Equal(["s1", "s2"], d.mainShopInventoryItemIds);
        Assert.Equal(0, d.mainShopNextRefreshUnixSeconds);
        // The nine-digit key is no valid day, so the shop starts today's day afresh.
        Assert.Equal(20250301, d.mainShopDailyDateKey);
        Assert.Equal(0, d.mainShopAdRefreshCount);
        var purchase = Assert.Single(d.mainShopPurchases);
        // The total of -2 contributes nothing and 4 remains. The daily count of 1 ends at 0
        // because the invalid day key also brings the daily reset.
        Assert.Equal(("s1", 4, 0), (purchase.itemId, purchase.totalCount, purchase.dailyCount));
    }

    /// <summary>
    /// Off is exactly -1 and not any negative number: int.MinValue loads as on, as do 0 and 7. The
    /// loaded value is also written back, so the file ends up holding only 1 or -1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(7, 1)]
    [InlineData(1, 1)]
    [InlineData(-1, -1)]
    [InlineData(int.MinValue, 1)]
    public void StoredSwitchStatesLoadAsOnUnlessTheyAreOff(int stored, int loaded)
    {
        var h = ProfileHarness.Loaded(new SaveData { bgmState = stored, sfxState = stored });
        Assert.Equal((loaded, loaded), (h.Stored().bgmState, h.Stored().sfxState));
        Assert.Equal(loaded == 1, h.Store.IsBgmEnabled);
    }

    [Fact]
    public void AClearedTutorialLevelCompletesTheTutorial()
    {
        // The stored step is still in the middle of the tutorial; stage 1 on the tutorial level is
        // enough to override it.
        var stored = new SaveData { tutorialStepId = "battle_3" };
        stored.levelProgress.Add(new LevelEntry { levelId = PlayerProfileStore.TutorialLevelId, maxStage = 1 });

        var h = ProfileHarness.Loaded(stored);

        Assert.True(h.Store.IsTutorialCompleted);
        Assert.Equal(PlayerProfileStore.CompletedTutorialStepId, h.Store.TutorialStep);
    }

    [Fact]
    public void ACollectibleAddedToTheTablesAfterALevelWasClearedArrivesWithAnUnviewedMark()
    {
        // L1 counts as cleared, but c2, f2, a7 and g3, which it unlocks, are absent from the
        // record, as they would be if the tables had gained them later. Loading therefore has to
        // compare the conditions with the progress again, not rely on the moment of victory.
        var stored = new SaveData();
        stored.levelProgress.Add(new LevelEntry { levelId = "L1", maxStage = 2 });
        stored.levelProgress.Add(new LevelEntry { levelId = "L3", maxStage = 0 });

        var h = ProfileHarness.Loaded(stored);

        Assert.Contains("c2", h.Store.UnlockedCharacters);
        Assert.True(h.Store.IsCharacterUnviewed("c2"));
        Assert.DoesNotContain("c4", h.Store.UnlockedCharacters); // "level: L1" is not the level's condition
        Assert.Equal(["f1", "f2"], h.Store.UnlockedFabao); // f3 is hidden
        Assert.Contains("a7", h.Store.UnlockedArtifacts);
        Assert.Contains("g3", h.Store.UnlockedGongfa);
    }

    /// <summary>
    /// Both texts are really written to the settings file, since the harness skips only a null
    /// argument. "null" is valid JSON that yields no record, so neither case holds anything worth
    /// keeping aside.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    public void AnEmptyOrNullTextIsAFreshProfileWithoutWarning(string text)
    {
        var h = new ProfileHarness(text);
        using var log = Log.Capture();

        h.Store.Load();

        Assert.Empty(log.Warnings);
        Assert.Equal(["c1", "c6"], h.Stored().unlockedCharacterIds);
        Assert.DoesNotContain(h.Files.Paths, p => p.Contains(PlayerProfileStore.UnreadableProfileFileName, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each text fails as a whole, and no part of it is used. The causes are broken syntax, a root
    /// that is no object, or a value of the wrong type: 2.5 is no integer, and 3000000000 lies
    /// above 2147483647, the largest 32-bit integer.
    /// </summary>
    public static TheoryData<string> UnreadableTexts => new()
    {
        "{ \"yuanbao\": 12, ",
        "[1, 2, 3]",
        "{\"yuanbao\": \"lots\"}",
        "{\"yuanbao\": 2.5}",
        "{\"yuanbao\": 3000000000}",
        "{\"unlockedCharacterIds\": [1, 2]}",
        "not json at all",

        // A member the record does not know: a flipped byte in a name would lose that value unnoticed,
        // and a newer version's member would be dropped by the next save.
        "{\"yuanbaO\": 12345, \"diamond\": 7}",
        "{\"yuanbao\": 5, \"seasonPass\": {\"tier\": 3}}",
        "{\"levelProgress\": [{\"levelId\": \"L1\", \"maxStage\": 3, \"stars\": 2}]}",
    };

    [Theory]
    [MemberData(nameof(UnreadableTexts))]
    public void AnUnreadableProfileIsKeptAsideUnderATimedNameBeforeAFreshOneIsSaved(string text)
    {
        var h = new ProfileHarness(text);
        using var log = Log.Capture();

        h.Store.Load();

        var warning = Assert.Single(log.Warnings, w => w.Message.StartsWith(PlayerProfileStore.LoadFailureLeadIn, StringComparison.Ordinal));
        Assert.True(warning.Message.Length > PlayerProfileStore.LoadFailureLeadIn.Length); // the error's message follows
        string aside = Assert.Single(h.Files.Paths, p => p.Contains(PlayerProfileStore.UnreadableProfileFileName, StringComparison.Ordinal));
        // The time in the name is the clock's UTC time, 02:00, and not the 10:00 of the UTC+8 day
        // used for the day keys.
        Assert.Equal(ProfileHarness.Folder + "/profile-unreadable-20250301T020000.000Z.json", aside);
        // The copy must match the stored text exactly, because the fresh profile replaces it in
        // the settings file.
        Assert.Equal(text, System.Text.Encoding.UTF8.GetString(h.Files.Get(aside)!));
        Assert.Equal(["c1", "c6"], h.Stored().unlockedCharacterIds);
    }

    /// <summary>
    /// Damaged text in the stored profile never stops the start and is never lost. An escape that is no
    /// text reaches the profile's own reader, and the text is kept aside like any unreadable profile;
    /// bytes that are no UTF-8 make the settings file damaged, which is kept aside while the profile of
    /// its backup loads. Valid text (an emoji) in a value loads as it always did; in the name of a member
    /// the record does not know, that member makes the profile one to keep aside.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedText.Everywhere), MemberType = typeof(DamagedText))]
    public void DamagedTextInTheStoredProfileIsKeptAsideAndTheStartGoesOn(string name, DamagedText.Place place)
    {
        var text = DamagedText.Named(name);
        // The "@@" marks the spot where Splice later puts the bytes of the case, either in a value
        // or in a member name.
        var profile = ProfileHarness.Json(new SaveData { yuanbao = 12, tutorialStepId = place == DamagedText.Place.Value ? "step@@" : "step" });
        if (place == DamagedText.Place.MemberName)
        {
            // Cutting off the opening brace lets the unknown member go in front of the existing
            // ones.
            profile = "{\"extra@@\": 1, " + profile[1..];
        }

        // The backup holds an older profile, the settings file the profile with the case in it.
        var h = new ProfileHarness();
        // Two flushes are needed: the second replaces the settings file and leaves the first, with
        // a balance of 5, as the backup. The balances 12, 5 and 0 then tell which source was
        // loaded: the settings file, the backup or a fresh profile.
        h.Settings.SetString(PlayerProfileStore.ProfileKey, ProfileHarness.Json(new SaveData { yuanbao = 5 }));
        Assert.True(h.Settings.Flush());
        h.Settings.SetString(PlayerProfileStore.ProfileKey, profile);
        Assert.True(h.Settings.Flush());
        // The profile is a string inside the settings file, so the case goes in here in its nested
        // form. The copy kept aside is compared with the plain bytes instead, since by then the
        // outer layer has been read.
        var file = DamagedText.Splice(h.Files.Get(h.Settings.FilePath)!, text.Nested);
        // Putting the bytes straight into the file bypasses the settings store, which would
        // otherwise write its own encoding of the text.
        h.Files.Put(h.Settings.FilePath, file);
        using var log = Log.Capture();

        var store = h.Restart();

        var profileAside = h.Files.Paths.Where(p => p.Contains(PlayerProfileStore.UnreadableProfileFileName, StringComparison.Ordinal)).ToList();
        var settingsAside = h.Files.Get(h.Settings.FilePath + ".damaged-20250301T020000.000Z");
        // The outcome depends on the layer that notices the case. Valid text in a value loads
        // normally; a bad escape or an unknown member name is refused by the profile reader, which
        // leaves the settings file in use; raw bytes that are no UTF-8 already fail in the
        // settings store, so the profile reader sees only the backup.
        if (!text.IsDamaged && place == DamagedText.Place.Value)
        {
            Assert.Empty(log.Warnings);
            Assert.Equal(12, store.Yuanbao);
            Assert.Equal(place == DamagedText.Place.Value ? "step" + text.Text : "step", h.Stored().tutorialStepId);
            Assert.Empty(profileAside);
            Assert.Null(settingsAside);
        }
        else if (text.IsEscape || !text.IsDamaged)
        {
            Assert.Single(log.Warnings, w => w.Message.StartsWith(PlayerProfileStore.LoadFailureLeadIn, StringComparison.Ordinal));
            Assert.Equal(0, store.Yuanbao);
            Assert.Equal(DamagedText.Splice(profile, text.Bytes), h.Files.Get(Assert.Single(profileAside)));
            Assert.Null(settingsAside);
        }
        else
        {
            Assert.Contains(log.Warnings, w => w.Message.Contains("restored the settings from its backup", StringComparison.Ordinal));
            Assert.Equal(5, store.Yuanbao);
            Assert.Equal(file, settingsAside);
            Assert.Empty(profileAside);
        }

        // The start left a settings file that the next start reads without a word.
        using var next = Log.Capture();
        // Repairing must settle in one start; a second warning would mean that the damage was
        // still in the file.
        Assert.Equal(store.Yuanbao, h.Restart().Yuanbao);
        Assert.Empty(next.Warnings);
    }

    [Fact]
    public void TwoUnreadableProfilesAtTheSameMomentAreKeptInTwoFiles()
    {
        var h = new ProfileHarness("{broken");
        h.Store.Load();
        // This overwrites the fresh profile saved by the first load. The clock does not move, so
        // both copies would get the same timed name, and the second must take another one or the
        // first would be lost.
        h.Settings.SetString(PlayerProfileStore.ProfileKey, "{broken again");
        h.Settings.Flush();

        h.Restart();

        var kept = h.Files.Paths.Where(p => p.Contains(PlayerProfileStore.UnreadableProfileFileName, StringComparison.Ordinal)).ToList();
        Assert.Equal(2, kept.Count);
        Assert.Contains(kept, p => System.Text.Encoding.UTF8.GetString(h.Files.Get(p)!) == "{broken again");
    }

    [Fact]
    public void WhenAnUnreadableProfileCannotBeKeptAsideLoadingStopsAndWritesNothing()
    {
        var h = new ProfileHarness("{ \"yuanbao\": 12, ");
        byte[] before = h.Files.Get(h.Settings.FilePath)!;
        h.Files.FailAt = h.Files.Steps; // the first file step of loading is the keep-aside
        using var log = Log.Capture();

        // Keeping the text aside comes before saving a fresh profile, so when that step fails the
        // exception leaves the only copy in place. The store stays unloaded, and the cause travels
        // as the inner exception.
        var error = Assert.Throws<ProfileLoadException>(h.Store.Load);

        Assert.NotNull(error.InnerException);
        Assert.False(h.Store.IsLoaded);
        Assert.Equal(before, h.Files.Get(h.Settings.FilePath));
        Assert.Equal("{ \"yuanbao\": 12, ", h.StoredText());
    }

    [Fact]
    public void ASettingsReadThatFailsOutrightStopsTheStartBeforeTheProfileAndWritesNothing()
    {
        var h = ProfileHarness.Loaded();
        h.Store.GrantReward("yuanbao:9");
        int steps = h.Files.Steps;
        h.Files.ReadFailure = new UnauthorizedAccessException("denied");

        // Restart fails while opening the settings, before it creates a profile store. An
        // unreadable disk is thus not mistaken for an empty or damaged profile.
        Assert.Throws<XianBoard.Engine.Settings.SettingsStoreException>(() => h.Restart());

        // An unchanged step count shows that no write was even attempted.
        Assert.Equal(steps, h.Files.Steps);
        // Reading the record back uses the same file system, so the failure has to be lifted
        // first.
        h.Files.ReadFailure = null;
        Assert.Equal(9, h.Stored().yuanbao);
    }

    /// <summary>
    /// The key is year, month and day as one number, taken after shifting the instant to UTC+8:
    /// 15:59:59 UTC is still 23:59:59 there, and one second later the next day begins. The offset
    /// in which an instant is written makes no difference. In the last row the shift would pass the
    /// largest date that DateTimeOffset can hold, so the key stays at 99991231.
    /// </summary>
    [Theory]
    [InlineData(2024, 12, 31, 15, 59, 59, 0, 20241231)]
    [InlineData(2024, 12, 31, 16, 0, 0, 0, 20250101)]
    [InlineData(2025, 1, 1, 0, 59, 59, 9, 20241231)] // 15:59:59 UTC on 31 December, written in UTC+9
    [InlineData(2024, 12, 31, 11, 0, 0, -5, 20250101)] // 16:00 UTC, written in UTC-5
    [InlineData(2024, 2, 28, 16, 0, 0, 0, 20240229)]
    [InlineData(9999, 12, 31, 23, 0, 0, 0, 99991231)]
    public void TheDayKeyIsTheCalendarDayInUtcPlusEight(int y, int mo, int d, int h, int mi, int s, int offsetHours, int key)
    {
        var instant = new DateTimeOffset(y, mo, d, h, mi, s, TimeSpan.FromHours(offsetHours));
        Assert.Equal(key, PlayerProfileStore.DateKeyOf(instant));
    }

    [Fact]
    public void LoginDaysCountDistinctDaysAndNeverGoBack()
    {
        var h = ProfileHarness.Loaded();
        Assert.Equal(1, h.Stored().cumulativeLoginDays);

        h.Clock.UtcNow = ProfileHarness.Start.AddHours(13); // 23:00 UTC+8, the same day
        h.Restart();
        Assert.Equal(1, h.Stored().cumulativeLoginDays);

        // Four days have passed, but only days with a start count, so the total goes from 1 to 2.
        h.Clock.UtcNow = new DateTimeOffset(2025, 3, 5, 1, 0, 0, TimeSpan.Zero);
        h.Restart();
        Assert.Equal((2, 20250305), (h.Stored().cumulativeLoginDays, h.Stored().lastLoginDateKey));

        h.Clock.UtcNow = new DateTimeOffset(2025, 3, 3, 1, 0, 0, TimeSpan.Zero); // clock set back
        h.Restart();
        // The stored day stays at 5 March; lowering it to 3 March would let 5 March count a second
        // time.
        Assert.Equal((2, 20250305), (h.Stored().cumulativeLoginDays, h.Stored().lastLoginDateKey));
        Assert.False(h.Store.UpdateLoginDay());
    }

    [Fact]
    public void TheLoginCounterStopsAtItsLimit()
    {
        // A new day has come, so the date moves on, but adding 1 to int.MaxValue would overflow
        // and the count stays where it is.
        var h = ProfileHarness.Loaded(new SaveData { lastLoginDateKey = 20250101, cumulativeLoginDays = int.MaxValue });
        Assert.Equal(int.MaxValue, h.Stored().cumulativeLoginDays);
        Assert.Equal(20250301, h.Stored().lastLoginDateKey);
    }

    /// <summary>
    /// Any day other than the stored one resets the shop, even an earlier one, whereas the login
    /// day only moves forward. The lifetime total of 5 stays, and only the daily counts fall to 0.
    /// </summary>
    [Theory]
    [InlineData(20250228)] // yesterday
    [InlineData(20250302)] // the clock was set back a day
    public void LoadingOnAnotherShopDayResetsTheDailyCounters(int storedKey)
    {
        var stored = new SaveData { mainShopDailyDateKey = storedKey, mainShopAdRefreshCount = 3 };
        stored.mainShopPurchases.Add(new ShopPurchaseEntry { itemId = "s1", totalCount = 5, dailyCount = 2 });

        var d = ProfileHarness.Loaded(stored).Stored();

        Assert.Equal((20250301, 0), (d.mainShopDailyDateKey, d.mainShopAdRefreshCount));
        Assert.Equal((5, 0), (d.mainShopPurchases[0].totalCount, d.mainShopPurchases[0].dailyCount));
    }

    [Fact]
    public void TheShopDayTurnsAtSixteenHundredUtc()
    {
        var h = ProfileHarness.Loaded();
        h.Clock.UtcNow = new DateTimeOffset(2025, 3, 1, 15, 59, 59, TimeSpan.Zero);
        Assert.False(h.Store.ResetShopDaily());
        h.Clock.UtcNow = new DateTimeOffset(2025, 3, 1, 16, 0, 0, TimeSpan.Zero);
        Assert.True(h.Store.ResetShopDaily());
        // The call before stored the new day key, so a repeated call on the same day finds nothing
        // to reset.
        Assert.False(h.Store.ResetShopDaily());
    }

    [Fact]
    public void AProfileSurvivesALoadAndSaveUnchanged()
    {
        var h = ProfileHarness.Loaded();
        h.Store.GrantReward("yuanbao:25");
        h.Store.EquipArtifact("a2");
        h.Store.EquipOutfit("hair", "o2");
        string first = h.StoredText();

        // The clock stands still, so neither the login day nor the shop day changes the record.
        // Any difference in the text would come from loading and saving alone.
        h.Restart();

        Assert.Equal(first, h.StoredText());
        Assert.Equal(25, h.Store.Yuanbao);
    }
}
