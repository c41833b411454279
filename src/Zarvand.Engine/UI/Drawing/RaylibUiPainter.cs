using System.Numerics;
using Raylib_cs;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Rendering.Gpu;
using Zarvand.Engine.Text;
using RlColor = Raylib_cs.Color;

namespace Zarvand.Engine.UI.Drawing;

/// <summary>
/// Paints UI in the raylib window. Rounded rectangles are triangle fans with a one-pixel fading rim, so
/// their edges stay smooth without multisampling; textures come from the shared GPU texture cache; clips
/// are scissor rectangles, each nested one the overlap with its parent. Main thread, between
/// <see cref="Begin"/> and <see cref="End"/>; nothing is allocated per call.
/// </summary>
internal sealed class RaylibUiPainter : IUiPainter
{
    private const int MaxCornerSegments = 32;
    private const int MaxPoints = 4 * (MaxCornerSegments + 1);
    private const int RadialSteps = 96;

    private readonly Vector2[] inner = new Vector2[MaxPoints];
    private readonly Vector2[] outer = new Vector2[MaxPoints];
    private readonly Vector2[] innerRim = new Vector2[MaxPoints];
    private readonly Vector2[] outerRim = new Vector2[MaxPoints];
    private readonly List<Rect> clips = [];
    private ITextRenderer text = new HeadlessTextRenderer();

