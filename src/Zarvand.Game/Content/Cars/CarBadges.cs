using System.Numerics;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Content.Cars;

/// <summary>
/// Maker logos and class badges, drawn in code once and shared. Each logo has its own silhouette and
/// colours (bolt, shield, star, wings, wheel, waves, mountain) so that it still reads at 48 px; each class
/// badge is a rounded square in the class's colour with its letter stroked in.
/// </summary>
public static class CarBadges
{
    public const int Size = 128;

    private static readonly Lazy<Sprite>[] logos =
        [.. Enum.GetValues<CarMaker>().Select(m => new Lazy<Sprite>(() => Paint($"Logo {m}", LogoLayers(m))))];

    private static readonly Lazy<Sprite>[] badges =
        [.. Enum.GetValues<CarClass>().Select(c => new Lazy<Sprite>(() => Paint($"Class {c}", BadgeLayers(c))))];

    private static readonly Color gold = new(0.93f, 0.74f, 0.3f);
    private static readonly Color silver = new(0.86f, 0.88f, 0.92f);
    private static readonly Color ivory = new(0.97f, 0.96f, 0.92f);

    public static Sprite? Logo(CarMaker maker) => logos[(int)maker].Value;

    public static Sprite? Badge(CarClass carClass) => badges[(int)carClass].Value;

    /// <summary>A distance to a shape's edge, negative inside; the picture spans −1..1 with y down.</summary>
    private delegate float Shape(Vector2 p);

    private readonly record struct Layer(Shape Shape, Func<Vector2, Color> Fill);

    private static Layer Solid(Shape shape, Color color) => new(shape, _ => color);

    // Lighter at the top, as if lit from above.
    private static Layer Shaded(Shape shape, Color top, Color bottom) =>
        new(shape, p => Color.Lerp(top, bottom, (p.Y + 1f) * 0.5f));

    private static Sprite Paint(string name, IReadOnlyList<Layer> layers)
    {
        const int Cell = 8;
        var t = new Texture2D(Size, Size, name) { Repeat = false };
        var pixel = 2f / Size;
        // A cell wholly outside a shape skips it and one wholly inside skips the edge; distances are
        // never more than the true ones, so one sample at the cell's centre decides.
        var reach = Cell * pixel * 0.71f + pixel;
        var fr = new float[Cell * Cell];
        var fg = new float[Cell * Cell];
        var fb = new float[Cell * Cell];
        var fa = new float[Cell * Cell];
        for (var cy = 0; cy < Size; cy += Cell)
        {
            for (var cx = 0; cx < Size; cx += Cell)
            {
                Array.Clear(fr);
                Array.Clear(fg);
                Array.Clear(fb);
                Array.Clear(fa);
                var centre = new Vector2((cx + Cell / 2f) * pixel - 1f, (cy + Cell / 2f) * pixel - 1f);
                for (var i = 0; i < layers.Count; i++)
                {
                    var d = layers[i].Shape(centre);
                    var full = d < -reach;
                    if (d > reach)
                        continue;
                    for (var y = 0; y < Cell; y++)
                    {
                        for (var x = 0; x < Cell; x++)
                        {
                            var p = new Vector2((cx + x + 0.5f) * pixel - 1f, (cy + y + 0.5f) * pixel - 1f);
                            var k = full ? 1f : Math.Clamp(0.5f - layers[i].Shape(p) / pixel, 0f, 1f);
                            if (k <= 0f)
                                continue;
                            var c = layers[i].Fill(p);
                            k *= c.A;
                            // Premultiplied, so that soft edges blend without dark fringes.
                            var j = y * Cell + x;
                            fr[j] = c.R * k + fr[j] * (1 - k);
                            fg[j] = c.G * k + fg[j] * (1 - k);
                            fb[j] = c.B * k + fb[j] * (1 - k);
                            fa[j] = k + fa[j] * (1 - k);
                        }
                    }
                }
                for (var j = 0; j < Cell * Cell; j++)
                {
                    var a = fa[j];
                    t.SetPixel(cx + j % Cell, cy + j / Cell, a > 0 ? new Color(fr[j] / a, fg[j] / a, fb[j] / a, a) : Color.Clear);
                }
            }
        }
        t.Apply();
        return new Sprite(t);
    }

