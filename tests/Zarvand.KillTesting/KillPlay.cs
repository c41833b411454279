using System.Globalization;
using System.Text;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.Game.Scenes;

namespace Zarvand.KillTesting;

/// <summary>
/// The play that the kill test interrupts: in the garage, select the gift supercar and sell it, buy the
/// cheapest car and sell it, drive the starter into the city and back, buy the cheap car again and sell it
/// once more. Every state that the profile may hold after a kill is one of <see cref="States"/>: the start,
/// or the state after one of the sales and purchases.
/// </summary>
public static class KillPlay
{
    /// <summary>Fixed frame time of the run; long frames keep the sale's 3.3 s wait short in real time.</summary>
    public const string FrameTime = "0.05";

    /// <summary>The car that every profile owns from the start and that is sold first.</summary>
    public const int GiftCar = 27;

    /// <summary>The car that the play buys and sells.</summary>
    public const int BoughtCar = 28;

    private const string ChooseSteps = """
        press Car Browser
        wait 10
        move 640 640
        scroll 40
        wait 5
        press Car {0}
        wait 5
        press Buy Car
        wait 30

        """;

    /// <summary>Script steps that sell the selected car, waiting out the price calculation.</summary>
    public const string Sell = """
        press Sell Car
        wait 10
        press Calculate Price
        wait 90
        press Confirm Sale
        wait 20

        """;

    // The way back waits for the garage itself: how many frames its loading takes is not the play's business.
    private static readonly string Drive = $"""
        press Free Drive
        await-car
        hold Up
        wait 60
        release Up
        press Back To Garage
        await-scene {SceneNames.Garage}
        wait 10

        """;

    /// <summary>The input script of the play.</summary>
    public static string Script { get; } = new StringBuilder("wait 5\n")
        .Append(Choose(GiftCar)).Append(Sell)
        .Append(Choose(BoughtCar)).Append(Sell)
        .Append(Drive)
        .Append(Choose(BoughtCar)).Append(Sell)
        .Append("quit\n")
        .ToString();

    /// <summary>The balance and owned cars the profile may hold, in the order the play passes through them.</summary>
    public static IReadOnlyList<(int Coins, int[] Owned)> States { get; } = Plan();

    /// <summary>Script steps that open the car browser, show <paramref name="car"/> and buy or select it.</summary>
    public static string Choose(int car) => string.Format(CultureInfo.InvariantCulture, ChooseSteps, car.ToString("00", CultureInfo.InvariantCulture));

    private static List<(int, int[])> Plan()
    {
        var prices = CarCatalog.Prices();
        int[] start = [GarageManager.StarterCar, 10, GiftCar];
        int[] withoutGift = [GarageManager.StarterCar, 10];
        int[] withBought = [GarageManager.StarterCar, 10, BoughtCar];
        var coins = ProfileFormat.StartingBalance;
        var states = new List<(int, int[])> { (coins, start) };
        foreach (var (car, sold, owned) in new[] { (GiftCar, true, withoutGift), (BoughtCar, false, withBought), (BoughtCar, true, withoutGift), (BoughtCar, false, withBought), (BoughtCar, true, withoutGift) })
        {
            coins += sold ? Offer(prices[car]) : -prices[car];
            states.Add((coins, owned));
        }
        return states;
    }

    // What a car with no mileage brings: 70 % of its list price, less the 5 % fee, in the game's 32-bit arithmetic.
    private static int Offer(int price)
    {
        var value = 0.7f * price;
        value -= value * 0.05f;
        return (int)MathF.Round(value, MidpointRounding.ToEven);
    }
}
