using Zarvand.Testing;
using System.Numerics;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Game.Core;
using Zarvand.Game.Driving;
using Zarvand.Vehicles.Control;
using Zarvand.Vehicles.Wheels;

namespace Zarvand.Game.Tests.Driving;

public sealed class CarSpawnerTests
{
    [Fact]
    public void MissingSelectedCarLogsTheAddressAndSpawnsTheDefault()
    {
        using var game = new TestGame(0.01);
        DriveTestCar.RegisterDefault(game.Engine);
        OwnedCars.Store(game.Store, [true, false, false, false, false, false, false, true]);
        SelectedCarStorage.Store(game.Store, 7);
        var spawner = game.Create<CarSpawner>();

        game.RunUntil(() => spawner.currentCar is not null, 20, "the default car");

        Assert.True(game.Logged("بارگذاری ماشین vandrell-cars/07 ناموفق بود!", LogLevel.Error));
        Assert.StartsWith("Default car", spawner.currentCar!.Name);
    }

    [Fact]
    public void CarDropsWithWheelsOffThenWheelsOnThenBecomesThePlayers()
    {
        using var game = new TestGame(0.01);
        DriveTestCar.RegisterDefault(game.Engine);
        var spawner = game.Create<CarSpawner>();
        spawner.Transform.Position = new Vector3(10, 2, -4);
        spawner.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        PhysicsWorld.Of(game.Engine).Gravity = Vector3.Zero;

        game.RunUntil(() => spawner.currentCar is not null, 20, "the car");
        var car = spawner.currentCar!;
        var wheels = car.GetComponentsInChildren<WheelCollider>(includeInactive: true);
        var players = VehicleSceneManager.Of(game.Engine);

        Assert.Equal(new Vector3(10, 3.5f, -4), car.Transform.Position);
        Assert.All(wheels, w => Assert.False(w.Enabled));
        game.Advance(0.1);
        Assert.All(wheels, w => Assert.False(w.Enabled));
        game.Advance(0.07);
        Assert.All(wheels, w => Assert.True(w.Enabled));
        Assert.Null(players.PlayerVehicle);
        game.Advance(0.15);
        Assert.Same(car, players.PlayerVehicle?.GameObject);
        Assert.True(players.PlayerVehicle!.CanControl);
    }

    [Fact]
    public void SpawningTwiceLeavesOnlyTheSecondCar()
    {
        using var game = new TestGame(0.01);
        DriveTestCar.RegisterDefault(game.Engine);
        var spawner = game.Create<CarSpawner>();
        game.RunUntil(() => spawner.currentCar is not null, 20, "the car");
        var first = spawner.currentCar!;

        spawner.SpawnCar(spawner.loadHandle!.Result!);
        game.Advance(0.5);

        Assert.True(first.IsDestroyed);
        Assert.Single(game.Engine.Objects.AllObjects(includeInactive: true), o => o.Name.StartsWith("Default car", StringComparison.Ordinal) && o.Transform.Parent is null);
        Assert.Same(spawner.currentCar, VehicleSceneManager.Of(game.Engine).PlayerVehicle?.GameObject);
    }

    [Fact]
    public void NoDefaultCarLeavesTheSceneWithoutACarAndSaysNothingMore()
    {
        using var game = new TestGame(0.01);
        game.Engine.Assets.LoadOnWorkerThreads = false;
        var spawner = game.Create<CarSpawner>();

        game.Advance(0.5);

        Assert.Null(spawner.currentCar);
        Assert.Single(game.LogLines, l => l.Level == LogLevel.Error);
    }
}
