/*
 * Checks the sale of a car, from the worth worked out from list price and mileage, through the
 * pop-up's timed calculation, to the confirmed payment and the clearing of the car's records. A
 * sale needs its steps in order: open the pop-up, calculate, wait for the offer, confirm.
 * Confirming without a finished offer, after closing or a second time changes nothing. Two indices
 * matter throughout: selectedCar is the car in use and prevCar the one on display, and a sale can
 * affect them differently.
 */
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.Testing;
using static Zarvand.Game.Tests.Garage.GarageFixture;

namespace Zarvand.Game.Tests.Garage;

public class GarageSaleTests
{
    /// <summary>
    /// Not among the cars owned by default, so tests that sell it name it in the owned record, as
    /// in "0.5".
    /// </summary>
    private const int Sold = 5;

    [Fact]
    public void CarZeroNeverShowsTheSaleButtonNorOpensTheSalePopUpAndIsWorthNothing()
    {
        using var game = new TestGame();
        var garage = Started(game);
        // Going to another car and back makes the button's state the result of a change to car 0,
        // not just of start-up.
        garage.ChangeCar(3);
        garage.ChangeCar(0);
        game.RunFrames(1);

        Assert.False(garage.showSellPanelButton!.GameObject.ActiveSelf);
        garage.ShowSellPanel();
        Assert.False(garage.sellCarPanel!.ActiveSelf);
        Assert.Equal(0, garage.CalculateSellPrice(0, includeFee: false));

        // Car 10 is owned by default, so the button must return for it.
        garage.ChangeCar(10);
        game.RunFrames(1);
        Assert.True(garage.showSellPanelButton.GameObject.ActiveSelf);
    }

    /// <summary>
    /// With a list price of 100000 the worth is 70000, less 2% for each 10000 km: 70000 × 0.98 =
    /// 68600. The fee is 5% of that, 3430, leaving 65170. At 250000 km the deduction reaches its
    /// limit of one half, 35000, so 900000 km gives the same figures.
    /// </summary>
    [Theory]
    [InlineData(0f, 66500, 3500)]
    [InlineData(10000f, 65170, 3430)]
    [InlineData(250000f, 33250, 1750)]
    [InlineData(900000f, 33250, 1750)]
    public void TheOfferFallsWithMileageToHalfAndNoFurther(float kilometres, int offer, int fee)
    {
        using var game = new TestGame();
        game.Store.SetFloat("Odometer_" + Sold, kilometres);
        var garage = Started(game);
        garage.prices[Sold] = 100000;

        Assert.Equal(offer, garage.CalculateSellPrice(Sold, includeFee: true));
        Assert.Equal(fee, garage.CalculateFee(Sold));
        // The offer and the fee must add up to the worth before the fee, with no coin lost to
        // rounding.
        Assert.Equal(offer + fee, garage.CalculateSellPrice(Sold, includeFee: false));
    }

