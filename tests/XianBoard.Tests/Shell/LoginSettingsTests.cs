/*
 * Checks where login credentials come from and when they are refused. Read passes LoginSettings a
 * lookup in a dictionary, a temporary folder and a fallback, so neither the real environment nor
 * the user's own settings file plays a part. The tests fill the dictionary or write the file and
 * then look at the values, the source or the problem reported. Many rows also check that a message
 * never quotes a token.
 */
using XianBoard.Shell;
using XianBoard.Tests.Engine;
using Xunit;

namespace XianBoard.Tests.Shell;

public sealed class LoginSettingsTests : IDisposable
{
    private const string GoodId = LoginServiceTests.GoodId;
    private const string GoodToken = LoginServiceTests.GoodToken;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has its own folder and
    /// empty environment, and Dispose removes the folder with whatever was written.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("xianboard-login-").FullName;
    private readonly Dictionary<string, string?> environment = new();

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// Well formed on purpose, with 18 lowercase letters and 40 letters, so a test that expects a
    /// problem would fail if the fallback were used by mistake.
    /// </summary>
    private static LoginCredentials Fallback() => LoginCredentials.Create("fallbackfallbackfa", new string('F', 40), "the fallback");

    private LoginCredentials Read() => LoginSettings.Read(name => environment.GetValueOrDefault(name), folder, Fallback);

    private void WriteFile(string text) => File.WriteAllText(Path.Combine(folder, LoginSettings.FileName), text);

    /// <summary>
    /// An id is exactly 18 lowercase ASCII letters and a token exactly 40 ASCII letters or digits.
    /// The rows try one character too few and one too many (17 and 19, 39 and 41) and then a wrong
    /// character at the right length. The é and the Arabic digit count as a letter and a digit in
    /// Unicode, so a check with char.IsLetterOrDigit would let them through.
    /// </summary>
    [Theory]
    [InlineData(GoodId, GoodToken, null)]
    [InlineData("abcdefghijklmnopq", GoodToken, "client id")]
    [InlineData("abcdefghijklmnopqrs", GoodToken, "client id")]
    [InlineData("Abcdefghijklmnopqr", GoodToken, "client id")]
    [InlineData("abcdefghijklmnopq1", GoodToken, "client id")]
    [InlineData("abcdefghijklmnopqé", GoodToken, "client id")]
    [InlineData(null, GoodToken, "client id is missing")]
    [InlineData(GoodId, "", "client token is missing")]
    [InlineData(GoodId, "Abcdefghij0123456789Abcdefghij012345678", "client token")]
    [InlineData(GoodId, "Abcdefghij0123456789Abcdefghij0123456789A", "client token")]
    [InlineData(GoodId, "Abcdefghij0123456789Abcdefghij012345678_", "client token")]
    [InlineData(GoodId, "Abcdefghij0123456789Abcdefghij012345678٣", "client token")]
    public void BothSettingsAreCheckedAgainstTheirFormatsAndNoMessageQuotesAValue(string? id, string? token, string? problem)
    {
        var credentials = LoginCredentials.Create(id, token);
        Assert.Equal(problem is null, credentials.IsValid);
        if (problem is not null)
        {
            Assert.Contains(problem, credentials.Problem);
            // A missing token cannot be searched for, because any string contains the empty one; a
            // control character that no message holds takes its place.
            Assert.DoesNotContain(string.IsNullOrEmpty(token) ? "\u0001" : token, credentials.Problem!);
        }

        Assert.DoesNotContain(GoodToken, credentials.ToString());
        Assert.DoesNotContain(GoodId, credentials.ToString());
    }

