/*
 * Fills the store for car 4, lets the drive scene's spawner make the player's car, and compares
 * its figures with the factory sheet plus parts, condition and fuel grade.
 */
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Core;
using Zarvand.Game.Driving;
using Zarvand.Game.Tuning;
using Zarvand.Testing;
using Zarvand.Vehicles.Control;

namespace Zarvand.Game.Tests.Tuning;

public sealed class SpawnedCarTuningTests
{
    [Fact]
    public void TheCarTheDriveSceneSpawnsRunsOnItsStoredPartsConditionAndFuel()
    {
        using var game = new TestGame(0.01);
        game.Engine.Assets.LoadOnWorkerThreads = false;
        CarAssets.Register(game.Engine);
        game.Store.SetString(OwnedCars.Key, "0.4");
        SelectedCarStorage.Store(game.Store, 4);
        TuningSaveSystem.SaveInstalled("4", ["pistons_race", "brake_pads_carbon"]);
        TuningSaveSystem.SaveOctane("4", "octane_98", 5f);
        // With every wearing part at 60 the car's condition is Moderate, which the torque check
        // below relies on for its 0.85.
        foreach (var part in WearingPartsIds())
            game.Store.SetFloat(TuningSaveSystem.ConsumableHealthKey("4", part), 60f);
        var spawner = game.Create<CarSpawner>();

        game.RunUntil(() => VehicleSceneManager.Of(game.Engine).PlayerVehicle is not null, 120, "the player's car");

        var car = VehicleSceneManager.Of(game.Engine).PlayerVehicle!;
        var tuning = car.GetComponent<TuningManager>()!;
        var stock = tuning.FactoryFigures;
        Assert.Equal("4", tuning.carId);
        Assert.Equal(TuningManager.CarCondition.Moderate, tuning.GetCurrentCondition());
        // The part's torque is added before both factors, 0.85 for the condition and 1.08 for
        // octane_98, so together they scale the sum by 0.918.
        Assert.Equal((stock.MaximumEngineTorque + tuning.GetPartById("pistons_race")!.torqueAdd) * 0.85f * 1.08f, car.Figures.MaximumEngineTorque, 0.01f);
        // Brake pads carry their gain in torqueAdd too, but it goes to the brakes, and neither
        // condition nor fuel scales it.
        Assert.Equal(stock.BrakeTorque + tuning.GetPartById("brake_pads_carbon")!.torqueAdd, car.Figures.BrakeTorque, 0.01f);
        Assert.Same(spawner.currentCar, car.GameObject);
    }

    private static IEnumerable<string> WearingPartsIds() => new ConsumableSettingsSO().consumableParts.Select(p => p.id);
}
