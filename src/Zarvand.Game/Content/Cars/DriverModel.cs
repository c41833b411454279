using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Driving;

namespace Zarvand.Game.Content.Cars;

/// <summary>
/// The driver a car carries, hidden until the drive scene seats them: torso, head and arms in the driver's seat,
/// and hands on the steering wheel that turn with it. The figure's steering follows the car's through
/// <see cref="CharacterAnimatorController"/>.
/// </summary>
internal static class DriverModel
{
    public const string Name = "Driver";

    private static readonly Color Shirt = new(0.18f, 0.3f, 0.52f);
    private static readonly Color Skin = new(0.78f, 0.6f, 0.47f);
    private static readonly Color Hair = new(0.09f, 0.07f, 0.06f);

    // One for every driver, its colours in the vertices: a figure is two draws, the body and the hands.
    private static readonly Material Figure = new(Shader.Lit) { Name = "Driver" };

    // The hands hold the wheel at ten to two.
    private const float HandAngle = 60f * MathF.PI / 180f;

    public static void Build(GameObject root, BodyProfile profile)
    {
        var cabin = CarBodyBuilder.Cabin(profile);
        var driver = new GameObject(Name);
        driver.Transform.SetParent(root.Transform, worldPositionStays: false);
        driver.SetActive(false);

        // The column's frame: its Z along the column, its Y up the wheel's face.
        var axis = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, cabin.Wheel));
        var column = new GameObject("Steering Column");
        column.Transform.SetParent(driver.Transform, worldPositionStays: false);
        column.Transform.LocalPosition = cabin.Wheel.Translation;
        column.Transform.LocalRotation = Rotations.LookRotation(-axis, Vector3.UnitY);
        var steering = new GameObject("Steering");
        steering.Transform.SetParent(column.Transform, worldPositionStays: false);
        var hands = new MeshBuilder();
        var grip = new Vector3[2];
        for (var i = 0; i < 2; i++)
        {
            var (sin, cos) = MathF.SinCos((i == 0 ? -1f : 1f) * HandAngle);
            var at = new Vector3(sin, cos, 0f) * CarBodyBuilder.SteeringWheelRadius;
            PartShapes.Append(hands, Primitives.Sphere(0.04f, 8, 6), Matrix4x4.CreateTranslation(at), 0);
            grip[i] = Vector3.Transform(at, column.Transform.LocalRotation) + cabin.Wheel.Translation;
        }
        Renderer(steering, PartShapes.Painted(hands, "Driver hands", [Skin]));

        var seat = cabin.DriverSeat;
        var body = new MeshBuilder();
        var lean = Matrix4x4.CreateRotationX(-0.2f);
        PartShapes.Box(body, lean * Matrix4x4.CreateTranslation(seat + new Vector3(0f, 0.5f, 0.1f)), new Vector3(0.36f, 0.5f, 0.22f), 0);
        PartShapes.Box(body, Matrix4x4.CreateTranslation(seat + new Vector3(0f, 0.26f, -0.12f)), new Vector3(0.34f, 0.14f, 0.42f), 0);
        Array.Sort(grip, (a, b) => a.X.CompareTo(b.X));
        foreach (var (side, hand) in new[] { (-1f, grip[0]), (1f, grip[1]) })
        {
            var shoulder = seat + new Vector3(side * 0.17f, 0.68f, 0.16f);
            var elbow = (shoulder + hand) * 0.5f + new Vector3(side * 0.06f, -0.1f, 0f);
            PartShapes.Rod(body, shoulder, elbow, 0.045f, 0);
            PartShapes.Rod(body, elbow, hand, 0.04f, 0);
        }
        PartShapes.Append(body, Primitives.Sphere(0.1f, 12, 8), Matrix4x4.CreateTranslation(seat + new Vector3(0f, 0.88f, 0.2f)), 1);
        PartShapes.Append(body, Primitives.Sphere(0.105f, 12, 8), Matrix4x4.CreateScale(1f, 0.6f, 1f) * Matrix4x4.CreateTranslation(seat + new Vector3(0f, 0.94f, 0.22f)), 2);
        Renderer(driver, PartShapes.Painted(body, "Driver", [Shirt, Skin, Hair]));

        var animator = driver.AddComponent<DriverFigure>();
        animator.SteeringWheel = steering.Transform;
        var controller = driver.AddComponent<CharacterAnimatorController>();
        controller.animator = animator;
        controller.driverSteeringParameter = animator.SteeringParameter;
    }

    private static void Renderer(GameObject go, Mesh mesh)
    {
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = Figure;
        renderer.CastShadows = false;
    }
}
