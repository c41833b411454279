/*
 * Sells one of two tuned cars through the garage scene and checks what the store then holds for
 * each. Both cars get the same stored tuning beforehand, so the unsold one shows whether the sale
 * reached past its own car. The store is reopened after the sale and before the checks, so they
 * read what was really saved.
 */
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.Game.Scenes;
using Zarvand.Game.Tuning;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Tuning;

public sealed class SaleTuningTests
{
    [Fact]
    public void SellingACarDeletesItsTuningAndNoOtherCars()
    {
        using var game = new TestGame();
        GameScenes.RegisterAll(game.Engine);
        game.Store.SetString(OwnedCars.Key, "0.5.7");
        SelectedCarStorage.Store(game.Store, 5);
        foreach (var car in new[] { "5", "7" })
        {
            TuningSaveSystem.SaveInstalled(car, ["pistons_race", "turbo_street"]);
            TuningSaveSystem.SaveUnlocked(car, ["pistons_race", "turbo_street"]);
            TuningSaveSystem.SaveECUSettings(car, new ECUSettings { maxRPMAdd = 300f });
            TuningSaveSystem.SaveOctane(car, "octane_95", 6f);
            game.Store.SetFloat(TuningSaveSystem.ConsumableHealthKey(car, "tires"), 30f);
        }
        game.LoadScene(SceneNames.Garage);
        game.RunFrames(3);
        var garage = game.Engine.Objects.FindFirstObjectByType<GarageManager>()!;
        var sold = garage.cars[5].GetComponentInChildren<TuningManager>()!;
        // A fitted turbo proves that the stored parts reached this car, so the reset checked at
        // the end is a real change.
        Assert.True(sold.car!.Figures.TurboFitted);

        garage.ShowSellPanel();
        garage.CalculatePrice();
        // The offer takes some frames to appear, and the sale is confirmed only once it is above
        // 0.
        game.RunUntil(() => garage.calculatedSellPrice > 0, 600, "the offer");
        garage.ConfirmSellCar();
        game.ReopenStore();

        foreach (var key in new[] { TuningSaveSystem.InstalledKey("5"), TuningSaveSystem.UnlockedKey("5"), TuningSaveSystem.EcuKey("5", TuningSaveSystem.MaxRpm), TuningSaveSystem.OctaneIdKey("5"), TuningSaveSystem.OctaneRemainingKey("5") })
            Assert.False(game.Store.HasKey(key), key);
        // Wear is not deleted with the other keys: the tires go from 30 back to 100 under the same
        // key.
        Assert.Equal(100f, game.Store.GetFloat(TuningSaveSystem.ConsumableHealthKey("5", "tires")));
        Assert.Equal(TunedFigures.Reset(sold.FactoryFigures), sold.car.Figures);
        Assert.Equal(["pistons_race", "turbo_street"], TuningSaveSystem.LoadInstalled("7"));
        Assert.Equal(300f, game.Store.GetFloat(TuningSaveSystem.EcuKey("7", TuningSaveSystem.MaxRpm)));
        Assert.Equal(("octane_95", 30f), (game.Store.GetString(TuningSaveSystem.OctaneIdKey("7")), game.Store.GetFloat(TuningSaveSystem.ConsumableHealthKey("7", "tires"))));
    }
}
