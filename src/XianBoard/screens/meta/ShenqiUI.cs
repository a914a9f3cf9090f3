/*
 * Shows the artifact collection and lets the player change what is equipped. OnOpen sets the
 * selection, adds the listeners and builds the grid; OnClose removes the listeners, destroys the
 * cells and clears the slots. Each tap or button press changes the selection or the profile first
 * and then calls Refresh, which reads the profile again and redraws the cell marks, the equip
 * slots and the detail. The selection lives in the grid and the equipped list in the profile, so
 * this class keeps no copy of either. Missing tables or an unloaded profile are handled as empty
 * or locked states.
 */
using System.Globalization;
using cfg;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Shell;

namespace XianBoard.Screens;

/// <summary>
/// The artifact collection: every artifact row in file order in a grid, the detail of the selected one with
/// its state and the equip and unequip buttons, and the equip slots in equipping order (what the next battle
/// takes). Opened with an artifact id, it selects that one first. Only a tap marks an artifact viewed, so the
/// one selected on open keeps its red dot. The grid is built on open only; equipping re-marks its cells.
/// </summary>
public sealed class ShenqiUI : ScreenView
{
    /// <summary>Also what a locked Gongfa's action says.</summary>
    public const string LockedText = "Locked";

    public const string EquippedText = "Equipped";
    public const string CanEquipText = "Ready to equip";
    public const string SlotsFullText = "All slots are full";

    /// <summary>The equipped count: how many, of how many slots.</summary>
    public const string EquippedCountTemplate = "{0} of {1}";

    /// <summary>The count while the slots are cleared: none, of how many slots.</summary>
    public const string EmptySlotsTemplate = "0 of {0}";

    /// <summary>How many artifacts a battle takes: the profile's own limit.</summary>
    public const int SlotCount = PlayerProfileStore.MaxEquippedArtifacts;

    public Button? closeButton;
    public Label? completionText;
    public CollectionItemUI? itemPrefab;
    public SceneObject? itemContainer;
    public Image? detailIconImage;
    public Label? detailNameText;
    public Label? detailDescriptionText;
    public Label? detailStateText;
    public SceneObject? detailLockObject;
    /// <summary>
    /// Slot i shows the artifact at position i of the profile's equipped list; null or destroyed
    /// entries are skipped.
    /// </summary>
    public CollectionItemUI?[]? equippedSlots;
    public Label? equippedCountText;
    public Button? equipButton;
    public Button? unequipButton;

    /// <summary>
    /// Holds both the cells and the selected id, which the grid, the slots and the detail all read.
    /// </summary>
    [NotCloned]
    private readonly CollectionGrid grid = new();

    public IReadOnlyList<CollectionItemUI> Cells => grid.Cells;

    public string? SelectedId => grid.SelectedId;

    private static Tables? Tables => App.Config?.Tables;

    /// <summary>
    /// Null until the profile is loaded, so callers need just one null check to cover both a
    /// missing and an unloaded profile.
    /// </summary>
    private static PlayerProfileStore? Profile => App.Profile is { IsLoaded: true } profile ? profile : null;

    /// <summary>An artifact's icon by id from the reward display's folder, else the fallback portrait.</summary>
    public static Sprite? Icon(string? id) => CollectionItemUI.LoadSpriteOrFallback(ContentWords.SpriteFolders.Artifact + id);

    public override Task OnOpen(object? data)
    {
        // Must come before RebuildGrid, whose bind callback asks the grid which id is selected.
        // Data that is not a string becomes null here.
        grid.Select(data as string);
        UiHelpers.HideTemplate(itemPrefab);
        UiHelpers.AddClickListener(closeButton, OnCloseClicked);
        UiHelpers.AddClickListener(equipButton, OnEquipClicked);
        UiHelpers.AddClickListener(unequipButton, OnUnequipClicked);

        var tables = Tables;
        var profile = Profile;
        // Worked out on open only. Equipping does not need to update it, since it counts unlocked
        // artifacts, not equipped ones.
        UiHelpers.SetText(completionText, tables is not null && profile is not null
            ? CollectionGrid.CompletionOf(tables.TbArtifact.DataList, profile.UnlockedArtifacts, a => a.id, _ => true)
            : TujianUI.NoDataText);
        RebuildGrid();
        return Task.CompletedTask;
    }

