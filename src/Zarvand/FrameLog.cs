using System.Diagnostics;
using System.Globalization;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;

namespace Zarvand;

/// <summary>
/// When each frame began and which scene was active, kept in memory and written out at exit, so that a bench
/// outside the process can time the start-up frame by frame without the log's own writes in the way. Times are
/// the system's monotonic clock in seconds, the clock another process on this machine reads as well.
/// </summary>
internal sealed class FrameLog(string path)
{
    private readonly List<(long Stamp, string Scene)> frames = new(4096);

    public void Attach(GameEngine engine) =>
        engine.AddHandler(FramePhase.Input, () => frames.Add((Stopwatch.GetTimestamp(), engine.Scenes.ActiveScene.Name)));

    public void Write()
    {
        try
        {
            File.WriteAllLines(path, frames.Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.Stamp / (double)Stopwatch.Frequency:0.000000} {f.Scene}")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The frame log could not be written to {path}: {e.Message}");
        }
    }
}
