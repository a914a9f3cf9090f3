using System.Runtime;
using XianBoard.Engine.Settings;

namespace XianBoard.Desktop;

/// <summary>
/// The runtime's multi-core start-up compilation: each run notes which methods the start-up compiled, and the
/// next run compiles them on other cores ahead of the main thread, which then finds most of its code ready.
/// The note lives beside the settings and the log; a folder that cannot be written only costs the speed-up.
/// </summary>
internal static class StartupJit
{
    /// <summary>The file the runtime keeps its note of the start-up's methods in.</summary>
    public const string ProfileFileName = "startup.jitprofile";

    public static void Start()
    {
        try
        {
            var folder = SettingsStore.DefaultDirectory();
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(ProfileFileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Start-up stays as fast as the runtime alone makes it.
        }
    }
}
