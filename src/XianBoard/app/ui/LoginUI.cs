using System.Globalization;
using XianBoard.Engine;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.UI;

namespace XianBoard.Shell;

/// <summary>
/// The first screen: waits for a tap on its button, then logs the player in through the login service
/// while a bar runs from 1 to 90 per cent over two seconds. When both are done the bar jumps to 100 per
/// cent and, a frame later, the game goes on past the login. A failed login brings the button back with
/// the failure text, so the player can try again.
/// </summary>
public sealed class LoginUI : ScreenView
{
    public const int MaxProgressStep = 90;
    public const float ProgressDuration = 2.0f;

    public const string IdlePrompt = "Tap to log in";
    public const string ConnectingText = "Connecting...";
    public const string ProgressFormat = "Logging in {0}%";
    public const string SuccessText = "Logged in";
    public const string FailureText = "Login failed. Tap to try again";
    public const string MissingReferencesMessage = "the login screen lacks its button, progress bar, bar fill or status text";
    public const string FailureLogText = "the login failed";

    public Button? loginButton;
    public SceneObject? progress;
    public Image? progressFill;
    public Label? statusText;

    [NotCloned]
    private CancellationToken destroySignal;

    [NotCloned]
    private Task? lastLogin;

    /// <summary>The login the last tap started (its logging included), for tests and tools.</summary>
    public Task? LastLogin => lastLogin;

    public override Task OnOpen(object? data)
    {
        ValidateReferences();
        loginButton!.OnClick.RemoveListener(OnLoginClicked);
        loginButton.OnClick.AddListener(OnLoginClicked);
        progress!.SetActive(false);
        SetProgress(0f);
        statusText!.Text = IdlePrompt;
        loginButton.SceneObject.SetActive(true);
        loginButton.Interactable = true;
        return Task.CompletedTask;
    }

    public override Task OnClose()
    {
        loginButton?.OnClick.RemoveListener(OnLoginClicked);
        return Task.CompletedTask;
    }

    /// <summary>Starts a login without waiting for it; its failure is logged unless the screen went away.</summary>
    public void OnLoginClicked()
    {
        lastLogin = LogUnlessCancelled(LoginAsync());
    }

    /// <summary>The whole login flow of one tap (see the class summary).</summary>
    public async Task LoginAsync()
    {
        ValidateReferences();
        loginButton!.Interactable = false;
        loginButton.SceneObject.SetActive(false);
        progress!.SetActive(true);
        SetProgress(0f);
        statusText!.Text = ConnectingText;

        using var progressCancellation = CancellationTokenSource.CreateLinkedTokenSource(destroySignal);
        var animation = AnimateProgressAsync(progressCancellation.Token);
        var animationAwaited = false;
        try
        {
            var login = App.Login ?? throw new InvalidOperationException("there is no login service");
            await login.LoginAsync(destroySignal);
            animationAwaited = true;
            await AwaitProgressTaskAsync(animation);
            SetProgress(1f);
            statusText.Text = SuccessText;
            await FrameTasks.NextFrame(destroySignal);
            await App.EnterAfterLoginAsync();
        }
        catch (OperationCanceledException) when (destroySignal.IsCancellationRequested)
        {
            // The screen was destroyed: nothing is left to reset.
            throw;
        }
        catch (Exception)
        {
            // Any other end, a stray cancellation such as a platform's timeout included, lets the player retry.
            progress.SetActive(false);
            SetProgress(0f);
            statusText.Text = FailureText;
            loginButton.SceneObject.SetActive(true);
            loginButton.Interactable = true;
            throw;
        }
        finally
        {
            progressCancellation.Cancel();
            if (!animationAwaited)
            {
                await AwaitProgressTaskAsync(animation);
            }
        }
    }

    public void SetProgress(float value)
    {
        if (progressFill is null)
        {
            return;
        }

        progressFill.Type = ImageType.Filled;
        progressFill.FillMethod = FillMethod.Horizontal;
        progressFill.FillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Fails the open when any of the four references is missing.</summary>
    public void ValidateReferences()
    {
        if (loginButton is null || progress is null || progressFill is null || statusText is null)
        {
            throw new InvalidOperationException(MissingReferencesMessage);
        }
    }

    protected override void OnCreate() => destroySignal = DestroyToken;

    /// <summary>
    /// Steps of the bar are due at whole intervals from the start (not one interval after the frame that
    /// showed the previous step), so the bar takes two seconds whatever the frame rate.
    /// </summary>
    private async Task AnimateProgressAsync(CancellationToken cancellation)
    {
        var clock = (GameLoop ?? Engine.Hosting.GameLoop.Current ?? throw new InvalidOperationException("the login screen is not in a running scene")).Clock;
        var interval = ProgressDuration / MaxProgressStep;
        var start = clock.UnscaledTime;
        for (var step = 1; step <= MaxProgressStep; step++)
        {
            var remaining = start + (step * interval) - clock.UnscaledTime;
            await FrameTasks.Delay(TimeSpan.FromSeconds(Math.Max(0, remaining)), unscaled: true, cancellation);
            cancellation.ThrowIfCancellationRequested();
            SetProgress(step / 100f);
            if (statusText is not null)
            {
                statusText.Text = string.Format(CultureInfo.InvariantCulture, ProgressFormat, step);
            }
        }
    }

    private static async Task AwaitProgressTaskAsync(Task? animation)
    {
        if (animation is null)
        {
            return;
        }

        try
        {
            await animation;
        }
        catch (OperationCanceledException)
        {
            // The bar was stopped; that is no failure of the login.
        }
    }

    private async Task LogUnlessCancelled(Task login)
    {
        try
        {
            await login;
        }
        catch (OperationCanceledException) when (destroySignal.IsCancellationRequested)
        {
            // The screen went away while logging in: the flow ends quietly.
        }
        catch (Exception error)
        {
            Log.Error(FailureLogText, error);
        }
    }
}
