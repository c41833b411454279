using System.Buffers;
using Raylib_cs;
using System.Numerics;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Text;
using RlColor = Raylib_cs.Color;

namespace Zarvand.Engine.Rendering.Gpu;

/// <summary>
/// The GPU copies of textures, cube maps and render textures, made on first use and refreshed when a
/// CPU picture's version moves on. Anything unused for a while is freed and made again if it comes back.
/// Shared by everything that draws in the window (the world renderer, the UI painter); main thread only.
/// </summary>
internal static unsafe class GpuTextures
{
    private const int UnusedFramesBeforeFree = 600;
    private static readonly Dictionary<ITexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private static readonly List<ITexture> stale = [];
    private static long frame;
    private static readonly List<(TextTexture Text, Entry Entry)> textsToDraw = [];
    private static Raylib_cs.Texture2D? blackCube;
    private static Raylib_cs.Texture2D? clear;

    /// <summary>The anisotropy smooth pictures are sampled with; set by the world renderer from the quality level each frame.</summary>
    public static int Anisotropy { get; set; } = 1;

    /// <summary>raylib's 1×1 white texture, for materials without a picture.</summary>
    public static Raylib_cs.Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>A black cube map, for reflections when there is nothing to reflect.</summary>
    public static Raylib_cs.Texture2D BlackCube => blackCube ??= UploadCube(new Cubemap(1, "Black"));

    /// <summary>The GPU texture for <paramref name="texture"/>, uploading or refreshing it as needed.</summary>
    public static GpuTexture Resolve(ITexture texture)
    {
        if (!entries.TryGetValue(texture, out var entry))
            entries[texture] = entry = new Entry();
        entry.LastUsed = frame;
        switch (texture)
        {
            case Texture2D picture when entry.Version != picture.Version || entry.Repeat != picture.Repeat:
                Upload(picture, entry);
                break;
            case Texture2D { Smooth: true } when entry.Anisotropy != Anisotropy:
                Filter(entry);
                break;
            case Cubemap cube when entry.Version != cube.Version:
                if (entry.Texture.Id != 0)
                    Rlgl.UnloadTexture(entry.Texture.Id);
                entry.Texture = UploadCube(cube);
                entry.Version = cube.Version;
                break;
            case TextTexture words:
                if (entry.Target.Id == 0)
                    entry.Target = Raylib.LoadRenderTexture(words.Width, words.Height);
                if (entry.Version != words.Version && !entry.Queued)
                {
                    entry.Queued = true;
                    textsToDraw.Add((words, entry));
                }
                // Until it is first drawn, a new target holds whatever the GPU left in it.
                return new GpuTexture(entry.Version < 0 ? Clear : entry.Texture, true);
            case RenderTexture target when entry.Target.Id == 0:
                entry.Target = Raylib.LoadRenderTexture(target.Width, target.Height);
                entry.Texture = entry.Target.Texture;
                Raylib.SetTextureFilter(entry.Texture, TextureFilter.Bilinear);
                entry.Version = 0;
                break;
        }
        return new GpuTexture(entry.Texture, texture is RenderTexture);
    }

    /// <summary>A 1×1 clear texture, for text pictures not drawn yet.</summary>
    private static Raylib_cs.Texture2D Clear => clear ??= LoadClear();

