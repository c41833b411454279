namespace Zarvand.Benchmarks;

/// <summary>Frame rate, median and slowest frame of a set of frames, from how long each took (ms).</summary>
internal readonly record struct FrameStats(double Fps, double MedianMs, double WorstMs)
{
    public static FrameStats Of(IReadOnlyList<double> frameMs)
    {
        if (frameMs.Count == 0)
            return new FrameStats(double.NaN, double.NaN, double.NaN);
        var sorted = frameMs.Order().ToArray();
        return new FrameStats(1000.0 / sorted.Average(), sorted[sorted.Length / 2], sorted[^1]);
    }
}
