using System.Globalization;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Game.Dyno;

namespace Zarvand.Benchmarks;

/// <summary>
/// The dyno graph at its default size: one frame of a run (a point added and the live window of 15 drawn into
/// the texture), and the final redraw of a whole five-second run of 300 points.
/// </summary>
internal static class DynoGraphBench
{
    private const int WarmUp = 500;
    private const int RunPoints = 300;

    public static int Run(string[] args)
    {
        var calls = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5000;
        using var quiet = new CapturedLog();
        var engine = new GameEngine(randomSeed: 1);
        engine.Scenes.Register("Bench", _ => { });
        engine.Scenes.LoadScene("Bench");
        new HeadlessHost(engine, 1.0 / 60.0).Step();
        engine.MakeCurrent();
        var monitor = new GameObject("Dyno Graph").AddComponent<DynoMonitor>();
        monitor.StartTest();
        monitor.UpdateProgress(0.5f);

        var k = 0;
        void Point()
        {
            // A run's lists stay within their capacity: a new run every 300 points, as the dyno gives.
            if (monitor.allTorque.Count == RunPoints)
            {
                monitor.allTorque.Clear();
                monitor.allSpeed.Clear();
                monitor.allRPM.Clear();
            }
            var t = (k++ % RunPoints) / (float)RunPoints;
            monitor.AddDataPoint(120f * MathF.Sin(1.2f * MathF.PI * t), 180f * t, 6000f * MathF.Sqrt(t));
        }

        Console.WriteLine($"Dyno graph {monitor.width}×{monitor.height}: {WarmUp} warm-up calls, {calls} measured.");
        Console.WriteLine($"{"case",-44} {"µs/call",9} {"B/call",8} {"calls alloc.",13}");
        Report("live frame (a point, the window of 15 drawn)", Point, calls);
        while (monitor.allTorque.Count < RunPoints)
            Point();
        Report("final redraw (300 points)", monitor.FinishTest, Math.Max(calls / 10, 1));
        return 0;
    }

    private static void Report(string name, Action call, int calls)
    {
        for (var i = 0; i < WarmUp; i++)
            call();
        var cost = FrameCost.Measure(call, calls);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-44} {cost.MicrosPerFrame,9:0.00} {cost.BytesPerFrame,8:0.0} {cost.AllocatingFrames,13}"));
    }
}
