/*
 * Holds two small dialogs and the component that scales a popup's content down. A caller's request
 * arrives as the untyped data of OnOpen, which fills the labels and binds the buttons; a click
 * asks App.Windows to close the dialog by its screen id, and OnClose unbinds the same handlers.
 * The confirm dialog also leaves its answer in Result for its opener to read. SystemPopupSafeArea
 * refers to neither dialog and recomputes its scale when it is enabled or its rectangle changes
 * size.
 */
using System.Numerics;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.UI;
using XianBoard.Screens;

namespace XianBoard.Shell;

/// <summary>The question a confirm dialog asks.</summary>
public readonly record struct ConfirmRequest(string Message);

/// <summary>What a detail popup shows.</summary>
public sealed record DetailRequest(string? Title, string? Description);

/// <summary>A yes/no question; its result is true only when the player confirmed.</summary>
public sealed class ConfirmUI : ScreenView, IResultView<bool>
{
    public Label? messageText;
    public Button? confirmButton;
    public Button? cancelButton;

    [NotCloned]
    private bool result;

    public bool Result => result;

    public override Task OnOpen(object? data)
    {
        // Reset at every open, so a dialog closed by any other means answers no.
        result = false;
        if (messageText is not null)
        {
            // Data of any other type shows an empty message. A default ConfirmRequest carries a
            // null Message despite its declared type, hence the second fallback.
            messageText.Text = data is ConfirmRequest request ? request.Message ?? "" : "";
        }

        UiHelpers.AddClickListener(confirmButton, OnConfirm);
        UiHelpers.AddClickListener(cancelButton, OnCancel);
        return Task.CompletedTask;
    }

    public override Task OnClose()
    {
        UiHelpers.RemoveClickListener(confirmButton, OnConfirm);
        UiHelpers.RemoveClickListener(cancelButton, OnCancel);
        return Task.CompletedTask;
    }

    public void OnConfirm()
    {
        // Set before the close is started, so whoever waits for the close finds the answer already
        // in place.
        result = true;
        App.Windows?.Close(cfg.ContentWords.Screens.Confirm).Forget("closing the confirm dialog");
    }

    public void OnCancel()
    {
        result = false;
        App.Windows?.Close(cfg.ContentWords.Screens.Confirm).Forget("closing the confirm dialog");
    }
}

/// <summary>A title and a description with one button that closes the popup.</summary>
public sealed class DetailUI : ScreenView
{
    public Label? titleText;
    public Label? descText;
    public Button? confirmButton;

    public override Task OnOpen(object? data)
    {
        var request = data as DetailRequest;
        if (titleText is not null)
        {
            titleText.Text = request?.Title ?? "";
        }

        if (descText is not null)
        {
            descText.Text = request?.Description ?? "";
        }

        UiHelpers.AddClickListener(confirmButton, OnConfirm);
        return Task.CompletedTask;
    }

    public override Task OnClose()
    {
        UiHelpers.RemoveClickListener(confirmButton, OnConfirm);
        return Task.CompletedTask;
    }

    public void OnConfirm() => App.Windows?.Close(cfg.ContentWords.Screens.Detail).Forget("closing the detail popup");
}

/// <summary>Shrinks a popup's content to fit screens smaller than the reference size, never enlarging it.</summary>
public sealed class SystemPopupSafeArea : Component, IRectSizeListener
{
    public static readonly Vector2 ReferenceSize = new(720f, 1280f);

    public RectTransform? contentRoot;

    public void Apply()
    {
        if (contentRoot is null || contentRoot.IsDestroyed || Transform is not RectTransform own)
        {
            return;
        }

        var size = own.Size;
        // Written as negated comparisons so that NaN is turned away along with zero and negative
        // sizes; a zero side would otherwise scale the content to nothing.
        if (!(size.X > 0) || !(size.Y > 0))
        {
            return;
        }

        // The tighter side decides, capped at 1: 540 x 1280 gives min(0.75, 1) = 0.75, while 1080
        // x 1920 gives 1.5 and stays at 1.
        var scale = Math.Min(1f, Math.Min(size.X / ReferenceSize.X, size.Y / ReferenceSize.Y));
        contentRoot.LocalScale = new Vector3(scale, scale, scale);
        contentRoot.AnchoredPosition = Vector2.Zero;
    }

    public void OnRectSizeChanged(RectTransform rect) => Apply();

    protected override void OnEnable() => Apply();
}
