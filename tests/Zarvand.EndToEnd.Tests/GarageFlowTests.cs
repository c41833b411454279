using System.Globalization;
using Zarvand.Engine.Storage;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;

namespace Zarvand.EndToEnd.Tests;

/// <summary>
/// The garage as a new player plays it, in the real window: a look at a car the coins do not reach, the
/// one car they do bought with every coin; a later start where that car is still theirs and the sale
/// pop-up prices it; a third start that sells it, falls back to the starter, drives into the city and
/// comes back through the loading screens. One profile throughout, checked in its store after each run.
/// </summary>
public class GarageFlowTests
{
    // The one car a new profile can afford, bought with all of its coins; the first cars are dearer.
    private static readonly int Affordable = CarCatalog.Prices().IndexOf(ProfileFormat.StartingBalance);

    // 70 % of the list price for a car with no mileage, less the 5 % fee.
    private const int Offer = 9_975;

    // Long frames: the software renderer under Xvfb is slow; the price takes 3.3 s, each loading screen 2 s.
    // The run leaves the city as soon as the car is there: the drive itself has its own test.
    private const string FrameTime = "0.05";

    private static readonly string Buy = $"""
        wait 5
        press Car Browser
        wait 10
        press Car 03
        wait 5
        press Buy Car
        wait 10
        move 640 640
        scroll 40
        wait 5
        press Car {Affordable:00}
        wait 5
        press Buy Car
        wait 30
        press Car Browser
        wait 20
        """;

    private const string Price = """
        wait 5
        press Sell Car
        wait 10
        press Calculate Price
        wait 90
        """;

    private const string SellAndDrive = Price + """

        press Confirm Sale
        wait 20
        press Free Drive
        await-car
        report
        press Back To Garage
        wait 300
        """;

    // Where the widgets are at 1280×720 (see GarageBrowserPanel, GaragePopUps and GarageMenu).
    private static readonly Box Card = new(924, 104, 340, 400);
    private static readonly Box ConfirmSale = new(646, 488, 260, 52);
    private static readonly Box SaleResult = new(374, 312, 532, 120);
    private static readonly Box FreeDrive = new(1057, 626, 183, 62);

    [DisplayFact]
    public void ANewPlayerBuysTheCarTheirCoinsReachKeepsItSellsItAndDrivesTheStarterToTheCityAndBack()
    {
        Assert.True(Affordable > 9, "The affordable car should sit beyond the first screenful of the strip.");
        using var game = new GameProcess();

        var browser = Run(game, Buy, 150, "browser");
        Assert.Equal((0, Affordable, true), Stored(game, Affordable));
        // Shown again in the browser, it reads as owned, in green.
        Assert.True(Count(browser, Card, IsOwnedGreen) > 300, $"The browser does not show the bought car as owned ({Count(browser, Card, IsOwnedGreen)} green pixels).");

        // The sale button shows only for an owned selected car that is not the starter; pressing it proves both.
        var sale = Run(game, Price, 120, "sale");
        Assert.Equal((0, Affordable, true), Stored(game, Affordable));
        Assert.True(Count(sale, ConfirmSale, IsGold) > 8000, "The sale's confirm button is not ready: the price did not come.");
        Assert.True(Count(sale, SaleResult, IsGood) > 200, "The sale's final price does not show.");
        // The pop-up's backdrop dims the whole screen evenly: no line along its diagonal where it crosses the free-drive button.
        Assert.Empty(DiagonalSeam(sale));

        var garage = Run(game, SellAndDrive, 480, "garage");
        Assert.Equal((Offer, GarageManager.StarterCar, false), Stored(game, Affordable));
        // A failed car load would have been logged as an error; the report says the car is there and running.
        InOrder(game.Output, "Script: press Confirm Sale", "Scene 'ToGame' loaded.", "Scene 'City' loaded.", "engine on", "Scene 'ToGarage' loaded.", "Scene 'GarageScene' loaded.");
        Assert.True(Count(garage, FreeDrive, IsGold) > 8000, "The garage's menu is not back after the city.");
    }

    private static PngImage Run(GameProcess game, string script, int frames, string name) =>
        game.Play(name, script, "--scene", "GarageScene", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--frame-time", FrameTime);

    /// <summary>The balance, the selected car and whether <paramref name="car"/> is owned, as the profile stored them.</summary>
    private static (int Coins, int Selected, bool Owned) Stored(GameProcess game, int car)
    {
        using var store = KeyValueStore.Open(Path.Combine(game.Folder, "data", "profile.db"));
        var owned = OwnedCars.Load(store, CarCatalog.Count);
        return (Wallet.Of(store).Load(), SelectedCarStorage.Load(store), owned[car]);
    }

    private static void InOrder(string output, params string[] lines)
    {
        var at = 0;
        foreach (var line in lines)
        {
            var next = output.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(next >= 0, $"'{line}' does not follow in the log:\n{output}");
            at = next + line.Length;
        }
    }

    private static int Count(PngImage png, Box box, Func<uint, bool> match) => png.Count(box.X, box.Y, box.Width, box.Height, match);

    /// <summary>Points on the screen's diagonal across the dimmed free-drive button that differ from the button beside them.</summary>
    private static List<(int X, int Y)> DiagonalSeam(PngImage png)
    {
        var seam = new List<(int, int)>();
        for (var x = 1200; x <= 1215; x++)
        {
            var onDiagonal = (int)MathF.Round(x * png.Height / (float)png.Width);
            var beside = PngImage.Channels(png.Pixels[(onDiagonal - 6) * png.Width + x]);
            for (var y = onDiagonal - 1; y <= onDiagonal + 1; y++)
            {
                var p = PngImage.Channels(png.Pixels[y * png.Width + x]);
                if (Math.Abs(p.R - beside.R) + Math.Abs(p.G - beside.G) + Math.Abs(p.B - beside.B) > 9)
                    seam.Add((x, y));
            }
        }
        return seam;
    }

    private static bool IsGold(uint p) => PngImage.Channels(p) is { R: > 230, G: > 170 and < 225, B: < 110 };

    private static bool IsOwnedGreen(uint p) => PngImage.Channels(p) is { R: < 60, G: > 200, B: < 60 };

    private static bool IsGood(uint p) => PngImage.Channels(p) is { R: > 40 and < 110, G: > 180, B: > 90 and < 160 };

    private readonly record struct Box(int X, int Y, int Width, int Height);
}
