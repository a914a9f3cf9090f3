using System.Globalization;

namespace XianBoard.Tests.Reliability;

/// <summary>
/// The one seed of the random tests (properties, short fuzz runs, kill moments): fixed, so every run
/// tries the same inputs, unless <c>XIANBOARD_TEST_SEED</c> names another. Every failure message names
/// it, so a failing run can be repeated exactly.
/// </summary>
public static class TestSeed
{
    public const string Variable = "XIANBOARD_TEST_SEED";

    public const int Fixed = 34;

    public static int Value =>
        int.TryParse(Environment.GetEnvironmentVariable(Variable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed) ? seed : Fixed;

    /// <summary>How to run the same inputs again.</summary>
    public static string Replay => string.Create(CultureInfo.InvariantCulture, $"{Variable}={Value}");

    /// <summary>A count from the environment (a longer run), else the short run's.</summary>
    public static int Count(string variable, int shortRun) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : shortRun;
}
