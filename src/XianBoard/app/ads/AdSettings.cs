using System.Text;
using System.Text.Json;
using XianBoard.Engine;

namespace XianBoard.Shell;

/// <summary>
/// The game's app id, app key and rewarded placement at the advertising mediation service. They are
/// secrets of the build: nothing prints them (<see cref="ToString"/> hides them) and <see cref="Problem"/>
/// names what is wrong without quoting a value.
/// </summary>
public sealed class AdCredentials
{
    public const int AppIdLength = 14;
    public const int AppKeyLength = 33;
    public const int PlacementIdLength = 14;

    private AdCredentials(string appId, string appKey, string placementId, string? problem, string source)
    {
        AppId = appId;
        AppKey = appKey;
        PlacementId = placementId;
        Problem = problem;
        Source = source;
    }

    public string AppId { get; }

    public string AppKey { get; }

    public string PlacementId { get; }

    /// <summary>Why these settings cannot be used, or none when all three are well formed.</summary>
    public string? Problem { get; }

    /// <summary>Where the settings came from (a description, never a value).</summary>
    public string Source { get; }

    public bool IsValid => Problem is null;

    /// <summary>Checks the three settings; a missing or malformed one makes the credentials unusable.</summary>
    public static AdCredentials Create(string? appId, string? appKey, string? placementId, string source = "given")
    {
        string? problem =
            Check("app id", appId, AppIdLength) ?? Check("app key", appKey, AppKeyLength) ?? Check("placement id", placementId, PlacementIdLength);
        return new AdCredentials(appId ?? "", appKey ?? "", placementId ?? "", problem, source);
    }

    public static AdCredentials Unusable(string problem, string source) => new("", "", "", problem, source);

    /// <summary>A lowercase letter followed by hexadecimal digits, <paramref name="length"/> characters in all.</summary>
    public static bool IsWellFormed(string? text, int length) =>
        text is { } t && t.Length == length && t[0] is >= 'a' and <= 'z' && t.Skip(1).All(char.IsAsciiHexDigit);

    private static string? Check(string name, string? value, int length) =>
        string.IsNullOrEmpty(value) ? $"the advertising {name} is missing"
        : IsWellFormed(value, length) ? null
        : $"the advertising {name} is malformed (it must be a lowercase letter and {length - 1} hexadecimal digits)";

    public override string ToString() => $"advertising settings from {Source} ({(IsValid ? "well formed" : Problem)}; values hidden)";
}

/// <summary>
/// Reads the advertising settings at run time: each from its environment variable, else from the untracked
/// settings file in the user's config folder (the one the login settings use). With none present anywhere
/// the caller's fallback (the repository's example with fake values) is used.
/// </summary>
public static class AdSettings
{
    public const string AppIdVariable = "XIANBOARD_AD_APP_ID";
    public const string AppKeyVariable = "XIANBOARD_AD_APP_KEY";
    public const string PlacementIdVariable = "XIANBOARD_AD_PLACEMENT_ID";
    public const string FileName = "ads.json";

    /// <summary>The resource path of the example settings with fake values.</summary>
    public const string ExamplePath = "settings/ads.example";

    private static readonly string[] Keys = ["appId", "appKey", "placementId"];

    public static AdCredentials Read(Func<string, string?>? environment, string? directory, Func<AdCredentials> fallback)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string?[] env = [NonEmpty(environment(AppIdVariable)), NonEmpty(environment(AppKeyVariable)), NonEmpty(environment(PlacementIdVariable))];
        if (env.All(static v => v is not null))
        {
            return AdCredentials.Create(env[0], env[1], env[2], "the environment");
        }

        var file = Path.Combine(directory ?? LoginSettings.DefaultDirectory(environment), FileName);
        string?[] values = new string?[3];
        if (File.Exists(file))
        {
            try
            {
                values = ParseFile(File.ReadAllText(file, SettingsText.StrictUtf8));
            }
            catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or DecoderFallbackException)
            {
                // The exception's own message may quote the file's text; only its kind is kept.
                return AdCredentials.Unusable($"the advertising settings file cannot be read ({ex.GetType().Name})", "the settings file");
            }
        }

        bool fromFile = values.Any(static v => v is not null);
        bool fromEnvironment = env.Any(static v => v is not null);
        if (!fromFile && !fromEnvironment)
        {
            return fallback();
        }

        for (int i = 0; i < values.Length; i++)
        {
            values[i] = env[i] ?? values[i];
        }

        var source = fromEnvironment ? "the environment and the settings file" : "the settings file";
        return AdCredentials.Create(values[0], values[1], values[2], source);
    }

    /// <summary>The settings of a settings text (the file's form: an object with appId, appKey and placementId).</summary>
    public static AdCredentials FromJson(string text, string source)
    {
        try
        {
            var v = ParseFile(text);
            return AdCredentials.Create(v[0], v[1], v[2], source);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            return AdCredentials.Unusable($"the advertising settings cannot be read ({ex.GetType().Name})", source);
        }
    }

    /// <summary>
    /// The settings of this run: the environment, else the user's file, else the example with fake values
    /// among the running game's resources.
    /// </summary>
    public static AdCredentials ReadForGame(Func<string, string?>? environment = null, string? directory = null) =>
        Read(environment, directory, static () =>
            Engine.Hosting.GameLoop.Current?.Resources.Load<Engine.Resources.TextAsset>(ExamplePath) is { } example
                ? FromJson(example.Text, "the example settings")
                : AdCredentials.Unusable("no advertising settings and no example settings", "nowhere"));

    /// <summary>Logs which source the settings came from and whether they are usable; never a value.</summary>
    public static void Describe(AdCredentials credentials)
    {
        if (credentials.IsValid)
        {
            Log.Info($"advertising settings from {credentials.Source}");
        }
        else
        {
            Log.Warning($"advertising settings from {credentials.Source} cannot be used: {credentials.Problem}");
        }
    }

    private static string?[] ParseFile(string text) => SettingsText.Members(text, Keys, "the advertising settings");

    private static string? NonEmpty(string? text) => SettingsText.NonEmpty(text);
}
