using cfg;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;

namespace XianBoard.Screens;

/// <summary>
/// One outfit of the outfit screen's list: its icon and name, the advertisement badge while it is not owned and
/// has a price, the worn badge. The cell is always tappable; its tap is added when the cell is created and
/// removed when it is destroyed.
/// </summary>
public sealed class OutfitItemUI : Component
{
    public Image? icon;
    public Label? nameText;
    public SceneObject? adBadge;
    public SceneObject? equippedBadge;
    public Button? button;

    [NotCloned]
    private Outfit? row;

    [NotCloned]
    private Action<Outfit>? onTap;

    public Outfit? Row => row;

    /// <summary>Shows an outfit; without a sprite the icon keeps what it shows.</summary>
    public void Bind(Outfit? outfit, Sprite? sprite, bool unlocked, bool equipped, Action<Outfit>? tapped)
    {
        row = outfit;
        onTap = tapped;
        if (sprite is not null && icon is { IsDestroyed: false })
        {
            icon.Sprite = sprite;
        }

        UiHelpers.SetText(nameText, outfit?.name);

        // Any price shows the badge, even one the screen cannot take: such an outfit is sold elsewhere.
        UiHelpers.SetActive(adBadge, !unlocked && !string.IsNullOrEmpty(outfit?.price));
        UiHelpers.SetActive(equippedBadge, equipped);
        if (button is { IsDestroyed: false })
        {
            button.Interactable = true;
        }
    }

    protected override void OnCreate() => UiHelpers.AddClickListener(button, OnClicked);

    protected override void OnDestroy() => UiHelpers.RemoveClickListener(button, OnClicked);

    private void OnClicked()
    {
        if (row is { } r && onTap is { } tap)
        {
            tap(r);
        }
    }
}

/// <summary>What an advertisement unlock remembers until the video ends: the screen and the outfit to unlock.</summary>
public sealed class OutfitAdUnlockRequest(FuzhuangUI screen, Outfit outfit)
{
    public FuzhuangUI Screen { get; } = screen;

    public Outfit Outfit { get; } = outfit;

    /// <summary>The video paid: unlock the remembered outfit, whether or not the screen is still open.</summary>
    public void Complete() => Screen.Unlock(Outfit);
}
