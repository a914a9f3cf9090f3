using XianBoard.Profile;

namespace cfg;

public static partial class ContentWords
{
    /// <summary>
    /// Resource paths of the art set (content/art/&lt;path&gt;.png). Paths that the tables spell (outfit icons and
    /// layers, world pictures, city templates) come from their rows; the rest are chosen here once, and the art
    /// tool draws exactly what these name. docs/visual-style.md lists them.
    /// </summary>
    public static class Art
    {
        public const string CharacterFolder = "Sprites/Character/";

        /// <summary>The neutral portrait shown when a character has none of its own; it names no row.</summary>
        public const string FallbackPortrait = "Sprites/Character/sz/sz01";

        /// <summary>A character's portrait: the character folder, the faction's member name, the id.</summary>
        public static string Portrait(Faction faction, string id) => CharacterFolder + faction.ToString() + "/" + id;

        /// <summary>The bare figure an outfit's layers fit, one per gender ("male", "female").</summary>
        public static string OutfitBase(string gender) => SpriteFolders.Outfit + "base_" + gender;

        /// <summary>The bare figure of the outfit screen: what a layer without an outfit shows (for either figure).</summary>
        public const string OutfitPlaceholder = SpriteFolders.Outfit + "placeholder";

        // A world's city template is built from these four pictures under its template path.
        public const string CityBackdrop = "backdrop";
        public const string CityGate = "gate";
        public const string CityLeftDoor = "door_left";
        public const string CityRightDoor = "door_right";
        public static readonly IReadOnlyList<string> CityParts = [CityBackdrop, CityGate, CityLeftDoor, CityRightDoor];

        /// <summary>One picture of a city: the world's template path (Scenery/City/&lt;world&gt;), then the part.</summary>
        public static string CityPart(string cityTemplate, string part) => cityTemplate.TrimEnd('/') + "/" + part;

        // The board.
        public const string TerrainTileFolder = "Sprites/Board/Terrain/";

        /// <summary>The tile of a cell without terrain, shared by every plain cell.</summary>
        public const string PlainTile = TerrainTileFolder + "Plain";

        /// <summary>A terrain's tile; <see cref="TerrainType.Empty"/> (or any number without a member) is the plain tile.</summary>
        public static string TerrainTile(TerrainType type) =>
            type != TerrainType.Empty && Enum.IsDefined(type) ? TerrainTileFolder + type.ToString() : PlainTile;

        public const string BoardPlate = "Sprites/Board/plate";
        public const string CellFrame = "Sprites/Board/cell";
        public const string GrowthCountdown = "Sprites/Board/growth";

        // Icons.
        public const string TerrainIconFolder = "Sprites/Icons/Terrain/";
        public const string TalentIconFolder = "Sprites/Icons/Talent/";
        public const string FactionIconFolder = "Sprites/Icons/Faction/";
        public const string ResourceIconFolder = "Sprites/Icons/Resource/";

        public static string TerrainIcon(TerrainType type) => TerrainIconFolder + type.ToString();

        public static string TalentIcon(TalentGroup group) => TalentIconFolder + group.ToString();

        /// <summary>A faction's icon by its member name (sz, nj, ...).</summary>
        public static string FactionIcon(Faction faction) => FactionIconFolder + faction.ToString();

        /// <summary>The icon of the "all factions" filter.</summary>
        public const string AllFactionsIcon = FactionIconFolder + "all";

        /// <summary>The four resource kinds whose icons also draw the inline glyphs U+E001 to U+E004, in glyph order.</summary>
        public static readonly IReadOnlyList<string> ResourceKinds = ["coin", RewardKinds.Yuanbao, RewardKinds.Diamond, "gongde"];

        public static string ResourceIcon(string kind) => ResourceIconFolder + kind;

        // Quality frames: index quality - 1, as the screens' frame arrays take them.
        public const string FrameFolder = "UI/Frames/";

        /// <summary>The white frame that a cell tints by quality when it has no frame of its own; untinted it is the Common look.</summary>
        public const string DefaultFrame = FrameFolder + "default";

        public static string QualityFrame(Quality quality) => FrameFolder + "quality_" + ((int)quality).ToString(System.Globalization.CultureInfo.InvariantCulture);

        public static string DetailBackground(Quality quality) => FrameFolder + "detail_" + ((int)quality).ToString(System.Globalization.CultureInfo.InvariantCulture);

        public static readonly IReadOnlyList<Quality> Qualities = [Quality.Common, Quality.Elite, Quality.Rare, Quality.Epic, Quality.Legendary];

        /// <summary>Speed icons, indexed by the presentation speed's value (0 normal, 1 fast, 2 skip).</summary>
        public static readonly IReadOnlyList<string> SpeedIcons = ["UI/Icons/speed_normal", "UI/Icons/speed_fast", "UI/Icons/speed_skip"];

