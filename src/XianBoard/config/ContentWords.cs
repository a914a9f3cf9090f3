using XianBoard.Profile;

namespace cfg;

/// <summary>
/// The words that the code and the shipped tables must spell alike: screen ids, unlock-condition keys,
/// level-id prefixes, achievement event keys, sound cues, animation names, effect paths and the like.
/// Each word lives here once; the content generator, the validator and the code that opens screens,
/// counts achievements or plays cues all read these constants. Words the profile owns (the reward and
/// price kinds, the level condition key, the tutorial level id) stay where they are and are only
/// referred to from here. docs/content.md lists every word.
/// </summary>
public static partial class ContentWords
{
    /// <summary>The one row id the daily challenge and the main shop settings are read by.</summary>
    public const string SettingsId = Tables.SettingsId;

    /// <summary>The tutorial level, the first level of the first world.</summary>
    public const string TutorialLevelId = PlayerProfileStore.TutorialLevelId;

    /// <summary>The world the tutorial guide turns level selection to: the tutorial level's world.</summary>
    public const string GuideWorldId = "Qingshi";

    /// <summary>The fixed starting roster of the tutorial level, in order.</summary>
    public static readonly IReadOnlyList<string> TutorialStartingRoster = ["sz_apprentice", "nj_herbalist", "gj_miner"];

    /// <summary>Keys of the unlock-condition texts ("level:qingshi_1", "login:3", "shop:gongfa").</summary>
    public static class Unlock
    {
        /// <summary>Met when the named level has been cleared; the profile compares the whole text literally.</summary>
        public const string LevelKey = PlayerProfileStore.LevelConditionKey;

        /// <summary>Met when the cumulative login days reach the number.</summary>
        public const string LoginKey = "login";

        /// <summary>Never met: the item is sold in the main shop.</summary>
        public const string ShopKey = "shop";

        /// <summary>Never met: a count the player is told about (the hint names the number).</summary>
        public const string CollectKey = "collect";

        /// <summary>A whole condition on its own, never met; also the shop value with a hint of its own.</summary>
        public const string LimitedWord = "limited";

        /// <summary>A whole condition on its own, never met; items of a festival or event.</summary>
        public const string EventWord = "event";

        /// <summary>Every key, for the validator.</summary>
        public static readonly IReadOnlyList<string> Keys = [LevelKey, LoginKey, ShopKey, CollectKey];

        /// <summary>Every standalone word, for the validator.</summary>
        public static readonly IReadOnlyList<string> StandaloneWords = [LimitedWord, EventWord];

        /// <summary>The canonical level condition of a level id: no spaces around the colon.</summary>
        public static string Level(string levelId) => LevelKey + ":" + levelId;
    }

    /// <summary>Level ids are a world prefix followed by a number ("qingshi_2"); the tutorial stands apart.</summary>
    public static class LevelPrefixes
    {
        public const string Tutorial = "tutorial_";
        public const string Qingshi = "qingshi_";
        public const string Yunmeng = "yunmeng_";
        public const string Cangwu = "cangwu_";
        public const string Beiming = "beiming_";
        public const string Tianque = "tianque_";

        /// <summary>The five (prefix, label) pairs a level name is made from, in the order they are tried.</summary>
        public static readonly IReadOnlyList<(string Prefix, string Label)> Named =
        [
            (Qingshi, "Azure Stone"),
            (Yunmeng, "Cloud Dream Marsh"),
            (Cangwu, "Cangwu Peaks"),
            (Beiming, "Northern Abyss"),
            (Tianque, "Heaven's Gate"),
        ];

        /// <summary>Levels whose first draft prefers characters that already earn coin.</summary>
        public static readonly IReadOnlyList<string> StarterDraft = [Tutorial, Qingshi];
    }

    /// <summary>Event keys the achievement rows count; the battle and the tracker report under them.</summary>
    public static class AchievementEvents
    {
        public const string Capture = "capture";
        public const string Move = "move";
        public const string TerrainIncome = "terrain_income";
        public const string Protect = "protect";
        public const string Spawn = "spawn";
        public const string CaptureBlocked = "capture_blocked";
        public const string FieldStreak = "field_streak";
        public const string TopEarner = "top_earner";
        public const string LevelWon = "level_won";

        /// <summary>Counted by the tracker itself: board characters matching the row's filters.</summary>
        public const string BoardCount = "board_count";

        /// <summary>Counted by the tracker itself: every non-hidden character of the row's faction owned.</summary>
        public const string FactionCollection = "faction_collection";

        public static readonly IReadOnlyList<string> All =
        [
            Capture, Move, TerrainIncome, Protect, Spawn, CaptureBlocked, FieldStreak, TopEarner, LevelWon,
            BoardCount, FactionCollection,
        ];
    }

    /// <summary>Screen ids: the keys of the screen panel rows and what the window manager opens.</summary>
    public static class Screens
    {
        public const string Login = "login";
        public const string GuideOverlay = "guide_overlay";
        public const string MainHub = "main_hub";
        public const string LevelSelect = "level_select";
        public const string DailyChallenge = "daily_challenge";
        public const string MainShop = "main_shop";
        public const string Codex = "codex";
        public const string ArtifactCollection = "artifact_collection";
        public const string FabaoCollection = "fabao_collection";
        public const string GongfaCollection = "gongfa_collection";
        public const string Outfits = "outfits";
        public const string Achievements = "achievements";
        public const string Welfare = "welfare";
        public const string LoginRewards = "login_rewards";
        public const string RewardPopup = "reward_popup";
        public const string IllustratedDetail = "illustrated_detail";
        public const string Confirm = "confirm";
        public const string Detail = "detail";
        public const string Options = "options";
        public const string Settings = "settings";
        public const string Battle = "battle";
        public const string BattleShop = "battle_shop";
        public const string BattleShopItemDetail = "battle_shop_item_detail";
        public const string CharacterSelect = "character_select";
        public const string BattleBag = "battle_bag";
        public const string CharacterDetail = "character_detail";
        public const string EquipmentDetail = "equipment_detail";
        public const string Tribute = "tribute";
        public const string BattleResult = "battle_result";

