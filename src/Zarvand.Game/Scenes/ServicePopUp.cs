using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Scenes;

/// <summary>A garage pop-up: a dimmed backdrop, a card in the middle with its title at the right and a close button at the left.</summary>
internal sealed class ServicePopUp
{
    private ServicePopUp(GameObject root, RectTransform card, Button close)
    {
        Root = root;
        Card = card;
        CloseButton = close;
    }

    public GameObject Root { get; }

    public RectTransform Card { get; }

    public Button CloseButton { get; }

    /// <summary>The card's inner width, between the paddings.</summary>
    public float Width => Card.SizeDelta.X - 2f * Theme.PanelPadding;

    public static ServicePopUp Build(RectTransform root, string name, string logicalTitle, Vector2 size)
    {
        var backdrop = root.AddChild<Image>(name);
        backdrop.RectTransform.Stretch();
        backdrop.Color = Theme.Backdrop;
        var card = GarageWidgets.Card(backdrop.RectTransform, name + " Card", size, Theme.Accent with { A = 0.45f });
        var title = UiFactory.Title(card, logicalTitle);
        title.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 16f), new Vector2(size.X - 200f, 44f));
        title.Wrap = false;
        var close = UiFactory.Button(card, GarageServiceTexts.Close, () => backdrop.GameObject.SetActive(false));
        close.GameObject.Name = name + " Close";
        close.RectTransform.Place(Anchor.TopLeft, new Vector2(Theme.Spacing + 4f, Theme.Spacing + 2f), new Vector2(110f, 44f));
        PanelEntrance.AddTo(backdrop.GameObject);
        backdrop.GameObject.SetActive(false);
        return new ServicePopUp(backdrop.GameObject, card, close);
    }

    /// <summary>A line of wrapping body text across the card at <paramref name="top"/>.</summary>
    public RtlText Line(string logicalText, float top, float height, bool secondary = false)
    {
        var text = UiFactory.Body(Card, logicalText, secondary);
        text.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, top), new Vector2(Width, height));
        return text;
    }

    /// <summary>A stored, visual-order status line across the card, centred.</summary>
    public Text Status(string name, float top)
    {
        var text = GarageWidgets.Stored(Card, name, Theme.BodySize);
        text.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, top), new Vector2(Width, 34f));
        text.Alignment = TextAlignment.Center;
        text.Color = Theme.Accent;
        return text;
    }
}
