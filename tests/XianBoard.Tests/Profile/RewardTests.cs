/*
 * Tests reward texts of the form kind:payload, from parsing to their effect on a loaded profile.
 * RewardSpecTests calls the static parsers, first the lenient split and then the stricter check of
 * what may be granted. GrantAndSpendTests applies such texts to a store and checks the return
 * value, the balances or lists, the stored profile and the events together. Its tests get their
 * store from Watched, which records events in the order they are raised.
 */
using XianBoard.Profile;
using Xunit;

namespace XianBoard.Tests.Profile;

public class RewardSpecTests
{
    /// <summary>
    /// A payload that reads as a 32-bit integer, with surrounding white space, a sign or leading
    /// zeros allowed, becomes the amount and leaves the id null. Any other payload is kept
    /// unchanged as the id with amount 1. So 2147483647 is an amount, while 2147483648, "1,000" and
    /// "0x10" are ids. The kind is not trimmed, and both parts may be empty.
    /// </summary>
    public static TheoryData<string, string, string?, int> Specs => new()
    {
        { "yuanbao:50", "yuanbao", null, 50 },
        { "yuanbao: 50 ", "yuanbao", null, 50 },
        { "yuanbao:\t+50\n", "yuanbao", null, 50 },
        { "yuanbao:-5", "yuanbao", null, -5 },
        { "yuanbao:2147483647", "yuanbao", null, int.MaxValue },
        { "yuanbao:2147483648", "yuanbao", "2147483648", 1 },
        { "yuanbao:-2147483649", "yuanbao", "-2147483649", 1 },
        { "yuanbao:99999999999999999999", "yuanbao", "99999999999999999999", 1 },
        { "yuanbao:1,000", "yuanbao", "1,000", 1 },
        { "yuanbao:1.0", "yuanbao", "1.0", 1 },
        { "yuanbao:0x10", "yuanbao", "0x10", 1 },
        { "character:007", "character", null, 7 },
        { "character:hero", "character", "hero", 1 },
        { "character: hero ", "character", " hero ", 1 },
        { "character:a:b", "character", "a:b", 1 },
        { "character:", "character", "", 1 },
        { " yuanbao :5", " yuanbao ", null, 5 },
        { ":5", "", null, 5 },
        { ":", "", "", 1 },
    };

    [Theory]
    [MemberData(nameof(Specs))]
    public void ASpecSplitsAtTheFirstColonAndAnIntegerPayloadIsAnAmount(string text, string kind, string? id, int amount)
    {
        Assert.Equal(new RewardItem(kind, id, amount), RewardSpecParser.Parse(text));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("yuanbao50")]
    public void ATextWithoutAColonIsNoSpec(string? text)
    {
        Assert.Null(RewardSpecParser.Parse(text));
    }

    [Fact]
    public void ParseAllSkipsTextsThatAreNoSpec()
    {
        // The texts without a colon are dropped and the others keep their order.
        Assert.Equal(
            [new RewardItem("yuanbao", null, 1), new RewardItem("fabao", "f1", 1)],
            RewardSpecParser.ParseAll(["yuanbao:1", "", null, "nothing", "fabao:f1"]));
    }

    /// <summary>
    /// Parsing accepts more than may be granted. A currency needs a positive amount and no id, a
    /// collectible needs a non-empty id, and other kinds are refused.
    /// </summary>
    [Theory]
    [InlineData("yuanbao:1", true)]
    [InlineData("diamond:2147483647", true)]
    [InlineData("yuanbao:0", false)]
    [InlineData("yuanbao:-5", false)]
    [InlineData("yuanbao:2147483648", false)] // an id, not an amount
    [InlineData("yuanbao:lots", false)]
    [InlineData("Yuanbao:5", false)] // kind words are compared exactly
    [InlineData(" yuanbao:5", false)]
    [InlineData("character:c1", true)]
    [InlineData("fabao:f1", true)]
    [InlineData("artifact:a1", true)]
    [InlineData("gongfa:g1", true)]
    [InlineData("outfit:o1", true)]
    [InlineData("character:", false)]
    [InlineData("character:123", false)] // all digits reads as an amount without an id
    [InlineData("ad:1", false)]
    [InlineData("coin:5", false)]
    [InlineData(":x", false)]
    public void OnlyPositiveCurrencyAmountsAndCollectiblesWithAnIdAreGrantable(string text, bool grantable)
    {
        Assert.Equal(grantable, PlayerProfileStore.ParseGrant(text, out var item));
        if (!grantable)
        {
            // A refused text leaves the default item behind, whose Type reads as an empty string
            // and not null.
            Assert.Equal(default, item);
            Assert.Equal("", item.Type);
        }
    }

