/*
 * Checks how reward specs, amounts, percentages and qualities become texts, icons, sprites and
 * colours. No app is started: one small table set is built on first use and handed to the resolver
 * as an argument, and null stands for having no tables. Most tests are theories whose rows pair an
 * input with its exact result, so the rows are the place to look up how blank, unknown or extreme
 * input is treated.
 */
using cfg;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Screens;
using XianBoard.Tests.Config;
using Xunit;

namespace XianBoard.Tests.Screens;

/// <summary>The text side of showing rewards, prices and amounts, against a small table set of its own.</summary>
public sealed class RewardDisplayTests
{
    /// <summary>
    /// These four characters lie in Unicode's private use area and have no glyph of their own, so
    /// they are written as escapes; labels draw a resource icon in their place.
    /// </summary>
    private const string Coin = "\uE001";
    private const string Yuanbao = "\uE002";
    private const string Diamond = "\uE003";
    private const string Gongde = "\uE004";

    /// <summary>
    /// Built once and shared by the tests, which only read it. The rows include the awkward cases:
    /// a character and an artifact without a name, a gongfa with an empty description, and a blank
    /// display text for diamonds. The fixture is disposed as soon as Load returns, so the tables
    /// have to stand without it.
    /// </summary>
    private static readonly Lazy<Tables> Shared = new(() =>
    {
        using var fixture = new TableFixture()
            .Add("tbcharacter", new { id = "sz_blade", name = "Roaming Blade", faction = Faction.sz, quality = Quality.Rare, description = "Cuts for coins." })
            .Add("tbcharacter", new { id = "nj_nameless", name = "", faction = Faction.nj, quality = Quality.Elite })
            .Add("tbfabao", new { id = "fb_bowl", name = "Treasure Bowl", quality = Quality.Epic, description = "Holds more than it should." })
            .Add("tbartifact", new { id = "ar_scale", name = "Golden Scale", description = "Weighs the tribute." })
            .Add("tbartifact", new { id = "ar_plain", name = "" })
            .Add("tbgongfa", new { id = "gf_palm", name = "Vajra Palm", description = "" })
            .Add("tboutfit", new { id = "of_crown", name = "Jade Crown", iconPath = "Sprites/Outfit/of_crown" })
            .Add("tbdisplaytext", new { id = "yuanbao", text = "Silver Ingots" })
            .Add("tbdisplaytext", new { id = "diamond", text = "   " });
        return fixture.Load();
    });

    private static Tables T => Shared.Value;

    /// <summary>
    /// Columns are spec, name, quantity and quality. An amount that is no number counts as 1, and a
    /// collectible has a dash for its quantity. A missing row or an empty name falls back to the
    /// id. For an unknown kind the id alone is the name, as in "relic:sword", but a numeric one
    /// keeps the whole spec, as in "gongde:5".
    /// </summary>
    public static TheoryData<string?, string, string, Quality?> Specs => new()
    {
        { "yuanbao:100", "Silver Ingots", "100", null },
        { "diamond:7", "Diamonds", "7", null },
        { "coin:-3", "Coins", "-3", null },
        { "yuanbao:lots", "Silver Ingots", "1", null },
        { "character:sz_blade", "Roaming Blade", "\u2014", Quality.Rare },
        { "character:nj_nameless", "nj_nameless", "\u2014", Quality.Elite },
        { "character:nobody", "nobody", "\u2014", null },
        { "fabao:fb_bowl", "Treasure Bowl", "\u2014", Quality.Epic },
        { "fabao:nothing", "nothing", "\u2014", null },
        { "artifact:ar_scale", "Artifact: Golden Scale", "\u2014", null },
        { "artifact:ar_plain", "Artifact: ar_plain", "\u2014", null },
        { "artifact:ar_missing", "Artifact: ar_missing", "\u2014", null },
        { "gongfa:gf_palm", "Vajra Palm", "\u2014", null },
        { "outfit:of_crown", "Jade Crown", "\u2014", null },
        { "gongde:5", "gongde:5", "\u2014", null },
        { "ad:1", "ad:1", "\u2014", null },
        { "relic:sword", "sword", "\u2014", null },
        { "mystery", "mystery", "", null },
        { "", "", "", null },
        { null, "", "", null },
    };

    [Theory]
    [MemberData(nameof(Specs))]
    public void ASpecResolvesToItsNameAmountAndQuality(string? spec, string name, string quantity, Quality? quality)
    {
        var display = RewardDisplayResolver.Resolve(spec, T);
        Assert.Equal((name, quantity, quality), (display.Name, display.Quantity, display.Quality));
    }

    /// <summary>
    /// The dash of a collectible does not count as an amount, so only the resource shows its number
    /// alone and gets the multiplication sign in its label.
    /// </summary>
    [Theory]
    [InlineData("yuanbao:100", "100", "Silver Ingots \u00D7 100")]
    [InlineData("character:sz_blade", "Roaming Blade", "Roaming Blade")]
    [InlineData("mystery", "mystery", "mystery")]
    [InlineData("relic:7", "relic:7", "relic:7")]
    public void PrimaryTextAndLabelShowTheAmountOnlyWhenThereIsOne(string spec, string primary, string label)
    {
        var display = RewardDisplayResolver.Resolve(spec, T);
        Assert.Equal((primary, label), (display.PrimaryText, display.Label));
    }

