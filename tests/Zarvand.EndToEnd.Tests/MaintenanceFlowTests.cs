using Zarvand.Engine.Storage;
using Zarvand.Game.Core;
using Zarvand.Game.Scenes;

namespace Zarvand.EndToEnd.Tests;

/// <summary>
/// Upkeep as a new player meets it, in the real window: the maintenance screen of the starter car, a fuel grade
/// bought on its fuel page, a drive in the city that wears the parts and uses up some of the grade, then the
/// screen again with the car worn as after many drives, one part repaired and then the rest. One profile,
/// checked in its store after each run.
/// </summary>
public class MaintenanceFlowTests
{
    private const string FrameTime = "0.05";

    private static readonly string Open = $"""
        wait 10
        press {GarageSceneTexts.Maintenance}
        wait 20
        """;

    private static readonly string BuyFuel = Open + """

        press Tab سوخت
        wait 5
        press Buy octane_98
        wait 30
        """;

    private const string Drive = """
        await-car
        hold Up
        wait 80
        release Up
        wait 10
        """;

    // The panel at the right of the screen, where the rows are (see GarageMaintenance).
    private static readonly Box Rows = new(640, 230, 620, 420);
    private static readonly Box CarStatus = new(400, 520, 480, 60);

    [DisplayFact]
    public void ThePlayerBuysFuelDrivesWearsTheCarAndRepairsItForTheCoins()
    {
        using var game = new GameProcess();

        var fuel = Play(game, "fuel", "GarageScene", BuyFuel);
        Assert.Equal((15_000 - 900, "octane_98", 8f), (Coins(game), Text(game, "octane_0_id"), Float(game, "octane_0_remainingKm")));
        Assert.True(Count(fuel, Rows, IsGold) > 2000, "The fuel page does not show the grade in the tank.");

        var drive = Play(game, "drive", "City", Drive);
        var tires = Float(game, "consumables_0_tires_health");
        Assert.InRange(tires, 99f, 99.9999f);
        Assert.InRange(Float(game, "octane_0_remainingKm"), 7.9f, 7.9999f);
        Assert.True(Count(drive, CarStatus, IsGold) > 100, "The dashboard does not show the fuel grade left.");

        // As after many drives: what a short run cannot wear away.
        using (var store = KeyValueStore.Open(Profile(game)))
        {
            foreach (var (part, health) in new[] { ("tires", 42f), ("brake_pads", 61.3f), ("engine_oil", 74.6f), ("shock_absorber", 27f) })
                store.SetFloat("consumables_0_" + part + "_health", health);
        }
        var before = Path.Combine(game.Folder, "worn.png");
        var repaired = Play(game, "repaired", "GarageScene", Open + $"""

            press Tab عمومی
            wait 5
            screenshot {before}
            press Repair tires
            wait 5
            press Repair All
            wait 20
            """);
        var worn = PngImage.Load(before);

        Assert.True(Count(worn, Rows, IsOrange) > 200, "The worn tyres' row is not orange.");
        Assert.Equal(0, Count(repaired, Rows, IsOrange));
        // 1,200 for the tyres, then 600 + 500 + 600 for the brake pads, the engine oil and the shock absorbers.
        Assert.Equal(15_000 - 900 - 1200 - 1700, Coins(game));
        foreach (var part in new[] { "tires", "brake_pads", "engine_oil", "shock_absorber" })
            Assert.Equal(100f, Float(game, "consumables_0_" + part + "_health"));
    }

    /// <summary>Plays <paramref name="script"/> in <paramref name="scene"/> to its end, checks it ended cleanly, and answers its last picture.</summary>
    private static PngImage Play(GameProcess game, string name, string scene, string script)
    {
        var shot = Path.Combine(game.Folder, name + ".png");
        var file = Path.Combine(game.Folder, name + ".txt");
        File.WriteAllText(file, script + $"\nscreenshot {shot}\nwait 1\nquit\n");

        var exit = game.Run("--scene", scene, "--frames", "3000", "--frame-time", FrameTime, "--script", file);

        Assert.True(exit == 0, game.Output);
        Assert.DoesNotContain("[error]", game.Output);
        Assert.DoesNotContain("Script: there is no object", game.Output);
        return PngImage.Load(shot);
    }

    private static string Profile(GameProcess game) => Path.Combine(game.Folder, "data", "profile.db");

    private static int Coins(GameProcess game)
    {
        using var store = KeyValueStore.Open(Profile(game));
        return Wallet.Of(store).Load();
    }

    private static float Float(GameProcess game, string key)
    {
        using var store = KeyValueStore.Open(Profile(game));
        return store.GetFloat(key, float.NaN);
    }

    private static string Text(GameProcess game, string key)
    {
        using var store = KeyValueStore.Open(Profile(game));
        return store.GetString(key, "absent");
    }

    private static int Count(PngImage png, Box box, Func<uint, bool> match) => png.Count(box.X, box.Y, box.Width, box.Height, match);

    private static bool IsGold(uint p) => PngImage.Channels(p) is { R: > 230, G: > 170 and < 225, B: < 110 };

    // The health colour of 30 to 50 %.
    private static bool IsOrange(uint p) => PngImage.Channels(p) is { R: > 230, G: > 100 and < 150, B: < 40 };

    private readonly record struct Box(int X, int Y, int Width, int Height);
}
