using System.Globalization;

namespace TightSpot.Game;

/// <summary>Captions that state an amount of coins, made from the amounts the game pays and charges.</summary>
public static class Captions
{
    /// <summary>"+500 coins".</summary>
    public static string Reward(int coins) => "+" + Coins(coins);

    /// <summary>"1000 coins".</summary>
    public static string Coins(int coins) => coins.ToString(CultureInfo.InvariantCulture) + " coins";

    public static string WinReward => Reward(LevelController.WinCoins);
    public static string SkipButton => $"Skip level ({Coins(LevelController.SkipPrice)})";
    public static string DoubleCoinsButton => $"Watch a video: {Reward(LevelController.DoubleCoinsReward)}";
}
