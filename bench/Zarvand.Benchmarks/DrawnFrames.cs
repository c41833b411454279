using System.Diagnostics;
using System.Globalization;
using Zarvand.Engine.Hosting;

namespace Zarvand.Benchmarks;

/// <summary>
/// Frames of a scene drawn in a real window without vsync, interleaved with frames of the
/// <see cref="BareReference"/> in the same window: a short block of the scene, then the reference for as long, and
/// so on, so that a burst of load on the machine lands on both alike (a steady load still weighs more on the
/// reference's short frames, so only figures from a quiet machine compare across runs). Each frame is
/// stamped as it starts, so each gap holds a whole frame (logic, drawing and the swap); the first frames of a block,
/// which still carry the other's work, are left out. The scene's stretch starts once <c>ready</c>, asked at the
/// start of every frame the scene steps, has said so for a warm-up's worth of frames.
/// </summary>
internal sealed class DrawnFrames
{
    private const int BlockFrames = 10;
    private const int SettlingFrames = 2;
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

    /// <summary>Runs <paramref name="engine"/> (its first scene already asked for) in a 1280×720 window and measures <paramref name="frames"/> of the scene's frames and the reference's in between.</summary>
    public static DrawnFrames Measure(GameEngine engine, Func<bool> ready, int warmUp, int frames, double frameTime)
    {
        var result = new DrawnFrames();
        var clock = Stopwatch.StartNew();
        var readyFrames = 0;
        engine.AddHandler(FramePhase.Input, () =>
        {
            // Asked every frame the scene steps: a bench may drive the scene from it.
            if (ready())
                readyFrames++;
        });

        List<double>? measuring = null;
        var inBlock = 0;
        var blockStart = 0.0;
        var sceneBlock = 0.0;
        var last = 0.0;
        var referenceWarmUp = ReferenceWarmUp;
        Action? FrameInstead()
        {
            var now = clock.Elapsed.TotalMilliseconds;
            // The gap since the last stamp is the last frame's.
            if (measuring is not null && inBlock > SettlingFrames)
                measuring.Add(now - last);
            last = now;
            if (readyFrames <= warmUp)
                return null;
            if (referenceWarmUp > 0)
            {
                referenceWarmUp--;
                measuring = null;
                return BareReference.Draw;
            }
            var blockDone = measuring == result.scene ? inBlock >= BlockFrames
                // The reference runs as long as the scene's block did, so both see the same stretch of the machine's load.
                : measuring is null || inBlock >= BlockFrames && now - blockStart >= sceneBlock;
            if (blockDone)
            {
                if (measuring == result.reference && result.scene.Count >= frames)
                {
                    engine.Quit();
                    return BareReference.Draw;
                }
                if (measuring == result.scene)
                    sceneBlock = now - blockStart;
                measuring = measuring == result.scene ? result.reference : result.scene;
                inBlock = 0;
                blockStart = now;
            }
            inBlock++;
            return measuring == result.reference ? BareReference.Draw : null;
        }
        new WindowHost(engine, new WindowHostOptions { VSync = false, FixedFrameTime = frameTime, FrameInstead = FrameInstead }).Run();
        return result;
    }

    public static string Header => $"{"fps",7} {"median ms",10} {"worst ms",9} {"ref fps",8} {"ratio",6}";

    public string Row => string.Create(CultureInfo.InvariantCulture,
        $"{Scene.Fps,7:0.0} {Scene.MedianMs,10:0.0} {Scene.WorstMs,9:0.0} {Reference.Fps,8:0} {Ratio,6:0.000}");
}
