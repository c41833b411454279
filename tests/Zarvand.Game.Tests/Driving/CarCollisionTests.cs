using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Content.City;
using Zarvand.Testing;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Input;
using Zarvand.Vehicles.Traffic;
using Zarvand.Game.Scenes;

namespace Zarvand.Game.Tests.Driving;

/// <summary>The garage's cars meeting the town: traffic, kerbs, fences, trees, and backing up.</summary>
public sealed class CarCollisionTests
{
    private const float Step = 0.01f;
    private const int Starter = 0;
    private const float KmhToMs = 1f / 3.6f;

    [Fact]
    public void RearEndingATrafficCarOfTheSameWeightAtFiftyPushesItOnAndLeavesTheCarRolling()
    {
        using var game = new TestGame(Step);
        DriveTestCar.Road(game, new Vector3(0f, 0f, -150f), new Vector3(40f, 0f, 400f));
        var car = Launch(game, Starter, new Vector3(0f, 0.6f, 0f), Quaternion.Identity, 50f);
        var mass = car.Rigidbody!.Mass;
        var graph = new RoadGraph();
        // A lane that ends where the traffic car waits.
        graph.AddLane([new Vector3(0f, 0f, -10f), new Vector3(0f, 0f, -30f)], 13f);
        graph.Complete();
        var traffic = game.Create<TrafficSystem>("Traffic");
        traffic.Roads = graph;
        traffic.CarCount = 0;
        traffic.CarMass = mass;
        traffic.Templates.AddRange(TrafficCarModels.Build());
        game.RunFrames(1);
        var standing = traffic.Place(new Vector3(0f, 0f, -30f), -Vector3.UnitZ, 0f)!;
        var before = car.ForwardSpeed;

        game.RunUntil(() => standing.IsKnocked, 400, "the crash");
        game.Advance(0.2);

        var after = car.ForwardSpeed;
        var pushed = Vector3.Dot(standing.GetComponent<Rigidbody>()!.Velocity, -Vector3.UnitZ) / KmhToMs;
        Assert.InRange(before, 46f, 51f);
        // Two cars of one weight in a crash that bounces a little: the one hit goes on faster than the one behind.
        Assert.InRange(after, before * 0.2f, before * 0.5f);
        Assert.InRange(pushed, before * 0.4f, before * 0.7f);
        Assert.InRange(after + pushed, before * 0.8f, before * 1.02f);
        Assert.True(standing.Transform.Position.Z < -31f, $"the traffic car only moved to {standing.Transform.Position.Z:0.0}");
        Assert.True(Vector3.Distance(car.Transform.Position, standing.Transform.Position) > 3.5f, "the cars are inside each other");
        Assert.InRange(car.Transform.Up.Y, 0.95f, 1f);
    }

    [Theory]
    [InlineData(Starter, 15f)]
    [InlineData(Starter, 25f)]
    [InlineData(21, 15f)]
    [InlineData(8, 15f)]
    public void ACarMeetingTheKerbAtAShallowAngleAtFortyFiveKeepsMostOfItsSpeed(int carIndex, float angle)
    {
        using var game = new TestGame(Step);
        var city = CityGenerator.Build(CityScene.Seed);
        // The kerb of the pavement that runs round the town, on the far side of the outer street.
        var kerb = -(city.HalfExtent - 40f);
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (90f - angle) * MathF.PI / 180f);
        var car = Launch(game, carIndex, new Vector3(-60f, 0.6f, kerb + 4f), heading, 47f);
        var before = car.ForwardSpeed;
        Assert.InRange(before, 43f, 47f);
        var start = car.Transform.Position;

        game.RunUntil(() => car.Wheels.Any(w => w!.IsGrounded && w.ContactPoint.Y > 0.1f) || Vector3.Distance(car.Transform.Position, start) > 30f, 300, "the kerb");
        game.Advance(0.4);

