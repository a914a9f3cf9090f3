/*
 * Decides how a character's figure looks by building one settable FigureSpec from its id, name,
 * faction and quality. For starts with colours and a hairstyle drawn from a generator built on the
 * id, plus the faction's default prop, then searches the lower-cased name and id for the keywords
 * in two tables. Props gives at most one prop, while Looks applies each matching row in turn, so
 * later rows overwrite earlier ones. Colour rules that depend on the chosen body, ears or age come
 * last, because they read what the tables have set.
 */
using cfg;
using SkiaSharp;

namespace XianBoard.Art.Painters;

/// <summary>
/// For moves a figure away from Human only through the Looks table. Ghost brings more than a shape:
/// hollow eyes come from its row, and paler skin and a jade glow are set after the tables.
/// </summary>
internal enum FigureBody
{
    Human,
    Ghost,
    Wisp,
    Talisman,
    Shard,
}

internal enum FigureHair
{
    Topknot,
    TwinBuns,
    Long,
    Ponytail,
    Bald,
    Hood,
    StrawHat,
    Crown,
    TallHat,
}

/// <summary>
/// Ears also decide hair colour in For: Fox, Tiger and Horns each force their own tint, while None
/// and Crest leave the colour as it was.
/// </summary>
internal enum FigureEars
{
    None,
    Fox,
    Tiger,
    Horns,
    Crest,
}

internal enum FigureEyes
{
    Bright,
    Calm,
    Fierce,
    Hollow,
}

internal enum FigureProp
{
    None,
    Sword,
    GreatSword,
    WoodSword,
    Gourd,
    Pill,
    Herb,
    Pickaxe,
    Hammer,
    Compass,
    Staff,
    MonkStaff,
    Beads,
    Bell,
    Lotus,
    Lantern,
    PaperMoney,
    Scythe,
    Spade,
    Banner,
    Dice,
    Mirror,
    Fan,
    Strings,
    Stars,
    Lightning,
    Cloud,
    Furnace,
}

/// <summary>
/// What a character's figure is made of: body, hair or headwear, ears, eyes, the thing it holds and on which
/// side, robe, trim and accent colours, and the extras (beard, halo, tail, mask). Read from the character's
/// name and id (a "sword" holds a sword, a "monk" is shaven) and varied by a hash of the id where the name
/// says nothing, so two characters of one faction and quality never look alike.
/// </summary>
internal sealed record FigureSpec
{
    public FigureBody Body { get; set; } = FigureBody.Human;

    public FigureHair Hair { get; set; } = FigureHair.Topknot;

    public FigureEars Ears { get; set; } = FigureEars.None;

    public FigureEyes Eyes { get; set; } = FigureEyes.Bright;

    public FigureProp Prop { get; set; } = FigureProp.None;

    /// <summary>+1: the prop is held on the picture's right, -1 on its left.</summary>
    public int Side { get; set; } = 1;

    /// <summary>Hands held together before the chest (a prayer) rather than at the sides.</summary>
    public bool Praying { get; set; }

    public bool Beard { get; set; }

    /// <summary>
    /// Turns the hair pale once the tables have run. It is separate from Beard, since the crane row
    /// sets Elder alone.
    /// </summary>
    public bool Elder { get; set; }

    public bool Halo { get; set; }

    public bool Tail { get; set; }

    public bool Mask { get; set; }

    /// <summary>
    /// Robe, Trim, Accent and Glow have no initialiser, so a spec made with new alone holds fully
    /// transparent colours; For fills in all four.
    /// </summary>
    public SKColor Robe { get; set; }

    public SKColor Trim { get; set; }

    public SKColor Accent { get; set; }

    public SKColor HairColor { get; set; } = Tone.Hair;

    public SKColor SkinColor { get; set; } = Tone.Skin;

    /// <summary>The colour of the prop's glow or the figure's aura.</summary>
    public SKColor Glow { get; set; }

