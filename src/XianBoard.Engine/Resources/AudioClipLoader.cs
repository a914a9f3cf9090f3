using System.Runtime.CompilerServices;
using XianBoard.Engine.Media;

namespace XianBoard.Engine.Resources;

/// <summary>
/// Loads audio clips from the sound set: the resource path P is the file content/audio/P.wav (16-bit PCM,
/// one or two channels, any rate; see <see cref="WavFile"/>), and the clip is named after the path.
/// Nothing here throws into a load: a missing, cut short or unsupported file gives none and logs one
/// warning naming the file, however often it is asked for.
/// </summary>
public sealed class AudioClipLoader
{
    /// <summary>The folder of the content folder that holds the sound set.</summary>
    public const string AudioFolder = "audio";

    public const string Extension = ".wav";

    private static readonly ConditionalWeakTable<ResourceStore, AudioClipLoader> Registered = new();

    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>
    /// Lets the store load audio clips from the sound set. Registering on the same store again keeps the
    /// first loader (so its warnings stay one per file) and returns it.
    /// </summary>
    public static AudioClipLoader Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        lock (Registered)
        {
            if (Registered.TryGetValue(store, out var existing))
            {
                return existing;
            }

            var loader = new AudioClipLoader();
            store.RegisterLoader(loader.Load);
            Registered.Add(store, loader);
            return loader;
        }
    }

    /// <summary>The file of the store's content folder that holds the clip at the path, or null when the path leaves it.</summary>
    public static string? FileOf(ResourceStore store, string path) => store.FileOf(AudioFolder + "/" + path + Extension);

    /// <summary>The clip at the path from the store's content folder, or none (warned about once per file).</summary>
    public AudioClip? Load(ResourceStore store, string path)
    {
        var file = FileOf(store, path);
        if (file is null)
        {
            return null;
        }

        try
        {
            if (!File.Exists(file))
            {
                WarnOnce(file, $"the sound '{path}' is missing: no file {file}");
                return null;
            }

            return WavFile.ReadFile(file, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            WarnOnce(file, $"the sound '{path}' cannot be read from {file}: {ex.Message}");
            return null;
        }
    }

    private void WarnOnce(string file, string message)
    {
        lock (warned)
        {
            if (!warned.Add(file))
            {
                return;
            }
        }

        Log.Warning(message);
    }
}