    public override Task OnClose()
    {
        UiHelpers.RemoveClickListener(closeButton, OnCloseClicked);
        UiHelpers.RemoveClickListener(equipButton, OnEquipClicked);
        UiHelpers.RemoveClickListener(unequipButton, OnUnequipClicked);
        grid.DestroyCells();
        ClearSlots();
        return Task.CompletedTask;
    }

    private void OnCloseClicked() => App.Windows?.Close(ContentWords.Screens.ArtifactCollection).Forget("closing the artifacts");

    private void RebuildGrid()
    {
        var tables = Tables;
        // Without tables there are no rows to show, so cells, detail and slots are all emptied,
        // and nothing from an earlier open stays on screen.
        if (tables is null)
        {
            grid.DestroyCells();
            ClearDetail();
            ClearSlots();
            return;
        }

        var profile = Profile;
        // Without a profile each cell is bound as locked, not equipped and without a red dot.
        // Select is the tap handler here and for the equip slots, so a tap on either does the
        // same.
        grid.Rebuild(tables.TbArtifact.DataList, row => row.id, _ => true, itemPrefab, itemContainer, (cell, row) => cell.Bind(
            row.id,
            Icon(row.id),
            quality: null,
            unlocked: profile is not null && UiHelpers.Contains(profile.UnlockedArtifacts, row.id),
            selected: grid.IsSelected(row.id),
            equipped: profile?.IsArtifactEquipped(row.id) ?? false,
            Select,
            redDot: profile?.IsArtifactUnviewed(row.id) ?? false));
        Refresh();
    }

    private void Select(string id)
    {
        grid.Select(id);
        // Marked before Refresh, because Refresh asks the profile which artifacts are unviewed; in
        // the other order the red dot would stay until the next redraw.
        Profile?.MarkArtifactViewed(id);
        Refresh();
    }

    private void OnEquipClicked()
    {
        if (Profile is { } profile && !string.IsNullOrEmpty(SelectedId))
        {
            // The outcome is not checked here: Refresh reads the equipped list again, so the
            // screen shows what the profile holds, whether or not it changed.
            profile.EquipArtifact(SelectedId);
            Refresh();
        }
    }

    private void OnUnequipClicked()
    {
        if (Profile is { } profile && !string.IsNullOrEmpty(SelectedId))
        {
            profile.UnequipArtifact(SelectedId);
            Refresh();
        }
    }

    private void Refresh()
    {
        var tables = Tables;
        var profile = Profile;
        grid.RefreshCells(id => profile?.IsArtifactUnviewed(id) ?? false, id => profile?.IsArtifactEquipped(id) ?? false);

        RefreshSlots(tables, profile);
        RefreshDetail(tables, profile);
    }

    private void RefreshSlots(Tables? tables, PlayerProfileStore? profile)
    {
        // No profile counts as an empty list, so the count shows zero and each slot is cleared.
        IReadOnlyList<string> equipped = profile?.EquippedArtifacts ?? (IReadOnlyList<string>)[];
        UiHelpers.SetText(equippedCountText, string.Format(CultureInfo.InvariantCulture, EquippedCountTemplate, equipped.Count, SlotCount));
        if (equippedSlots is null)
        {
            return;
        }

        for (var i = 0; i < equippedSlots.Length; i++)
        {
            if (equippedSlots[i] is not { IsDestroyed: false } slot)
            {
                continue;
            }

            // An id whose row is gone leaves its slot empty; it still counts above.
            var id = i < equipped.Count ? equipped[i] : null;
            // Slots past the end of the list have a null id and are cleared. With two equipped
            // artifacts, slots 0 and 1 are bound and the later ones emptied.
            if (id is not null && tables?.TbArtifact.GetOrDefault(id) is not null)
            {
                slot.Bind(id, Icon(id), quality: null, unlocked: true, selected: grid.IsSelected(id), equipped: true, Select, redDot: false);
            }
            else
            {
                slot.Clear();
            }
        }
    }

