namespace XianBoard.Shell;

/// <summary>The clips the audio service knows; each has one resource path (<see cref="cfg.ContentWords.Audio"/>).</summary>
public enum AudioId
{
    /// <summary>The main hub's music.</summary>
    MainBgm = 0,

    /// <summary>The battle's music.</summary>
    BattleBgm = 1,

    /// <summary>The click of any button of an open screen.</summary>
    NormalButton = 2,

    /// <summary>The reward popup opening.</summary>
    RewardPopup = 3,

    /// <summary>A capture on the board.</summary>
    CaptureSuccess = 4,

    /// <summary>Coins reaching the counter.</summary>
    CoinCollect = 5,

    /// <summary>A paid tribute.</summary>
    UpgradeSuccess = 6,
}
