namespace XianBoard.Battle;

/// <summary>
/// The ids of the screens the battle controller opens through the window service; the window manager
/// registers those screens under the same ids (the screen panel rows' keys).
/// </summary>
public static class BattleScreens
{
    /// <summary>The tribute prompt: opened for a bool, without data; true = pay.</summary>
    public const string Tribute = cfg.ContentWords.Screens.Tribute;

    /// <summary>The between-stages shop: opened without data; the round flow goes on when it closes.</summary>
    public const string Shop = cfg.ContentWords.Screens.BattleShop;

    /// <summary>The character draft: opened for a text with a <see cref="CharacterSelectOptions"/>; none = skipped.</summary>
    public const string CharacterSelect = cfg.ContentWords.Screens.CharacterSelect;

    /// <summary>The result screen: opened with the <see cref="BattleResult"/>.</summary>
    public const string Result = cfg.ContentWords.Screens.BattleResult;
}
