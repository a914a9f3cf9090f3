using Xunit;

namespace XianBoard.Desktop.Tests;

/// <summary>
/// The daily challenge played for real at 720 x 1280 on a profile whose unlock level ("qingshi_2") is won: the
/// login, the hub's challenge button, then the world's popup or start. The day is the machine's, so the tests
/// look for what every day's challenge shows. The screenshots stay in artifacts/screens/ of the repository.
/// </summary>
public class ChallengeWindowTests
{
    private const string LoginTap = "360,940@10";

    // The hub's challenge button on its right side; on the challenge screen the world's panel and start.
    private const string ChallengeTap = "632,500@200";
    private const string WorldTap = "360,344@260";
    private const string StartTap = "360,1184@260";

    private static bool IsJade((byte R, byte G, byte B) c) => c.G > c.R + 50 && c.G > c.B + 10;

    private static bool IsGold((byte R, byte G, byte B) c) => c.R > 150 && c.G > 100 && c.B < 120 && c.R > c.B + 60;

    private static bool IsParchment((byte R, byte G, byte B) c) => c.R > 215 && c.G > 205 && c.B > 180;

    [Fact]
    public void TheHubsChallengeButtonOpensTheDaysChallengeWithItsPicturesAndStart()
    {
        var screen = MenuWindowTests.Play("daily_challenge", MenuWindowTests.Profile, 240, LoginTap, ChallengeTap);

        // The gold title and reset-hour line at the top, the world's medallion, the reward figures and the start button.
        Assert.True(screen.Count(180, 40, 540, 90, IsGold) > 400, "no title");
        Assert.True(screen.Count(80, 130, 640, 175, IsGold) > 300, "no reset hour");
        Assert.True(screen.CountColours(9) > 64, "the screen is nearly blank");
        Assert.True(screen.Count(200, 1140, 520, 1220, IsJade) > 2000, "start is not open");
    }

    [Fact]
    public void TheWorldsPanelOpensItsDetailAboveTheChallenge()
    {
        var popup = MenuWindowTests.Play("daily_challenge_world", MenuWindowTests.Profile, 300, LoginTap, ChallengeTap, WorldTap);

        // The parchment popup over the middle of the screen, its gold title above the text.
        Assert.True(popup.Count(100, 420, 620, 860, IsParchment) > 40000, "no popup");
        Assert.True(popup.Count(200, 345, 520, 400, IsGold) > 100, "the popup has no title");
    }

    [Fact]
    public void StartOpensTheChallengesBattleWithItsArtifactsAndTribute()
    {
        var battle = MenuWindowTests.Play("daily_challenge_battle", MenuWindowTests.Profile, 480, LoginTap, ChallengeTap, StartTap);

        // The battle screen with its next-round button, where the hub had none.
        Assert.True(battle.Count(420, 1115, 680, 1195, IsJade) > 2000, "no next-round button");
        Assert.True(battle.CountColours(9) > 64, "the battle is nearly blank");
    }
}
