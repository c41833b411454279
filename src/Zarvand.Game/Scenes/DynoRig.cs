using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Dyno;

namespace Zarvand.Game.Scenes;

/// <summary>
/// The dyno rig in the garage, to the right of the turntable: a steel deck set into the floor with two pairs of
/// striped rollers for the front wheels, four yellow straps to floor anchors, chocks, yellow safety lines, a
/// screen on a stand that shows the dyno's graph, a lamp over it and the camera that looks at a run.
/// </summary>
internal static class DynoRig
{
    /// <summary>Where the car stands on the rig: the middle of its wheelbase, on the floor, facing −Z.</summary>
    public static readonly Vector3 BayPosition = new(5.6f, 0f, -0.6f);

    /// <summary>The camera's place and aim, from the bay, so that the car stands left of the dyno screen's panel.</summary>
    public static readonly Vector3 CameraOffset = new(-4.2f, 2f, -5.8f);
    public static readonly Vector3 CameraAim = new(-0.9f, 0.45f, 0.6f);

    private const float DeckWidth = 2.6f;
    private const float DeckDepth = 1.3f;
    private const float RollerLength = 0.62f;

    public static DynoBay Build(DynoMonitor monitor, Camera showroomCamera)
    {
        var bay = new GameObject("Dyno Bay");
        bay.Transform.Position = BayPosition;
        var rig = bay.AddComponent<DynoBay>();
        rig.showroomCamera = showroomCamera;

        var steel = Lit("Dyno steel", new Color(0.16f, 0.17f, 0.19f), 0.6f);
        var dark = Lit("Dyno dark", new Color(0.05f, 0.05f, 0.06f), 0.3f);
        var yellow = Lit("Dyno yellow", new Color(0.95f, 0.72f, 0.12f), 0.25f);
        var roller = Lit("Dyno roller", new Color(0.62f, 0.64f, 0.68f), 0.8f);
        var stripe = Lit("Dyno roller stripe", new Color(0.12f, 0.12f, 0.14f), 0.4f);

        var mount = Child("Car Mount", bay.Transform, Vector3.Zero);
        rig.carMount = mount;

        // The deck under the front axle, a hair above the floor so it never flickers with it.
        var deckZ = -1.35f;
        Box("Deck", bay.Transform, new Vector3(0f, 0.004f, deckZ), new Vector3(DeckWidth, 0.008f, DeckDepth), steel);
        Box("Deck Pit", bay.Transform, new Vector3(0f, 0.006f, deckZ), new Vector3(DeckWidth - 0.2f, 0.008f, 0.62f), dark);
        foreach (var x in (ReadOnlySpan<float>)[-DeckWidth * 0.5f, DeckWidth * 0.5f])
            Box("Deck Edge", bay.Transform, new Vector3(x, 0.01f, deckZ), new Vector3(0.06f, 0.02f, DeckDepth), yellow);

        var rollerMesh = RollerMesh();
        rig.rollerLeftFront = Roller("Roller Left Front", bay.Transform, rollerMesh, roller, stripe, left: true);
        rig.rollerLeftRear = Roller("Roller Left Rear", bay.Transform, rollerMesh, roller, stripe, left: true);
        rig.rollerRightFront = Roller("Roller Right Front", bay.Transform, rollerMesh, roller, stripe, left: false);
        rig.rollerRightRear = Roller("Roller Right Rear", bay.Transform, rollerMesh, roller, stripe, left: false);

        var straps = new Transform[4];
        var anchors = new Transform[4];
        for (var i = 0; i < 4; i++)
        {
            straps[i] = Box("Strap " + i, bay.Transform, Vector3.Zero, new Vector3(0.05f, 0.012f, 1f), yellow).Transform;
            anchors[i] = Box("Anchor " + i, bay.Transform, Vector3.Zero, new Vector3(0.14f, 0.06f, 0.14f), steel).Transform;
        }
        (rig.straps, rig.anchors) = (straps, anchors);

        SafetyLines(bay.Transform, Lit("Dyno floor line", new Color(0.55f, 0.42f, 0.1f), 0.2f));
        Screen(bay.Transform, monitor);
        Lamp(bay.Transform);

        var view = Child("Dyno Camera Mount", bay.Transform, CameraOffset);
        view.LookAt(BayPosition + CameraAim);
        var camera = new GameObject("Dyno Camera").AddComponent<Camera>();
        camera.Transform.SetParent(view, worldPositionStays: false);
        camera.FieldOfView = 46f;
        camera.Depth = 1;
        camera.SkyTop = showroomCamera.SkyTop;
        camera.SkyBottom = showroomCamera.SkyBottom;
        camera.GameObject.SetActive(false);
        rig.bayCamera = camera;
        return rig;
    }

    /// <summary>A drum along its Z with six dark stripes down its length, so that its turning shows.</summary>
    private static Mesh RollerMesh()
    {
        var builder = new MeshBuilder();
        var drum = Primitives.Cylinder(DynoBay.RollerRadius, RollerLength, 28);
        var alongZ = Matrix4x4.CreateRotationX(MathF.PI * 0.5f);
        builder.Append(drum, alongZ);
        var bar = Primitives.Cube(new Vector3(0.03f, 0.012f, RollerLength * 0.98f));
        for (var i = 0; i < 6; i++)
        {
            var angle = i * MathF.PI / 3f;
            var at = Matrix4x4.CreateTranslation(0f, DynoBay.RollerRadius - 0.003f, 0f) * Matrix4x4.CreateRotationZ(angle);
            builder.Append(bar, at, subMesh: 1);
        }
        return builder.ToMesh();
    }

