namespace XianBoard.Profile;

/// <summary>
/// The developers' panel, which exists only inside the editor. While it is open the board ignores taps
/// on its pieces. This build has no panel yet, so it is never open.
/// </summary>
public static class EditorDebugPanel
{
    public static bool IsOpen => false;
}
