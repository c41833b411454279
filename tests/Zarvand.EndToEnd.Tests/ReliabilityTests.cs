using Zarvand.Engine.Storage;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.KillTesting;

namespace Zarvand.EndToEnd.Tests;

/// <summary>
/// The real executable when things go wrong around it: a signal after a purchase, a disk that fills while
/// it plays, a data folder it cannot write. It runs on, tells the player, and keeps every saved change.
/// </summary>
public class ReliabilityTests
{
    // The cheapest car; a new profile's coins buy it exactly.
    private const int Bought = KillPlay.BoughtCar;

    // What it sells back for with no mileage: 70 % of its price less the 5 % fee.
    private const int Offer = 9_975;

    private static readonly string BuyCheapCar = "wait 5\n" + KillPlay.Choose(Bought);

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void ASignalAfterAPurchaseQuitsNormallyAndTheCarIsThereOnTheNextStart(string signal)
    {
        using var game = new GameProcess();
        var script = Path.Combine(game.Folder, "buy.txt");
        File.WriteAllText(script, BuyCheapCar + "report\nwait 100000\n");

        // Real time, no frame limit: the game runs until the signal comes.
        var exit = game.RunUntil("Script: report", signal, "--headless", "--scene", "GarageScene", "--frame-time", "0.05", "--script", script);

        Assert.True(exit == 0, game.Output);
        Assert.Contains($"SIG{signal} received", game.Output, StringComparison.Ordinal);
        Assert.Equal((0, true, Bought), Stored(game.ProfilePath));
        Assert.Equal(0, game.Run("--headless", "--scene", "GarageScene", "--frames", "5"));
        Assert.DoesNotContain("[error]", game.Output, StringComparison.Ordinal);
        Assert.Equal((0, true, Bought), Stored(game.ProfilePath));
    }

    // A small file system of its own (in a mount namespace, so no privileges are needed), almost full from the
    // start: room for the profile and the game's web services, then the game's own log fills it while the
    // script waits, and the sale after that cannot be saved.
    // Where no mount namespace can be made, the log alone fails: it is a link to /dev/full.
    [Fact]
    public void ADiskThatFillsDuringPlayIsReportedOnceWhileTheGameRunsOnAndKeepsWhatWasSavedBefore()
    {
        using var game = new GameProcess();
        var script = Path.Combine(game.Folder, "play.txt");
        File.WriteAllText(script, BuyCheapCar + string.Concat(Enumerable.Repeat("wait 1\n", 8000)) + KillPlay.Sell + "wait 20\nquit\n");
        if (!GameProcess.CanMakeOwnMounts)
        {
            Directory.CreateDirectory(Path.Combine(game.Folder, "data"));
            File.CreateSymbolicLink(Path.Combine(game.Folder, "data", ProfileLocation.LogFileName), "/dev/full");

            Assert.Equal(0, game.Run("--headless", "--scene", "GarageScene", "--frames", "20000", "--frame-time", "0.05", "--script", script));
            Assert.Single(Lines(game.Output, "The log stopped writing to the file"));
            Assert.Contains("Script: quit", game.Output, StringComparison.Ordinal);
            Assert.Equal((Offer, false, GarageManager.StarterCar), Stored(game.ProfilePath));
            return;
        }
        var disk = Directory.CreateDirectory(Path.Combine(game.Folder, "disk")).FullName;
        var copy = Path.Combine(game.Folder, "data");

        var exit = game.RunInOwnMounts($"""
            mount -t tmpfs -o size=1024k zarvand-test "{disk}"
            head -c 928000 /dev/zero > "{disk}/filler"
            ZARVAND_DATA_DIR="{disk}/data" "$DOTNET" "$GAME" --headless --scene GarageScene --frames 20000 --frame-time 0.05 --script "{script}"
            echo "game exit $?"
            cp -r "{disk}/data" "{game.Folder}/"
            """);

        Assert.True(exit == 0, game.Output);
        Assert.Contains("game exit 0", game.Output, StringComparison.Ordinal);
        Assert.Single(Lines(game.Output, "The log stopped writing to the file"));
        Assert.Single(Lines(game.Output, "Progress is not being saved"));
        Assert.Contains("No space left on device", game.Output, StringComparison.Ordinal);
        Assert.Contains("Script: quit", game.Output, StringComparison.Ordinal);
        // The purchase was saved while there was room; the sale was not.
        Assert.Equal((0, true, Bought), Stored(Path.Combine(copy, ProfileLocation.ProfileFileName)));
    }

