/*
 * Drives the tuning component of a whole car through waking, buying, copying, deleting and
 * remapping, and checks the car's figures, the garage's coins and the stored keys together. A test
 * that needs stored tuning writes it before the fixture makes the car, because the car reads the
 * store as it wakes. Purchases go through the garage that the fixture creates with a balance, and
 * each catalogue part costs 100. The figures build on the fixture's 200 torque and 1200 mass. Keys
 * are written out in full, so the stored names are checked as well.
 */
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.Game.Tuning;
using Zarvand.Testing;
using Zarvand.Vehicles.Powertrain;

namespace Zarvand.Game.Tests.Tuning;

public sealed class TuningManagerTests
{
    [Fact]
    public void ACarWakesWithItsStoredPartsFittedAndItsFiguresWorkedOut()
    {
        using var game = new TestGame();
        var shop = new TuningFixture(game);
        game.Store.SetString("tuning_installed_3", "pistons,turbo");
        game.Store.SetString("tuning_unlocked_3", "gasket,pistons,turbo");

        var tuning = shop.Car();

        Assert.Equal("3", tuning.carId);
        Assert.Equal(["pistons", "turbo"], tuning.tuningData.installedPartIds);
        // The gasket is owned but not fitted, so it is marked unlocked and adds no torque.
        Assert.Equal([("gasket", true, false), ("pistons", true, true), ("turbo", true, true)],
            tuning.database!.Parts.Where(p => p.unlocked || p.installed).Select(p => (p.id, p.unlocked, p.installed)));
        var figures = tuning.car!.Figures;
        // The torque is 200 + 30 + 15 = 245. The pistons weigh -2 and the turbo 8, so 1200 becomes
        // 1206.
        Assert.Equal((245f, true, 1206f), (figures.MaximumEngineTorque, figures.TurboFitted, figures.Mass));
        Assert.Equal(200f, tuning.GetBaseTorque());
    }

    [Fact]
    public void FittingASecondPartOfASectionTakesTheFirstOutInTheSameStep()
    {
        using var game = new TestGame();
        var shop = new TuningFixture(game, balance: 1000);
        var tuning = shop.Car();
        tuning.BuyAndInstallPart("pistons");
        tuning.BuyAndInstallPart("gasket");

        tuning.BuyAndInstallPart("gasket2");

        var gasket = tuning.GetPartById("gasket")!;
        // The part taken out stays owned and loses only its place in the car.
        Assert.Equal((true, false), (gasket.unlocked, gasket.installed));
        Assert.True(tuning.GetPartById("gasket2")!.installed);
        Assert.Equal(["pistons", "gasket2"], tuning.tuningData.installedPartIds);
        Assert.Equal("pistons,gasket2", game.Store.GetString("tuning_installed_3"));
        // The unlocked list has the catalogue's order, although the pistons were bought first,
        // while the installed list above keeps the order of fitting.
        Assert.Equal("gasket,gasket2,pistons", game.Store.GetString("tuning_unlocked_3"));
        Assert.Equal(200f + 30f + 20f, tuning.car!.Figures.MaximumEngineTorque);
        // Three purchases at 100 leave 700, both in the open garage and in the stored wallet.
        Assert.Equal(700, shop.Garage.coin);
        Assert.Equal(700, Wallet.Of(game.Store).Load());
    }

    [Fact]
    public void FittingAFittedPartAgainKeepsItAndChargesNothing()
    {
        using var game = new TestGame();
        var shop = new TuningFixture(game, balance: 150);
        var tuning = shop.Car();
        tuning.BuyAndInstallPart("pistons");

        // Asking again for a fitted part does not take it out, and the price stays paid once: 150
        // - 100 = 50.
        tuning.BuyAndInstallPart("pistons");

        Assert.Equal(50, shop.Garage.coin);
        Assert.Equal(["pistons"], tuning.tuningData.installedPartIds);
        Assert.Equal("pistons", game.Store.GetString("tuning_installed_3"));
    }

