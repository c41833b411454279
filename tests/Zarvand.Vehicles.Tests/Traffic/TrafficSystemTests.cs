using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Engine.Rendering;
using Zarvand.Testing;
using Zarvand.Vehicles.Lights;
using Zarvand.Vehicles.Traffic;

namespace Zarvand.Vehicles.Tests.Traffic;

public class TrafficSystemTests
{
    private const float Speed = 12f;

    [Theory]
    [InlineData(20)]
    [InlineData(40)]
    [InlineData(80)]
    public void CarsSpawnOnLanesAndDriveWithoutClosingUp(int count)
    {
        using var game = new TestGame(1.0 / 50.0);
        var traffic = Traffic(game, Loop(300f), count);
        game.RunFrames(2);

        Assert.Equal(count, traffic.Cars.Count);
        Assert.All(traffic.Cars, car => Assert.InRange(car.Distance, 0f, car.Lane.Length));
        var start = traffic.Cars.ToDictionary(c => c, c => c.Travelled);

        var closest = float.MaxValue;
        for (var second = 0; second < 20; second++)
        {
            game.Advance(1.0);
            closest = MathF.Min(closest, ClosestGap(traffic));
        }

        Assert.All(traffic.Cars, car => Assert.True(car.Travelled - start[car] > 50f, $"{car.Name} only drove {car.Travelled - start[car]:0.#} m"));
        Assert.True(closest > 1.5f, $"two cars came within {closest:0.##} m");
        Assert.All(traffic.Cars, car => Assert.True(Vector3.Distance(car.Transform.Position, car.Lane.PointAt(car.Distance)) < 0.5f));
    }

    [Fact]
    public void AFollowerSettlesBehindAStandingCar()
    {
        using var game = new TestGame(1.0 / 50.0);
        var graph = Loop(300f);
        var traffic = Traffic(game, graph, 0);
        game.RunFrames(1);
        var standing = traffic.Add(graph.Lanes[0], 150f, 0f);
        standing.KnockedUntil = float.PositiveInfinity;
        var follower = traffic.Add(graph.Lanes[0], 20f, Speed);

        game.Advance(30.0);

        var gap = standing.Distance - follower.Distance - (standing.Length + follower.Length) * 0.5f;
        Assert.InRange(gap, 1.5f, 4f);
        Assert.True(follower.Speed < 0.1f);
    }

    [Fact]
    public void ACarWaitsAtTheStopLineWhileACrossingCarHasTheJunction()
    {
        using var game = new TestGame(1.0 / 50.0);
        var (graph, west, south) = Crossing();
        var traffic = Traffic(game, graph, 0);
        game.RunFrames(1);
        var first = traffic.Add(west, 60f, 6f);
        var second = traffic.Add(south, 52f, 8f);

        game.RunUntil(() => first.Reserved is not null, 200, "the first car reserving the junction");
        Assert.Null(second.Reserved);

        var held = false;
        for (var step = 0; step < 400 && !held; step++)
        {
            game.RunFrames(1);
            held = first.Lane.Junction is not null && second.Speed < 0.05f;
        }
        Assert.True(held, "the second car never stood while the first crossed");
        Assert.Same(south, second.Lane);
        Assert.True(second.Lane.Length - second.Distance - second.Length * 0.5f >= 0f);

        game.RunUntil(() => second.Lane.Junction is not null, 1500, "the second car crossing after the first left");
        Assert.Null(first.Lane.Junction);
    }

    [Fact]
    public void LightsSwitchOnAndOffOnEveryCarAndOnLaterOnes()
    {
        using var game = new TestGame(1.0 / 50.0);
        var graph = Loop(300f);
        var traffic = Traffic(game, graph, 20);
        game.RunFrames(2);

        traffic.SetLights(true);
        Assert.All(traffic.Cars, car => Assert.All(Lamps(car), lamp => Assert.True(lamp.IsOn)));
        Assert.All(traffic.Cars, car => Assert.True(car.GetComponentInChildren<Light>(true)!.Enabled));
        var later = traffic.Add(graph.Lanes[2], 100f, 0f);
        Assert.All(Lamps(later), lamp => Assert.True(lamp.IsOn));

        traffic.SetLights(false);
        Assert.All(traffic.Cars, car => Assert.All(Lamps(car), lamp => Assert.False(lamp.IsOn)));
        Assert.All(traffic.Cars, car => Assert.False(car.GetComponentInChildren<Light>(true)!.Enabled));
    }

