using XianBoard.Battle;
using XianBoard.Engine;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Platform;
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
        new("level_select", "level selection with two cleared levels, the third chosen and the fourth locked", 20, OpenLevelSelect),
        new("daily_challenge", "the daily challenge of the day once its unlock level is cleared: world, Gongfa, artifacts and rewards", 20, OpenDailyChallenge),
        new("daily_challenge_rules", "the rules of the daily challenge over it", 20, RulesOverDailyChallenge),
        new("achievements", "the achievements over the hub: two rewards waiting, three under way, the claimed ones below", 20, OpenAchievements),
        new("hub_achievement_point", "the main hub with the achievements' red point lit: a reward waits", 20, HubWithAchievementWaiting),
        new("battle", "the tutorial's battle after its first round, its active Gongfa used, two artifacts and a Fabao", 480, BattleAfterFirstRound),
        new("battle_round", "the tutorial's first round under way: its income flying to the counter and a skill's label over its piece", RoundFrames, BattleRoundUnderWay),
        new("welfare", "the welfare screen after four videos: the first milestone claimed, the second ready, two to come", 20, OpenWelfare),
        new("login_rewards", "the login rewards on the fourth day: days 1 and 3 claimed, 2 and 4 ready, 5 to 7 to come", 20, OpenLoginRewards),
        new("ad_video", "the advertising stand-in's video with its countdown, over the welfare screen", 90, VideoOverWelfare),
        new("options", "the battle's options over the tutorial's battle, asking whether to restart", 120, OptionsAskingRestart),
        new("settings", "the settings with the music switched off, over the hub", 20, SettingsMusicOff),
        new("developer_panel", "the editor's developer panel over the hub, with the tip of one clear next level", 20, DeveloperPanelOverHub),
        new("draft", "the round draft of the tutorial over its board", 30, OpenDraft),
        new("odds", "the draw odds over the tutorial's draft", 30, OddsOverDraft),
        new("tribute", "the tribute prompt at the end of the tutorial's first stage, payable", 30, OpenTribute),
        new("result", "the result of a won tutorial with its best character and reward", 30, OpenResult),
        new("battle_shop", "the battle shop after the first tribute of the tutorial, with 11 Gongde and two Fabao owned", 20, OpenBattleShop),
        new("shop_item_detail", "the detail popup of a Fabao offer over the battle shop", 20, OfferDetailOverShop),
        new("roster", "the roster of a run with six characters, one of them selected", 20, OpenRoster),
        new("character_detail", "the detail popup of a character of the run, with its release price, over the roster", 20, CharacterDetailOverRoster),
        new("fabao_detail", "the detail popup of an owned Fabao over the battle shop", 20, FabaoDetailOverShop),
        new("artifacts", "the artifact collection: two artifacts equipped, a third won and selected, ready to equip, the fourth locked", 20, OpenArtifacts),
        new("fabao", "the Fabao collection with some Fabao won, a locked one selected", 20, OpenFabao),
        new("gongfa", "the Gongfa list: one running, one owned, one sold in the shop, one locked", 20, OpenGongfa),
        new("gongfa_detail", "the detail of the running Gongfa over the Gongfa list", 20, GongfaDetail),
        new("outfits", "the outfit screen on the male tab, the topknot and the robe worn, the crown behind a video", 20, OpenOutfits),
        new("outfits_female", "the outfit screen on the female tab, the bun worn and the others previewed", 20, OpenFemaleOutfits),
        new("guide_hub", "the tutorial guide's first pointer: the hub dimmed but for its start button, the hand and the dialog", 150, GuideOverHub),
        new("guide_story", "the first of the tutorial's story messages over its battle", 260, GuideStoryOverBattle),
        new("guide_character", "the tutorial guide pointing at the first character on the board", 260, GuideAtFirstCharacter),
        new("main_shop", "the main shop over the hub: six offers of a fixed draw, the pinned gift claimed once, two redraws left", 20, OpenMainShop),
        new("main_shop_detail", "the detail panel of a Fabao offer in the main shop", 20, MainShopDetail),
        new("main_shop_video", "the advertising stand-in's video while the main shop's pinned gift is claimed", 90, MainShopVideo),
        new("main_shop_reward", "the reward popup over the main shop after a Diamond offer was bought", 90, MainShopReward),
    ];

    /// <summary>The profile's clock: three days back at the start, so a shot can move it on to count login days.</summary>
    private static GalleryClock Clock = new(DateTimeOffset.UtcNow.AddDays(-3));

    public static GalleryShot? Find(string? name) => Shots.FirstOrDefault(s => s.Name == name);

    /// <summary>
    /// Starts the game for the shot and opens its screens; a failing setup is logged as an error. The task
    /// ends when the shot's screens are set up (a shot of the whole gallery that fails it has failed).
    /// </summary>
    public static Task Build(GameLoop loop, GalleryShot shot)
    {
        Clock = new GalleryClock(DateTimeOffset.UtcNow.AddDays(-3));
        GameStartup.RunOnScratchProfile(loop, Clock);
        var setup = Run(shot);
        setup.Forget($"the gallery shot {shot.Name}");
        return setup;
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

    // The tutorial's battle screen open, its board and first line-up shown. A few characters won besides the
    // free ones give the draft's cards their qualities.
    private static async Task<Battle.BattleController> StartTutorial(WindowManager windows, PlayerProfileStore profile)
    {
        foreach (var id in new[] { "sz_sword_elder", "fr_arhat", "sj_qilin" })
        {
            profile.GrantReward("character:" + id);
        }

        windows.Open(Ids.Battle, cfg.ContentWords.TutorialLevelId).Forget("the battle");
        await FrameTasks.WaitUntil(() => windows.GetOpenView<BattleHUD>(Ids.Battle) is { ArtifactSlots.Count: > 0 });
        return App.Battle ?? throw new InvalidOperationException("the game has no battle controller");
    }

    // The guide's overlay as the login opens it: first, and a frame before the screens beneath it.
    private static async Task OpenGuideOverlay(WindowManager windows)
    {
        windows.Open(Ids.GuideOverlay).Forget("the guide overlay");
        await FrameTasks.NextFrame();
    }

    // A first login: the fresh profile's tutorial starts at the hub's start button.
    private static async Task GuideOverHub(WindowManager windows, PlayerProfileStore profile)
    {
        await OpenGuideOverlay(windows);
        windows.Open(Ids.MainHub).Forget("the hub");
    }

    // The tutorial level chosen: its battle opens on the story.
    private static async Task GuideStoryOverBattle(WindowManager windows, PlayerProfileStore profile)
    {
        profile.SetTutorialStep(GuideService.StoryIntro);
        await OpenGuideOverlay(windows);
        await StartTutorial(windows, profile);
    }

    // The story read: the battle opens on the pointer at the board's first piece.
    private static async Task GuideAtFirstCharacter(WindowManager windows, PlayerProfileStore profile)
    {
        profile.SetTutorialStep(GuideService.RoleClick);
        await OpenGuideOverlay(windows);
        await StartTutorial(windows, profile);
    }

    // The draft after a round, over the battle screen.
    private static async Task OpenDraft(WindowManager windows, PlayerProfileStore profile)
    {
        var battle = await StartTutorial(windows, profile);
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
        var battle = await StartTutorial(windows, profile);
        battle.State.stageCoins = battle.GetTributeCost() + 14;
        windows.OpenAndWait<bool>(Ids.Tribute, null).Forget("the tribute prompt");
    }

    // The tutorial's last stage paid: the won run recorded, then its result shown.
    private static async Task OpenResult(WindowManager windows, PlayerProfileStore profile)
    {
        var battle = await StartTutorial(windows, profile);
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

    // The challenge's unlock level won, so the hub's challenge button opens today's challenge.
    private static async Task OpenDailyChallenge(WindowManager windows, PlayerProfileStore profile)
    {
        await OpenHub(windows, profile);
        var unlock = DailyChallengeGenerator.UnlockLevel(App.Config?.Tables) ?? "";
        foreach (var level in new[] { "tutorial_1", unlock })
        {
            profile.RecordLevelResult(new XianBoard.Battle.BattleResult { victory = true, levelId = level, stage = 3 });
        }

        await FrameTasks.NextFrame();
        windows.GetOpenView<MainHUD>(Ids.MainHub)?.tiaozhanBtn?.OnClick.Invoke();
    }

    private static async Task RulesOverDailyChallenge(WindowManager windows, PlayerProfileStore profile)
    {
        await OpenDailyChallenge(windows, profile);
        await FrameTasks.NextFrame();
        windows.GetOpenView<ChallengeUI>(Ids.DailyChallenge)?.helpButton?.OnClick.Invoke();
    }

    // Four videos watched (as the service counts them) and the first milestone claimed.
    private static Task OpenWelfare(WindowManager windows, PlayerProfileStore profile)
    {
        for (int i = 0; i < 4; i++)
        {
            profile.RecordRewardedAd();
        }

        profile.ClaimWelfare("am_1", 1, "yuanbao:30");
        windows.Open(Ids.Welfare).Forget("the welfare screen");
        return Task.CompletedTask;
    }

    // Started on four days in all; the rewards of days 1 and 3 claimed, out of order.
    private static Task OpenLoginRewards(WindowManager windows, PlayerProfileStore profile)
    {
        for (int day = 0; day < 3; day++)
        {
            Clock.Advance(TimeSpan.FromDays(1));
            profile.RefreshLoginDay();
        }

        profile.ClaimLoginReward(3, "character:za_puppeteer");
        profile.ClaimLoginReward(1, "yuanbao:50");
        windows.Open(Ids.LoginRewards).Forget("the login rewards");
        return Task.CompletedTask;
    }

    private static async Task VideoOverWelfare(WindowManager windows, PlayerProfileStore profile)
    {
        await OpenWelfare(windows, profile);

        // The stand-in loads its first video a moment after start-up.
        await FrameTasks.Delay(1000, unscaled: true);
        RewardedAdService.Instance.ShowRewardAd(static () => Log.Info("gallery: the video paid"), static () => Log.Info("gallery: the video did not pay"));
    }

    private sealed class GalleryClock(DateTimeOffset start) : IUtcClock
    {
        private DateTimeOffset now = start;

        public DateTimeOffset UtcNow => now;

        public void Advance(TimeSpan by) => now += by;
    }


    // A player well along: most rewards claimed, two waiting, three under way.
    private static Task OpenAchievements(WindowManager windows, PlayerProfileStore profile)
    {
        var rows = App.Config?.Tables?.TbAchievement.DataList ?? [];
        var underWay = new Dictionary<string, int>(StringComparer.Ordinal) { ["ac_blade_hunter"] = 7, ["ac_wanderer"] = 12, ["ac_top_earner"] = 140 };
        var waiting = new[] { "ac_clear_tutorial", "ac_village_income" };
        foreach (var row in rows)
        {
            if (underWay.TryGetValue(row.id, out var progress))
            {
                profile.SetAchievementProgress(row.id, progress, row.targetCount);
                continue;
            }

            profile.SetAchievementProgress(row.id, row.targetCount, row.targetCount);
            if (!waiting.Contains(row.id))
            {
                profile.ClaimAchievement(row.id, row.reward);
            }
        }

        windows.Open(Ids.MainHub).Forget("the hub");
        windows.Open(Ids.Achievements).Forget("the achievements");
        return Task.CompletedTask;
    }

    // The tutorial won and its achievement not claimed yet: the hub's achievement button shows the red point.
    private static Task HubWithAchievementWaiting(WindowManager windows, PlayerProfileStore profile)
    {
        foreach (var spec in new[] { "yuanbao:1280", "diamond:45" })
        {
            profile.GrantReward(spec);
        }

        if (App.Config?.Tables?.TbAchievement.GetOrDefault("ac_clear_tutorial") is { } row)
        {
            profile.SetAchievementProgress(row.id, row.targetCount, row.targetCount);
        }

        windows.Open(Ids.MainHub).Forget("the hub");
        return Task.CompletedTask;
    }

    // Played as a player would: the first tap prepares the round and asks for the Gongfa, which goes to the
    // first piece, and the second tap runs the round.
    private static async Task BattleAfterFirstRound(WindowManager windows, PlayerProfileStore profile)
    {
        foreach (var spec in new[] { "gongfa:gf_vajra", "artifact:ar_star_compass", "fabao:fb_gourd" })
        {
            profile.GrantReward(spec);
        }

        profile.SetRunningGongfa("gf_vajra");
        profile.EquipArtifact("ar_jade_abacus");
        profile.EquipArtifact("ar_star_compass");
        windows.Open(Ids.Battle, cfg.ContentWords.TutorialLevelId).Forget("the battle");
        BattleHUD? hud = null;
        await FrameTasks.WaitUntil(() => (hud = windows.GetOpenView<BattleHUD>(Ids.Battle)) is { ArtifactSlots.Count: > 0 });
        var battle = App.Battle!;
        battle.BuyFabao("fb_gourd", 0);
        hud!.nextRoundBtn!.OnClick.Invoke();
        await FrameTasks.WaitUntil(() => !hud.IsBusy);
        hud.activeGongfaButton!.OnClick.Invoke();
        hud.OnCharacterClicked(battle.Board.AllCharacters()[0]);
        hud.nextRoundBtn.OnClick.Invoke();

        // The round ends in the draft, where the first card is taken.
        CharacterSelectUI? draft = null;
        await FrameTasks.WaitUntil(() => !hud.IsBusy || (draft = OpenDraftView(windows)) is not null);
        if (draft is { Cards.Count: > 0 })
        {
            await FrameTasks.NextFrame();
            draft.Cards[0].chooseBtn!.OnClick.Invoke();
        }

        await FrameTasks.WaitUntil(() => !hud.IsBusy);
    }

    /// <summary>Frames of the round shot: the income of the round is on its way to the counter, a skill's label over its piece.</summary>
    public const int RoundFrames = 240;

    // Next round pressed as soon as the battle screen waits for it; the picture is taken while the round plays.
    private static async Task BattleRoundUnderWay(WindowManager windows, PlayerProfileStore profile)
    {
        windows.Open(Ids.Battle, cfg.ContentWords.TutorialLevelId).Forget("the battle");
        BattleHUD? hud = null;
        await FrameTasks.WaitUntil(() => (hud = windows.GetOpenView<BattleHUD>(Ids.Battle)) is { ArtifactSlots.Count: > 0, IsBusy: false });
        hud!.nextRoundBtn!.OnClick.Invoke();
    }

    private static CharacterSelectUI? OpenDraftView(WindowManager windows) =>
        windows.OpenList.Any(i => i.Id == Ids.CharacterSelect) ? windows.GetOpenView<CharacterSelectUI>(Ids.CharacterSelect) : null;

    // The back button of a battle that has just begun opens the options; restart then asks its question.
    private static async Task OptionsAskingRestart(WindowManager windows, PlayerProfileStore profile)
    {
        windows.Open(Ids.Battle, cfg.ContentWords.TutorialLevelId).Forget("the battle");
        BattleHUD? hud = null;
        await FrameTasks.WaitUntil(() => (hud = windows.GetOpenView<BattleHUD>(Ids.Battle)) is { ArtifactSlots.Count: > 0, IsBusy: false });
        hud!.backBtn!.OnClick.Invoke();
        await FrameTasks.WaitUntil(() => windows.GetOpenView<OptionsUI>(Ids.Options) is { IsActiveAndEnabled: true });
        windows.GetOpenView<OptionsUI>(Ids.Options)!.restartButton!.OnClick.Invoke();
    }

    private static async Task SettingsMusicOff(WindowManager windows, PlayerProfileStore profile)
    {
        await OpenHub(windows, profile);
        profile.SetBgmEnabled(false);
        windows.Open(Ids.Settings).Forget("the settings");
    }

    // The editor's tools on for this run: the hub shows its developer button and the panel, whose clear
    // next level has been pressed once, stands over it with its tip.
    private static async Task DeveloperPanelOverHub(WindowManager windows, PlayerProfileStore profile)
    {
        RuntimeFlags.IsEditor = true;
        await OpenHub(windows, profile);
        await FrameTasks.WaitUntil(() => windows.GetOpenView<MainHUD>(Ids.MainHub) is { IsActiveAndEnabled: true });
        EditorDebugPanel.Toggle();
        EditorDebugPanel.ClearNextLevel();
    }

    // A run of the tutorial level at its second stage: the first tribute paid, some Gongde left, two Fabao
    // owned and three characters drafted besides the starting three. The shop draws its offers from a fixed
    // seed, so the picture is the same on every run.
    private static BattleController StartSampleRun()
    {
        var battle = App.Battle ?? throw new InvalidOperationException("the game has no battle controller");
        EngineRandom.Source = new SystemRandomSource(7);
        battle.StartLevel(BattleLevelSetup.FromLevel(PlayerProfileStore.TutorialLevelId));
        battle.State.gongde = 11;
        battle.State.stage = 2;
        foreach (var id in new[] { "fb_gourd", "fb_mirror" })
        {
            battle.AddFabao(id);
        }

        foreach (var id in new[] { "sz_frost_blade", "fr_arhat", "wz_lantern_ghost" })
        {
            battle.GrantResource(cfg.AbilityResourceType.Character, id, 1, cfg.AbilityRewardGrade.Default, null);
        }

        return battle;
    }

    private static Task OpenBattleShop(WindowManager windows, PlayerProfileStore profile)
    {
        StartSampleRun();
        windows.Open(Ids.BattleShop).Forget("the battle shop");
        return Task.CompletedTask;
    }

    private static async Task OfferDetailOverShop(WindowManager windows, PlayerProfileStore profile)
    {
        await OpenBattleShop(windows, profile);
        var shop = windows.GetOpenView<BattleShopUI>(Ids.BattleShop) ?? throw new InvalidOperationException("the battle shop did not open");
        shop.fabaoShopItems?.Children[0].GetComponent<BattleShopItem>()?.detailButton?.OnClick.Invoke();
    }

    private static async Task FabaoDetailOverShop(WindowManager windows, PlayerProfileStore profile)
    {
        await OpenBattleShop(windows, profile);
        EquipmentDetailUI.Show("fb_gourd");
    }

    // A player with Yuanbao and Diamonds to spend: the rotation is drawn from a fixed seed, the pinned gift was
    // claimed once today and one redraw used.
    private static async Task OpenMainShop(WindowManager windows, PlayerProfileStore profile)
    {
        await OpenHub(windows, profile);
        EngineRandom.Source = new SystemRandomSource(5);
        profile.TryUseAdRefresh(3);
        if (ShopUI.FindPinned(App.Config?.Tables) is { } pinned)
        {
            profile.PurchaseWithAd(ShopOffer.From(pinned));
        }

        windows.Open(Ids.MainShop).Forget("the main shop");
        await FrameTasks.WaitUntil(() => windows.GetOpenView<ShopUI>(Ids.MainShop) is { Cells.Count: > 0 });
    }

    private static async Task MainShopDetail(WindowManager windows, PlayerProfileStore profile)
    {
        await OpenMainShop(windows, profile);
        var shop = windows.GetOpenView<ShopUI>(Ids.MainShop)!;
        var cell = shop.Cells.FirstOrDefault(c => c.Row?.reward.StartsWith(RewardKinds.Fabao + ":", StringComparison.Ordinal) == true) ?? shop.Cells[0];
        cell.detailButton?.OnClick.Invoke();
    }

    private static async Task MainShopVideo(WindowManager windows, PlayerProfileStore profile)
    {
        await OpenMainShop(windows, profile);

        // The stand-in loads its first video a moment after start-up.
        await FrameTasks.Delay(1000, unscaled: true);
        windows.GetOpenView<ShopUI>(Ids.MainShop)!.adRewardButton?.OnClick.Invoke();
    }

    private static async Task MainShopReward(WindowManager windows, PlayerProfileStore profile)
    {
        await OpenMainShop(windows, profile);
        var shop = windows.GetOpenView<ShopUI>(Ids.MainShop)!;
        var cell = shop.Cells.FirstOrDefault(c => c.buyButton is { Interactable: true } && c.Row?.reward.StartsWith(RewardKinds.Diamond + ":", StringComparison.Ordinal) == true
            && c.Row.price.StartsWith(RewardKinds.Advertisement + ":", StringComparison.Ordinal) == false);
        cell?.buyButton?.OnClick.Invoke();
    }

    private static Task OpenRoster(WindowManager windows, PlayerProfileStore profile)
    {
        var battle = StartSampleRun();
        windows.Open(Ids.BattleBag, battle.State.roster[3]).Forget("the roster");
        return Task.CompletedTask;
    }

    private static async Task CharacterDetailOverRoster(WindowManager windows, PlayerProfileStore profile)
    {
        await OpenRoster(windows, profile);
        var battle = App.Battle!;
        windows.Open(Ids.CharacterDetail, CharacterDetailRequest.FromInstance(battle.State.roster[3])).Forget("the character detail");
    }

    // Both free artifacts worn, the prayer beads won (not yet looked at) and selected, the scale still locked.
    private static Task OpenArtifacts(WindowManager windows, PlayerProfileStore profile)
    {
        profile.GrantReward("artifact:ar_merit_beads");
        profile.EquipArtifact("ar_star_compass");
        profile.EquipArtifact("ar_jade_abacus");
        windows.Open(Ids.ArtifactCollection, "ar_merit_beads").Forget("the artifacts");
        return Task.CompletedTask;
    }

    private static Task OpenFabao(WindowManager windows, PlayerProfileStore profile)
    {
        foreach (var id in new[] { "fb_mirror", "fb_lotus_lamp" })
        {
            profile.GrantReward("fabao:" + id);
        }

        windows.Open(Ids.FabaoCollection, "fb_treasure_bowl").Forget("the Fabao");
        return Task.CompletedTask;
    }

    // The palm won and running; the breathing art is the free one.
    private static Task OpenGongfa(WindowManager windows, PlayerProfileStore profile)
    {
        profile.GrantReward("gongfa:gf_vajra");
        profile.SetRunningGongfa("gf_vajra");
        windows.Open(Ids.GongfaCollection).Forget("the Gongfa");
        return Task.CompletedTask;
    }

    private static async Task GongfaDetail(WindowManager windows, PlayerProfileStore profile)
    {
        await OpenGongfa(windows, profile);
        await FrameTasks.WaitUntil(() => windows.GetOpenView<GongfaUI>(Ids.GongfaCollection) is { Rows.Count: > 0 });
        windows.GetOpenView<GongfaUI>(Ids.GongfaCollection)!.Rows[1].detailButton?.OnClick.Invoke();
    }

    private static Task OpenOutfits(WindowManager windows, PlayerProfileStore profile)
    {
        profile.EquipOutfit(cfg.ContentWords.Outfits.HairSlot, "of_male_topknot");
        profile.EquipOutfit(cfg.ContentWords.Outfits.RobeSlot, "of_male_azure_robe");
        windows.Open(Ids.Outfits).Forget("the outfits");
        return Task.CompletedTask;
    }

    private static async Task OpenFemaleOutfits(WindowManager windows, PlayerProfileStore profile)
    {
        profile.EquipOutfit(cfg.ContentWords.Outfits.HairSlot, "of_female_cloud_bun");
        windows.Open(Ids.Outfits).Forget("the outfits");
        await FrameTasks.WaitUntil(() => windows.GetOpenView<FuzhuangUI>(Ids.Outfits) is not null);
        windows.GetOpenView<FuzhuangUI>(Ids.Outfits)!.femaleButton?.OnClick.Invoke();
    }
}
