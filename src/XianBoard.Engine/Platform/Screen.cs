using XianBoard.Engine.Media;

namespace XianBoard.Engine.Platform;

/// <summary>
/// The size of the drawing surface in pixels and the part of it that is safe from notches and rounded
/// corners. The safe area is in pixels from the lower-left corner of the screen.
/// </summary>
public readonly record struct ScreenMetrics(int Width, int Height, Rect SafeArea);

/// <summary>
/// The current screen. The backend sets it when the window opens or changes size; until then (and in
/// headless runs) it is the 720 x 1280 reference size with the whole screen safe.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 720;
    public const int DefaultHeight = 1280;

    private static ScreenMetrics metrics = Full(DefaultWidth, DefaultHeight);

    public static ScreenMetrics Metrics => metrics;

    public static int Width => metrics.Width;

    public static int Height => metrics.Height;

    public static Rect SafeArea => metrics.SafeArea;

    /// <summary>
    /// Sets the screen size (each side at least 1 pixel) and the safe area, which is cut to the
    /// screen; without a safe area, or when it does not overlap the screen, the whole screen is safe.
    /// </summary>
    public static void Set(int width, int height, Rect? safeArea = null)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var safe = Full(width, height).SafeArea;
        if (safeArea is { } requested)
        {
            var xMin = Math.Max(0f, requested.XMin);
            var yMin = Math.Max(0f, requested.YMin);
            var xMax = Math.Min(width, requested.XMax);
            var yMax = Math.Min(height, requested.YMax);
            if (xMax > xMin && yMax > yMin)
            {
                safe = Rect.FromMinMax(xMin, yMin, xMax, yMax);
            }
        }

        metrics = new ScreenMetrics(width, height, safe);
    }

    /// <summary>Back to the reference size, for tests.</summary>
    public static void Reset() => metrics = Full(DefaultWidth, DefaultHeight);

    private static ScreenMetrics Full(int width, int height) => new(width, height, new Rect(0, 0, width, height));
}
