using XianBoard.Shell;
using XianBoard.Tests.Shell;
using Xunit;

namespace XianBoard.Tests.EndToEnd;

/// <summary>
/// The seeded monkey over the whole shipped game, headless: random taps on reachable controls, the board, the
/// back key and closes of the game for a few thousand frames under three fixed seeds. No error may be logged,
/// no screen may be left without a way out, and the saved profile must read clean at the end.
/// </summary>
[Collection(AppCollection.Name)]
public class MonkeyTests(Xunit.Abstractions.ITestOutputHelper output)
{
    public const int Frames = 5000;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(36)]
    public void TheMonkeyPlaysThousandsOfFramesWithoutAFault(int seed)
    {
        using var game = new GameFixture(start: false, videos: true);
        using var monkey = new MonkeyRun(game.Host.Loop, seed, game.Start, game.OpenSettings, silentLog: true);
        for (var i = 0; i < Frames; i++)
        {
            monkey.BeforeFrame();
            game.Step();
        }

        var failures = monkey.Finish();
        output.WriteLine(monkey.Summary());
        Assert.True(failures.Count == 0, monkey.Summary() + "\n" + string.Join("\n", failures));

        // It got past the login into the game.
        Assert.Contains(cfg.ContentWords.Screens.MainHub, monkey.ScreensSeen);
    }
}
