/*
 * Shows one character from a CharacterDetailRequest and lets the player release it when the
 * request carries an instance. OnOpen stores that instance, fills the texts and emblem, and
 * attaches the click and Gongde handlers. While the popup is open, each Gongde change runs
 * RefreshRemoveButton again, and OnRemove repeats the same price check before it asks the battle
 * to release. OnClose detaches the handlers and drops the instance, so the next opening starts
 * from its own request.
 */
using XianBoard.Battle;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Shell;

namespace XianBoard.Screens;

/// <summary>
/// A character up close: its name and quality, its base income, its description and its faction's emblem.
/// For a character of the run (opened with its instance) it also releases the character for its Gongde
/// price, without a confirmation; opened for a row alone (the board's pieces outside a battle) the release
/// button is hidden.
/// </summary>
public sealed class CharacterDetailUI : ScreenView
{
    public const string TitleLead = "";
    /// <summary>
    /// The line break puts the quality's name on a second line under the character's name.
    /// </summary>
    public const string TitleMiddle = "\n";
    public const string TitleClosing = "";
    public const string RemovePrefix = "Release ";

    public const string RemovalFailedTip = "This character cannot be released now";
    public const string GongdeShortTip = "Not enough Gongde";

    public Label? titleText;
    public Label? descText;
    public Button? confirmButton;
    public Sprite?[]? qualityFrameSprites;
    public Image? factionIconImage;
    public Button? removeButton;
    public Label? removeText;

    /// <summary>
    /// Null for a row opened alone and after a close; the price is then 0 and the release stays
    /// disabled.
    /// </summary>
    [NotCloned]
    private CharacterInstance? instance;

    public CharacterInstance? Instance => instance;

    private static BattleController? Battle => App.Battle;

    /// <summary>The title of a character's detail: its name, then its quality's name.</summary>
    public static string Title(cfg.Character row) =>
        TitleLead + row.name + TitleMiddle + CollectionItemUI.GetQualityName(row.quality) + TitleClosing;

    public override Task OnOpen(object? data)
    {
        // Data of another type gives a null request, which leaves the texts empty, the emblem off
        // and the release button hidden.
        var request = data as CharacterDetailRequest;
        instance = request?.instance;
        var row = instance?.config ?? request?.config;
        // An instance shows its effective base coin, which may differ from its row's; a row alone
        // shows the row's value, and no row counts as 0.
        var coin = instance?.config is not null ? instance.EffectiveBaseCoin : row?.baseCoin ?? 0;
        if (row is not null)
        {
            UiHelpers.SetText(titleText, Title(row));
            UiHelpers.SetText(descText, TujianUI.Describe(coin, row.description));
        }
        else
        {
            UiHelpers.SetText(titleText, "");
            UiHelpers.SetText(descText, "");
        }

        if (factionIconImage is { IsDestroyed: false } emblem)
        {
            emblem.Sprite = row is null ? null : CollectionItemUI.LoadSprite(cfg.ContentWords.Art.FactionIcon(row.faction));
            emblem.Color = Color.White;
            // The image is switched off when there is no row or its icon did not load.
            emblem.Enabled = emblem.Sprite is not null;
        }

        UiHelpers.AddClickListener(confirmButton, OnConfirm);
        UiHelpers.AddClickListener(removeButton, OnRemove);
        UiHelpers.SetActive(removeButton?.SceneObject, row is not null && instance is not null);
        if (instance is not null && Battle is { } battle)
        {
            // Removing first keeps a single subscription if the popup is opened again without a
            // close.
            battle.RemoveGongdeChanged(OnGongdeChanged);
            battle.AddGongdeChanged(OnGongdeChanged);
        }

        // Must follow the assignment of instance, which decides the price and whether the button
        // can be pressed.
        RefreshRemoveButton();
        return Task.CompletedTask;
    }

    public override Task OnClose()
    {
        UiHelpers.RemoveClickListener(confirmButton, OnConfirm);
        UiHelpers.RemoveClickListener(removeButton, OnRemove);
        Battle?.RemoveGongdeChanged(OnGongdeChanged);
        instance = null;
        App.Guide?.OnCharacterDetailClosed();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Gives 0 without an instance or a battle; callers take 0 as not releasable.
    /// </summary>
    private int Price() => instance is null ? 0 : Battle?.GetGongdeValue(instance) ?? 0;

    private void OnGongdeChanged(int gongde) => RefreshRemoveButton();

    private void RefreshRemoveButton()
    {
        if (removeButton is not { IsDestroyed: false })
        {
            return;
        }

        var price = Price();
        UiHelpers.SetText(removeText, RemovePrefix + ResourceDisplay.AmountText(ResourceDisplay.GongdeKey, price));
        // With a price of 6, a balance of 5 disables the button and 6 enables it.
        removeButton.Interactable = instance is not null && price > 0 && (Battle?.State.gongde ?? 0) >= price;
    }

    private void OnRemove()
    {
        if (instance is null || Battle is not { } battle)
        {
            return;
        }

        var price = Price();
        // Price and balance are read afresh at the tap instead of relying on the button's last
        // refreshed state.
        if (price > 0 && battle.State.gongde >= price)
        {
            // The battle can still refuse; the popup then stays open with a tip.
            if (battle.RemoveCharacterForGongde(instance))
            {
                App.Windows?.Close(cfg.ContentWords.Screens.CharacterDetail).Forget("closing the character detail");
            }
            else
            {
                App.Windows?.ShowTip(RemovalFailedTip);
            }

            return;
        }

        App.Windows?.ShowTip(GongdeShortTip);
        RefreshRemoveButton();
    }

    private void OnConfirm() => App.Windows?.Close(cfg.ContentWords.Screens.CharacterDetail).Forget("closing the character detail");
}
