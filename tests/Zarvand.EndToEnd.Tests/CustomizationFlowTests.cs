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
    private const string FrameTime = "0.05";

    private const string Customize = """
        wait 10
        press شخصی‌سازی
        wait 15
        press Dismiss Hint
        press Open spoiler
        wait 20
        press spoiler 1
        wait 3
        press spoiler 2
        wait 10
        press Buy Part
        wait 20
        press Back To Garage
        wait 12
        press رنگ و پلاک
        wait 15
        press Open body color
        wait 20
        press Body Color Menu Swatch 2
        wait 10
        press Buy Part
        wait 20
        press Back To Garage
        wait 25
        """;

    [DisplayFact]
    public void ANewPlayerBuysASpoilerAndAPaintAndFindsThemStoredWithTheirCoinsSpent()
    {
        using var game = new GameProcess();

        var last = game.Play("customize", Customize, "--scene", "GarageScene", "--frames", "220", "--frame-time", FrameTime);

        using var store = KeyValueStore.Open(Path.Combine(game.Folder, "data", "profile.db"));
        Assert.Equal(ProfileFormat.StartingBalance - GarageManager.SpoilerPrice - GarageManager.PaintPrice, Wallet.Of(store).Load());
        Assert.Equal((2, "2"), (store.GetInt("selectedSpoiler0"), store.GetString("unlksplrs0")));
        Assert.True(ColorText.TryParse(store.GetString("bodyColor0"), out _), store.GetString("bodyColor0"));
        Assert.True(GarageFlowTests.Count(last, GarageFlowTests.FreeDrive, GarageFlowTests.IsGold) > 8000, "The garage's own menu is not back after customizing.");
    }
}
