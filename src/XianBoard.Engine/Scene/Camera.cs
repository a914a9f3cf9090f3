using System.Numerics;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Media;
using XianBoard.Engine.Platform;

namespace XianBoard.Engine.Scene;

/// <summary>
/// An orthographic camera looking along its forward axis (+z unless turned). It shows
/// <see cref="OrthographicSize"/> world units from the centre to the top edge and as much in width as
/// the screen's aspect gives. Screen points are in pixels from the lower-left corner; viewport points
/// run from (0, 0) to (1, 1); the z of either is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public bool Orthographic { get; set; } = true;

    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>The pixel size it renders to; null follows the screen.</summary>
    public Vector2? PixelSizeOverride { get; set; }

    public Vector2 PixelSize => PixelSizeOverride ?? new Vector2(Screen.Width, Screen.Height);

    public float Aspect => PixelSize.Y <= 0f ? 1f : PixelSize.X / PixelSize.Y;

    /// <summary>The first active and enabled camera of the current loop's scene.</summary>
    public static Camera? Main => GameLoop.Current?.Scene.MainCamera;

    public Vector3 WorldToViewportPoint(Vector3 world) => Mapping().WorldToViewport(world);

    /// <summary>
    /// The camera's world-to-screen mapping as it stands: taken once, it maps many points (a frame's every corner)
    /// without working out the camera's position, turn and extent again for each.
    /// </summary>
    public ScreenMapping Mapping()
    {
        var halfHeight = OrthographicSize;
        return new ScreenMapping(Transform.Position, Quaternion.Inverse(Transform.Rotation), halfHeight * Aspect, halfHeight, PixelSize);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var halfHeight = OrthographicSize;
        var halfWidth = halfHeight * Aspect;
        var view = new Vector3((viewport.X - 0.5f) * 2f * halfWidth, (viewport.Y - 0.5f) * 2f * halfHeight, viewport.Z);
        return Transform.Position + Vector3.Transform(view, Transform.Rotation);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => Mapping().WorldToScreen(world);

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var size = PixelSize;
        return ViewportToWorldPoint(new Vector3(size.X <= 0 ? 0 : screen.X / size.X, size.Y <= 0 ? 0 : screen.Y / size.Y, screen.Z));
    }
}

/// <summary>A camera's world-to-viewport and world-to-screen mapping at one moment (see <see cref="Camera.Mapping"/>).</summary>
public readonly struct ScreenMapping
{
    private readonly Vector3 position;
    private readonly Quaternion inverseRotation;
    private readonly float halfWidth;
    private readonly float halfHeight;
    private readonly Vector2 size;

    public ScreenMapping(Vector3 position, Quaternion inverseRotation, float halfWidth, float halfHeight, Vector2 size)
    {
        this.position = position;
        this.inverseRotation = inverseRotation;
        this.halfWidth = halfWidth;
        this.halfHeight = halfHeight;
        this.size = size;
    }

    public Vector3 WorldToViewport(Vector3 world)
    {
        var view = Vector3.Transform(world - position, inverseRotation);
        return new Vector3((view.X / (2f * halfWidth)) + 0.5f, (view.Y / (2f * halfHeight)) + 0.5f, view.Z);
    }

    public Vector3 WorldToScreen(Vector3 world)
    {
        var viewport = WorldToViewport(world);
        return new Vector3(viewport.X * size.X, viewport.Y * size.Y, viewport.Z);
    }
}
