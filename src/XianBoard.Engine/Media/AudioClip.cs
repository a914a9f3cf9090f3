namespace XianBoard.Engine.Media;

/// <summary>
/// Sound as float samples in -1..1. With several channels the samples are interleaved
/// (left, right, left, ...). <see cref="LengthSamples"/> counts sample frames, one per channel each.
/// Changes through <see cref="SetData"/> bump <see cref="Version"/> so the backend can convert again.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] data;

    public AudioClip(string name, int lengthSamples, int channels, int frequency)
    {
        if (lengthSamples < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(lengthSamples), "an audio clip cannot have a negative length");
        }

        if (channels <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "an audio clip needs at least one channel");
        }

        if (frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), "an audio clip needs a positive frequency");
        }

        Name = name;
        LengthSamples = lengthSamples;
        Channels = channels;
        Frequency = frequency;
        data = new float[checked(lengthSamples * channels)];
    }

    public string Name { get; }

    /// <summary>Sample frames per channel.</summary>
    public int LengthSamples { get; }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthSamples / Frequency;

    public int Version { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Every interleaved sample, as set last. Meant for the backend's conversion.</summary>
    public ReadOnlySpan<float> Samples => data;

    /// <summary>
    /// Writes interleaved samples starting at the given sample frame. Returns false, and changes
    /// nothing, when they do not fit in the clip.
    /// </summary>
    public bool SetData(ReadOnlySpan<float> samples, int offsetSamples = 0)
    {
        if (offsetSamples < 0 || samples.Length % Channels != 0 || ((long)offsetSamples * Channels) + samples.Length > data.Length)
        {
            return false;
        }

        samples.CopyTo(data.AsSpan(offsetSamples * Channels));
        Version++;
        return true;
    }

    /// <summary>Reads interleaved samples starting at the given sample frame; false when the range leaves the clip.</summary>
    public bool GetData(Span<float> samples, int offsetSamples = 0)
    {
        if (offsetSamples < 0 || ((long)offsetSamples * Channels) + samples.Length > data.Length)
        {
            return false;
        }

        data.AsSpan(offsetSamples * Channels, samples.Length).CopyTo(samples);
        return true;
    }

    public void Destroy() => IsDestroyed = true;
}