    /// <summary>
    /// The first matching row wins, so order is priority and narrower words must stand above
    /// broader ones. "Apprentice sword" stops at "apprentice" and gets the WoodSword; with the two
    /// rows swapped it would get the plain Sword.
    /// </summary>
    private static readonly (string[] Words, Action<FigureSpec> Apply)[] Props =
    [
        (["heaven-splitting", "splitter", "saint"], s => s.Prop = FigureProp.GreatSword),
        (["apprentice"], s => s.Prop = FigureProp.WoodSword),
        (["sword", "blade", "edges"], s => s.Prop = FigureProp.Sword),
        (["pill", "elixir"], s => s.Prop = FigureProp.Pill),
        (["furnace"], s => s.Prop = FigureProp.Furnace),
        (["herb", "gatherer"], s => s.Prop = FigureProp.Herb),
        (["alchemist", "gourd"], s => s.Prop = FigureProp.Gourd),
        (["miner"], s => s.Prop = FigureProp.Pickaxe),
        (["mason", "forge", "smith"], s => s.Prop = FigureProp.Hammer),
        (["geomancer", "veins", "compass"], s => s.Prop = FigureProp.Compass),
        (["lord", "vagrant", "wandering"], s => s.Prop = FigureProp.Staff),
        (["abbot"], s => s.Prop = FigureProp.MonkStaff),
        (["novice", "beads"], s => s.Prop = FigureProp.Beads),
        (["bell"], s => s.Prop = FigureProp.Bell),
        (["lotus", "bodhisattva"], s => s.Prop = FigureProp.Lotus),
        (["lantern", "wisp keeper"], s => s.Prop = FigureProp.Lantern),
        (["paper-money", "mourner"], s => s.Prop = FigureProp.PaperMoney),
        (["reaping", "reaper", "envoy"], s => s.Prop = FigureProp.Scythe),
        (["grave"], s => s.Prop = FigureProp.Spade),
        (["king"], s => s.Prop = FigureProp.Banner),
        (["dice", "gambler"], s => s.Prop = FigureProp.Dice),
        (["mirror", "illusion"], s => s.Prop = FigureProp.Mirror),
        (["crane", "jester", "fan"], s => s.Prop = FigureProp.Fan),
        (["puppet", "thread"], s => s.Prop = FigureProp.Strings),
        (["star", "celestial", "trickster"], s => s.Prop = FigureProp.Stars),
        (["thunder", "tiger"], s => s.Prop = FigureProp.Lightning),
        (["qilin", "cloud"], s => s.Prop = FigureProp.Cloud),
    ];

    /// <summary>
    /// Matching rows run from top to bottom on the same spec, so a general look goes above the one
    /// that refines it. For "tiger cub" the tiger row sets tiger ears, fierce eyes and a ponytail,
    /// then the "cub" row replaces only the hair with TwinBuns. The arhat and buddha row also
    /// clears Prop, which works only because this table runs after Props.
    /// </summary>
    private static readonly (string[] Words, Action<FigureSpec> Apply)[] Looks =
    [
        (["spirit wisp"], s => s.Body = FigureBody.Wisp),
        (["charm", "talisman"], s => s.Body = FigureBody.Talisman),
        (["shard", "crystal"], s => s.Body = FigureBody.Shard),
        (["ghost", "soul"], s => { s.Body = FigureBody.Ghost; s.Eyes = FigureEyes.Hollow; }),
        (["fox"], s => { s.Ears = FigureEars.Fox; s.Tail = true; s.Hair = FigureHair.TwinBuns; }),
        (["tiger"], s => { s.Ears = FigureEars.Tiger; s.Eyes = FigureEyes.Fierce; s.Hair = FigureHair.Ponytail; }),
        (["qilin"], s => { s.Ears = FigureEars.Horns; s.Hair = FigureHair.Long; }),
        (["crane"], s => { s.Ears = FigureEars.Crest; s.Hair = FigureHair.Topknot; s.Elder = true; }),
        (["elder", "sage", "master", "abbot", "forge"], s => { s.Elder = true; s.Beard = true; s.Eyes = FigureEyes.Calm; }),
        (["novice", "bell", "abbot", "arhat", "buddha", "monk"], s => s.Hair = FigureHair.Bald),
        (["arhat", "buddha"], s => { s.Praying = true; s.Prop = FigureProp.None; s.Halo = true; s.Eyes = FigureEyes.Calm; }),
        (["bodhisattva"], s => { s.Hair = FigureHair.Crown; s.Halo = true; s.Eyes = FigureEyes.Calm; }),
        (["swordswoman", "illusionist", "immortal", "gatherer"], s => s.Hair = FigureHair.Long),
        (["saint", "lord", "king", "geomancer", "furnace sage"], s => s.Hair = FigureHair.Crown),
        (["roaming", "vagrant", "wandering", "mason"], s => s.Hair = FigureHair.StrawHat),
        (["miner", "grave", "mourner", "alchemist", "wisp keeper", "trickster"], s => s.Hair = FigureHair.Hood),
        (["envoy", "reaper"], s => { s.Hair = FigureHair.TallHat; s.Eyes = FigureEyes.Fierce; }),
        (["boy", "jester", "cub"], s => s.Hair = FigureHair.TwinBuns),
        (["gambler", "puppeteer", "herbalist"], s => s.Hair = FigureHair.Ponytail),
        (["jester", "trickster", "puppeteer"], s => s.Mask = true),
        (["blade", "thunder", "splitting"], s => s.Eyes = FigureEyes.Fierce),
    ];

    /// <summary>The figure of a character.</summary>
    public static FigureSpec For(Character character) => For(character.id, character.name, character.faction, character.quality);

