using System.Numerics;

namespace Zarvand.Engine.Rendering;

/// <summary>The sky material's colour along a direction, as the sky shader draws it, for reflections made on the CPU.</summary>
public static class SkyGradient
{
    private static readonly int topId = Shader.PropertyToID("_TopColor");
    private static readonly int horizonId = Shader.PropertyToID("_HorizonColor");
    private static readonly int bottomId = Shader.PropertyToID("_BottomColor");
    private static readonly int sunColorId = Shader.PropertyToID("_SunColor");
    private static readonly int cubemapId = Shader.PropertyToID("_Cubemap");
    private static readonly int exposureId = Shader.PropertyToID("_Exposure");

    /// <param name="toSun">Unit direction toward the sun, or zero for none.</param>
    public static Color Evaluate(Material sky, Vector3 direction, Vector3 toSun)
    {
        var exposure = sky.GetFloat(exposureId);
        if (sky.GetTexture(cubemapId) is Cubemap cube)
            return Scale(cube.Sample(direction), exposure);

        var h = direction.Y;
        var horizon = sky.GetColor(horizonId);
        var c = h >= 0
            ? Color.Lerp(horizon, sky.GetColor(topId), MathF.Pow(h, 0.5f))
            : Color.Lerp(horizon, sky.GetColor(bottomId), MathF.Pow(-h, 0.35f));
        if (toSun != Vector3.Zero)
        {
            // A soft glow only: a sharp disc would alias in a small reflection map.
            var s = MathF.Max(0f, Vector3.Dot(direction, toSun));
            var sun = sky.GetColor(sunColorId);
            var glow = MathF.Pow(s, 24f) * 0.5f * sun.A;
            c = new Color(c.R + sun.R * glow, c.G + sun.G * glow, c.B + sun.B * glow);
        }
        return Scale(c, exposure);
    }

    private static Color Scale(Color c, float k) =>
        new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f));
}