    /// <summary>
    /// The two balances stand on either side of the price of 100: an exact balance is enough and
    /// leaves 0, one coin less buys nothing.
    /// </summary>
    [Theory]
    [InlineData(99, false, 99)]
    [InlineData(100, true, 0)]
    public void APartIsBoughtOnlyWhenTheCoinsReachItsPrice(int balance, bool fitted, int left)
    {
        using var game = new TestGame();
        var shop = new TuningFixture(game, balance);
        var tuning = shop.Car();

        tuning.BuyAndInstallPart("turbo");

        Assert.Equal((fitted, fitted), (tuning.GetPartById("turbo")!.unlocked, tuning.GetPartById("turbo")!.installed));
        Assert.Equal(left, shop.Garage.coin);
        // A refused purchase leaves the installed key unwritten, not stored as an empty list.
        Assert.Equal(fitted, game.Store.HasKey("tuning_installed_3"));
        Assert.Equal(fitted ? 215f : 200f, tuning.car!.Figures.MaximumEngineTorque);
    }

    [Fact]
    public void WithoutAGarageOrForAnUnknownPartNothingHappens()
    {
        using var game = new TestGame();
        var shop = new TuningFixture(game, balance: 1000);
        var tuning = shop.Car();

        // The unknown part is tried while the garage exists and the known one after it is gone, so
        // each call has just one reason to do nothing.
        tuning.BuyAndInstallPart("no such part");
        GameEngine.Destroy(shop.Garage.GameObject);
        // The frame gives the destruction time to take effect before the next purchase looks for a
        // garage.
        game.RunFrames(1);
        tuning.BuyAndInstallPart("pistons");

        Assert.Empty(tuning.tuningData.installedPartIds);
        Assert.False(game.Store.HasKey("tuning_installed_3"));
    }

    [Fact]
    public void AnIdTheCatalogueDropsStaysStoredAndDoesNothing()
    {
        using var game = new TestGame();
        var shop = new TuningFixture(game, balance: 1000);
        game.Store.SetString("tuning_installed_3", "retired_part,pistons");
        var tuning = shop.Car();

        tuning.BuyAndInstallPart("gasket");

        // Buying a part rewrites the whole list, and the id without a catalogue entry has to
        // survive that in its place. It adds no torque: 200 + 30 + 10 = 240.
        Assert.Equal("retired_part,pistons,gasket", game.Store.GetString("tuning_installed_3"));
        Assert.Equal(240f, tuning.car!.Figures.MaximumEngineTorque);
    }

    [Fact]
    public void WorkingTheCarOutAgainGivesTheSameFiguresEveryTime()
    {
        using var game = new TestGame();
        var shop = new TuningFixture(game);
        game.Store.SetString("tuning_installed_3", "gasket,turbo,diff,pump,pads,rad");
        // The mixture has to be stored as well, since a map without it is not read and the boost
        // below would be ignored.
        game.Store.SetFloat("ecu_remap_3_fuelMix", 1.2f);
        game.Store.SetFloat("ecu_remap_3_turboBoost", 1.5f);
        var tuning = shop.Car();
        var first = tuning.car!.Figures;

        // Each run has to start from the factory sheet: adding to the present figures would count
        // the gasket, turbo and other parts again.
        tuning.ApplyAllTuning();
        tuning.ApplyAllTuning();

        Assert.Equal(first, tuning.car.Figures);
        Assert.Equal(1.5f, first.TurboBoostMultiplier);
    }

    [Fact]
    public void ACopyOfATunedCarIsTunedOnceNotTwice()
    {
        using var game = new TestGame();
        var shop = new TuningFixture(game);
        game.Store.SetString("tuning_installed_3", "pistons,pads");
        var tuning = shop.Car();

        // The original already carries its tuned figures when it is copied. If the copy took those
        // as its factory sheet, the pistons would count twice and give 260 torque instead of 230.
        var copy = ObjectCloner.Instantiate(tuning);
        game.RunFrames(1);

        Assert.Equal(tuning.car!.Figures, copy.car!.Figures);
        Assert.Equal(tuning.FactoryFigures, copy.FactoryFigures);
        // Each car needs its own map and wearing parts, or changing one car would change the other
        // too.
        Assert.NotSame(tuning.ecuSettings, copy.ecuSettings);
        Assert.NotSame(tuning.consumableInstances[0], copy.consumableInstances[0]);
    }

