/*
 * Checks that any stored profile text, once loaded, played with and saved, loads again to the same
 * text and state. Records builds random SaveData and Operations random player steps, both drawing
 * on Ids and Numbers, and Property.Check feeds the pairs to the one test. Each case has its own
 * in-memory files, through which the first profile store hands its text to the second, while the
 * tables and the fixed time are shared by the cases. Expected works out the one thing the second
 * load may alter.
 */
using System.Globalization;
using System.Text.Json;
using CsCheck;
using XianBoard.Battle;
using XianBoard.Engine.Settings;
using XianBoard.Profile;
using XianBoard.Sim.Fuzz;
using Xunit;

namespace XianBoard.Tests.Reliability;

/// <summary>
/// A profile saved and loaded again is the same profile: any stored record (ids of the tables and ids
/// of no table, odd texts, numbers of any size, repeated and missing entries) loads, goes through a
/// random run of the player's operations, and the text it saved loads and saves again unchanged.
/// </summary>
public sealed class ProfileProperties
{
    /// <summary>
    /// Open uses this one folder for every store, so stores opened over the same MemoryFileSystem
    /// read each other's flushed files.
    /// </summary>
    private const string Folder = "/profile-properties";

    /// <summary>
    /// Both profile stores get the same frozen time, so a difference between their texts cannot
    /// come from the clock moving on between the loads.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2025, 3, 1, 2, 0, 0, TimeSpan.Zero);

    private static readonly Lazy<cfg.Tables> Shipped = new(() => Content.ShippedContent.Load());

    /// <summary>
    /// System.Text.Json leaves public fields out unless IncludeFields is set, and the generated
    /// values must reach the stored text.
    /// </summary>
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    [Fact]
    public void AnyStoredProfileAfterAnyOperationsSavesATextThatLoadsAsItself()
    {
        var tables = Shipped.Value;
        Property.Check(Gen.Select(Records(tables), Operations(tables).List[0, 12]), c =>
        {
            var (record, operations) = c;
            // A new file system for each case keeps its files out of the next one, also while
            // CsCheck shrinks a failure.
            var files = new MemoryFileSystem();
            var settings = Open(files);
            // The record goes in under the profile key directly, not through PlayerProfileStore,
            // so Load also meets values that the store's own operations might not write.
            settings.SetString(PlayerProfileStore.ProfileKey, JsonSerializer.Serialize(record, Fields));
            Assert.True(settings.Flush());

            // This store opens the files anew and so reads what the flush wrote, not the memory of
            // the SettingsStore that wrote it.
            var first = new PlayerProfileStore(Open(files), new FixedClock(Now), () => tables);
            first.Load();
            // Loading must keep both balances as stored, even -3 or int.MinValue; they are
            // compared before the operations, which may change them.
            Assert.Equal((record.yuanbao, record.diamond), (first.Yuanbao, first.Diamond));
            // The operations' results are not looked at: a refused grant or an unknown id is a
            // valid step, and only an exception fails the case here.
            foreach (var operation in operations)
            {
                operation.Apply(first);
            }

            // The test does not flush here, so this is the text the store itself brought to the
            // files, or the stored record if it wrote nothing.
            var saved = Open(files).GetString(PlayerProfileStore.ProfileKey, "");
            var second = new PlayerProfileStore(Open(files), new FixedClock(Now), () => tables);
            // This load may write the profile back, which is why the saved text is read before it
            // and the stored text once more after it.
            second.Load();
            Assert.Equal(Expected(saved), Open(files).GetString(PlayerProfileStore.ProfileKey, ""));
            // Comparing the two stores as well catches state that the first held in memory but did
            // not save, which the texts alone would not show.
            Assert.Equal((first.Yuanbao, first.Diamond, first.RunningGongfa), (second.Yuanbao, second.Diamond, second.RunningGongfa));
            Assert.Equal(first.UnlockedCharacters, second.UnlockedCharacters);
            Assert.Equal(first.EquippedArtifacts, second.EquippedArtifacts);
        }, cases: 120, print: c => JsonSerializer.Serialize(c.Item1, Fields) + " then " + string.Join("; ", c.Item2));
    }

