using System.Globalization;
using cfg;
using XianBoard.Battle;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Shell;

namespace XianBoard.Screens;

/// <summary>
/// The tribute prompt at the end of a stage's rounds: pay the stage's tribute from the coins gathered in
/// it (true) or give up the run (false). Pay is usable exactly when the tribute is above 0 and the coins
/// reach it; a tribute from 1000 up reads in whole thousands, but the exact amount is what pay needs. A
/// prompt closed any other way answers false.
/// </summary>
public sealed class TributeUI : ScreenView, IResultView<bool>
{
    public const string LeadText = "To rise beyond ";
    public const string MiddleText = ", the city asks a tribute of ";
    public const string PayPrefix = "Pay ";
    public const string StageFormat = "Stage {0}";
    public const string FallbackStageName = "this stage";

    /// <summary>Tributes from 1000 up: whole thousands.</summary>
    public const string ThousandsFormat = "{0}K";

    public const int ThousandsFrom = 1000;

    public static string ScreenId => ContentWords.Screens.Tribute;

    public Label? descText;
    public Label? upgradeBtnText;
    public Button? upgradeBtn;
    public Button? giveUpBtn;

    [NotCloned]
    private bool result;

    public bool Result => result;

    /// <summary>The tribute as the prompt shows it: the number below 1000, else its whole thousands (1999 reads 1K).</summary>
    public static string AmountText(int required) =>
        required < ThousandsFrom
            ? required.ToString(CultureInfo.InvariantCulture)
            : string.Format(CultureInfo.InvariantCulture, ThousandsFormat, required / ThousandsFrom);

    /// <summary>Pay is usable exactly when there is a tribute and the stage's coins reach it.</summary>
    public static bool CanPay(int required, int progress) => required > 0 && progress >= required;

    /// <summary>The stage's name: its number in a daily challenge, else its row's name, else the fallback.</summary>
    public static string StageName(BattleController? battle, Tables? tables)
    {
        var stage = battle?.State.stage ?? 1;
        if (battle?.State.setup is { isDailyChallenge: true })
        {
            return string.Format(CultureInfo.InvariantCulture, StageFormat, stage);
        }

        var name = tables?.TbStage.GetOrDefault(stage)?.name;
        return string.IsNullOrWhiteSpace(name) ? FallbackStageName : name;
    }

    public override Task OnOpen(object? data)
    {
        result = false;
        var battle = App.Battle;
        var required = battle?.GetTributeCost() ?? 0;
        var amount = AmountText(required) + " " + ResourceDisplay.CoinUnitWord;
        UiHelpers.SetText(descText, LeadText + StageName(battle, App.Config?.Tables) + MiddleText + amount);
        UiHelpers.SetText(upgradeBtnText, PayPrefix + amount);
        if (upgradeBtn is { IsDestroyed: false })
        {
            upgradeBtn.Interactable = CanPay(required, battle?.State.stageCoins ?? 0);
        }

        UiHelpers.AddClickListener(upgradeBtn, OnPay);
        UiHelpers.AddClickListener(giveUpBtn, OnGiveUp);
        App.Guide?.OnTributeOpened();
        return Task.CompletedTask;
    }

    public override Task OnClose()
    {
        UiHelpers.RemoveClickListener(upgradeBtn, OnPay);
        UiHelpers.RemoveClickListener(giveUpBtn, OnGiveUp);
        App.Guide?.OnTributeClosed(result);
        return Task.CompletedTask;
    }

    public void OnPay()
    {
        result = true;
        Close();
    }

    public void OnGiveUp()
    {
        result = false;
        Close();
    }

    private static void Close() => App.Windows?.Close(ScreenId).Forget("closing the tribute prompt");
}
