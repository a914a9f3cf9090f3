using System.Numerics;
using cfg;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.Tweens;
using XianBoard.Engine.UI;
using XianBoard.Shell;

namespace XianBoard.Screens;

/// <summary>The reward popup's data: the specs to show, in order, without the blank ones.</summary>
public sealed class RewardPopupArgs
{
    public RewardPopupArgs(IEnumerable<string?>? specs)
    {
        var kept = new List<string>();
        foreach (var spec in specs ?? [])
        {
            if (!string.IsNullOrWhiteSpace(spec))
            {
                kept.Add(spec);
            }
        }

        Specs = kept.AsReadOnly();
    }

    public IReadOnlyList<string> Specs { get; }
}

/// <summary>
/// The reward popup: one cell per reward just received, revealed one after another, and only then
/// dismissed by a tap. It only shows: whoever opens it has granted the rewards already and passes the
/// lines the profile reported, so closing it early, or closing the screen beneath it, changes nothing.
/// Each call opens a popup of its own (the screen is not kept); a tap closes the popup tapped.
/// </summary>
public sealed class RewardUI : ScreenView
{
    public const float RevealDelay = 0.15f;
    public const float RevealDuration = 0.22f;
    public const float RevealGap = 0.1f;

    public Button? dismissButton;
    public Label? titleText;
    public RectTransform? itemContainer;
    public RewardItemUI? itemPrefab;
    public SceneObject? closeHint;

    [NotCloned]
    private readonly List<RewardItemUI> cells = new();

    [NotCloned]
    private Sequence? reveal;

    [NotCloned]
    private bool dismissAllowed;

    /// <summary>The cells shown, in order.</summary>
    public IReadOnlyList<RewardItemUI> Cells => cells;

    public bool DismissAllowed => dismissAllowed;

    /// <summary>How long the reveal of n cells takes: the delay, n reveals and the gaps between them.</summary>
    public static float RevealSeconds(int cells) =>
        cells <= 0 ? 0f : RevealDelay + (RevealDuration * cells) + (RevealGap * (cells - 1));

    /// <summary>Shows one reward; see <see cref="ShowRewards"/>.</summary>
    public static void ShowReward(string? spec) => ShowRewards([spec]);

    /// <summary>
    /// Opens a reward popup for the specs without waiting for it. Blank specs are dropped; when nothing is
    /// left, or there is no window manager, nothing opens.
    /// </summary>
    public static void ShowRewards(IEnumerable<string?>? specs)
    {
        var args = new RewardPopupArgs(specs);
        if (args.Specs.Count > 0 && App.Windows is { } windows)
        {
            windows.Open(ContentWords.Screens.RewardPopup, args).Forget("the reward popup");
        }
    }

    public override Task OnOpen(object? data)
    {
        App.Audio?.PlaySfx(AudioId.RewardPopup);
        UiHelpers.AddClickListener(dismissButton, OnDismiss);
        StopReveal();
        AllowDismiss(false);

        var args = data as RewardPopupArgs ?? new RewardPopupArgs(null);
        UiHelpers.SetText(titleText, "");
        foreach (var spec in args.Specs)
        {
            var cell = UiHelpers.InstantiateActive(itemPrefab, itemContainer?.SceneObject);
            if (cell is null)
            {
                continue;
            }

            var display = RewardDisplayResolver.Resolve(spec);
            cell.SetContent(display.PrimaryText, display.Icon, display.Quality);
            cell.PrepareHidden();
            cells.Add(cell);
        }

        if (itemContainer is { IsDestroyed: false })
        {
            itemContainer.AnchoredPosition = Vector2.Zero;
        }

        StartReveal();
        return Task.CompletedTask;
    }

    public override Task OnClose()
    {
        UiHelpers.RemoveClickListener(dismissButton, OnDismiss);
        StopReveal();
        return Task.CompletedTask;
    }

    public void OnDismiss()
    {
        if (dismissAllowed)
        {
            App.Windows?.Close(this).Forget("closing the reward popup");
        }
    }

    private void StartReveal()
    {
        if (cells.Count == 0)
        {
            AllowDismiss(true);
            return;
        }

        // Unscaled, so a paused or slowed game still reveals at the same pace; bound to the popup, so it
        // dies with it.
        var sequence = Animate.Sequence().SetUnscaled().BindTo(SceneObject);
        sequence.AppendInterval(RevealDelay);
        for (var i = 0; i < cells.Count; i++)
        {
            sequence.Append(cells[i].Reveal(RevealDuration));
            if (i < cells.Count - 1)
            {
                sequence.AppendInterval(RevealGap);
            }
        }

        sequence.OnComplete(() => AllowDismiss(true));
        reveal = sequence;
    }

    private void StopReveal()
    {
        reveal?.Kill();
        reveal = null;
        UiHelpers.DestroyAll(cells);
    }

    private void AllowDismiss(bool allowed)
    {
        dismissAllowed = allowed;
        if (dismissButton is { IsDestroyed: false })
        {
            dismissButton.Interactable = allowed;
        }

        UiHelpers.SetActive(closeHint, allowed);
    }
}

/// <summary>One reward of the popup: its icon in its quality frame and one line of text, faded and popped in.</summary>
public sealed class RewardItemUI : Component
{
    public const float HiddenScale = 0.72f;

    public Image? iconImage;
    public Image? qualityFrameImage;
    public Sprite?[]? qualityFrameSprites;
    public Label? nameText;
    public CanvasGroup? canvasGroup;

    [NotCloned]
    private Sprite? defaultIcon;

    [NotCloned]
    private bool defaultsTaken;

    public void SetContent(string? text, Sprite? icon, Quality? quality)
    {
        TakeDefaults();
        UiHelpers.SetText(nameText, text);
        if (iconImage is { IsDestroyed: false })
        {
            iconImage.Sprite = icon ?? defaultIcon;
            iconImage.Enabled = iconImage.Sprite is not null;
        }

        QualitySpriteBinder.Apply(qualityFrameImage, qualityFrameSprites, quality);
    }

    public void PrepareHidden()
    {
        TakeDefaults();
        if (canvasGroup is { IsDestroyed: false })
        {
            canvasGroup.Alpha = 0f;
        }

        Transform.LocalScale = new Vector3(HiddenScale, HiddenScale, HiddenScale);
    }

    /// <summary>Fades the cell in while it grows to full size with a small overshoot; not started until played.</summary>
    public Tween Reveal(float duration)
    {
        TakeDefaults();
        var both = Animate.Sequence().Append(Transform.ScaleTo(1f, duration).SetEase(Ease.OutBack));
        if (canvasGroup is { IsDestroyed: false })
        {
            both.Join(canvasGroup.FadeTo(1f, duration));
        }

        return both;
    }

    protected override void OnCreate() => TakeDefaults();

    // The template's own icon stands in for rewards without one; taken once, before any content is set.
    private void TakeDefaults()
    {
        if (defaultsTaken)
        {
            return;
        }

        defaultsTaken = true;
        defaultIcon = iconImage?.Sprite;
        canvasGroup ??= GetComponent<CanvasGroup>();
    }
}
