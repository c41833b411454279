using System.Numerics;
using System.Text;
using Raylib_cs;
using Zarvand.Engine.Diagnostics;

namespace Zarvand.Engine.Text;

/// <summary>
/// One weight's fonts in fallback order. Advances come from the font files, so measuring needs no GPU;
/// glyph atlases are made at each of a few sizes, text drawn from the nearest larger one, scaled. The
/// primary font's atlases can be rasterised on workers ahead of need (<see cref="StartRasterising"/>); the
/// first draw at a size only uploads it, or rasterises it then if no worker has.
/// </summary>
internal sealed unsafe class FontStack : IDisposable
{
    /// <summary>Atlas sizes in pixels per em; text between two is drawn from the larger, scaled down.</summary>
    public static readonly int[] AtlasSizes = [16, 20, 24, 32, 40, 48, 64, 96];

    private const int DefaultFontFace = -1;

    // raylib's own padding round each glyph of a TTF atlas.
    private const int GlyphPadding = 4;

    private readonly FontFile[] files;
    private readonly int[][] assigned;
    private readonly Dictionary<int, Glyph> glyphs = [];
    private readonly Atlas?[] atlases = new Atlas?[AtlasSizes.Length];
    private readonly Lazy<Raster>?[] primaryRasters = new Lazy<Raster>?[AtlasSizes.Length];
    private Atlas? defaultAtlas;
    private bool disposed;

    public FontStack(IEnumerable<FontFile> fonts)
    {
        files = [.. fonts];
        var perFile = files.Select(_ => new List<int>()).ToArray();
        foreach (var codePoint in FontCodePoints.All)
        {
            for (var f = 0; f < files.Length; f++)
            {
                if (!files[f].Contains(codePoint))
                    continue;
                glyphs[codePoint] = new Glyph(f, perFile[f].Count, files[f].Advance(codePoint) / (float)files[f].UnitsPerEm);
                perFile[f].Add(codePoint);
                break;
            }
        }
        assigned = [.. perFile.Select(list => list.ToArray())];
        if (files.Length > 0)
        {
            var primary = files[0];
            AscentEm = primary.Ascender / (float)primary.UnitsPerEm;
            LineHeightEm = (primary.Ascender - primary.Descender + primary.LineGap) / (float)primary.UnitsPerEm;
        }
    }

    /// <summary>Baseline below the top of the line, in ems of the primary font.</summary>
    public float AscentEm { get; private set; } = 1f;

    public float LineHeightEm { get; private set; } = 1.25f;

    /// <summary>The path of the font file that draws the code point, or null when none has it.</summary>
    public string? FileOf(int codePoint) => glyphs.TryGetValue(codePoint, out var g) && g.Face != DefaultFontFace ? files[g.Face].Path : null;

    public float MeasureWidth(string line, float fontSize)
    {
        EnsureDefaultFont();
        var width = 0f;
        for (var i = 0; i < line.Length;)
        {
            if (NextGlyph(line, ref i, out var glyph))
                width += glyph.Advance * fontSize;
        }
        return width;
    }

    public void Draw(string line, Vector2 position, float fontSize, Raylib_cs.Color tint)
    {
        if (disposed || fontSize <= 0)
            return;
        EnsureDefaultFont();
        var atlas = AtlasFor(fontSize);
        // Whole pixels for the line's origin keep text at an atlas's own size sharp.
        var x = MathF.Round(position.X);
        var baseline = MathF.Round(position.Y + AscentEm * fontSize);
        for (var i = 0; i < line.Length;)
        {
            if (!NextGlyph(line, ref i, out var glyph))
                continue;
            var face = FaceOf(glyph, atlas);
            var quad = face.Quads[glyph.Slot];
            if (quad.Source.Width > 0)
            {
                var scale = fontSize / face.PixelsPerEm;
                var destination = new Rectangle(x + quad.Left * scale, baseline + quad.Top * scale, quad.Source.Width * scale, quad.Source.Height * scale);
                Raylib.DrawTexturePro(face.Font.Texture, quad.Source, destination, Vector2.Zero, 0f, tint);
            }
            x += glyph.Advance * fontSize;
        }
    }