    private void RefreshDetail(Tables? tables, PlayerProfileStore? profile)
    {
        // An empty selection never reaches the table lookup; an id with no row gives null as well,
        // and both clear the detail.
        var row = string.IsNullOrEmpty(SelectedId) ? null : tables?.TbArtifact.GetOrDefault(SelectedId);
        if (row is null)
        {
            ClearDetail();
            return;
        }

        var unlocked = profile is not null && UiHelpers.Contains(profile.UnlockedArtifacts, row.id);
        var equipped = profile?.IsArtifactEquipped(row.id) ?? false;
        // A missing profile counts as having room, but unlocked is then false, so the state still
        // reads as locked and both buttons stay off.
        var room = profile is null || profile.EquippedArtifacts.Count < SlotCount;
        UiHelpers.SetText(detailNameText, row.name);
        UiHelpers.SetText(detailDescriptionText, row.description);
        // The order of the tests matters: an equipped artifact reads as equipped even when the
        // slots are full, and the full text appears only for an unlocked one that is not equipped.
        UiHelpers.SetText(detailStateText, !unlocked ? LockedText : equipped ? EquippedText : room ? CanEquipText : SlotsFullText);
        ShowDetailIcon(detailIconImage, detailLockObject, Icon(row.id), locked: !unlocked);
        // At most one of the two buttons is active. A locked artifact, or an unequipped one with
        // no free slot, leaves both off.
        SetInteractable(equipButton, unlocked && !equipped && room);
        SetInteractable(unequipButton, unlocked && equipped);
    }

    private void ClearDetail()
    {
        UiHelpers.SetText(detailNameText, "");
        UiHelpers.SetText(detailDescriptionText, "");
        UiHelpers.SetText(detailStateText, "");
        ClearDetailIcon(detailIconImage, detailLockObject);
        SetInteractable(equipButton, false);
        SetInteractable(unequipButton, false);
    }

    /// <summary>
    /// Clears the display only; the profile's equipped list is not touched. The count text is reset
    /// even when there are no slot views.
    /// </summary>
    private void ClearSlots()
    {
        if (equippedSlots is not null)
        {
            foreach (var slot in equippedSlots)
            {
                if (slot is { IsDestroyed: false })
                {
                    slot.Clear();
                }
            }
        }

        UiHelpers.SetText(equippedCountText, string.Format(CultureInfo.InvariantCulture, EmptySlotsTemplate, SlotCount));
    }

    private static void SetInteractable(Button? button, bool interactable)
    {
        if (button is { IsDestroyed: false })
        {
            button.Interactable = interactable;
        }
    }

    /// <summary>A collectible's icon in a detail panel: white while owned, the fixed grey and the lock mark while locked.</summary>
    internal static void ShowDetailIcon(Image? icon, SceneObject? lockObject, Sprite? sprite, bool locked)
    {
        UiHelpers.SetActive(lockObject, locked);
        if (icon is { IsDestroyed: false })
        {
            icon.Sprite = sprite;
            // Set on each call, so the grey of a locked artifact does not carry over to an owned
            // one shown next.
            icon.Color = locked ? TujianUI.LockedPortraitColor : Color.White;
            // An image without a sprite is switched off instead of being drawn blank; the next
            // call with a sprite switches it on again.
            icon.Enabled = icon.Sprite is not null;
        }
    }

    internal static void ClearDetailIcon(Image? icon, SceneObject? lockObject)
    {
        UiHelpers.SetActive(lockObject, false);
        if (icon is { IsDestroyed: false })
        {
            icon.Sprite = null;
            icon.Enabled = false;
        }
    }
}
