using Zarvand.Engine.Text;

namespace Zarvand.Engine.Rendering;

/// <summary>
/// A picture of one line of text in logical order, shaped for display (Persian joined, read right to
/// left, digits and Latin words left to right), white on clear so a material's colour tints it, centred
/// at the largest size that fits. The window's renderer draws it on the GPU before the frame after it
/// changes and keeps it until the next change; on the headless host it stays empty.
/// </summary>
public sealed class TextTexture : ITexture
{
    private string text = "";
    private FontWeight weight = FontWeight.Bold;

    public TextTexture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A text texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The text in logical order; a different one is drawn again.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text)
                return;
            text = value;
            Version++;
        }
    }

    public FontWeight Weight
    {
        get => weight;
        set
        {
            if (value == weight)
                return;
            weight = value;
            Version++;
        }
    }

    /// <summary>Bumped by every change that needs the picture drawn again.</summary>
    public int Version { get; private set; }

    /// <summary>The text as drawn: shaped and in visual order.</summary>
    public string VisualText => PersianText.Shape(text);

    /// <summary>The font size that fits <paramref name="measured"/> (the line's size at <paramref name="atSize"/>) into the picture with a small margin.</summary>
    public float FitFontSize(System.Numerics.Vector2 measured, float atSize)
    {
        if (measured.X <= 0f || measured.Y <= 0f)
            return atSize;
        var scale = MathF.Min(Width * 0.94f / measured.X, Height * 0.96f / measured.Y);
        return atSize * scale;
    }
}
