using System.Globalization;
using Zarvand.Engine.Rendering;

namespace Zarvand.Benchmarks;

/// <summary>
/// The quality cases every drawn bench runs: what the renderer gets by default (null level and scale), each level
/// at the window's full size, and the low level drawn at three quarters and at half the size.
/// </summary>
internal static class QualityCases
{
    public static readonly (int? Level, float? Scale)[] All = [(null, null), (2, 1f), (1, 1f), (0, 1f), (0, 0.75f), (0, 0.5f)];

    public static void Apply(QualitySettings quality, int? level, float? scale)
    {
        if (level is { } l)
            quality.SetQualityLevel(l);
        if (scale is { } s)
            quality.RenderScale = s;
    }

    /// <summary>The level and scale that were drawn, once the window has chosen its defaults.</summary>
    public static string Describe(QualitySettings quality, int? level) => string.Create(CultureInfo.InvariantCulture,
        $"{(level is null ? "default " : "")}{quality.Current.Name} {quality.RenderScale:0.##}");
}
