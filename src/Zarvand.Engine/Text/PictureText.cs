using System.Text;
using Raylib_cs;
using Zarvand.Engine.Rendering;
using Color = Zarvand.Engine.Rendering.Color;
using Texture2D = Zarvand.Engine.Rendering.Texture2D;

namespace Zarvand.Engine.Text;

/// <summary>
/// Writes text into a <see cref="Texture2D"/> on the CPU, for pictures the game saves (a dyno sheet): logical
/// text is shaped into visual order and each glyph, from the first of the library's fonts that has it, is
/// rasterised by raylib's font reader (no window or GPU needed) and laid over the picture by its coverage.
/// Glyphs are kept per font, size and code point for the painter's life.
/// </summary>
public sealed unsafe class PictureText
{
    private readonly Face[] regular;
    private readonly Face[] bold;
    private readonly Dictionary<(Face Face, int Size, int CodePoint), Glyph> glyphs = [];

    public PictureText(FontLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        regular = Load(library.Regular);
        bold = Load(library.Bold);
    }

    /// <summary>Whether any font was found; without one nothing is written.</summary>
    public bool HasFonts => regular.Length > 0 || bold.Length > 0;

    /// <summary>The width of the line in pixels at <paramref name="size"/> pixels per em.</summary>
    public float Measure(string logical, int size, FontWeight weight = FontWeight.Regular)
    {
        ArgumentNullException.ThrowIfNull(logical);
        var faces = FacesFor(weight);
        var width = 0f;
        foreach (var rune in PersianText.Shape(logical).EnumerateRunes())
        {
            if (FaceOf(faces, rune.Value) is { } face)
                width += face.File.Advance(rune.Value) * size / (float)face.File.UnitsPerEm;
        }
        return width;
    }

    /// <summary>
    /// Writes one line with its top at <paramref name="top"/> and the point <paramref name="anchor"/> of its width
    /// at <paramref name="x"/>: 0 puts its left end there, 1 its right end (as a right-to-left line reads), ½ its middle.
    /// </summary>
    public void Draw(Texture2D picture, string logical, float x, float top, int size, Color color, FontWeight weight = FontWeight.Regular, float anchor = 0f)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentNullException.ThrowIfNull(logical);
        var faces = FacesFor(weight);
        if (faces.Length == 0 || size <= 0)
            return;
        var pen = x - Measure(logical, size, weight) * anchor;
        var primary = faces[0].File;
        var baseline = MathF.Round(top + primary.Ascender * size / (float)primary.UnitsPerEm);
        foreach (var rune in PersianText.Shape(logical).EnumerateRunes())
        {
            if (FaceOf(faces, rune.Value) is not { } face)
                continue;
            var glyph = GlyphOf(face, size, rune.Value);
            Blend(picture, glyph, (int)MathF.Round(pen) + glyph.Left, (int)baseline + glyph.Top, color);
            pen += face.File.Advance(rune.Value) * size / (float)face.File.UnitsPerEm;
        }
    }

    private Face[] FacesFor(FontWeight weight) => weight == FontWeight.Bold && bold.Length > 0 ? bold : regular;

    private static Face? FaceOf(Face[] faces, int codePoint)
    {
        if (FontCodePoints.IsInvisible(codePoint))
            return null;
        foreach (var face in faces)
        {
            if (face.File.Contains(codePoint))
                return face;
        }
        return null;
    }

    private Glyph GlyphOf(Face face, int size, int codePoint)
    {
        if (glyphs.TryGetValue((face, size, codePoint), out var known))
            return known;
        var glyph = Rasterise(face, size, codePoint);
        glyphs[(face, size, codePoint)] = glyph;
        return glyph;
    }

    /// <summary>One glyph's coverage, with its top-left corner from the pen on the baseline.</summary>
    private static Glyph Rasterise(Face face, int size, int codePoint)
    {
        if (Rune.IsWhiteSpace(new Rune(codePoint)))
            return Glyph.Empty;
        var file = face.File;
        // raylib sizes a font from ascender to descender; ask for the height that gives this many pixels per em.
        var height = file.Ascender - file.Descender;
        var loadSize = (int)MathF.Round(size * height / (float)file.UnitsPerEm);
        var ascentPixels = (int)(file.Ascender * (loadSize / (float)height));
        var point = codePoint;
        GlyphInfo* info;
        fixed (byte* data = face.Data)
            info = Raylib.LoadFontData(data, face.Data.Length, loadSize, &point, 1, FontType.Default);
        if (info is null)
            return Glyph.Empty;
        try
        {
            var image = info[0].Image;
            if (image.Data is null || image.Width <= 0 || image.Height <= 0 || image.Format != PixelFormat.UncompressedGrayscale)
                return Glyph.Empty;
            var coverage = new byte[image.Width * image.Height];
            new ReadOnlySpan<byte>(image.Data, coverage.Length).CopyTo(coverage);
            return new Glyph(image.Width, image.Height, info[0].OffsetX, info[0].OffsetY - ascentPixels, coverage);
        }
        finally
        {
            Raylib.UnloadFontData(info, 1);
        }
    }

    private static void Blend(Texture2D picture, Glyph glyph, int left, int top, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        var pixels = picture.Pixels;
        for (var j = 0; j < glyph.Height; j++)
        {
            var y = top + j;
            if (y < 0 || y >= picture.Height)
                continue;
            for (var i = 0; i < glyph.Width; i++)
            {
                var x = left + i;
                var cover = glyph.Coverage[j * glyph.Width + i] * a / 255;
                if (x < 0 || x >= picture.Width || cover == 0)
                    continue;
                ref var pixel = ref pixels[y * picture.Width + x];
                pixel = Over(pixel, r, g, b, cover);
            }
        }
    }

    /// <summary>A colour of <paramref name="alpha"/> laid over a packed pixel.</summary>
    private static uint Over(uint under, byte r, byte g, byte b, int alpha)
    {
        var keep = 255 - alpha;
        var ur = (int)(under & 0xFF);
        var ug = (int)(under >> 8 & 0xFF);
        var ub = (int)(under >> 16 & 0xFF);
        var ua = (int)(under >> 24);
        var nr = (r * alpha + ur * keep) / 255;
        var ng = (g * alpha + ug * keep) / 255;
        var nb = (b * alpha + ub * keep) / 255;
        var na = alpha + ua * keep / 255;
        return (uint)(nr | ng << 8 | nb << 16 | na << 24);
    }

    private static Face[] Load(IReadOnlyList<FontSource> sources)
    {
        var faces = new List<Face>();
        foreach (var source in sources)
        {
            if (FontFile.TryLoad(source.Path) is { HasOutlines: true } file)
                faces.Add(new Face(file, File.ReadAllBytes(source.Path)));
        }
        return [.. faces];
    }

    private sealed record Face(FontFile File, byte[] Data);

    private sealed record Glyph(int Width, int Height, int Left, int Top, byte[] Coverage)
    {
        public static readonly Glyph Empty = new(0, 0, 0, 0, []);
    }
}
