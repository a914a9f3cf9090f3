using System.Globalization;
using System.Numerics;
using GraphicsDevice = Microsoft.Xna.Framework.Graphics.GraphicsDevice;
using XianBoard.Engine;
using XianBoard.Engine.Media;
using XianBoard.Engine.MonoGame;
using XianBoard.Engine.UI;
using XianBoard.Shell;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace XianBoard.Desktop;

/// <summary>
/// The whole screenshot gallery in one window (<c>--gallery DIR</c>): every shot of
/// <see cref="GalleryScene.Shots"/> in turn, each on a game started afresh on a scratch profile of its own.
/// A shot runs its own number of frames, then its picture is saved as DIR/NAME.png (and it runs
/// <see cref="TimingFrames"/> more for its frame times); its setup must have
/// ended without a failure, no error may have been logged while it ran, and the picture must not be blank.
/// At the end DIR/index.png shows every picture with its name, each shot's frame-time median is printed,
/// and the run fails naming every shot that did not come out.
/// </summary>
public sealed class GalleryRun
{
    /// <summary>A picture with fewer colours than this on a 9-pixel grid is taken as an empty frame.</summary>
    public const int MinColours = 16;

    /// <summary>The file of the contact sheet in the gallery's folder.</summary>
    public const string SheetName = "index.png";

    // The first frames of a shot start the game and load its pictures: they are not what the screen costs.
    private const int WarmUpFrames = 3;

    private readonly WindowHost host;
    private readonly string folder;
    private readonly IReadOnlyList<GalleryShot> shots;
    private readonly LogCapture log = Log.Capture(silent: false);
    private readonly List<(string Name, Texture Thumb)> taken = new();
    private readonly List<double> intervals = new();
    private int index = -1;
    private long startFrame;
    private int errorsBefore;
    private Task? setup;
    private bool captured;
    private bool timed;

    /// <summary>Frames a shot goes on after its picture, so that its frame-time median rests on enough frames.</summary>
    public const int TimingFrames = 45;
    private bool sheetShown;
    private double lastFrameEnd = double.NaN;

    // A shot may switch on the editor's tools; the next starts with the program's own switches.
    private readonly (bool Editor, bool Development) flags = (Engine.Platform.RuntimeFlags.IsEditor, Engine.Platform.RuntimeFlags.IsDevelopmentBuild);

    internal GalleryRun(WindowHost host, string folder, IReadOnlyList<GalleryShot> shots)
    {
        this.host = host;
        this.folder = Directory.CreateDirectory(folder).FullName;
        this.shots = shots;
    }

    /// <summary>The shots that did not come out, each with the reason.</summary>
    public List<string> Failures { get; } = new();

    /// <summary>True once the contact sheet is saved: the run may end.</summary>
    public bool Finished { get; private set; }

    /// <summary>Call before every engine frame: ends a shot whose picture was taken and starts the next.</summary>
    public void BeforeFrame()
    {
        if (index >= 0 && !timed)
        {
            return;
        }

        if (index >= 0 || taken.Count > 0)
        {
            TearDown();
        }

        index++;
        captured = false;
        timed = false;
        intervals.Clear();
        lastFrameEnd = double.NaN;
        if (index < shots.Count)
        {
            startFrame = host.Frames;
            errorsBefore = log.Errors.Count();
            (Engine.Platform.RuntimeFlags.IsEditor, Engine.Platform.RuntimeFlags.IsDevelopmentBuild) = flags;
            setup = GalleryScene.Build(host.Loop, shots[index]);
        }
        else if (!sheetShown)
        {
            ShowSheet();
            sheetShown = true;
            startFrame = host.Frames;
        }
    }

    /// <summary>Call after the frame is drawn, before it is shown: takes the picture when the shot's frames have run.</summary>
    public void AfterDraw(GraphicsDevice device)
    {
        var ran = host.Frames - startFrame;
        if (index >= shots.Count)
        {
            // The sheet is drawn once its layout settled.
            if (ran >= 2 && !Finished)
            {
                Screenshot.SaveBackBuffer(device, Path.Combine(folder, SheetName));
                Console.WriteLine($"gallery: {taken.Count} pictures, contact sheet {Path.Combine(folder, SheetName)}");
                Finished = true;
            }

            return;
        }

        var shot = shots[index];
        if (captured && !timed && ran >= shot.Frames + TimingFrames)
        {
            timed = true;
            var median = DesktopGame.Percentile(intervals, 0.5) * 1000;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gallery: {shot.Name}: frame time median {median:0.00} ms over {intervals.Count} frames"));
        }

        if (ran < shot.Frames || captured)
        {
            return;
        }

        captured = true;
        var (pixels, width, height) = Screenshot.ReadBackBuffer(device);
        var problem = Problem(shot, pixels, width, height);
        var file = Path.Combine(folder, shot.Name + ".png");
        Screenshot.SavePixels(device, pixels, width, height, file);
        taken.Add((shot.Name, Thumbnail(pixels, width, height, shot.Name)));
        Console.WriteLine($"gallery: {shot.Name}: saved {file}");
        if (problem is not null)
        {
            Failures.Add($"{shot.Name}: {problem}");
            Console.Error.WriteLine($"gallery: FAILED {shot.Name}: {problem}");
        }
    }