    private static Layer[] LogoLayers(CarMaker maker) => maker switch
    {
        CarMaker.Azarakhsh => Medallion(gold, new Color(0.82f, 0.16f, 0.14f), new Color(0.45f, 0.05f, 0.06f),
            Shaded(Polygon([new(0.1f, -0.72f), new(0.44f, -0.72f), new(0.14f, -0.12f), new(0.4f, -0.12f), new(-0.24f, 0.78f), new(-0.02f, 0.06f), new(-0.3f, 0.06f)]),
                new Color(1f, 0.95f, 0.55f), new Color(1f, 0.72f, 0.2f))),
        CarMaker.Parseh => ParsehShield(),
        CarMaker.Keyhan => Medallion(silver, new Color(0.12f, 0.22f, 0.52f), new Color(0.03f, 0.06f, 0.2f),
            Solid(Star(8, 0.66f, 0.25f), Color.White),
            Solid(Circle(Vector2.Zero, 0.11f), gold)),
        CarMaker.Sepehr => SepehrWings(),
        CarMaker.Tizpa => TizpaWheel(),
        CarMaker.Aras => Medallion(silver, new Color(0.1f, 0.62f, 0.62f), new Color(0.02f, 0.3f, 0.36f),
            Solid(Intersect(Wave(-0.32f), Circle(Vector2.Zero, 0.8f)), Color.White),
            Solid(Intersect(Wave(0f), Circle(Vector2.Zero, 0.8f)), Color.White),
            Solid(Intersect(Wave(0.32f), Circle(Vector2.Zero, 0.8f)), Color.White)),
        CarMaker.Mahoor => Medallion(gold, new Color(0.46f, 0.26f, 0.68f), new Color(0.16f, 0.06f, 0.3f),
            Solid(Subtract(Circle(new(-0.3f, -0.42f), 0.2f), Circle(new(-0.21f, -0.48f), 0.17f)), gold),
            Solid(Intersect(Polygon([new(-0.9f, 0.6f), new(-0.3f, -0.2f), new(-0.05f, 0.12f), new(0.28f, -0.5f), new(0.9f, 0.6f)]), Circle(Vector2.Zero, 0.84f)),
                new Color(0.86f, 0.82f, 0.95f)),
            Solid(Polygon([new(0.28f, -0.5f), new(0.43f, -0.22f), new(0.33f, -0.28f), new(0.26f, -0.18f), new(0.18f, -0.3f), new(0.13f, -0.22f)]), Color.White)),
        _ => throw new ArgumentOutOfRangeException(nameof(maker)),
    };

    // A round emblem: a metal rim around a shaded face, with the maker's sign on it.
    private static Layer[] Medallion(Color rim, Color top, Color bottom, params Layer[] sign) =>
    [
        Shaded(Circle(Vector2.Zero, 0.97f), Color.Lerp(rim, Color.White, 0.35f), Color.Lerp(rim, Color.Black, 0.35f)),
        Shaded(Circle(Vector2.Zero, 0.84f), top, bottom),
        .. sign,
    ];

    private static Layer[] ParsehShield()
    {
        var outline = ShieldOutline();
        Shape shield = p => Polygon(outline)(p);
        var blue = new Color(0.1f, 0.2f, 0.55f);
        return
        [
            Shaded(shield, Color.Lerp(gold, Color.White, 0.3f), Color.Lerp(gold, Color.Black, 0.3f)),
            Shaded(p => shield(p) + 0.11f, blue, new Color(0.03f, 0.07f, 0.25f)),
            Solid(Box(new(0f, -0.44f), new(0.48f, 0.07f), 0.02f), ivory),
            Solid(Box(new(-0.3f, 0.02f), new(0.075f, 0.36f), 0.02f), ivory),
            Solid(Box(new(0f, 0.02f), new(0.075f, 0.36f), 0.02f), ivory),
            Solid(Box(new(0.3f, 0.02f), new(0.075f, 0.36f), 0.02f), ivory),
            Solid(Box(new(0f, 0.44f), new(0.44f, 0.06f), 0.02f), ivory),
            Solid(Polygon([new(-0.5f, -0.52f), new(0f, -0.74f), new(0.5f, -0.52f)]), ivory),
        ];
    }

