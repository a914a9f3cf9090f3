/*
 * Plays a simulated rewarded video and tells the caller once, through a callback, whether it was
 * watched to the end. Present builds the object tree, hangs it under the window manager's top
 * layer and hands the callback to the panel. From then on each update takes frame time off the
 * remaining seconds and redraws the texts, and a click on the button ends the panel and reports.
 * The remaining time alone decides both what the texts say and what is reported.
 */
using System.Globalization;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using Art = cfg.ContentWords.Art;

namespace XianBoard.Shell;

/// <summary>
/// The local stand-in's video in the window: a top-layer panel over everything with a countdown and a
/// close button. Closing before the countdown ends forfeits the reward; after it the button collects it.
/// </summary>
public sealed class AdVideoPanel : Component
{
    public const string ObjectName = "AdVideo";
    public const float WatchSeconds = 6f;
    public const string TitleText = "Rewarded video";
    public const string PlayingText = "The video plays. Watch to the end to earn the reward.";
    public const string DoneText = "Reward earned! Close the video to collect it.";
    public const string CountdownTemplate = "{0}";
    public const string CloseCaption = "Close";
    public const string CollectCaption = "Collect";

    /// <summary>
    /// Build fills these four; Refresh and the listener code accept null, so a missing part is
    /// skipped.
    /// </summary>
    public Label? countdownText;
    public Label? messageText;
    public Button? closeButton;
    public Label? closeLabel;

    [NotCloned]
    private float remaining = WatchSeconds;

    /// <summary>
    /// Set by Present after Build and cleared on the first close, so a repeated close reports
    /// nothing.
    /// </summary>
    [NotCloned]
    private Action<bool>? report;

    public bool IsWatched => remaining <= 0f;

    /// <summary>Shows the panel over the window manager's top layer; the report says whether the video was watched.</summary>
    public static void Present(string placementId, Action<bool> report)
    {
        var parent = App.Windows?.LayerRoot(cfg.UILayer.Top)?.SceneObject;
        if (parent is null)
        {
            // No window to show it in: the video ends unwatched rather than hang.
            report(false);
            return;
        }

        var root = Build();
        root.SetParent(parent, keepWorldPosition: false);
        root.Rect()!.Stretch();
        var panel = root.GetComponent<AdVideoPanel>()!;
        panel.report = report;
        // Build leaves the countdown text empty, so this draws the starting "6" without waiting
        // for the first update.
        panel.Refresh();
    }

    public static SceneObject Build()
    {
        var root = UiBuild.Root(ObjectName);
        UiBuild.Fill(root, Palette.Night);
        var panel = root.AddComponent<AdVideoPanel>();
        var screen = UiBuild.Box("Screen", root, 0, 80, 640, 720);
        UiBuild.Frame(screen, Art.Panel).RaycastTarget = false;
        UiBuild.Title(UiBuild.Box("Title", screen, new System.Numerics.Vector2(0.5f, 1f), 0, -64, 560, 64), TitleText);
        UiBuild.Picture(UiBuild.Box("Icon", screen, 0, 40, 280, 280), Art.AdvertisementIcon, preserveAspect: true).RaycastTarget = false;
        panel.countdownText = UiBuild.Text(UiBuild.Box("Countdown", screen, new System.Numerics.Vector2(1f, 1f), -72, -64, 88, 64), "", TypeScale.Heading, bold: true);
        panel.countdownText.Color = Palette.Gold;
        UiBuild.Legible(panel.countdownText);
        panel.messageText = UiBuild.Text(UiBuild.Box("Message", screen, new System.Numerics.Vector2(0.5f, 0f), 0, 120, 560, 120), PlayingText, TypeScale.Body);
        panel.messageText.WordWrap = true;
        panel.messageText.AutoSize = true;
        panel.messageText.MinFontSize = TypeScale.Smallest;
        panel.messageText.MaxFontSize = TypeScale.Body;
        panel.closeButton = UiBuild.Button("CloseButton", root, 0, -420, 320, Spacing.LargeButtonHeight, CloseCaption, ButtonStyle.Secondary);
        panel.closeLabel = panel.closeButton.SceneObject.Find("Label")?.GetComponent<Label>();
        return root;
    }

    protected override void OnStart() => closeButton?.OnClick.AddListener(OnClose);

    protected override void OnUpdate()
    {
        // The update that crossed zero has already drawn the final texts, so nothing is left to
        // do.
        if (remaining <= 0f)
        {
            return;
        }

        // Unscaled time keeps the countdown running when game time is slowed or stopped. Without a
        // game loop nothing is subtracted and the video stays unwatched.
        remaining -= GameLoop?.Clock.UnscaledDeltaTime ?? 0f;
        Refresh();
    }

    protected override void OnDestroy() => closeButton?.OnClick.RemoveListener(OnClose);

    public void OnClose()
    {
        // The callback is taken out and cleared first, then the panel is destroyed, and only then
        // does the caller hear the result. IsWatched can still be read after the destroy because
        // it depends only on a plain field.
        var done = report;
        report = null;
        SceneObject.Destroy();
        done?.Invoke(IsWatched);
    }

    private void Refresh()
    {
        if (countdownText is not null)
        {
            // Rounding up shows 5.98 as 6 and 0.02 as 1, so a 0 never appears before the text goes
            // blank.
            countdownText.Text = IsWatched ? "" : string.Format(CultureInfo.InvariantCulture, CountdownTemplate, (int)MathF.Ceiling(remaining));
        }

        if (messageText is not null)
        {
            messageText.Text = IsWatched ? DoneText : PlayingText;
        }

        if (closeLabel is not null)
        {
            closeLabel.Text = IsWatched ? CollectCaption : CloseCaption;
        }
    }
}
