/*
 * Builds the engine card that stands at the left of a tuning screen and returns the
 * EngineFiguresPanel holding its ten value texts. Build creates the rows through Fact, and on
 * request adds five body-part totals through Total, which are stored on the GarageManager rather
 * than on the panel. The texts are only created and connected here; the panel still needs a car's
 * tuning from the caller before the screen is shown.
 */
using System.Numerics;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Layout;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Garage;
using Zarvand.Game.Tuning;

namespace Zarvand.Game.Scenes;

/// <summary>
/// The engine panel at the left of the tuning screens: the car's engine figures now against the factory's,
/// what its shown body parts add, and the way back to the menu.
/// </summary>
internal static class GarageEngineCard
{
    public const float Width = 330f;
    public const float Height = 596f;

    /// <summary>
    /// The name also labels the back button's object, as "Close " plus name, so screens with
    /// different names get distinguishable buttons. The close action runs when that button is
    /// clicked.
    /// </summary>
    public static EngineFiguresPanel Build(RectTransform screen, GarageManager garage, string name, Action close, bool bodyParts)
    {
        var card = UiFactory.Panel(screen, name).Place(Anchor.TopLeft, new Vector2(GarageTopPanel.Margin, GarageMenu.Top), new Vector2(Width, Height));
        var inner = Width - 2f * Theme.PanelPadding;
        var title = UiFactory.Title(card, "موتور خودرو");
        title.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 16f), new Vector2(inner, 38f));
        title.FontSize = Theme.HeadingSize;

        var list = card.AddChild("Figures");
        // Ten rows of 30, the height set in Fact, fill these 300 exactly. The list ends at 360,
        // just above the body-part caption at 372, so another figure needs more room.
        list.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 60f), new Vector2(inner, 300f));
        var column = list.GameObject.AddComponent<VerticalLayoutGroup>();
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        var panel = card.GameObject.AddComponent<EngineFiguresPanel>();
        panel.torqueText = Fact(list, "گشتاور");
        panel.maxRpmText = Fact(list, "دور قطع");
        panel.idleRpmText = Fact(list, "دور آرام");
        panel.topSpeedText = Fact(list, "سرعت نهایی");
        panel.boostText = Fact(list, "توربو");
        panel.fuelText = Fact(list, "مصرف سوخت");
        panel.massText = Fact(list, "وزن");
        panel.brakeText = Fact(list, "ترمز");
        panel.finalDriveText = Fact(list, "دیفرانسیل");
        panel.mapText = Fact(list, "محدودکننده");

        // The totals write to fields of the shared garage, so a second card built with bodyParts
        // for the same garage would take those fields over from the first.
        if (bodyParts)
            BodyParts(card, garage, inner);

        var back = UiFactory.Button(card, GarageSceneTexts.Back, close);
        back.GameObject.Name = "Close " + name;
        back.RectTransform.Place(Anchor.BottomRight, new Vector2(-Theme.PanelPadding, -Theme.PanelPadding), new Vector2(inner, Theme.ButtonHeight));
        PanelEntrance.AddTo(card.GameObject);
        return panel;
    }

    /// <summary>The totals of what the shown body parts add, which the garage's labels show.</summary>
    private static void BodyParts(RectTransform card, GarageManager garage, float inner)
    {
        var parts = UiFactory.Body(card, "قطعات بدنه روی خودرو می‌افزایند:", secondary: true);
        parts.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 372f), new Vector2(inner, 24f));
        parts.Wrap = false;
        var totals = card.AddChild("Body Part Totals");
        totals.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 400f), new Vector2(inner, 54f));
        var row = totals.GameObject.AddComponent<HorizontalLayoutGroup>();
        // Cells are laid out from the right, so the order of the calls below is the reading order,
        // starting with weight.
        row.RightToLeft = true;
        row.ChildForceExpandWidth = true;
        garage.txtWeight = Total(totals, "وزن");
        garage.txtDrag = Total(totals, "پسا");
        garage.txtDownforce = Total(totals, "فشار");
        garage.txtPower = Total(totals, "قدرت");
        garage.txtBrake = Total(totals, "ترمز");
    }

    private static RtlText Fact(RectTransform list, string label)
    {
        var value = GarageWidgets.Fact(list, label);
        value.FontSize = Theme.SmallSize + 1f;
        // Fact returns only the value text, so the row is reached through its parent. This relies
        // on GarageWidgets.Fact putting the text directly under an object with a LayoutElement;
        // otherwise the lookup throws.
        value.Transform.Parent!.GetComponent<LayoutElement>()!.PreferredHeight = 30f;
        return value;
    }

    /// <summary>
    /// Makes one cell with the caption at 0 to 22 and the number below it at 26 to 50, inside the
    /// 54 high row. Five cells of 56 need 280 in all. The number reads 0 until something writes to
    /// the returned text.
    /// </summary>
    private static Text Total(RectTransform row, string label)
    {
        var cell = row.AddChild(label);
        var name = UiFactory.Body(cell, label, secondary: true);
        name.RectTransform.Place(Anchor.Top, Vector2.Zero, new Vector2(56f, 22f));
        name.Alignment = TextAlignment.Center;
        name.Wrap = false;
        var value = GarageWidgets.Stored(cell, label + " Total", Theme.SmallSize, bold: true);
        value.RectTransform.Place(Anchor.Top, new Vector2(0f, 26f), new Vector2(56f, 24f));
        value.Alignment = TextAlignment.Center;
        value.Value = "0";
        return value;
    }
}
