/*
 * Checks the engine-map feature in two layers: the text code that carries a map between cars, and
 * the garage screen that edits, buys, resets, copies and pastes one. A code is Base64 over UTF-8
 * JSON with two parallel lists, keys and values, which ECURemapCode encodes and decodes. On the
 * screen, edits and pasted codes go into pending settings, and only the apply button charges coins
 * and changes the car's figures. The screen tests share the nested Screen helper, which loads the
 * garage scene and opens the page.
 */
using System.Text;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.Game.Scenes;
using Zarvand.Game.Tuning;
using Zarvand.Testing;
using Zarvand.Vehicles.Powertrain;

namespace Zarvand.Game.Tests.Tuning;

public sealed class EcuRemapTests
{
    /// <summary>
    /// Wraps raw JSON the way a real code is wrapped but without ECURemapCode.Encode, so tests can
    /// build contents the encoder would not produce.
    /// </summary>
    private static string Code(string json) => Convert.ToBase64String(Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// The entries fail at different depths: not Base64, not JSON, not an object, no carId, lists
    /// of unequal length, and values that are null, not numeric, out of range or too long. "1,500"
    /// is refused because a group separator is not accepted, and NaN because it is not a usable
    /// number even though it can be parsed as a float.
    /// </summary>
    public static TheoryData<string> BadCodes() => new()
    {
        "not a code at all!",
        Code("this is no json"),
        Code("[1, 2, 3]"),
        Code("""{"keys":["fuelMix"],"values":["1.2"]}"""),
        Code("""{"keys":["carId","fuelMix"],"values":["0"]}"""),
        Code("""{"keys":["carId"],"values":[null]}"""),
        Code("""{"keys":["carId"],"values":["abc"]}"""),
        Code("""{"keys":["carId"],"values":["123456789"]}"""),
        Code("""{"keys":["carId","fuelMix"],"values":["0","much"]}"""),
        Code("""{"keys":["carId","fuelMix"],"values":["0","NaN"]}"""),
        Code("""{"keys":["carId","maxSpeed"],"values":["0","1e30"]}"""),
        Code("""{"keys":["carId","maxRPM"],"values":["0","1,500"]}"""),
        Code("""{"keys":["carId","flame"],"values":["0","2"]}"""),
        Code("""{"keys":["carId","revLimiter"],"values":["0","7"]}"""),
        Code("""{"keys":["carId","timestamp"],"values":["0","-5"]}"""),
        Code("{\"keys\":[\"carId\",\"fuelMix\",\"pad\"],\"values\":[\"0\",\"1.1\",\"" + new string('x', 4000) + "\"]}"),
    };

    /// <summary>
    /// A refusal hands out factory settings and an empty car id, even where earlier entries were
    /// readable. In the code with fuelMix "much", carId "0" comes first and is valid, yet it must
    /// not leak out to the caller.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCodes))]
    public void ACodeThatIsNotAnEngineMapIsRefusedWhole(string code)
    {
        Assert.False(ECURemapCode.TryDecode(code, out var settings, out var carId));
        Assert.True(settings.IsEqual(new ECUSettings()));
        Assert.Equal("", carId);
    }

    /// <summary>
    /// Key order and number format are part of the code's format: decimals use a point, the flame
    /// is written as 1 and the soft limiter as 1. The comparison stops before the timestamp's
    /// value. Settings missing from a code keep their factory values, so a code holding only carId
    /// decodes to an unchanged map.
    /// </summary>
    [Fact]
    public void AMapSurvivesItsCodeAndACodeWithOnlyTheCarKeepsTheFactoryValues()
    {
        var map = new ECUSettings
        {
            fuelMixMultiplier = 1.35f, maxSpeedAdd = 42f, enableExhaustFlame = true, minRPMAdd = -200f, maxRPMAdd = 900f,
            throttleCurvePower = 0.75f, revLimiterMode = RevLimiterMode.Soft, turboBoostMultiplier = 1.6f,
        };
        var code = ECURemapCode.Encode(map, "7", 638_700_000_000_000_000);
        var json = Encoding.UTF8.GetString(Convert.FromBase64String(code));

        Assert.StartsWith("""{"keys":["carId","fuelMix","maxSpeed","flame","minRPM","maxRPM","throttle","revLimiter","turboBoost","timestamp"],"values":["7","1.35","42","1","-200","900","0.75","1","1.6",""", json);
        Assert.True(ECURemapCode.TryDecode(code, out var back, out var source));
        Assert.True(map.IsEqual(back));
        Assert.Equal("7", source);

        Assert.True(ECURemapCode.TryDecode(Code("""{"keys":["carId"],"values":["3"]}"""), out var bare, out _));
        Assert.True(bare.IsEqual(new ECUSettings()));
    }

    /// <summary>The garage's engine-map screen on the starter car, with its wallet and toasts.</summary>
    private sealed class Screen
    {
        /// <summary>
        /// The order matters: scenes must be registered before one can be loaded, and coins and
        /// toasts are in place before the garage starts. Frames run after loading and after the
        /// click so that the garage and the engine-map page exist when they are searched for.
        /// Tuning belongs to the first car, whose values are stored under "0".
        /// </summary>
        public Screen(TestGame game, int coins)
        {
            GameScenes.RegisterAll(game.Engine);
            game.Engine.Platform.Toasts = Toasts;
            Wallet.Of(game.Store).Store(coins);
            game.LoadScene(SceneNames.Garage);
            game.RunFrames(3);
            Garage = game.Engine.Objects.FindFirstObjectByType<GarageManager>()!;
            game.Click(game.Named(ECUTexts.Title));
            game.RunFrames(2);
            Ui = game.Engine.Objects.FindFirstObjectByType<ECU_TuningUI>()!;
            Tuning = Garage.cars[0].GetComponentInChildren<TuningManager>()!;
        }

        public GarageManager Garage { get; }

        public ECU_TuningUI Ui { get; }

        public TuningManager Tuning { get; }

        public TuningFixture.RecordingToasts Toasts { get; } = new();
    }

    [Fact]
    public void ApplyingTakesTheCoinsOnceAndPutsTheMapOnTheCarAfterItsPartsResetIsFree()
    {
        using var game = new TestGame();
        var screen = new Screen(game, 5000);
        var stock = screen.Tuning.car!.Figures;
        screen.Tuning.BuyAndInstallPart("cylinder_head_ported");
        var withPart = screen.Tuning.car.Figures;
        Assert.True(withPart.MaximumEngineTorque > stock.MaximumEngineTorque);
        // The balance is noted after the part was bought, so the later checks measure only the
        // price of the map.
        var coins = screen.Garage.coin;

        screen.Ui.maxSpeedSlider!.Value = 40f;
        screen.Ui.cutoffRPMSlider!.Value = 500f;
        Assert.False(screen.Ui.isApplied);
        Assert.Equal(withPart, screen.Tuning.car.Figures);
        game.Click(screen.Ui.applyButton!.RectTransform);

        Assert.Equal(ECUTexts.AppliedFor(1000), screen.Toasts.Last);
        Assert.Equal(coins - 1000, Wallet.Of(game.Store).Load());
        Assert.True(screen.Ui.isApplied);
        var mapped = screen.Tuning.car.Figures;
        // The map is added on top of the installed part: the rev limit grows from the value with
        // the part. Top speed can be compared with stock because the part does not alter it, and
        // torque stays as it was because neither moved slider affects it.
        Assert.Equal(stock.MaximumSpeed + 40f, mapped.MaximumSpeed, 3);
        Assert.Equal(withPart.MaximumEngineRpm + 500f, mapped.MaximumEngineRpm, 3);
        Assert.Equal(withPart.MaximumEngineTorque, mapped.MaximumEngineTorque, 3);
        Assert.Equal(40f, game.Store.GetFloat(TuningSaveSystem.EcuKey("0", TuningSaveSystem.MaxSpeed)));

        // Short of coins: the map stays pending, nothing is taken.
        screen.Ui.maxSpeedSlider.Value = 90f;
        // This step needs fewer than 1000 coins left after the first map, so the part bought above
        // must have brought the balance below 2000. A cheaper part would let the second purchase
        // succeed.
        game.Click(screen.Ui.applyButton.RectTransform);
        Assert.Equal(ECUTexts.NotEnoughCoins(1000), screen.Toasts.Last);
        Assert.Equal(coins - 1000, Wallet.Of(game.Store).Load());
        Assert.Equal(mapped, screen.Tuning.car.Figures);

        game.Click(screen.Ui.resetButton!.RectTransform);
        Assert.Equal(ECUTexts.ResetDone, screen.Toasts.Last);
        Assert.Equal(coins - 1000, Wallet.Of(game.Store).Load());
        // Reset removes the map but not the part, so the figures return to those with the part and
        // not to stock. It also drops the pending 90, which leaves the screen in its applied
        // state.
        Assert.Equal(withPart, screen.Tuning.car.Figures);
        Assert.True(screen.Ui.isApplied);
    }

    [Fact]
    public void ACodeCopiedFromOneCarPastesIntoAnotherAsAPendingMapAndABadCodeChangesNothing()
    {
        using var game = new TestGame();
        var screen = new Screen(game, 5000);
        var clipboard = game.Engine.Platform.Clipboard;

        clipboard.SetText("");
        game.Click(screen.Ui.pasteButton!.RectTransform);
        Assert.Equal(ECUTexts.ClipboardEmpty, screen.Toasts.Last);

        // The slider is moved but not applied, so the copied code shows that copying takes the
        // pending map, 1.4, and not the one on the car.
        screen.Ui.fuelMixSlider!.Value = 1.4f;
        game.Click(screen.Ui.copyButton!.RectTransform);
        var copied = clipboard.GetText();
        Assert.Equal(ECUTexts.Copied(copied.Length), screen.Toasts.Last);
        Assert.True(ECURemapCode.TryDecode(copied, out var mine, out var source));
        Assert.Equal(("0", 1.4f), (source, mine.fuelMixMultiplier));

        // Another car's map, with a turbo boost and the soft limiter.
        var theirs = new ECUSettings { fuelMixMultiplier = 0.8f, maxSpeedAdd = 25f, revLimiterMode = RevLimiterMode.Soft, enableExhaustFlame = true };
        clipboard.SetText(ECURemapCode.Encode(theirs, "5", 1));
        var before = screen.Tuning.car!.Figures;
        game.Click(screen.Ui.pasteButton.RectTransform);

        Assert.Equal(ECUTexts.Pasted("5"), screen.Toasts.Last);
        Assert.False(screen.Ui.isApplied);
        // Pasting fills the pending settings and moves the sliders, dropdown and toggle with them,
        // while the car keeps its figures until the map is applied.
        Assert.True(theirs.IsEqual(screen.Ui.pendingSettings!));
        Assert.Equal(0.8f, screen.Ui.fuelMixSlider.Value, 3);
        Assert.Equal(1, screen.Ui.revLimiterDropdown!.Value);
        Assert.True(screen.Ui.flameToggle!.IsOn);
        Assert.Equal(before, screen.Tuning.car.Figures);

        // The JSON is well formed, but 1e99 is beyond the range of a float. The refused code must
        // leave the map pasted before it pending, and the next step applies exactly that map.
        clipboard.SetText(Code("""{"keys":["carId","fuelMix"],"values":["2","1e99"]}"""));
        game.Click(screen.Ui.pasteButton.RectTransform);
        Assert.Equal(ECUTexts.BadFormat, screen.Toasts.Last);
        Assert.True(theirs.IsEqual(screen.Ui.pendingSettings!));

        game.Click(screen.Ui.applyButton!.RectTransform);
        Assert.Equal(before.MaximumSpeed + 25f, screen.Tuning.car.Figures.MaximumSpeed, 3);
        Assert.Equal(RevLimiterMode.Soft, screen.Tuning.car.Figures.RevLimiterMode);
        Assert.Equal(1, game.Store.GetInt(TuningSaveSystem.EcuKey("0", TuningSaveSystem.Flame)));
    }
}
