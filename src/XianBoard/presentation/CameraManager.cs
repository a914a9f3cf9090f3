using System.Numerics;
using XianBoard.Engine.Scene;
using XianBoard.Shell;

namespace XianBoard.Presentation;

/// <summary>
/// Fits the orthographic battle camera to the window: on a screen as wide as the reference or wider it keeps
/// the reference size; on a narrower one it grows, so the reference width (the whole board) stays visible.
/// A change of the window's shape is followed within a frame.
/// </summary>
public sealed class CameraManager : Component
{
    public const string CameraName = "Main Camera";

    private Vector2 referenceResolution = new(720f, 1280f);
    private float referenceOrthographicSize = 5f;

    [NotCloned]
    private Camera? battleCamera;

    [NotCloned]
    private float lastAspect;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            referenceResolution = value;
            FitOrthographicSize();
        }
    }

    public float ReferenceOrthographicSize
    {
        get => referenceOrthographicSize;
        set
        {
            referenceOrthographicSize = value;
            FitOrthographicSize();
        }
    }

    /// <summary>The aspect the camera was last fitted to.</summary>
    public float LastAspect => lastAspect;

    /// <summary>The scene's main camera: an orthographic camera looking at the board from in front, with this manager.</summary>
    public static Camera CreateMainCamera(GameScene scene)
    {
        var cameraObject = scene.CreateObject(CameraName);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.BackgroundColor = Palette.Night;
        cameraObject.AddComponent<CameraManager>();
        return camera;
    }

    /// <summary>Width over height of what the camera draws into (the screen unless the camera has a size of its own).</summary>
    public float ScreenAspect()
    {
        var size = battleCamera?.PixelSize ?? new Vector2(Engine.Platform.Screen.Width, Engine.Platform.Screen.Height);
        return size.Y <= 0f ? 1f : size.X / size.Y;
    }

    public void FitOrthographicSize()
    {
        if (battleCamera is not { Orthographic: true } camera)
        {
            return;
        }

        var targetAspect = referenceResolution.Y <= 0f ? 0.5625f : referenceResolution.X / referenceResolution.Y;
        camera.OrthographicSize = lastAspect >= targetAspect || lastAspect <= 0f
            ? referenceOrthographicSize
            : targetAspect / lastAspect * referenceOrthographicSize;
    }

    protected override void OnCreate()
    {
        battleCamera = GetComponent<Camera>();
        lastAspect = ScreenAspect();
        FitOrthographicSize();
    }

    protected override void OnUpdate()
    {
        var aspect = ScreenAspect();
        if (MathF.Abs(aspect - lastAspect) > 0.01f)
        {
            lastAspect = aspect;
            FitOrthographicSize();
        }
    }
}
