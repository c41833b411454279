namespace Zarvand.Game.Content.Cars;

/// <summary>
/// What the parts priced by variant cost, in coins, by variant. Against cars of 5,000 to 1,500,000 coins: a
/// set of rims or a body kit costs about as much as a few parking missions, never more than a cheap car.
/// </summary>
public static class PartPrices
{
    /// <summary>A street kit and a carbon race kit with flared arches.</summary>
    public static int[] KitPrices() => [2500, 4200];

    public static int[] EnginePrices() => [600, 800, 1100, 1400, 1800];

    public static int[] AntenPrices() => [150, 200, 250, 300, 350, 400, 450, 500, 600, 700, 800];

    public static int[] ExhaustPrices() => [700, 1000, 1500];

    /// <summary>Rim 0 is the factory rim, free on every car.</summary>
    public static int[] RingPrices() => [0, 900, 1100, 1300, 1600, 1900, 2400];
}
