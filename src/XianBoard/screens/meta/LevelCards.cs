using System.Globalization;
using cfg;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;

namespace XianBoard.Screens;

/// <summary>
/// One level card of level selection: the level's number on the card's face (the cleared face once it is
/// cleared), a lock mark while it is locked, and the selection frame. Only an unlocked card can be tapped.
/// </summary>
public sealed class LevelItem : Component
{
    /// <summary>What the card says: the level's number within its world.</summary>
    public const string LevelNumberTemplate = "Level {0}";

    public Label? nameText;
    public Button? button;
    public Image? bgImage;
    public SceneObject? selectObj;
    public SceneObject? lockObj;
    public Sprite? spriteNormal;
    public Sprite? spriteCleared;

    [NotCloned]
    private bool locked;

    [NotCloned]
    private Action? action;

    public bool IsLocked => locked;

    /// <summary>
    /// Shows the level: its number, its face, the lock while locked; the selection frame hidden. The card's
    /// own tap runs <paramref name="onClick"/> and is attached only while the card is unlocked.
    /// </summary>
    public void Bind(int levelNumber, bool isLocked, bool cleared, Action? onClick)
    {
        action = onClick;
        locked = isLocked;
        UiHelpers.SetText(nameText, string.Format(CultureInfo.InvariantCulture, LevelNumberTemplate, levelNumber));
        if (button is { IsDestroyed: false } b)
        {
            b.Interactable = !isLocked;

            // Only the card's own tap is taken off: the click sound the screen's buttons share stays.
            b.OnClick.RemoveListener(OnClicked);
            if (!isLocked)
            {
                b.OnClick.AddListener(OnClicked);
            }
        }

        if (bgImage is { IsDestroyed: false } face)
        {
            face.Sprite = cleared ? spriteCleared : spriteNormal;
        }

        UiHelpers.SetActive(lockObj, isLocked);
        UiHelpers.SetActive(selectObj, false);
    }

    /// <summary>Shows or hides the selection frame; a locked card never shows it.</summary>
    public void SetSelected(bool selected) => UiHelpers.SetActive(selectObj, selected && !locked);

    protected override void OnDestroy()
    {
        if (button is { IsDestroyed: false } b)
        {
            b.OnClick.RemoveListener(OnClicked);
        }
    }

    private void OnClicked() => action?.Invoke();
}

/// <summary>One reward chip of level selection: the reward's icon in its quality frame and its amount or name.</summary>
public sealed class LevelRewardItemUI : Component
{
    public Image? iconImage;
    public Image? qualityFrameImage;
    public Sprite?[]? qualityFrameSprites;
    public Label? labelText;

    [NotCloned]
    private Sprite? defaultIcon;

    [NotCloned]
    private bool defaultTaken;

    /// <summary>Shows the label and the icon (the chip's own icon when none is given) in the quality's frame.</summary>
    public void Bind(string? label, Sprite? icon, Quality? quality)
    {
        TakeDefault();
        if (iconImage is { IsDestroyed: false } image)
        {
            image.Sprite = icon ?? defaultIcon;
            image.Enabled = image.Sprite is not null;
        }

        UiHelpers.SetText(labelText, label);
        QualitySpriteBinder.Apply(qualityFrameImage, qualityFrameSprites, quality);
    }

    protected override void OnCreate() => TakeDefault();

    // The icon the chip was made with stands in for rewards without one; taken once, before any bind.
    private void TakeDefault()
    {
        if (!defaultTaken)
        {
            defaultTaken = true;
            defaultIcon = iconImage?.Sprite;
        }
    }
}
