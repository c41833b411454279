using System.Globalization;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Game.Core;
using Zarvand.Game.Driving;
using Zarvand.Game.Environment;
using Zarvand.Game.Scenes;
using Zarvand.Vehicles.Control;
using Zarvand.Vehicles.Traffic;

namespace Zarvand.Benchmarks;

/// <summary>
/// The drive scene with 40 traffic cars in clear day, rain at night and snow by day. First on the headless host,
/// one 0.01 s step a frame with the car cruising the lanes: the whole frame's time and bytes, and what the rain
/// or snow particles and the car's dirt cost of it (the same stretch again with each of them switched off).
/// Then drawn in a real 1280×720 window at the renderer's default quality: frames per second against the clear
/// day of the same run. Needs a display for the second part (xvfb-run).
/// </summary>
internal static class WeatherBench
{
    private const int TrafficCars = 40;
    private const int WarmUpFrames = 400;

    private static readonly (string Name, int Time, int Weather)[] cases = [("clear day", 0, 0), ("rain, night", 2, 1), ("snow, day", 0, 2)];

    public static int Run(string[] args)
    {
        var measured = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1500;
        var drawn = args.Length > 1 && int.TryParse(args[1], out var d) ? d : 90;
        Console.WriteLine($"Drive scene, car 27, {TrafficCars} traffic cars; headless: {WarmUpFrames} warm-up and {measured} measured frames of 0.01 s.");
        Console.WriteLine();
        Console.WriteLine($"{"weather",-12} {"µs/frame",9} {"vs clear",9} {"B/frame",8} {"alloc fr.",9} | {"particles µs",13} {"alive",6} | {"dirt µs",8}");
        // One whole pass unmeasured first, so that the first case runs as fully optimised as the others.
        Headless(2, 2, measured);
        double? clear = null;
        foreach (var (name, time, weather) in cases)
        {
            var r = Headless(time, weather, measured);
            clear ??= r.Frame.MicrosPerFrame;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-12} {r.Frame.MicrosPerFrame,9:0.0} {r.Frame.MicrosPerFrame / clear.Value - 1,9:+0.0%;-0.0%} {r.Frame.BytesPerFrame,8:0.0} {r.Frame.AllocatingFrames,9} | {r.Particles,13:0.0} {r.Alive,6} | {r.Dirt,8:0.0}"));
        }
        if (args.Contains("--headless"))
            return 0;

        Console.WriteLine();
        Console.WriteLine($"Drawn at 1280×720, default quality, 30 warm-up frames and {drawn} measured.");
        Console.WriteLine($"{"weather",-12} {DrawnFrames.Header} {"vs clear",9}");
        double? clearFps = null;
        foreach (var (name, time, weather) in cases)
        {
            var frames = Drawn(time, weather, drawn);
            clearFps ??= frames.Scene.Fps;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-12} {frames.Row} {frames.Scene.Fps / clearFps.Value - 1,9:+0.0%;-0.0%}"));
        }
        return 0;
    }

    private static (FrameCost Frame, double Particles, int Alive, double Dirt) Headless(int time, int weather, int frames)
    {
        using var quiet = new CapturedLog();
        using var profile = new BenchProfile();
        var (engine, cruising) = Open(profile, time, weather);
        var host = new HeadlessHost(engine, 0.01);
        for (var i = 0; i < WarmUpFrames * 4 && !cruising(); i++)
            host.RunFrames(1);
        void Step()
        {
            cruising();
            host.RunFrames(1);
        }
        for (var i = 0; i < WarmUpFrames; i++)
            Step();
        var frame = FrameCost.Measure(Step, frames);
        var w = engine.Objects.FindFirstObjectByType<SimpleWeatherTime>()!;
        var falling = weather == 1 ? w.rainParticle : weather == 2 ? w.snowParticle : null;
        var alive = falling?.ParticleCount ?? 0;
        var particles = 0.0;
        if (falling is not null)
        {
            falling.GameObject.SetActive(false);
            particles = frame.MicrosPerFrame - FrameCost.Measure(Step, frames).MicrosPerFrame;
            falling.GameObject.SetActive(true);
        }
        var dirt = engine.Objects.FindFirstObjectByType<CarDirtController>()!;
        var withDirt = FrameCost.Measure(Step, frames).MicrosPerFrame;
        dirt.Enabled = false;
        var dirtCost = withDirt - FrameCost.Measure(Step, frames).MicrosPerFrame;
        return (frame, particles, alive, dirtCost);
    }

    private static DrawnFrames Drawn(int time, int weather, int frames)
    {
        using var quiet = new CapturedLog();
        using var profile = new BenchProfile();
        var (engine, cruising) = Open(profile, time, weather);
        return DrawnFrames.Measure(engine, cruising, 30, frames, 1.0 / 30.0);
    }

    private static (GameEngine Engine, Func<bool> Cruising) Open(BenchProfile profile, int time, int weather)
    {
        var store = profile.Store;
        SelectedCarStorage.Store(store, 27);
        store.SetInt(SimpleWeatherTime.TimeKey, time);
        store.SetInt(SimpleWeatherTime.WeatherKey, weather);
        var engine = new GameEngine(randomSeed: 1) { Store = store };
        engine.Assets.LoadOnWorkerThreads = false;
        GameScenes.RegisterAll(engine);
        engine.Scenes.LoadScene(SceneNames.City);
        var vehicles = VehicleSceneManager.Of(engine);
        LaneCruise? cruise = null;
        bool Cruising()
        {
            if (vehicles.PlayerVehicle is not { EngineRunning: true } car)
                return false;
            if (cruise is null)
            {
                var traffic = engine.Objects.FindFirstObjectByType<TrafficSystem>()!;
                LaneCruise.Ghost(traffic);
                traffic.CarCount = TrafficCars;
                car.ExternalController = true;
                cruise = new LaneCruise(car, traffic, 0.01f);
            }
            car.Inputs = cruise.Next();
            return true;
        }
        return (engine, Cruising);
    }
}
