using Zarvand.Engine.Rendering;
using Zarvand.Game.Core;

namespace Zarvand.Game.Content.Cars;

/// <summary>
/// The livery pictures, one per variant of the livery slot, laid over the paint by their alpha. A body maps each side of the car to one
/// half of the picture: its top quarter is the bonnet, roof and boot seen from above (the middle line at
/// the quarter's top edge), the next quarter the flank from the shoulder down to the sill. Across the
/// picture runs the car's length, front first on the left side and last on the right side, so that a
/// number drawn upright reads the right way round on both flanks. Each picture is drawn on first use.
/// </summary>
public static class LiveryTextures
{
    public const int Size = 512;

    // Lengths of a typical car, so that round things stay round on the body.
    private const float CarLength = 4.4f;
    private const float FlankHeight = 0.9f;
    private const float HalfWidth = 0.8f;

    private static readonly Lazy<Texture2D>[] cache = [.. Enumerable.Range(0, PartSlots.Livery.VariantCount).Select(i => new Lazy<Texture2D>(() => Draw(i)))];

    private static int warming;

    private static readonly Color white = new(0.96f, 0.96f, 0.96f);
    private static readonly Color black = new(0.05f, 0.05f, 0.06f);

    public static Texture2D Get(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, PartSlots.Livery.VariantCount);
        return cache[index].Value;
    }

    /// <summary>
    /// Draws every livery picture on a worker, once: the part shop is about to show them, and drawn on first
    /// use each would hold up the frame that shows it.
    /// </summary>
    public static void WarmUp()
    {
        if (Interlocked.Exchange(ref warming, 1) == 1)
            return;
        _ = Task.Run(() =>
        {
            foreach (var livery in cache)
                _ = livery.Value;
        });
    }

    /// <summary>A short name for the livery, used as its variant's object name.</summary>
    public static string NameOf(int index) => $"Livery{index:00}";

    private static Texture2D Draw(int index)
    {
        var t = new Texture2D(Size, Size, NameOf(index)) { Repeat = false };
        var paint = Design(index);
        var aa = 1.5f / Size;
        for (var y = 0; y < Size; y++)
        {
            var v = (y + 0.5f) / Size;
            var right = v >= 0.5f;
            var local = right ? v - 0.5f : v;
            for (var x = 0; x < Size; x++)
            {
                var u = (x + 0.5f) / Size;
                var along = right ? 1f - u : u;
                Color c;
                if (y >= Size - 3)
                {
                    // The corner every plain part of the car samples stays clear.
                    c = Color.Clear;
                }
                else if (local < 0.25f)
                {
                    c = paint(new Spot(true, right, along, local / 0.25f, u * CarLength, local / 0.25f * HalfWidth, aa * CarLength));
                }
                else
                {
                    var h = Math.Min(1f, (local - 0.25f) / 0.245f);
                    c = paint(new Spot(false, right, along, h, u * CarLength, h * FlankHeight, aa * CarLength));
                }
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// A point of the body as a livery sees it. On the top, <c>Across</c> is 0 on the middle line and 1 at
    /// the shoulder; on a flank, 0 at the shoulder and 1 at the sill. X and Y are the same point in
    /// metres as drawn in the picture (x to the right, y down), for shapes that must not stretch.
    /// </summary>
    private readonly record struct Spot(bool Top, bool Right, float Along, float Across, float X, float Y, float Pixel)
    {
        public bool Flank => !Top;
    }

    private static Func<Spot, Color> Design(int index) => index switch
    {
        0 => p => p.Top ? Ink(white, Band(p.Across, 0.22f, 0.09f, p)) : Color.Clear,
        1 => p => p.Top ? Ink(black, Band(p.Across, 0f, 0.28f, p)) : Color.Clear,
        2 => p => p.Flank ? Ink(white, Band(p.Across, 0.2f, 0.025f, p) + Band(p.Across, 0.28f, 0.012f, p)) : Color.Clear,
        3 => p => p.Flank ? Ink(black, Band(p.Across, 0.6f, 0.1f, p) * Step(0.12f, p.Along, p) * Step(p.Along, 0.9f, p)) : Color.Clear,
        4 => p => Roundel(p, "7", white, black, 0.52f),
        5 => p => Over(p.Top ? Ink(white, Band(p.Across, 0.14f, 0.05f, p) + Band(p.Across, 0.3f, 0.05f, p)) : Color.Clear, Roundel(p, "27", white, black, 0.5f)),
        6 => Flames,
        7 => p => Camo(p, 1.1f, 3, new Color(0.24f, 0.3f, 0.15f), new Color(0.12f, 0.16f, 0.09f), new Color(0.38f, 0.34f, 0.22f)),
        8 => p => Camo(p, 0.9f, 5, new Color(0.76f, 0.64f, 0.44f), new Color(0.56f, 0.42f, 0.26f), new Color(0.88f, 0.8f, 0.62f)),
        9 => p => PixelCamo(p),
        10 => p => p.Flank ? black.WithAlpha(Smooth(0.35f, 1f, p.Across) * 0.95f) : Color.Clear,
        11 => p => Gradient(p, new Color(1f, 0.55f, 0.1f), new Color(0.55f, 0.1f, 0.55f)),
        12 => p => Checkers(p.X, p.Y, 0.12f) && p.Flank ? black.WithAlpha(Smooth(0.55f, 0.85f, p.Along)) : Color.Clear,
        13 => p => p.Top && p.Across < 0.7f && Checkers(p.X, p.Y, 0.1f) ? black.WithAlpha(Smooth(0.35f, 0.5f, p.Along) * (1f - Smooth(0.75f, 0.85f, p.Along))) : Color.Clear,
        14 => Tribal,
        15 => p => Ink(white, Dots(p, 0.16f, 0.045f)),
        16 => Chevrons,
        17 => Splatter,
        18 => p => Ink(new Color(0.1f, 0.75f, 0.85f), Hexagons(p, 0.11f, 0.012f)),
        19 => p => p.Flank && p.Along > 0.55f ? Ink(new Color(0.95f, 0.85f, 0.1f), Band(Fract((p.X + p.Y) / 0.22f), 0.5f, 0.22f, p, 0.22f)) : Color.Clear,
        20 => Lightning,
        21 => p => p.Flank ? (p.Across > 0.45f ? new Color(0.1f, 0.25f, 0.7f) : Ink(white, Band(p.Across, 0.42f, 0.02f, p))) : Color.Clear,
        22 => p => p.Top ? black.WithAlpha(Step(0.3f, p.Along, p) * Step(p.Along, 0.78f, p)) : Color.Clear,
        23 => p => p.Flank ? new Color(0.85f, 0.85f, 0.86f).WithAlpha(Step(0.5f, p.Across, p)) : Color.Clear,
        24 => p => p.Flank ? Ink(new Color(0.1f, 0.8f, 1f), Band(p.Across, 0.45f + 0.13f * MathF.Sin(p.X * 3.1f), 0.03f, p)) : Color.Clear,
        25 => p => p.Flank && p.Across > 0.15f && p.Across < 0.6f ? Ink(white, Band(Fract(p.Y / 0.05f), 0.5f, 0.08f, p, 0.05f)) : Color.Clear,
        26 => Seventies,
        27 => p => Ink(black, Stripes(p, 0.21f, 0.5f, 0.45f)),
        28 => p => Over(new Color(0.95f, 0.5f, 0.08f).WithAlpha(p.Flank ? 1f - Smooth(0.2f, 0.5f, p.Across) : 0f), Ink(black, Stripes(p, 0.3f, 0.35f, 0.8f))),
        29 => p => p.Top && p.Along < 0.3f && p.Across < 0.93f ? (((int)(p.X / 0.02f) + (int)(p.Y / 0.02f)) % 2 == 0 ? new Color(0.1f, 0.1f, 0.11f) : new Color(0.2f, 0.2f, 0.22f)) : Color.Clear,
        30 => p => p.Flank ? Over(new Color(0.45f, 0.75f, 0.9f), Ink(new Color(1f, 0.45f, 0.05f), Band(p.Across, 0.45f, 0.12f, p))) : Color.Clear,
        31 => p => p.Flank ? Over(Over(Ink(new Color(0.05f, 0.15f, 0.45f), Band(p.Across, 0.22f, 0.05f, p)), Ink(new Color(0.4f, 0.7f, 0.95f), Band(p.Across, 0.33f, 0.04f, p))), Ink(new Color(0.85f, 0.1f, 0.1f), Band(p.Across, 0.42f, 0.03f, p))) : Color.Clear,
        32 => Stars,
        33 => Circuit,
        34 => Graffiti,
        35 => p => Hue(Fract((p.X - p.Y) / 1.2f)).WithAlpha(p.Flank ? 0.9f : 0f),
        36 => p => Over(p.Flank ? Ink(new Color(0.9f, 0.1f, 0.1f), Band(p.Across, 0.75f, 0.06f, p) + Band(p.Across, 0.88f, 0.025f, p)) : Color.Clear, NumberPanel(p, "01")),
        37 => Shards,
        38 => p => Ink(white, Rings(p)),
        39 => p => p.Flank ? Ink(new Color(0.95f, 0.85f, 0.2f), Band(p.X * 0.35f + p.Y, 1.05f, 0.17f, p)) : Color.Clear,
        40 => SpeedLines,
        41 => Scales,
        42 => p => Ink(new Color(0.15f, 0.15f, 0.16f), Hexagons(p, 0.06f, 0.006f)),
        43 => p => p.Flank ? Ink(new Color(0.85f, 0.68f, 0.3f), Band(p.Across, 0.06f, 0.007f, p) + Band(p.Across, 0.1f, 0.004f, p)) : Color.Clear,
        44 => Halftone,
        45 => Leopard,
        _ => Tartan,
    };

    private static Color Flames(Spot p)
    {
        if (!p.Flank)
            return Color.Clear;
        var x = p.Along;
        var tongues = 0.5f + 0.5f * MathF.Sin(p.Y * 24f + x * 9f);
        var reach = 0.45f + 0.12f * tongues + 0.06f * MathF.Sin(p.Y * 61f);
        var inside = Step(x, reach, p) * Step(0.12f, p.Across, p) * Step(p.Across, 0.95f, p);
        var heat = Clamp01((reach - x) / 0.3f);
        return Lerp(new Color(0.9f, 0.15f, 0.05f), new Color(1f, 0.85f, 0.15f), heat).WithAlpha(inside);
    }

    private static Color Camo(Spot p, float scale, int seed, Color a, Color b, Color c)
    {
        var n1 = Noise(p.X * 2.2f / scale, p.Y * 2.2f / scale + (p.Top ? 17f : 0f), seed);
        var n2 = Noise(p.X * 3.7f / scale + 5f, p.Y * 3.7f / scale, seed + 1);
        if (n1 > 0.58f)
            return b;
        if (n2 > 0.6f)
            return c;
        return n1 < 0.35f ? a : Color.Clear;
    }

    private static Color PixelCamo(Spot p)
    {
        var cell = 0.05f;
        var cx = MathF.Floor(p.X / cell);
        var cy = MathF.Floor(p.Y / cell) + (p.Top ? 100 : 0);
        var n = Noise(cx * 0.25f, cy * 0.25f, 9);
        return n > 0.62f ? new Color(0.2f, 0.21f, 0.23f) : n > 0.45f ? new Color(0.55f, 0.56f, 0.58f) : n < 0.25f ? new Color(0.85f, 0.86f, 0.88f) : Color.Clear;
    }

    private static Color Gradient(Spot p, Color from, Color to)
    {
        var t = p.Flank ? 0.5f + 0.5f * p.Across : 0.5f * (1f - p.Across);
        return Lerp(from, to, t).WithAlpha(Smooth(0f, 0.6f, p.Along) * 0.95f);
    }

    private static Color Tribal(Spot p)
    {
        if (!p.Flank)
            return Color.Clear;
        var x = p.X / CarLength;
        var spine = 0.45f + 0.22f * MathF.Sin(x * 14f) * MathF.Exp(-x * 1.5f);
        var width = 0.09f * (1f - x) * (0.6f + 0.4f * MathF.Cos(x * 28f));
        var body = Band(p.Across, spine, Math.Max(0f, width), p);
        var hook = Band(p.Across, spine - 0.18f * MathF.Sin(x * 7f), 0.025f, p) * Step(0.2f, x, p) * Step(x, 0.6f, p);
        return black.WithAlpha(Clamp01(body + hook) * Step(x, 0.85f, p));
    }

    private static Color Chevrons(Spot p)
    {
        if (!p.Flank || p.Across < 0.2f || p.Across > 0.8f)
            return Color.Clear;
        var k = Fract(p.X / 0.32f + MathF.Abs(p.Across - 0.5f) * 0.9f);
        return new Color(1f, 0.78f, 0.05f).WithAlpha(Band(k, 0.5f, 0.16f, p, 0.32f));
    }

    private static Color Splatter(Spot p)
    {
        Color[] colours = [new(0.95f, 0.2f, 0.5f), new(0.1f, 0.8f, 0.9f), new(1f, 0.85f, 0.1f), new(0.3f, 0.9f, 0.3f)];
        var cell = 0.45f;
        var gx = MathF.Floor(p.X / cell);
        var gy = MathF.Floor(p.Y / cell) + (p.Top ? 50 : 0);
        var best = Color.Clear;
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                var h = Hash(gx + dx, gy + dy, 3);
                var cx = (gx + dx + Hash(gx + dx, gy + dy, 4)) * cell;
                var cy = (gy + dy + Hash(gx + dx, gy + dy, 5)) * cell - (p.Top ? 50 * cell : 0);
                var ang = MathF.Atan2(p.Y - cy, p.X - cx);
                var r = cell * (0.18f + 0.25f * h) * (1f + 0.3f * MathF.Sin(ang * 7f + h * 20f));
                var d = MathF.Sqrt((p.X - cx) * (p.X - cx) + (p.Y - cy) * (p.Y - cy));
                if (d < r)
                    best = colours[(int)(h * 100) % colours.Length];
            }
        }
        return best;
    }

    private static Color Lightning(Spot p)
    {
        if (!p.Flank)
            return Color.Clear;
        var x = p.Along;
        var zig = 0.35f + 0.22f * Tri(x * 9f);
        var width = 0.05f * (1f - x * 0.8f);
        return new Color(1f, 0.92f, 0.2f).WithAlpha(Band(p.Across, zig, width, p) * Step(0.1f, x, p) * Step(x, 0.92f, p));
    }

    private static Color Seventies(Spot p)
    {
        if (!p.Flank)
            return Color.Clear;
        Color[] colours = [new(1f, 0.75f, 0.1f), new(0.95f, 0.4f, 0.08f), new(0.7f, 0.15f, 0.08f)];
        // The bands run level, then sweep up over the rear wheel.
        var lift = Smooth(0.6f, 0.85f, p.Along) * 0.4f;
        var result = Color.Clear;
        for (var i = 0; i < 3; i++)
            result = Over(result, colours[i].WithAlpha(Band(p.Across + lift, 0.4f + i * 0.08f, 0.03f, p) * Step(p.Along, 0.88f, p)));
        return result;
    }

    private static float Stripes(Spot p, float spacing, float width, float wobble)
    {
        var k = Fract(p.X / spacing + wobble * MathF.Sin(p.Y * 6f + p.X * 1.3f) * 0.5f + (p.Top ? 0.3f : 0f));
        return Band(k, 0.5f, width * 0.5f * (0.6f + 0.4f * MathF.Sin(p.X * 2.1f)), p, spacing);
    }

    private static Color Stars(Spot p)
    {
        var cell = 0.3f;
        var gx = MathF.Floor(p.X / cell);
        var gy = MathF.Floor(p.Y / cell) + (p.Top ? 40 : 0);
        var cx = (gx + 0.5f) * cell;
        var cy = (gy + 0.5f) * cell - (p.Top ? 40 * cell : 0);
        if (Hash(gx, gy, 7) > 0.55f)
            return Color.Clear;
        var a = MathF.Atan2(p.Y - cy, p.X - cx);
        var r = MathF.Sqrt((p.X - cx) * (p.X - cx) + (p.Y - cy) * (p.Y - cy));
        var size = cell * (0.18f + 0.14f * Hash(gx, gy, 8));
        var edge = size * (0.55f + 0.45f * MathF.Cos(a * 5f + 1.57f));
        return white.WithAlpha(Smooth(edge + p.Pixel, edge - p.Pixel, r));
    }

    private static Color Circuit(Spot p)
    {
        var cell = 0.12f;
        var gx = MathF.Floor(p.X / cell);
        var gy = MathF.Floor(p.Y / cell) + (p.Top ? 30 : 0);
        var fx = Fract(p.X / cell);
        var fy = Fract(p.Y / cell);
        var h = Hash(gx, gy, 11);
        var line = 0.06f;
        var trace = h < 0.35f ? Band(fy, 0.5f, line, p, cell) : h < 0.6f ? Band(fx, 0.5f, line, p, cell) : 0f;
        var pad = h > 0.85f && (fx - 0.5f) * (fx - 0.5f) + (fy - 0.5f) * (fy - 0.5f) < 0.05f ? 1f : 0f;
        return new Color(0.2f, 0.95f, 0.45f).WithAlpha(Math.Max(trace, pad));
    }

    private static Color Graffiti(Spot p)
    {
        if (!p.Flank)
            return Color.Clear;
        Color[] colours = [new(1f, 0.3f, 0.6f), new(0.3f, 0.6f, 1f), new(1f, 0.9f, 0.2f), new(0.4f, 1f, 0.5f), new(0.7f, 0.3f, 1f)];
        var result = Color.Clear;
        for (var i = 0; i < colours.Length; i++)
        {
            var centre = 0.5f + 0.3f * MathF.Sin(p.X * (1.3f + i * 0.4f) + i * 2f);
            var width = 0.07f + 0.03f * MathF.Sin(p.X * 4f + i);
            result = Over(result, colours[i].WithAlpha(Band(p.Across, centre, width, p) * Step(i * 0.12f, p.Along, p)));
        }
        return result;
    }

    private static Color NumberPanel(Spot p, string number)
    {
        if (!p.Flank)
            return Color.Clear;
        var cx = CarLength * 0.48f;
        var cy = FlankHeight * 0.5f;
        var panel = MathF.Abs(p.X - cx) < 0.42f && MathF.Abs(p.Y - cy) < 0.22f;
        if (!panel)
            return Color.Clear;
        var ink = Digits(number, p.X - cx, p.Y - cy, 0.3f, p.Pixel);
        return Lerp(white, black, ink);
    }

    private static Color Roundel(Spot p, string number, Color disc, Color ink, float at)
    {
        if (!p.Flank)
            return Color.Clear;
        var cx = CarLength * at;
        var cy = FlankHeight * 0.48f;
        var r = MathF.Sqrt((p.X - cx) * (p.X - cx) + (p.Y - cy) * (p.Y - cy));
        var coverage = Smooth(0.24f + p.Pixel, 0.24f - p.Pixel, r);
        if (coverage <= 0f)
            return Color.Clear;
        var digit = Digits(number, p.X - cx, p.Y - cy, 0.27f, p.Pixel);
        return Lerp(disc, ink, digit).WithAlpha(coverage);
    }

    private static Color Shards(Spot p)
    {
        var cell = 0.35f;
        var gx = MathF.Floor(p.X / cell);
        var gy = MathF.Floor(p.Y / cell) + (p.Top ? 20 : 0);
        var fx = Fract(p.X / cell);
        var fy = Fract(p.Y / cell);
        var upper = fx + fy < 1f ? 0 : 1;
        var h = Hash(gx * 2 + upper, gy, 13);
        if (h < 0.35f)
            return Color.Clear;
        var shade = 0.25f + 0.6f * Hash(gx * 2 + upper, gy, 14);
        return new Color(0.2f * shade, 0.45f * shade, 0.95f * shade);
    }

    private static float Rings(Spot p)
    {
        var cell = 0.26f;
        var gx = MathF.Floor(p.X / cell);
        var gy = MathF.Floor(p.Y / cell) + (p.Top ? 60 : 0);
        var h = Hash(gx, gy, 17);
        if (h > 0.6f)
            return 0f;
        var cx = (gx + 0.5f) * cell;
        var cy = (gy + 0.5f) * cell - (p.Top ? 60 * cell : 0);
        var r = MathF.Sqrt((p.X - cx) * (p.X - cx) + (p.Y - cy) * (p.Y - cy));
        var size = cell * (0.2f + 0.25f * h);
        return Band(r, size, 0.012f, p);
    }

    private static Color SpeedLines(Spot p)
    {
        if (!p.Flank)
            return Color.Clear;
        var row = MathF.Floor(p.Across * 14f);
        var h = Hash(row, 1, 19);
        if (h > 0.5f)
            return Color.Clear;
        var start = 0.2f + 0.4f * Hash(row, 2, 19);
        var length = 0.2f + 0.3f * h;
        var t = (p.Along - start) / length;
        var thickness = Clamp01(1f - MathF.Abs(t * 2f - 1f)) * 0.3f;
        return white.WithAlpha(Band(Fract(p.Across * 14f), 0.5f, thickness, p, 1f / 14f));
    }

    private static Color Scales(Spot p)
    {
        var cell = 0.12f;
        var row = MathF.Floor(p.Y / (cell * 0.5f));
        var shift = row % 2 == 0 ? 0f : 0.5f;
        var fx = Fract(p.X / cell + shift) - 0.5f;
        var fy = Fract(p.Y / (cell * 0.5f));
        var r = MathF.Sqrt(fx * fx + fy * fy);
        var edge = Band(r, 0.46f, 0.04f, p, cell);
        return new Color(0.1f, 0.5f, 0.35f).WithAlpha(p.Flank ? edge : edge * 0.6f);
    }

    private static Color Halftone(Spot p)
    {
        var cell = 0.07f;
        var fx = Fract(p.X / cell) - 0.5f;
        var fy = Fract(p.Y / cell) - 0.5f;
        var r = MathF.Sqrt(fx * fx + fy * fy) * cell;
        var size = cell * 0.48f * Smooth(0.35f, 1f, p.Along);
        return black.WithAlpha(Smooth(size + p.Pixel, size - p.Pixel, r));
    }

    private static Color Leopard(Spot p)
    {
        var cell = 0.2f;
        var gx = MathF.Floor(p.X / cell);
        var gy = MathF.Floor(p.Y / cell) + (p.Top ? 80 : 0);
        var cx = (gx + 0.3f + 0.4f * Hash(gx, gy, 23)) * cell;
        var cy = (gy + 0.3f + 0.4f * Hash(gx, gy, 24)) * cell - (p.Top ? 80 * cell : 0);
        var dx = p.X - cx;
        var dy = p.Y - cy;
        var a = MathF.Atan2(dy, dx);
        var r = MathF.Sqrt(dx * dx + dy * dy) * (1f + 0.25f * MathF.Sin(a * 3f + gx));
        var size = cell * 0.3f;
        var ring = Band(r, size, size * 0.3f, p);
        var core = Smooth(size * 0.75f, size * 0.6f, r);
        return ring > 0.01f ? black.WithAlpha(ring) : new Color(0.72f, 0.45f, 0.15f).WithAlpha(core);
    }

    private static Color Tartan(Spot p)
    {
        var a = Band(Fract(p.X / 0.3f), 0.5f, 0.12f, p, 0.3f);
        var b = Band(Fract(p.Y / 0.3f), 0.5f, 0.12f, p, 0.3f);
        var fine = Band(Fract(p.X / 0.3f), 0.15f, 0.015f, p, 0.3f) + Band(Fract(p.Y / 0.3f), 0.15f, 0.015f, p, 0.3f);
        var baseColour = new Color(0.65f, 0.08f, 0.1f);
        var weave = Lerp(baseColour, new Color(0.1f, 0.12f, 0.3f), (a + b) * 0.5f);
        return Over(weave, new Color(0.95f, 0.85f, 0.3f).WithAlpha(Clamp01(fine)));
    }

    private static bool Checkers(float x, float y, float cell) => ((int)MathF.Floor(x / cell) + (int)MathF.Floor(y / cell)) % 2 == 0;

    private static float Dots(Spot p, float cell, float radius)
    {
        var fx = Fract(p.X / cell) - 0.5f;
        var fy = Fract(p.Y / cell) - 0.5f;
        var r = MathF.Sqrt(fx * fx + fy * fy) * cell;
        return Smooth(radius + p.Pixel, radius - p.Pixel, r);
    }

    private static float Hexagons(Spot p, float size, float line)
    {
        // Distance to the edges of a hexagon grid in pointy-top layout.
        var x = p.X / size;
        var y = p.Y / size;
        var r = new System.Numerics.Vector2(1f, 1.732f);
        var a = Mod(new System.Numerics.Vector2(x, y), r) - r * 0.5f;
        var b = Mod(new System.Numerics.Vector2(x, y) - r * 0.5f, r) - r * 0.5f;
        var g = a.LengthSquared() < b.LengthSquared() ? a : b;
        var edge = 0.5f - Math.Max(MathF.Abs(g.X), MathF.Abs(g.X) * 0.5f + MathF.Abs(g.Y) * 0.866f);
        return Smooth(line / size + p.Pixel / size, line / size - p.Pixel / size, edge);
    }

    /// <summary>Ink coverage of a number in seven-segment figures centred on (x, y), <paramref name="height"/> tall.</summary>
    private static float Digits(string number, float x, float y, float height, float pixel)
    {
        var width = height * 0.55f;
        var gap = height * 0.16f;
        var total = number.Length * width + (number.Length - 1) * gap;
        var ink = 0f;
        for (var i = 0; i < number.Length; i++)
        {
            var left = -total * 0.5f + i * (width + gap);
            ink = Math.Max(ink, Digit(number[i] - '0', (x - left) / width, y / height + 0.5f, pixel / height));
        }
        return ink;
    }

    private static readonly int[] segments = [0b1110111, 0b0100100, 0b1011101, 0b1101101, 0b0101110, 0b1101011, 0b1111011, 0b0100101, 0b1111111, 0b1101111];

    /// <summary>One figure in a unit box (x 0..1 across, y 0..1 down); segments a (top) … g (middle) as bits.</summary>
    private static float Digit(int digit, float x, float y, float pixel)
    {
        if (digit is < 0 or > 9 || x < -0.2f || x > 1.2f || y < -0.2f || y > 1.2f)
            return 0f;
        var bits = segments[digit];
        var thick = 0.1f;
        var d = float.MaxValue;
        void Segment(int bit, float x0, float y0, float x1, float y1)
        {
            if ((bits & (1 << bit)) != 0)
                d = Math.Min(d, SegmentDistance(x, y * 1.8f, x0, y0 * 1.8f, x1, y1 * 1.8f));
        }
        Segment(0, 0.1f, 0f, 0.9f, 0f);
        Segment(1, 0f, 0.05f, 0f, 0.47f);
        Segment(2, 1f, 0.05f, 1f, 0.47f);
        Segment(3, 0.1f, 0.5f, 0.9f, 0.5f);
        Segment(4, 0f, 0.53f, 0f, 0.95f);
        Segment(5, 1f, 0.53f, 1f, 0.95f);
        Segment(6, 0.1f, 1f, 0.9f, 1f);
        return Smooth(thick + pixel * 2f, thick - pixel * 2f, d);
    }

    private static float SegmentDistance(float px, float py, float ax, float ay, float bx, float by)
    {
        var dx = bx - ax;
        var dy = by - ay;
        var t = Clamp01(((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy));
        var qx = ax + dx * t - px;
        var qy = ay + dy * t - py;
        return MathF.Sqrt(qx * qx + qy * qy);
    }

    /// <summary>Coverage of a band of half-width <paramref name="half"/> around <paramref name="centre"/>, edges a pixel soft.</summary>
    private static float Band(float value, float centre, float half, Spot p, float scale = 1f)
    {
        var soft = p.Pixel / CarLength * 2f / scale;
        var d = MathF.Abs(value - centre);
        return Smooth(half + soft, half - soft, d);
    }

    private static float Step(float edge, float value, Spot p) => Smooth(edge - p.Pixel / CarLength, edge + p.Pixel / CarLength, value);

    private static Color Ink(Color color, float coverage) => color.WithAlpha(color.A * Clamp01(coverage));

    private static Color Over(Color below, Color above)
    {
        var a = above.A + below.A * (1f - above.A);
        if (a <= 0f)
            return Color.Clear;
        return new Color(
            (above.R * above.A + below.R * below.A * (1f - above.A)) / a,
            (above.G * above.A + below.G * below.A * (1f - above.A)) / a,
            (above.B * above.A + below.B * below.A * (1f - above.A)) / a,
            a);
    }

    private static Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);

    private static Color Hue(float h)
    {
        var r = Clamp01(MathF.Abs(h * 6f - 3f) - 1f);
        var g = Clamp01(2f - MathF.Abs(h * 6f - 2f));
        var b = Clamp01(2f - MathF.Abs(h * 6f - 4f));
        return new Color(r, g, b);
    }

    private static float Noise(float x, float y, int seed)
    {
        var ix = MathF.Floor(x);
        var iy = MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        var a = Hash(ix, iy, seed);
        var b = Hash(ix + 1, iy, seed);
        var c = Hash(ix, iy + 1, seed);
        var d = Hash(ix + 1, iy + 1, seed);
        var low = a + (b - a) * fx;
        var high = c + (d - c) * fx;
        var n = low + (high - low) * fy;
        // A second, finer octave roughens the blobs' edges.
        if (seed < 1000)
            n = n * 0.75f + Noise(x * 2.3f, y * 2.3f, seed + 1000) * 0.25f;
        return n;
    }

    private static float Hash(float x, float y, int seed)
    {
        unchecked
        {
            var h = (uint)((int)x * 374761393 + (int)y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    private static float Tri(float x) => MathF.Abs(Fract(x) * 2f - 1f) * 2f - 1f;

    private static float Fract(float x) => x - MathF.Floor(x);

    private static System.Numerics.Vector2 Mod(System.Numerics.Vector2 a, System.Numerics.Vector2 m) =>
        new(a.X - m.X * MathF.Floor(a.X / m.X), a.Y - m.Y * MathF.Floor(a.Y / m.Y));

    private static float Smooth(float a, float b, float x)
    {
        var t = Clamp01((x - a) / (b - a));
        return t * t * (3f - 2f * t);
    }

    private static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);
}