    private static Vector2[] ShieldOutline()
    {
        var points = new List<Vector2> { new(-0.8f, -0.9f), new(0.8f, -0.9f), new(0.8f, 0.05f) };
        // The lower edges curve into the point at the bottom.
        for (var i = 1; i <= 12; i++)
        {
            var t = i / 12f;
            points.Add(Bezier(new(0.8f, 0.05f), new(0.74f, 0.62f), new(0f, 0.98f), t));
        }
        for (var i = 1; i < 12; i++)
        {
            var t = i / 12f;
            points.Add(Bezier(new(0f, 0.98f), new(-0.74f, 0.62f), new(-0.8f, 0.05f), t));
        }
        points.Add(new(-0.8f, 0.05f));
        return [.. points];
    }

    private static Layer[] SepehrWings()
    {
        var layers = new List<Layer>();
        for (var side = -1; side <= 1; side += 2)
        {
            // Feathers fan out from the root, the top one longest; a dark edge keeps them apart.
            for (var k = 0; k < 4; k++)
            {
                var angle = float.DegreesToRadians(-30f + 15f * k);
                var from = new Vector2(side * 0.2f, 0.04f + 0.05f * k);
                var to = from + new Vector2(side * MathF.Cos(angle), MathF.Sin(angle)) * (0.8f - 0.1f * k);
                var width = 0.2f - 0.02f * k;
                layers.Add(Solid(Segment(from, to, width + 0.06f), new Color(0.22f, 0.26f, 0.34f)));
                layers.Add(Shaded(Segment(from, to, width), Color.White, new Color(0.66f, 0.7f, 0.78f)));
            }
        }
        layers.Add(Shaded(Circle(new(0f, 0.06f), 0.34f), Color.White, new Color(0.62f, 0.66f, 0.74f)));
        layers.Add(Shaded(Circle(new(0f, 0.06f), 0.26f), new Color(0.42f, 0.7f, 1f), new Color(0.1f, 0.32f, 0.7f)));
        layers.Add(Solid(Star(4, 0.17f, 0.06f, new(0f, 0.06f)), Color.White));
        return [.. layers];
    }

