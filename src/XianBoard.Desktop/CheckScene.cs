using System.Numerics;
using XianBoard.Engine;
using XianBoard.Engine.Audio;
using XianBoard.Engine.Media;
using XianBoard.Engine.MonoGame;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;

namespace XianBoard.Desktop;

/// <summary>
/// A scene with every kind of thing the backend draws, for the window tests: a stack of sprites sorted
/// by order (drawn in the opposite order from their creation), a door turned about y, soft-edged discs,
/// a point-filtered checker, world text, sound, and the canvas's widgets over them.
/// Colours are chosen so that a screenshot can be checked by region.
/// </summary>
internal static class CheckScene
{
    public static readonly Color Background = new(0.1f, 0.1f, 0.1f);

    public static void Build(WindowHost host)
    {
        var scene = host.Loop.Scene;
        var cameraObject = scene.CreateObject("Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Background;
        camera.OrthographicSize = 5f;

        var white = Sprite.FromTexture(Solid(8, 8, new Color32(255, 255, 255)), 8f, "white");

        // The stack: red is created first but sorts on top (higher order), green below, blue lowest.
        // In the upper-left quarter of the world; the three overlap in their middle.
        Square(scene, "Stack/Red", white, new Vector3(-1.6f, 3.2f, 0), 1.2f, new Color(1, 0, 0), order: 3);
        Square(scene, "Stack/Green", white, new Vector3(-1.9f, 2.9f, 0), 1.2f, new Color(0, 1, 0), order: 2);
        Square(scene, "Stack/Blue", white, new Vector3(-2.2f, 2.6f, 0), 1.2f, new Color(0, 0, 1), order: 1);

        // A door turned 60 degrees about y: 2 units wide, so it covers 1 unit on screen.
        var door = Square(scene, "Door", white, new Vector3(1.6f, 3.0f, 0), 2f, new Color(1, 1, 0), order: 0);
        door.Transform.LocalEulerAngles = new Vector3(0, 60, 0);
        door.AddComponent<BoxCollider>();
        door.AddComponent<TapProbe>();

        // A collider under the canvas's lower button: a tap there belongs to the button, never to it.
        var hidden = scene.CreateObject("Hidden");
        hidden.Transform.LocalPosition = new Vector3(1.17f, -3.67f, 0);
        hidden.AddComponent<BoxCollider>().Size = new Vector2(2f, 1f);
        hidden.AddComponent<TapProbe>();

        // A soft white disc whose transparent texels are black, over a white square: blended right it
        // stays white everywhere (a dark ring would be the halo of filtering straight alpha).
        Square(scene, "DiscBacking", white, new Vector3(-1.6f, 0.4f, 0), 2.2f, Color.White, order: -1);
        var disc = scene.CreateObject("Disc");
        disc.Transform.LocalPosition = new Vector3(-1.6f, 0.4f, 0);
        var discRenderer = disc.AddComponent<SpriteRenderer>();
        discRenderer.Sprite = Sprite.FromTexture(SoftDisc(32, new Color32(255, 255, 255)), 16f, "disc");

        // The same disc, smaller, over the background: its edge must be soft.
        var softDisc = scene.CreateObject("SoftDisc");
        softDisc.Transform.LocalPosition = new Vector3(0.1f, 2.0f, 0);
        softDisc.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(SoftDisc(32, new Color32(255, 255, 255)), 32f, "disc");

        // A 2 x 2 checker scaled up with point filtering keeps hard halves.
        var checker = Solid(2, 2, new Color32(255, 0, 255));
        checker.SetPixel(0, 0, new Color32(0, 255, 255));
        checker.SetPixel(1, 1, new Color32(0, 255, 255));
        checker.FilterMode = FilterMode.Point;
        checker.Apply();
        var checkerObject = scene.CreateObject("Checker");
        checkerObject.Transform.LocalPosition = new Vector3(1.6f, 0.4f, 0);
        checkerObject.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(checker, 1f, "checker");

        var label = scene.CreateObject("WorldText");
        label.Transform.LocalPosition = new Vector3(-1.5f, -1.2f, 0);
        var text = label.AddComponent<WorldText>();
        text.Text = "World";
        text.FontSize = 0.6f;
        text.Color = Color.White;

        // World text in a rectangle (the board's floating text): laid out in it, 2 x 0.6 world units.
        var floating = UIObject.Create("Floating");
        floating.Transform.LocalPosition = new Vector3(1.6f, -0.9f, 0);
        floating.Rect()!.SizeDelta = new Vector2(2f, 0.6f);
        scene.AddRoot(floating);
        var floatingLabel = floating.AddComponent<WorldText>();
        floatingLabel.Text = "+25";
        floatingLabel.FontSize = 0.45f;
        floatingLabel.Bold = true;
        floatingLabel.BoxAlignment = BoxAlignment.MiddleCenter;
        floatingLabel.Color = Color.Red;

        scene.CreateObject("Probe").AddComponent<CheckProbe>();
        CheckCanvas.Build(host);
        Log.Info("check scene built");
    }

    public static Texture Solid(int width, int height, Color32 colour)
    {
        var texture = new Texture(width, height, "solid");
        var pixels = new Color32[width * height];
        Array.Fill(pixels, colour);
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>A disc of one colour whose alpha falls from 1 in the middle to 0 at the rim.</summary>
    public static Texture SoftDisc(int size, Color32 colour)
    {
        var texture = new Texture(size, size, "disc");
        var pixels = new Color32[size * size];
        var centre = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(((x - centre) * (x - centre)) + ((y - centre) * (y - centre))) / (size / 2f);
                var a = Math.Clamp((1f - d) * 3f, 0f, 1f);
                // Transparent texels carry black, which straight-alpha filtering would smear into a dark rim.
                pixels[(y * size) + x] = a > 0 ? new Color32(colour.R, colour.G, colour.B, (byte)(a * 255)) : new Color32(0, 0, 0, 0);
            }
        }

        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    private static SceneObject Square(GameScene scene, string name, Sprite sprite, Vector3 position, float size, Color colour, int order)
    {
        var created = scene.CreateObject(name.Replace('/', '_'));
        created.Transform.LocalPosition = position;
        created.Transform.LocalScale = new Vector3(size, size, 1);
        var renderer = created.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Color = colour;
        renderer.SortingOrder = order;
        return created;
    }
}

/// <summary>Plays a beep once and a looping tone, and reports when the scene is torn down.</summary>
internal sealed class CheckProbe : Component
{
    public const string DestroyedMessage = "check scene destroyed";

    protected override void OnStart()
    {
        var beep = SceneObject.AddComponent<AudioSource>();
        beep.PlayOneShot(Tone("beep", 880f, 0.15f, 1), 0.5f);
        var music = SceneObject.AddComponent<AudioSource>();
        music.Clip = Tone("music", 220f, 0.5f, 2);
        music.Loop = true;
        music.Volume = 0.2f;
        music.Play();
        Log.Info(music.IsPlaying ? "check music playing" : "check music not playing");
    }

    protected override void OnDestroy() => Log.Info(DestroyedMessage);

    private static AudioClip Tone(string name, float frequency, float seconds, int channels)
    {
        const int Rate = 22050;
        var frames = (int)(Rate * seconds);
        var clip = new AudioClip(name, frames, channels, Rate);
        var samples = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            for (var c = 0; c < channels; c++)
            {
                samples[(i * channels) + c] = 0.5f * MathF.Sin(2f * MathF.PI * frequency * i / Rate);
            }
        }

        clip.SetData(samples);
        return clip;
    }
}
