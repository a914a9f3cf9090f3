using System.Runtime.InteropServices;

namespace XianBoard.Desktop;

/// <summary>
/// Keeps the C library's freed memory in the process instead of handing it back to the system at once.
/// The software OpenGL driver allocates and frees megabytes of vertex and upload buffers in every frame;
/// with the C library's default it returns the top of its heap on each free and takes it again on the next
/// draw, so every frame pays thousands of fresh page faults (half the frame's work on the battle screen).
/// A higher trim threshold keeps those pages for the next frame; nothing the game draws changes.
/// </summary>
internal static class NativeHeap
{
    /// <summary>The C library's mallopt parameter for the free memory at the heap's top it keeps.</summary>
    private const int TrimThresholdParameter = -1;

    /// <summary>Free memory at the top of the heap kept for reuse: far above what a frame's buffers need.</summary>
    public const int TrimThresholdBytes = 128 * 1024 * 1024;

    /// <summary>Raises the trim threshold on Linux with the GNU C library; elsewhere, or without it, does nothing.</summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return Mallopt(TrimThresholdParameter, TrimThresholdBytes) == 1;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl has no mallopt of this kind): its own default stays.
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int Mallopt(int parameter, int value);
}
