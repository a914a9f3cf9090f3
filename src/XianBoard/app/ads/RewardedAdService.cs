using XianBoard.Engine;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Tasks;

namespace XianBoard.Shell;

/// <summary>How a rewarded video ended; only <see cref="Success"/> pays the offer it was watched for.</summary>
public enum RewardedAdResult
{
    Success = 0,
    Skipped = 1,
    Failed = 2,
    Unavailable = 3,
}

/// <summary>Shows one rewarded video and says how it ended.</summary>
public interface IRewardedAdProvider
{
    Task<RewardedAdResult> ShowRewardedAd(string scenario);
}

/// <summary>
/// Rewarded videos for the offers paid by watching one (draft refreshes, the tripled battle reward). A screen
/// asks with a success and a failure action and does nothing else; exactly one of them runs later, on the main
/// thread. The game has no advertising provider yet: without one every request answers
/// <see cref="RewardedAdResult.Unavailable"/> through the failure action. Tests set a provider of their own.
/// </summary>
public sealed class RewardedAdService
{
    /// <summary>The one scenario the game shows its videos under.</summary>
    public const string Scenario = "rewarded";

    public static RewardedAdService Instance { get; } = new();

    /// <summary>Where the videos come from; none answers every request as unavailable.</summary>
    public IRewardedAdProvider? Provider { get; set; }

    /// <summary>Shows a video and runs <paramref name="onSuccess"/> after a watched one, else <paramref name="onFailure"/>; returns at once.</summary>
    public void ShowRewardAd(Action onSuccess, Action? onFailure)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ShowAsync(onSuccess, onFailure).Forget("a rewarded video");
    }

    /// <summary>Forgets the provider, so a test starts from a game without advertisements.</summary>
    public static void ResetForTests() => Instance.Provider = null;

    private async Task ShowAsync(Action onSuccess, Action? onFailure)
    {
        RewardedAdResult result;
        try
        {
            result = Provider is { } provider ? await provider.ShowRewardedAd(Scenario) : RewardedAdResult.Unavailable;
        }
        catch (Exception error)
        {
            Log.Error("a rewarded video failed", error);
            result = RewardedAdResult.Failed;
        }

        if (GameLoop.Current is not null)
        {
            await FrameTasks.SwitchToMainThread();
        }

        if (result == RewardedAdResult.Success)
        {
            onSuccess();
        }
        else
        {
            onFailure?.Invoke();
        }
    }
}
