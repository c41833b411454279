using Zarvand.Engine.Objects;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Scenes;

/// <summary>
/// Draws a stored, visual-order text that carries one "&lt;b&gt;…&lt;/b&gt;" span, which a plain text would
/// print tag and all: the hidden source keeps the text as written, and two texts draw its pieces, the bold
/// one at its place in the line. The line is laid out from the right.
/// </summary>
internal sealed class StoredRichText : Behaviour
{
    private const string Open = "<b>";
    private const string Close = "</b>";

    private Text source = null!;
    private Text before = null!;
    private Text bold = null!;
    private Text after = null!;
    private string? shown;

    /// <summary>Makes <paramref name="text"/> the hidden source and adds the pieces that draw it.</summary>
    public static void AddTo(Text text)
    {
        var rich = text.GameObject.AddComponent<StoredRichText>();
        rich.source = text;
        rich.before = Piece(text, "Before", bold: false);
        rich.bold = Piece(text, "Bold", bold: true);
        rich.after = Piece(text, "After", bold: false);
        text.Color = text.Color with { A = 0f };
    }

    protected override void LateUpdate()
    {
        if (shown == source.Value)
            return;
        shown = source.Value;
        var start = shown.IndexOf(Open, StringComparison.Ordinal);
        var end = start < 0 ? -1 : shown.IndexOf(Close, start, StringComparison.Ordinal);
        if (end < 0)
        {
            (before.Value, bold.Value, after.Value) = (shown, "", "");
        }
        else
        {
            before.Value = shown[..start];
            bold.Value = shown[(start + Open.Length)..end];
            after.Value = shown[(end + Close.Length)..];
        }
        // Right-aligned pieces, each inset by what stands to its right.
        var right = after.PreferredWidth;
        bold.RectTransform.Stretch(0f, 0f, right, 0f);
        before.RectTransform.Stretch(0f, 0f, right + bold.PreferredWidth, 0f);
    }

    private static Text Piece(Text source, string name, bool bold)
    {
        var piece = source.RectTransform.AddChild<Text>(name);
        piece.RectTransform.Stretch();
        piece.FontSize = source.FontSize;
        piece.Bold = bold || source.Bold;
        piece.Color = source.Color;
        piece.Alignment = Engine.UI.Widgets.TextAlignment.Right;
        return piece;
    }
}
