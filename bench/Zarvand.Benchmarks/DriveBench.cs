using System.Globalization;
using System.Numerics;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Core;
using Zarvand.Game.Scenes;
using Zarvand.Vehicles.Control;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Input;
using Zarvand.Vehicles.Traffic;

namespace Zarvand.Benchmarks;

/// <summary>
/// The real drive scene ("City" with the selected car model) on the headless host, one 0.01 s physics step per
/// frame, with 20, 40 and 80 traffic cars: the time and bytes of a whole frame of physics and logic (the
/// player's car under way at town pace, traffic, trip computer, dashboard and UI layout; no drawing). Then what the chase
/// camera and a camera high over the town would send to the GPU: draw calls (sub-meshes of renderers inside
/// the view) and triangles, against the same counts with nothing culled.
/// </summary>
internal static class DriveBench
{
    private const int WarmUpFrames = 200;

    public static int Run(string[] args)
    {
        var measured = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1000;
        var carIndex = args.Length > 1 && int.TryParse(args[1], out var c) ? c : 27;
        Console.WriteLine($"Drive scene with car {carIndex}: {WarmUpFrames} warm-up frames, {measured} measured frames of one 0.01 s physics step each.");
        Console.WriteLine();
        Console.WriteLine($"{"traffic",8} {"µs/frame",10} {"B/frame",9} {"frames alloc.",14} {"car km/h",9} | {"view",6} {"draws",6} {"tris",8} {"all draws",10} {"all tris",9}");
        // A whole first pass unmeasured, with every kind of traffic meeting, so that each case runs fully optimised when measured.
        Measure(80, carIndex, measured);
        foreach (var cars in (int[])[20, 40, 80])
        {
            var result = Measure(cars, carIndex, measured);
            foreach (var (view, draws, triangles, allDraws, allTriangles) in result.Views)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{cars,8} {result.Micros,10:0.0} {result.Bytes,9:0.0} {result.AllocatingFrames,14} {result.Speed,9:0.0} | {view,6} {draws,6} {triangles,8} {allDraws,10} {allTriangles,9}"));
            }
        }
        return 0;
    }

    private static (double Micros, double Bytes, int AllocatingFrames, float Speed, List<(string, int, int, int, int)> Views) Measure(int trafficCars, int carIndex, int frames)
    {
        using var quiet = new CapturedLog();
        using var profile = new BenchProfile();
        var store = profile.Store;
        SelectedCarStorage.Store(store, carIndex);
        var engine = new GameEngine(randomSeed: 1) { Store = store };
        engine.Assets.LoadOnWorkerThreads = false;
        GameScenes.RegisterAll(engine);
        engine.Scenes.LoadScene(SceneNames.City);
        var host = new HeadlessHost(engine, 0.01);
        var vehicles = VehicleSceneManager.Of(engine);
        for (var i = 0; i < 600 && vehicles.PlayerVehicle is not { EngineRunning: true }; i++)
            host.Step();
        if (vehicles.PlayerVehicle is not { } car)
            throw new InvalidOperationException("The drive scene made no player's car.");
        var traffic = engine.Objects.FindFirstObjectByType<TrafficSystem>()!;
        traffic.CarCount = trafficCars;
        // Under way at a town pace, the way a player drives it, whatever the keyboard says: straight on at
        // about 30 km/h, braking for a car in the lane ahead instead of pushing against it.
        car.ExternalController = true;
        engine.AddHandler(FramePhase.Input, () => car.Inputs = Cruise(car, traffic));
        host.RunFrames(WarmUpFrames);

        var cost = FrameCost.Measure(host.Step, frames);
        var views = new List<(string, int, int, int, int)> { Count(engine, "chase", Camera.Main!) };
        var top = Camera.Main!;
        top.GameObject.GetComponent<Vehicles.Cameras.VehicleCamera>()!.Enabled = false;
        top.Transform.Position = new Vector3(0f, 260f, 260f);
        top.Transform.LookAt(Vector3.Zero);
        views.Add(Count(engine, "above", top));
        return (cost.MicrosPerFrame, cost.BytesPerFrame, cost.AllocatingFrames, car.ForwardSpeed, views);
    }

    private static VehicleInputs Cruise(VehicleController car, TrafficSystem traffic)
    {
        var at = car.Transform.Position;
        var blocked = false;
        foreach (var other in traffic.Cars)
        {
            var offset = other.Transform.Position - at;
            var ahead = Vector3.Dot(offset, car.Transform.Forward);
            blocked |= ahead is > 0f and < 14f && MathF.Abs(Vector3.Dot(offset, car.Transform.Right)) < 2f;
        }
        if (blocked)
            return new VehicleInputs { BrakeInput = 1f };
        return new VehicleInputs { ThrottleInput = car.ForwardSpeed < 30f ? 0.5f : 0f };
    }

    /// <summary>Sub-meshes and triangles the main pass would draw for <paramref name="camera"/>, and with nothing culled.</summary>
    private static (string, int, int, int, int) Count(GameEngine engine, string view, Camera camera)
    {
        var frustum = new Frustum(camera.WorldToCameraMatrix * camera.ProjectionMatrix);
        int draws = 0, triangles = 0, allDraws = 0, allTriangles = 0;
        foreach (var renderer in engine.Objects.FindObjectsByType<MeshRenderer>())
        {
            if (!renderer.IsActiveAndEnabled || renderer.Mesh is not { } mesh)
                continue;
            var inView = frustum.Intersects(mesh.Bounds.Transform(renderer.Transform.LocalToWorldMatrix));
            var materials = renderer.SharedMaterials;
            for (var s = 0; s < mesh.SubMeshCount && s < materials.Length; s++)
            {
                if (materials[s] is not { Shader.DrawsMeshes: true })
                    continue;
                var count = mesh.GetTriangles(s).Length / 3;
                if (count == 0)
                    continue;
                allDraws++;
                allTriangles += count;
                if (!inView)
                    continue;
                draws++;
                triangles += count;
            }
        }
        return (view, draws, triangles, allDraws, allTriangles);
    }
}
