using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Content.Cars;
using Zarvand.Vehicles.Lights;

namespace Zarvand.Game.Content.City;

/// <summary>
/// The traffic's cars, for the traffic system: low-poly bodies on the proportions of a few of the garage's
/// cars (a hatchback, saloons, an estate, an SUV, a van) in everyday paints, with dark glass, bumpers,
/// a rear plate, wheels with rims, head and tail lamps that glow at night and brake lamps that light while
/// the car slows. Cheap to draw: the painted body with its glass and wheels is one mesh per template under
/// one shared material, all the lamps one shared mesh per shape, and the brake lamps a third, drawn only
/// while they are lit.
/// </summary>
public static class TrafficCarModels
{
    private static readonly int[] Shapes = [0, 1, 3, 6, 5, 25];

    private static readonly Color[] Paints =
    [
        new(0.85f, 0.85f, 0.83f), new(0.12f, 0.13f, 0.15f), new(0.55f, 0.1f, 0.08f), new(0.2f, 0.3f, 0.5f),
        new(0.6f, 0.62f, 0.64f), new(0.85f, 0.7f, 0.2f), new(0.25f, 0.4f, 0.3f),
    ];

    private static readonly Color Glass = new(0.07f, 0.09f, 0.12f);
    private static readonly Color Trim = new(0.09f, 0.09f, 0.1f);
    private static readonly Color Tyre = new(0.06f, 0.06f, 0.065f);
    private static readonly Color Rim = new(0.62f, 0.63f, 0.66f);
    private static readonly Color Plate = new(0.92f, 0.92f, 0.9f);
    private static readonly Color HeadLens = new(1f, 0.96f, 0.85f);
    private static readonly Color TailLens = new(0.75f, 0.04f, 0.04f);
    private static readonly Color BrakeLens = new(1f, 0.12f, 0.08f);

    // Where the body's side meets the wheel arches' line and how far the body's ends round off in plan.
    private const float Sill = 0.06f;
    private const float EndRound = 0.12f;

    /// <summary>One inactive template per pairing of shape and paint, under <paramref name="parent"/>.</summary>
    public static List<GameObject> Build(Transform? parent = null)
    {
        var body = new Material(Shader.Lit) { Name = "Traffic Body" };
        body.SetFloat("_Glossiness", 0.7f);
        // White, so each lens keeps the colour its vertices carry, lit or not.
        var lenses = new Material(Shader.Lit) { Name = "Traffic Lamps" };
        var brake = new Material(Shader.Unlit) { Name = "Traffic Brake Lamps" };
        brake.SetFloat("_Intensity", 1.4f);
        var shapes = Shapes.Select(CarShapes.For).ToArray();
        var lamps = shapes.Select(s => Lamps(s, brake: false)).ToArray();
        var brakeLamps = shapes.Select(s => Lamps(s, brake: true)).ToArray();

        var count = Math.Max(Shapes.Length, Paints.Length) * 2;
        var templates = new List<GameObject>(count);
        for (var i = 0; i < count; i++)
        {
            var k = i % Shapes.Length;
            var shape = shapes[k];
            var root = new GameObject($"Traffic Car Template {i}");
            root.Transform.SetParent(parent, false);
            var box = root.AddComponent<BoxCollider>();
            // Clear of the road it floats over, so it never rubs on a kerb.
            box.Size = new Vector3(shape.Width, shape.Height - 0.3f, shape.Length);
            box.Center = new Vector3(0, 0.3f + (shape.Height - 0.3f) * 0.5f, 0);
            Part(root, "Body", Body(shape, Paints[(i + i / Shapes.Length) % Paints.Length]), body);

            var lens = Part(root, "Lamps", lamps[k], lenses);
            lens.GetComponent<MeshRenderer>()!.CastShadows = false;
            var tail = lens.AddComponent<VehicleLight>();
            tail.Kind = VehicleLightKind.Tail;
            tail.Color = TailLens;
            var stop = Part(root, "Brake Lamps", brakeLamps[k], brake);
            stop.GetComponent<MeshRenderer>()!.CastShadows = false;
            stop.AddComponent<VehicleLight>().Kind = VehicleLightKind.Brake;
            stop.SetActive(false);
            Headlights(root, shape);
            root.SetActive(false);
            templates.Add(root);
        }
        return templates;
    }

    private static GameObject Part(GameObject root, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return go;
    }