    // A hand-edited odometer: below zero it once paid far above the list price, NaN or -∞ made the car unsellable.
    [Theory]
    [InlineData(-50_000f, 66500, "0 Km", true)]
    [InlineData(-1f, 66500, "0 Km", true)]
    [InlineData(float.NaN, 66500, "0 Km", true)]
    [InlineData(float.NegativeInfinity, 66500, "0 Km", true)]
    [InlineData(float.PositiveInfinity, 66500, "0 Km", true)]
    [InlineData(float.MaxValue, 33250, null, false)]
    [InlineData(1e30f, 33250, null, false)]
    public void ATamperedOdometerReadsAsNoMileageOrTheMostAndTheCarStillSells(float kilometres, int offer, string? shown, bool logged)
    {
        // Negative, NaN and infinite values count as zero kilometres and are logged. Very large
        // finite values are accepted as mileage, so they give the lowest offer, 33250, without a
        // log line.
        using var game = new TestGame();
        game.Store.SetFloat(PerCarKey.Odometer(Sold), kilometres);
        var garage = Started(game, balance: 100, owned: "0.5", selected: Sold);
        garage.prices[Sold] = 100000;

        Assert.Equal(offer, garage.CalculateSellPrice(Sold, includeFee: true));
        // The huge finite values have no expected text, so only their price is checked.
        if (shown is not null)
            Assert.Equal(shown, garage.GetFormattedMileage(Sold));
        Price(game, garage);
        garage.ConfirmSellCar();

        Assert.Equal(100 + offer, garage.coin);
        Assert.False(garage.unlockedCars[Sold]);
        // One line is expected per bad value, although the offer is worked out, shown and paid in
        // separate steps.
        Assert.Equal(logged ? 1 : 0, game.LogLines.Count(l => l.Message.Contains("which is no mileage", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheOfferNeverExceedsTheListPriceWhateverTheSaleShares()
    {
        using var game = new TestGame();
        var garage = Started(game);
        garage.prices[Sold] = 100000;
        // A share of 3 would ask three times the list price.
        garage.sellPercentage = 3f;
        garage.maxMileageDeduction = -2f;

        Assert.Equal(100000, garage.CalculateSellPrice(Sold, includeFee: false));
        // The limit also holds after the fee: 5% off 300000 leaves 285000, which is cut to 100000,
        // while a limit applied only before the fee would give 95000.
        Assert.Equal(100000, garage.CalculateSellPrice(Sold, includeFee: true));
    }

    /// <summary>
    /// The unit is chosen by the unrounded value: 999.6 is below 1000, so it reads "1000 Km" after
    /// rounding, while 1000 itself reads "1.0K Km".
    /// </summary>
    [Theory]
    [InlineData(0f, "0 Km")]
    [InlineData(999.4f, "999 Km")]
    [InlineData(999.6f, "1000 Km")]
    [InlineData(1000f, "1.0K Km")]
    [InlineData(12345f, "12.3K Km")]
    public void MileageReadsInKilometresOrThousands(float kilometres, string shown)
    {
        using var game = new TestGame();
        game.Store.SetFloat("Odometer_" + Sold, kilometres);
        var garage = Started(game, owned: "0.5", selected: Sold);

        Assert.Equal(shown, garage.GetFormattedMileage(Sold));
        garage.ShowSellPanel();
        Assert.Equal(shown + GarageTexts.MileageSuffix, garage.sellMileageText!.Value);
    }

    [Fact]
    public void TheCalculationCountsElevenDotStepsOverThreePointThreeSeconds()
    {
        // Fine frames: each wait ends on the first frame past it.
        const int PerSecond = 600;
        using var game = new TestGame(1.0 / PerSecond);
        var garage = Started(game, owned: "0.5", selected: Sold);
        garage.ShowSellPanel();
        var text = garage.calculatingPanel!.GetComponent<Text>()!;
        Assert.False(garage.confirmSellButton!.Interactable);

        garage.calculatePriceButton!.OnClick.Invoke();
        // A second request during a calculation must not start another one, which would disturb
        // the dots and the timing checked below.
        garage.CalculatePrice();
        var shown = new List<string>();
        var frames = 0;
        // The frame limit ends the loop if the offer never appears, and the checks after it then
        // fail.
        while (!garage.sellPricePanel!.ActiveSelf && frames++ < 5 * PerSecond)
        {
            // The text stays the same for many frames, so only changes are recorded.
            if (shown.Count == 0 || shown[^1] != text.Value)
                shown.Add(text.Value);
            Assert.True(garage.isCalculating);
            Assert.False(garage.calculatePriceButton.GameObject.ActiveSelf);
            game.RunFrames(1);
        }

        // The dots run from one to four and start over: 4 + 4 + 3 = 11 steps of 0.3 seconds.
        string[] dots = [".", "..", "...", "....", ".", "..", "...", "....", ".", "..", "..."];
        Assert.Equal(dots.Select(d => GarageTexts.Calculating + d), shown);
        // Each wait can overrun by up to one frame, and eleven frames at 600 a second are about
        // 0.018 seconds, inside the 0.02 allowed.
        Assert.InRange(frames / (float)PerSecond, 3.3f, 3.32f);
        Assert.False(garage.calculatingPanel.ActiveSelf);
        Assert.False(garage.isCalculating);
        Assert.True(garage.confirmSellButton.Interactable);
    }

    [Fact]
    public void TheOfferShowsTheSamePriceAfterTheFeeTwiceAndTheFeeWithItsShare()
    {
        using var game = new TestGame();
        game.Store.SetFloat("Odometer_" + Sold, 10000f);
        var garage = Started(game, owned: "0.5", selected: Sold);
        garage.prices[Sold] = 100000;

        Price(game, garage);

        Assert.Equal(65170, garage.calculatedSellPrice);
        // The expected texts hold Persian letters in joined presentation forms and in display
        // order, so the label follows the amount; the same words typed normally would not be
        // equal.
        Assert.Equal("ﻪﮑﺳ 65,170 :<b>ﺵﻭﺮﻓ ﺖﻤﯿﻗ</b>", garage.sellPriceText!.Value);
        Assert.Equal("ﻪﮑﺳ -3,430 (5%) :<b>ﺩﺰﻣﺭﺎﮐ</b>", garage.sellFeeText!.Value);
        Assert.Equal("ﻪﮑﺳ 65,170 :<b>ﯽﯾﺎﻬﻧ ﺖﻤﯿﻗ</b>", garage.sellPriceAfterFeeText!.Value);
    }

    [Fact]
    public void SellingTheShownSelectedCarFallsBackToCarZeroAndClearsExactlyItsKeys()
    {
        using var game = new TestGame();
        var store = game.Store;
        // These per-car records are not cleared by a sale and must still exist afterwards.
        var kept = new[] { "headlightColor", "frontBumperUnlocked", "rearBumperUnlocked", "rearLightsUnlocked" };
        foreach (var key in GarageManager.SoldCarKeys.Concat(kept))
        {
            store.SetString(PerCarKey.For(key, Sold), "x");
            // The next car gets the same keys, to show that clearing car 5 leaves its neighbour
            // alone.
            store.SetString(PerCarKey.For(key, Sold + 1), "x");
        }
        for (var field = 1; field <= 4; field++)
            store.SetString(PerCarKey.Plate(field, Sold), "12");
        // Written after the loop, so the odometer holds a number even if the loop put text under
        // its key.
        store.SetFloat(PerCarKey.Odometer(Sold), 0f);
        var garage = Started(game, balance: 100, owned: "0.5.10.27", selected: Sold);
        // Taken before the sale, which clears the odometer the price depends on and resets the
        // calculated offer.
        var offer = garage.CalculateSellPrice(Sold, includeFee: true);

        // No offer has been calculated yet, so this must neither pay nor sell.
        garage.ConfirmSellCar();
        Assert.Equal(100, garage.coin);
        Price(game, garage);
        garage.confirmSellButton!.OnClick.Invoke();
        // The click above has already completed the sale; a repeated confirmation must not pay
        // again.
        garage.ConfirmSellCar();
        game.ReopenStore();
        // Reopening replaces the game's store, so the local variable has to be fetched again.
        store = game.Store;

        Assert.Equal(100 + offer, garage.coin);
        Assert.Equal(100 + offer, Wallet.Of(store).Load());
        Assert.Equal((0, 0), (garage.selectedCar, garage.prevCar));
        Assert.Equal(0, SelectedCarStorage.Load(store));
        Assert.Equal("0.10.27", store.GetString(OwnedCars.Key));
        Assert.True(garage.cars[0].ActiveSelf);
        Assert.False(garage.cars[Sold].ActiveSelf);
        Assert.All(GarageManager.SoldCarKeys, k => Assert.False(store.HasKey(PerCarKey.For(k, Sold)), k));
        Assert.All(Enumerable.Range(1, 4), f => Assert.False(store.HasKey(PerCarKey.Plate(f, Sold))));
        Assert.All(kept, k => Assert.True(store.HasKey(PerCarKey.For(k, Sold)), k));
        Assert.All(GarageManager.SoldCarKeys, k => Assert.True(store.HasKey(PerCarKey.For(k, Sold + 1)), k));
        Assert.Equal((0, false, false), (garage.calculatedSellPrice, garage.isSelling, garage.isCalculating));
        Assert.Equal(GarageTexts.Unknown, garage.calculatingPanel!.GetComponent<Text>()!.Value);
        Assert.False(garage.showSellPanelButton!.GameObject.ActiveSelf);
        // The pop-up is not required to vanish at once; it must be inactive half a second later.
        game.Advance(0.5);
        Assert.False(garage.sellCarPanel!.ActiveSelf);
    }

    [Fact]
    public void SellingTheSelectedCarWhileAnotherOwnedCarIsShownKeepsTheShownCar()
    {
        using var game = new TestGame();
        var garage = Started(game, owned: "0.5.10.27", selected: Sold);
        Price(game, garage);
        // This changes only the car on display. The open offer still belongs to car 5, and that is
        // the one confirming sells.
        garage.ChangeCar(27);

        garage.ConfirmSellCar();
        game.RunFrames(1);

        Assert.Equal(27, garage.prevCar);
        Assert.True(garage.cars[27].ActiveSelf);
        Assert.False(garage.unlockedCars[Sold]);
        // The sold car is not left selected: the starter is, behind the browser.
        Assert.Equal(GarageManager.StarterCar, garage.GetSelectedCarIndex());
        Assert.Equal(GarageManager.StarterCar, SelectedCarStorage.Load(game.Store));
        Assert.Equal("0.10.27", game.Store.GetString(OwnedCars.Key));
        Assert.Equal(GarageTexts.Owned, garage.priceText!.Value);
        Assert.Equal(GarageTexts.SelectVehicleLabel, garage.selectCarText!.Value);
        Assert.True(garage.showSellPanelButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ClosingThePopUpForgetsTheOfferAndConfirmingThenDoesNothing()
    {
        using var game = new TestGame();
        var garage = Started(game, balance: 100, owned: "0.5", selected: Sold);
        Price(game, garage);

        // Closing discards the offer, so the confirmation that follows finds nothing to sell.
        garage.CloseSellPanel();
        garage.ConfirmSellCar();

        Assert.Equal(100, garage.coin);
        Assert.True(garage.unlockedCars[Sold]);
        Assert.Equal("", garage.sellPriceText!.Value);
        Assert.True(garage.calculatePriceButton!.Interactable);
        Assert.False(garage.confirmSellButton!.Interactable);
    }
}
