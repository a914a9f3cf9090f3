using cfg;
using XianBoard.Engine.Media;

namespace XianBoard.Shell;

/// <summary>
/// The game's one palette: the art tool paints the pictures with it and the screens colour text and plain
/// fills with it, so a picture and the label beside it always agree. Names say what a colour is: ink is the
/// dark text colour, paper the light one. docs/visual-style.md shows every swatch.
/// </summary>
public static class Palette
{
    /// <summary>Dark text on light plates and cards.</summary>
    public static readonly Color32 Ink = new(34, 28, 38);

    /// <summary>Light text on dark panels, and the parchment of cards.</summary>
    public static readonly Color32 Paper = new(246, 238, 218);

    /// <summary>Primary actions: the go button, confirmations.</summary>
    public static readonly Color32 Jade = new(46, 139, 112);

    /// <summary>Titles, highlights, rewards.</summary>
    public static readonly Color32 Gold = new(214, 163, 72);

    /// <summary>Accent actions and warnings (the red point, a paid confirmation).</summary>
    public static readonly Color32 Cinnabar = new(196, 62, 46);

    /// <summary>Secondary buttons and quiet frames.</summary>
    public static readonly Color32 Mist = new(98, 106, 132);

    /// <summary>The night sky behind every screen.</summary>
    public static readonly Color32 Night = new(18, 21, 34);

    /// <summary>Panels and popups.</summary>
    public static readonly Color32 Panel = new(40, 37, 56);

    /// <summary>Dimming behind popups and under tips.</summary>
    public static readonly Color32 Shade = new(0, 0, 0, 140);

    /// <summary>A disabled button's face and text.</summary>
    public static readonly Color32 Disabled = new(92, 90, 98);

    /// <summary>The hue of a faction: plates, emblems and filter buttons.</summary>
    public static Color32 FactionHue(Faction faction) => faction switch
    {
        Faction.sz => new Color32(70, 132, 206),   // sword pavilion: sky steel
        Faction.nj => new Color32(210, 104, 48),   // herb valley: furnace orange
        Faction.gj => new Color32(142, 104, 66),   // stoneheart forge: earth
        Faction.sj => new Color32(52, 160, 94),    // beast spirit ridge: forest
        Faction.fr => new Color32(222, 176, 52),   // golden lotus temple: saffron
        Faction.wz => new Color32(122, 76, 170),   // nether lantern hall: ghost violet
        Faction.za => new Color32(176, 64, 96),    // wandering cultivators: plum
        _ => Mist,
    };

    /// <summary>The frame colour of a quality; Common (and anything else) is white, the untinted default frame.</summary>
    public static Color32 QualityFrame(Quality quality) => quality switch
    {
        Quality.Elite => new Color32(23, 186, 23),
        Quality.Rare => new Color32(0, 90, 255),
        Quality.Epic => new Color32(255, 24, 0),
        Quality.Legendary => new Color32(255, 156, 0),
        _ => new Color32(255, 255, 255),
    };

    /// <summary>The seven factions in their table order.</summary>
    public static readonly IReadOnlyList<Faction> Factions = [Faction.sz, Faction.nj, Faction.gj, Faction.sj, Faction.fr, Faction.wz, Faction.za];
}

/// <summary>The type scale at the 720 x 1280 reference size, in canvas units.</summary>
public static class TypeScale
{
    public const float Display = 88f;
    public const float Title = 48f;
    public const float Heading = 36f;
    public const float Body = 28f;
    public const float Caption = 22f;
    public const float Smallest = 18f;
}

/// <summary>Spacing and sizes of the layout grid at the reference size.</summary>
public static class Spacing
{
    /// <summary>Every gap and margin is a multiple of this.</summary>
    public const float Grid = 8f;

    /// <summary>No tappable control is smaller than this on either side.</summary>
    public const float MinTapTarget = 64f;

    public const float LargeButtonWidth = 360f;
    public const float LargeButtonHeight = 104f;
    public const float ButtonWidth = 240f;
    public const float ButtonHeight = 88f;
    public const float SmallButtonWidth = 160f;
    public const float SmallButtonHeight = 64f;
}