    /// <summary>Makes the primary font's atlas for text of <paramref name="fontSize"/> now; false when it was there already.</summary>
    public bool Prepare(float fontSize)
    {
        if (disposed || fontSize <= 0 || files.Length == 0)
            return false;
        var atlas = AtlasFor(fontSize);
        if (atlas.Faces[0] is not null)
            return false;
        atlas.Faces[0] = LoadFace(0, atlas.PixelsPerEm);
        return true;
    }

    /// <summary>
    /// Rasterises the primary font's atlas at every size, one after another on a thread of its own (the shared
    /// workers carry the start-up's own jobs), so that the first text drawn at a size only uploads its picture.
    /// A draw that asks for a size before the thread got to it rasterises that one itself, or waits for it.
    /// </summary>
    public void StartRasterising()
    {
        if (disposed || files.Length == 0 || primaryRasters[0] is not null)
            return;
        for (var b = 0; b < AtlasSizes.Length; b++)
        {
            var pixelsPerEm = AtlasSizes[b];
            primaryRasters[b] = new Lazy<Raster>(() => Rasterise(0, pixelsPerEm), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        var rasters = primaryRasters.ToArray();
        new Thread(() =>
        {
            foreach (var raster in rasters)
                _ = raster!.Value;
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Glyph atlases" }.Start();
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        foreach (var atlas in atlases)
        {
            foreach (var face in atlas?.Faces ?? [])
            {
                if (face is not null)
                    Raylib.UnloadFont(face.Font);
            }
        }
        // Rasters finished but never uploaded; one still on a worker is left to the process's end.
        for (var b = 0; b < primaryRasters.Length; b++)
        {
            if (primaryRasters[b] is { IsValueCreated: true } raster && atlases[b]?.Faces[0] is null)
                raster.Value.Free();
        }
    }

    // Steps over one code point; true when it has a glyph to place.
    private bool NextGlyph(string line, ref int index, out Glyph glyph)
    {
        if (Rune.DecodeFromUtf16(line.AsSpan(index), out var rune, out var used) != System.Buffers.OperationStatus.Done)
            used = 1;
        index += used;
        glyph = default;
        return !FontCodePoints.IsInvisible(rune.Value) && glyphs.TryGetValue(rune.Value, out glyph);
    }

    private Atlas AtlasFor(float fontSize)
    {
        var bucket = Array.FindIndex(AtlasSizes, size => size >= fontSize - 0.01f);
        if (bucket < 0)
            bucket = AtlasSizes.Length - 1;
        return atlases[bucket] ??= new Atlas(AtlasSizes[bucket], new Face?[files.Length]);
    }

    private Face FaceOf(Glyph glyph, Atlas atlas) =>
        glyph.Face == DefaultFontFace ? defaultAtlas!.Faces[0]! : atlas.Faces[glyph.Face] ??= LoadFace(glyph.Face, atlas.PixelsPerEm);

    // A fallback font is rasterised only once a glyph of it is drawn at the size: most text never needs it.
    private Face LoadFace(int f, int pixelsPerEm)
    {
        var bucket = Array.IndexOf(AtlasSizes, pixelsPerEm);
        var raster = f == 0 && bucket >= 0 && primaryRasters[bucket] is { } started ? started.Value : Rasterise(f, pixelsPerEm);
        var font = raster.Upload();
        var file = files[f];
        // The same float arithmetic raylib does, so its glyph offsets can be moved to our baseline.
        var rasterScale = raster.LoadSize / (float)(file.Ascender - file.Descender);
        var ascentPixels = (int)(file.Ascender * rasterScale);
        return new Face(font, rasterScale * file.UnitsPerEm, ReadQuads(font, assigned[f], ascentPixels));
    }

    // Needs no GPU, so it runs on any thread; what raylib's LoadFontEx does before its upload.
    private Raster Rasterise(int f, int pixelsPerEm)
    {
        var file = files[f];
        // raylib sizes a font by ascender to descender; ask for the height that gives this many pixels per
        // em, so that fallback glyphs come out as large as the primary font's.
        var height = file.Ascender - file.Descender;
        var loadSize = (int)MathF.Round(pixelsPerEm * height / (float)file.UnitsPerEm);
        var data = File.ReadAllBytes(file.Path);
        var codePoints = assigned[f];
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codePoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, loadSize, points, codePoints.Length, FontType.Default);
        if (glyphs is null)
            return new Raster(loadSize, 0, null, null, default);
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codePoints.Length, loadSize, GlyphPadding, 0);
        return new Raster(loadSize, codePoints.Length, glyphs, recs, atlas);
    }

    // Without any font file the stack draws what raylib's built-in font has (Latin only).
    private void EnsureDefaultFont()
    {
        if (files.Length > 0 || defaultAtlas is not null)
            return;
        var font = Raylib.GetFontDefault();
        var codePoints = new int[font.GlyphCount];
        for (var i = 0; i < codePoints.Length; i++)
            codePoints[i] = font.Glyphs[i].Value;
        var quads = ReadQuads(font, codePoints, 0);
        // Its glyphs are baseSize tall from the line's top, one pixel apart.
        for (var i = 0; i < codePoints.Length; i++)
        {
            var advance = font.Glyphs[i].AdvanceX == 0 ? font.Recs[i].Width : font.Glyphs[i].AdvanceX;
            glyphs.TryAdd(codePoints[i], new Glyph(DefaultFontFace, i, (advance + 1) / font.BaseSize));
            quads[i] = quads[i] with { Top = quads[i].Top - font.BaseSize };
        }
        defaultAtlas = new Atlas(font.BaseSize, [new Face(font, font.BaseSize, quads)]);
        AscentEm = 1f;
        LineHeightEm = 1.25f;
        if (font.GlyphCount == 0)
            Log.Warning("raylib's built-in font is not loaded: text cannot be drawn.");
    }

    private static Quad[] ReadQuads(Font font, int[] codePoints, int ascentPixels)
    {
        var quads = new Quad[codePoints.Length];
        var padding = font.GlyphPadding;
        for (var slot = 0; slot < codePoints.Length; slot++)
        {
            // raylib keeps the order it was asked in; look it up only if a glyph went missing on the way.
            var index = slot < font.GlyphCount && font.Glyphs[slot].Value == codePoints[slot] ? slot : Raylib.GetGlyphIndex(font, codePoints[slot]);
            if (font.Glyphs[index].Value != codePoints[slot])
                continue;
            var rec = font.Recs[index];
            // raylib keeps an empty box for the space; drawing it would only cost a quad.
            if (rec.Width <= 0 || rec.Height <= 0 || Rune.IsWhiteSpace(new Rune(codePoints[slot])))
                continue;
            var info = font.Glyphs[index];
            // The atlas keeps a padding of empty pixels round each glyph; sampling it too keeps edges clean.
            quads[slot] = new Quad(
                new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2 * padding, rec.Height + 2 * padding),
                info.OffsetX - padding,
                info.OffsetY - ascentPixels - padding);
        }
        return quads;
    }

    private readonly record struct Glyph(int Face, int Slot, float Advance);

    /// <summary>A rasterised atlas waiting for its upload: raylib's glyph data and the packed picture.</summary>
    private sealed class Raster(int loadSize, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        public int LoadSize => loadSize;

        /// <summary>The font raylib's LoadFontEx would give, or its built-in one when the file could not be read.</summary>
        public Font Upload()
        {
            if (glyphs is null)
                return Raylib.GetFontDefault();
            var texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return new Font { BaseSize = loadSize, GlyphCount = count, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
        }

        public void Free()
        {
            if (glyphs is null)
                return;
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, count);
            Raylib.MemFree(recs);
        }
    }

    /// <summary>A glyph's place in an atlas and its top-left corner from the pen on the baseline, in atlas pixels.</summary>
    private readonly record struct Quad(Rectangle Source, float Left, float Top);

    private sealed record Face(Font Font, float PixelsPerEm, Quad[] Quads);

    private sealed record Atlas(int PixelsPerEm, Face?[] Faces);
}
