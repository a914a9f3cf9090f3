using XianBoard.Engine;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Settings;
using XianBoard.Engine.Tasks;
using XianBoard.Profile;
using XianBoard.Screens;
using XianBoard.Shell;
using Ids = cfg.ContentWords.Screens;

namespace XianBoard.Desktop;

/// <summary>
/// One picture of the gallery: its name (the --shot switch), what it shows, how many frames it runs before
/// the picture is taken, and how it sets the screen up once the game has started.
/// </summary>
public sealed record GalleryShot(string Name, string Shows, int Frames, Func<WindowManager, PlayerProfileStore, Task> Setup);

/// <summary>
/// The screenshot gallery: the real game started on a fresh profile of its own (a temporary settings folder,
/// so the player's own is never touched), the login skipped, and the screens of one shot opened directly
/// through the window manager with a fixed sample state. Each screen adds its shot here, one line each.
/// </summary>
public static class GalleryScene
{
    public static readonly IReadOnlyList<GalleryShot> Shots =
    [
        new("codex", "the codex with some characters unlocked and one selected", 20, OpenCodex),
        new("reward_popup", "the reward popup with three rewards over the codex, after the reveal", 90, RewardsOverCodex),
        new("illustrated_detail", "the illustrated detail popup with a portrait, over the codex", 20, DetailOverCodex),
        new("confirm", "the yes/no dialog with a tip above it, over the codex", 20, ConfirmOverCodex),
        new("detail", "the text popup over the codex", 20, TextDetailOverCodex),
        new("hub", "the main hub with balances and the codex's red point lit", 20, OpenHub),
        new("options", "the battle's options asking whether to restart, over the hub", 20, OptionsAskingRestart),
        new("settings", "the settings with the music switched off, over the hub", 20, SettingsMusicOff),
        new("level_select", "level selection with two cleared levels, the third chosen and the fourth locked", 20, OpenLevelSelect),
    ];

    public static GalleryShot? Find(string? name) => Shots.FirstOrDefault(s => s.Name == name);

    /// <summary>Starts the game for the shot and opens its screens; a failing setup is logged as an error.</summary>
    public static void Build(GameLoop loop, GalleryShot shot)
    {
        var folder = Directory.CreateTempSubdirectory("xianboard-gallery-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(folder);
        GameStartup.Run(loop, new AppStartupOptions { OpenSettings = () => SettingsStore.Open(folder) });
        Run(shot).Forget($"the gallery shot {shot.Name}");
    }

    private static async Task Run(GalleryShot shot)
    {
        var windows = App.Windows ?? throw new InvalidOperationException("the game did not start");
        var profile = App.Profile ?? throw new InvalidOperationException("the game has no profile");
        await windows.Close(Ids.Login);
        await shot.Setup(windows, profile);
        Log.Info($"gallery: {shot.Name}: {shot.Shows}");
    }

    // Three characters won besides the free ones: two still unviewed, the third selected.
    private static Task OpenCodex(WindowManager windows, PlayerProfileStore profile)
    {
        foreach (var id in new[] { "sz_frost_blade", "sz_sword_saint", "fr_arhat" })
        {
            profile.GrantReward("character:" + id);
        }

        windows.Open(Ids.Codex, "sz_frost_blade").Forget("the codex");
        return Task.CompletedTask;
    }

    // Rewards are granted first; the popup shows exactly what the profile took.
    private static async Task RewardsOverCodex(WindowManager windows, PlayerProfileStore profile)
    {
        await OpenCodex(windows, profile);
        var granted = new[] { "yuanbao:120", "diamond:15", "character:sz_heaven_splitter" }.Where(profile.GrantReward).ToList();
        RewardUI.ShowRewards(granted);
    }

    private static async Task DetailOverCodex(WindowManager windows, PlayerProfileStore profile)
    {
        await OpenCodex(windows, profile);
        windows.Open(Ids.IllustratedDetail, RewardDisplayResolver.DetailArgs("character:sz_sword_saint")).Forget("the detail popup");
    }

    private static async Task ConfirmOverCodex(WindowManager windows, PlayerProfileStore profile)
    {
        await OpenCodex(windows, profile);
        windows.Open(Ids.Confirm, new ConfirmRequest("Spend 30 Yuanbao to refresh the offers?")).Forget("the confirm dialog");
        windows.TipHost?.Show("Not enough Diamonds");
    }

    private static async Task TextDetailOverCodex(WindowManager windows, PlayerProfileStore profile)
    {
        await OpenCodex(windows, profile);
        windows.Open(Ids.Detail, new DetailRequest("Tribute", "At the end of every stage the city asks for its tribute. Pay it in coins to go on; give up and the run ends.")).Forget("the detail popup");
    }

    // A player some way in: Yuanbao and Diamonds earned, a character won and not yet looked at in the codex.
    private static Task OpenHub(WindowManager windows, PlayerProfileStore profile)
    {
        foreach (var spec in new[] { "yuanbao:1280", "diamond:45", "character:sz_frost_blade" })
        {
            profile.GrantReward(spec);
        }

        windows.Open(Ids.MainHub).Forget("the hub");
        return Task.CompletedTask;
    }

    // The first two levels won (the first one's rewards claimed), so the third is chosen and the fourth waits.
    private static async Task OpenLevelSelect(WindowManager windows, PlayerProfileStore profile)
    {
        await OpenHub(windows, profile);
        foreach (var level in new[] { "tutorial_1", "qingshi_2" })
        {
            var result = new XianBoard.Battle.BattleResult { victory = true, levelId = level, stage = 3, yuanbaoReward = 60 };
            profile.RecordLevelResult(result);
            if (level == "tutorial_1")
            {
                profile.ClaimBattleRewards(result, 1, out _);
            }
        }

        windows.Open(Ids.LevelSelect).Forget("level selection");
    }

    // The options as the back button opens them, with the restart question asked.
    private static async Task OptionsAskingRestart(WindowManager windows, PlayerProfileStore profile)
    {
        await OpenHub(windows, profile);
        windows.Open(Ids.Options).Forget("the options");
        await FrameTasks.NextFrame();
        windows.GetOpenView<OptionsUI>(Ids.Options)?.restartButton?.OnClick.Invoke();
    }

    private static async Task SettingsMusicOff(WindowManager windows, PlayerProfileStore profile)
    {
        await OpenHub(windows, profile);
        profile.SetBgmEnabled(false);
        windows.Open(Ids.Settings).Forget("the settings");
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
