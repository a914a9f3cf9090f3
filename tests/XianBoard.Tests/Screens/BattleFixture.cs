using System.Numerics;
using cfg;
using XianBoard.Battle;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Presentation;
using XianBoard.Screens;
using XianBoard.Shell;
using XianBoard.Tests.Config;
using XianBoard.Tests.Shell;
using Xunit;
using Ids = cfg.ContentWords.Screens;
using M = cfg.ModifierType;
using T = cfg.AbilityTrigger;

namespace XianBoard.Tests.Screens;

/// <summary>
/// The started game with the battle screen enabled over small tables, the battle camera and the world root, and
/// the login closed. Level "lv" (difficulty 3, tributes 10 and 30) is played in world "W" on the shipped city of
/// Qingshi; stage 1 lasts 3 rounds, stage 2 eight. The one common, "a", earns 3 coins a round, so a run starts with three of
/// them and its first round earns 9. The Gongfa "gf"
/// has a manual ability (+4 base coin) and "calm" none; the artifact "ar" and the Fabao "fb" have rows.
/// The screens the battle opens at a stage's end are answered by <see cref="Battle"/>'s stand-in (the tribute
/// paid when the coins reach it, the first draft option taken); the popups the battle screen opens are probes
/// that write into <see cref="Journal"/>. Pictures of the rows are 8 x 8 textures made in code; two pictures,
/// "gone" and "lost_fabao", are left over from rows that no longer exist. Tests that use it belong to <see cref="AppCollection"/>.
/// </summary>
public sealed class BattleFixture : IDisposable
{
    public const string Root = "Window/BattleHUD/";
    public const string Top = Root + "TopBar/";
    public const string Left = Root + "LeftColumn/";
    public const string Right = Root + "RightColumn/";
    public const string BottomBand = Root + "BottomBand/";
    public const string NextRound = BottomBand + "NextRoundButton";
    public const string Speed = Top + "SpeedButton";
    public const string Back = Top + "BackButton";
    public const string Bag = Right + "BagButton";
    public const string ActiveGongfa = Right + "ActiveGongfaButton";

    /// <param name="realOptions">The real options and settings screens instead of the options probe, with a probe hub and codex.</param>
    public BattleFixture(Action<TableFixture>? moreTables = null, bool realOptions = false)
    {
        App = new AppFixture(
            t =>
            {
                t.Defaults("tbability", new { chance = 1f });
                t.Add("tbworld", new { id = "W", templatePath = "Scenery/City/Qingshi", iconPath = "Sprites/World/Qingshi" })
                 .Add("tblevel", new { id = "lv", worldId = "W", levelNumber = 3, tributeCosts = new[] { 10, 30 } })
                 .Add("tblevel", new { id = ContentWords.TutorialLevelId, worldId = "W", levelNumber = 1, tributeCosts = new[] { 5 } })
                 .Add("tblevel", new { id = "free", worldId = "W", levelNumber = 2 })
                 .Add("tblevel", new { id = "lost", levelNumber = 4, tributeCosts = new[] { 10 } }) // no world: the tables load it, the board cannot
                 .Add("tbdailychallenge", new { id = Tables.SettingsId, unlockLevelId = "lv" })
                 .Add("tbstage", new { stageNumber = 1, roundLimit = 3, commonWeight = 100 })
                 .Add("tbstage", new { stageNumber = 2, roundLimit = 8, commonWeight = 100 })
                 .Add("tbcharacter", new { id = "a", quality = Quality.Common, baseCoin = 3, faction = Faction.sz })
                 .Add("tbcharacter", new { id = "b", quality = Quality.Elite, baseCoin = 2, faction = Faction.nj })
                 .Add("tbgongfa", new { id = "gf", name = "Burst of Qi", description = "Once a battle: +4 base coin.", abilityIds = new[] { "burst" } })
                 .Add("tbgongfa", new { id = "calm", name = "Calm Breathing", description = "Nothing to activate." })
                 .Add("tbability", new { id = "burst", trigger = T.Manual, modifierType = M.BaseCoinAdd, amount = 4f })
                 .Add("tbartifact", new { id = "ar", name = "Golden Scale", description = "Weighs the tribute." })
                 .Add("tbfabao", new { id = "fb", name = "Treasure Bowl", description = "Holds coins.", quality = Quality.Epic });
                moreTables?.Invoke(t);
            },
            ShellFixture.Row(Ids.Battle, BattleTemplate.Path, UILayer.Window),
            ShellFixture.Row(Ids.Options, realOptions ? OptionsTemplates.OptionsPath : "Screens/OptionsProbe", UILayer.Popup),
            ShellFixture.Row(Ids.Settings, OptionsTemplates.SettingsPath, UILayer.Popup, enabled: realOptions),
            ShellFixture.Row(Ids.MainHub, "Screens/HubProbe", UILayer.Window, enabled: realOptions),
            ShellFixture.Row(Ids.Codex, "Screens/CodexProbe", UILayer.Window, enabled: realOptions),
            ShellFixture.Row(Ids.BattleBag, "Screens/BagProbe", UILayer.Window),
            ShellFixture.Row(Ids.CharacterDetail, "Screens/CharacterProbe", UILayer.Popup),
            ShellFixture.Row(Ids.EquipmentDetail, "Screens/FabaoProbe", UILayer.Popup),
            ShellFixture.Row(Ids.Detail, "Screens/DetailProbe", UILayer.Popup),
            ShellFixture.Row(Ids.IllustratedDetail, "Screens/IllustratedProbe", UILayer.Popup));
        App.Probe("Screens/OptionsProbe", "options").Probe("Screens/BagProbe", "bag").Probe("Screens/CharacterProbe", "character")
            .Probe("Screens/FabaoProbe", "fabao").Probe("Screens/DetailProbe", "detail").Probe("Screens/IllustratedProbe", "illustrated")
            .Probe("Screens/HubProbe", "hub").Probe("Screens/CodexProbe", "codex");
        foreach (var path in new[] { "Sprites/Artifact/ar", "Sprites/Fabao/fb", "Sprites/Gongfa/gf", "Sprites/Gongfa/calm", "Sprites/Character/sz/a", "Sprites/Character/nj/b",
            "Sprites/Artifact/gone", "Sprites/Fabao/lost_fabao" })
        {
            var picture = Sprite.FromTexture(new Texture(8, 8, path), 100f, path);
            App.Store.Register(path, () => picture);
        }

        Camera = CameraManager.CreateMainCamera(Host.Scene);
        App.Entry.worldTransform = Host.Scene.CreateObject("World").Transform;
        App.StartUp();
        Host.RunUntil(Windows.Close(Ids.Login));

        Stage = new StandInWindowService(() => XianBoard.Shell.App.Config?.Tables);
        Stage.Answer(BattleScreens.Tribute, _ => Controller.State.stageCoins >= Controller.GetTributeCost())
             .Answer(BattleScreens.CharacterSelect, data => ((CharacterSelectOptions)data!).optionIds.FirstOrDefault())
             .Answer(BattleScreens.Shop, _ => null);
        Controller.Windows = Stage;
    }

