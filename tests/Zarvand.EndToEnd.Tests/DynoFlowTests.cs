using Zarvand.Engine.Storage;
using Zarvand.Game.Core;
using Zarvand.Game.Dyno;
using Zarvand.Game.Tuning;

namespace Zarvand.EndToEnd.Tests;

/// <summary>
/// The dyno as a new player meets it, in the real window and one run: the dyno unlocked, the stock car run,
/// a part bought and fitted in the tuning shop, the engine map's top speed raised and applied, a second run
/// compared with the first, and the sheet saved into the pictures folder.
/// </summary>
public class DynoFlowTests
{
    // The engine-map screen's top-speed slider runs from the right; this point of it is about 118 km/h more.
    private const string Script = $"""
        wait 10
        press {DynoTexts.Title}
        wait 10
        press Unlock Dyno
        wait 10
        press Start Dyno
        wait 130
        press Close Dyno
        wait 5
        press {TuningShopTexts.Title}
        wait 20
        press Part cylinder_head_ported
        wait 10
        press Part cylinder_head_ported
        wait 10
        press Close Tuning Engine Card
        wait 5
        press {ECUTexts.Title}
        wait 20
        click 850 275
        wait 5
        press Apply ECU
        wait 10
        press Close Engine Control Card
        wait 5
        press {DynoTexts.Title}
        wait 10
        press Start Dyno
        wait 140
        press Save Dyno Sheet
        wait 20
        """;

    [DisplayFact]
    public void ThePlayerUnlocksTheDynoRunsTheStockCarTunesItRunsAgainAndSavesTheSheet()
    {
        using var game = new GameProcess();
        var pictures = Path.Combine(game.Folder, "pictures");
        Directory.CreateDirectory(pictures);
        game.Environment["XDG_PICTURES_DIR"] = pictures;

        var shot = Path.Combine(game.Folder, "dyno.png");
        var file = Path.Combine(game.Folder, "dyno.txt");
        File.WriteAllText(file, Script + $"\nscreenshot {shot}\nwait 1\nquit\n");

        var exit = game.Run("--scene", "GarageScene", "--frames", "3000", "--frame-time", "0.05", "--script", file);

        Assert.True(exit == 0, game.Output);
        Assert.DoesNotContain("[error]", game.Output);
        Assert.DoesNotContain("Script: there is no object", game.Output);
        var last = PngImage.Load(shot);

        using (var store = KeyValueStore.Open(Path.Combine(game.Folder, "data", "profile.db")))
        {
            // 5,000 for the dyno, 3,500 for the part, 1,000 for the map.
            Assert.Equal(15_000 - 5000 - 3500 - 1000, Wallet.Of(store).Load());
            Assert.Equal(1, store.GetInt("DynoUnlocked"));
            Assert.Contains("cylinder_head_ported", store.GetString(TuningSaveSystem.InstalledKey("0")));
            Assert.InRange(store.GetFloat(TuningSaveSystem.EcuKey("0", TuningSaveSystem.MaxSpeed)), 80f, 150f);
            Assert.True(store.HasKey(DynoRun.Key(0)));
        }
        Assert.Equal(2, game.Output.Split("Dyno test finished").Length - 1);

        // Without xdg-user-dir the sheet goes to the profile's folder.
        var sheet = Directory.GetFiles(pictures, DynoTexts.SheetFilePrefix + "*.png").Concat(Directory.GetFiles(Path.Combine(game.Folder, "data"), DynoTexts.SheetFilePrefix + "*.png")).Single();
        var png = PngImage.Load(sheet);
        Assert.True(png.Width >= 800 && png.Height >= 500, $"{png.Width}×{png.Height}");
        Assert.True(png.Count(0, 0, png.Width, png.Height, IsTorqueRed) > 500, "The sheet has no torque curve.");
        Assert.True(last.Count(720, 160, 520, 320, IsTorqueRed) > 300, "The dyno's graph shows no torque curve after the run.");
    }

    private static bool IsTorqueRed(uint p) => PngImage.Channels(p) is { R: > 220, G: < 90, B: < 60 };
}
