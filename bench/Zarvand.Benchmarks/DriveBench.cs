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
/// player's car cruising along the lanes at town pace, traffic, trip computer, dashboard and UI layout; no drawing). Then what the chase
/// camera and a camera high over the town would send to the GPU: draw calls (sub-meshes of renderers inside
/// the view) and triangles, against the same counts with nothing culled.
/// </summary>
internal static class DriveBench
{
    // Long enough for the runtime to have compiled the frame's code fully optimised before the first case is measured.
    private const int WarmUpFrames = 600;

    public static int Run(string[] args)
    {
        var measured = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 2000;
        var carIndex = args.Length > 1 && int.TryParse(args[1], out var c) ? c : 27;
        Console.WriteLine($"Drive scene with car {carIndex}: {WarmUpFrames} warm-up frames, {measured} measured frames of one 0.01 s physics step each.");
        Console.WriteLine();
        Console.WriteLine($"{"traffic",8} {"µs/frame",10} {"B/frame",9} {"frames alloc.",14} {"car km/h",9} {"slowest",8} | {"view",6} {"draws",6} {"tris",8} {"all draws",10} {"all tris",9}");
        // A whole first pass unmeasured, with every kind of traffic meeting, so that each case runs fully optimised when measured.
        Measure(80, carIndex, measured);
        foreach (var cars in (int[])[20, 40, 80])
        {
            var result = Measure(cars, carIndex, measured);
            foreach (var (view, draws, triangles, allDraws, allTriangles) in result.Views)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{cars,8} {result.Micros,10:0.0} {result.Bytes,9:0.0} {result.AllocatingFrames,14} {result.Speed,9:0.0} {result.Slowest,8:0.0} | {view,6} {draws,6} {triangles,8} {allDraws,10} {allTriangles,9}"));
            }
        }
        return 0;
    }

    private static (double Micros, double Bytes, int AllocatingFrames, float Speed, float Slowest, List<(string, int, int, int, int)> Views) Measure(int trafficCars, int carIndex, int frames)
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
        LaneCruise.Ghost(traffic);
        traffic.CarCount = trafficCars;
        car.ExternalController = true;
        var cruise = new LaneCruise(car, traffic, 0.01f);
        double speedSum = 0;
        var slowest = float.MaxValue;
        engine.AddHandler(FramePhase.Input, () =>
        {
            car.Inputs = cruise.Next();
            speedSum += car.ForwardSpeed;
            slowest = MathF.Min(slowest, car.ForwardSpeed);
        });
        host.RunFrames(WarmUpFrames);

        (speedSum, slowest) = (0, float.MaxValue);
        var cost = FrameCost.Measure(host.Step, frames);
        var speed = (float)(speedSum / frames);
        var views = new List<(string, int, int, int, int)> { Count(engine, "chase", Camera.Main!) };
        var top = Camera.Main!;
        top.GameObject.GetComponent<Vehicles.Cameras.VehicleCamera>()!.Enabled = false;
        top.Transform.Position = new Vector3(0f, 260f, 260f);
        top.Transform.LookAt(Vector3.Zero);
        views.Add(Count(engine, "above", top));
        return (cost.MicrosPerFrame, cost.BytesPerFrame, cost.AllocatingFrames, speed, slowest, views);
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
