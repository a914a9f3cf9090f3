/*
 * Checks the 16-bit PCM WAVE reader and writer, and the loader that serves clips out of a resource
 * folder. TestWav assembles the input: Format and Data each give one finished chunk, and Riff
 * joins chunks in the order given under a file header, so a test can misplace a chunk or spoil a
 * single field. WavFileTests passes such bytes straight to WavFile. AudioClipLoaderTests writes
 * them to a temporary folder and loads them through a ResourceStore, on which the loader is
 * registered before the first load.
 */
using System.Buffers.Binary;
using XianBoard.Engine;
using XianBoard.Engine.Media;
using XianBoard.Engine.Resources;
using Xunit;

namespace XianBoard.Tests.Engine;

/// <summary>WAVE files built chunk by chunk, so a test can damage exactly one part.</summary>
internal static class TestWav
{
    /// <summary>
    /// The size field holds the body length without the pad byte. A value in announced replaces
    /// only that field, so the chunk can claim more than it carries while the body is still written
    /// whole.
    /// </summary>
    public static byte[] Chunk(string id, byte[] body, uint? announced = null)
    {
        // An odd body gets one zero byte, so the next chunk starts at an even offset: 3 bytes give
        // 8 + 3 + 1 = 12.
        var chunk = new byte[8 + body.Length + (body.Length % 2)];
        System.Text.Encoding.ASCII.GetBytes(id).CopyTo(chunk, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(chunk.AsSpan(4), announced ?? (uint)body.Length);
        body.CopyTo(chunk, 8);
        return chunk;
    }

    /// <summary>
    /// The defaults describe 16-bit mono PCM at 8000 Hz. Fields that depend on others are computed
    /// from the arguments, so a test that changes one argument leaves the reader only that value to
    /// object to.
    /// </summary>
    public static byte[] Format(ushort tag = 1, ushort channels = 1, uint rate = 8000, ushort bits = 16, byte[]? extension = null)
    {
        var body = new byte[16 + (extension?.Length ?? 0)];
        BinaryPrimitives.WriteUInt16LittleEndian(body, tag);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), channels);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(4), rate);
        // Bytes per second here and bytes per frame below: 16-bit stereo at 11025 Hz gives 44100
        // and 4.
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(8), rate * channels * (uint)(bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(14), bits);
        extension?.CopyTo(body, 16);
        return Chunk("fmt ", body);
    }

    public static byte[] Data(params short[] values)
    {
        var body = new byte[values.Length * 2];
        for (var i = 0; i < values.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(body.AsSpan(i * 2), values[i]);
        }

        return Chunk("data", body);
    }

    public static byte[] Riff(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        var file = new byte[12 + body.Length];
        "RIFF"u8.CopyTo(file);
        // The size leaves out the first 8 bytes, the tag and the size itself. Good() has 12 + 24 +
        // 16 = 52 bytes and so writes 44.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), (uint)(file.Length - 8));
        "WAVE"u8.CopyTo(file.AsSpan(8));
        body.CopyTo(file, 12);
        return file;
    }

    /// <summary>A good mono file of a few samples.</summary>
    public static byte[] Good() => Riff(Format(), Data(0, 16384, -32768, 32767));
}

public class WavFileTests
{
    [Fact]
    public void WrittenSamplesReadBackAsTheSameClipAndTheSameBytes()
    {
        // Eight interleaved values in two channels make four frames, which is the LengthSamples
        // expected below.
        float[] stereo = [0f, 1f, -1f, 0.5f, 0.25f, -0.25f, 2f, float.NaN];
        var bytes = WavFile.Write(stereo, 2, 48000);

        Assert.Equal(WavFile.HeaderSize + (stereo.Length * 2), bytes.Length);
        var clip = WavFile.Read(bytes, "Music/theme");
        Assert.Equal(("Music/theme", 2, 48000, 4), (clip.Name, clip.Channels, clip.Frequency, clip.LengthSamples));

        // Over-range samples are clamped and not-a-number is silence; the rest keep their value to the 16-bit step.
        float[] expected = [0f, 1f, -1f, 0.5f, 0.25f, -0.25f, 1f, 0f];
        for (var i = 0; i < expected.Length; i++)
        {
            // One 16-bit step of tolerance is needed because 0.25 x 32767 = 8191.75 has no exact
            // 16-bit value.
            Assert.InRange(clip.Samples[i], expected[i] - (1f / 32767), expected[i] + (1f / 32767));
        }

        // The clip now holds only values that 16 bits can express, so writing it again must lose
        // nothing more.
        Assert.Equal(bytes, WavFile.Write(clip));
    }

    [Fact]
    public void AnyRateOneOrTwoChannelsAndChunksBesideTheSamplesAreRead()
    {
        // A LIST chunk of odd length (padded) before the format, an extensible PCM format, and a chunk after the data.
        var extension = new byte[24];
        // Offset 8 of the extension is offset 24 of the format body, where an extensible format
        // keeps its sub-format; 1 stands for PCM there.
        BinaryPrimitives.WriteUInt16LittleEndian(extension.AsSpan(8), 1);
        var file = TestWav.Riff(
            TestWav.Chunk("LIST", [1, 2, 3]),
            TestWav.Format(tag: 0xFFFE, channels: 2, rate: 11025, extension: extension),
            TestWav.Data(-32768, 32767, 0, 16384),
            TestWav.Chunk("cue ", [9, 9]));

        var clip = WavFile.Read(file, "x");

        Assert.Equal((2, 11025, 2), (clip.Channels, clip.Frequency, clip.LengthSamples));
        // Samples are scaled by 32767, so -32768 would come out just below -1; it must read as
        // exactly -1.
        Assert.Equal([-1f, 1f, 0f, 16384f / 32767], clip.Samples.ToArray());
        Assert.Equal(3, WavFile.Read(TestWav.Riff(TestWav.Format(rate: 7), TestWav.Data(1, 2, 3)), "slow").LengthSamples);
    }