    /// <summary>
    /// The saved text as loading must give it back: unchanged, but for the one change loading makes by
    /// rule to a profile saved in play, a won tutorial level completing the tutorial (the guide completes
    /// it later in the tutorial's own flow).
    /// </summary>
    private static string Expected(string saved)
    {
        // Going through SaveData and back also pins the form of the text: the store must write
        // just what these options give, or the comparison fails.
        var record = JsonSerializer.Deserialize<SaveData>(saved, Fields)!;
        // One matching entry is enough, even among duplicates: maxStage 1 for the tutorial level
        // sets both fields, while 0 or -3 leaves them as saved.
        if (record.levelProgress.Exists(e => e.levelId == PlayerProfileStore.TutorialLevelId && e.maxStage > 0))
        {
            record.tutorialCompleted = true;
            record.tutorialStepId = PlayerProfileStore.CompletedTutorialStepId;
        }

        return JsonSerializer.Serialize(record, Fields);
    }

    private static SettingsStore Open(MemoryFileSystem files) => SettingsStore.Open(Folder, files, () => Now.UtcDateTime);

    /// <summary>Ids of the tables, ids of no table, and texts with quotes, escapes, line breaks and characters beyond ASCII.</summary>
    private static Gen<string> Ids(cfg.Tables tables)
    {
        // Ids of eight tables go into one pool, so a field for a gongfa may get a character's id:
        // known to the tables, but of the wrong kind.
        var known = tables.TbCharacter.DataList.Select(r => r.id)
            .Concat(tables.TbFabao.DataList.Select(r => r.id))
            .Concat(tables.TbArtifact.DataList.Select(r => r.id))
            .Concat(tables.TbGongfa.DataList.Select(r => r.id))
            .Concat(tables.TbOutfit.DataList.Select(r => r.id))
            .Concat(tables.TbLevel.DataList.Select(r => r.id))
            .Concat(tables.TbAchievement.DataList.Select(r => r.id))
            .Concat(tables.TbShopItem.DataList.Select(r => r.id))
            .ToArray();
        // Joins one to four pieces, for example "a" and "中" to "a中"; a draw of only empty pieces
        // gives an empty id.
        var odd = Gen.OneOf("", "a", "中", "\U0001F600", "\"", "\\", " ", "\n", "é", "x1", "hair", "robe").List[1, 4].Select(parts => string.Concat(parts));
        return Gen.Frequency((3, Gen.OneOf(known)), (1, odd));
    }

    /// <summary>
    /// Of six draws, on average four are small, from -3 to 40, one is any int and one comes from
    /// the fixed list, where 20250301 has the digits of the day in Now.
    /// </summary>
    private static Gen<int> Numbers => Gen.Frequency((4, Gen.Int[-3, 40]), (1, Gen.Int), (1, Gen.OneOf(int.MaxValue, int.MinValue, 20250301, 19991231, 99991231)));

    /// <summary>
    /// Gathers the values in four tuples and copies them over by position, so a generator moved or
    /// inserted in one of the Select calls shifts the ItemN numbers used below. The lists may be
    /// empty, and nothing removes repeated ids.
    /// </summary>
    private static Gen<SaveData> Records(cfg.Tables tables)
    {
        var id = Ids(tables);
        var ids = id.List[0, 8];
        var levels = Gen.Select(id, Numbers, Gen.Bool, (l, s, f) => new LevelEntry { levelId = l, maxStage = s, firstRewardClaimed = f }).List[0, 6];
        var outfits = Gen.Select(id, id, (slot, outfit) => new OutfitEntry { slotId = slot, outfitId = outfit }).List[0, 5];
        var achievements = Gen.Select(id, Numbers, Gen.Bool, Gen.Bool, (a, p, c, r) => new AchievementEntry { achievementId = a, progress = p, completed = c, rewardClaimed = r }).List[0, 5];
        var purchases = Gen.Select(id, Numbers, Numbers, (i, t, d) => new ShopPurchaseEntry { itemId = i, totalCount = t, dailyCount = d }).List[0, 4];
        var daily = Gen.Select(Numbers, id, id, ids, (k, w, g, a) => new DailyChallengeSnapshot { dateKey = k, worldId = w, gongfaId = g, artifactIds = a });
        var balances = Gen.Select(Numbers, Numbers, Numbers, Numbers, Numbers, Numbers, Gen.Long, Numbers);
        var unlocked = Gen.Select(ids, ids, ids, ids, ids, ids, ids, ids);
        var more = Gen.Select(ids, Numbers.List[0, 6], ids, id, ids, ids, Gen.Bool, Gen.Bool);
        var entries = Gen.Select(levels, outfits, achievements, purchases, daily.Null(), id.Null(), id.Null(), Gen.Bool);
        return Gen.Select(balances, unlocked, more, entries, (b, u, m, e) => new SaveData
        {
            yuanbao = b.Item1,
            diamond = b.Item2,
            bgmState = b.Item3,
            sfxState = b.Item4,
            rewardedAdCount = b.Item5,
            lastLoginDateKey = b.Item6,
            mainShopNextRefreshUnixSeconds = b.Item7,
            cumulativeLoginDays = b.Item8,
            unlockedCharacterIds = u.Item1,
            unlockedFabaoIds = u.Item2,
            unlockedArtifactIds = u.Item3,
            unlockedGongfaIds = u.Item4,
            unviewedCharacterIds = u.Item5,
            unviewedFabaoIds = u.Item6,
            unviewedArtifactIds = u.Item7,
            unviewedGongfaIds = u.Item8,
            claimedAdWelfareIds = m.Item1,
            claimedLoginRewardDays = m.Item2,
            equippedArtifactIds = m.Item3,
            tutorialStepId = m.Item4,
            unlockedOutfitIds = m.Item5,
            mainShopInventoryItemIds = m.Item6,
            tutorialCompleted = m.Item7,
            mainShopViewed = m.Item8,
            levelProgress = e.Item1,
            equippedOutfits = e.Item2,
            achievements = e.Item3,
            mainShopPurchases = e.Item4,
            dailyChallenge = e.Item5,
            runningGongfaId = e.Item6,
            testRewardClaimed = e.Item8,
        });
    }

