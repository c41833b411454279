using System.Globalization;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Game.Core;
using Zarvand.Game.Scenes;
using Zarvand.Vehicles.Control;
using Zarvand.Vehicles.Traffic;

namespace Zarvand.Benchmarks;

/// <summary>
/// The drive scene ("City", or "CityNight") drawn in a real 1280×720 window without vsync, the player's car
/// cruising the lanes behind the chase camera, with 20 and 80 traffic cars, at the quality the renderer gets by
/// default, at each level at the window's full size and at the low level drawn smaller: frames per
/// second over a measured stretch once the car is on the road, the median frame and the slowest, and the same
/// for the bare reference drawn in between in the same window, with the ratio of the two. Needs a display
/// (xvfb-run); under Xvfb it is Mesa's software renderer that draws, which compiles a shader again for each
/// new combination of state it meets, so the warm-up drives on for a while first.
/// </summary>
internal static class DriveDrawBench
{
    private const int WarmUpFrames = 30;
    private const double FrameTime = 1.0 / 30.0;

    public static int Run(string[] args)
    {
        var measured = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 90;
        var scene = args.Length > 1 ? args[1] : SceneNames.City;
        Console.WriteLine($"{scene} drawn at 1280×720: {WarmUpFrames} warm-up frames once the car drives, {measured} measured, interleaved with the bare reference.");
        Console.WriteLine();
        Console.WriteLine($"{"traffic",8} {"quality",-16} {DrawnFrames.Header}");
        foreach (var traffic in (int[])[20, 80])
        {
            foreach (var (level, scale) in QualityCases.All)
            {
                var (frames, quality) = Measure(scene, traffic, level, scale, measured);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{traffic,8} {quality,-16} {frames.Row}"));
            }
        }
        return 0;
    }

    private static (DrawnFrames, string) Measure(string scene, int trafficCars, int? qualityLevel, float? scale, int frames)
    {
        using var quiet = new CapturedLog();
        using var profile = new BenchProfile();
        var store = profile.Store;
        SelectedCarStorage.Store(store, 27);
        var engine = new GameEngine { Store = store };
        GameScenes.RegisterAll(engine);
        QualityCases.Apply(engine.QualitySettings, qualityLevel, scale);
        engine.Scenes.LoadScene(scene);
        var vehicles = VehicleSceneManager.Of(engine);
        LaneCruise? cruise = null;
        bool Driving()
        {
            if (vehicles.PlayerVehicle is not { EngineRunning: true } car)
                return false;
            if (cruise is null)
            {
                var traffic = engine.Objects.FindFirstObjectByType<TrafficSystem>()!;
                LaneCruise.Ghost(traffic);
                traffic.CarCount = trafficCars;
                car.ExternalController = true;
                cruise = new LaneCruise(car, traffic, (float)FrameTime);
            }
            car.Inputs = cruise.Next();
            return true;
        }
        var drawn = DrawnFrames.Measure(engine, Driving, WarmUpFrames, frames, FrameTime);
        return (drawn, QualityCases.Describe(engine.QualitySettings, qualityLevel));
    }
}
