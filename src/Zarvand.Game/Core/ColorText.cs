using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI.ColorPicking;

namespace Zarvand.Game.Core;

/// <summary>The colour texts of the profile: "#" and three, six or eight hexadecimal digits, nothing else.</summary>
public static class ColorText
{
    /// <summary>How much a window tint without an alpha of its own hides: a palette tint, or none stored.</summary>
    public const float GlassAlpha = 0.25f;

    /// <summary>Reads a stored colour; anything but the three forms (no "#", spaces, other lengths) is refused.</summary>
    public static bool TryParse(string? text, out Color color)
    {
        color = default;
        if (text is not { Length: 4 or 7 or 9 } || text[0] != '#')
            return false;
        foreach (var c in text.AsSpan(1))
        {
            if (!char.IsAsciiHexDigit(c))
                return false;
        }
        return ColorHex.TryParse(text, out color);
    }

    /// <summary>
    /// Reads a stored window tint: eight digits carry their own alpha (the picker's), the shorter forms are
    /// a palette tint at <see cref="GlassAlpha"/>, so that the windows look the same wherever the car is.
    /// </summary>
    public static bool TryParseGlass(string? text, out Color color)
    {
        if (!TryParse(text, out color))
            return false;
        if (text!.Length != 9)
            color = color with { A = GlassAlpha };
        return true;
    }

    /// <summary>"#" and six digits: red, green, blue.</summary>
    public static string Rgb(Color color) => ColorHex.Format(color, withAlpha: false);

    /// <summary>"#" and eight digits: red, green, blue, alpha.</summary>
    public static string Rgba(Color color) => ColorHex.Format(color, withAlpha: true);
}
