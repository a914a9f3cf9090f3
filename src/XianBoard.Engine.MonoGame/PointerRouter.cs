using System.Numerics;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;

namespace XianBoard.Engine.MonoGame;

/// <summary>
/// Hands the frame's pointer samples to the engine: to the canvas's input, which gives taps to the
/// topmost UI element and passes what no UI element covers on to the world's colliders. Without a canvas
/// every tap goes to the world's colliders, at the world point under the pointer seen through the main camera.
/// The mouse is the UI's pointer 0; fingers get the lowest free numbers while they are down.
/// </summary>
public sealed class PointerRouter
{
    private readonly Dictionary<int, int> fingerIds = new();
    private readonly Dictionary<int, Vector2> worldPresses = new();

    /// <summary>Taps handed straight to the world's colliders so far (runs without a canvas).</summary>
    public int WorldTaps { get; private set; }

    public void Route(GameScene scene, IReadOnlyList<PointerSample> samples, float wheelNotches, Vector2 wheelPosition)
    {
        var canvas = MainCanvas(scene);
        foreach (var sample in samples)
        {
            var id = UiId(sample);
            if (canvas is not null)
            {
                switch (sample.Phase)
                {
                    case PointerPhase.Down:
                        canvas.Input.PointerDown(sample.Position, id);
                        break;
                    case PointerPhase.Move:
                        canvas.Input.PointerMove(sample.Position, id);
                        break;
                    case PointerPhase.Up:
                        canvas.Input.PointerUp(sample.Position, id);
                        break;
                }
            }
            else
            {
                RouteToWorldOnly(scene, sample, id);
            }

            if (sample.Phase == PointerPhase.Up && sample.Id != PointerInput.MouseId)
            {
                fingerIds.Remove(sample.Id);
            }
        }

        if (canvas is not null && wheelNotches != 0f)
        {
            canvas.Input.Wheel(wheelPosition, new Vector2(0f, wheelNotches));
        }
    }

    /// <summary>The canvas that takes input: the first active one of the scene.</summary>
    public static Canvas? MainCanvas(GameScene scene) => Canvas.FindMain(scene);

    /// <summary>The world point under a screen point (pixels from the lower-left corner), or null without a camera.</summary>
    public static Vector2? ScreenToWorld(GameScene scene, Vector2 screen)
    {
        if (scene.MainCamera is not { } camera)
        {
            return null;
        }

        var world = camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector2(world.X, world.Y);
    }

    private void TapWorld(GameScene scene, Vector2 screen)
    {
        if (ScreenToWorld(scene, screen) is { } world)
        {
            WorldTaps++;
            scene.TapAt(world);
        }
    }

    private void RouteToWorldOnly(GameScene scene, PointerSample sample, int id)
    {
        switch (sample.Phase)
        {
            case PointerPhase.Down:
                worldPresses[id] = sample.Position;
                break;
            case PointerPhase.Up when worldPresses.Remove(id, out var start):
                if (Vector2.Distance(start, sample.Position) < UIInput.DragThreshold)
                {
                    TapWorld(scene, sample.Position);
                }

                break;
        }
    }

    private int UiId(PointerSample sample)
    {
        if (sample.Id == PointerInput.MouseId)
        {
            return 0;
        }

        if (fingerIds.TryGetValue(sample.Id, out var id))
        {
            return id;
        }

        var free = 0;
        while (fingerIds.ContainsValue(free))
        {
            free++;
        }

        fingerIds[sample.Id] = free;
        return free;
    }
}
