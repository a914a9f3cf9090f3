using XianBoard.Battle;
using XianBoard.Engine;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.UI;
using XianBoard.Screens;
using Ids = cfg.ContentWords.Screens;

namespace XianBoard.Shell;

/// <summary>
/// The in-battle options, opened by the battle screen's back button: restart, settings, the codex, back to
/// the hub and back to the game. Restart and the hub are asked again in the screen's own confirm panel. The
/// screen keeps no game state: it reads the running battle's set-up and otherwise only closes and opens
/// screens, always closing itself first so it never stays over the screen a flow opens.
/// </summary>
public sealed class OptionsUI : ScreenView
{
    public const string RestartQuestion = "Restart this battle? Everything won in this run will be lost.";
    public const string ReturnQuestion = "Return to the main hall? Everything won in this run will be lost.";

    public Button? restartButton;
    public Button? settingsButton;
    public Button? codexButton;
    public Button? returnMainButton;
    public Button? returnGameButton;
    public SceneObject? confirmPanel;
    public Label? confirmText;
    public Button? cancelButton;
    public Button? confirmButton;

    /// <summary>What the confirm button runs; none while no question is asked.</summary>
    [NotCloned]
    private Func<Task>? pendingAction;

    /// <summary>A question is waiting for its answer.</summary>
    public bool HasPendingAction => pendingAction is not null;

    public override Task OnOpen(object? data)
    {
        UiHelpers.SetActive(confirmPanel, false);
        foreach (var (button, click) in Clicks())
        {
            UiHelpers.AddClickListener(button, click);
        }

        return Task.CompletedTask;
    }

    public override Task OnClose()
    {
        foreach (var (button, click) in Clicks())
        {
            UiHelpers.RemoveClickListener(button, click);
        }

        DropPending();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Runs the pending action, if any: it is taken and the panel hidden first, so the action never runs twice
    /// and a failure cannot leave the question on screen. A failure ends the flow and reaches the caller.
    /// </summary>
    public async Task ExecuteConfirmationAsync()
    {
        var action = pendingAction;
        DropPending();
        if (action is null)
        {
            return;
        }

        await action();
    }

    /// <summary>
    /// Starts the same battle again. The whole set-up is read before anything closes (closing the battle screen
    /// retires the controller), so a daily challenge comes back as that challenge, with its Gongfa, artifacts,
    /// tributes and rewards; only a battle without a set-up falls back to its level id.
    /// </summary>
    public async Task RestartBattleAsync()
    {
        var state = App.Battle?.State;
        var levelId = state?.setup?.levelId ?? state?.levelId ?? "";
        object? reopen = state?.setup is { } setup ? setup : state?.levelId;
        if (App.Windows is not { } windows)
        {
            return;
        }

        await windows.Close(Ids.Options);
        await windows.Close(Ids.Battle);
        LevelSelectUI.OpenBattle(windows, reopen, levelId).Forget("the restarted battle of level " + levelId);
    }

    public async Task ReturnMainAsync()
    {
        if (App.Windows is not { } windows)
        {
            return;
        }

        await windows.Close(Ids.Options);
        await windows.Close(Ids.Battle);
        windows.Open(Ids.MainHub).Forget("the hub after leaving a battle");
    }

    /// <summary>The codex opens above the battle, which stays open beneath it.</summary>
    public async Task OpenCodexAsync()
    {
        if (App.Windows is not { } windows)
        {
            return;
        }

        await windows.Close(Ids.Options);
        windows.Open(Ids.Codex).Forget("the codex from the options");
    }

    private void Ask(string question, Func<Task> action)
    {
        UiHelpers.SetText(confirmText, question);
        pendingAction = action;
        UiHelpers.SetActive(confirmPanel, true);
    }

    private void DropPending()
    {
        pendingAction = null;
        UiHelpers.SetActive(confirmPanel, false);
    }

    private (Button? Button, Action Click)[] Clicks() =>
    [
        (restartButton, OnRestartClicked),
        (settingsButton, OnSettingsClicked),
        (codexButton, OnCodexClicked),
        (returnMainButton, OnReturnMainClicked),
        (returnGameButton, OnReturnGameClicked),
        (cancelButton, DropPending),
        (confirmButton, OnConfirmClicked),
    ];

    private void OnRestartClicked() => Ask(RestartQuestion, RestartBattleAsync);

    private void OnReturnMainClicked() => Ask(ReturnQuestion, ReturnMainAsync);

    private void OnConfirmClicked() => ExecuteConfirmationAsync().Forget("the confirmed choice of the options");

    private void OnSettingsClicked() => App.Windows?.Open(Ids.Settings).Forget("the settings from the options");

    private void OnCodexClicked() => OpenCodexAsync().Forget("the codex from the options");

    private void OnReturnGameClicked() => App.Windows?.Close(Ids.Options).Forget("closing the options");
}
