using System.Globalization;
using Zarvand.Engine.Storage;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;

namespace Zarvand.EndToEnd.Tests;

/// <summary>
/// The customization screens as a new player plays them, in the real window: a spoiler previewed and
/// bought from the parts view, a swatch of paint bought from the paint view, back in the garage. The
/// profile is checked in its store afterwards, and the last frame shows the garage's own menu again.
/// </summary>
public class CustomizationFlowTests
{
    // Long frames: the software renderer under Xvfb is slow, and the panels need only a few of them to settle.
    private const string FrameTime = "0.1";

    private const string Customize = """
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
        wait 10
        press Back To Garage
        wait 6
        press رنگ و پلاک
        wait 8
        press Open body color
        wait 10
        press Body Color Menu Swatch 2
        wait 5
        press Buy Part
        wait 10
        press Back To Garage
        wait 13
        """;

    [DisplayFact]
    public void ANewPlayerBuysASpoilerAndAPaintAndFindsThemStoredWithTheirCoinsSpent()
    {
        using var game = new GameProcess();

        var last = game.Play("customize", Customize, "--scene", "GarageScene", "--frames", "120", "--frame-time", FrameTime);

        using var store = KeyValueStore.Open(Path.Combine(game.Folder, "data", "profile.db"));
        Assert.Equal(ProfileFormat.StartingBalance - GarageManager.SpoilerPrice - GarageManager.PaintPrice, Wallet.Of(store).Load());
        Assert.Equal((2, "2"), (store.GetInt("selectedSpoiler0"), store.GetString("unlksplrs0")));
        Assert.True(ColorText.TryParse(store.GetString("bodyColor0"), out _), store.GetString("bodyColor0"));
        // The free-drive button, gold, where GarageMenu puts it at 1280×720.
        var gold = last.Count(1057, 626, 183, 62, p => PngImage.Channels(p) is { R: > 230, G: > 170 and < 225, B: < 110 });
        Assert.True(gold > 8000, $"The garage's own menu is not back after customizing ({gold} gold pixels).");
    }
}