    private static Gen<Operation> Operations(cfg.Tables tables)
    {
        var id = Ids(tables);
        var kinds = Gen.OneOf("yuanbao", "diamond", "character", "fabao", "artifact", "gongfa", "outfit", "ad", "nothing");
        // Both ends of the range are drawn: 0 to 10 have their own case in Operation.Apply and 11
        // falls to its default, so a new case needs a wider range here.
        return Gen.Select(Gen.Int[0, 11], kinds, id, Numbers, Gen.Bool, (kind, reward, text, number, flag) => new Operation(kind, reward, text, number, flag));
    }

    /// <summary>One thing the player does to the profile.</summary>
    private sealed record Operation(int Kind, string Reward, string Id, int Number, bool Flag)
    {
        public void Apply(PlayerProfileStore profile)
        {
            // Currencies and "ad" carry the number after the colon, as in "diamond:-3", and the
            // other kinds the id, as in "outfit:x1".
            var spec = Reward is "yuanbao" or "diamond" or "ad" ? Reward + ":" + Number.ToString(CultureInfo.InvariantCulture) : Reward + ":" + Id;
            switch (Kind)
            {
                case 0:
                    profile.GrantReward(spec);
                    break;
                case 1:
                    profile.SpendCurrency(spec);
                    break;
                case 2:
                    profile.EquipArtifact(Id);
                    break;
                case 3:
                    profile.UnequipArtifact(Id);
                    break;
                case 4:
                    profile.SetRunningGongfa(Id);
                    break;
                case 5:
                    // Without the flag the id serves as slot and outfit alike, so the call also
                    // meets slots named by an arbitrary text.
                    profile.EquipOutfit(Flag ? "hair" : Id, Id);
                    break;
                case 6:
                    profile.SetBgmEnabled(Flag);
                    profile.SetSfxEnabled(!Flag);
                    break;
                case 7:
                    profile.SetTutorialStep(Id);
                    break;
                case 8:
                    profile.CompleteTutorial();
                    break;
                case 9:
                    profile.MarkCharacterViewed(Id);
                    break;
                case 10:
                    // The same result is recorded and then claimed; its stage may be negative and
                    // its id that of no level.
                    var result = new BattleResult { victory = Flag, levelId = Id, stage = Number };
                    profile.RecordLevelResult(result);
                    profile.ClaimBattleRewards(result, Flag ? 3 : 1, out _);
                    break;
                default:
                    profile.GrantReward(spec);
                    profile.SpendCurrency(spec);
                    break;
            }
        }

        /// <summary>
        /// The failure text joins the operations through this method, so the kind's number leads
        /// straight to the case in Apply.
        /// </summary>
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"op {Kind} ({Reward}, \"{Id}\", {Number}, {Flag})");
    }
}