    [Fact]
    public void ParseGrantsIsAllOrNothing()
    {
        // The first text is valid, yet the bad second one empties the whole result, so a caller
        // cannot apply half a list.
        Assert.False(PlayerProfileStore.ParseGrants(["yuanbao:1", "yuanbao:none", "diamond:1"], allowEmpty: true, out var items));
        Assert.Empty(items);

        Assert.True(PlayerProfileStore.ParseGrants(["yuanbao:1", "character:c1"], allowEmpty: false, out items));
        Assert.Equal([new RewardItem("yuanbao", null, 1), new RewardItem("character", "c1", 1)], items);

        Assert.True(PlayerProfileStore.ParseGrants([], allowEmpty: true, out _));
        Assert.False(PlayerProfileStore.ParseGrants([], allowEmpty: false, out _));
        // A null list counts as an empty one, so allowEmpty alone decides.
        Assert.True(PlayerProfileStore.ParseGrants(null, allowEmpty: true, out _));
        Assert.False(PlayerProfileStore.ParseGrants(null, allowEmpty: false, out _));
    }
}

/// <summary>
/// Applies grants and prices to a loaded store. Currency changes raise a currency event followed by
/// the profile event; refused calls raise nothing and leave the balance alone.
/// </summary>
public class GrantAndSpendTests
{
    /// <summary>
    /// The handlers are attached after loading, so the list holds only what the test itself causes.
    /// </summary>
    private static (ProfileHarness H, List<string> Events) Watched(SaveData? stored = null)
    {
        var h = ProfileHarness.Loaded(stored);
        var events = new List<string>();
        h.Store.AddCurrencyChanged((kind, balance) => events.Add(kind + "=" + balance));
        h.Store.AddProfileChanged(() => events.Add("profile"));
        return (h, events);
    }

    [Fact]
    public void ACurrencyGrantSavesClearsTheShopMarkAndNotifies()
    {
        var (h, events) = Watched(new SaveData { mainShopViewed = true, yuanbao = 5 });

        Assert.True(h.Store.GrantReward("yuanbao:50"));

        Assert.Equal(55, h.Store.Yuanbao);
        Assert.Equal(["yuanbao=55", "profile"], events);
        Assert.Equal(55, h.Stored().yuanbao);
        Assert.False(h.Stored().mainShopViewed);
    }

    /// <summary>
    /// The sum must stay within int.MaxValue. With a balance 10 below the limit, 11 more would pass
    /// it by one, so the whole grant is refused, not cut down to fit.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1)]
    [InlineData(int.MaxValue - 10, 11)]
    [InlineData(1, int.MaxValue)]
    public void ACurrencyGrantPastTheLimitIsRefusedWithoutSavingOrEvents(int balance, int amount)
    {
        var (h, events) = Watched(new SaveData { diamond = balance });
        int writes = h.Writes;

        Assert.False(h.Store.GrantReward("diamond:" + amount));

        Assert.Equal(balance, h.Store.Diamond);
        Assert.Empty(events);
        Assert.Equal(writes, h.Writes);
    }

    [Fact]
    public void AGrantUpToTheLimitExactlyIsApplied()
    {
        var (h, _) = Watched(new SaveData { yuanbao = int.MaxValue - 10 });
        Assert.True(h.Store.GrantReward("yuanbao:10"));
        Assert.Equal(int.MaxValue, h.Store.Yuanbao);
    }