    [Fact]
    public void WithoutTablesACollectibleShowsItsIdAndAnArtifactItsLeadIn()
    {
        Assert.Equal(("sz_blade", (Quality?)null), (RewardDisplayResolver.Resolve("character:sz_blade", null).Name, RewardDisplayResolver.Resolve("character:sz_blade", null).Quality));
        Assert.Equal("Artifact: ar_scale", RewardDisplayResolver.Resolve("artifact:ar_scale", null).Name);
        // Without tables the built-in name is used, not the "Silver Ingots" that the test's
        // display texts give.
        Assert.Equal("Yuanbao", RewardDisplayResolver.Resolve("yuanbao:1", null).Name);
        Assert.Null(RewardDisplayResolver.Description("character", "sz_blade", null));
    }

    /// <summary>
    /// The row's description is used when there is one. An outfit falls back to its name; an empty
    /// description, an unknown id or a resource gives "Reward: " and the label.
    /// </summary>
    [Theory]
    [InlineData("character:sz_blade", "Roaming Blade", "Cuts for coins.")]
    [InlineData("fabao:fb_bowl", "Treasure Bowl", "Holds more than it should.")]
    [InlineData("artifact:ar_scale", "Artifact: Golden Scale", "Weighs the tribute.")]
    [InlineData("gongfa:gf_palm", "Vajra Palm", "Reward: Vajra Palm")]
    [InlineData("outfit:of_crown", "Jade Crown", "Jade Crown")]
    [InlineData("yuanbao:30", "Silver Ingots \u00D7 30", "Reward: Silver Ingots \u00D7 30")]
    [InlineData("character:nobody", "nobody", "Reward: nobody")]
    [InlineData("mystery", "mystery", "Reward: mystery")]
    public void DetailArgsGiveTheLabelAndTheRowsDescription(string spec, string title, string description)
    {
        var args = RewardDisplayResolver.DetailArgs(spec, T);
        Assert.Equal((title, description), (args.Title, args.Description));
    }

    /// <summary>
    /// The amount and its icon are joined by a no-break space, so a line cannot wrap between them.
    /// Kinds are matched by exact case: "Coin" gets the number alone, as do an unknown kind and
    /// null.
    /// </summary>
    [Theory]
    [InlineData("coin", 12, "12\u00A0" + Coin)]
    [InlineData("yuanbao", 0, "0\u00A0" + Yuanbao)]
    [InlineData("diamond", -4, "-4\u00A0" + Diamond)]
    [InlineData("gongde", 2147483647, "2147483647\u00A0" + Gongde)]
    [InlineData("Coin", 12, "12")]
    [InlineData("ad", 1, "1")]
    [InlineData(null, 5, "5")]
    public void AnAmountCarriesItsResourceIcon(string? kind, int amount, string text) => Assert.Equal(text, ResourceDisplay.AmountText(kind, amount));

    /// <summary>
    /// Zero takes no plus. The lowest int has no positive counterpart, so its row would expose any
    /// code that negates the amount to format it.
    /// </summary>
    [Theory]
    [InlineData("coin", 3, "+3\u00A0" + Coin)]
    [InlineData("coin", 0, "0\u00A0" + Coin)]
    [InlineData("coin", -3, "-3\u00A0" + Coin)]
    [InlineData("gongde", 1, "+1\u00A0" + Gongde)]
    [InlineData("stone", 2, "+2")]
    [InlineData("stone", -2147483648, "-2147483648")]
    public void ASignedAmountHasAPlusOnlyAboveZero(string kind, int amount, string text) => Assert.Equal(text, ResourceDisplay.SignedAmountText(kind, amount));

    /// <summary>
    /// Matching depends on case and form: "coins" is replaced but "coin" and "COINS" are not, and
    /// "Yuanbao" only with its capital, while Gongde is taken either way. Word borders are not
    /// looked at, so "coinscoins" becomes two icons.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", "")]
    [InlineData("Earns 2 coins a round.", "Earns 2 " + Coin + " a round.")]
    [InlineData("+1 base coin.", "+1 base coin.")]
    [InlineData("Earns 1 Gongde, spends 2 gongde.", "Earns 1 " + Gongde + ", spends 2 " + Gongde + ".")]
    [InlineData("Coins, Yuanbao and Diamonds.", Coin + ", " + Yuanbao + " and " + Diamond + ".")]
    [InlineData("COINS and yuanbao stay.", "COINS and yuanbao stay.")]
    [InlineData("coinscoins", Coin + Coin)]
    public void ResourceWordsBecomeTheirIcons(string? text, string? replaced) => Assert.Equal(replaced, ResourceDisplay.ReplaceResourceWords(text));

