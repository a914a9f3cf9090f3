namespace XianBoard.Profile;

/// <summary>
/// The kind words of reward and price specs, compared exactly. The configuration rows, the reward
/// display and the profile share these words; each kind has exactly one.
/// </summary>
public static class RewardKinds
{
    public const string Yuanbao = "yuanbao";
    public const string Diamond = "diamond";
    public const string Character = "character";
    public const string Fabao = "fabao";
    public const string Artifact = "artifact";
    public const string Gongfa = "gongfa";
    public const string Outfit = "outfit";

    /// <summary>Marks a main-shop or outfit price paid by watching a rewarded advertisement; never granted.</summary>
    public const string Advertisement = "ad";

    public static bool IsCurrency(string? kind) => kind is Yuanbao or Diamond;

    public static bool IsCollectible(string? kind) => kind is Character or Fabao or Artifact or Gongfa or Outfit;
}