    /// <summary>The body lofted along the car through sections that follow its shoulder line, the glasshouse on it, bumpers, plate and wheels.</summary>
    private static Mesh Body(CarShape s, Color paint)
    {
        var b = new MeshBuilder();
        float Z(float along) => s.ZAt(along);
        float[] stations = [0f, 0.08f, 0.25f, s.BonnetLength * 0.55f, s.BonnetLength, s.RoofStart, s.RoofEnd, s.Length - s.BootLength, s.Length - 0.25f, s.Length - 0.08f, s.Length];
        Array.Sort(stations);
        Vector3[] Section(float along)
        {
            var end = MathF.Min(along, s.Length - along);
            var round = end < EndRound ? MathF.Sqrt(MathF.Max(0f, 1f - (EndRound - end) / EndRound * ((EndRound - end) / EndRound))) : 1f;
            var half = s.Width * 0.5f * (0.86f + 0.14f * round);
            var top = Shoulder(s, along);
            var bottom = s.GroundClearance + 0.05f + (1f - round) * 0.12f;
            var z = Z(along);
            // Round the right side from the sill up to the top's middle, then mirror it.
            Vector2[] right = [new(half - 0.1f, bottom), new(half, bottom + Sill + 0.04f), new(half, top - 0.1f), new(half - 0.07f, top - 0.02f), new(half - 0.2f, top)];
            return [.. right.Select(p => new Vector3(p.X, p.Y, z)), .. right.Reverse().Select(p => new Vector3(-p.X, p.Y, z))];
        }
        var sections = stations.Select(Section).ToArray();
        for (var i = 0; i + 1 < sections.Length; i++)
        {
            var (a, c) = (sections[i], sections[i + 1]);
            for (var j = 0; j + 1 < a.Length; j++)
            {
                var mid = (a[j] + a[j + 1] + c[j] + c[j + 1]) * 0.25f;
                MeshBatch.Face(b, [a[j], a[j + 1], c[j + 1], c[j]], paint, new Vector3(mid.X, mid.Y - s.Height * 0.35f, 0f));
            }
        }
        MeshBatch.Face(b, sections[0], paint, -Vector3.UnitZ);
        MeshBatch.Face(b, sections[^1], paint, Vector3.UnitZ);

        Glasshouse(b, s, paint);
        var bumper = new Vector3(s.Width + 0.02f, 0.16f, 0.12f);
        MeshBatch.Box(b, new Vector3(0, s.BumperHeight * 0.55f, Z(0.03f)), bumper, Trim);
        MeshBatch.Box(b, new Vector3(0, s.BumperHeight * 0.55f, Z(s.Length - 0.03f)), bumper, Trim);
        MeshBatch.Box(b, new Vector3(0, s.BumperHeight * 0.55f + 0.14f, Z(s.Length) + 0.005f), new Vector3(0.52f, 0.12f, 0.02f), Plate);

        var tyre = Primitives.Cylinder(s.WheelRadius, 0.2f, 14);
        var rim = Primitives.Cylinder(s.WheelRadius * 0.62f, 0.02f, 14);
        var track = s.Width * 0.5f - 0.08f;
        foreach (var along in new[] { s.FrontAxle, s.RearAxle })
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var at = new Vector3(side * track, s.WheelRadius, Z(along));
                Append(b, tyre, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(at), Tyre);
                Append(b, rim, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(at + new Vector3(side * 0.1f, 0, 0)), Rim);
            }
        }
        return b.ToMesh("Traffic Body");
    }

    /// <summary>Windscreen, side windows and rear window from the shoulder up to a painted roof narrower than the body.</summary>
    private static void Glasshouse(MeshBuilder b, CarShape s, Color paint)
    {
        var belt = s.BeltHeight;
        var low = s.Width * 0.5f - 0.04f;
        var high = s.Width * s.RoofWidth * 0.5f;
        var roof = s.Height;
        float Z(float along) => s.ZAt(along);
        var (foot, back) = (s.BonnetLength, s.Length - s.BootLength);
        Vector3 P(float x, float y, float along) => new(x, y, Z(along));
        // Windscreen and rear window.
        MeshBatch.Face(b, [P(-low, belt, foot), P(low, belt, foot), P(high, roof, s.RoofStart), P(-high, roof, s.RoofStart)], Glass, new Vector3(0, 1, -1));
        MeshBatch.Face(b, [P(-low, belt, back), P(low, belt, back), P(high, roof, s.RoofEnd), P(-high, roof, s.RoofEnd)], Glass, new Vector3(0, 1, 1));
        foreach (var side in new[] { -1f, 1f })
        {
            var outward = new Vector3(side, 0.3f, 0);
            MeshBatch.Face(b, [P(side * low, belt, foot), P(side * low, belt, back), P(side * high, roof, s.RoofEnd), P(side * high, roof, s.RoofStart)], Glass, outward);
            // A pillar between the doors, in the paint.
            var pillar = (s.RoofStart + s.RoofEnd) * 0.5f;
            MeshBatch.Face(b, [P(side * (low + 0.005f), belt, pillar - 0.06f), P(side * (low + 0.005f), belt, pillar + 0.06f), P(side * (high + 0.005f), roof, pillar + 0.06f), P(side * (high + 0.005f), roof, pillar - 0.06f)], paint, outward);
        }
        MeshBatch.Face(b, [P(-high, roof, s.RoofStart), P(high, roof, s.RoofStart), P(high, roof, s.RoofEnd), P(-high, roof, s.RoofEnd)], paint, Vector3.UnitY);
    }

    /// <summary>The height of the body's top at a distance back from the front: bonnet, shoulder under the windows, boot.</summary>
    private static float Shoulder(CarShape s, float along)
    {
        (float At, float Height)[] keys =
        [
            (0f, s.BonnetHeight - 0.1f), (s.BonnetLength, s.BonnetHeight), (s.RoofStart, s.BeltHeight), (s.RoofEnd, s.BeltHeight),
            (s.Length - s.BootLength, s.BootHeight), (s.Length, s.BootHeight - 0.06f),
        ];
        for (var i = 1; i < keys.Length; i++)
        {
            if (along <= keys[i].At)
            {
                var span = keys[i].At - keys[i - 1].At;
                var t = span > 1e-4f ? (along - keys[i - 1].At) / span : 1f;
                return keys[i - 1].Height + (keys[i].Height - keys[i - 1].Height) * Math.Clamp(t, 0f, 1f);
            }
        }
        return keys[^1].Height;
    }

    /// <summary>The head and tail lenses in their colours, or only the brake lenses a hair in front of the tail ones.</summary>
    private static Mesh Lamps(CarShape s, bool brake)
    {
        var b = new MeshBuilder();
        var y = s.BumperHeight + 0.08f;
        var x = s.Width * 0.5f - 0.28f;
        var size = new Vector3(0.34f, 0.12f, 0.05f);
        foreach (var side in new[] { -1f, 1f })
        {
            if (brake)
            {
                MeshBatch.Box(b, new Vector3(side * x, y, s.ZAt(s.Length) + 0.035f), size * new Vector3(0.8f, 0.8f, 1f), BrakeLens);
                continue;
            }
            MeshBatch.Box(b, new Vector3(side * x, y, s.ZAt(0f) - 0.01f), size, HeadLens);
            MeshBatch.Box(b, new Vector3(side * x, y, s.ZAt(s.Length) + 0.01f), size, TailLens);
        }
        return b.ToMesh(brake ? "Traffic Brake Lamps" : "Traffic Lamps");
    }

    /// <summary>The beam: a spot light at the front, off until the traffic switches its lights on.</summary>
    private static void Headlights(GameObject root, CarShape s)
    {
        var go = new GameObject("Headlights");
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = new Vector3(0, s.BumperHeight + 0.08f, s.ZAt(0f) - 0.05f);
        go.Transform.LocalEulerAngles = new Vector3(-3f, 0, 0);
        var light = go.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Beam = true;
        light.Range = 40f;
        light.SpotAngle = 60f;
        light.InnerSpotAngle = 30f;
        light.Intensity = 2.5f;
        light.CastsShadows = false;
        light.Enabled = false;
        var lamp = go.AddComponent<VehicleLight>();
        lamp.Kind = VehicleLightKind.Headlight;
        lamp.Color = HeadLens;
    }

    private static void Append(MeshBuilder b, Mesh mesh, Matrix4x4 transform, Color color)
    {
        var start = b.VertexCount;
        for (var i = 0; i < mesh.VertexCount; i++)
            b.AddVertex(Vector3.Transform(mesh.Vertices[i], transform), Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], transform)), mesh.Uvs[i], color);
        var tris = mesh.GetTriangles(0);
        for (var t = 0; t + 2 < tris.Length; t += 3)
            b.AddTriangle(start + tris[t], start + tris[t + 1], start + tris[t + 2]);
    }
}