    /// <summary>
    /// The id must not be null, since Replace is called on it; a null name simply joins as empty
    /// text.
    /// </summary>
    public static FigureSpec For(string id, string name, Faction faction, Quality quality)
    {
        // The draws share one sequence: side, hair, robe lightness, robe mix, accent. Adding,
        // removing or moving a draw shifts the ones after it and so changes existing figures.
        var random = new ArtRandom(id);
        // Underscores in the id become spaces so that two-word keys such as "wisp keeper" can
        // match it. Hyphens are kept, which keys like "paper-money" rely on.
        var words = (name + " " + id.Replace('_', ' ')).ToLowerInvariant();
        var hue = Tone.Faction(faction);
        var spec = new FigureSpec
        {
            Side = random.Below(2) == 0 ? 1 : -1,
            Hair = random.Pick([FigureHair.Topknot, FigureHair.Ponytail, FigureHair.Long, FigureHair.TwinBuns]),
            Prop = DefaultProp(faction),
            Glow = Tone.Light(hue, 0.55f),
        };

        // Robe: light or deep against the faction's plate, a little different for every id.
        var light = random.Below(2) == 0;
        // Both branches take exactly one Range draw, so the accent draw below holds the same place
        // in the sequence for light and deep robes.
        spec.Robe = light ? Tone.Mix(Tone.Light(hue, 0.62f), Tone.Paper, random.Range(0.1f, 0.4f)) : Tone.Dark(hue, random.Range(0.35f, 0.55f));
        var accents = new[] { Tone.Gold, Tone.Cinnabar, Tone.Jade, Tone.Paper, Tone.Mix(Tone.Azure, Tone.Paper, 0.35f) };
        spec.Accent = accents[random.Below(accents.Length)];
        // An accent too close to the faction's hue would be lost against it, so gold takes its
        // place.
        if (Near(spec.Accent, hue))
        {
            spec.Accent = Tone.Gold;
        }

        // Trim runs opposite to the robe, dark on a light one and paler on a deep one, so the
        // edges stay visible.
        spec.Trim = light ? Tone.Dark(hue, 0.25f) : Tone.Mix(hue, Tone.Paper, 0.45f);

        var propSet = false;
        foreach (var (keys, apply) in Props)
        {
            // Keys match anywhere in the text, even inside a longer word: "puppeteer" is caught by
            // "puppet". With no match, the faction's default prop stays.
            if (!propSet && keys.Any(words.Contains))
            {
                apply(spec);
                propSet = true;
            }
        }

        foreach (var (keys, apply) in Looks)
        {
            if (keys.Any(words.Contains))
            {
                apply(spec);
            }
        }

        if (spec.Elder)
        {
            spec.HairColor = Tone.Mix(Tone.White, Tone.Mist, 0.25f);
        }

        if (spec.Body == FigureBody.Ghost)
        {
            spec.SkinColor = Tone.Mix(Tone.Paper, Tone.Mist, 0.35f);
            spec.Glow = Tone.Mix(Tone.Jade, Tone.Paper, 0.45f);
        }

        // Runs after the elder rule so that animal colouring wins: an elder fox gets orange hair,
        // not white.
        if (spec.Ears == FigureEars.Fox)
        {
            spec.HairColor = Tone.Mix(Tone.Cinnabar, Tone.Gold, 0.45f);
        }
        else if (spec.Ears == FigureEars.Tiger)
        {
            spec.HairColor = Tone.Mix(Tone.Gold, Tone.Cinnabar, 0.2f);
        }
        else if (spec.Ears == FigureEars.Horns)
        {
            spec.HairColor = Tone.Mix(Tone.Azure, Tone.Jade, 0.5f);
        }

        // Replaces both the ghost's glow and the drawn accent, so it has to follow them.
        if (words.Contains("frost"))
        {
            spec.Glow = Tone.Mix(Tone.Azure, Tone.White, 0.6f);
            spec.Accent = Tone.Mix(Tone.Azure, Tone.White, 0.5f);
        }

        if (words.Contains("golden") || words.Contains("buddha"))
        {
            spec.SkinColor = Tone.Mix(Tone.Skin, Tone.Gold, 0.45f);
        }

        // Comes after the frost rule, so a name with both words keeps the icy glow but takes the
        // cinnabar accent.
        if (words.Contains("red") || words.Contains("cinnabar"))
        {
            spec.Accent = Tone.Cinnabar;
        }

        return spec;
    }

    /// <summary>What a character of a faction holds when its name names nothing.</summary>
    public static FigureProp DefaultProp(Faction faction) => faction switch
    {
        Faction.sz => FigureProp.Sword,
        Faction.nj => FigureProp.Gourd,
        Faction.gj => FigureProp.Hammer,
        Faction.sj => FigureProp.Cloud,
        Faction.fr => FigureProp.Beads,
        Faction.wz => FigureProp.Lantern,
        Faction.za => FigureProp.Dice,
        _ => FigureProp.None,
    };

    /// <summary>
    /// Sums the red, green and blue differences, from 0 to 765, and ignores alpha. For example
    /// (200, 60, 50) against (170, 100, 80) gives 30 + 40 + 30 = 100, which is near; exactly 120 is
    /// not.
    /// </summary>
    private static bool Near(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) < 120;
}
