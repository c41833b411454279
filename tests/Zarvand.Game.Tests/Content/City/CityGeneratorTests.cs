using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Content.City;
using Zarvand.Game.Environment;
using Zarvand.Testing;
using Zarvand.Vehicles.Traffic;

namespace Zarvand.Game.Tests.Content.City;

public class CityGeneratorTests
{
    private static int RoadMask => Layers.GetMask("Road");

    [Fact]
    public void TheSameSeedBuildsTheSameTownAndAnotherSeedAnother()
    {
        using var game = new TestGame();
        var a = Fingerprint(CityGenerator.Build(11));
        var b = Fingerprint(CityGenerator.Build(11));
        var c = Fingerprint(CityGenerator.Build(12));

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void EveryLaneLiesOnTheRoadLayer()
    {
        using var game = new TestGame();
        var city = CityGenerator.Build(3);
        game.RunFrames(2);

        foreach (var lane in city.Roads.Lanes)
        {
            foreach (var t in new[] { 0.1f, 0.5f, 0.9f })
            {
                var p = lane.PointAt(lane.Length * t);
                Assert.True(Physics.Raycast(p + Vector3.UnitY * 10f, -Vector3.UnitY, out var hit, 20f, RoadMask), $"{lane} at {t:P0} has no road under it");
                Assert.Equal(Layers.NameToLayer("Road"), hit.Collider.GameObject.Layer);
                Assert.InRange(hit.Point.Y, -0.05f, 0.05f);
            }
        }
    }

    [Fact]
    public void TheSpawnPointIsJustAboveARoad()
    {
        using var game = new TestGame();
        var city = CityGenerator.Build(3);
        game.RunFrames(2);

        Assert.True(Physics.Raycast(city.SpawnPosition, -Vector3.UnitY, out var hit, 2f, RoadMask));
        Assert.InRange(hit.Distance, 0.3f, 1f);
        Assert.True(Vector3.Dot(Vector3.Transform(-Vector3.UnitZ, city.SpawnRotation), Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void TheFenceRoundTheTownHoldsOnEverySideWithinTheGrass()
    {
        using var game = new TestGame();
        var city = CityGenerator.Build(3);
        game.RunFrames(2);

        foreach (var outward in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // From the ring road's outer edge, at bumper height: the fence stands a few metres on.
            var from = new Vector3(0f, 0.6f, 0f) + outward * (city.HalfExtent - 40f);
            Assert.True(Physics.Raycast(from, outward, out var hit, 400f), $"Nothing stops a car leaving the town towards {outward}.");
            Assert.Equal("Edge Wall", hit.Collider.GameObject.Name);
            Assert.InRange(hit.Distance, 3f, 6f);
        }
    }

    [Fact]
    public void TheLaneGraphIsOneConnectedWholeWithNoDeadEnds()
    {
        using var game = new TestGame();
        var roads = CityGenerator.Build(5).Roads;

        Assert.All(roads.Lanes, lane => Assert.NotEmpty(lane.Successors));
        Assert.All(roads.Lanes, lane => Assert.All(lane.Successors, next => Assert.True(Vector3.Distance(lane.Points[^1], next.Points[0]) < 0.01f)));
        var forward = Reach(roads.Lanes[0], l => l.Successors);
        var predecessors = roads.Lanes.ToDictionary(l => l, l => roads.Lanes.Where(o => o.Successors.Contains(l)).ToList());
        var backward = Reach(roads.Lanes[0], l => predecessors[l]);
        Assert.Equal(roads.Lanes.Count, forward.Count);
        Assert.Equal(roads.Lanes.Count, backward.Count);
        Assert.Equal(16, roads.Junctions.Count);
        Assert.All(roads.Lanes.Where(l => l.Junction is null), l => Assert.All(l.Successors, n => Assert.NotNull(n.Junction)));
    }

    [Fact]
    public void TheCarParkHasNumberedBaysInsideItThatDoNotOverlap()
    {
        using var game = new TestGame();
        var city = CityGenerator.Build(8);
        game.RunFrames(2);

        Assert.Equal(Enumerable.Range(1, city.Bays.Count), city.Bays.Select(b => b.Number));
        Assert.True(city.Bays.Count >= 12);
        var half = city.CarParkSize * 0.5f;
        foreach (var bay in city.Bays)
        {
            var forward = Vector3.Transform(-Vector3.UnitZ, bay.Rotation);
            var side = Vector3.Cross(forward, Vector3.UnitY);
            foreach (var corner in new[] { -1f, 1f }.SelectMany(f => new[] { -1f, 1f }.Select(s => bay.Position + forward * (f * bay.Size.Y * 0.5f) + side * (s * bay.Size.X * 0.5f))))
            {
                Assert.InRange(corner.X, city.CarParkCenter.X - half.X, city.CarParkCenter.X + half.X);
                Assert.InRange(corner.Z, city.CarParkCenter.Z - half.Y, city.CarParkCenter.Z + half.Y);
            }
            Assert.True(Physics.Raycast(bay.Position + Vector3.UnitY * 5f, -Vector3.UnitY, 10f, RoadMask));
        }
        foreach (var a in city.Bays)
        {
            foreach (var b in city.Bays.Where(b => b.Number > a.Number))
                Assert.True(Vector3.Distance(a.Position, b.Position) >= a.Size.X - 0.01f, $"bays {a.Number} and {b.Number} overlap");
        }
    }

    [Fact]
    public void TheDirtPatchSharesTheDirtSurfaceAndTheRoadsDoNot()
    {
        using var game = new TestGame();
        var city = CityGenerator.Build(4);
        game.RunFrames(2);

        Assert.True(Physics.Raycast(city.DirtCenter + Vector3.UnitY * 10f, -Vector3.UnitY, out var dirt, 20f, RoadMask));
        Assert.Same(CitySurfaces.Dirt, dirt.Collider.SharedMaterial);
        Assert.Same(city.DirtSurface, dirt.Collider.SharedMaterial);
        Assert.Equal("Dirt", dirt.Collider.SharedMaterial!.Name);

        var street = city.Roads.Lanes[0];
        Assert.True(Physics.Raycast(street.PointAt(street.Length / 2) + Vector3.UnitY * 5f, -Vector3.UnitY, out var asphalt, 10f, RoadMask));
        Assert.NotSame(CitySurfaces.Dirt, asphalt.Collider.SharedMaterial);
    }

    [Fact]
    public void NightSwitchesTheLampsAndTheLitWindows()
    {
        using var game = new TestGame();
        var city = CityGenerator.Build(2);
        game.RunFrames(1);
        var lights = city.Lights;

        Assert.NotEmpty(lights.Lamps);
        Assert.All(lights.Lamps, l => Assert.False(l.Enabled));
        Assert.Equal(0f, lights.LitWindows!.GetFloat("_Intensity"));

        lights.SetNight(true);
        Assert.All(lights.Lamps, l => Assert.True(l.Enabled));
        Assert.True(lights.LitWindows.GetFloat("_Intensity") > 0f);
        Assert.True(lights.LampGlow!.GetFloat("_Intensity") > 0f);

        lights.SetNight(false);
        Assert.All(lights.Lamps, l => Assert.False(l.Enabled));
        Assert.Equal(0f, lights.LampGlow.GetFloat("_Intensity"));
    }

    [Fact]
    public void TheLakeRipplesDriftAndItsSurfaceRisesAndFallsOnItsOwnMaterial()
    {
        using var game = new TestGame();
        var city = CityGenerator.Build(2);
        var wave = city.GetComponentsInChildren<WaterWave>().Single();
        var shared = city.Water!.SharedMaterial;
        game.RunFrames(20);
        Assert.True(wave.initialized);
        Assert.NotSame(shared, wave.mat);
        var (offset, height) = (wave.mat!.MainTextureOffset, wave.Transform.Position.Y);

        game.RunFrames(30);
        Assert.NotEqual(offset, wave.mat.MainTextureOffset);
        Assert.NotEqual(height, wave.Transform.Position.Y);
        Assert.InRange(wave.Transform.Position.Y - wave.startY, -wave.waveHeight, wave.waveHeight);
    }

    [Fact]
    public void TheTownStaysWithinItsDrawAndTriangleBudget()
    {
        using var game = new TestGame();
        var city = CityGenerator.Build(9);
        var renderers = city.GetComponentsInChildren<MeshRenderer>();
        var triangles = renderers.Sum(r => r.Mesh!.TriangleCount);
        // Props of one kind share their mesh and material and are drawn together.
        var draws = renderers.Select(r => (r.Mesh, r.SharedMaterial)).Distinct().Count();

        Assert.InRange(draws, 1, 150);
        Assert.InRange(triangles, 1, 200_000);
    }

    [Fact]
    public void TrafficDrivesTheTownsLanes()
    {
        using var game = new TestGame(1.0 / 50.0);
        var city = CityGenerator.Build(6);
        var traffic = game.Create<TrafficSystem>("Traffic");
        traffic.Roads = city.Roads;
        traffic.CarCount = 40;
        traffic.Templates.AddRange(TrafficCarModels.Build());
        game.RunFrames(2);
        var start = traffic.Cars.ToDictionary(c => c, c => c.Travelled);

        var closest = float.MaxValue;
        for (var second = 0; second < 40; second++)
        {
            game.Advance(1.0);
            foreach (var a in traffic.Cars)
            {
                foreach (var b in traffic.Cars.Where(b => b != a))
                    closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
            }
        }

        Assert.Equal(40, traffic.Cars.Count);
        Assert.True(closest > 2.2f, $"two cars' centres came within {closest:0.##} m");
        Assert.True(traffic.Cars.Count(c => c.Travelled - start[c] > 100f) > 30, "most cars should get round the town");
        Assert.Contains(traffic.Cars, c => c.Lane.Junction is not null || c.Travelled - start[c] > 300f);
    }

    private static HashSet<TrafficLane> Reach(TrafficLane from, Func<TrafficLane, IEnumerable<TrafficLane>> next)
    {
        var seen = new HashSet<TrafficLane> { from };
        var queue = new Queue<TrafficLane>([from]);
        while (queue.TryDequeue(out var lane))
        {
            foreach (var n in next(lane))
            {
                if (seen.Add(n))
                    queue.Enqueue(n);
            }
        }
        return seen;
    }

    private static string Fingerprint(Zarvand.Game.Content.City.City city)
    {
        var hash = new HashCode();
        foreach (var r in city.GetComponentsInChildren<MeshRenderer>())
        {
            hash.Add(r.GameObject.Name);
            foreach (var v in r.Mesh!.Vertices)
                hash.Add(v);
        }
        foreach (var bay in city.Bays)
            hash.Add(bay);
        foreach (var lane in city.Roads.Lanes)
        {
            foreach (var p in lane.Points)
                hash.Add(p);
        }
        foreach (var box in city.GetComponentsInChildren<BoxCollider>())
            hash.Add(box.Transform.Position);
        return $"{hash.ToHashCode()}";
    }
}
