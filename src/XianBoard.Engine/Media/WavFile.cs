using System.Buffers.Binary;

namespace XianBoard.Engine.Media;

/// <summary>
/// Reads and writes RIFF/WAVE files of 16-bit PCM samples with one or two channels at any rate. Reading
/// walks the chunks (unknown ones such as LIST are skipped, odd sizes padded as the format says) and
/// gives an <see cref="AudioClip"/> of float samples; a file that is no WAVE file, holds another format
/// (8-bit, 24-bit, float, compressed, more than two channels) or is cut short throws
/// <see cref="InvalidDataException"/>. Writing is the canonical 44-byte header followed by the samples,
/// so the same samples always give the same bytes.
/// </summary>
public static class WavFile
{
    public const int HeaderSize = 44;

    private const ushort PcmFormat = 1;
    private const ushort ExtensibleFormat = 0xFFFE;

    public static AudioClip ReadFile(string path, string? name = null) =>
        Read(File.ReadAllBytes(path), name ?? Path.GetFileNameWithoutExtension(path));

    public static AudioClip Read(ReadOnlySpan<byte> wav, string name = "")
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a WAVE file");
        }

        (int Channels, int Rate)? format = null;
        var pos = 12;
        while (true)
        {
            if (wav.Length - pos < 8)
            {
                throw new InvalidDataException(format is null ? "WAVE file ends before its format chunk" : "WAVE file ends before its data chunk");
            }

            var id = wav.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(wav[(pos + 4)..]);
            var body = pos + 8;
            if (id.SequenceEqual("data"u8))
            {
                if (format is not { } f)
                {
                    throw new InvalidDataException("WAVE data comes before its format chunk");
                }

                if (size > wav.Length - body)
                {
                    throw new InvalidDataException($"WAVE data is cut short: {size} bytes announced, {wav.Length - body} there");
                }

                var blockAlign = f.Channels * 2;
                if (size % blockAlign != 0)
                {
                    throw new InvalidDataException($"WAVE data of {size} bytes is no whole number of {f.Channels}-channel sample frames");
                }

                return ToClip(wav.Slice(body, (int)size), f.Channels, f.Rate, name);
            }

            if (size > wav.Length - body)
            {
                throw new InvalidDataException("WAVE chunk runs past the end of the file");
            }

            if (id.SequenceEqual("fmt "u8))
            {
                format = ReadFormat(wav.Slice(body, (int)size));
            }

            // Chunks are padded to an even length.
            pos = body + (int)size + (int)(size & 1);
        }
    }

    /// <summary>The WAVE file of the clip's samples, 16-bit PCM with the clip's channels and rate.</summary>
    public static byte[] Write(AudioClip clip) => Write(clip.Samples, clip.Channels, clip.Frequency);

    /// <summary>The WAVE file of interleaved samples in -1..1 (clamped; not-a-number is silence), 16-bit PCM.</summary>
    public static byte[] Write(ReadOnlySpan<float> samples, int channels, int rate)
    {
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "a WAVE file here has one or two channels");
        }

        if (rate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(rate), "a WAVE file needs a positive rate");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("the samples are no whole number of sample frames", nameof(samples));
        }

        var dataSize = checked(samples.Length * 2);
        var bytes = new byte[checked(HeaderSize + dataSize)];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(bytes.Length - 8));
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], PcmFormat);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(rate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataSize);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + (i * 2))..], Pcm16.FromSample(samples[i]));
        }

        return bytes;
    }

    private static (int Channels, int Rate) ReadFormat(ReadOnlySpan<byte> fmt)
    {
        if (fmt.Length < 16)
        {
            throw new InvalidDataException("WAVE format chunk is too short");
        }

        var tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);

        // The extensible form names its real format in the first two bytes of its sub-format.
        if (tag == ExtensibleFormat && fmt.Length >= 26)
        {
            tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        }

        if (tag != PcmFormat)
        {
            throw new InvalidDataException($"WAVE format {tag} is not supported; only PCM is");
        }

        if (bits != 16)
        {
            throw new InvalidDataException($"WAVE samples of {bits} bits are not supported; only 16-bit ones are");
        }

        if (channels is < 1 or > 2)
        {
            throw new InvalidDataException($"WAVE files of {channels} channels are not supported; only one or two");
        }

        if (rate is 0 or > int.MaxValue)
        {
            throw new InvalidDataException($"WAVE rate {rate} is not supported");
        }

        return (channels, (int)rate);
    }

    private static AudioClip ToClip(ReadOnlySpan<byte> data, int channels, int rate, string name)
    {
        var samples = new float[data.Length / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Pcm16.ToSample(BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]));
        }

        var clip = new AudioClip(name, samples.Length / channels, channels, rate);
        clip.SetData(samples);
        return clip;
    }
}

/// <summary>The one conversion between float samples and 16-bit PCM values, for files and for the sound output.</summary>
public static class Pcm16
{
    /// <summary>A sample clamped to -1..1 (not-a-number is silence), scaled by 32767 and rounded half to even.</summary>
    public static short FromSample(float sample) =>
        float.IsNaN(sample) ? (short)0 : (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * 32767f);

    /// <summary>The value over 32767, so that a sample read and written again keeps its value; -32768 is -1.</summary>
    public static float ToSample(short value) => Math.Max(-1f, value / 32767f);
}
