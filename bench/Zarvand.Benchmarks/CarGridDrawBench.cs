using System.Diagnostics;
using System.Globalization;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Storage;
using Zarvand.Game.Scenes;

namespace Zarvand.Benchmarks;

/// <summary>
/// Drawing the 30 car models at once (the ShowroomGrid scene: studio lights, glossy floor, reflections)
/// in a real 1280×720 window without vsync, at each quality level, beside one car on the turntable
/// (the Showroom scene): frames per second over a measured stretch after a warm-up, the slowest frame,
/// and what the scene holds (renderers with their sub-meshes, triangles). Needs a display (xvfb-run).
/// </summary>
internal static class CarGridDrawBench
{
    private const int WarmUpFrames = 30;

    public static int Run(string[] args)
    {
        var measured = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 120;
        Console.WriteLine($"Car scenes drawn at 1280×720: {WarmUpFrames} warm-up frames, {measured} measured.");
        Console.WriteLine();
        Console.WriteLine($"{"scene",-14} {"quality",8} {"shadows",8} {"fps",7} {"ms/frame",9} {"worst ms",9} {"draws",6} {"triangles",10}");
        foreach (var scene in (string[])[SceneNames.ShowroomGrid, SceneNames.Showroom])
        {
            foreach (var level in (int[])[2, 0])
            {
                var r = Measure(scene, level, measured);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{scene,-14} {level,8} {r.Shadows,8} {r.Fps,7:0.0} {r.Mean,9:0.0} {r.Worst,9:0.0} {r.Draws,6} {r.Triangles,10}"));
            }
        }
        return 0;
    }

    private static (double Fps, double Mean, double Worst, bool Shadows, int Draws, int Triangles) Measure(string scene, int qualityLevel, int frames)
    {
        using var quiet = new CapturedLog();
        using var profile = new BenchProfile();
        var store = profile.Store;
        var engine = new GameEngine { Store = store };
        ShowroomScene.Register(engine);
        engine.QualitySettings.SetQualityLevel(qualityLevel);
        engine.Scenes.LoadScene(scene);
        var clock = new Stopwatch();
        var stamps = new List<double>(frames + 1);
        var frame = 0;
        var (draws, triangles) = (0, 0);
        // Stamped at the start of each frame's input, so each gap holds a whole frame: logic, drawing and the swap.
        engine.AddHandler(FramePhase.Input, () =>
        {
            if (++frame == WarmUpFrames)
            {
                clock.Start();
                var shown = engine.Objects.FindObjectsByType<MeshRenderer>().Where(r => r.Mesh is not null).ToArray();
                draws = shown.Sum(r => r.Mesh!.SubMeshCount);
                triangles = shown.Sum(r => r.Mesh!.TriangleCount);
            }
            if (frame >= WarmUpFrames)
                stamps.Add(clock.Elapsed.TotalMilliseconds);
        });
        new WindowHost(engine, new WindowHostOptions { VSync = false, FixedFrameTime = 1.0 / 60.0, MaxFrames = WarmUpFrames + frames + 1 }).Run();
        var gaps = stamps.Zip(stamps.Skip(1), (a, b) => b - a).ToArray();
        var mean = gaps.Average();
        return (1000.0 / mean, mean, gaps.Max(), engine.QualitySettings.ShadowsActive, draws, triangles);
    }
}
