/*
 * Creates the garage's pop-ups hidden and stores them, with the texts and buttons that change
 * later, in the GarageManager's fields. Nothing here shows them or attaches click handlers to the
 * sale's buttons; that is left to whoever uses those fields, so Build has to run first. The two
 * notes and the money warning are returned as single objects, while Sale fills a whole group of
 * fields itself. The sale's price button, waiting text and result share one area of the card and
 * are switched by activating their objects.
 */
using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Animation;
using Zarvand.Engine.UI.Layout;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Garage;

namespace Zarvand.Game.Scenes;

/// <summary>The garage's pop-ups: the sale of the selected car, not enough money, and the notes on the two cars that coins cannot buy.</summary>
internal static class GaragePopUps
{
    public static void Build(RectTransform root, GarageManager garage)
    {
        garage.ParsXantiaEngineText = Note(root, "Classic Note", GarageSceneTexts.Classic);
        garage.superCarText = Note(root, "Supercar Note", GarageSceneTexts.Supercar);
        garage.notHaveMoney = NotEnoughMoney(root);
        Sale(root, garage);
    }

    private static GameObject Note(RectTransform root, string name, string logicalText)
    {
        // Both notes get the same place at the left edge, so they would cover each other if shown
        // together.
        var note = UiFactory.Panel(root, name).Place(Anchor.Left, new Vector2(GarageTopPanel.Margin, 0f), new Vector2(380f, 92f));
        note.GetComponent<Image>()!.OutlineColor = Theme.Accent with { A = 0.5f };
        var text = UiFactory.Body(note, logicalText);
        text.RectTransform.Stretch(Theme.PanelPadding, Theme.Spacing, Theme.PanelPadding, Theme.Spacing);
        note.GameObject.SetActive(false);
        return note.GameObject;
    }

    private static GameObject NotEnoughMoney(RectTransform root)
    {
        var card = GarageWidgets.Card(root, "Not Enough Money", new Vector2(420f, 150f), Theme.Bad);
        var title = UiFactory.Title(card, GarageSceneTexts.NotEnoughMoney);
        // In the 150-high card the title spans 26 to 74 and the body 82 to 128; changing the
        // card's height stretches both.
        title.RectTransform.Stretch(Theme.PanelPadding, 26f, Theme.PanelPadding, 76f);
        title.Color = Theme.Bad;
        title.Alignment = TextAlignment.Center;
        var body = UiFactory.Body(card, GarageSceneTexts.NotEnoughMoneyHint, secondary: true);
        body.RectTransform.Stretch(Theme.PanelPadding, 82f, Theme.PanelPadding, 22f);
        body.Alignment = TextAlignment.Center;
        // No state is played here; the card just carries the Animator and stays inactive.
        card.GameObject.AddComponent<Animator>();
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    private static void Sale(RectTransform root, GarageManager garage)
    {
        // The full-screen backdrop is the pop-up's root and the card its child, so switching
        // sellCarPanel shows or hides both.
        var backdrop = root.AddChild<Image>("Sale");
        backdrop.RectTransform.Stretch();
        backdrop.Color = Theme.Backdrop;
        var card = GarageWidgets.Card(backdrop.RectTransform, "Sale Card", new Vector2(580f, 400f), Theme.Accent with { A = 0.6f });
        // Inner width of the card. The 580 repeats the card's width above, and the two must change
        // together.
        var width = 580f - 2f * Theme.PanelPadding;

        var title = UiFactory.Title(card, GarageSceneTexts.SaleTitle);
        title.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 18f), new Vector2(width, 40f));
        var hint = UiFactory.Body(card, GarageSceneTexts.SaleHint, secondary: true);
        hint.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 60f), new Vector2(width, 48f));
        // Ends at 112 + 34 = 146, just above the area starting at 152 where the result appears.
        garage.sellMileageText = Line(card, "Sale Mileage", 112f, width, Theme.PanelPadding, Theme.Text);

        var calculate = UiFactory.Button(card, GarageSceneTexts.Calculate, kind: ButtonKind.Accent);
        calculate.GameObject.Name = "Calculate Price";
        calculate.RectTransform.Place(Anchor.Top, new Vector2(0f, 168f), new Vector2(240f, Theme.ButtonHeight));
        // Overlaps the waiting text (160 to 220) and the result (152 to 272). Of the three, this
        // button alone starts active, and showing another calls for hiding it.
        garage.calculatePriceButton = calculate;

        var calculating = card.AddChild("Calculating");
        calculating.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 160f), new Vector2(width, 60f));
        var dots = GarageWidgets.Stored(calculating, "Calculating Text", Theme.BodySize);
        dots.RectTransform.Stretch();
        dots.Alignment = TextAlignment.Center;
        dots.Color = Theme.Accent;
        dots.Value = GarageTexts.Unknown;
        calculating.GameObject.SetActive(false);
        // The manager receives the container, not the text inside, which keeps the placeholder set
        // above unless something else looks it up.
        garage.calculatingPanel = calculating.GameObject;

        var result = card.AddChild("Sale Result");
        result.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 152f), new Vector2(width, 120f));
        // Lines are 34 high and 40 apart, so the last ends at 114 inside the 120-high container.
        // Their inset is 0 because the container is already indented.
        garage.sellPriceText = Line(result, "Sale Price", 0f, width, 0f, Theme.Text);
        garage.sellFeeText = Line(result, "Sale Fee", 40f, width, 0f, Theme.TextSecondary);
        garage.sellPriceAfterFeeText = Line(result, "Sale Final", 80f, width, 0f, Theme.Good);
        result.GameObject.SetActive(false);
        garage.sellPricePanel = result.GameObject;

        var buttons = card.AddChild("Sale Buttons");
        buttons.Place(Anchor.BottomRight, new Vector2(-Theme.PanelPadding, -Theme.PanelPadding + 4f), new Vector2(width, Theme.ButtonHeight));
        GarageWidgets.Row(buttons, Theme.Spacing);
        var confirm = UiFactory.Button(buttons, GarageSceneTexts.Confirm, kind: ButtonKind.Accent);
        confirm.GameObject.Name = "Confirm Sale";
        // Starts disabled, since no price has been worked out when the card is built. Whatever
        // produces the price must also enable this button.
        confirm.Interactable = false;
        garage.confirmSellButton = confirm;
        var cancel = UiFactory.Button(buttons, GarageSceneTexts.Cancel);
        cancel.GameObject.Name = "Cancel Sale";
        garage.cancelSellButton = cancel;

        PanelEntrance.AddTo(backdrop.GameObject);
        // Hidden last, once the card is complete. The waiting text and result have been switched
        // off separately, so they stay hidden when the backdrop is shown.
        backdrop.GameObject.SetActive(false);
        garage.sellCarPanel = backdrop.GameObject;
    }

    /// <summary>
    /// Adds one line of the sale card for the manager to fill. The inset is measured from the right
    /// edge, hence the minus sign.
    /// </summary>
    private static Text Line(RectTransform parent, string name, float top, float width, float inset, Color color)
    {
        var line = GarageWidgets.Stored(parent, name, Theme.BodySize + 2f);
        line.RectTransform.Place(Anchor.TopRight, new Vector2(-inset, top), new Vector2(width, 34f));
        line.Color = color;
        StoredRichText.AddTo(line);
        return line;
    }
}
