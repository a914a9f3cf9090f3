using XianBoard.Engine.Hosting;

namespace XianBoard.Engine.Audio;

/// <summary>Where audio sources send their sound.</summary>
public interface IAudioBackend
{
}

/// <summary>Plays nothing.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public SilentAudioBackend(FrameClock clock)
    {
    }
}
