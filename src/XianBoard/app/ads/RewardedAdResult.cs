namespace XianBoard.Shell;

/// <summary>How one rewarded video ended.</summary>
public enum RewardedAdResult
{
    /// <summary>Watched long enough: the offer pays.</summary>
    Success = 0,

    /// <summary>The player closed the video before its reward.</summary>
    Skipped = 1,

    /// <summary>The video could not play, or its reward came too early to count.</summary>
    Failed = 2,

    /// <summary>No video could be shown (none ready, not initialised, another one playing).</summary>
    Unavailable = 3,
}

/// <summary>Shows one rewarded video for a scenario and tells how it ended.</summary>
public interface IRewardedAdProvider
{
    Task<RewardedAdResult> ShowRewardedAd(string scenario);
}

/// <summary>Inside the editing tools every video counts as watched, at once.</summary>
public sealed class EditorAdProvider : IRewardedAdProvider
{
    public Task<RewardedAdResult> ShowRewardedAd(string scenario) => Task.FromResult(RewardedAdResult.Success);
}
