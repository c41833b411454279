using System.Globalization;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Game.Scenes;

namespace Zarvand.Benchmarks;

/// <summary>
/// The garage scene drawn in a real 1280×720 window without vsync, the selected car turning on the turntable under
/// the menus, at the renderer's default quality, at each level at full size and at the low level drawn smaller:
/// frames per second once it has shown for a while, the median and the slowest
/// frame, and the same for the bare reference drawn in between in the same window, with the ratio. Needs a display.
/// </summary>
internal static class GarageDrawBench
{
    private const int WarmUpFrames = 90;
    private const double FrameTime = 1.0 / 60.0;

    public static void Run(int measured)
    {
        Console.WriteLine($"Garage drawn at 1280×720: {WarmUpFrames} warm-up frames, {measured} measured, interleaved with the bare reference.");
        Console.WriteLine($"{"quality",-16} {DrawnFrames.Header}");
        foreach (var (level, scale) in QualityCases.All)
        {
            var (frames, quality) = Measure(level, scale, measured);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{quality,-16} {frames.Row}"));
        }
    }

    private static (DrawnFrames, string) Measure(int? qualityLevel, float? scale, int frames)
    {
        using var quiet = new CapturedLog();
        using var profile = new BenchProfile();
        var engine = new GameEngine { Store = profile.Store };
        GameScenes.RegisterAll(engine);
        QualityCases.Apply(engine.QualitySettings, qualityLevel, scale);
        engine.Scenes.LoadScene(SceneNames.Garage);
        var drawn = DrawnFrames.Measure(engine, () => engine.Scenes.ActiveScene.Name == SceneNames.Garage, WarmUpFrames, frames, FrameTime);
        return (drawn, QualityCases.Describe(engine.QualitySettings, qualityLevel));
    }
}
