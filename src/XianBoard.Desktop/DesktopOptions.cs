using System.Globalization;

namespace XianBoard.Desktop;

/// <summary>Command-line switches of the desktop program, for players and for automated runs.</summary>
public sealed class DesktopOptions
{
    public int? Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public double? FixedStepSeconds { get; private set; }

    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    public bool IsEditor { get; private set; }

    public bool IsDevelopmentBuild { get; private set; }

    /// <summary>How the advertising stand-in answers every video: video (the default), watch, skip, fail or unavailable.</summary>
    public string? Ads { get; private set; }

    /// <summary>Run the drawing benchmark scene and print its frame times.</summary>
    public bool Bench { get; private set; }

    /// <summary>The scene to show: <see cref="GameScene"/> (the game itself), <see cref="CheckScene"/>, <see cref="BoardScene"/>, <see cref="ArtScene"/>, <see cref="GalleryScene"/>, <see cref="EffectsScene"/> or <see cref="BusyBoardScene"/>.</summary>
    public string Scene { get; private set; } = GameScene;

    /// <summary>The gallery's shot to take (with <see cref="GalleryScene"/> only).</summary>
    public GalleryShot? Shot { get; private set; }

    /// <summary>Taps to send through the input path: window pixels (top-left origin) and the frame to send them in.</summary>
    public IReadOnlyList<(int Frame, int X, int Y)> Taps => taps;

    /// <summary>A TrueType font file to draw text with.</summary>
    public string? FontPath { get; private set; }

    public const string GameScene = "game";

    public const string CheckScene = "check";

    public const string ArtScene = "art";

    /// <summary>The game with a level played on its battle board from the start (<see cref="Level"/>, <see cref="Seed"/>).</summary>
    public const string BoardScene = "board";

    /// <summary>The board's effects: every style and the sample labels at one moment (the gallery's picture).</summary>
    public const string EffectsScene = "effects";

    /// <summary>With <c>--bench</c>: a full board with labels, styles, travels and shakes on every beat.</summary>
    public const string BusyBoardScene = "busy-board";

    /// <summary>With <c>--bench</c>: the real battle screen, its board full, busy rounds' beats on it.</summary>
    public const string BattleBenchScene = "battle";

    /// <summary>With <c>--bench</c>: the same battle screen and full board, standing still (a steady frame).</summary>
    public const string BattleIdleBenchScene = "battle-idle";

    /// <summary>With <c>--bench</c>: the time from a tap on the login button to the drawn main hub.</summary>
    public const string LoginBenchScene = "login";

    /// <summary>With <c>--bench</c>: the time from the process's start to the first frame that shows the login screen.</summary>
    public const string StartupBenchScene = "startup";

    /// <summary>
    /// The level the board scene plays (the tutorial's when none is given); in the game scene, the level whose
    /// battle opens after the login instead of the main hub.
    /// </summary>
    public string? Level { get; private set; }

    /// <summary>The seed of the level's battle: the battle epoch advanced that many times before the level starts, as the headless runner does.</summary>
    public int Seed { get; private set; }

    public const string GalleryScene = "gallery";

    /// <summary>Chests the board scene places on the first free cells after the level start, to show their markers.</summary>
    public int Chests { get; private set; }

    private readonly List<(int Frame, int X, int Y)> taps = new();

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Next()
            {
                if (i + 1 >= args.Count)
                {
                    throw new ArgumentException($"{arg} needs a value");
                }

                return args[++i];
            }

            switch (arg)
            {
                case "--frames":
                    options.Frames = ParsePositiveInt(arg, Next());
                    break;
                case "--screenshot":
                    options.ScreenshotPath = Next();
                    break;
                case "--fixed-step":
                    var step = double.Parse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture);
                    if (!(step > 0 && step < 1))
                    {
                        throw new ArgumentException("--fixed-step takes seconds between 0 and 1");
                    }

