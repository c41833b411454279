/*
 * Paints small icons from shape functions, each of which takes a point and answers with a colour,
 * or null where the picture is empty. Draw runs such a function at four points in every pixel and
 * turns the answers into colour and alpha. The sprites are made together when the class is
 * initialised, and each property then returns its one kept sprite. Star5 and Heart are the outline
 * tests that the full and hollow icons share.
 */
using System.Numerics;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Content.Icons;

/// <summary>The small pictures of the news, reward, music and mission screens, drawn in code with soft edges.</summary>
public static class ServiceIcons
{
    public const int Size = 64;

    /// <summary>
    /// These colours must stay above the sprites: static initialisers run from top to bottom and
    /// Draw calls the shapes at once, so a colour declared lower down would still hold its default
    /// value.
    /// </summary>
    private static readonly Color red = new(1f, 0.33f, 0.40f);
    private static readonly Color gold = new(1f, 0.78f, 0.22f);

    public static Sprite HeartFull { get; } = Draw("heart-full", p => Heart(p) ? red : null);

    /// <summary>
    /// Scaling the point up by 1.28 shrinks the cut-out heart to about 0.78 of the full one; the
    /// offset lifts it slightly, leaving the rim thicker at the bottom tip.
    /// </summary>
    public static Sprite HeartEmpty { get; } = Draw("heart-empty", p => Heart(p) && !Heart(p * 1.28f + new Vector2(0f, 0.03f)) ? new Color(0.85f, 0.88f, 0.95f) : null);

    public static Sprite Pin { get; } = Draw("pin", p =>
        (p - new Vector2(0f, -0.35f)).Length() < 0.42f ? gold
        : MathF.Abs(p.X) < 0.07f && p.Y is > 0f and < 0.85f ? new Color(0.85f, 0.88f, 0.95f) : null);

    public static Sprite Coin { get; } = Draw("coin", p =>
        p.Length() < 0.88f ? (p.Length() < 0.66f && MathF.Abs(p.X) < 0.16f && MathF.Abs(p.Y) < 0.42f ? new Color(0.85f, 0.6f, 0.1f) : gold) : null);

    /// <summary>
    /// The two halves meet at y = -0.35, where both are 0.85 wide to each side (0.55 + 0.4 * 0.75);
    /// below that the sides close to a tip near y = 0.78.
    /// </summary>
    public static Sprite Gem { get; } = Draw("gem", p =>
        p.Y > -0.35f ? (MathF.Abs(p.X) < 0.85f - (p.Y + 0.35f) * 0.75f ? new Color(0.35f, 0.85f, 1f) : null)
        : p.Y > -0.75f && MathF.Abs(p.X) < 0.55f + (p.Y + 0.75f) * 0.75f ? new Color(0.6f, 0.95f, 1f) : null);

    public static Sprite Fuel { get; } = Draw("fuel", p =>
        MathF.Abs(p.X) < 0.55f && p.Y is > -0.6f and < 0.85f ? (MathF.Abs(p.X) < 0.3f && p.Y is > -0.35f and < 0.1f ? new Color(0.15f, 0.1f, 0.1f) : new Color(0.95f, 0.3f, 0.25f))
        : p.X is > 0.2f and < 0.45f && p.Y is > -0.85f and < -0.6f ? new Color(0.8f, 0.8f, 0.8f) : null);

    /// <summary>
    /// The first match wins, so the ribbon lies over box and lid, and the lid hides the lower part
    /// of the bow's two discs.
    /// </summary>
    public static Sprite Gift { get; } = Draw("gift", p =>
        MathF.Abs(p.X) < 0.12f && p.Y > -0.55f && p.Y < 0.85f ? gold
        : MathF.Abs(p.X) < 0.8f && p.Y is > -0.3f and < 0.85f ? new Color(0.95f, 0.35f, 0.45f)
        : MathF.Abs(p.X) < 0.9f && p.Y is > -0.55f and < -0.3f ? new Color(1f, 0.45f, 0.55f)
        : (p - new Vector2(-0.25f, -0.7f)).Length() < 0.22f || (p - new Vector2(0.25f, -0.7f)).Length() < 0.22f ? gold : null);

    public static Sprite Star { get; } = Draw("star", p => Star5(p) ? gold : null);

    /// <summary>A star not earned: its outline only.</summary>
    public static Sprite StarEmpty { get; } = Draw("star-empty", p => Star5(p) && !Star5(p * 1.35f) ? new Color(0.55f, 0.6f, 0.7f) : null);

    // A five-pointed star, point up: inside when the radius is under the star's edge at that angle.
    private static bool Star5(Vector2 p)
    {
        var r = p.Length();
        if (r < 1e-4f)
            return true;
        var angle = MathF.Atan2(p.X, -p.Y);
        var sector = MathF.Tau / 5f;
        // Angle from the nearest notch, 0 at a notch and 36 degrees at a point, which folds the
        // star into one half-sector. The second remainder is needed because % keeps the sign of a
        // negative angle.
        var a = MathF.Abs(((angle % sector) + sector) % sector - sector / 2f);
        // Between a point (outer radius) and a notch (inner radius) the edge is a straight line.
        const float outer = 0.92f;
        const float inner = 0.4f;
        var tip = new Vector2(0f, outer);
        var notch = new Vector2(inner * MathF.Sin(sector / 2f), inner * MathF.Cos(sector / 2f));
        var q = new Vector2(r * MathF.Sin(sector / 2f - a), r * MathF.Cos(sector / 2f - a));
        var edge = notch - tip;
        // The sign of the cross product tells the side of the tip-to-notch line; the centre gives
        // about -0.22, so zero or less is inside.
        return edge.X * (q.Y - tip.Y) - edge.Y * (q.X - tip.X) <= 0f;
    }

    // The classic heart curve, (x² + y² − 1)³ − x²y³ ≤ 0, with y up.
    private static bool Heart(Vector2 p)
    {
        var x = p.X * 1.25f;
        // Flips y and moves the curve down to fit the picture: its bottom tip, y = -1, lands at
        // p.Y = 0.92.
        var y = -p.Y * 1.25f + 0.15f;
        var a = x * x + y * y - 1f;
        return a * a * a - x * x * y * y * y <= 0f;
    }

    // Four samples a pixel, so the edges are soft; p runs over −1..1 with y down.
    private static Sprite Draw(string name, Func<Vector2, Color?> shape)
    {
        var picture = new Texture2D(Size, Size, "icon-" + name) { Repeat = false };
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                float r = 0f, g = 0f, b = 0f, covered = 0f;
                for (var s = 0; s < 4; s++)
                {
                    var p = new Vector2((x + 0.25f + 0.5f * (s % 2)) / Size * 2f - 1f, (y + 0.25f + 0.5f * (s / 2)) / Size * 2f - 1f);
                    if (shape(p) is { } c)
                    {
                        r += c.R;
                        g += c.G;
                        b += c.B;
                        covered++;
                    }
                }
                // Colour is averaged over the covered samples only, so edges do not darken: two
                // gold samples of four give pure gold at alpha 0.5. The zero test also avoids
                // dividing by zero.
                picture.SetPixel(x, y, covered == 0f ? Color.Clear : new Color(r / covered, g / covered, b / covered, covered / 4f));
            }
        }
        picture.Apply();
        return new Sprite(picture);
    }
}
