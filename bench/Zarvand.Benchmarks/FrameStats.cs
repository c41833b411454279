namespace Zarvand.Benchmarks;

/// <summary>Frame rate, median and slowest frame of a stretch of frames, from the times each began.</summary>
internal readonly record struct FrameStats(double Fps, double MedianMs, double WorstMs)
{
    public static FrameStats Of(IReadOnlyList<double> stamps)
    {
        if (stamps.Count < 2)
            return new FrameStats(double.NaN, double.NaN, double.NaN);
        var gaps = stamps.Zip(stamps.Skip(1), (a, b) => b - a).Order().ToArray();
        return new FrameStats(1000.0 / gaps.Average(), gaps[gaps.Length / 2], gaps[^1]);
    }
}
