using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Content.City;

namespace Zarvand.Game.Scenes;

/// <summary>
/// The garage's showroom: a dark glossy floor, panelled walls with a glowing strip at their foot, a light box
/// and light panels overhead, a turntable with a glowing edge, and the lights; the back stays open for the
/// backdrop picture. The reflection its paint sees is the same room, drawn into a cube map.
/// </summary>
internal static class GarageRoom
{
    public const float HalfWidth = 9f;
    public const float HalfDepth = 9f;
    public const float Height = 5.5f;
    public const float TurntableRadius = 2.9f;
    public const float TurntableHeight = StudioKit.TurntableHeight;
    private const float PanelWidth = 3f;
    private const float StripHeight = 0.12f;

    /// <summary>Builds the room; answers the object the cars go under (its origin half a metre below the turntable's top, where a shown car stands) and the reflection.</summary>
    public static (Transform Cars, Cubemap Reflection) Build()
    {
        var settings = GameEngine.Current.RenderSettings;
        settings.Skybox = null;
        settings.Fog = false;
        settings.AmbientLight = new Color(0.25f, 0.27f, 0.32f);
        settings.AmbientIntensity = 1f;
        var reflection = new Cubemap(64, "Garage");
        reflection.Fill(RoomLight);
        reflection.Room = new Bounds(new Vector3(0, Height * 0.5f, 0), new Vector3(HalfWidth, Height * 0.5f, HalfDepth));
        settings.CustomReflection = reflection;
        settings.ReflectionIntensity = 1f;

        // It ends at the open back, where the backdrop picture takes over.
        var overhead = StudioKit.GlossyFloor("Garage floor", new Vector2(HalfWidth * 2f, HalfDepth * 2f), reflection.Room, 0.28f);
        Walls();
        Lights();
        var stand = Turntable(overhead);
        var cars = new GameObject("Cars");
        cars.Transform.SetParent(stand, worldPositionStays: false);
        cars.Transform.LocalPosition = new Vector3(0, -Garage.GarageManager.ShownHeight, 0);
        return (cars.Transform, reflection);
    }

    /// <summary>The room as the paint sees it: a big light box overhead, light strips along the side walls, dark walls and floor, the open back a little lighter.</summary>
    private static Color RoomLight(Vector3 d)
    {
        if (d.Y > 0.75f && MathF.Abs(d.X) < 0.42f && MathF.Abs(d.Z) < 0.55f)
            return new Color(0.95f, 0.95f, 0.97f);
        if (d.Y > 0.5f && MathF.Abs(d.X) > 0.55f && MathF.Abs(d.X) < 0.75f)
            return new Color(0.7f, 0.7f, 0.73f);
        if (MathF.Abs(d.X) > 0.8f && d.Y > 0.28f && d.Y < 0.38f && MathF.Abs(d.Z) < 0.5f)
            return new Color(0.5f, 0.56f, 0.66f);
        if (d.Y < -0.02f)
            return new Color(0.02f, 0.02f, 0.024f);
        var wall = 0.1f + 0.06f * MathF.Max(0f, d.Y) + (d.Z > 0.7f ? 0.04f : 0f);
        return new Color(wall, wall * 1.02f, wall * 1.14f);
    }

    /// <summary>
    /// Panelled walls all round but the back, where the backdrop picture shows, a glowing strip along their
    /// foot, and light panels in the ceiling round the big light box: two meshes, the lit surfaces and the
    /// glowing ones, each colour in its vertices.
    /// </summary>
    private static void Walls()
    {
        var panel = new Color(0.3f, 0.305f, 0.33f);
        var seam = new Color(0.14f, 0.145f, 0.16f);
        var strip = new Color(0.55f, 0.68f, 0.95f);
        var light = new Color(0.92f, 0.93f, 0.96f);
        var surfaces = new MeshBuilder();
        var glows = new MeshBuilder();
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * HalfWidth;
            MeshBatch.Box(surfaces, new Vector3(x, Height * 0.5f, 0), new Vector3(0.3f, Height, HalfDepth * 2f), panel);
            var face = x - side * 0.16f;
            for (var z = -HalfDepth + PanelWidth; z < HalfDepth - 0.1f; z += PanelWidth)
                MeshBatch.Box(surfaces, new Vector3(face, Height * 0.5f, z), new Vector3(0.02f, Height, 0.03f), seam);
            MeshBatch.Box(glows, new Vector3(face, StripHeight, 0), new Vector3(0.03f, 0.05f, HalfDepth * 2f), strip);
        }
        // The front wall stands behind the camera as it first looks; the back is open.
        MeshBatch.Box(surfaces, new Vector3(0, Height * 0.5f, -HalfDepth), new Vector3(HalfWidth * 2f, Height, 0.3f), panel);
        for (var x = -HalfWidth + PanelWidth; x < HalfWidth - 0.1f; x += PanelWidth)
            MeshBatch.Box(surfaces, new Vector3(x, Height * 0.5f, -HalfDepth + 0.16f), new Vector3(0.03f, Height, 0.02f), seam);
        MeshBatch.Box(glows, new Vector3(0, StripHeight, -HalfDepth + 0.16f), new Vector3(HalfWidth * 2f, 0.05f, 0.03f), strip);

        MeshBatch.Box(surfaces, new Vector3(0, Height, 0), new Vector3(HalfWidth * 2f, 0.2f, HalfDepth * 2f), new Color(0.1f, 0.105f, 0.12f));
        MeshBatch.Box(glows, new Vector3(0, Height - 0.12f, 0), new Vector3(3.6f, 0.04f, 5f), light);
        foreach (var x in new[] { -5.5f, 5.5f })
        {
            foreach (var z in new[] { -4.5f, 0f, 4.5f })
                MeshBatch.Box(glows, new Vector3(x, Height - 0.11f, z), new Vector3(1.2f, 0.03f, 2.4f), light);
        }

        // Lit from behind, as a showroom's panels are: the room's lights are overhead and would leave them black.
        var walls = new Material(Shader.Lit) { Name = "Garage walls" };
        walls.SetFloat("_Glossiness", 0.25f);
        walls.SetFloat("_Intensity", 0.9f);
        Mesh("Walls", surfaces.ToMesh("Garage walls"), walls);
        var lamps = new Material(Shader.Unlit) { Name = "Garage lights" };
        lamps.SetFloat("_Intensity", 1f);
        Mesh("Lights", glows.ToMesh("Garage lights"), lamps);
    }

    private static void Mesh(string name, Mesh mesh, Material material)
    {
        var renderer = new GameObject(name).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
    }

    private static void Lights()
    {
        StudioKit.KeyLight("Key Light");

        var target = new Vector3(0, 0.6f, 0);
        StudioKit.Spot("Fill Light", target + new Vector3(-5f, 4.5f, -2f), target, new Color(0.65f, 0.78f, 1f), 1.6f);
    }

    /// <summary>The turntable, turning slowly; answers its stand, the disc's top face.</summary>
    private static Transform Turntable(Cubemap reflection)
    {
        var disc = StudioKit.Turntable(TurntableRadius, reflection);
        disc.AddComponent<Turntable>().Speed = 6f;
        return disc.Transform.Find("Stand")!;
    }
}
