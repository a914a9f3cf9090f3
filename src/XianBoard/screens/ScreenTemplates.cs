/*
 * Pairs screen paths with the static methods that build those screens, in one pass over the store
 * it is given. The builders are handed over as method groups and not called here, so the pass
 * itself constructs no screen; it keeps no state of its own.
 */
using XianBoard.Engine.Resources;

namespace XianBoard.Screens;

/// <summary>Registers the templates of the game's screens under their rows' paths; each screen adds its line here.</summary>
public static class ScreenTemplates
{
    public static void Register(ResourceStore store)
    {
        // A null store throws here, before the shared templates or any screen is registered.
        ArgumentNullException.ThrowIfNull(store);
        SharedTemplates.Register(store);
        store.RegisterTemplate(CodexTemplate.Path, CodexTemplate.Build);
        store.RegisterTemplate(MainHubTemplate.Path, MainHubTemplate.Build);
        store.RegisterTemplate(LevelSelectTemplate.Path, LevelSelectTemplate.Build);
        store.RegisterTemplate(ChallengeTemplate.Path, ChallengeTemplate.Build);
        store.RegisterTemplate(AchievementTemplate.Path, AchievementTemplate.Build);
        store.RegisterTemplate(MainShopTemplate.Path, MainShopTemplate.Build);
        // One class supplies three screens, so each path must be matched with its own builder by
        // hand: a swapped pair would still compile and show the wrong screen.
        store.RegisterTemplate(CollectionTemplates.ArtifactsPath, CollectionTemplates.BuildArtifacts);
        store.RegisterTemplate(CollectionTemplates.FabaoPath, CollectionTemplates.BuildFabao);
        store.RegisterTemplate(CollectionTemplates.GongfaPath, CollectionTemplates.BuildGongfa);
        store.RegisterTemplate(OutfitTemplate.Path, OutfitTemplate.Build);
        store.RegisterTemplate(BattleTemplate.Path, BattleTemplate.Build);
        store.RegisterTemplate(MilestoneRewardTemplate.WelfarePath, MilestoneRewardTemplate.BuildWelfare);
        store.RegisterTemplate(MilestoneRewardTemplate.LoginRewardsPath, MilestoneRewardTemplate.BuildLoginRewards);
        store.RegisterTemplate(CharacterSelectTemplate.Path, CharacterSelectTemplate.Build);
        store.RegisterTemplate(TributeTemplate.Path, TributeTemplate.Build);
        store.RegisterTemplate(BattleResultTemplate.Path, BattleResultTemplate.Build);
        store.RegisterTemplate(BattleShopTemplate.Path, BattleShopTemplate.Build);
        store.RegisterTemplate(BattleShopItemDetailTemplate.Path, BattleShopItemDetailTemplate.Build);
        // This builder calls CodexTemplate.BuildCharacterGrid directly, so it does not rely on the
        // codex's registration above, but a change to that grid changes the roster too.
        store.RegisterTemplate(BattleBagTemplate.Path, BattleBagTemplate.Build);
        store.RegisterTemplate(CharacterDetailTemplate.Path, CharacterDetailTemplate.Build);
        store.RegisterTemplate(EquipmentDetailTemplate.Path, EquipmentDetailTemplate.Build);
    }
}
