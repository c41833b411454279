using System.Numerics;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Content.Garage;

/// <summary>
/// The garage's background pictures, drawn in code on first use and kept: a photo studio with soft
/// boxes, a city skyline at dusk and a workshop wall under lamps. All stay dark toward the middle and
/// the bottom, where the car stands in front of them.
/// </summary>
public static class GarageBackgrounds
{
    public const int Width = 768;
    public const int Height = 432;

    private static readonly Lazy<Sprite>[] cache =
    [
        new(() => Draw("Studio", Studio)),
        new(() => Draw("Dusk skyline", Skyline())),
        new(() => Draw("Workshop", Workshop)),
    ];

    // Where the studio's soft boxes hang (centre across and down the picture), their size and light.
    private static readonly (float X, float Y, float Size, Vector3 Tint)[] softBoxes =
    [
        (0.22f, 0.14f, 0.09f, new Vector3(0.75f, 0.8f, 0.9f)),
        (0.5f, 0.09f, 0.12f, new Vector3(0.9f, 0.9f, 0.92f)),
        (0.78f, 0.14f, 0.09f, new Vector3(0.75f, 0.8f, 0.9f)),
    ];

    public static int Count => cache.Length;

    public static Sprite Get(int index) => cache[index].Value;

    public static Sprite[] All() => [.. cache.Select(c => c.Value)];

    private static Sprite Draw(string name, Func<float, float, Vector3> paint)
    {
        var t = new Texture2D(Width, Height, name) { Repeat = false };
        Parallel.For(0, Height, y =>
        {
            var v = (y + 0.5f) / Height;
            for (var x = 0; x < Width; x++)
            {
                var u = (x + 0.5f) / Width;
                var c = paint(u, v) * Vignette(u, v);
                // A touch of grain hides the banding of slow gradients.
                c += new Vector3((Hash(x, y) - 0.5f) / 128f);
                t.Pixels[y * Width + x] = Texture2D.Pack(new Color(c.X, c.Y, c.Z));
            }
        });
        t.Apply();
        return new Sprite(t);
    }

    private static Vector3 Studio(float u, float v)
    {
        var horizon = 0.56f;
        var wall = Vector3.Lerp(new Vector3(0.07f, 0.08f, 0.11f), new Vector3(0.16f, 0.18f, 0.22f), Smooth(0.1f, horizon, v));
        var floor = Vector3.Lerp(new Vector3(0.2f, 0.21f, 0.25f), new Vector3(0.05f, 0.05f, 0.07f), Smooth(horizon, 1f, v));
        var c = v < horizon ? wall : floor;
        // The cove where wall meets floor catches the most light.
        c += new Vector3(0.1f, 0.11f, 0.13f) * MathF.Exp(-MathF.Pow((v - horizon) / 0.05f, 2f));
        // Soft boxes overhead and their glow on the wall.
        foreach (var (x, y, size, tint) in softBoxes)
        {
            var d = new Vector2((u - x) * 16f / 9f, v - y);
            var box = Smooth(size, size * 0.85f, MathF.Max(MathF.Abs(d.X) * 0.55f, MathF.Abs(d.Y) * 1.6f));
            c += tint * (box * 0.55f + 0.22f * MathF.Exp(-d.LengthSquared() / (size * size * 9f)));
            // Its pool of light on the floor below.
            var pool = new Vector2((u - x) * 16f / 9f * 0.6f, (v - 0.72f) * 2.2f);
            if (v > horizon)
                c += tint * 0.09f * MathF.Exp(-pool.LengthSquared() / 0.05f);
        }
        return c;
    }

    private static Func<float, float, Vector3> Skyline()
    {
        var random = new Random(7);
        // Roofs worked out once per pixel column: each pixel then only looks up its own.
        var far = Roofs(Towers(random, 0.012f, 0.035f, 0.34f, 0.5f));
        var near = Roofs(Towers(random, 0.03f, 0.07f, 0.26f, 0.5f));
        const float Ground = 0.64f;
        const float StarCell = 20f;
        return (u, v) =>
        {
            var sky = v < 0.3f
                ? Vector3.Lerp(new Vector3(0.05f, 0.05f, 0.16f), new Vector3(0.3f, 0.16f, 0.36f), Smooth(0f, 0.3f, v))
                : Vector3.Lerp(new Vector3(0.3f, 0.16f, 0.36f), new Vector3(0.95f, 0.45f, 0.24f), Smooth(0.3f, Ground, v));
            var c = sky;
            // At most one star per cell of the sky, kept clear of the cell's edges.
            var px = u * Width;
            var py = v * Height;
            var cx = (int)(px / StarCell);
            var cy = (int)(py / StarCell);
            if (Hash(cx, cy + 1000) > 0.55f)
            {
                var star = new Vector2(cx + 0.2f + 0.6f * Hash(cx, cy), cy + 0.2f + 0.6f * Hash(cy, cx)) * StarCell;
                var glow = MathF.Exp(-Vector2.DistanceSquared(new Vector2(px, py), star) / 1.2f);
                c += new Vector3(0.9f, 0.9f, 1f) * (0.3f + 0.7f * Hash(cy, cx + 7)) * glow * (1f - Smooth(0.08f, 0.32f, v));
            }
            var column = Math.Clamp((int)px, 0, Width - 1);
            if (v > far[column].Y)
                c = Vector3.Lerp(new Vector3(0.24f, 0.14f, 0.3f), sky, 0.35f);
            var nearTop = near[column];
            if (v > nearTop.Y)
            {
                c = new Vector3(0.06f, 0.05f, 0.1f);
                // Window grid, a few lit in warm colours.
                var windowColumn = (int)MathF.Floor((u - nearTop.X) * Width / 7.5f);
                var row = (int)MathF.Floor((v - nearTop.Y) * Height / 10f);
                var inX = ((u - nearTop.X) * Width % 7.5f) is > 2f and < 5.8f;
                var inY = ((v - nearTop.Y) * Height % 10f) is > 2.5f and < 7.5f;
                if (inX && inY && row > 0 && Hash(windowColumn * 31 + (int)(nearTop.X * 997), row) > 0.62f)
                    c = Vector3.Lerp(new Vector3(1f, 0.75f, 0.4f), new Vector3(0.9f, 0.9f, 0.7f), Hash(row, windowColumn));
            }
            if (v > Ground)
                c = Vector3.Lerp(new Vector3(0.12f, 0.07f, 0.1f), new Vector3(0.03f, 0.03f, 0.05f), Smooth(Ground, 1f, v));
            // The glow of the sunken sun over the roofs.
            c += new Vector3(1f, 0.5f, 0.2f) * 0.3f * MathF.Exp(-(MathF.Pow((u - 0.62f) * 2.2f, 2f) + MathF.Pow((v - Ground) * 7f, 2f)));
            return c;
        };
    }

