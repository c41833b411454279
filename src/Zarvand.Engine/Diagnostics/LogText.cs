using System.Globalization;
using System.Text;

namespace Zarvand.Engine.Diagnostics;

/// <summary>Outside text (a setting, a script line, a key from a file) made safe to echo in a log line.</summary>
public static class LogText
{
    /// <summary>How much of an outside text a log line echoes.</summary>
    public const int DefaultLength = 60;

    /// <summary>
    /// Control and invisible formatting characters written as escapes (<c>\n</c>, <c>\x1B</c>, <c>\u202E</c>),
    /// and at most <paramref name="maxLength"/> characters of the text, followed by "…" and its length when it is longer.
    /// </summary>
    public static string Clip(string text, int maxLength = DefaultLength)
    {
        ArgumentNullException.ThrowIfNull(text);
        var shown = new StringBuilder(Math.Min(text.Length, maxLength) + 16);
        var taken = 0;
        for (; taken < text.Length && taken < maxLength; taken++)
        {
            var c = text[taken];
            switch (c)
            {
                case '\n':
                    shown.Append("\\n");
                    break;
                case '\r':
                    shown.Append("\\r");
                    break;
                case '\t':
                    shown.Append("\\t");
                    break;
                case '\\':
                    shown.Append("\\\\");
                    break;
                // Joiners belong to Persian words; every other invisible character is shown.
                case '\u200C' or '\u200D':
                    shown.Append(c);
                    break;
                default:
                    if (char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format
                        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                        shown.Append(c < 0x100 ? $"\\x{(int)c:X2}" : $"\\u{(int)c:X4}");
                    else
                        shown.Append(c);
                    break;
            }
        }
        // Never half a surrogate pair at the cut.
        if (taken > 0 && taken < text.Length && char.IsHighSurrogate(text[taken - 1]))
        {
            shown.Length--;
            taken--;
        }
        if (taken < text.Length)
            shown.Append(CultureInfo.InvariantCulture, $"… ({text.Length} characters)");
        return shown.ToString();
    }
}
