using System.Numerics;
using Zarvand.Engine.Physics;
using Zarvand.Game.Driving;
using Zarvand.Testing;
using Zarvand.Vehicles.Controller;

namespace Zarvand.Game.Tests.Driving;

public sealed class AIBrakeZoneTests
{
    [Theory]
    [InlineData("Untagged", 50f)]
    [InlineData("Player", 180f)]
    public void CodeDrivenCarsAreHeldToTheZonesSpeedAndThePlayerIsNot(string tag, float capInside)
    {
        using var game = new TestGame(0.01);
        PhysicsWorld.Of(game.Engine).Gravity = Vector3.Zero;
        var zone = game.Create<AIBrakeZone>();
        var box = zone.GameObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(10, 4, 10);
        box.IsTrigger = true;
        var car = DriveTestCar.Build("Car").GetComponent<VehicleController>()!;
        car.GameObject.Tag = tag;
        car.Figures = car.Figures with { MaximumSpeed = 180f };
        car.Transform.Position = new Vector3(0, 0, 30);
        game.RunFrames(3);

        car.Rigidbody!.Teleport(Vector3.Zero, Quaternion.Identity);
        game.RunFrames(3);
        Assert.Equal(capInside, car.Figures.MaximumSpeed);

        car.Rigidbody!.Teleport(new Vector3(0, 0, 40), Quaternion.Identity);
        game.RunFrames(3);
        Assert.Equal(180f, car.Figures.MaximumSpeed);
    }
}
