using Zarvand.Engine.Rendering;

namespace Zarvand.Game.Content.Cars;

/// <summary>The soft light round a lit headlight's lens: a round falloff, added to what is behind it.</summary>
public static class LampGlow
{
    public const int Size = 64;

    private static readonly Lazy<Texture2D> picture = new(Draw);
    private static readonly Lazy<Material> low = new(() => Make("Low beam glow", new Color(1f, 0.96f, 0.88f), 0.9f));
    private static readonly Lazy<Material> high = new(() => Make("High beam glow", new Color(0.92f, 0.96f, 1f), 1.4f));

    /// <summary>The glow's material, shared by every car: brighter and cooler for the high beam.</summary>
    public static Material Material(bool highBeam) => highBeam ? high.Value : low.Value;

    private static Material Make(string name, Color color, float intensity)
    {
        var m = new Material(Shader.Additive) { Name = name, Color = color, MainTexture = picture.Value };
        m.SetFloat("_Intensity", intensity);
        return m;
    }

    private static Texture2D Draw()
    {
        var t = new Texture2D(Size, Size, "Lamp glow") { Repeat = false };
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = (x + 0.5f) / Size * 2f - 1f;
                var dy = (y + 0.5f) / Size * 2f - 1f;
                var r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                // Bright in the middle, falling off smoothly to nothing at the edge.
                var a = MathF.Pow(1f - r, 2.2f);
                t.SetPixel(x, y, new Color(a, a, a, a));
            }
        }
        t.Apply();
        return t;
    }
}
