using Zarvand.Testing;
using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Game.Driving;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Wheels;

namespace Zarvand.Game.Tests.Driving;

/// <summary>A box car with four wheels and a controller, and flat road on the "Road" layer, for the drive scene's tests.</summary>
internal static class DriveTestCar
{
    /// <summary>Registers a box car as the default car; loads complete in the next frame on the main thread.</summary>
    public static void RegisterDefault(GameEngine engine)
    {
        engine.Assets.LoadOnWorkerThreads = false;
        engine.Assets.Register(CarSpawner.DefaultAddress, () => Build("Default car"));
    }

    public static GameObject Build(string name)
    {
        var root = new GameObject(name);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        root.AddComponent<BoxCollider>().Size = new Vector3(1.7f, 0.5f, 4.1f);
        foreach (var (role, x, z) in new[] { (WheelRole.FrontLeft, -0.8f, -1.3f), (WheelRole.FrontRight, 0.8f, -1.3f), (WheelRole.RearLeft, -0.8f, 1.3f), (WheelRole.RearRight, 0.8f, 1.3f) })
        {
            var mount = new GameObject("Wheel " + role);
            mount.Transform.SetParent(root.Transform, worldPositionStays: false);
            mount.Transform.LocalPosition = new Vector3(x, -0.05f, z);
            var wheel = mount.AddComponent<WheelCollider>();
            wheel.Role = role;
            wheel.Radius = 0.33f;
        }
        root.AddComponent<VehicleController>();
        return root;
    }

    /// <summary>A slab of road 0.5 m thick whose top is at y = 0.</summary>
    public static BoxCollider Road(TestGame game, Vector3 centre, Vector3 size)
    {
        var road = game.Create("Road");
        road.Layer = Layers.NameToLayer(DriveSceneController.RoadLayer);
        road.Transform.Position = centre - new Vector3(0, 0.25f, 0);
        var box = road.AddComponent<BoxCollider>();
        box.Size = new Vector3(size.X, 0.5f, size.Z);
        return box;
    }
}
