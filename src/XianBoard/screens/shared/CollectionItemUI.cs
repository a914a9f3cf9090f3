using cfg;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;

namespace XianBoard.Screens;

/// <summary>
/// The cell of every collection grid (the codex, the artifact and Fabao collections, the battle roster): an
/// icon in a quality frame, five marks (locked, selected, equipped, empty, red dot) and a tap that reports
/// the id shown. A cell is bound while it shows a non-empty id; only a bound cell with a callback can be
/// tapped, and the mark setters act only on a bound cell.
/// </summary>
public sealed partial class CollectionItemUI
{
    /// <summary>45/255 grey: the icon of something not yet owned.</summary>
    public static readonly Color DefaultLockedIconColor = new(45f / 255f, 45f / 255f, 45f / 255f, 1f);

    public Button? button;
    public Image? iconImage;
    public Image? qualityFrameImage;

    /// <summary>The frame of each quality, index quality − 1; a missing one makes the default frame tinted.</summary>
    public Sprite?[]? qualityFrameSprites;

    public Sprite? placeholderSprite;
    public SceneObject? lockObject;
    public SceneObject? selectedObject;
    public SceneObject? equippedObject;
    public SceneObject? emptyObject;
    public SceneObject? redDotObject;
    public Color lockedIconColor = DefaultLockedIconColor;

    [NotCloned]
    private Action<string>? onTap;

    [NotCloned]
    private Sprite? defaultFrameSprite;

    [NotCloned]
    private bool defaultsTaken;

    [NotCloned]
    private string itemId = "";

    /// <summary>The id of the entry shown; empty while the cell is unbound.</summary>
    public string ItemId => itemId;

    public bool IsBound => itemId.Length > 0;

    /// <summary>
    /// Shows an entry. The marks show as given (even on an unbound cell); the icon is the given sprite, else
    /// the placeholder, else the fallback portrait, grey while locked; the button works only for a bound
    /// cell with a callback.
    /// </summary>
    public void Bind(string? id, Sprite? icon, Quality? quality, bool unlocked, bool selected, bool equipped, Action<string>? onTapped, bool redDot)
    {
        TakeDefaults();
        itemId = id ?? "";
        onTap = onTapped;

        UiHelpers.SetActive(emptyObject, false);
        UiHelpers.SetActive(lockObject, !unlocked);
        UiHelpers.SetActive(selectedObject, selected);
        UiHelpers.SetActive(equippedObject, equipped);
        UiHelpers.SetActive(redDotObject, redDot);

        if (iconImage is { IsDestroyed: false })
        {
            iconImage.SceneObject.SetActive(true);
            iconImage.Sprite = icon ?? placeholderSprite ?? LoadSprite(FallbackPortraitPath);
            iconImage.Color = unlocked ? Color.White : lockedIconColor;
            iconImage.Enabled = iconImage.Sprite is not null;
        }

        ApplyFrame(quality);

        if (button is { IsDestroyed: false })
        {
            button.OnClick.RemoveListener(OnClicked);
            button.OnClick.AddListener(OnClicked);
            button.Interactable = IsBound && onTap is not null;
        }
    }

    /// <summary>Back to the empty cell: no id, no icon, the default frame in white, only the empty mark shown.</summary>
    public void Clear()
    {
        TakeDefaults();
        itemId = "";
        onTap = null;
        if (iconImage is { IsDestroyed: false })
        {
            iconImage.Sprite = null;
            iconImage.SceneObject.SetActive(false);
        }

        if (qualityFrameImage is { IsDestroyed: false })
        {
            qualityFrameImage.Sprite = defaultFrameSprite;
            qualityFrameImage.Color = Color.White;
        }

        UiHelpers.SetActive(lockObject, false);
        UiHelpers.SetActive(selectedObject, false);
        UiHelpers.SetActive(equippedObject, false);
        UiHelpers.SetActive(redDotObject, false);
        UiHelpers.SetActive(emptyObject, true);
        if (button is { IsDestroyed: false })
        {
            button.OnClick.RemoveListener(OnClicked);
            button.Interactable = false;
        }
    }

    public void SetSelected(bool selected) => UiHelpers.SetActive(selectedObject, selected && IsBound);

    public void SetEquipped(bool equipped) => UiHelpers.SetActive(equippedObject, equipped && IsBound);

    public void SetRedDot(bool redDot) => UiHelpers.SetActive(redDotObject, redDot && IsBound);

    protected override void OnCreate() => TakeDefaults();

    protected override void OnDestroy()
    {
        if (button is { IsDestroyed: false })
        {
            button.OnClick.RemoveListener(OnClicked);
        }
    }

    private void OnClicked()
    {
        if (IsBound && onTap is { } tap)
        {
            tap(itemId);
        }
    }

    /// <summary>The default frame in white; a quality's own frame when the array has one, else the default tinted with its colour.</summary>
    private void ApplyFrame(Quality? quality)
    {
        if (qualityFrameImage is not { IsDestroyed: false } frame)
        {
            return;
        }

        frame.Sprite = defaultFrameSprite;
        frame.Color = Color.White;
        if (quality is not { } q)
        {
            return;
        }

        var index = (int)q - 1;
        if (qualityFrameSprites is { } sprites && index >= 0 && index < sprites.Length && sprites[index] is { } own)
        {
            frame.Sprite = own;
        }
        else
        {
            frame.Color = GetQualityColor(q);
        }
    }

    // The frame the template carries is the default one; taken once, before any bind changes it.
    private void TakeDefaults()
    {
        if (!defaultsTaken)
        {
            defaultsTaken = true;
            defaultFrameSprite = qualityFrameImage?.Sprite;
        }
    }
}
