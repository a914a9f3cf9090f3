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
        new("draft", "the round draft of the tutorial over its board", 30, OpenDraft),
        new("odds", "the draw odds over the tutorial's draft", 30, OddsOverDraft),
        new("tribute", "the tribute prompt at the end of the tutorial's first stage, payable", 30, OpenTribute),
        new("result", "the result of a won tutorial with its best character and reward", 30, OpenResult),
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

    // The tutorial started as the battle screen starts it: its board, its roster, the first line-up. A few
    // characters won besides the free ones give the draft's cards their qualities.
    private static async Task<Battle.BattleController> StartTutorial(PlayerProfileStore profile, bool board)
    {
        foreach (var id in new[] { "sz_sword_elder", "fr_arhat", "sj_qilin" })
        {
            profile.GrantReward("character:" + id);
        }

        var battle = App.Battle ?? throw new InvalidOperationException("the game has no battle controller");
        if (board)
        {
            App.BoardLoader?.LoadBoard(cfg.ContentWords.TutorialLevelId);
        }

        battle.StartLevel(Battle.BattleLevelSetup.FromLevel(cfg.ContentWords.TutorialLevelId));
        await battle.ResumeCharacterSelectionAsync();
        battle.PrepareRoundWithoutEntrance();
        return battle;
    }

    private static async Task OpenDraft(WindowManager windows, PlayerProfileStore profile)
    {
        var battle = await StartTutorial(profile, board: true);
        battle.State.gongde = 7;
        battle.OpenCharacterSelectAsync(battle.BattleEpoch).Forget("the draft");
    }

    private static async Task OddsOverDraft(WindowManager windows, PlayerProfileStore profile)
    {
        await OpenDraft(windows, profile);
        windows.GetOpenView<CharacterSelectUI>(Ids.CharacterSelect)?.OnOdds();
    }

    // The first stage's rounds are over with more coins gathered than its tribute asks.
    private static async Task OpenTribute(WindowManager windows, PlayerProfileStore profile)
    {
        var battle = await StartTutorial(profile, board: true);
        battle.State.stageCoins = battle.GetTributeCost() + 14;
        windows.OpenAndWait<bool>(Ids.Tribute, null).Forget("the tribute prompt");
    }

    // The tutorial's last stage paid: the won run recorded, then its result shown.
    private static async Task OpenResult(WindowManager windows, PlayerProfileStore profile)
    {
        var battle = await StartTutorial(profile, board: false);
        var state = battle.State;
        state.stage = state.maxStage;
        state.round = 6;
        state.gongde = 7;
        state.totalCoins = 214;
        state.bestRoundCoins = 58;
        state.coinsByCharacterId["sz_apprentice"] = 62;
        state.coinsByCharacterId["sz_sword_elder"] = 87;
        battle.OpenBattleResultAsync(victory: true).Forget("the battle result");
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