    /// <summary>
    /// Each setting is looked up by itself. With only the token in the environment the id still
    /// comes from the file, and the source reads as the environment once both values come from
    /// there.
    /// </summary>
    [Fact]
    public void TheEnvironmentComesFirstThenTheFileThenTheFallback()
    {
        Assert.Equal("the fallback", Read().Source);

        WriteFile($$"""{"clientId": "{{GoodId}}", "clientToken": "{{GoodToken}}"}""");
        var fromFile = Read();
        Assert.Equal((GoodId, GoodToken, true), (fromFile.ClientId, fromFile.ClientToken, fromFile.IsValid));

        environment[LoginSettings.ClientTokenVariable] = new string('e', 40);
        var mixed = Read();
        Assert.Equal((GoodId, new string('e', 40)), (mixed.ClientId, mixed.ClientToken));

        environment[LoginSettings.ClientIdVariable] = "environmentenviron";
        var fromEnvironment = Read();
        Assert.Equal(("environmentenviron", "the environment"), (fromEnvironment.ClientId, fromEnvironment.Source));
    }

    /// <summary>
    /// A file that exists rules out the fallback even if it is incomplete or unreadable. An id
    /// without a token is reported as missing its token and is not filled up from the fallback,
    /// which would pair values from two setups.
    /// </summary>
    [Theory]
    [InlineData("{\"clientId\": \"abcdefghijklmnopqr\"}", "client token is missing")]
    [InlineData("{\"clientId\": \"abcdefghijklmnopqr\", \"clientToken\": \"secretsecret\"}", "client token is malformed")]
    [InlineData("{\"clientId\": 12, \"clientToken\": \"secretsecret\"}", "cannot be read")]
    [InlineData("[\"secretsecret\"]", "cannot be read")]
    [InlineData("{\"clientToken\": \"secretsecret\",", "cannot be read")]
    public void APresentButBrokenSettingIsUnusableRatherThanReplacedByTheFallback(string file, string problem)
    {
        WriteFile(file);
        var credentials = Read();
        Assert.False(credentials.IsValid);
        Assert.Contains(problem, credentials.Problem);
        Assert.DoesNotContain("secretsecret", credentials.Problem!);
    }

    [Theory]
    [MemberData(nameof(DamagedText.Everywhere), MemberType = typeof(DamagedText))]
    public void TextThatCannotBeDecodedMakesTheFileUnreadableAndValidTextIsCheckedLikeAnyOther(string name, DamagedText.Place place)
    {
        var text = DamagedText.Named(name);
        // The @@ marks where the bytes go, either inside the token's value or inside the name of
        // its property.
        var json = place == DamagedText.Place.Value
            ? $$"""{"clientId": "{{GoodId}}", "clientToken": "secretsecret@@"}"""
            : $$"""{"clientId": "{{GoodId}}", "client@@Token": "secretsecret"}""";
        // Written as raw bytes, since writing a string would encode it properly and could not
        // produce undecodable text.
        File.WriteAllBytes(Path.Combine(folder, LoginSettings.FileName), DamagedText.Splice(json, text.Bytes));

        var credentials = Read();

        Assert.False(credentials.IsValid);
        // Damaged bytes make the file unreadable in either place. Valid text in the value leaves a
        // token of the wrong format, while in the name it makes a different property, so
        // clientToken is missing.
        Assert.Contains(text.IsDamaged ? "cannot be read" : place == DamagedText.Place.Value ? "client token is malformed" : "client token is missing", credentials.Problem);
        Assert.DoesNotContain("secretsecret", credentials.Problem!);
    }

    [Fact]
    public void TheShippedExampleIsWellFormed()
    {
        // The example is read from the content folder beside the test binaries; ExamplePath has no
        // extension, so it is added here.
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", LoginSettings.ExamplePath + ".json"));
        Assert.True(LoginSettings.FromJson(text, "the example").IsValid);
    }

    /// <summary>
    /// An absolute XDG_CONFIG_HOME is used as it is. A relative one is ignored, and the folder
    /// becomes .config under HOME.
    /// </summary>
    [Fact]
    public void TheConfigFolderFollowsXdgConfigHome()
    {
        Assert.Equal(Path.Combine("/cfg", "xianboard"), LoginSettings.DefaultDirectory(n => n == "XDG_CONFIG_HOME" ? "/cfg" : null));
        Assert.Equal(Path.Combine("/home/p", ".config", "xianboard"), LoginSettings.DefaultDirectory(n => n switch { "XDG_CONFIG_HOME" => "relative", "HOME" => "/home/p", _ => null }));
    }
}
