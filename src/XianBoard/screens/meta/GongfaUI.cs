using cfg;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Shell;

namespace XianBoard.Screens;

/// <summary>
/// The Gongfa list: one row per technique in file order. Opening it marks every Gongfa viewed. A row's action
/// makes an owned technique the running one (the list is rebuilt, so the former one offers its use again) or
/// opens the main shop over this screen for one sold there; a locked one cannot act. Tapping the row's name
/// opens the detail overlay.
/// </summary>
public sealed class GongfaUI : ScreenView
{
    public const string DetailLeadIn = "Technique ";
    public const string ManualKindText = "[Manual]";
    public const string PassiveKindText = "[Passive]";
    public const string DetailSeparator = "\n";

    public Button? closeButton;
    public SceneObject? itemContainer;
    public GongfaItemUI? itemPrefab;
    public SceneObject? detailMask;
    public Button? detailCloseButton;
    public Image? detailIcon;
    public Label? detailNameText;
    public Label? detailDescriptionText;

    [NotCloned]
    private readonly List<GongfaItemUI> rows = new();

    public IReadOnlyList<GongfaItemUI> Rows => rows;

    private static PlayerProfileStore? Profile => App.Profile is { IsLoaded: true } profile ? profile : null;

    /// <summary>The detail text of a technique: its kind by the row's flag, then its description.</summary>
    public static string Describe(Gongfa row) =>
        DetailLeadIn + (row.altTag ? ManualKindText : PassiveKindText) + DetailSeparator + row.description;

    public override Task OnOpen(object? data)
    {
        Profile?.ClearUnviewedGongfa();
        UiHelpers.HideTemplate(itemPrefab);
        UiHelpers.AddClickListener(closeButton, OnCloseClicked);
        UiHelpers.AddClickListener(detailCloseButton, HideDetail);
        HideDetail();
        Rebuild();
        return Task.CompletedTask;
    }

    public override Task OnClose()
    {
        UiHelpers.RemoveClickListener(closeButton, OnCloseClicked);
        UiHelpers.RemoveClickListener(detailCloseButton, HideDetail);
        UiHelpers.DestroyAll(rows);
        return Task.CompletedTask;
    }

    private void OnCloseClicked() => App.Windows?.Close(ContentWords.Screens.GongfaCollection).Forget("closing the Gongfa");

    private void Rebuild()
    {
        UiHelpers.DestroyAll(rows);
        if (itemPrefab is null || itemContainer is null || App.Config?.Tables is not { } tables)
        {
            return;
        }

        var profile = Profile;
        foreach (var gongfa in tables.TbGongfa.DataList)
        {
            var row = UiHelpers.InstantiateActive(itemPrefab, itemContainer);
            if (row is null)
            {
                continue;
            }

            row.SceneObject.Name = gongfa.id;
            row.Bind(
                gongfa,
                GongfaIconLoader.Load(gongfa.id),
                unlocked: profile is not null && UiHelpers.Contains(profile.UnlockedGongfa, gongfa.id),
                running: profile is not null && profile.RunningGongfa == gongfa.id,
                ShowDetail,
                Act);
            rows.Add(row);
        }
    }

    private void ShowDetail(Gongfa row)
    {
        Profile?.MarkGongfaViewed(row.id);
        UiHelpers.SetActive(detailMask, true);
        if (detailIcon is { IsDestroyed: false })
        {
            detailIcon.Sprite = GongfaIconLoader.Load(row.id);
            detailIcon.Enabled = detailIcon.Sprite is not null;
        }

        UiHelpers.SetText(detailNameText, row.name);
        UiHelpers.SetText(detailDescriptionText, Describe(row));
    }

    private void HideDetail() => UiHelpers.SetActive(detailMask, false);

    private void Act(Gongfa row)
    {
        var profile = Profile;
        if (profile is not null && UiHelpers.Contains(profile.UnlockedGongfa, row.id))
        {
            profile.SetRunningGongfa(row.id);
            Rebuild();
        }
        else if (UnlockCondition.IsShopCondition(row.unlockCondition))
        {
            App.Windows?.Open(ContentWords.Screens.MainShop).Forget("opening the shop for a Gongfa");
        }
    }
}
