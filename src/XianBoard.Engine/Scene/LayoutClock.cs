namespace XianBoard.Engine.Scene;

/// <summary>
/// The counter that stamps changes the UI layout depends on. An object's stamp is the time of the last such
/// change in its subtree; a canvas lays out again only the subtrees stamped after its last layout began.
/// </summary>
internal static class LayoutClock
{
    private static long now;

    /// <summary>The stamp of the latest change so far.</summary>
    public static long Now => Volatile.Read(ref now);

    /// <summary>A new stamp, later than every earlier one.</summary>
    public static long Next() => Interlocked.Increment(ref now);
}