                    options.FixedStepSeconds = step;
                    break;
                case "--width":
                    options.Width = ParseWindowSide(arg, Next());
                    break;
                case "--height":
                    options.Height = ParseWindowSide(arg, Next());
                    break;
                case "--bench":
                    options.Bench = true;
                    break;
                case "--scene":
                    options.Scene = Next() switch
                    {
                        GameScene => GameScene,
                        CheckScene => CheckScene,
                        BoardScene => BoardScene,
                        ArtScene => ArtScene,
                        GalleryScene => GalleryScene,
                        EffectsScene => EffectsScene,
                        BusyBoardScene => BusyBoardScene,
                        BattleBenchScene => BattleBenchScene,
                        BattleIdleBenchScene => BattleIdleBenchScene,
                        LoginBenchScene => LoginBenchScene,
                        StartupBenchScene => StartupBenchScene,
                        var other => throw new ArgumentException($"--scene takes '{GameScene}', '{CheckScene}', '{BoardScene}', '{ArtScene}', '{GalleryScene}', '{EffectsScene}', '{BusyBoardScene}', '{BattleBenchScene}', '{BattleIdleBenchScene}', '{LoginBenchScene}' or '{StartupBenchScene}', not '{other}'"),
                    };
                    break;
                case "--level":
                    options.Level = Next();
                    break;
                case "--seed":
                    options.Seed = ParseWholeNumber(arg, Next());
                    break;
                case "--shot":
                    var name = Next();
                    options.Shot = Desktop.GalleryScene.Find(name)
                        ?? throw new ArgumentException($"--shot takes one of {ShotNames()}, not '{name}'");
                    break;
                case "--chests":
                    options.Chests = ParseWholeNumber(arg, Next());
                    break;
                case "--tap":
                    options.taps.Add(ParseTap(Next()));
                    break;
                case "--font":
                    options.FontPath = Next();
                    break;
                case "--editor":
                    options.IsEditor = true;
                    break;
                case "--development":
                    options.IsDevelopmentBuild = true;
                    break;
                case "--ads":
                    options.Ads = Next();
                    _ = XianBoard.Shell.RewardedAdService.ForSwitch(options.Ads);
                    break;
                default:
                    throw new ArgumentException($"unknown switch {arg}");
            }
        }

        if (options.Scene == GalleryScene)
        {
            var shot = options.Shot ?? throw new ArgumentException($"--scene {GalleryScene} needs --shot, one of {ShotNames()}");

            // A shot is taken after its own number of frames of a fixed step, so the picture is the same on every
            // machine; without a screenshot to take the window stays open.
            if (options.ScreenshotPath is not null)
            {
                options.Frames ??= shot.Frames;
            }

            options.FixedStepSeconds ??= 1.0 / 60.0;
        }
        else if (options.Scene is BattleBenchScene or BattleIdleBenchScene or LoginBenchScene or StartupBenchScene && !options.Bench)
        {
            throw new ArgumentException($"--scene {options.Scene} is a benchmark: it needs --bench");
        }
        else if (options.Shot is not null)
        {
            throw new ArgumentException($"--shot belongs to --scene {GalleryScene}");
        }

        return options;
    }

    private static string ShotNames() => string.Join(", ", Desktop.GalleryScene.Shots.Select(s => s.Name));

    /// <summary>"X,Y@FRAME": a tap at window pixel (X, Y) sent in frame FRAME.</summary>
    private static (int Frame, int X, int Y) ParseTap(string text)
    {
        var at = text.Split('@');
        var xy = at[0].Split(',');
        if (at.Length != 2 || xy.Length != 2
            || !int.TryParse(xy[0], NumberStyles.None, CultureInfo.InvariantCulture, out var x)
            || !int.TryParse(xy[1], NumberStyles.None, CultureInfo.InvariantCulture, out var y)
            || !int.TryParse(at[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame <= 0)
        {
            throw new ArgumentException($"--tap takes X,Y@FRAME (window pixels and a frame number from 1), not '{text}'");
        }

        return (frame, x, y);
    }

    /// <summary>The largest window side the switches accept: far larger back buffers end the process inside the graphics driver.</summary>
    public const int MaxWindowSide = 8192;

    private static int ParseWindowSide(string name, string text)
    {
        var value = ParsePositiveInt(name, text);
        if (value > MaxWindowSide)
        {
            throw new ArgumentException($"{name} takes at most {MaxWindowSide.ToString(CultureInfo.InvariantCulture)} pixels, not {text}");
        }

        return value;
    }

    private static int ParseWholeNumber(string name, string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
        {
            throw new ArgumentException($"{name} takes a whole number from 0, not '{text}'");
        }

        return value;
    }

    private static int ParsePositiveInt(string name, string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value <= 0)
        {
            throw new ArgumentException($"{name} takes a positive whole number, not '{text}'");
        }

        return value;
    }
}
