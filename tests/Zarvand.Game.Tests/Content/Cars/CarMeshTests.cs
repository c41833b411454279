using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Content.Cars;

namespace Zarvand.Game.Tests.Content.Cars;

/// <summary>The car meshes are sound: unit normals, fronts outside, and wheels clear of the body.</summary>
public sealed class CarMeshTests
{
    public static TheoryData<int> Cars => CarTemplates.Indices;

    [Theory]
    [MemberData(nameof(Cars))]
    public void EveryMeshHasUnitNormalsAndFacesWoundAsItsNormalsPoint(int car)
    {
        foreach (var (name, mesh) in Meshes(car))
        {
            Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
            Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
            var against = 0;
            var faces = 0;
            foreach (var (a, b, c) in Triangles(mesh))
            {
                var face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
                if (face.Length() < 1e-7f)
                    continue;
                faces++;
                if (Vector3.Dot(face, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) <= 0)
                    against++;
            }
            Assert.True(faces > 0, $"{name} has no faces");
            Assert.True(against == 0, $"{name} of car {car}: {against} of {faces} triangles wound against their normals");
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void SurfacesFaceOutOfTheCarAndTheCabinLiningFacesIn(int car)
    {
        // Solids and shells only: lamps and plates are layers laid on a face, and a rim is open lattice.
        foreach (var (name, mesh) in Meshes(car).Where(m => !m.Name.StartsWith("Rim", StringComparison.Ordinal) && !m.Name.Contains("Light", StringComparison.Ordinal) && !m.Name.EndsWith("Plate", StringComparison.Ordinal)))
        {
            var outward = Outwardness(mesh);
            if (name == "Interior")
                Assert.True(outward < 0, $"the lining of car {car} faces out");
            else
                Assert.True(outward > 0, $"{name} of car {car} faces in");
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void NoPartOfTheBodyReachesIntoAWheel(int car)
    {
        var root = CarTemplates.Get(car);
        var shape = CarShapes.For(car);
        var wheels = root.Transform.Find("Wheels")!.Children;
        foreach (var piece in new[] { "Body", "FrontBumper", "RearBumper" })
        {
            var mesh = root.Transform.Find(piece)!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
            foreach (var wheel in wheels)
            {
                var centre = wheel.LocalPosition + wheel.Find(CarFactory.WheelModelName)!.LocalPosition;
                // A little room beyond the tyre for it to turn and bounce in.
                var inside = mesh.Vertices.Count(v =>
                    MathF.Abs(v.X - centre.X) < shape.WheelWidth * 0.5f
                    && new Vector2(v.Y - centre.Y, v.Z - centre.Z).Length() < shape.WheelRadius + 0.015f);
                Assert.True(inside == 0, $"{inside} points of the {piece} of car {car} lie inside {wheel.GameObject.Name}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void TheCarStandsOnItsWheelsFacingForward(int car)
    {
        var root = CarTemplates.Get(car);
        var shape = CarShapes.For(car);
        var body = root.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        Assert.InRange(body.Min.Y, shape.GroundClearance - 0.01f, shape.GroundClearance + 0.12f);
        Assert.Equal(shape.Height, body.Max.Y, 1);
        Assert.True(body.Max.X <= shape.Width * 0.5f + 0.15f, "mirrors stick out a little, no more");
        // Front toward −Z: the windscreen's foot is nearer the front than the rear window's.
        var glass = root.Transform.Find("Body/Glass")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        Assert.True(glass.Min.Z > shape.ZAt(0) && glass.Max.Z < shape.ZAt(shape.Length));
        var front = root.Transform.Find("FrontBumper")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        Assert.InRange(front.Min.Z, shape.ZAt(0) - 0.02f, shape.ZAt(0) + 0.02f);
    }

    /// <summary>Every mesh of a car, the hidden variants too, by its object's name.</summary>
    private static IEnumerable<(string Name, Mesh Mesh)> Meshes(int car) =>
        CarTemplates.Get(car).GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Select(r => (r.Name, r.Mesh!))
            .DistinctBy(m => m.Item2);

    private static IEnumerable<(int, int, int)> Triangles(Mesh mesh)
    {
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            for (var i = 0; i + 2 < t.Length; i += 3)
                yield return (t[i], t[i + 1], t[i + 2]);
        }
    }

    /// <summary>How much the faces point away from the mesh's middle, weighted by area (a closed solid's is three times its volume).</summary>
    private static float Outwardness(Mesh mesh)
    {
        var middle = mesh.Bounds.Center;
        var sum = 0f;
        foreach (var (a, b, c) in Triangles(mesh))
        {
            var face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]) * 0.5f;
            sum += Vector3.Dot(face, (mesh.Vertices[a] + mesh.Vertices[b] + mesh.Vertices[c]) / 3f - middle);
        }
        return sum;
    }
}