    /// <summary>
    /// Each key is a piece of text the error message must contain. The first row turns WAVE into
    /// XAVE. Dropping 2 bytes leaves 6 of the 8 announced data bytes, three samples in two channels
    /// make one and a half frames, and the last row's LIST chunk claims 1000 bytes but holds 2.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "not a WAVE file", TestWav.Good().Select((b, i) => i == 8 ? (byte)'X' : b).ToArray() },
        { "format 3", TestWav.Riff(TestWav.Format(tag: 3, bits: 32), TestWav.Data(0, 0)) },
        { "8 bits", TestWav.Riff(TestWav.Format(bits: 8), TestWav.Data(0)) },
        { "24 bits", TestWav.Riff(TestWav.Format(bits: 24), TestWav.Data(0, 0, 0)) },
        { "3 channels", TestWav.Riff(TestWav.Format(channels: 3), TestWav.Data(0, 0, 0)) },
        { "rate 0", TestWav.Riff(TestWav.Format(rate: 0), TestWav.Data(0)) },
        { "too short", TestWav.Riff(TestWav.Chunk("fmt ", new byte[12]), TestWav.Data(0)) },
        { "before its format", TestWav.Riff(TestWav.Data(0), TestWav.Format()) },
        { "ends before its data", TestWav.Riff(TestWav.Format()) },
        { "cut short", TestWav.Good()[..^2] },
        { "no whole number", TestWav.Riff(TestWav.Format(channels: 2), TestWav.Data(1, 2, 3)) },
        { "runs past the end", TestWav.Riff(TestWav.Chunk("LIST", [1, 2], announced: 1000), TestWav.Format(), TestWav.Data(0)) },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AFileThatIsNo16BitPcmWaveOrIsCutShortIsRefusedWithAReason(string reason, byte[] file)
    {
        var error = Assert.Throws<InvalidDataException>(() => WavFile.Read(file));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }
}

public class AudioClipLoaderTests
{
    /// <summary>
    /// A resource store over a temporary directory of its own, which is deleted with its files on
    /// disposal.
    /// </summary>
    private sealed class SoundFolder : IDisposable
    {
        public SoundFolder()
        {
            Root = Directory.CreateTempSubdirectory("xb-audio").FullName;
            Store = new ResourceStore(Root);
        }

        public string Root { get; }

        public ResourceStore Store { get; }

        /// <summary>
        /// Resource paths carry neither the audio folder nor the extension: "Sounds/ping" is
        /// audio/Sounds/ping.wav under Root.
        /// </summary>
        public string FileOf(string path) => Path.Combine(Root, "audio", path + ".wav");

        /// <summary>
        /// Creates the folders first, since writing a file does not, and returns itself so that it
        /// can be chained in a using declaration.
        /// </summary>
        public SoundFolder Clip(string path, byte[] wav)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FileOf(path))!);
            File.WriteAllBytes(FileOf(path), wav);
            return this;
        }

        public void Dispose() => Directory.Delete(Root, true);
    }

    [Fact]
    public void AClipIsReadFromTheSoundSetByPathAndNamedAfterIt()
    {
        using var folder = new SoundFolder().Clip("Sounds/ping", TestWav.Good());
        var loader = AudioClipLoader.Register(folder.Store);
        Assert.Same(loader, AudioClipLoader.Register(folder.Store));
        using var log = Log.Capture();

        var clip = folder.Store.Load<AudioClip>("Sounds/ping")!;

        Assert.Equal(("Sounds/ping", 4, 8000), (clip.Name, clip.LengthSamples, clip.Frequency));
        // This path leads back to the very file loaded above, yet one that climbs with ".." must
        // give no clip, and no warning either.
        Assert.Null(folder.Store.Load<AudioClip>("../audio/Sounds/ping"));
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// A null file means that none is written. Cutting 3 bytes leaves 5 of the 8 data bytes.
    /// </summary>
    public static TheoryData<string, byte[]?> BadClips => new()
    {
        { "missing", null },
        { "cut short", TestWav.Good()[..^3] },
        { "not supported", TestWav.Riff(TestWav.Format(bits: 8), TestWav.Data(0)) },
    };

    [Theory]
    [MemberData(nameof(BadClips))]
    public void AMissingOrDamagedFileGivesNoClipAndOneWarningNamingTheFile(string what, byte[]? file)
    {
        using var folder = new SoundFolder().Clip("ok", TestWav.Good());
        if (file is not null)
        {
            folder.Clip("Sounds/bad", file);
        }

        AudioClipLoader.Register(folder.Store);
        // Registering again must not lead to a second warning for the same file.
        AudioClipLoader.Register(folder.Store);
        using var log = Log.Capture();

        Assert.Null(folder.Store.Load<AudioClip>("Sounds/bad"));
        // The repeated load must fail quietly, or the single warning expected below would become
        // two.
        Assert.Null(folder.Store.Load<AudioClip>("Sounds/bad"));
        Assert.NotNull(folder.Store.Load<AudioClip>("ok"));

        var warning = Assert.Single(log.Warnings).Message;
        Assert.Contains(folder.FileOf("Sounds/bad"), warning, StringComparison.Ordinal);
        Assert.Contains(what == "missing" ? "missing" : "cannot be read", warning, StringComparison.Ordinal);
    }
}