        Assert.True(car.Speed > before * 0.8f, $"{car.Speed:0} km/h left of {before:0} km/h after the kerb");
        Assert.InRange(car.Transform.Up.Y, 0.9f, 1f);
        var climbed = car.Wheels.Count(w => w!.IsGrounded && w.ContactPoint.Y > 0.1f);
        var glanced = Vector3.Dot(car.Rigidbody!.Velocity, -Vector3.UnitZ) < 0.5f;
        Assert.True(climbed >= 2 || glanced, $"the car neither climbed the kerb ({climbed} wheels up) nor glanced off it");
    }

    [Fact]
    public void ACarDrivenAtTheDirtLotsFenceStopsAtIt()
    {
        using var game = new TestGame(Step);
        var city = CityGenerator.Build(CityScene.Seed);
        game.RunFrames(1);
        // Clear of the gap in the middle of the side, from inside the lot.
        var start = city.DirtCenter + new Vector3(14f, 1.5f, 12f);
        var fence = FirstHit(start with { Y = 0.6f }, Vector3.UnitZ, "Fence");

        var car = DriveAt(game, start, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), 5f);

        AssertStoppedShortOf(car, fence, Vector3.UnitZ);
    }

    [Fact]
    public void ACarDrivenAtATreeStopsAtIt()
    {
        using var game = new TestGame(Step);
        var city = CityGenerator.Build(CityScene.Seed);
        game.RunFrames(1);
        // A tree at the edge of a pavement with nothing else between it and the street in front of it.
        var (start, toward, tree) = city.GetComponentsInChildren<CapsuleCollider>().Where(c => c.Name == "Tree")
            .SelectMany(t => new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ }.Select(d => (Start: t.Transform.Position with { Y = 0.6f } - d * 12f, Toward: d, Tree: t)))
            .First(c => Physics.Raycast(c.Start + Vector3.UnitY * 2f, -Vector3.UnitY, 3f, Layers.GetMask("Road")) && ClearRun(c.Start, c.Toward, c.Tree));

        var car = DriveAt(game, start, Rotations.LookRotation(toward, Vector3.UnitY), 4f);

        AssertStoppedShortOf(car, tree.Transform.Position, toward);
    }

    [Fact]
    public void BackingUpTopsOutAtAReverseGearsSpeed()
    {
        using var game = new TestGame(Step);
        DriveTestCar.Road(game, Vector3.Zero, new Vector3(40f, 0f, 600f));
        var car = Launch(game, 27, new Vector3(0f, 0.6f, 0f), Quaternion.Identity, 0f);

        var fastest = 0f;
        car.Inputs = new VehicleInputs { BrakeInput = 1f };
        for (var i = 0; i < 1000; i++)
        {
            game.RunFrames(1);
            fastest = MathF.Min(fastest, car.ForwardSpeed);
        }

        Assert.Equal(-1, car.Direction);
        Assert.InRange(fastest, -30f, -15f);
    }

    /// <summary>A garage car let loose standing at <paramref name="at"/>, settled on its wheels, then set rolling at <paramref name="kmh"/> with its pedals up.</summary>
    private static VehicleController Launch(TestGame game, int carIndex, Vector3 at, Quaternion rotation, float kmh)
    {
        var car = GameObject.Instantiate(CarFactory.Build(carIndex)).GetComponent<VehicleController>()!;
        car.Parked = false;
        car.ExternalController = true;
        car.Transport(at, rotation);
        car.StartEngine(crank: false);
        game.Advance(1.0);
        car.Rigidbody!.Velocity += car.Transform.Forward * (kmh * KmhToMs);
        // The wheels spin up to the road in a few steps.
        game.Advance(0.1);
        return car;
    }

    /// <summary>Full throttle from a standstill for <paramref name="seconds"/>, then as long again on the brake.</summary>
    private static VehicleController DriveAt(TestGame game, Vector3 at, Quaternion rotation, float seconds)
    {
        var car = Launch(game, Starter, at, rotation, 0f);
        car.Inputs = new VehicleInputs { ThrottleInput = 1f };
        game.Advance(seconds);
        return car;
    }

    /// <summary>Whether a car's width of air runs from <paramref name="start"/> to the tree, at bumper height, with the trunk its first obstacle.</summary>
    private static bool ClearRun(Vector3 start, Vector3 toward, Collider tree)
    {
        var side = Vector3.Cross(toward, Vector3.UnitY);
        var reach = Vector3.Distance(start with { Y = 0f }, tree.Transform.Position with { Y = 0f });
        if (!Physics.Raycast(start, toward, out var middle, reach + 1f) || middle.Collider != tree)
            return false;
        foreach (var offset in new[] { -0.9f, 0.9f })
        {
            if (Physics.Raycast(start + side * offset, toward, out var edge, reach + 1f) && edge.Collider != tree)
                return false;
        }
        return true;
    }

    private static Vector3 FirstHit(Vector3 from, Vector3 direction, string name)
    {
        Assert.True(Physics.Raycast(from, direction, out var hit, 30f), $"nothing ahead of {from}");
        Assert.Equal(name, hit.Collider.Name);
        return hit.Point;
    }

    private static void AssertStoppedShortOf(VehicleController car, Vector3 obstacle, Vector3 toward)
    {
        Assert.True(car.Speed < 3f, $"the car still goes at {car.Speed:0.0} km/h");
        var beyond = Vector3.Dot(car.Transform.Position - obstacle, toward);
        Assert.True(beyond < -1.5f, $"the car's middle is {beyond:0.00} m from the obstacle: it went into or through it");
        Assert.True(beyond > -4f, $"the car stopped {-beyond:0.0} m short, not at the obstacle");
        Assert.InRange(car.Transform.Up.Y, 0.9f, 1f);
    }
}
