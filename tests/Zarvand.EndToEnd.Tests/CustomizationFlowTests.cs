using System.Globalization;
using Zarvand.Engine.Storage;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;

namespace Zarvand.EndToEnd.Tests;

/// <summary>
/// The customization screens as a new player plays them, in the real window, one profile throughout: the
/// parts view (a spoiler previewed twice and bought, a livery, rims, the car lowered), then the paint view
/// (paint from the picker and then from the palette, a glass tint, the plate with its material, a free text),
/// then a free drive into the city. The profile is checked in its store after each leg, and the city's
/// picture must show the car in its new paint.
/// </summary>
public class CustomizationFlowTests
{
    // Long frames: the software renderer under Xvfb is slow, and the panels need only a few of them to settle.
    private const string FrameTime = "0.1";

    // The height sliders fill from the right: a press near their right end sets the car down.
    private const string Parts = """
        wait 5
        press شخصی‌سازی
        wait 8
        press Dismiss Hint
        press Open spoiler
        wait 10
        press spoiler 1
        wait 2
        press spoiler 2
        wait 5
        press Buy Part
        wait 25
        press Open livery
        wait 15
        press livery 3
        wait 5
        press Buy Part
        wait 25
        press Open ring
        wait 10
        press ring 2
        wait 5
        press Buy Part
        wait 25
        press Open suspension
        wait 15
        click 1200 282
        wait 3
        click 1200 362
        wait 5
        press Close Suspension Menu
        wait 20
        press Back To Garage
        wait 13
        """;

    private const string Paint = """
        wait 5
        press رنگ و پلاک
        wait 10
        press Open body color
        wait 12
        press Body Color Menu Picker
        wait 3
        press Body Color Menu Swatch 2
        wait 5
        press Buy Part
        wait 25
        press Open window color
        wait 12
        press Window Color Menu Swatch 3
        wait 5
        press Buy Part
        wait 25
        press Open plate
        wait 12
        press Plate Field 1
        type 12
        press Plate Field 2
        type ب
        press Plate Field 3
        type 345
        press Plate Field 4
        type 67
        press Plate Material 2
        wait 3
        press Buy Plate
        wait 25
        press Open text
        wait 12
        press Free Text Field
        type زروند
        press Save Text
        wait 25
        press Back To Garage
        wait 13
        """;

    private const string Drive = """
        wait 5
        press Free Drive
        await-car
        wait 20
        screenshot {0}
        quit
        """;

    [DisplayFact]
    public void ANewPlayerCustomizesTheCarInTheGarageAndDrivesTheSameCarInTheCity()
    {
        using var game = new GameProcess();

        Play(game, "parts", Parts, 330);
        using (var store = Open(game))
        {
            Assert.Equal(ProfileFormat.StartingBalance - GarageManager.SpoilerPrice - GarageManager.LiveryPrice - PartPrices.RingPrices()[2], Wallet.Of(store).Load());
            Assert.Equal((2, "2"), (store.GetInt("selectedSpoiler0"), store.GetString("unlksplrs0")));
            Assert.Equal((3, "3"), (store.GetInt("selectedLivery0"), store.GetString("unlklvrs0")));
            Assert.Equal((2, "0.2"), (store.GetInt("selectedRing0"), store.GetString("unlkrims0")));
            var heights = store.GetString("pneumatics0").Split(',').Select(h => float.Parse(h, CultureInfo.InvariantCulture)).ToArray();
            Assert.True(heights is [< CarInfo.DefaultSuspension, < CarInfo.DefaultSuspension], store.GetString("pneumatics0"));
        }

        Play(game, "paint", Paint, 330);
        string paint;
        using (var store = Open(game))
        {
            Assert.Equal(ProfileFormat.StartingBalance - GarageManager.SpoilerPrice - GarageManager.LiveryPrice - PartPrices.RingPrices()[2] - 2 * GarageManager.PaintPrice - GarageManager.PlatePrice, Wallet.Of(store).Load());
            paint = store.GetString("bodyColor0");
            Assert.True(ColorText.TryParse(paint, out _) && paint.Length == 7, paint);
            Assert.Equal(7, store.GetString("glassColor0").Length);
            Assert.Equal(["12", "ب", "345", "67"], Enumerable.Range(1, 4).Select(f => store.GetString($"Pelak{f}0")));
            Assert.Equal(2, store.GetInt("PlateMat0"));
            Assert.Equal("زروند", store.GetString("selectedText0"));
        }

        var shot = Path.Combine(game.Folder, "city.png");
        var exit = game.Run("--scene", "GarageScene", "--frames", "3000", "--frame-time", FrameTime, "--script", Script(game, "drive", string.Format(CultureInfo.InvariantCulture, Drive, shot)));
        Assert.True(exit == 0, game.Output);
        Assert.Contains("Scene 'City' loaded.", game.Output);
        // The palette's yellow-green, darker in the town's light, where the chase camera holds the car: the
        // starter's factory paint is a pale blue, and nothing else of the town is green there.
        var city = PngImage.Load(shot);
        var green = city.Count(520, 330, 240, 190, p => PngImage.Channels(p) is { G: > 50 } c && c.G > c.R + 25 && c.G > c.B + 40);
        Assert.True(green > 8000, $"The city's car is not in the paint {paint} bought in the garage ({green} pixels).");
    }

    private static void Play(GameProcess game, string name, string script, int frames) =>
        game.Play(name, script, "--scene", "GarageScene", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--frame-time", FrameTime);

    private static KeyValueStore Open(GameProcess game) => KeyValueStore.Open(Path.Combine(game.Folder, "data", "profile.db"));

    private static string Script(GameProcess game, string name, string script)
    {
        var file = Path.Combine(game.Folder, name + ".txt");
        File.WriteAllText(file, script);
        return file;
    }
}
