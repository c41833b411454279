using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Engine.Rendering;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Lights;
using Zarvand.Vehicles.Wheels;

namespace Zarvand.VehicleSandbox;

/// <summary>
/// A 1200 kg rear-wheel-drive car made of boxes and cylinders: a body and cabin, four wheels with a tyre,
/// a rim and a spoke each, head and brake lamps. Its origin is the middle of the body box; standing on
/// its wheels it rests <see cref="RideHeight"/> above the ground.
/// </summary>
public static class DemoCar
{
    public const float Mass = 1200f;
    public const float WheelRadius = 0.33f;
    public const float SuspensionDistance = 0.2f;
    public const float Spring = 50000f;

    /// <summary>Wheel mounts below the origin: the wheel centres with the suspension fully compressed.</summary>
    public const float MountHeight = -0.05f;

    public static readonly Vector3 BodySize = new(1.7f, 0.5f, 4.1f);

    private static readonly (WheelRole Role, Vector3 Mount)[] wheels =
    [
        (WheelRole.FrontLeft, new Vector3(-0.82f, MountHeight, -1.3f)),
        (WheelRole.FrontRight, new Vector3(0.82f, MountHeight, -1.3f)),
        (WheelRole.RearLeft, new Vector3(-0.82f, MountHeight, 1.3f)),
        (WheelRole.RearRight, new Vector3(0.82f, MountHeight, 1.3f)),
    ];

    /// <summary>Height of the origin above flat ground at rest: the springs carry a quarter of the weight each.</summary>
    public static float RideHeight(float suspensionDistance = SuspensionDistance, float gravity = 9.81f) =>
        WheelRadius + suspensionDistance - Mass * gravity / 4f / Spring - MountHeight;

    /// <summary>Makes the car in the scene being built or the active one, its origin at <paramref name="position"/>.</summary>
    public static VehicleController Build(Vector3 position, Quaternion? rotation = null, string name = "Demo car")
    {
        var root = new GameObject(name);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation ?? Quaternion.Identity;

        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.Drag = 0.02f;
        body.AngularDrag = 0.3f;
        body.CenterOfMass = new Vector3(0f, -0.15f, 0f);
        root.AddComponent<BoxCollider>().Size = BodySize;
        Visual(root, "Body", Primitives.Cube(BodySize), Vector3.Zero, Paint(0.75f, 0.08f, 0.06f, 0.7f));
        var cabin = Visual(root, "Cabin", Primitives.Cube(new Vector3(1.45f, 0.5f, 2f)), new Vector3(0f, 0.5f, 0.25f), Paint(0.08f, 0.1f, 0.14f, 0.9f));
        cabin.AddComponent<BoxCollider>().Size = new Vector3(1.45f, 0.5f, 2f);

        Lamp(root, VehicleLightKind.Headlight, new Vector3(-0.55f, 0.05f, -2.06f), new Color(1f, 0.95f, 0.8f));
        Lamp(root, VehicleLightKind.Headlight, new Vector3(0.55f, 0.05f, -2.06f), new Color(1f, 0.95f, 0.8f));
        Lamp(root, VehicleLightKind.Brake, new Vector3(-0.6f, 0.1f, 2.06f), new Color(0.9f, 0.05f, 0.05f));
        Lamp(root, VehicleLightKind.Brake, new Vector3(0.6f, 0.1f, 2.06f), new Color(0.9f, 0.05f, 0.05f));

        var rubber = Paint(0.06f, 0.06f, 0.07f, 0.2f);
        var metal = Paint(0.75f, 0.77f, 0.8f, 0.8f);
        foreach (var (role, mount) in wheels)
        {
            var model = new GameObject("Wheel model " + role);
            model.Transform.SetParent(root.Transform, worldPositionStays: false);
            model.Transform.LocalPosition = mount - new Vector3(0f, SuspensionDistance, 0f);
            // Cylinders stand along Y; a wheel's axle runs along X.
            var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            Visual(model, "Tyre", Primitives.Cylinder(WheelRadius, 0.24f), Vector3.Zero, rubber).Transform.LocalRotation = sideways;
            var rim = Visual(model, "Rim", Primitives.Cylinder(0.21f, 0.26f), Vector3.Zero, metal);
            rim.Transform.LocalRotation = sideways;
            Visual(rim, "Spoke", Primitives.Cube(new Vector3(0.36f, 0.27f, 0.06f)), Vector3.Zero, rubber);

            var mountObject = new GameObject("Wheel " + role);
            mountObject.Transform.SetParent(root.Transform, worldPositionStays: false);
            mountObject.Transform.LocalPosition = mount;
            var wheel = mountObject.AddComponent<WheelCollider>();
            wheel.Role = role;
            wheel.Radius = WheelRadius;
            wheel.SuspensionDistance = SuspensionDistance;
            wheel.Spring = Spring;
            wheel.WheelModel = model.Transform;
        }

        var car = root.AddComponent<VehicleController>();
        car.Figures = car.Figures with { Downforce = 0.5f };
        return car;
    }

    private static Material Paint(float r, float g, float b, float gloss)
    {
        var material = new Material(Shader.Lit) { Color = new Color(r, g, b) };
        material.SetFloat("_Glossiness", gloss);
        return material;
    }

    private static GameObject Visual(GameObject parent, string name, Mesh mesh, Vector3 position, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return go;
    }

    private static void Lamp(GameObject root, VehicleLightKind kind, Vector3 position, Color color)
    {
        var material = new Material(Shader.Lit) { Color = color };
        var lamp = Visual(root, kind + " lamp", Primitives.Cube(new Vector3(0.35f, 0.12f, 0.04f)), position, material);
        var light = lamp.AddComponent<VehicleLight>();
        light.Kind = kind;
        light.Color = color;
        // The lens glows while the lamp is lit; the renderer reads the material each frame.
        lamp.AddComponent<LampGlow>().Material = material;
    }
}