    private static Layer[] TizpaWheel()
    {
        var orange = new Color(1f, 0.56f, 0.12f);
        var deep = new Color(0.86f, 0.34f, 0.05f);
        var layers = new List<Layer>
        {
            Shaded(Circle(Vector2.Zero, 0.97f), new Color(0.2f, 0.2f, 0.22f), new Color(0.06f, 0.06f, 0.07f)),
            Shaded(Ring(Vector2.Zero, 0.62f, 0.09f), orange, deep),
        };
        for (var i = 0; i < 5; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.Tau / 5;
            layers.Add(Shaded(Segment(Vector2.Zero, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.62f, 0.15f), orange, deep));
        }
        layers.Add(Shaded(Circle(Vector2.Zero, 0.2f), orange, deep));
        layers.Add(Solid(Circle(Vector2.Zero, 0.08f), new Color(0.1f, 0.1f, 0.11f)));
        // Tread blocks round the tyre.
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.Tau / 16;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            layers.Add(Solid(Segment(d * 0.8f, d * 0.9f, 0.07f), new Color(0.3f, 0.3f, 0.33f)));
        }
        return [.. layers];
    }

    private static Layer[] BadgeLayers(CarClass carClass)
    {
        var (top, bottom, ink) = carClass switch
        {
            CarClass.D => (new Color(0.62f, 0.64f, 0.68f), new Color(0.3f, 0.32f, 0.36f), Color.White),
            CarClass.C => (new Color(0.3f, 0.8f, 0.42f), new Color(0.08f, 0.45f, 0.2f), Color.White),
            CarClass.B => (new Color(0.3f, 0.6f, 1f), new Color(0.08f, 0.28f, 0.72f), Color.White),
            CarClass.A => (new Color(0.9f, 0.3f, 0.34f), new Color(0.55f, 0.06f, 0.12f), Color.White),
            CarClass.S => (new Color(1f, 0.86f, 0.4f), new Color(0.8f, 0.5f, 0.08f), new Color(0.12f, 0.08f, 0.04f)),
            _ => throw new ArgumentOutOfRangeException(nameof(carClass)),
        };
        return
        [
            Shaded(Box(Vector2.Zero, new(0.94f, 0.94f), 0.3f), Color.Lerp(top, Color.White, 0.45f), Color.Lerp(bottom, Color.Black, 0.3f)),
            Shaded(Box(Vector2.Zero, new(0.84f, 0.84f), 0.22f), top, bottom),
            Solid(Letter(carClass), ink),
        ];
    }

    private static Shape Letter(CarClass carClass)
    {
        const float W = 0.2f;
        return carClass switch
        {
            CarClass.D => Union(
                Segment(new(-0.34f, -0.55f), new(-0.34f, 0.55f), W),
                Stroke([new(-0.34f, -0.55f), new(-0.05f, -0.55f), .. Arc(new(-0.05f, 0f), 0.55f, -90f, 90f), new(-0.34f, 0.55f)], W)),
            CarClass.C => Stroke(Arc(new(0.05f, 0f), 0.55f, -45f, -315f), W),
            CarClass.B => Union(
                Segment(new(-0.32f, -0.55f), new(-0.32f, 0.55f), W),
                Stroke([new(-0.32f, -0.55f), new(0.02f, -0.55f), .. Arc(new(0.02f, -0.28f), 0.27f, -90f, 90f), new(-0.32f, -0.01f)], W),
                Stroke([new(-0.32f, -0.01f), new(0.06f, -0.01f), .. Arc(new(0.06f, 0.27f), 0.28f, -90f, 90f), new(-0.32f, 0.55f)], W)),
            CarClass.A => Union(
                Stroke([new(-0.44f, 0.58f), new(0f, -0.58f), new(0.44f, 0.58f)], W),
                Segment(new(-0.22f, 0.18f), new(0.22f, 0.18f), W * 0.9f)),
            CarClass.S => Union(
                Stroke(Arc(new(0f, -0.27f), 0.28f, -30f, -270f), W),
                Stroke(Arc(new(0f, 0.27f), 0.28f, -90f, 150f), W)),
            _ => throw new ArgumentOutOfRangeException(nameof(carClass)),
        };
    }

    private static IEnumerable<Vector2> Arc(Vector2 centre, float radius, float fromDegrees, float toDegrees)
    {
        const int Steps = 24;
        for (var i = 0; i <= Steps; i++)
        {
            var a = float.DegreesToRadians(fromDegrees + (toDegrees - fromDegrees) * i / Steps);
            yield return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
    }

    private static Vector2 Bezier(Vector2 a, Vector2 control, Vector2 b, float t) =>
        Vector2.Lerp(Vector2.Lerp(a, control, t), Vector2.Lerp(control, b, t), t);

    private static Shape Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    private static Shape Ring(Vector2 centre, float radius, float width) => p => MathF.Abs(Vector2.Distance(p, centre) - radius) - width / 2;

    private static Shape Box(Vector2 centre, Vector2 half, float corner) => p =>
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(corner);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
    };

    private static Shape Segment(Vector2 a, Vector2 b, float width) => p => SegmentDistance(p, a, b) - width / 2;

    private static Shape Stroke(IEnumerable<Vector2> points, float width)
    {
        var line = points.ToArray();
        return p =>
        {
            var d = float.MaxValue;
            for (var i = 1; i < line.Length; i++)
                d = MathF.Min(d, SegmentDistance(p, line[i - 1], line[i]));
            return d - width / 2;
        };
    }

    private static Shape Wave(float y) =>
        Stroke(Enumerable.Range(0, 33).Select(i => new Vector2(-0.9f + i * 1.8f / 32, y + 0.09f * MathF.Sin(i * MathF.Tau / 16))), 0.11f);

    private static Shape Star(int points, float outer, float inner, Vector2 centre = default) =>
        Polygon([.. Enumerable.Range(0, points * 2).Select(i =>
        {
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        })]);

    private static Shape Polygon(Vector2[] points) => p =>
    {
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[j];
            var b = points[i];
            d = MathF.Min(d, SegmentDistance(p, a, b));
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X)
                inside = !inside;
        }
        return inside ? -d : d;
    };

    private static Shape Union(params Shape[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes)
            d = MathF.Min(d, s(p));
        return d;
    };

    private static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    private static Shape Subtract(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
