using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.UI;
using XianBoard.Shell;

namespace XianBoard.Screens;

/// <summary>What the illustrated detail popup shows; callers fill it (for rewards, <see cref="RewardDisplayResolver.DetailArgs(string?)"/>).</summary>
public sealed class DetailPopupArgs
{
    public string? Title { get; set; }

    public string? Description { get; set; }

    public Sprite? Portrait { get; set; }
}

/// <summary>
/// A title, a description and, when there is one, a portrait beside it; without a portrait the
/// description takes the whole width. One tap on the button closes it.
/// </summary>
public sealed class IllustratedDetailUI : ScreenView
{
    /// <summary>Where the description sits, from the panel's centre: beside a portrait, or alone.</summary>
    public static readonly Vector2 DescriptionBesidePortrait = new(95f, -25f);
    public static readonly Vector2 DescriptionBesidePortraitSize = new(310f, 420f);
    public static readonly Vector2 DescriptionAlone = new(0f, -25f);
    public static readonly Vector2 DescriptionAloneSize = new(500f, 420f);

    public Label? titleText;
    public Label? descText;
    public Image? portrait;
    public Button? dismissButton;

    public override Task OnOpen(object? data)
    {
        var args = data as DetailPopupArgs;
        UiHelpers.SetText(titleText, args?.Title);
        UiHelpers.SetText(descText, args?.Description);
        if (portrait is { IsDestroyed: false })
        {
            portrait.Sprite = args?.Portrait;
            portrait.SceneObject.SetActive(portrait.Sprite is not null);
        }

        if (descText?.RectTransform is { } rect)
        {
            var withPortrait = portrait is { IsDestroyed: false, Sprite: not null };
            rect.AnchoredPosition = withPortrait ? DescriptionBesidePortrait : DescriptionAlone;
            rect.SizeDelta = withPortrait ? DescriptionBesidePortraitSize : DescriptionAloneSize;
        }

        UiHelpers.AddClickListener(dismissButton, OnDismiss);
        return Task.CompletedTask;
    }

    public override Task OnClose()
    {
        UiHelpers.RemoveClickListener(dismissButton, OnDismiss);
        if (portrait is { IsDestroyed: false })
        {
            portrait.Sprite = null;
        }

        return Task.CompletedTask;
    }

    public void OnDismiss() =>
        App.Windows?.Close(cfg.ContentWords.Screens.IllustratedDetail).Forget("closing the illustrated detail");
}