        /// <summary>Every screen the game opens; each has a panel row.</summary>
        public static readonly IReadOnlyList<string> All =
        [
            Login, GuideOverlay, MainHub, LevelSelect, DailyChallenge, MainShop, Codex, ArtifactCollection,
            FabaoCollection, GongfaCollection, Outfits, Achievements, Welfare, LoginRewards, RewardPopup,
            IllustratedDetail, Confirm, Detail, Options, Settings, Battle, BattleShop, BattleShopItemDetail,
            CharacterSelect, BattleBag, CharacterDetail, EquipmentDetail, Tribute, BattleResult,
        ];

        /// <summary>The folder screen templates live in; a screen without a panel row opens from here.</summary>
        public const string TemplateFolder = "Screens/";
    }

    /// <summary>The seven procedural sound cues; an effect presentation names one of them.</summary>
    public static class SoundCues
    {
        public const string Rise = "rise";
        public const string Fall = "fall";
        public const string Whoosh = "whoosh";
        public const string Chime = "chime";
        public const string Morph = "morph";
        public const string Impact = "impact";
        public const string Failure = "failure";

        public static readonly IReadOnlyList<string> All = [Rise, Fall, Whoosh, Chime, Morph, Impact, Failure];
    }

    /// <summary>The three animations a character view plays with a source effect (compared ignoring case).</summary>
    public static class Animations
    {
        public const string Cast = "cast";
        public const string Strike = "strike";
        public const string Bounce = "bounce";

        public static readonly IReadOnlyList<string> All = [Cast, Strike, Bounce];
    }

    /// <summary>Effect template paths: one template per procedural style, and the floating label.</summary>
    public static class Effects
    {
        /// <summary>The folder of every effect template; a bare effect name is looked up here.</summary>
        public const string Folder = "Effects/";

        public const string CastRune = Folder + "CastRune";
        public const string TravelOrb = Folder + "TravelOrb";
        public const string ShieldRing = Folder + "ShieldRing";
        public const string ResourceSpark = Folder + "ResourceSpark";
        public const string MutationRune = Folder + "MutationRune";
        public const string CaptureMark = Folder + "CaptureMark";
        public const string RemoveSlash = Folder + "RemoveSlash";
        public const string MoveArrow = Folder + "MoveArrow";
        public const string SpawnBloom = Folder + "SpawnBloom";
        public const string RulePulse = Folder + "RulePulse";
        public const string ResourceIcon = Folder + "ResourceIcon";
        public const string FloatingLabel = Folder + "FloatingLabel";

        public static readonly IReadOnlyList<string> All =
        [
            CastRune, TravelOrb, ShieldRing, ResourceSpark, MutationRune, CaptureMark, RemoveSlash, MoveArrow,
            SpawnBloom, RulePulse, ResourceIcon, FloatingLabel,
        ];
    }

    /// <summary>Placeholders of a presentation row's label template, filled from the resolved action.</summary>
    public static class LabelPlaceholders
    {
        public const string Phrase = "{phrase}";
        public const string Value = "{value}";
        public const string SignedValue = "{signed}";
        public const string Secondary = "{secondary}";
        public const string Percent = "{percent}";
        public const string SignedPercent = "{signedPercent}";
        public const string Count = "{count}";
        public const string SecondValue = "{amount}";

        /// <summary>In the order they are replaced.</summary>
        public static readonly IReadOnlyList<string> All = [Phrase, Value, SignedValue, Secondary, Percent, SignedPercent, Count, SecondValue];
    }

    /// <summary>The resource kind keys that also name display-text rows (the currencies' shown names).</summary>
    public static class ResourceKeys
    {
        public const string Coin = "coin";
        public const string Yuanbao = RewardKinds.Yuanbao;
        public const string Diamond = RewardKinds.Diamond;
        public const string Gongde = "gongde";

        public static readonly IReadOnlyList<string> All = [Coin, Yuanbao, Diamond, Gongde];
    }

    /// <summary>Display-text rows of the faction names: this prefix and the faction's member name ("faction_sz").</summary>
    public const string FactionTextPrefix = "faction_";

    /// <summary>The two figures of the outfit screen and the outfit slots.</summary>
    public static class Outfits
    {
        public const string Male = "male";
        public const string Female = "female";
        /// <summary>The whole figure under the garments; no shipped outfit fills it, so the figure shows its placeholder there.</summary>
        public const string BodySlot = "body";
        public const string RobeSlot = "robe";
        public const string HairSlot = "hair";
        public const string OrnamentSlot = "ornament";

        public static readonly IReadOnlyList<string> Genders = [Male, Female];

        /// <summary>The slots of the outfit screen's figure in drawing order, lowest layer first.</summary>
        public static readonly IReadOnlyList<string> Slots = [BodySlot, RobeSlot, HairSlot, OrnamentSlot];
    }

    /// <summary>Sprite folders for collectibles whose icon is found by id.</summary>
    public static class SpriteFolders
    {
        public const string Gongfa = "Sprites/Gongfa";
        public const string Fabao = "Sprites/Fabao/";
        public const string Artifact = "Sprites/Artifact/";
        public const string Outfit = "Sprites/Outfit/";
        public const string World = "Sprites/World/";
        public const string City = "Scenery/City/";
    }
}