    /// <summary>
    /// Draws the text pictures that were shown since they changed, before any view is bound: white
    /// glyphs on clear, with mipmaps so small and distant text stays smooth.
    /// </summary>
    public static void DrawTexts(ITextRenderer renderer)
    {
        if (textsToDraw.Count == 0)
            return;
        // Glyph edges cover what is under them, but the picture's alpha must be the glyph's own.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        foreach (var (words, entry) in textsToDraw)
        {
            entry.Queued = false;
            if (!entries.ContainsKey(words))
                continue;
            Raylib.BeginTextureMode(entry.Target);
            Raylib.ClearBackground(new RlColor(255, 255, 255, 0));
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            var line = words.VisualText;
            if (line.Length > 0)
            {
                const float probe = 64f;
                var size = Math.Clamp(words.FitFontSize(renderer.Measure(line, probe, words.Weight), probe), 4f, 160f);
                var measured = renderer.Measure(line, size, words.Weight);
                renderer.Draw(line, new Vector2((words.Width - measured.X) * 0.5f, (words.Height - measured.Y) * 0.5f), size, words.Weight, Color.White);
            }
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            // Mipmaps made on the CPU from a copy: a software GL's first glGenerateMipmap builds its blitter,
            // a quarter of a second on one frame, and the picture is small.
            var image = Raylib.LoadImageFromTexture(entry.Target.Texture);
            Raylib.ImageMipmaps(ref image);
            if (entry.Texture.Id != 0)
                Rlgl.UnloadTexture(entry.Texture.Id);
            entry.Texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(entry.Texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(entry.Texture, TextureWrap.Clamp);
            entry.Version = words.Version;
        }
        textsToDraw.Clear();
    }

    /// <summary>The framebuffer a camera draws into for <paramref name="target"/>.</summary>
    public static RenderTexture2D TargetOf(RenderTexture target)
    {
        Resolve(target);
        return entries[target].Target;
    }

    /// <summary>Ends a frame: frees released render textures and what has gone unused.</summary>
    public static void EndFrame()
    {
        frame++;
        stale.Clear();
        foreach (var (texture, entry) in entries)
        {
            if ((texture is RenderTexture { Released: true }) || frame - entry.LastUsed > UnusedFramesBeforeFree)
                stale.Add(texture);
        }
        foreach (var texture in stale)
        {
            Free(entries[texture]);
            entries.Remove(texture);
        }
    }

    /// <summary>Frees every GPU copy, before the window closes.</summary>
    public static void ReleaseAll()
    {
        foreach (var entry in entries.Values)
            Free(entry);
        entries.Clear();
        if (blackCube is { } cube)
            Rlgl.UnloadTexture(cube.Id);
        blackCube = null;
        if (clear is { } c)
            Raylib.UnloadTexture(c);
        clear = null;
        textsToDraw.Clear();
    }

    /// <summary>Uploads a picture with the mipmaps it made when it was applied, all levels at once, replacing any older copy.</summary>
    private static void Upload(Texture2D picture, Entry entry)
    {
        if (entry.Texture.Id != 0)
            Rlgl.UnloadTexture(entry.Texture.Id);
        var levels = picture.Smooth ? picture.Mipmaps : [];
        var total = picture.Pixels.Length;
        foreach (var level in levels)
            total += level.Length;
        var data = ArrayPool<uint>.Shared.Rent(total);
        try
        {
            picture.Pixels.CopyTo(data, 0);
            var offset = picture.Pixels.Length;
            foreach (var level in levels)
            {
                level.CopyTo(data, offset);
                offset += level.Length;
            }
            fixed (uint* p = data)
            {
                var image = new Image
                {
                    Data = p,
                    Width = picture.Width,
                    Height = picture.Height,
                    Mipmaps = levels.Count + 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                entry.Texture = Raylib.LoadTextureFromImage(image);
            }
        }
        finally
        {
            ArrayPool<uint>.Shared.Return(data);
        }
        var texture = entry.Texture;
        Raylib.SetTextureWrap(texture, picture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        Raylib.SetTextureFilter(texture, picture.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        entry.Repeat = picture.Repeat;
        entry.Version = picture.Version;
        entry.Anisotropy = 1;
        if (picture.Smooth)
            Filter(entry);
    }

    private static void Filter(Entry entry)
    {
        Rlgl.TextureParameters(entry.Texture.Id, (int)TextureFilters.Anisotropic, Anisotropy);
        entry.Anisotropy = Anisotropy;
    }

    /// <summary>Uploads the six faces with a box-filtered mip chain, so rough surfaces can sample a blurred reflection.</summary>
    private static Raylib_cs.Texture2D UploadCube(Cubemap cube)
    {
        var size = cube.Size;
        var levels = 1;
        for (var s = size; s > 1; s /= 2)
            levels++;
        var total = 0;
        for (int l = 0, s = size; l < levels; l++, s = Math.Max(1, s / 2))
            total += 6 * s * s;
        var data = new uint[total];
        var faceLevel = new uint[6][];
        for (var f = 0; f < 6; f++)
            faceLevel[f] = cube.GetFace((CubemapFace)f).Pixels;
        var offset = 0;
        for (int l = 0, s = size; l < levels; l++, s = Math.Max(1, s / 2))
        {
            for (var f = 0; f < 6; f++)
            {
                if (l > 0)
                    faceLevel[f] = Texture2D.Halve(faceLevel[f], s * 2, s * 2, s, s);
                faceLevel[f].CopyTo(data, offset);
                offset += s * s;
            }
        }
        uint id;
        fixed (uint* p = data)
            id = Rlgl.LoadTextureCubemap(p, size, PixelFormat.UncompressedR8G8B8A8, levels);
        if (id == 0)
            Log.Warning($"The cube map '{cube.Name}' could not be uploaded.");
        Rlgl.CubemapParameters(id, Rlgl.TEXTURE_MIN_FILTER, levels > 1 ? Rlgl.TEXTURE_FILTER_MIP_LINEAR : Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.CubemapParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.CubemapParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.CubemapParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        return new Raylib_cs.Texture2D
        {
            Id = id,
            Width = size,
            Height = size,
            Mipmaps = levels,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    private static Raylib_cs.Texture2D LoadClear()
    {
        var image = Raylib.GenImageColor(1, 1, new RlColor(255, 255, 255, 0));
        try
        {
            return Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void Free(Entry entry)
    {
        if (entry.Texture.Id != 0 && entry.Texture.Id != entry.Target.Texture.Id)
            Rlgl.UnloadTexture(entry.Texture.Id);
        if (entry.Target.Id != 0)
            Raylib.UnloadRenderTexture(entry.Target);
    }

    private sealed class Entry
    {
        public int Version = -1;
        public int Anisotropy = 1;
        public bool Repeat;
        public bool Queued;
        public long LastUsed;
        public Raylib_cs.Texture2D Texture;
        public RenderTexture2D Target;
    }
}
