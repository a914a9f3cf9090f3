using System.Text;
using System.Text.Json;
using XianBoard.Engine;

namespace XianBoard.Shell;

/// <summary>
/// The game's client id and client token at the store platform. Both are secrets of the build: nothing
/// here ever prints them (<see cref="ToString"/> hides them) and <see cref="Problem"/> names what is wrong
/// without quoting a value.
/// </summary>
public sealed class LoginCredentials
{
    public const int ClientIdLength = 18;
    public const int ClientTokenLength = 40;

    private LoginCredentials(string clientId, string clientToken, string? problem, string source)
    {
        ClientId = clientId;
        ClientToken = clientToken;
        Problem = problem;
        Source = source;
    }

    public string ClientId { get; }

    public string ClientToken { get; }

    /// <summary>Why these settings cannot be used, or none when both are well formed.</summary>
    public string? Problem { get; }

    /// <summary>Where the settings came from (a description, never a value).</summary>
    public string Source { get; }

    public bool IsValid => Problem is null;

    /// <summary>Checks both settings; a missing or malformed one makes the credentials unusable.</summary>
    public static LoginCredentials Create(string? clientId, string? clientToken, string source = "given")
    {
        string? problem = null;
        if (string.IsNullOrEmpty(clientId))
        {
            problem = "the login client id is missing";
        }
        else if (!IsClientId(clientId))
        {
            problem = $"the login client id is malformed (it must be {ClientIdLength} lowercase letters)";
        }
        else if (string.IsNullOrEmpty(clientToken))
        {
            problem = "the login client token is missing";
        }
        else if (!IsClientToken(clientToken))
        {
            problem = $"the login client token is malformed (it must be {ClientTokenLength} letters and digits)";
        }

        return new LoginCredentials(clientId ?? "", clientToken ?? "", problem, source);
    }

    /// <summary>Settings that cannot be used at all (an unreadable settings file, for example).</summary>
    public static LoginCredentials Unusable(string problem, string source) => new("", "", problem, source);

    public static bool IsClientId(string? text) =>
        text is { Length: ClientIdLength } && text.All(static c => c is >= 'a' and <= 'z');

    public static bool IsClientToken(string? text) =>
        text is { Length: ClientTokenLength } && text.All(static c => c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9');

    public override string ToString() => $"login settings from {Source} ({(IsValid ? "well formed" : Problem)}; values hidden)";
}

/// <summary>
/// Reads the login settings at run time: each from its environment variable, else from the untracked
/// settings file in the user's config folder. With neither present anywhere the caller's fallback (the
/// repository's example with fake values) is used, so a fresh clone logs in through the local stand-in.
/// </summary>
public static class LoginSettings
{
    public const string ClientIdVariable = "XIANBOARD_LOGIN_CLIENT_ID";
    public const string ClientTokenVariable = "XIANBOARD_LOGIN_CLIENT_TOKEN";
    public const string FileName = "login.json";
    public const string AppFolderName = "xianboard";

    /// <summary>The resource path of the example settings with fake values.</summary>
    public const string ExamplePath = "settings/login.example";

    private const string ClientIdKey = "clientId";

    private const string ClientTokenKey = "clientToken";

    /// <summary>$XDG_CONFIG_HOME/xianboard when that variable holds an absolute path, else ~/.config/xianboard.</summary>
    public static string DefaultDirectory(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var xdg = environment("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolderName);
        }

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, ".config", AppFolderName);
    }

    /// <summary>
    /// The settings of this run. <paramref name="directory"/> is the config folder (the default one when
    /// none); <paramref name="fallback"/> gives the settings to use when no setting is present at all.
    /// </summary>
    public static LoginCredentials Read(Func<string, string?>? environment, string? directory, Func<LoginCredentials> fallback)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var envId = NonEmpty(environment(ClientIdVariable));
        var envToken = NonEmpty(environment(ClientTokenVariable));
        if (envId is not null && envToken is not null)
        {
            return LoginCredentials.Create(envId, envToken, "the environment");
        }

        var file = Path.Combine(directory ?? DefaultDirectory(environment), FileName);
        string? fileId = null;
        string? fileToken = null;
        if (File.Exists(file))
        {
            try
            {
                (fileId, fileToken) = ParseFile(File.ReadAllText(file, SettingsText.StrictUtf8));
            }
            catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or DecoderFallbackException)
            {
                // The exception's own message may quote the file's text; only its kind is kept.
                return LoginCredentials.Unusable($"the login settings file cannot be read ({ex.GetType().Name})", "the settings file");
            }
        }

        var id = envId ?? fileId;
        var token = envToken ?? fileToken;
        if (id is null && token is null)
        {
            return fallback();
        }

        var source = envId is not null || envToken is not null ? "the environment and the settings file" : "the settings file";
        return LoginCredentials.Create(id, token, source);
    }

    /// <summary>The settings of a settings text (the file's form: an object with clientId and clientToken).</summary>
    public static LoginCredentials FromJson(string text, string source)
    {
        try
        {
            var (id, token) = ParseFile(text);
            return LoginCredentials.Create(id, token, source);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            return LoginCredentials.Unusable($"the login settings cannot be read ({ex.GetType().Name})", source);
        }
    }

    /// <summary>Logs which source the settings came from and whether they are usable; never a value.</summary>
    public static void Describe(LoginCredentials credentials)
    {
        if (credentials.IsValid)
        {
            Log.Info($"login settings from {credentials.Source}");
        }
        else
        {
            Log.Warning($"login settings from {credentials.Source} cannot be used: {credentials.Problem}");
        }
    }

    private static (string? Id, string? Token) ParseFile(string text)
    {
        var values = SettingsText.Members(text, [ClientIdKey, ClientTokenKey], "the login settings");
        return (values[0], values[1]);
    }

    private static string? NonEmpty(string? text) => SettingsText.NonEmpty(text);
}

/// <summary>What the login and advertising settings files share: strict UTF-8 and an object of text members.</summary>
internal static class SettingsText
{
    // A byte that is no UTF-8 makes the file unreadable like any other damage, instead of a replacement character in a value.
    public static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The non-empty text of each key (none when absent or empty). Throws <see cref="JsonException"/> or
    /// <see cref="InvalidOperationException"/> when the text is no object, a key is no text or a value no string;
    /// no message quotes the text.
    /// </summary>
    public static string?[] Members(string text, IReadOnlyList<string> keys, string what)
    {
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidOperationException(what + " are not a JSON object");
        }

        // A key that is no text (an escaped lone surrogate) makes the file unreadable, whichever key it is.
        foreach (var member in root.EnumerateObject())
        {
            _ = member.Name;
        }

        return keys.Select(key => root.TryGetProperty(key, out var value)
            ? value.ValueKind == JsonValueKind.String ? NonEmpty(value.GetString()) : throw new InvalidOperationException($"{key} is not a text")
            : null).ToArray();
    }

    public static string? NonEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;
}
