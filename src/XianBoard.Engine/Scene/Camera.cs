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

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var halfHeight = OrthographicSize;
        var halfWidth = halfHeight * Aspect;
        return new Vector3((view.X / (2f * halfWidth)) + 0.5f, (view.Y / (2f * halfHeight)) + 0.5f, view.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var halfHeight = OrthographicSize;
        var halfWidth = halfHeight * Aspect;
        var view = new Vector3((viewport.X - 0.5f) * 2f * halfWidth, (viewport.Y - 0.5f) * 2f * halfHeight, viewport.Z);
        return Transform.Position + Vector3.Transform(view, Transform.Rotation);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var viewport = WorldToViewportPoint(world);
        var size = PixelSize;
        return new Vector3(viewport.X * size.X, viewport.Y * size.Y, viewport.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var size = PixelSize;
        return ViewportToWorldPoint(new Vector3(size.X <= 0 ? 0 : screen.X / size.X, size.Y <= 0 ? 0 : screen.Y / size.Y, screen.Z));
    }
}