    public AppFixture App { get; }

    public Camera Camera { get; }

    /// <summary>The screens the controller opens at a round's and a stage's end.</summary>
    public StandInWindowService Stage { get; }

    public XianBoard.Engine.Hosting.HeadlessHost Host => App.Host;

    public UITestDriver Driver => App.Driver;

    public WindowManager Windows => XianBoard.Shell.App.Windows!;

    public BattleController Controller => XianBoard.Shell.App.Battle!;

    public GridView Grid => XianBoard.Shell.App.BoardLoader!.GetGridView()!;

    public BattleHUD Hud => Windows.GetOpenView<BattleHUD>(Ids.Battle)!;

    /// <summary>What the probe popups were opened with, in order ("open fabao fb", ...).</summary>
    public List<string> Journal => App.Script.Journal;

    /// <summary>A set-up of level "lv" with the given Gongfa and artifacts.</summary>
    public static BattleLevelSetup Setup(string? gongfa = null, string[]? artifacts = null, bool daily = false, string level = "lv", int[]? tributes = null) =>
        new(level, daily, gongfa, artifacts, null, tributes ?? [10, 30], 40, 0);

    /// <summary>Opens the battle screen and runs frames until its open hook is done; gives the visit.</summary>
    public Task Open(object? data)
    {
        // Opened on the game's own thread context (a frame installs it), so the screen's awaits resume in frames.
        Host.RunFrame();
        var visit = Windows.Open(Ids.Battle, data);
        Host.RunUntil(() => visit.IsCompleted || Windows.GetOpenView<BattleHUD>(Ids.Battle) is { ArtifactSlots.Count: > 0 } || OpenFailed(visit), 120, "the battle screen's open");
        Host.RunFrame();
        return visit;
    }

    private static bool OpenFailed(Task visit) => visit.IsFaulted;

    /// <summary>Taps next round and runs frames until the round is over for the screen.</summary>
    public void PlayRound()
    {
        Driver.Tap(NextRound);
        Host.RunFrame();
        Host.RunUntil(() => !Hud.IsBusy, 2000, "the round");
        Host.RunFrame();
    }

    /// <summary>A real tap on the piece of a character, through the camera and the board's colliders.</summary>
    public void TapPiece(CharacterInstance character)
    {
        var point = Camera.WorldToScreenPoint(Grid.CharacterViews[character.id].GetVisualCenter);
        Driver.TapScreen(new Vector2(point.X, point.Y));
        Host.RunFrames(2);
    }

    /// <summary>The texts of the tips on screen, oldest first.</summary>
    public string[] Tips() =>
        Windows.LayerRoot(UILayer.Tip)!.SceneObject.GetComponentsInChildren<TipItem>().Select(t => t.label?.Text ?? "").ToArray();

    public string Label(string path) => Driver.LabelText(path);

    public bool Usable(string path) => Driver.IsInteractable(path);

    public void Dispose() => App.Dispose();
}