        // Marks.
        public const string LockMark = "UI/Marks/lock";
        public const string RedDot = "UI/Marks/red_dot";
        public const string SelectedMark = "UI/Marks/selected";
        public const string EquippedMark = "UI/Marks/equipped";
        public const string EmptyMark = "UI/Marks/empty";

        // Single icons.
        public const string AdvertisementIcon = "UI/Icons/ad";
        public const string PlaceholderIcon = "UI/Icons/placeholder";
        public const string DefaultRewardIcon = "UI/Icons/default_reward";
        public const string Diamond200Icon = "UI/Icons/diamond_200";
        public const string Diamond500Icon = "UI/Icons/diamond_500";

        // Level cards.
        public const string LevelCard = "UI/Cards/level";
        public const string LevelCardCleared = "UI/Cards/level_cleared";
        public const string LevelCardSelected = "UI/Cards/level_selected";

        // Achievement rows: the plate of a row, the lit plate laid over it while its reward waits, and the seal of a claimed one.
        public const string AchievementCard = "UI/Cards/achievement";
        public const string AchievementCardClaimable = "UI/Cards/achievement_claimable";
        public const string CompletedMark = "UI/Marks/completed";

        // The main shop: an offer's plate, the pinned offer's red-lacquer banner, and the hourglass beside the rotation's timer.
        public const string ShopOfferCard = "UI/Cards/shop_offer";
        public const string ShopPinnedBanner = "UI/Cards/shop_pinned";
        public const string TimerIcon = "UI/Icons/timer";

        // The tutorial guide.
        public const string GuideHand = "UI/Guide/hand";

        /// <summary>The same hand pointing down, for a hand that sits above what it points at.</summary>
        public const string GuideHandDown = "UI/Guide/hand_down";
        public const string GuideDialog = "UI/Guide/dialog";

        // The nine-slice kit: every frame and button of every screen is cut from these.
        public const string KitFolder = "UI/Kit/";
        public const string ButtonPrimary = KitFolder + "button_primary";
        public const string ButtonAccent = KitFolder + "button_accent";
        public const string ButtonSecondary = KitFolder + "button_secondary";
        public const string ButtonDisabled = KitFolder + "button_disabled";

        /// <summary>A pale button face that a screen tints with a state's colour (the Gongfa rows' actions).</summary>
        public const string ButtonTinted = KitFolder + "button_tint";
        public const string Panel = KitFolder + "panel";
        public const string Popup = KitFolder + "popup";
        public const string Card = KitFolder + "card";
        public const string Tab = KitFolder + "tab";
        public const string TabSelected = KitFolder + "tab_selected";
        public const string ToggleOn = KitFolder + "toggle_on";
        public const string ToggleOff = KitFolder + "toggle_off";
        public const string ProgressBack = KitFolder + "progress_back";
        public const string ProgressFill = KitFolder + "progress_fill";
        public const string TipPlate = KitFolder + "tip";
        public const string CloseButton = KitFolder + "close";
        public const string BackButton = KitFolder + "back";

        /// <summary>The back button's mirror: on to the next page (the next world of level selection).</summary>
        public const string ForwardButton = KitFolder + "forward";

        // The main hub's picture buttons: one for each screen it opens.
        public const string HubIconFolder = "UI/Hub/";
        public const string HubCodexIcon = HubIconFolder + "codex";
        public const string HubArtifactsIcon = HubIconFolder + "artifacts";
        public const string HubFabaoIcon = HubIconFolder + "fabao";
        public const string HubGongfaIcon = HubIconFolder + "gongfa";
        public const string HubOutfitsIcon = HubIconFolder + "outfits";
        public const string HubAchievementsIcon = HubIconFolder + "achievements";
        public const string HubWelfareIcon = HubIconFolder + "welfare";
        public const string HubLoginRewardsIcon = HubIconFolder + "login_rewards";
        public const string HubShopIcon = HubIconFolder + "shop";
        public const string HubSettingsIcon = HubIconFolder + "settings";
        public const string HubChallengeIcon = HubIconFolder + "daily_challenge";
        public const string HubDeveloperIcon = HubIconFolder + "developer";

        public static readonly IReadOnlyList<string> HubIcons =
        [
            HubCodexIcon, HubArtifactsIcon, HubFabaoIcon, HubGongfaIcon, HubOutfitsIcon, HubAchievementsIcon, HubWelfareIcon,
            HubLoginRewardsIcon, HubShopIcon, HubSettingsIcon, HubChallengeIcon, HubDeveloperIcon,
        ];

        // Full-screen backgrounds at 720 x 1280.
        public const string BackgroundFolder = "UI/Backgrounds/";
        public const string LoginBackground = BackgroundFolder + "login";
        public const string HubBackground = BackgroundFolder + "hub";
        public const string LevelSelectBackground = BackgroundFolder + "levels";
        public const string ShopBackground = BackgroundFolder + "shop";
        public const string CollectionBackground = BackgroundFolder + "collection";
        public const string ResultBackground = BackgroundFolder + "result";
        public const string ChallengeBackground = BackgroundFolder + "challenge";
    }
}
