using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Engine.Rendering;
using Zarvand.Vehicles.Lights;

namespace Zarvand.Game.Content.City;

/// <summary>
/// Plain traffic cars to hand the traffic system: a body and cabin in one of a few paints on two axles of
/// wheels, and head and tail lamps. Two draws each (the painted car, the lamps), so that eighty of them stay
/// cheap; plain round tyres look the same turning or not, so they are part of the body.
/// </summary>
public static class TrafficCarModels
{
    private static readonly Color[] Paints =
    [
        new(0.85f, 0.85f, 0.83f), new(0.12f, 0.13f, 0.15f), new(0.55f, 0.1f, 0.08f), new(0.2f, 0.3f, 0.5f),
        new(0.6f, 0.62f, 0.64f), new(0.85f, 0.7f, 0.2f), new(0.25f, 0.4f, 0.3f),
    ];

    private static readonly Color Tyre = new(0.08f, 0.08f, 0.09f);
    private static readonly Color HeadLens = new(1f, 0.96f, 0.85f);
    private static readonly Color TailLens = new(0.9f, 0.05f, 0.04f);

    /// <summary>One inactive template per paint, under <paramref name="parent"/>.</summary>
    public static List<GameObject> Build(Transform? parent = null)
    {
        var body = new Material(Shader.Lit) { Name = "Traffic Body" };
        body.SetFloat("_Glossiness", 0.7f);
        // White, so each lens keeps the colour its vertices carry, lit or not.
        var lenses = new Material(Shader.Lit) { Name = "Traffic Lamps" };
        var lamps = Lamps();
        var templates = new List<GameObject>();
        for (var i = 0; i < Paints.Length; i++)
        {
            var root = new GameObject($"Traffic Car Template {i}");
            root.Transform.SetParent(parent, false);
            var box = root.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.8f, 1.4f, 4.4f);
            box.Center = new Vector3(0, 0.85f, 0);
            Part(root, "Body", Body(Paints[i], i % 3 == 2), body);

            var lens = Part(root, "Lamps", lamps, lenses);
            lens.GetComponent<MeshRenderer>()!.CastShadows = false;
            var tail = lens.AddComponent<VehicleLight>();
            tail.Kind = VehicleLightKind.Tail;
            tail.Color = TailLens;
            Headlights(root);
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

    private static Mesh Body(Color paint, bool van)
    {
        var b = new MeshBuilder();
        var glass = new Color(0.1f, 0.12f, 0.15f);
        var trim = new Color(0.15f, 0.15f, 0.16f);
        MeshBatch.Box(b, new Vector3(0, 0.68f, 0), new Vector3(1.8f, 0.62f, 4.3f), paint);
        MeshBatch.Box(b, new Vector3(0, 0.42f, -2.12f), new Vector3(1.82f, 0.22f, 0.12f), trim);
        MeshBatch.Box(b, new Vector3(0, 0.42f, 2.12f), new Vector3(1.82f, 0.22f, 0.12f), trim);
        if (van)
        {
            MeshBatch.Box(b, new Vector3(0, 1.38f, 0.35f), new Vector3(1.7f, 0.8f, 3.4f), glass);
            MeshBatch.Box(b, new Vector3(0, 1.42f, 0.75f), new Vector3(1.74f, 0.82f, 2.5f), paint);
            MeshBatch.Box(b, new Vector3(0, 1.82f, 0.35f), new Vector3(1.66f, 0.06f, 3.3f), paint);
        }
        else
        {
            MeshBatch.Box(b, new Vector3(0, 1.25f, 0.2f), new Vector3(1.56f, 0.52f, 2.2f), glass);
            MeshBatch.Box(b, new Vector3(0, 1.52f, 0.25f), new Vector3(1.5f, 0.06f, 1.8f), paint);
            MeshBatch.Box(b, new Vector3(0, 1.25f, 0.25f), new Vector3(1.6f, 0.5f, 0.9f), paint);
        }
        var wheel = Primitives.Cylinder(0.33f, 0.24f, 12);
        foreach (var z in new[] { -1.35f, 1.35f })
        {
            foreach (var x in new[] { -0.82f, 0.82f })
                Append(b, wheel, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x, 0.33f, z), Tyre);
        }
        return b.ToMesh("Traffic Body");
    }

    /// <summary>Both head lamps and both tail lamps, each lens in its own colour.</summary>
    private static Mesh Lamps()
    {
        var b = new MeshBuilder();
        foreach (var (z, color) in new[] { (-2.18f, HeadLens), (2.18f, TailLens) })
        {
            foreach (var x in new[] { -0.62f, 0.62f })
                MeshBatch.Box(b, new Vector3(x, 0.78f, z), new Vector3(0.42f, 0.16f, 0.06f), color);
        }
        return b.ToMesh("Traffic Lamps");
    }

    /// <summary>The beam: a spot light at the front, off until the traffic switches its lights on.</summary>
    private static void Headlights(GameObject root)
    {
        var go = new GameObject("Headlights");
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = new Vector3(0, 0.78f, -2.18f);
        var light = go.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Range = 28f;
        light.SpotAngle = 55f;
        light.InnerSpotAngle = 30f;
        light.Intensity = 2.2f;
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
