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
                    options.Width = ParsePositiveInt(arg, Next());
                    break;
                case "--height":
                    options.Height = ParsePositiveInt(arg, Next());
                    break;
                case "--editor":
                    options.IsEditor = true;
                    break;
                case "--development":
                    options.IsDevelopmentBuild = true;
                    break;
                default:
                    throw new ArgumentException($"unknown switch {arg}");
            }
        }

        return options;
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
