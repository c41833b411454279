using System.Diagnostics;
using System.Globalization;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Storage;
using Zarvand.Game.Core;
using Zarvand.Game.Scenes;
using Zarvand.Vehicles.Control;
using Zarvand.Vehicles.Input;
using Zarvand.Vehicles.Traffic;

namespace Zarvand.Benchmarks;

/// <summary>
/// The drive scene ("City", or "CityNight") drawn in a real 1280×720 window without vsync, the player's car
/// under way behind the chase camera, with 20 and 80 traffic cars, at the top and bottom quality levels:
/// frames per second over a measured stretch once the car is on the road, the median frame and the slowest.
/// Needs a display (xvfb-run); under Xvfb it is Mesa's software renderer that draws, which compiles a shader
/// again for each new combination of state it meets, so the warm-up drives on for a while first.
/// </summary>
internal static class DriveDrawBench
{
    private const int WarmUpFrames = 20;

    public static int Run(string[] args)
    {
        var measured = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 30;
        var scene = args.Length > 1 ? args[1] : SceneNames.City;
        Console.WriteLine($"{scene} drawn at 1280×720: {WarmUpFrames} warm-up frames once the car drives, {measured} measured.");
        Console.WriteLine();
        Console.WriteLine($"{"traffic",8} {"quality",8} {"fps",7} {"ms/frame",9} {"median ms",10} {"worst ms",9}");
        foreach (var traffic in (int[])[20, 80])
        {
            foreach (var level in (int[])[2, 0])
            {
                var (fps, mean, median, worst) = Measure(scene, traffic, level, measured);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{traffic,8} {level,8} {fps,7:0.00} {mean,9:0.0} {median,10:0.0} {worst,9:0.0}"));
            }
        }
        return 0;
    }

    private static (double Fps, double Mean, double Median, double Worst) Measure(string scene, int trafficCars, int qualityLevel, int frames)
    {
        using var quiet = new CapturedLog();
        using var profile = new BenchProfile();
        var store = profile.Store;
        SelectedCarStorage.Store(store, 27);
        var engine = new GameEngine { Store = store };
        GameScenes.RegisterAll(engine);
        engine.QualitySettings.SetQualityLevel(qualityLevel);
        engine.Scenes.LoadScene(scene);
        var vehicles = VehicleSceneManager.Of(engine);
        var clock = new Stopwatch();
        var stamps = new List<double>(frames + 1);
        var driving = 0;
        // Stamped at the start of each frame's input, so each gap holds a whole frame: logic, drawing and the swap.
        engine.AddHandler(FramePhase.Input, () =>
        {
            if (driving == 0 && vehicles.PlayerVehicle is { EngineRunning: true } car)
            {
                engine.Objects.FindFirstObjectByType<TrafficSystem>()!.CarCount = trafficCars;
                car.ExternalController = true;
                car.Inputs = new VehicleInputs { ThrottleInput = 0.6f };
            }
            if (vehicles.PlayerVehicle is not null && ++driving == WarmUpFrames)
                clock.Start();
            if (driving >= WarmUpFrames && stamps.Count <= frames)
                stamps.Add(clock.Elapsed.TotalMilliseconds);
            if (stamps.Count > frames)
                engine.Quit();
        });
        new WindowHost(engine, new WindowHostOptions { VSync = false, FixedFrameTime = 1.0 / 30.0 }).Run();
        var gaps = stamps.Zip(stamps.Skip(1), (a, b) => b - a).ToArray();
        var mean = gaps.Average();
        return (1000.0 / mean, mean, gaps.Order().ElementAt(gaps.Length / 2), gaps.Max());
    }
}