    /// <summary>A roller across the car (its forward axis along the car's right on the left side, its left on the right), so both turn as a wheel above them rolls forward.</summary>
    private static Transform Roller(string name, Transform bay, Mesh mesh, Material drum, Material stripe, bool left)
    {
        var renderer = new GameObject(name).AddComponent<MeshRenderer>();
        renderer.Transform.SetParent(bay, worldPositionStays: false);
        renderer.Mesh = mesh;
        renderer.SharedMaterials = [drum, stripe];
        renderer.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, left ? -MathF.PI * 0.5f : MathF.PI * 0.5f);
        return renderer.Transform;
    }

    private static void SafetyLines(Transform bay, Material yellow)
    {
        const float halfWidth = 1.9f;
        const float front = -3.6f;
        const float back = 3.2f;
        Box("Line Left", bay, new Vector3(-halfWidth, 0.003f, (front + back) * 0.5f), new Vector3(0.05f, 0.004f, back - front), yellow);
        Box("Line Right", bay, new Vector3(halfWidth, 0.003f, (front + back) * 0.5f), new Vector3(0.05f, 0.004f, back - front), yellow);
        Box("Line Front", bay, new Vector3(0f, 0.003f, front), new Vector3(halfWidth * 2f, 0.004f, 0.05f), yellow);
    }

    /// <summary>The graph's screen on a stand ahead of the car, turned to the camera: an opaque back in the graph's background, the graph over it.</summary>
    private static void Screen(Transform bay, DynoMonitor monitor)
    {
        var stand = Child("Dyno Screen", bay, new Vector3(1.2f, 0f, -2.35f));
        stand.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.DegreesToRadians(-123f));
        var metal = Lit("Dyno screen frame", new Color(0.08f, 0.085f, 0.1f), 0.5f);
        Box("Foot", stand, new Vector3(0f, 0.02f, 0f), new Vector3(0.6f, 0.04f, 0.4f), metal);
        Box("Pole", stand, new Vector3(0f, 0.65f, 0f), new Vector3(0.07f, 1.3f, 0.07f), metal);
        var width = 1.12f;
        var height = width * monitor.height / monitor.width;
        Box("Frame", stand, new Vector3(0f, 1.45f, 0f), new Vector3(width + 0.08f, height + 0.08f, 0.06f), metal);

        var back = new Material(Shader.Unlit) { Name = "Dyno screen back", Color = monitor.bgColor };
        Quad("Screen Back", stand, new Vector3(0f, 1.45f, 0.031f), width, height, back);
        var graph = new Material(Shader.UnlitTransparent) { Name = "Dyno screen graph", Color = Color.White };
        graph.SetTexture("_MainTex", monitor.EnsureSurface());
        Quad("Screen Graph", stand, new Vector3(0f, 1.45f, 0.033f), width, height, graph);
    }

    private static void Lamp(Transform bay)
    {
        var lamp = new GameObject("Dyno Lamp").AddComponent<Light>();
        lamp.Transform.SetParent(bay, worldPositionStays: false);
        lamp.Type = LightType.Spot;
        lamp.Color = new Color(1f, 0.95f, 0.88f);
        lamp.Intensity = 4f;
        lamp.Range = 12f;
        lamp.SpotAngle = 80f;
        lamp.InnerSpotAngle = 50f;
        lamp.CastsShadows = false;
        lamp.Transform.LocalPosition = new Vector3(-1.6f, 4.4f, -2.4f);
        lamp.Transform.LookAt(BayPosition + new Vector3(0f, 0.4f, -0.4f));
    }

    private static Material Lit(string name, Color color, float gloss)
    {
        var material = new Material(Shader.Lit) { Name = name, Color = color };
        material.SetFloat("_Glossiness", gloss);
        return material;
    }

    private static Transform Child(string name, Transform parent, Vector3 at)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent, worldPositionStays: false);
        child.Transform.LocalPosition = at;
        return child.Transform;
    }

    private static MeshRenderer Box(string name, Transform parent, Vector3 at, Vector3 size, Material material)
    {
        var renderer = new GameObject(name).AddComponent<MeshRenderer>();
        renderer.Transform.SetParent(parent, worldPositionStays: false);
        renderer.Transform.LocalPosition = at;
        renderer.Mesh = Primitives.Cube(size);
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
        return renderer;
    }

    /// <summary>A picture facing the camera that looks at the screen from in front (the quad shows its +Z side).</summary>
    private static void Quad(string name, Transform parent, Vector3 at, float width, float height, Material material)
    {
        var renderer = new GameObject(name).AddComponent<MeshRenderer>();
        renderer.Transform.SetParent(parent, worldPositionStays: false);
        renderer.Transform.LocalPosition = at;
        renderer.Mesh = Primitives.Quad(width, height);
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
    }
}