    [Theory]
    [InlineData("character", "c5")]
    [InlineData("fabao", "f2")]
    [InlineData("artifact", "a7")]
    [InlineData("gongfa", "g3")]
    [InlineData("outfit", "o3")]
    public void ACollectibleGrantUnlocksWithAnUnviewedMarkAndSavesButRaisesNothing(string kind, string id)
    {
        // Without stored data the profile starts with defaults, which do not include these ids but
        // do include character c1.
        var (h, events) = Watched();
        int writes = h.Writes;

        Assert.True(h.Store.GrantReward(kind + ":" + id));

        Assert.True(h.Store.HasReward(kind + ":" + id));
        Assert.Empty(events);
        Assert.Equal(writes + 1, h.Writes);
        var d = h.Stored();
        // Outfits carry no unviewed mark, so the last arm supplies an empty list for them.
        var (unlocked, unviewed) = kind switch
        {
            "character" => (d.unlockedCharacterIds, d.unviewedCharacterIds),
            "fabao" => (d.unlockedFabaoIds, d.unviewedFabaoIds),
            "artifact" => (d.unlockedArtifactIds, d.unviewedArtifactIds),
            "gongfa" => (d.unlockedGongfaIds, d.unviewedGongfaIds),
            _ => (d.unlockedOutfitIds, new List<string>()),
        };
        // A new id goes to the end of the unlocked list, after the ids owned from the start.
        Assert.Equal(id, unlocked[^1]);
        Assert.Equal(kind == "outfit" ? [] : [id], unviewed);

        // Granting it again changes nothing.
        writes = h.Writes;
        Assert.False(h.Store.GrantReward(kind + ":" + id));
        Assert.Equal(writes, h.Writes);
    }

    [Fact]
    public void AnOwnedCharacterGetsNoUnviewedMark()
    {
        var (h, _) = Watched();
        Assert.False(h.Store.GrantReward("character:c1"));
        Assert.False(h.Store.IsCharacterUnviewed("c1"));
    }

    [Theory]
    [InlineData("yuanbao:-5")]
    [InlineData("yuanbao:0")]
    [InlineData("character:123")]
    [InlineData("ad:1")]
    [InlineData("coin:5")]
    [InlineData("nothing")]
    [InlineData("")]
    [InlineData(null)]
    public void AnUngrantableSpecChangesNothing(string? spec)
    {
        var (h, events) = Watched();
        // Comparing the whole stored text catches a change to any field, not just to the balances.
        string before = h.StoredText();

        Assert.False(h.Store.GrantReward(spec));

        Assert.Empty(events);
        Assert.Equal(before, h.StoredText());
    }

    [Fact]
    public void SpendingTheWholeBalanceWorksAndOneMoreIsRefused()
    {
        var (h, events) = Watched(new SaveData { yuanbao = 30, diamond = 4, mainShopViewed = true });

        Assert.True(h.Store.SpendCurrency("yuanbao:30"));
        Assert.Equal(0, h.Stored().yuanbao);
        Assert.False(h.Stored().mainShopViewed);
        // With yuanbao at 0, a price of 1 is too much, as is 5 against 4 diamonds. Neither refusal
        // adds an event, so only the two successful payments appear in the list below.
        Assert.False(h.Store.SpendCurrency("yuanbao:1"));
        Assert.False(h.Store.SpendCurrency("diamond:5"));
        Assert.True(h.Store.SpendCurrency("diamond:4"));

        Assert.Equal(["yuanbao=0", "profile", "diamond=0", "profile"], events);
    }

