namespace Salvo.Game.Home;

/// <summary>
/// The skin and icon tables. Their order gives the numbers stored as <c>SelectBallNum</c> and
/// <c>Select_Icon</c> and read back by the rankings, so new entries go at the end.
/// </summary>
public static class HomeTables
{
    public static List<BallSkinData> Skins() =>
    [
        new("Classic", CostType.Default, 0),
        new("Mint", CostType.Coin, 300),
        new("Ember", CostType.Coin, 500),
        new("Candy", CostType.Coin, 800),
        new("Ocean", CostType.Ads, 0),
        new("Dotty", CostType.Coin, 1200),
        new("Twilight", CostType.Gem, 20),
        new("Lemon", CostType.Ads, 0),
        new("Nova", CostType.Gem, 40),
        new("Zebra", CostType.Coin, 2000),
        new("Plasma", CostType.Ads, 0),
        new("Galaxy", CostType.Gem, 80),
        new("Sunset", CostType.Gem, 120),
        new("Royal", CostType.Coin, 5000),
    ];

    public static readonly IconData[] Icons =
    [
        new("Star", CostType.Default, 0),
        new("Heart", CostType.Coin, 200),
        new("Bolt", CostType.Coin, 400),
        new("Moon", CostType.Coin, 600),
        new("Diamond", CostType.Gem, 15),
        new("Crown", CostType.Gem, 30),
        new("Flower", CostType.Coin, 900),
        new("Target", CostType.Coin, 1200),
        new("Rocket", CostType.Gem, 50),
        new("Smile", CostType.Coin, 1500),
        new("Clover", CostType.Gem, 70),
        new("Planet", CostType.Coin, 3000),
    ];
}
