/*
 * Draws two square rounded tiles pixel by pixel, each on the first read of its property through a
 * Lazy, which then hands out the same sprite.
 */
using System.Numerics;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Content.Garage;

/// <summary>The car strip's entry backgrounds: a dark rounded tile, and the chosen car's with a gold rim.</summary>
public static class StripFrames
{
    public const int Size = 128;

    private static readonly Lazy<Sprite> normal = new(() => Draw("Strip tile", Theme.ButtonNormal, Theme.PanelOutline, 2f));
    private static readonly Lazy<Sprite> selected = new(() => Draw("Strip tile chosen", Theme.ButtonHighlighted, Theme.Accent, 6f));

    public static Sprite Normal => normal.Value;

    public static Sprite Selected => selected.Value;

    private static Sprite Draw(string name, Color fill, Color rim, float rimWidth)
    {
        const float Corner = 14f;
        var t = new Texture2D(Size, Size, name) { Repeat = false };
        var half = new Vector2(Size / 2f);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                var q = Vector2.Abs(p) - half + new Vector2(Corner + 0.5f);
                // Signed distance to the rounded outline, negative inside: the middle of a side,
                // at p.X = 63.5, gives q.X = 14 and d = 0, while a corner pixel gives about 5.8
                // and is cut away.
                var d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - Corner;
                var inside = Math.Clamp(0.5f - d, 0f, 1f);
                // The rim fades out over one pixel at its inner side: with a width of 2, d = -1
                // gives 1, d = -2 gives 0.5 and d = -3 gives 0.
                var edge = Math.Clamp(d + rimWidth + 0.5f, 0f, 1f);
                // Lit a little from above.
                var body = Color.Lerp(Color.Lerp(fill, Color.White, 0.06f), Color.Lerp(fill, Color.Black, 0.12f), y / (float)Size);
                // The rim's alpha becomes its mixing strength, so a see-through rim tints the body
                // instead of making a hole.
                var c = Color.Lerp(body, rim with { A = 1f }, edge * rim.A);
                t.SetPixel(x, y, c with { A = c.A * inside });
            }
        }
        t.Apply();
        return new Sprite(t);
    }
}