    [Fact]
    public void NamesComeFromTheDisplayTextsUnlessTheyAreBlankAndGlyphsMapBothWays()
    {
        Assert.Equal("Silver Ingots", ResourceDisplay.DisplayName(ResourceDisplay.YuanbaoKey, "x", T));
        // The diamond row exists but its text is only spaces, so the caller's fallback is
        // returned.
        Assert.Equal("x", ResourceDisplay.DisplayName(ResourceDisplay.DiamondKey, "x", T));
        Assert.Equal("x", ResourceDisplay.DisplayName("nothing", "x", null));
        // The kind in a reward spec is also used as a resource key, so the two sets of constants
        // have to agree.
        Assert.Equal(RewardKinds.Yuanbao, ResourceDisplay.YuanbaoKey);
        Assert.Equal(RewardKinds.Diamond, ResourceDisplay.DiamondKey);
        foreach (var kind in ContentWords.ResourceKeys.All)
        {
            // A round trip from kind to tag and back; the first character of the tag is the glyph
            // that KindOf reads.
            Assert.Equal(kind, ResourceDisplay.KindOf(ResourceDisplay.InlineIconTag(kind)[0]));
            Assert.True(InlineIcons.IsIcon(ResourceDisplay.InlineIconTag(kind)[0]));
        }

        Assert.Equal("", ResourceDisplay.InlineIconTag("Yuanbao"));
        Assert.Null(ResourceDisplay.KindOf('\uE005'));
    }

    /// <summary>
    /// Halves go to the even neighbour: 1 of 8 is 12.5 and gives 12, while 3 of 8 is 37.5 and gives
    /// 38. A total of zero or less gives 0%. 16777217 is one more than 2 to the power of 24 and has
    /// no exact float, so it counts as 16777216. A result beyond the int range stops at the int
    /// maximum.
    /// </summary>
    [Theory]
    [InlineData(1, 8, "12%")]
    [InlineData(3, 8, "38%")]
    [InlineData(5, 8, "62%")]
    [InlineData(1, 200, "0%")]
    [InlineData(3, 200, "2%")]
    [InlineData(2, 3, "67%")]
    [InlineData(8, 8, "100%")]
    [InlineData(0, 8, "0%")]
    [InlineData(5, 0, "0%")]
    [InlineData(5, -4, "0%")]
    [InlineData(-1, 8, "-12%")]
    [InlineData(2147483647, 1, "2147483647%")]
    [InlineData(16777217, 100, "16777216%")]
    public void PercentRoundsHalfToEvenInSinglePrecision(int part, int total, string text) => Assert.Equal(text, UiHelpers.Percent(part, total));

    /// <summary>
    /// A null quality takes the first sprite, as Common does. An index of -1 means that no sprite
    /// fits: None comes before the first one and Legendary after the last of the four.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(Quality.Common, 0)]
    [InlineData(Quality.Elite, 1)]
    [InlineData(Quality.Epic, 3)]
    [InlineData(Quality.Legendary, -1)]
    [InlineData(Quality.None, -1)]
    public void TheQualityBinderTakesTheSpriteOfTheQualityOrLeavesTheImageEmpty(Quality? quality, int index)
    {
        var sprites = Enumerable.Range(0, 4).Select(i => Sprite.FromTexture(new Texture(2, 2, "f" + i), 1f, "f" + i)).ToArray();
        var image = UIObject.Create("Frame").AddComponent<Image>();
        // Starts red so that the reset to white is visible; the binder resets the colour even when
        // it finds no sprite.
        image.Color = Color.Red;
        QualitySpriteBinder.Apply(image, sprites, quality);
        Assert.Equal(index < 0 ? null : sprites[index], image.Sprite);
        Assert.Equal((index >= 0, Color.White), (image.Enabled, image.Color));

        QualitySpriteBinder.Apply(image, null, Quality.Common);
        Assert.False(image.Enabled);
        // There is nothing to assert here: the call passes if a missing image is ignored without
        // an exception.
        QualitySpriteBinder.Apply(null, sprites, quality);
    }

    /// <summary>
    /// Four qualities have a colour and name of their own; the others, an arbitrary number among
    /// them, get white and "Common".
    /// </summary>
    [Theory]
    [InlineData(Quality.Elite, 23, 186, 23, "Elite")]
    [InlineData(Quality.Rare, 0, 90, 255, "Rare")]
    [InlineData(Quality.Epic, 255, 24, 0, "Epic")]
    [InlineData(Quality.Legendary, 255, 156, 0, "Legendary")]
    [InlineData(Quality.Common, 255, 255, 255, "Common")]
    [InlineData(Quality.None, 255, 255, 255, "Common")]
    [InlineData((Quality)6, 255, 255, 255, "Common")]
    public void AQualityHasItsColourAndName(Quality quality, byte r, byte g, byte b, string name)
    {
        // The expected colour is divided by 255 in float arithmetic, so a channel computed with
        // other rounding would not be equal.
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, 1f), CollectionItemUI.GetQualityColor(quality));
        Assert.Equal(name, CollectionItemUI.GetQualityName(quality));
    }
}
