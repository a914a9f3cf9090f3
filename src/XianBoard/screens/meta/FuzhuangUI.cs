using cfg;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Shell;
using Words = cfg.ContentWords.Outfits;

namespace XianBoard.Screens;

/// <summary>
/// The outfit screen: a male and a female tab (it always opens on the male one), the figure drawn from four
/// layers in slot order, and the list of the tab's enabled outfits by order. Tapping an owned outfit puts it on;
/// one not owned is unlocked for free or after a rewarded video (its reward popup announces it), and any other
/// price leaves it locked. A video's success unlocks the remembered outfit even after the screen has closed.
/// </summary>
public sealed class FuzhuangUI : ScreenView
{
    /// <summary>The figure's layer slots in drawing order, lowest first: the content's own list.</summary>
    public static IReadOnlyList<string> LayerSlots => Words.Slots;

    public const string MaleEmptyText = "No robes for him yet";
    public const string FemaleEmptyText = "No robes for her yet";

    public Button? closeButton;
    public Button? maleButton;
    public Button? femaleButton;
    public SceneObject? maleSelected;
    public SceneObject? femaleSelected;
    public Image?[]? outfitLayers;
    public Sprite? placeholderSprite;
    public Label? emptyText;
    public SceneObject? itemContainer;
    public OutfitItemUI? itemPrefab;

    [NotCloned]
    private readonly List<Outfit> rows = new();

    [NotCloned]
    private readonly List<OutfitItemUI> cells = new();

    [NotCloned]
    private string gender = Words.Male;

    public string Gender => gender;

    public IReadOnlyList<Outfit> ShownRows => rows;

    public IReadOnlyList<OutfitItemUI> Cells => cells;

    private static PlayerProfileStore? Profile => App.Profile is { IsLoaded: true } profile ? profile : null;

    public override Task OnOpen(object? data)
    {
        UiHelpers.HideTemplate(itemPrefab);
        UiHelpers.AddClickListener(closeButton, OnCloseClicked);
        UiHelpers.AddClickListener(maleButton, OnMaleClicked);
        UiHelpers.AddClickListener(femaleButton, OnFemaleClicked);
        SelectTab(Words.Male);
        return Task.CompletedTask;
    }

    public override Task OnClose()
    {
        UiHelpers.RemoveClickListener(closeButton, OnCloseClicked);
        UiHelpers.RemoveClickListener(maleButton, OnMaleClicked);
        UiHelpers.RemoveClickListener(femaleButton, OnFemaleClicked);
        UiHelpers.DestroyAll(cells);
        return Task.CompletedTask;
    }

    private void OnCloseClicked() => App.Windows?.Close(ContentWords.Screens.Outfits).Forget("closing the outfits");

    private void OnMaleClicked() => SelectTab(Words.Male);

    private void OnFemaleClicked() => SelectTab(Words.Female);

    public void SelectTab(string genderKey)
    {
        gender = genderKey;
        UiHelpers.SetActive(maleSelected, genderKey == Words.Male);
        UiHelpers.SetActive(femaleSelected, genderKey == Words.Female);

        rows.Clear();
        if (App.Config?.Tables is { } tables)
        {
            foreach (var row in tables.TbOutfit.DataList)
            {
                if (row.enabled && row.gender == genderKey)
                {
                    rows.Add(row);
                }
            }
        }

        // List.Sort is not stable: outfits of equal order have no order among themselves.
        rows.Sort(static (a, b) => a.order.CompareTo(b.order));
        RebuildCells();

        if (itemContainer is { IsDestroyed: false } container && container.Rect() is { } rect)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
            if (container.GetComponentInParent<ScrollView>() is { } scroll)
            {
                scroll.VerticalNormalizedPosition = 1f;
            }
        }
    }

    private void RebuildCells()
    {
        UiHelpers.DestroyAll(cells);
        var profile = Profile;
        if (itemPrefab is not null && itemContainer is not null)
        {
            foreach (var row in rows)
            {
                var cell = UiHelpers.InstantiateActive(itemPrefab, itemContainer);
                if (cell is null)
                {
                    continue;
                }

                cell.SceneObject.Name = row.id;
                cell.Bind(
                    row,
                    UiBuild.LoadSprite(row.iconPath),
                    unlocked: profile?.IsOutfitUnlocked(row.id) ?? false,
                    equipped: profile is not null && profile.EquippedOutfit(row.slot) == row.id,
                    OnOutfitTapped);
                cells.Add(cell);
            }
        }

        UiHelpers.SetActive(emptyText?.SceneObject, rows.Count == 0);
        UiHelpers.SetText(emptyText, gender == Words.Female ? FemaleEmptyText : MaleEmptyText);
        ComposeLayers(profile);
    }

    /// <summary>Each layer shows its slot's worn outfit of this figure, else the slot's first, else the placeholder.</summary>
    private void ComposeLayers(PlayerProfileStore? profile)
    {
        if (outfitLayers is null)
        {
            return;
        }

        var count = Math.Min(LayerSlots.Count, outfitLayers.Length);
        for (var i = 0; i < count; i++)
        {
            if (outfitLayers[i] is not { IsDestroyed: false } layer)
            {
                continue;
            }

            var slot = LayerSlots[i];
            var worn = profile?.EquippedOutfit(slot);
            Outfit? shown = null;
            foreach (var row in rows)
            {
                if (row.slot != slot)
                {
                    continue;
                }

                if (row.id == worn)
                {
                    shown = row;
                    break;
                }

                shown ??= row;
            }

            layer.Sprite = (shown is null ? null : UiBuild.LoadSprite(shown.layerPath)) ?? placeholderSprite;
            layer.SceneObject.SetActive(layer.Sprite is not null);
        }
    }

    private void OnOutfitTapped(Outfit row)
    {
        var profile = Profile;
        if (profile is null)
        {
            return;
        }

        if (profile.IsOutfitUnlocked(row.id))
        {
            profile.EquipOutfit(row.slot, row.id);
            RebuildCells();
        }
        else if (string.IsNullOrEmpty(row.price))
        {
            Unlock(row);
        }
        else if (RewardSpecParser.Parse(row.price) is { Type: RewardKinds.Advertisement })
        {
            var request = new OutfitAdUnlockRequest(this, row);
            RewardedAdService.Instance.ShowRewardAd(request.Complete);
        }

        // Any other price is paid elsewhere (the main shop): the tap changes nothing.
    }

    /// <summary>Unlocks the outfit (not worn yet); only a new one is announced. A closed screen's cells come back at its next open.</summary>
    public void Unlock(Outfit row)
    {
        if (Profile is { } profile && profile.UnlockOutfit(row.id))
        {
            RewardUI.ShowReward(RewardKinds.Outfit + RewardSpecParser.Separator + row.id);
        }

        if (!IsDestroyed)
        {
            RebuildCells();
        }
    }
}
