using System.Numerics;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Layout;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Scenes;

/// <summary>The garage screen's recurring pieces, on top of the themed ones.</summary>
internal static class GarageWidgets
{
    public const float BarHeight = 10f;

    /// <summary>A label for the manager's stored, visual-order texts.</summary>
    public static Text Stored(RectTransform parent, string name, float fontSize = Theme.BodySize, bool bold = false)
    {
        var text = UiFactory.StoredText(parent, "", fontSize);
        text.GameObject.Name = name;
        text.Bold = bold;
        return text;
    }

    /// <summary>Lays <paramref name="parent"/>'s children out from the right, sharing its width.</summary>
    public static void Row(RectTransform parent, float spacing)
    {
        var row = parent.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.RightToLeft = true;
        row.Spacing = spacing;
        row.ChildForceExpandWidth = true;
    }

    /// <summary>Stacks <paramref name="parent"/>'s children from the top, each at its own height and the full width.</summary>
    public static void Column(RectTransform parent, float spacing)
    {
        var column = parent.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
    }

    /// <summary>A button of a <see cref="Row"/>, taking <paramref name="weight"/> of the row's width.</summary>
    public static Button RowButton(RectTransform row, string label, string name, ButtonKind kind, float weight, Action? onClick = null)
    {
        var button = UiFactory.Button(row, label, onClick, kind);
        button.GameObject.Name = name;
        var size = button.GetComponent<LayoutElement>()!;
        (size.MinWidth, size.PreferredWidth, size.FlexibleWidth) = (0f, 0f, weight);
        return button;
    }

    /// <summary>A button whose label is a stored text that the manager writes.</summary>
    public static Button StoredButton(RectTransform parent, string name, ButtonKind kind, out Text label)
    {
        var button = UiFactory.Button(parent, "", kind: kind);
        button.GameObject.Name = name;
        button.GetComponentInChildren<RtlText>(includeInactive: true)!.GameObject.SetActive(false);
        label = Stored(button.RectTransform, name + " Label", Theme.BodySize, bold: kind == ButtonKind.Accent);
        label.RectTransform.Stretch(Theme.Spacing, 0f, Theme.Spacing, 0f);
        label.Alignment = TextAlignment.Center;
        label.Color = kind == ButtonKind.Accent ? Theme.TextOnAccent : Theme.Text;
        return button;
    }

    /// <summary>A button of the menu's grid of screens, opening its screen with <paramref name="open"/>.</summary>
    public static Button ScreenButton(RectTransform parent, string logicalLabel, Action? open)
    {
        var button = UiFactory.Button(parent, logicalLabel, open);
        button.GameObject.Name = logicalLabel;
        var size = button.GetComponent<LayoutElement>()!;
        size.MinWidth = 0f;
        size.PreferredWidth = 0f;
        size.PreferredHeight = Theme.ControlHeight;
        return button;
    }

    /// <summary>A button for a screen that is not there yet: greyed, not pressable, with a "soon" tag in its corner.</summary>
    public static Button Soon(RectTransform parent, string logicalLabel)
    {
        var button = ScreenButton(parent, logicalLabel, null);
        button.Interactable = false;
        Tag(button.RectTransform, "Soon", GarageSceneTexts.Soon, Theme.Accent with { A = 0.9f }, Theme.TextOnAccent)
            .RectTransform.Place(Anchor.TopLeft, new Vector2(-6f, -8f), new Vector2(58f, 22f));
        return button;
    }

    /// <summary>A small rounded tag with a bold word on it, for a corner; the caller places it.</summary>
    public static Image Tag(RectTransform parent, string name, string logicalWord, Color color, Color wordColor)
    {
        var tag = parent.AddChild<Image>(name);
        tag.Color = color;
        tag.CornerRadius = Theme.SmallRadius;
        tag.RaycastTarget = false;
        var word = tag.RectTransform.AddChild<RtlText>(name + " Label");
        word.RectTransform.Stretch();
        word.Value = logicalWord;
        word.FontSize = Theme.SmallSize;
        word.Bold = true;
        word.Color = wordColor;
        word.Alignment = TextAlignment.Center;
        word.Wrap = false;
        return tag;
    }

    /// <summary>A rating row: its name at the right and a bar filling from the right; answers the fill.</summary>
    public static Image Rating(RectTransform parent, string logicalLabel)
    {
        var row = parent.AddChild(logicalLabel);
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 28f;
        var label = row.AddChild<RtlText>("Label");
        label.RectTransform.Place(Anchor.Right, new Vector2(0f, 0f), new Vector2(84f, 28f));
        label.Value = logicalLabel;
        label.FontSize = Theme.SmallSize;
        label.Color = Theme.TextSecondary;
        label.Wrap = false;

        Bar(row, "Track", out var fill).Stretch(0f, 9f, 96f, 9f);
        return fill;
    }

    /// <summary>A gold bar over a dark track that fills from the right, as the screen reads; answers the track to place.</summary>
    public static RectTransform Bar(RectTransform parent, string name, out Image fill)
    {
        var track = parent.AddChild<Image>(name);
        track.Color = Theme.Track;
        track.CornerRadius = BarHeight * 0.5f;
        track.RaycastTarget = false;
        fill = track.RectTransform.AddChild<Image>("Fill");
        fill.RectTransform.Stretch();
        fill.Color = Theme.Accent;
        fill.CornerRadius = BarHeight * 0.5f;
        fill.Fill = ImageFill.Horizontal;
        fill.FillFromEnd = true;
        fill.RaycastTarget = false;
        return track.RectTransform;
    }

    /// <summary>A row of a list: a faint rounded strip of <paramref name="height"/> for a vertical layout to stack.</summary>
    public static RectTransform ListRow(RectTransform list, string name, float height)
    {
        var line = list.AddChild<Image>(name);
        line.Color = Theme.Track with { A = 0.22f };
        line.CornerRadius = Theme.SmallRadius;
        line.RaycastTarget = false;
        line.GameObject.AddComponent<LayoutElement>().PreferredHeight = height;
        return line.RectTransform;
    }

    /// <summary>A line of two texts: a muted name at the right, the value the manager writes to its left.</summary>
    public static RtlText Fact(RectTransform parent, string logicalLabel)
    {
        var row = parent.AddChild(logicalLabel);
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 28f;
        var label = row.AddChild<RtlText>("Label");
        label.RectTransform.Place(Anchor.Right, Vector2.Zero, new Vector2(96f, 28f));
        label.Value = logicalLabel;
        label.FontSize = Theme.SmallSize;
        label.Color = Theme.TextSecondary;
        label.Wrap = false;
        var value = row.AddChild<RtlText>("Value");
        value.RectTransform.Stretch(0f, 0f, 104f, 0f);
        value.FontSize = Theme.BodySize;
        value.Bold = true;
        value.Wrap = false;
        return value;
    }

    /// <summary>A pop-up's card: raised, edged with <paramref name="edge"/>, in the middle of the screen.</summary>
    public static RectTransform Card(RectTransform parent, string name, Vector2 size, Color edge)
    {
        var card = UiFactory.Panel(parent, name).Place(Anchor.Center, Vector2.Zero, size);
        var image = card.GetComponent<Image>()!;
        image.Color = Theme.PanelRaised with { A = 0.97f };
        image.OutlineColor = edge;
        image.OutlineWidth = 2f;
        return card;
    }
}
