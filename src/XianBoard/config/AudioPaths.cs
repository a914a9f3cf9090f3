namespace cfg;

public static partial class ContentWords
{
    /// <summary>
    /// Resource paths of the sound set (content/audio/&lt;path&gt;.wav), written by the Sim's gen-sounds: two
    /// music loops (mono 16-bit at 22,050 Hz, a whole number of measures each) and five short effects (mono
    /// 16-bit at 44,100 Hz). <see cref="All"/> lists them in the order of the audio service's ids.
    /// <para>
    /// Volumes: effects play at the volume their caller passes (1 for these five, 0.32 for the synthesised
    /// skill cues), and the music source plays at <see cref="MusicVolume"/>, so that the loops sit under the
    /// clicks and stingers instead of covering them.
    /// </para>
    /// </summary>
    public static class Audio
    {
        public const string MainBgm = "Music/main_hub";
        public const string BattleBgm = "Music/battle";
        public const string NormalButton = "Sounds/button";
        public const string RewardPopup = "Sounds/reward_popup";
        public const string CaptureSuccess = "Sounds/capture";
        public const string CoinCollect = "Sounds/coin";
        public const string UpgradeSuccess = "Sounds/upgrade";

        /// <summary>Every clip path, indexed by the audio id's value (main music 0 to upgrade 6).</summary>
        public static readonly IReadOnlyList<string> All = [MainBgm, BattleBgm, NormalButton, RewardPopup, CaptureSuccess, CoinCollect, UpgradeSuccess];

        /// <summary>The music source's volume, chosen against the effects at full volume.</summary>
        public const float MusicVolume = 0.55f;
    }
}
