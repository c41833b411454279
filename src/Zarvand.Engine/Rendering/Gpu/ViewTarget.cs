using Raylib_cs;
using Zarvand.Engine.Diagnostics;

namespace Zarvand.Engine.Rendering.Gpu;

/// <summary>
/// Where the main camera's view is drawn when it is not drawn straight into the window: at the render scale's
/// size, and with multisampling when the quality level asks for it. <see cref="Present"/> resolves the samples
/// and stretches the picture over the window before the interface is drawn on top at the window's own size.
/// </summary>
internal sealed unsafe class ViewTarget : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const uint Renderbuffer = 0x8D41;
    private const uint ColorBufferBit = 0x4000;
    private const uint Nearest = 0x2600;
    private const uint Rgba8 = 0x8058;
    private const uint Depth24 = 0x81A6;
    private const uint ColorAttachment = 0x8CE0;
    private const uint DepthAttachment = 0x8D00;
    private const uint FramebufferComplete = 0x8CD5;
    private const uint MaxSamplesParameter = 0x8D57;

    private static bool multisampleFailed;
    private readonly RenderTexture2D picture;
    private readonly RenderTexture2D smoothed;
    private readonly uint samplesFramebuffer;
    private readonly uint[] renderbuffers = new uint[2];

    private ViewTarget(int width, int height, int samples, bool scaled)
    {
        Width = width;
        Height = height;
        Scaled = scaled;
        if (scaled)
        {
            picture = Raylib.LoadRenderTexture(width, height);
            smoothed = Raylib.LoadRenderTexture(width, height);
            foreach (var texture in new[] { picture.Texture, smoothed.Texture })
            {
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            }
        }
        if (samples > 0 && !multisampleFailed && Gl.Load())
            samplesFramebuffer = MakeMultisampled(width, height, Math.Min(samples, Gl.MaxSamples()));
        Samples = samplesFramebuffer != 0 ? samples : 0;
    }

    public int Width { get; }

    public int Height { get; }

    public int Samples { get; }

    public bool Scaled { get; }

    /// <summary>The framebuffer the view is drawn into.</summary>
    public RenderTexture2D DrawInto => samplesFramebuffer != 0
        ? new RenderTexture2D { Id = samplesFramebuffer, Texture = new Raylib_cs.Texture2D { Width = Width, Height = Height } }
        : picture;

    /// <summary>
    /// The target for a window of <paramref name="screenWidth"/> × <paramref name="screenHeight"/> pixels at
    /// <paramref name="scale"/> and this sample count, remade when they change; null when the view is drawn
    /// straight into the window.
    /// </summary>
    public static ViewTarget? Fit(ViewTarget? current, int screenWidth, int screenHeight, float scale, int samples)
    {
        var width = Math.Max(1, (int)MathF.Round(screenWidth * scale));
        var height = Math.Max(1, (int)MathF.Round(screenHeight * scale));
        var scaled = width != screenWidth || height != screenHeight;
        if (!scaled && (samples == 0 || multisampleFailed))
        {
            current?.Dispose();
            return null;
        }
        if (current is not null && current.Width == width && current.Height == height && current.Scaled == scaled && current.Samples == (multisampleFailed ? 0 : samples))
            return current;
        current?.Dispose();
        var target = new ViewTarget(width, height, samples, scaled);
        if (!scaled && target.Samples == 0)
        {
            target.Dispose();
            return null;
        }
        return target;
    }

    /// <summary>
    /// Puts the drawn view on the window: the samples resolved; a smaller picture without samples first has its stair
    /// steps smoothed with <paramref name="edgeSmooth"/>, then is stretched with <paramref name="upscale"/>, or with
    /// plain bilinear filtering when it is null.
    /// </summary>
    public void Present(ShaderProgram? upscale, ShaderProgram edgeSmooth, int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        if (samplesFramebuffer != 0)
        {
            // Resolved into the scaled picture, or, at the window's own size, straight into the window.
            Gl.BindFramebuffer(ReadFramebuffer, samplesFramebuffer);
            Gl.BindFramebuffer(DrawFramebuffer, Scaled ? picture.Id : 0);
            Gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, ColorBufferBit, Nearest);
            Gl.BindFramebuffer(Framebuffer, 0);
        }
        if (!Scaled)
            return;
        var source = picture;
        if (samplesFramebuffer == 0)
        {
            Raylib.BeginTextureMode(smoothed);
            Stretch(edgeSmooth, picture, Width, Height);
            Raylib.EndTextureMode();
            source = smoothed;
        }
        Stretch(upscale, source, screenWidth, screenHeight);
    }

    /// <summary>
    /// Covers the whole of the bound target with <paramref name="from"/> through <paramref name="program"/> (raylib's
    /// own shader, one bilinear lookup, when null), opaque: nothing under it is read.
    /// </summary>
    private void Stretch(ShaderProgram? program, RenderTexture2D from, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        if (program is not null)
        {
            Raylib.BeginShaderMode(program.Shader);
            program.Set(program.SourceSize, new System.Numerics.Vector2(Width, Height));
        }
        Rlgl.DisableColorBlend();
        // Render textures come bottom row first; drawn into another, the rows turn over once more.
        Raylib.DrawTexturePro(from.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (program is not null)
            Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (Scaled)
        {
            Raylib.UnloadRenderTexture(picture);
            Raylib.UnloadRenderTexture(smoothed);
        }
        if (samplesFramebuffer == 0)
            return;
        var id = samplesFramebuffer;
        Gl.DeleteFramebuffers(1, &id);
        fixed (uint* r = renderbuffers)
            Gl.DeleteRenderbuffers(2, r);
    }

    private uint MakeMultisampled(int width, int height, int samples)
    {
        uint id;
        Gl.GenFramebuffers(1, &id);
        fixed (uint* r = renderbuffers)
            Gl.GenRenderbuffers(2, r);
        Gl.BindRenderbuffer(Renderbuffer, renderbuffers[0]);
        Gl.RenderbufferStorageMultisample(Renderbuffer, samples, Rgba8, width, height);
        Gl.BindRenderbuffer(Renderbuffer, renderbuffers[1]);
        Gl.RenderbufferStorageMultisample(Renderbuffer, samples, Depth24, width, height);
        Gl.BindRenderbuffer(Renderbuffer, 0);
        Gl.BindFramebuffer(Framebuffer, id);
        Gl.FramebufferRenderbuffer(Framebuffer, ColorAttachment, Renderbuffer, renderbuffers[0]);
        Gl.FramebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, renderbuffers[1]);
        var complete = Gl.CheckFramebufferStatus(Framebuffer) == FramebufferComplete;
        Gl.BindFramebuffer(Framebuffer, 0);
        if (complete)
            return id;
        Log.Warning($"A {samples}× multisampled view could not be made here; the 3D view is drawn without anti-aliasing.");
        multisampleFailed = true;
        Gl.DeleteFramebuffers(1, &id);
        fixed (uint* r = renderbuffers)
            Gl.DeleteRenderbuffers(2, r);
        return 0;
    }

    /// <summary>The framebuffer functions raylib does not wrap, or wraps for another signature.</summary>
    private static class Gl
    {
        public static delegate* unmanaged<int, uint*, void> GenFramebuffers;
        public static delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
        public static delegate* unmanaged<uint, uint, void> BindFramebuffer;
        public static delegate* unmanaged<int, uint*, void> GenRenderbuffers;
        public static delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
        public static delegate* unmanaged<uint, uint, void> BindRenderbuffer;
        public static delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
        public static delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
        public static delegate* unmanaged<uint, uint> CheckFramebufferStatus;
        public static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;
        private static delegate* unmanaged<uint, int*, void> getIntegerv;
        private static bool? loaded;

        public static bool Load()
        {
            if (loaded is { } done)
                return done;
            GenFramebuffers = (delegate* unmanaged<int, uint*, void>)GlEntryPoints.Find("glGenFramebuffers");
            DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)GlEntryPoints.Find("glDeleteFramebuffers");
            BindFramebuffer = (delegate* unmanaged<uint, uint, void>)GlEntryPoints.Find("glBindFramebuffer");
            GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)GlEntryPoints.Find("glGenRenderbuffers");
            DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)GlEntryPoints.Find("glDeleteRenderbuffers");
            BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)GlEntryPoints.Find("glBindRenderbuffer");
            RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)GlEntryPoints.Find("glRenderbufferStorageMultisample");
            FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)GlEntryPoints.Find("glFramebufferRenderbuffer");
            CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)GlEntryPoints.Find("glCheckFramebufferStatus");
            BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)GlEntryPoints.Find("glBlitFramebuffer");
            getIntegerv = (delegate* unmanaged<uint, int*, void>)GlEntryPoints.Find("glGetIntegerv");
            loaded = GenFramebuffers != null && DeleteFramebuffers != null && BindFramebuffer != null && GenRenderbuffers != null &&
                DeleteRenderbuffers != null && BindRenderbuffer != null && RenderbufferStorageMultisample != null &&
                FramebufferRenderbuffer != null && CheckFramebufferStatus != null && BlitFramebuffer != null && getIntegerv != null;
            if (loaded == false)
            {
                Log.Warning("This OpenGL lacks multisampled framebuffers; the 3D view is drawn without anti-aliasing.");
                multisampleFailed = true;
            }
            return loaded.Value;
        }

        public static int MaxSamples()
        {
            int max;
            getIntegerv(MaxSamplesParameter, &max);
            return Math.Max(1, max);
        }
    }
}