    [Fact]
    public void DeletingTheTuningGivesTheFactoryCarAndForgetsItsKeys()
    {
        using var game = new TestGame();
        var shop = new TuningFixture(game);
        game.Store.SetString("tuning_installed_3", "pistons,turbo");
        game.Store.SetString("tuning_unlocked_3", "pistons,turbo");
        game.Store.SetFloat("ecu_remap_3_fuelMix", 1.5f);
        game.Store.SetInt("ecu_remap_3_revLimiter", 1);
        game.Store.SetString("octane_3_id", "super");
        game.Store.SetFloat("octane_3_remainingKm", 4f);
        game.Store.SetFloat("consumables_3_tires_health", 20f);
        var tuning = shop.Car();
        Assert.True(tuning.car!.Figures.TurboFitted);

        tuning.DeleteAllTuningData();

        // The result is the reset factory sheet, not the raw one, because the throttle, limiter
        // and flame keep the values that a computation starts with.
        Assert.Equal(TunedFigures.Reset(tuning.FactoryFigures), tuning.car.Figures);
        Assert.False(tuning.car.Figures.TurboFitted);
        Assert.DoesNotContain(tuning.database!.Parts, p => p.unlocked || p.installed);
        Assert.Equal(("", 0f), (tuning.activeOctaneId, tuning.activeOctaneRemainingKm));
        Assert.Equal(RevLimiterMode.Hard, tuning.ecuSettings.revLimiterMode);
        Assert.Equal(100f, tuning.GetOverallHealth());
        foreach (var key in new[] { "tuning_installed_3", "tuning_unlocked_3", "ecu_remap_3_fuelMix", "ecu_remap_3_revLimiter", "octane_3_id", "octane_3_remainingKm" })
            Assert.False(game.Store.HasKey(key), key);
        // The health key outlives the deletion and is set from 20 to 100, in line with the overall
        // health above.
        Assert.Equal(100f, game.Store.GetFloat("consumables_3_tires_health"));
    }

    [Fact]
    public void AnotherPlayersCopyKeepsItsFactorySheetAndNeverTouchesThisProfile()
    {
        using var game = new TestGame(0.125);
        var fixture = new TuningFixture(game, balance: 5000);
        game.Store.SetString("tuning_installed_3", "pistons,turbo");
        game.Store.SetString("octane_3_id", "super");
        game.Store.SetFloat("octane_3_remainingKm", 4f);
        game.Store.SetFloat("consumables_3_tires_health", 20f);
        // Saving here clears the pending changes, so any found later were made by the remote car.
        game.Store.Save();

        var tuning = fixture.Car(owner: CarOwner.Remote);
        TuningFixture.Roll(tuning, 100f);
        // At 100 km/h for 3 seconds the car covers about 83 metres, a distance that could use up
        // fuel and wear parts if this copy kept count.
        game.Advance(3.0);
        tuning.BuyAndInstallPart("gasket");
        tuning.RepairAllParts(fixture.Garage);

        Assert.Equal(200f, tuning.car!.Figures.MaximumEngineTorque);
        Assert.Empty(tuning.tuningData.installedPartIds);
        // The remote car shows full health although the store holds 20 for this car number, so it
        // did not read the local profile.
        Assert.Equal(100f, tuning.GetPartCurrentHealth("tires"));
        Assert.False(game.Store.HasPendingChanges);
        Assert.Equal((5000, 20f, 4f), (fixture.Garage.coin, game.Store.GetFloat("consumables_3_tires_health"), game.Store.GetFloat("octane_3_remainingKm")));
    }

    [Fact]
    public void TheEngineControlPartsPresetBecomesTheCarsMap()
    {
        using var game = new TestGame();
        var shop = new TuningFixture(game);
        var tuning = shop.Car();
        var ecu = tuning.GetECUPart()!;
        // The ECU part has not been bought, and its preset can still be applied.
        Assert.False(tuning.IsECUInstalled());

        tuning.ApplyECUSettingsFromPart(ecu);

        Assert.Equal("ecu", ecu.id);
        // The preset's 400 raises the cut-off from 7000 to 7400.
        Assert.Equal((7400f, RevLimiterMode.Soft, 0.8f), (tuning.car!.Figures.MaximumEngineRpm, tuning.car.Figures.RevLimiterMode, tuning.car.Figures.ThrottleRemapExponent));
        Assert.Equal(400f, game.Store.GetFloat("ecu_remap_3_maxRPM"));
        tuning.ResetECUToFactory();
        Assert.Equal(tuning.FactoryFigures.MaximumEngineRpm, tuning.car.Figures.MaximumEngineRpm);
    }
}
