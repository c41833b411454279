using System.Numerics;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Zarvand.Engine.Text;

/// <summary>
/// Draws visual-order text with the library's fonts through raylib, glyph by glyph from the first font
/// that has each code point; code points no font has, and zero-width ones, take no room and draw nothing.
/// Measuring reads the font files only, so it works before the window opens; drawing needs the window
/// and rasterises each size's atlas on first use. Dispose it before the window closes.
/// </summary>
public sealed class RaylibTextRenderer : ITextRenderer, IDisposable
{
    private readonly FontStack regular;
    private readonly FontStack bold;

    public RaylibTextRenderer(FontLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        regular = new FontStack(Load(library.Regular));
        bold = new FontStack(Load(library.Bold));
    }

    public Vector2 Measure(string visualLine, float fontSize, FontWeight weight)
    {
        ArgumentNullException.ThrowIfNull(visualLine);
        var stack = StackFor(weight);
        return new Vector2(stack.MeasureWidth(visualLine, fontSize), stack.LineHeightEm * fontSize);
    }

    public void Draw(string visualLine, Vector2 position, float fontSize, FontWeight weight, Rendering.Color color)
    {
        ArgumentNullException.ThrowIfNull(visualLine);
        var (r, g, b, a) = color.ToBytes();
        if (a == 0)
            return;
        StackFor(weight).Draw(visualLine, position, fontSize, new RlColor(r, g, b, a));
    }

    /// <summary>Rasterises now the primary font's atlas that text of this size draws from; false when it was there already.</summary>
    public bool Prepare(float fontSize, FontWeight weight) => StackFor(weight).Prepare(fontSize);

    /// <summary>Rasterises both weights' atlases on workers from now on (see <see cref="FontStack.StartRasterising"/>).</summary>
    public void StartRasterising()
    {
        regular.StartRasterising();
        bold.StartRasterising();
    }

    /// <summary>Unloads every atlas; drawing afterwards does nothing.</summary>
    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }

    /// <summary>The path of the weight's font file that draws the code point, or null when none has it.</summary>
    internal string? FileOf(int codePoint, FontWeight weight) => StackFor(weight).FileOf(codePoint);

    private FontStack StackFor(FontWeight weight) => weight == FontWeight.Bold ? bold : regular;

    private static List<FontFile> Load(IReadOnlyList<FontSource> sources)
    {
        var files = new List<FontFile>();
        foreach (var source in sources)
        {
            var file = FontFile.TryLoad(source.Path);
            if (file is { HasOutlines: true })
                files.Add(file);
            else
                Log.Warning($"{source.Path} ({source.Family}) is not a font raylib can draw; it is left out.");
        }
        return files;
    }
}
