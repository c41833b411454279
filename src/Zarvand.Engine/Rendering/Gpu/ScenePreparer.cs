using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Scenes;
using Zarvand.Engine.Text;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Widgets;
using static Zarvand.Engine.Rendering.Gpu.RaylibMath;

namespace Zarvand.Engine.Rendering.Gpu;

/// <summary>
/// Readies a scene built in the background for its first frame while the loading screen still shows: every
/// sub-mesh its renderers hold (shown or not yet) is drawn once, small and out of sight, with the program variant
/// and the lights the scene's own view would give it, which uploads its mesh and pictures and compiles its
/// program (a software rasteriser also compiles the program for that state only when it first draws with it);
/// then the interface's and the world texts' pictures are uploaded (text pictures are drawn at the next frame's
/// start) and the text sizes of the widgets that show at once are made ready.
/// A step does what fits in a few milliseconds (one text size at the most), so a loading frame does a little of it.
/// </summary>
internal sealed class ScenePreparer(GameEngine engine, SurfaceDrawer surfaces, Func<long> frame) : IDisposable
{
    private static readonly long StepTicks = Stopwatch.Frequency * 4 / 1000;

    private readonly DrawList none = new();
    private RenderTexture2D? target;

    public IEnumerable Prepare(Scene scene)
    {
        var renderers = new List<MeshRenderer>();
        var lights = new List<Light>();
        var projectors = new List<Projector>();
        var pictures = new HashSet<ITexture>(ReferenceEqualityComparer.Instance);
        var texts = new HashSet<(int Size, FontWeight Weight)>();
        foreach (var root in scene.RootObjects.ToArray())
        {
            renderers.AddRange(root.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
            lights.AddRange(root.GetComponentsInChildren<Light>(includeInactive: true).Where(l => l.Enabled && l.GameObject.ActiveInHierarchy));
            projectors.AddRange(root.GetComponentsInChildren<Projector>(includeInactive: true).Where(p => p.Enabled && p.GameObject.ActiveInHierarchy));
            foreach (var image in root.GetComponentsInChildren<UI.Widgets.Image>(includeInactive: true))
            {
                if (image.Sprite?.Texture is { } picture)
                    pictures.Add(picture);
            }
            foreach (var image in root.GetComponentsInChildren<RawImage>(includeInactive: true))
            {
                if (image.Texture is { } picture)
                    pictures.Add(picture);
            }
            // Number plates and labels: drawn at the next frame's start, before the scene shows.
            foreach (var label in root.GetComponentsInChildren<WorldText>(includeInactive: true))
            {
                if (label.Picture is { } picture)
                    pictures.Add(picture);
            }
            // Only what shows when the scene opens: a panel opened later pays for its own sizes then.
            foreach (var canvas in root.GetComponentsInChildren<Canvas>())
            {
                var scale = canvas.ScaleFor(engine.ScreenSize);
                foreach (var text in canvas.GetComponentsInChildren<UI.Widgets.Text>())
                    texts.Add(((int)MathF.Round(text.FontSize * scale), text.Bold ? FontWeight.Bold : FontWeight.Regular));
                foreach (var text in canvas.GetComponentsInChildren<RtlText>())
                    texts.Add(((int)MathF.Round(text.FontSize * scale), text.Bold ? FontWeight.Bold : FontWeight.Regular));
            }
        }
        yield return null;

        // A real CPU budget: how long the main thread may spend before the loading screen draws again.
        var until = Stopwatch.GetTimestamp() + StepTicks;
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh is not { } mesh)
                continue;
            Draw(renderer, mesh, (lights, projectors));
            if (Stopwatch.GetTimestamp() < until)
                continue;
            yield return null;
            until = Stopwatch.GetTimestamp() + StepTicks;
        }
        foreach (var picture in pictures)
        {
            GpuTextures.Resolve(picture);
            if (Stopwatch.GetTimestamp() < until)
                continue;
            yield return null;
            until = Stopwatch.GetTimestamp() + StepTicks;
        }
        if (engine.TextRenderer is RaylibTextRenderer fonts)
        {
            foreach (var (size, weight) in texts)
            {
                if (fonts.Prepare(size, weight))
                    yield return null;
            }
        }
    }

    public void Dispose()
    {
        if (target is { } t)
            Raylib.UnloadRenderTexture(t);
        target = null;
    }

    private void Draw(MeshRenderer renderer, Mesh mesh, (IReadOnlyList<Light>, IReadOnlyList<Projector>) lights)
    {
        var model = renderer.Transform.LocalToWorldMatrix;
        var box = mesh.Bounds.Transform(model);
        var eye = box.Center + new Vector3(0f, 0f, MathF.Max(box.Extents.Length() * 3f, 1f));
        target ??= Raylib.LoadRenderTexture(16, 16);
        surfaces.BeginPass(eye, frame(), lights);
        Raylib.BeginTextureMode(target.Value);
        WorldRenderer.BeginView(Matrix4x4.CreateLookAt(eye, box.Center, Vector3.UnitY), Camera.Perspective(60f, 1f, 0.1f, 1000f));
        var slots = renderer.MaterialSlots;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            if (s >= slots.Length || slots[s] is not { } material || !material.Shader.DrawsMeshes || mesh.GetTriangles(s).Length == 0)
                continue;
            var item = new DrawItem(renderer, mesh, s, material, model, box, 0f);
            if (material.Shader.IsTransparent)
            {
                // Drawn as the view draws it: blended, without writing depth.
                Rlgl.DisableDepthMask();
                Raylib.BeginBlendMode(WorldRenderer.BlendOf(material.Shader));
                surfaces.Draw(item, none);
                Raylib.EndBlendMode();
                Rlgl.EnableDepthMask();
            }
            else
            {
                surfaces.Draw(item, none);
            }
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }
}