    // Towers as (left edge, roof height) pairs running across the picture.
    private static List<Vector2> Towers(Random random, float minWidth, float maxWidth, float highest, float lowest)
    {
        var towers = new List<Vector2>();
        for (var x = -0.02f; x < 1f;)
        {
            towers.Add(new Vector2(x, highest + random.NextSingle() * (lowest - highest)));
            x += minWidth + random.NextSingle() * (maxWidth - minWidth);
        }
        towers.Add(new Vector2(2f, 1f));
        return towers;
    }

    // The tower over each pixel column.
    private static Vector2[] Roofs(List<Vector2> towers)
    {
        var roofs = new Vector2[Width];
        var tower = 0;
        for (var x = 0; x < Width; x++)
        {
            var u = (x + 0.5f) / Width;
            while (u >= towers[tower + 1].X)
                tower++;
            roofs[x] = towers[tower];
        }
        return roofs;
    }

    private static Vector3 Workshop(float u, float v)
    {
        const float Floor = 0.6f;
        if (v > Floor)
        {
            // Epoxy floor, darker toward the viewer, with the lamps' pools.
            var f = Vector3.Lerp(new Vector3(0.17f, 0.17f, 0.18f), new Vector3(0.05f, 0.05f, 0.06f), Smooth(Floor, 1f, v));
            for (var i = 0; i < 3; i++)
                f += new Vector3(1f, 0.85f, 0.6f) * 0.12f * MathF.Exp(-(MathF.Pow((u - (0.2f + 0.3f * i)) * 5f, 2f) + MathF.Pow((v - 0.7f) * 9f, 2f)));
            return f;
        }
        // Concrete panels with seams and a little mottling.
        var panelX = u * 6f;
        var panelY = v / Floor * 3f;
        var seam = MathF.Min(MathF.Abs(panelX - MathF.Round(panelX)) * Width / 6f, MathF.Abs(panelY - MathF.Round(panelY)) * Height * Floor / 3f);
        var mottle = Noise(u * 90f, v * 50f) * 0.4f + Noise(u * 23f, v * 13f) * 0.6f;
        var c = new Vector3(0.16f, 0.16f, 0.17f) * (0.85f + 0.25f * mottle);
        if (seam < 1.6f)
            c *= 0.55f;
        // A yellow and black safety band at waist height and a dark skirting at the floor.
        if (v > 0.46f && v < 0.49f)
            c = ((int)MathF.Floor((u * Width + v * Height) / 18f) & 1) == 0 ? new Vector3(0.85f, 0.66f, 0.1f) : new Vector3(0.06f, 0.06f, 0.06f);
        if (v > Floor - 0.025f)
            c = new Vector3(0.07f, 0.07f, 0.08f);
        // Cones of lamplight on the wall, brightest just under each lamp.
        for (var i = 0; i < 3; i++)
        {
            var x = 0.2f + 0.3f * i;
            var spread = 0.03f + v * 0.22f;
            var cone = MathF.Exp(-MathF.Pow((u - x) / spread, 2f)) * Smooth(0.02f, 0.12f, v) * (1.1f - v);
            c += new Vector3(1f, 0.82f, 0.55f) * 0.32f * cone;
            if (MathF.Abs(u - x) < 0.035f && v is > 0.02f and < 0.045f)
                c = new Vector3(1f, 0.95f, 0.85f);
        }
        return c;
    }

    private static float Vignette(float u, float v)
    {
        var d = new Vector2(u - 0.5f, (v - 0.5f) * 0.8f);
        return 1f - 0.55f * Smooth(0.15f, 0.62f, d.Length());
    }

    private static float Smooth(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // Smooth value noise: hashed corners blended across each cell.
    private static float Noise(float x, float y)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = Smooth(0f, 1f, x - ix);
        var fy = Smooth(0f, 1f, y - iy);
        var top = Hash(ix, iy) + (Hash(ix + 1, iy) - Hash(ix, iy)) * fx;
        var bottom = Hash(ix, iy + 1) + (Hash(ix + 1, iy + 1) - Hash(ix, iy + 1)) * fx;
        return top + (bottom - top) * fy;
    }

    private static float Hash(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }
}
