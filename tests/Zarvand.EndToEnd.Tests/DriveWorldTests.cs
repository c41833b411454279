using System.Globalization;
using System.Text;
using Zarvand.Engine.Storage;
using Zarvand.Game.Core;
using Zarvand.Game.Driving;

namespace Zarvand.EndToEnd.Tests;

/// <summary>
/// The driving world played in the real window as a new player meets it: a parking mission from the garage won
/// with its coins arriving in the garage, a drive through every time of day and weather chosen from the pause
/// menu's lists, and a recorded drive watched again from each replay camera and saved.
/// </summary>
public class DriveWorldTests
{
    private const string Park = """
        wait 20
        press Mission 1
        await-scene ParkingMission
        await-car
        wait 5
        park-in-bay
        wait 160
        screenshot {0}
        press Mission Garage
        await-scene GarageScene
        wait 40
        screenshot {1}
        wait 2
        quit
        """;

    [DisplayFact]
    public void AParkingMissionWonFromTheGaragePaysItsCoinsIntoTheGarage()
    {
        using var game = new GameProcess();
        var won = Path.Combine(game.Folder, "won.png");
        var garage = Path.Combine(game.Folder, "garage.png");
        Play(game, "park", string.Format(CultureInfo.InvariantCulture, Park, won, garage), "--scene", "GarageScene");

        Assert.Contains("Scene 'ParkingMission' loaded.", game.Output);
        Assert.True(PngImage.Load(won).DistinctColours > 500);
        Assert.True(PngImage.Load(garage).DistinctColours > 500);
        using var store = KeyValueStore.Open(game.ProfilePath);
        var stars = Enumerable.Range(1, 3).Single(s => Wallet.Of(store).Balance == ProfileFormat.StartingBalance + ParkingStateManager.CreditedRewards[s]);
        Assert.Equal(3, stars);
    }

    [DisplayFact]
    public void EveryTimeOfDayAndWeatherShowsItselfOnTheRoad()
    {
        using var game = new GameProcess();
        string[] times = ["day", "sunset", "night"];
        string[] weathers = ["clear", "rain", "snow"];
        var script = new StringBuilder("await-car\nhold Up\nwait 30\nrelease Up\nhold L\nwait 2\nrelease L\n");
        for (var t = 0; t < 3; t++)
        {
            for (var w = 0; w < 3; w++)
            {
                script.Append(CultureInfo.InvariantCulture, $"press Pause\nwait 2\npress Time Of Day\nwait 2\npress Item {t}\nwait 2\npress Weather\nwait 2\npress Item {w}\nwait 2\npress Resume\nwait 30\n");
                script.Append(CultureInfo.InvariantCulture, $"screenshot {Path.Combine(game.Folder, $"{times[t]}-{weathers[w]}.png")}\n");
            }
        }
        script.Append("quit\n");
        Play(game, "weather", script.ToString(), "--scene", "City");

        var brightness = new Dictionary<string, double>();
        foreach (var t in times)
        {
            foreach (var w in weathers)
            {
                var png = PngImage.Load(Path.Combine(game.Folder, $"{t}-{w}.png"));
                // The road and the town over the dials and under the button row.
                brightness[$"{t}-{w}"] = png.Pixels.Skip(150 * 1280).Take(400 * 1280).Average(p => PngImage.Channels(p) is var (r, g, b) ? r + g + b : 0);
            }
        }
        Assert.True(brightness["night-clear"] < 0.5 * brightness["day-clear"], Describe(brightness));
        Assert.True(brightness["day-snow"] > 1.15 * brightness["day-clear"], Describe(brightness));
        Assert.True(brightness["night-snow"] > brightness["night-clear"], Describe(brightness));
        Assert.NotEqual(brightness["day-rain"], brightness["day-clear"]);
        using var store = KeyValueStore.Open(game.ProfilePath);
        Assert.Equal((2, 2), (store.GetInt("SW_Time"), store.GetInt("SW_Weather")));
    }

    [DisplayFact]
    public void ARecordedDriveIsWatchedAgainFromEachReplayCameraAndSaved()
    {
        using var game = new GameProcess();
        const string script = """
            await-car
            press Record
            hold Up
            wait 60
            hold Right
            wait 20
            release Right
            release Up
            press Record
            wait 2
            press Replay Last
            wait 20
            press Replay Camera
            wait 20
            press Replay Camera
            wait 20
            press Save Replay
            wait 5
            quit
            """;
        Play(game, "replay", script, "--scene", "City");

        Assert.True(File.Exists(Path.Combine(game.Folder, "data", ReplayFile.FileName)), game.Output);
        Assert.DoesNotContain("was not saved", game.Output);
    }

    /// <summary>Plays a script that takes its own pictures and quits, and checks it ran cleanly with every press finding its button.</summary>
    private static void Play(GameProcess game, string name, string script, params string[] args)
    {
        var file = Path.Combine(game.Folder, name + ".txt");
        File.WriteAllText(file, script);
        var exit = game.Run([.. args, "--frame-time", "0.05", "--script", file]);
        Assert.True(exit == 0, game.Output);
        Assert.DoesNotContain("[error]", game.Output);
        Assert.DoesNotContain("Script: there is no object", game.Output);
        Assert.Equal(script.Split('\n').Count(l => l.TrimStart().StartsWith("screenshot ", StringComparison.Ordinal)), game.Output.Split('\n').Count(l => l.Contains("Script: screenshot saved", StringComparison.Ordinal)));
    }

    private static string Describe(Dictionary<string, double> brightness) =>
        string.Join(", ", brightness.Select(b => string.Create(CultureInfo.InvariantCulture, $"{b.Key} {b.Value:0}")));
}