    [Fact]
    public void ACarKnockedByAMovingBodyIsPushedRollsToAStopAndLaterDrivesOnFromWhereItStands()
    {
        using var game = new TestGame(1.0 / 100.0);
        var graph = Loop(300f);
        var traffic = Traffic(game, graph, 0);
        traffic.CarMass = 1200f;
        game.RunFrames(1);
        var car = traffic.Add(graph.Lanes[0], 100f, 0f);
        game.RunFrames(2);
        var at = car.Transform.Position;

        // A body of the car's weight running into its side.
        var ball = game.Create("Player");
        ball.Transform.Position = at + new Vector3(0, 0.9f, 5f);
        ball.AddComponent<BoxCollider>().Size = new Vector3(3f, 1f, 1.5f);
        var body = ball.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 1200f;
        game.RunFrames(1);
        body.Velocity = new Vector3(0, 0, -10f);

        game.RunUntil(() => car.IsKnocked, 200, "the knock");
        game.RunFrames(3);
        Assert.InRange(-car.GetComponent<Rigidbody>()!.Velocity.Z, 3f, 8f);
        Assert.InRange(-body.Velocity.Z, 1f, 6f);
        ball.SetActive(false);

        game.Advance(TrafficCar.KnockedTime - 1.0);
        Assert.True(car.IsKnocked);
        Assert.True(car.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f, "a knocked car rolls to a stop");
        var pushedTo = car.Transform.Position;
        Assert.True(at.Z - pushedTo.Z > 2f, $"the knock only moved the car {at.Z - pushedTo.Z:0.00} m");
        Assert.InRange(pushedTo.Y, at.Y - 0.001f, at.Y + 0.001f);
        Assert.True(car.Transform.Up.Y > 0.999f, $"up {car.Transform.Up}");

        game.Advance(3.0);
        Assert.False(car.IsKnocked);
        Assert.True(car.Distance > 101f);
        Assert.True(Vector3.Distance(car.Transform.Position, car.Lane.PointAt(car.Distance)) < 0.5f, $"the car is {car.Transform.Position} off its lane point {car.Lane.PointAt(car.Distance)}, {car.Speed}");
    }

    private static VehicleLight[] Lamps(TrafficCar car) => car.GetComponentsInChildren<VehicleLight>(true);

    private static float ClosestGap(TrafficSystem traffic)
    {
        var closest = float.MaxValue;
        foreach (var a in traffic.Cars)
        {
            foreach (var b in traffic.Cars)
            {
                if (a != b)
                    closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position) - (a.Length + b.Length) * 0.5f);
            }
        }
        return closest;
    }

    private static TrafficSystem Traffic(TestGame game, RoadGraph graph, int count)
    {
        var traffic = game.Create<TrafficSystem>("Traffic");
        traffic.Roads = graph;
        traffic.CarCount = count;
        traffic.Templates.Add(Template(game));
        return traffic;
    }

    /// <summary>A plain box car with a spinning wheel, a headlight that shines and a tail lamp.</summary>
    private static GameObject Template(TestGame game)
    {
        var root = game.Create("Template");
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.4f, 4.4f);
        box.Center = new Vector3(0, 0.8f, 0);
        var wheel = game.Create("WheelFront");
        wheel.Transform.SetParent(root.Transform, false);
        var head = game.Create("Head");
        head.Transform.SetParent(root.Transform, false);
        head.AddComponent<Light>().Enabled = false;
        head.AddComponent<VehicleLight>().Kind = VehicleLightKind.Headlight;
        var tail = game.Create("Tail");
        tail.Transform.SetParent(root.Transform, false);
        tail.AddComponent<VehicleLight>().Kind = VehicleLightKind.Tail;
        root.SetActive(false);
        return root;
    }

    /// <summary>Four straight lanes round a square, each leading to the next.</summary>
    private static RoadGraph Loop(float side)
    {
        var graph = new RoadGraph();
        Vector3[] corners = [new(0, 0, 0), new(side, 0, 0), new(side, 0, side), new(0, 0, side)];
        var lanes = Enumerable.Range(0, 4).Select(i => graph.AddLane([corners[i], corners[(i + 1) % 4]], Speed)).ToArray();
        for (var i = 0; i < 4; i++)
            graph.Connect(lanes[i], lanes[(i + 1) % 4]);
        graph.Complete();
        return graph;
    }

    /// <summary>Two one-way streets that cross at the origin through one junction; each ends in a loop back round.</summary>
    private static (RoadGraph Graph, TrafficLane West, TrafficLane South) Crossing()
    {
        var graph = new RoadGraph();
        var junction = graph.AddJunction(Vector3.Zero);
        var west = graph.AddLane([new Vector3(-80, 0, 0), new Vector3(-8, 0, 0)], Speed);
        var eastAcross = graph.AddLane([new Vector3(-8, 0, 0), new Vector3(8, 0, 0)], 8f, junction);
        var east = graph.AddLane([new Vector3(8, 0, 0), new Vector3(200, 0, 0)], Speed);
        var south = graph.AddLane([new Vector3(0, 0, -70), new Vector3(0, 0, -8)], Speed);
        var northAcross = graph.AddLane([new Vector3(0, 0, -8), new Vector3(0, 0, 8)], 8f, junction);
        var north = graph.AddLane([new Vector3(0, 0, 8), new Vector3(0, 0, 200)], Speed);
        graph.Connect(west, eastAcross);
        graph.Connect(eastAcross, east);
        graph.Connect(south, northAcross);
        graph.Connect(northAcross, north);
        graph.Connect(east, east);
        graph.Connect(north, north);
        graph.Complete();
        Assert.True(junction.Conflicts(eastAcross, northAcross));
        return (graph, west, south);
    }
}