    public void Begin(ITextRenderer textRenderer)
    {
        text = textRenderer;
        // UI triangles are wound either way; culling would drop half of them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        if (clips.Count > 0)
        {
            clips.Clear();
            Raylib.EndScissorMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void FillRoundedRect(Rect rect, float radius, Rendering.Color color)
    {
        if (rect.IsEmpty || color.A <= 0f)
            return;
        var r = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        var count = Outline(rect, r, -0.5f, inner);
        Outline(rect, r, 0.5f, outer);
        var solid = ToRaylib(color);
        var clear = solid with { A = 0 };
        var center = rect.Center;

        Rlgl.CheckRenderBatchLimit(9 * count);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Triangles);
        for (var i = 0; i < count; i++)
        {
            var next = (i + 1) % count;
            Vertex(center, solid);
            Vertex(inner[i], solid);
            Vertex(inner[next], solid);
            Quad(inner[i], inner[next], outer[next], outer[i], solid, solid, clear, clear);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Rendering.Color color)
    {
        if (rect.IsEmpty || color.A <= 0f || thickness <= 0f)
            return;
        var r = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        var t = MathF.Min(thickness, MathF.Min(rect.Width, rect.Height) * 0.5f);
        var innerRect = new Rect(rect.X + t, rect.Y + t, rect.Width - 2f * t, rect.Height - 2f * t);
        var innerRadius = MathF.Max(r - t, 0f);
        var segments = Segments(r);
        var count = Outline(rect, r, 0.5f, outerRim, segments);
        Outline(rect, r, -0.5f, outer, segments);
        Outline(innerRect, innerRadius, 0.5f, inner, segments);
        Outline(innerRect, innerRadius, -0.5f, innerRim, segments);
        var solid = ToRaylib(color);
        var clear = solid with { A = 0 };

        Rlgl.CheckRenderBatchLimit(18 * count);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Triangles);
        for (var i = 0; i < count; i++)
        {
            var next = (i + 1) % count;
            Quad(outer[i], outer[next], outerRim[next], outerRim[i], solid, solid, clear, clear);
            Quad(inner[i], inner[next], outer[next], outer[i], solid, solid, solid, solid);
            Quad(innerRim[i], innerRim[next], inner[next], inner[i], clear, clear, solid, solid);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawTexture(ITexture texture, Rect uv, Rect destination, Rendering.Color tint)
    {
        if (destination.IsEmpty || tint.A <= 0f)
            return;
        var gpu = GpuTextures.Resolve(texture);
        var w = gpu.Texture.Width;
        var h = gpu.Texture.Height;
        var source = gpu.FlipY
            ? new Rectangle(uv.X * w, (1f - uv.Y - uv.Height) * h, uv.Width * w, -uv.Height * h)
            : new Rectangle(uv.X * w, uv.Y * h, uv.Width * w, uv.Height * h);
        var target = new Rectangle(destination.X, destination.Y, destination.Width, destination.Height);
        Raylib.DrawTexturePro(gpu.Texture, source, target, Vector2.Zero, 0f, ToRaylib(tint));
    }

    public void FillRadial(Rect destination, float fraction, float startDegrees, bool clockwise, ITexture? texture, Rect uv, Rendering.Color color)
    {
        fraction = Math.Clamp(fraction, 0f, 1f);
        if (destination.IsEmpty || color.A <= 0f || fraction <= 0f)
            return;
        var id = Rlgl.GetTextureIdDefault();
        var flip = false;
        if (texture is not null)
        {
            var gpu = GpuTextures.Resolve(texture);
            id = gpu.Texture.Id;
            flip = gpu.FlipY;
        }
        var steps = Math.Max(2, (int)MathF.Ceiling(RadialSteps * fraction));
        var sweep = fraction * MathF.Tau * (clockwise ? 1f : -1f);
        var start = startDegrees * MathF.PI / 180f;
        var center = destination.Center;
        var tint = ToRaylib(color);

        var round = texture is null;
        Rlgl.CheckRenderBatchLimit(9 * steps);
        Rlgl.SetTexture(id);
        Rlgl.Begin((int)DrawMode.Triangles);
        var previous = RadialPoint(destination, start, !round);
        for (var i = 1; i <= steps; i++)
        {
            var angle = start + sweep * i / steps;
            var point = RadialPoint(destination, angle, !round);
            TexturedVertex(center, destination, uv, flip, tint);
            TexturedVertex(previous, destination, uv, flip, tint);
            TexturedVertex(point, destination, uv, flip, tint);
            if (round)
            {
                // A one-pixel fading rim along the arc keeps a round gauge smooth.
                var rimFrom = RadialPoint(Grown(destination), start + sweep * (i - 1) / steps, false);
                var rimTo = RadialPoint(Grown(destination), angle, false);
                Quad(previous, point, rimTo, rimFrom, tint, tint, tint with { A = 0 }, tint with { A = 0 });
            }
            previous = point;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawText(string visualLine, Vector2 position, float fontSize, FontWeight weight, Rendering.Color color)
    {
        if (visualLine.Length == 0 || color.A <= 0f)
            return;
        text.Draw(visualLine, position, fontSize, weight, color);
    }

    public void PushClip(Rect rect)
    {
        var clip = clips.Count > 0 ? rect.Intersect(clips[^1]) : rect;
        clips.Add(clip);
        Scissor(clip);
    }

    public void PopClip()
    {
        if (clips.Count == 0)
            return;
        clips.RemoveAt(clips.Count - 1);
        if (clips.Count > 0)
            Scissor(clips[^1]);
        else
            Raylib.EndScissorMode();
    }

    private static void Scissor(Rect clip)
    {
        var x = (int)MathF.Floor(clip.X);
        var y = (int)MathF.Floor(clip.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(clip.Right) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(clip.Bottom) - y);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    private static int Segments(float radius) => Math.Clamp((int)MathF.Ceiling(radius * 0.75f), 1, MaxCornerSegments);

    private static int Outline(Rect rect, float radius, float offset, Vector2[] points) => Outline(rect, radius, offset, points, Segments(radius));

    // The corners' arcs clockwise from the top-left one, pushed out along their own normals by offset. An arc
    // pulled in past its centre would turn inside out, and its slivers would overlap the fan's, so it stops there.
    private static int Outline(Rect rect, float radius, float offset, Vector2[] points, int segments)
    {
        var count = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            var center = corner switch
            {
                0 => new Vector2(rect.Left + radius, rect.Top + radius),
                1 => new Vector2(rect.Right - radius, rect.Top + radius),
                2 => new Vector2(rect.Right - radius, rect.Bottom - radius),
                _ => new Vector2(rect.Left + radius, rect.Bottom - radius),
            };
            var from = MathF.PI * (1f + 0.5f * corner);
            for (var s = 0; s <= segments; s++)
            {
                var angle = from + MathF.PI * 0.5f * s / segments;
                var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                points[count++] = center + direction * MathF.Max(radius + offset, 0f);
            }
        }
        return count;
    }

    // Without a texture the slice is of the inscribed ellipse (round gauges); with one, of the rectangle.
    private static Vector2 RadialPoint(Rect rect, float angle, bool toRectangle)
    {
        var direction = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var half = rect.Size * 0.5f;
        if (!toRectangle)
            return rect.Center + direction * half;
        var reach = MathF.Min(
            MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.MaxValue,
            MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.MaxValue);
        return rect.Center + direction * reach;
    }

    private static Rect Grown(Rect rect) => new(rect.X - 1f, rect.Y - 1f, rect.Width + 2f, rect.Height + 2f);

    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RlColor ca, RlColor cb, RlColor cc, RlColor cd)
    {
        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
        Vertex(a, ca);
        Vertex(c, cc);
        Vertex(d, cd);
    }

    private static void Vertex(Vector2 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void TexturedVertex(Vector2 p, Rect rect, Rect uv, bool flip, RlColor c)
    {
        var u = uv.X + (p.X - rect.X) / rect.Width * uv.Width;
        var v = uv.Y + (p.Y - rect.Y) / rect.Height * uv.Height;
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, flip ? 1f - v : v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static RlColor ToRaylib(Rendering.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
