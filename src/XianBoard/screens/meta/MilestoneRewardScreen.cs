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
/// What the welfare and login reward screens share: a row of reward cells over the enabled rows of their
/// table, one selected row, one claim button, the reward popup after a claim and the detail popup when a
/// cell is tapped. The counting and the claim rules are the profile's; each screen names its table, its
/// count and its claim.
/// </summary>
public abstract class MilestoneRewardScreen<TRow> : ScreenView
    where TRow : class
{
    public const string ClaimedText = "Claimed";
    public const string ClaimableText = "Ready";
    public const string ClaimText = "Claim";
    public const string NotYetText = "Not yet";
    public const string NoSelectionText = "No reward";
    public const string ClaimFailedTip = "This reward cannot be claimed now";
    public const string BalanceFullTip = "Your balance is full: spend some before claiming this reward";

    public Button? closeButton;
    public Button? claimButton;
    public Label? claimButtonText;
    public MilestoneRewardItemUI?[]? itemViews;

    [NotCloned]
    private readonly List<TRow> rows = new();

    [NotCloned]
    private int selectedIndex = -1;

    [NotCloned]
    private PlayerProfileStore? subscribedTo;

    public IReadOnlyList<TRow> Rows => rows;

    public int SelectedIndex => selectedIndex;

    protected static PlayerProfileStore? Profile => App.Profile is { IsLoaded: true } profile ? profile : null;

    /// <summary>The screen's own id, for closing it.</summary>
    protected abstract string ScreenId { get; }

    /// <summary>The table's rows in file order; none without tables.</summary>
    protected abstract IReadOnlyList<TRow>? TableRows(Tables tables);

    protected abstract bool IsEnabled(TRow row);

    protected abstract int Order(TRow row);

    protected abstract string? RewardSpec(TRow row);

    /// <summary>The state text of a row that cannot be claimed yet.</summary>
    protected abstract string RequirementText(TRow row);

    protected abstract bool IsClaimed(PlayerProfileStore profile, TRow row);

    protected abstract bool CanClaim(PlayerProfileStore profile, TRow row);

    protected abstract bool Claim(PlayerProfileStore profile, TRow row);

    protected abstract void Subscribe(PlayerProfileStore profile);

    protected abstract void Unsubscribe(PlayerProfileStore profile);

    /// <summary>Shows the count above the cells (0 without a profile).</summary>
    protected abstract void ShowHeader(PlayerProfileStore? profile);

    /// <summary>The icon of a cell; the reward display's icon unless a screen has its own.</summary>
    protected virtual Sprite? CellIcon(string? spec, SystemPopupRewardDisplay display) => display.Icon;

    /// <summary>Called once subscribed, on every open, before the selection and the states are shown.</summary>
    protected virtual void AfterSubscribe(PlayerProfileStore profile)
    {
    }

    public override Task OnOpen(object? data)
    {
        UiHelpers.RemoveClickListener(closeButton, OnCloseClicked);
        UiHelpers.AddClickListener(closeButton, OnCloseClicked);
        UiHelpers.RemoveClickListener(claimButton, OnClaimClicked);
        UiHelpers.AddClickListener(claimButton, OnClaimClicked);
        RebuildRows();
        BindCells();
        if (Profile is { } profile && subscribedTo is null)
        {
            Subscribe(profile);
            subscribedTo = profile;
        }

        if (Profile is { } opened)
        {
            AfterSubscribe(opened);
        }

        ChooseDefaultSelection();
        Refresh();
        return Task.CompletedTask;
    }

    public override Task OnClose()
    {
        UiHelpers.RemoveClickListener(closeButton, OnCloseClicked);
        UiHelpers.RemoveClickListener(claimButton, OnClaimClicked);
        if (subscribedTo is { } profile)
        {
            Unsubscribe(profile);
            subscribedTo = null;
        }

        return Task.CompletedTask;
    }

    /// <summary>The count changed (a video watched, a day counted): the states follow.</summary>
    protected void OnCountChanged(int count) => Refresh();

    /// <summary>
    /// The first claimable row, else the first unclaimed one, else the last; -1 without rows. Without a
    /// profile, the first row.
    /// </summary>
    public void ChooseDefaultSelection()
    {
        selectedIndex = DefaultSelection();
    }

    private int DefaultSelection()
    {
        if (rows.Count == 0)
        {
            return -1;
        }

        if (Profile is not { } profile)
        {
            return 0;
        }

        int claimable = rows.FindIndex(r => CanClaim(profile, r));
        if (claimable >= 0)
        {
            return claimable;
        }

        int open = rows.FindIndex(r => !IsClaimed(profile, r));
        return open >= 0 ? open : rows.Count - 1;
    }

    public void Refresh()
    {
        var profile = Profile;
        ShowHeader(profile);
        if (selectedIndex < 0 || selectedIndex >= rows.Count)
        {
            ChooseDefaultSelection();
        }

        var cells = itemViews ?? [];
        for (int i = 0; i < cells.Length && i < rows.Count; i++)
        {
            if (cells[i] is not { } cell)
            {
                continue;
            }

            var row = rows[i];
            bool claimed = profile is not null && IsClaimed(profile, row);
            bool claimable = profile is not null && !claimed && CanClaim(profile, row);
            string state = claimed ? ClaimedText : claimable ? ClaimableText : RequirementText(row);
            cell.SetState(state, i == selectedIndex, claimable, claimed);
        }

        bool valid = selectedIndex >= 0 && selectedIndex < rows.Count;
        var selected = valid ? rows[selectedIndex] : null;
        bool canClaim = profile is not null && selected is not null && CanClaim(profile, selected);
        if (claimButton is not null)
        {
            claimButton.Interactable = canClaim;
        }

        UiHelpers.SetText(claimButtonText,
            selected is null ? NoSelectionText
            : profile is not null && IsClaimed(profile, selected) ? ClaimedText
            : canClaim ? ClaimText
            : NotYetText);
    }

    /// <summary>A tapped cell: selected and its reward's detail shown, even when it is claimed.</summary>
    public void Select(int index)
    {
        if (index < 0 || index >= rows.Count)
        {
            return;
        }

        selectedIndex = index;
        Refresh();
        App.Windows?.Open(ContentWords.Screens.IllustratedDetail, RewardDisplayResolver.DetailArgs(RewardSpec(rows[index])))
            .Forget("the reward detail");
    }

    /// <summary>Claims the selected row: the reward popup and a new selection on success, a tip saying why on refusal.</summary>
    public void ClaimSelected()
    {
        if (Profile is not { } profile || selectedIndex < 0 || selectedIndex >= rows.Count)
        {
            return;
        }

        var row = rows[selectedIndex];
        var spec = RewardSpec(row);
        if (Claim(profile, row))
        {
            RewardUI.ShowReward(spec);
            ChooseDefaultSelection();
        }
        else
        {
            App.Windows?.ShowTip(profile.IsBalanceFullFor(spec) ? BalanceFullTip : ClaimFailedTip);
        }

        Refresh();
    }

    protected static string Fill(string template, int value) => string.Format(CultureInfo.InvariantCulture, template, value);

    private void OnCloseClicked() => App.Windows?.Close(ScreenId).Forget("closing " + ScreenId);

    private void OnClaimClicked() => ClaimSelected();

    private void RebuildRows()
    {
        rows.Clear();
        if (App.Config?.Tables is { } tables && TableRows(tables) is { } all)
        {
            foreach (var row in all)
            {
                if (IsEnabled(row))
                {
                    rows.Add(row);
                }
            }
        }

        // Rows of equal order keep no particular order among themselves.
        rows.Sort((a, b) => Order(a).CompareTo(Order(b)));
    }

    private void BindCells()
    {
        var cells = itemViews ?? [];
        for (int i = 0; i < cells.Length; i++)
        {
            if (cells[i] is not { } cell)
            {
                continue;
            }

            UiHelpers.SetActive(cell.SceneObject, i < rows.Count);
            if (i < rows.Count)
            {
                var spec = RewardSpec(rows[i]);
                var display = RewardDisplayResolver.Resolve(spec);
                cell.Bind(i, CellIcon(spec, display), display.Label, Select);
            }
        }
    }
}
