using cfg;
using XianBoard.Battle;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Shell;
using XianBoard.Tests.Shell;
using Layer = cfg.UILayer;

namespace XianBoard.Tests.Screens;

/// <summary>
/// The started game with the real options and settings over a battle screen that runs the real battle
/// controller: it starts the level from its open data (a set-up or a level id) and retires the controller when
/// it closes, as the battle screen does. The hub and the codex are probes. Every open and close of the battle
/// writes into <see cref="Journal"/> with the screens open at that moment. Tests that use it belong to
/// <see cref="AppCollection"/>.
/// </summary>
public sealed class OptionsFixture : IDisposable
{
    public const string Options = "Popup/OptionsUI/Content/Panel/";
    public const string Confirm = "Popup/OptionsUI/Content/ConfirmPanel";
    public const string Settings = "Popup/SettingsUI/Content/Panel/";
    public const string Music = Settings + "Music/Toggle";
    public const string Sound = Settings + "Sound/Toggle";

    public OptionsFixture()
    {
        App = new AppFixture(
            t => MenuFixture.AddContent(t, levels: true),
            ShellFixture.Row(ContentWords.Screens.MainHub, "Screens/TestHub", Layer.Window),
            ShellFixture.Row(ContentWords.Screens.Codex, "Screens/TestCodex", Layer.Window),
            ShellFixture.Row(ContentWords.Screens.Battle, "Screens/TestBattle", Layer.Window, reusable: false),
            ShellFixture.Row(ContentWords.Screens.BattleResult, "Screens/NoResult", Layer.Window, enabled: false),
            ShellFixture.Row(ContentWords.Screens.Options, OptionsTemplates.OptionsPath, Layer.Popup),
            ShellFixture.Row(ContentWords.Screens.Settings, OptionsTemplates.SettingsPath, Layer.Popup));
        App.Probe("Screens/TestHub", "hub").Probe("Screens/TestCodex", "codex").Probe("Screens/TestBattle", "battle");
        App.Script.Open = (screen, data) =>
        {
            if (screen.Label == "battle")
            {
                Journal.Add($"battle opens ({string.Join(",", OpenIds)})");
                if (FailBattleOpens)
                {
                    throw new InvalidOperationException("the board cannot be built");
                }

                Controller.StartLevel(data as BattleLevelSetup ?? BattleLevelSetup.FromLevel((string)data!));
            }

            return Task.CompletedTask;
        };
        App.Script.Close = screen =>
        {
            if (screen.Label == "battle")
            {
                Journal.Add($"battle closes ({string.Join(",", OpenIds)})");
                Controller.Retire();
            }

            return Task.CompletedTask;
        };
        App.StartUp();
        Host.RunUntil(Windows.Close(ContentWords.Screens.Login));
    }

    public AppFixture App { get; }

    public List<string> Journal { get; } = new();

    /// <summary>The battle screen's open fails, as when its board cannot be built.</summary>
    public bool FailBattleOpens { get; set; }

    public UITestDriver Driver => App.Driver;

    public XianBoard.Engine.Hosting.HeadlessHost Host => App.Host;

    public WindowManager Windows => XianBoard.Shell.App.Windows!;

    public PlayerProfileStore Profile => XianBoard.Shell.App.Profile!;

    public BattleController Controller => XianBoard.Shell.App.Battle!;

    public OptionsUI OptionsView => Windows.GetOpenView<OptionsUI>(ContentWords.Screens.Options)!;

    public string[] OpenIds => Windows.OpenList.Select(i => i.Id).ToArray();

    public string[] Tips => Driver.Find("Tip").GetComponentsInChildren<TipItem>().Select(t => t.label!.Text).ToArray();

    /// <summary>Starts the battle with the data and opens the options over it, as the back button does.</summary>
    public void OpenOptionsOver(object battleData)
    {
        _ = Windows.Open(ContentWords.Screens.Battle, battleData);
        Host.RunFrame();
        _ = Windows.Open(ContentWords.Screens.Options);
        Host.RunFrame();
        Journal.Clear();
    }

    public void Tap(string path)
    {
        Driver.Tap(path);
        Host.RunFrames(3);
    }

    public void Dispose()
    {
        App.Dispose();
        XianBoard.Engine.Platform.RuntimeFlags.Reset();
    }
}
