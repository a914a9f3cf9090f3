namespace XianBoard.Profile;

/// <summary>
/// The developers' panel, which exists only inside the editor. While it is open the board ignores taps
/// on its pieces. This build has no panel yet, so it is never open.
/// </summary>
public static class EditorDebugPanel
{
    public static bool IsOpen => false;

    /// <summary>Opens the panel, or closes it when open; the hub's developer button calls it (editor only).</summary>
    public static void Toggle()
    {
    }

    /// <summary>Closes the panel when it is open; the hub closes it when it closes.</summary>
    public static void Close()
    {
    }
}
