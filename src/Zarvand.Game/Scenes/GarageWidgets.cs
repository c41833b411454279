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

    /// <summary>A button whose label is a stored text that the manager writes.</summary>
    public static Button StoredButton(RectTransform parent, string name, ButtonKind kind, out Text label)
    {
        var button = UiFactory.Button(parent, "", kind: kind);
        button.GameObject.Name = name;
        button.GetComponentInChildren<RtlText>()!.GameObject.SetActive(false);
        label = Stored(button.RectTransform, name + " Label", Theme.BodySize, bold: kind == ButtonKind.Accent);
        label.RectTransform.Stretch(Theme.Spacing, 0f, Theme.Spacing, 0f);
        label.Alignment = TextAlignment.Center;
        label.Color = kind == ButtonKind.Accent ? Theme.TextOnAccent : Theme.Text;
        return button;
    }

    /// <summary>A button of the menu's grid of screens, named by its label, that opens its screen.</summary>
    public static Button Screen(RectTransform parent, string logicalLabel, Action open)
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
        var button = Screen(parent, logicalLabel, () => { });
        button.Interactable = false;
        var tag = button.RectTransform.AddChild<Image>("Soon");
        tag.RectTransform.Place(Anchor.TopLeft, new Vector2(-6f, -8f), new Vector2(58f, 22f));
        tag.Color = Theme.Accent with { A = 0.9f };
        tag.CornerRadius = Theme.SmallRadius;
        tag.RaycastTarget = false;
        var word = tag.RectTransform.AddChild<RtlText>("Soon Label");
        word.RectTransform.Stretch();
        word.Value = GarageSceneTexts.Soon;
        word.FontSize = Theme.SmallSize;
        word.Bold = true;
        word.Color = Theme.TextOnAccent;
        word.Alignment = TextAlignment.Center;
        word.Wrap = false;
        return button;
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

        var track = row.AddChild<Image>("Track");
        track.RectTransform.Stretch(0f, 9f, 96f, 9f);
        track.Color = Theme.Track;
        track.CornerRadius = BarHeight * 0.5f;
        track.RaycastTarget = false;
        var fill = track.RectTransform.AddChild<Image>("Fill");
        fill.RectTransform.Stretch();
        fill.Color = Theme.Accent;
        fill.CornerRadius = BarHeight * 0.5f;
        fill.Fill = ImageFill.Horizontal;
        fill.FillFromEnd = true;
        fill.RaycastTarget = false;
        return fill;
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
