namespace XianBoard.Presentation;

/// <summary>The element of the battle's heads-up display a flying effect aims at.</summary>
public enum PresentationHudTarget
{
    Reward = 0,
    Coins = 1,
    Gongde = 2,
}