    // Full before the game starts: no profile can be made, nor the web services' files; the game plays in memory.
    [Fact]
    public void ADiskFullFromTheStartLeavesTheGamePlayingWithItsProgressInMemory()
    {
        using var game = new GameProcess();
        // Without a mount namespace the unusable-folder test below goes the same way, through a folder that is a file.
        if (!GameProcess.CanMakeOwnMounts)
            return;
        var script = Path.Combine(game.Folder, "buy.txt");
        File.WriteAllText(script, BuyCheapCar + "quit\n");
        var disk = Directory.CreateDirectory(Path.Combine(game.Folder, "disk")).FullName;

        var exit = game.RunInOwnMounts($"""
            mount -t tmpfs -o size=64k zarvand-test "{disk}"
            mkdir "{disk}/data"
            head -c 1000000 /dev/zero > "{disk}/filler" || true
            ZARVAND_DATA_DIR="{disk}/data" "$DOTNET" "$GAME" --headless --scene GarageScene --frames 2000 --frame-time 0.05 --script "{script}"
            echo "game exit $?"
            """);

        Assert.True(exit == 0, game.Output);
        Assert.Contains("game exit 0", game.Output, StringComparison.Ordinal);
        Assert.Contains("in memory only", game.Output, StringComparison.Ordinal);
        Assert.Single(Lines(game.Output, "Progress is not being saved"));
        Assert.Contains("Script: quit", game.Output, StringComparison.Ordinal);
    }

    // Where the data folder cannot hold a profile, the game still plays, with its progress in memory, and says so.
    [Theory]
    [InlineData("data folder is a file", "cannot be used")]
    [InlineData("log path is a folder", "log goes to the console only")]
    public void AnUnusableDataFolderLeavesTheGamePlayingAndThePlayerTold(string kind, string message)
    {
        using var game = new GameProcess();
        var data = Path.Combine(game.Folder, "data");
        if (kind == "data folder is a file")
            File.WriteAllText(data, "a file where the data folder should be");
        else
            Directory.CreateDirectory(Path.Combine(data, ProfileLocation.LogFileName));
        var script = Path.Combine(game.Folder, "buy.txt");
        File.WriteAllText(script, BuyCheapCar + "quit\n");

        var exit = game.Run("--headless", "--scene", "GarageScene", "--frames", "2000", "--frame-time", "0.05", "--script", script);

        Assert.True(exit == 0, game.Output);
        Assert.Contains(message, game.Output, StringComparison.Ordinal);
        Assert.Contains("Script: quit", game.Output, StringComparison.Ordinal);
        if (kind == "data folder is a file")
            Assert.Single(Lines(game.Output, "Progress is not being saved"));
        else
            Assert.Equal((0, true, Bought), Stored(game.ProfilePath));
    }

    private static IEnumerable<string> Lines(string output, string fragment) =>
        output.Split('\n').Where(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>The balance, whether the cheap car is owned, and the selected car, as the profile holds them.</summary>
    private static (int Coins, bool Owned, int Selected) Stored(string profile)
    {
        using var store = KeyValueStore.Open(profile);
        return (Wallet.Of(store).Balance, OwnedCars.Load(store, CarCatalog.Count)[Bought], SelectedCarStorage.Load(store));
    }
}
