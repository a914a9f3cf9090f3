using System.Globalization;
using cfg;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Shell;

namespace XianBoard.Screens;

/// <summary>
/// Orders achievement rows for the screen: rewards waiting to be claimed first, then those in progress, then
/// the claimed ones; within each group by the row's order, then by id (ordinal). It reads the profile it was
/// made with; without one every row is in progress.
/// </summary>
public sealed class AchievementSortComparer(PlayerProfileStore? profile) : IComparer<Achievement>
{
    public const int Claimable = 0;
    public const int InProgress = 1;
    public const int Claimed = 2;

    public PlayerProfileStore? Profile => profile;

    public int Key(Achievement row)
    {
        if (profile is null)
        {
            return InProgress;
        }

        if (profile.IsAchievementRewardClaimed(row.id))
        {
            return Claimed;
        }

        return profile.IsAchievementCompleted(row.id) ? Claimable : InProgress;
    }

    public int Compare(Achievement? x, Achievement? y)
    {
        if (ReferenceEquals(x, y))
        {
            return 0;
        }

        if (x is null || y is null)
        {
            return x is null ? 1 : -1;
        }

        var byKey = Key(x).CompareTo(Key(y));
        if (byKey != 0)
        {
            return byKey;
        }

        var byOrder = x.order.CompareTo(y.order);
        return byOrder != 0 ? byOrder : string.CompareOrdinal(x.id, y.id);
    }
}

/// <summary>
/// The achievements screen: every enabled row of the achievement table with its progress, its reward and a claim
/// button, rewards waiting to be claimed first, and how many are completed. Its rows are chosen when it opens;
/// every refresh sorts them again with the profile's state, so a claimed row drops to the bottom at once, and
/// any achievement change while it is open (progress counted elsewhere too) refreshes it. Row cells live as long
/// as the screen object: more are added when a visit needs them, spares are only switched off.
/// </summary>
public sealed class AchievementUI : ScreenView
{
    /// <summary>The completion label: rows completed (claimed ones included) of rows listed.</summary>
    public const string CompletionTemplate = "{0} / {1}";

    public const string CannotClaimTip = "This reward cannot be claimed yet";

    /// <summary>The name a spare cell goes by while it is switched off.</summary>
    public const string SpareCellName = "Spare";

    public Button? closeButton;
    public Label? completionText;
    public SceneObject? itemContainer;
    public AchievementItemUI? itemPrefab;

    [NotCloned]
    private readonly List<Achievement> rows = new();

    [NotCloned]
    private readonly List<AchievementItemUI> cells = new();

    [NotCloned]
    private PlayerProfileStore? subscribed;

    /// <summary>The rows shown, in the order of the last refresh.</summary>
    public IReadOnlyList<Achievement> Rows => rows;

    /// <summary>Every cell made so far, spares included, in list order.</summary>
    public IReadOnlyList<AchievementItemUI> Cells => cells;

    /// <summary>The profile whose achievement changes refresh the screen while it is open.</summary>
    public PlayerProfileStore? SubscribedProfile => subscribed;

    private static Tables? Tables => App.Config?.Tables;

    private static PlayerProfileStore? Profile => App.Profile is { IsLoaded: true } profile ? profile : null;

    public override Task OnOpen(object? data)
    {
        UiHelpers.HideTemplate(itemPrefab);
        UiHelpers.AddClickListener(closeButton, OnCloseClicked);

        rows.Clear();
        foreach (var row in Tables?.TbAchievement.DataList ?? [])
        {
            if (row.enabled)
            {
                rows.Add(row);
            }
        }

        while (cells.Count < rows.Count && UiHelpers.InstantiateActive(itemPrefab, itemContainer) is { } cell)
        {
            cells.Add(cell);
        }

        for (var i = 0; i < cells.Count; i++)
        {
            UiHelpers.SetActive(cells[i].SceneObject, i < rows.Count);
            if (i >= rows.Count && !cells[i].IsDestroyed)
            {
                cells[i].SceneObject.Name = SpareCellName + i.ToString(CultureInfo.InvariantCulture);
            }
        }

        Unsubscribe();
        if (Profile is { } profile)
        {
            profile.AddAchievementChanged(OnAchievementChanged);
            subscribed = profile;
        }

        Refresh();
        return Task.CompletedTask;
    }

    public override Task OnClose()
    {
        UiHelpers.RemoveClickListener(closeButton, OnCloseClicked);
        Unsubscribe();
        return Task.CompletedTask;
    }

    /// <summary>Sorts the rows with the profile's state and shows each in its cell, then the completion count.</summary>
    public void Refresh()
    {
        var profile = Profile;
        rows.Sort(new AchievementSortComparer(profile));
        var completed = 0;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var progress = profile?.AchievementProgress(row.id) ?? 0;
            var done = profile?.IsAchievementCompleted(row.id) ?? false;
            var claimed = profile?.IsAchievementRewardClaimed(row.id) ?? false;
            if (done || claimed)
            {
                completed++;
            }

            if (i < cells.Count && cells[i] is { IsDestroyed: false } cell)
            {
                var reward = RewardDisplayResolver.Resolve(row.reward);
                cell.SceneObject.Name = row.id;
                cell.Bind(row.id, row.name, row.description, reward.Quantity, reward.Icon, Claim);
                cell.SetState(progress, row.targetCount, done, claimed);
            }
        }

        UiHelpers.SetText(completionText, string.Format(CultureInfo.InvariantCulture, CompletionTemplate, completed, rows.Count));
    }

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>
    /// Claims the row's reward into the profile and shows it in the reward popup; the screen refreshes through
    /// its subscription. A refused claim shows the cannot-claim tip and refreshes.
    /// </summary>
    private void Claim(string id)
    {
        var row = rows.Find(r => string.Equals(r.id, id, StringComparison.Ordinal));
        var profile = Profile;
        if (row is null || profile is null)
        {
            return;
        }

        if (profile.ClaimAchievement(id, row.reward))
        {
            RewardUI.ShowReward(row.reward);
            return;
        }

        App.Windows?.ShowTip(CannotClaimTip);
        Refresh();
    }

    private void OnAchievementChanged(string id) => Refresh();

    private void OnCloseClicked() => App.Windows?.Close(ContentWords.Screens.Achievements).Forget("closing the achievements");

    private void Unsubscribe()
    {
        subscribed?.RemoveAchievementChanged(OnAchievementChanged);
        subscribed = null;
    }
}
