using System.Diagnostics;
using System.Globalization;
using Zarvand.Engine.Hosting;

namespace Zarvand.Benchmarks;

/// <summary>
/// Frames of a scene drawn in a real window without vsync, then as many frames of the <see cref="BareReference"/>
/// in the same window: each frame stamped at the start of its input, so each gap holds a whole frame (logic,
/// drawing and the swap). The scene's stretch starts once <c>ready</c>, asked at the start of every frame, has said
/// so for a warm-up's worth of frames.
/// </summary>
internal sealed class DrawnFrames
{
    private const int ReferenceWarmUp = 30;

    private readonly List<double> scene = [];
    private readonly List<double> reference = [];

    private DrawnFrames()
    {
    }

    public FrameStats Scene => FrameStats.Of(scene);

    public FrameStats Reference => FrameStats.Of(reference);

    /// <summary>The scene's frame rate as a share of the reference's.</summary>
    public double Ratio => Scene.Fps / Reference.Fps;

    /// <summary>Runs <paramref name="engine"/> (its first scene already asked for) in a 1280×720 window and measures both stretches.</summary>
    public static DrawnFrames Measure(GameEngine engine, Func<bool> ready, int warmUp, int frames, double frameTime)
    {
        var result = new DrawnFrames();
        BareReference.Register(engine);
        var clock = Stopwatch.StartNew();
        var readyFrames = 0;
        var referenceFrames = 0;
        engine.AddHandler(FramePhase.Input, () =>
        {
            var now = clock.Elapsed.TotalMilliseconds;
            if (result.scene.Count <= frames)
            {
                // Asked every frame: a bench may drive the scene from it.
                if (ready() && ++readyFrames > warmUp)
                    result.scene.Add(now);
                if (result.scene.Count > frames)
                    engine.Scenes.LoadScene(BareReference.SceneName);
                return;
            }
            if (++referenceFrames > ReferenceWarmUp)
                result.reference.Add(now);
            if (result.reference.Count > frames)
                engine.Quit();
        });
        new WindowHost(engine, new WindowHostOptions { VSync = false, FixedFrameTime = frameTime }).Run();
        return result;
    }

    public static string Header => $"{"fps",7} {"median ms",10} {"worst ms",9} {"ref fps",8} {"ratio",6}";

    public string Row => string.Create(CultureInfo.InvariantCulture,
        $"{Scene.Fps,7:0.0} {Scene.MedianMs,10:0.0} {Scene.WorstMs,9:0.0} {Reference.Fps,8:0} {Ratio,6:0.000}");
}