    /// <summary>
    /// Prices follow the same rule as currency grants: a known currency and an amount above zero.
    /// </summary>
    [Theory]
    [InlineData("yuanbao:0")]
    [InlineData("yuanbao:-3")]
    [InlineData("character:c1")]
    [InlineData("ad:1")]
    [InlineData("yuanbao:x")]
    [InlineData(null)]
    public void OnlyAPositiveCurrencyAmountIsAPrice(string? spec)
    {
        var (h, events) = Watched(new SaveData { yuanbao = 30 });
        Assert.False(h.Store.SpendCurrency(spec));
        Assert.Equal(30, h.Store.Yuanbao);
        Assert.Empty(events);
    }

    [Fact]
    public void NotifyWithBothCurrenciesRaisesYuanbaoThenDiamondThenTheProfileOnce()
    {
        var (h, events) = Watched(new SaveData { mainShopViewed = true });
        bool y = false, d = false;
        // ApplyReward raises no event itself. It sets the flag of the currency it changed, and
        // since the flags are passed by reference they add up over several rewards until
        // NotifyCurrency reports them.
        h.Store.ApplyReward(new RewardItem("diamond", null, 2), false, ref y, ref d);
        h.Store.ApplyReward(new RewardItem("yuanbao", null, 3), false, ref y, ref d);

        h.Store.NotifyCurrency(y, d);
        h.Store.NotifyCurrency(false, false);

        // Diamond was applied first, yet yuanbao is announced first: the order is fixed by
        // NotifyCurrency. The call with both flags false adds nothing, so "profile" appears once.
        Assert.Equal(["yuanbao=3", "diamond=2", "profile"], events);
        Assert.False(h.Stored().mainShopViewed);
    }

    [Fact]
    public void HasRewardComparesBalancesAndOwnership()
    {
        var (h, _) = Watched(new SaveData { yuanbao = 10 });
        // A currency text asks whether the balance covers the amount: 10 covers 10 but not 11. An
        // amount of 0 is no valid reward, so the answer is false although the balance is higher.
        Assert.True(h.Store.HasReward("yuanbao:10"));
        Assert.False(h.Store.HasReward("yuanbao:11"));
        Assert.False(h.Store.HasReward("yuanbao:0"));
        Assert.True(h.Store.HasReward("character:c1"));
        Assert.False(h.Store.HasReward("character:c2"));
        Assert.False(h.Store.HasReward("character:"));
        Assert.False(h.Store.HasReward("ad:1"));
    }

    [Fact]
    public void MarkingViewedRemovesTheMarkOnceSavesAndRaisesTheProfileEvent()
    {
        var (h, events) = Watched();
        h.Store.GrantReward("fabao:f2");
        h.Store.GrantReward("gongfa:g3");

        Assert.True(h.Store.MarkFabaoViewed("f2"));
        // Only the call that removes a mark returns true and raises the event; a repeated or empty
        // id does nothing.
        Assert.False(h.Store.MarkFabaoViewed("f2"));
        Assert.False(h.Store.MarkCharacterViewed(""));
        Assert.Empty(h.Stored().unviewedFabaoIds);
        Assert.Equal(["profile"], events);

        Assert.True(h.Store.HasUnviewedGongfa);
        Assert.True(h.Store.ClearUnviewedGongfa());
        Assert.False(h.Store.ClearUnviewedGongfa());
        Assert.Empty(h.Stored().unviewedGongfaIds);
        // One event comes from marking f2 and one from clearing the gongfa marks. The two grants
        // raised none, as collectibles do not.
        Assert.Equal(["profile", "profile"], events);
    }

    [Fact]
    public void ListViewsAreLiveAndReadOnly()
    {
        var (h, _) = Watched();
        // Both views are fetched before the changes and must show them afterwards without being
        // fetched again.
        var characters = h.Store.UnlockedCharacters;
        var equipped = h.Store.EquippedArtifacts;

        h.Store.GrantReward("character:c5");
        h.Store.EquipArtifact("a1");

        Assert.Contains("c5", characters);
        Assert.Equal(["a1"], equipped);
        // The cast reaches the Add method that the read-only type hides; it must throw and not
        // alter the profile.
        Assert.Throws<NotSupportedException>(() => ((IList<string>)characters).Add("x"));
    }
}