    /// <summary>Call when the frame was shown: the time from one shown frame to the next is the frame time.</summary>
    public void AfterPresent(double now)
    {
        if (index < shots.Count && host.Frames - startFrame > WarmUpFrames && !double.IsNaN(lastFrameEnd))
        {
            intervals.Add(now - lastFrameEnd);
        }

        lastFrameEnd = now;
    }

    private string? Problem(GalleryShot shot, XnaColor[] pixels, int width, int height)
    {
        var errors = log.Errors.Skip(errorsBefore).ToList();
        return SetupProblem(setup, shot.Frames)
            ?? (errors.Count > 0 ? "an error was logged: " + errors[0].Message + (errors[0].Exception is { } ex ? " (" + ex.GetBaseException().Message + ")" : "") : null)
            ?? EmptyFrame(pixels, width, height);
    }

    /// <summary>Why a shot's setup did not open its screens by the time its picture was due, or null when it did.</summary>
    public static string? SetupProblem(Task? setup, int frames) => setup switch
    {
        null => "it has no setup",
        { IsFaulted: true } => "it did not open: " + setup.Exception!.GetBaseException().Message,
        { IsCanceled: true } => "it did not open: its setup was cancelled",
        { IsCompleted: false } => $"it did not open within its {frames} frames",
        _ => null,
    };

    /// <summary>Why the picture is an empty frame (hardly any colours on a 9-pixel grid), or null when it is not.</summary>
    public static string? EmptyFrame(XnaColor[] pixels, int width, int height)
    {
        var colours = new HashSet<uint>();
        for (var y = 0; y < height; y += 9)
        {
            for (var x = 0; x < width; x += 9)
            {
                colours.Add(pixels[(y * width) + x].PackedValue);
            }
        }

        return colours.Count > MinColours ? null : $"it drew an empty frame ({colours.Count} colours)";
    }

    private void TearDown()
    {
        GameSession.End(host.Loop);
    }

    // Sheet cells: as many columns as it takes for every picture to fit the window with its name below.
    private const float Margin = 12f;
    private const float Gap = 8f;
    private const float NameHeight = 20f;

    private static (int Columns, float Width, float Height) Cells(int count, float pageWidth, float pageHeight)
    {
        for (var columns = 3; ; columns++)
        {
            var width = (pageWidth - (2 * Margin) - ((columns - 1) * Gap)) / columns;
            var height = width * 16f / 9f;
            var rows = (count + columns - 1) / columns;
            if (Margin + 60f + (rows * (height + NameHeight + Gap)) <= pageHeight || columns >= 12)
            {
                return (columns, width, height);
            }
        }
    }

    /// <summary>A small copy of the picture (box-filtered), as an engine texture for the sheet.</summary>
    private static Texture Thumbnail(XnaColor[] pixels, int width, int height, string name)
    {
        const int Step = 5;
        var w = width / Step;
        var h = height / Step;
        var thumb = new Texture(w, h, "gallery " + name);
        var row = new Color32[w * h];
        for (var ty = 0; ty < h; ty++)
        {
            for (var tx = 0; tx < w; tx++)
            {
                int r = 0, g = 0, b = 0;
                for (var dy = 0; dy < Step; dy++)
                {
                    for (var dx = 0; dx < Step; dx++)
                    {
                        var p = pixels[(((ty * Step) + dy) * width) + (tx * Step) + dx];
                        r += p.R;
                        g += p.G;
                        b += p.B;
                    }
                }

                const int N = Step * Step;

                // Textures keep row 0 at the bottom; screenshots start at the top.
                row[((h - 1 - ty) * w) + tx] = new Color32((byte)(r / N), (byte)(g / N), (byte)(b / N), 255);
            }
        }

        thumb.SetPixels32(row);
        thumb.Apply();
        return thumb;
    }

    /// <summary>The contact sheet: every picture taken, in order, with its name under it.</summary>
    private void ShowSheet()
    {
        var canvas = Canvas.Create(host.Loop.Scene);
        var root = canvas.FindOrCreateLayerRoot("Window").SceneObject;
        UiBuild.Fill(UiBuild.Stretched("Night", root), Palette.Night).RaycastTarget = false;
        var size = canvas.Size;
        var title = UiBuild.Title(UiBuild.Box("Title", root, new Vector2(0.5f, 1f), 0, -32, size.X - 40, 44), $"XianBoard: {taken.Count} screens");
        var (columns, width, height) = Cells(taken.Count, size.X, size.Y);
        for (var i = 0; i < taken.Count; i++)
        {
            var (name, thumb) = taken[i];
            var x = Margin + ((i % columns) * (width + Gap)) + (width / 2f) - (size.X / 2f);
            var y = -(Margin + 60f + ((i / columns) * (height + NameHeight + Gap)) + (height / 2f));
            var box = UiBuild.Box(name, root, new Vector2(0.5f, 1f), x, y, width, height);
            var image = box.AddComponent<Image>();
            image.RaycastTarget = false;
            image.Sprite = Sprite.FromTexture(thumb, 100f, name);
            // The sheet is for looking things up, so a long name may shrink below the game's smallest text.
            var label = UiBuild.Text(UiBuild.Box(name + " name", root, new Vector2(0.5f, 1f), x, y - (height / 2f) - (NameHeight / 2f), width, NameHeight), name, TypeScale.Smallest);
            label.WordWrap = false;
            label.AutoSize = true;
            label.MinFontSize = 9f;
            label.MaxFontSize = TypeScale.Smallest;
        }
    }
}
