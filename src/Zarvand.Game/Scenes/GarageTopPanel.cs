/*
 * Builds the garage's top strip and stores its changing widgets in the GarageManager's fields,
 * leaving their content to be set through those fields. Build has to run before
 * GarageTuningShop.Build, whose part buttons copy garage.LowTXT as they are made. The pictures,
 * car texts, balance and cost start without content.
 */
using System.Numerics;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Garage;

namespace Zarvand.Game.Scenes;

/// <summary>The strip across the top of the garage: the selected car's logo, name, class and drive at the right, the balance and the cost label at the left.</summary>
internal static class GarageTopPanel
{
    public const float Height = 72f;
    /// <summary>
    /// Also used outside this class, by the tuning shop's panel and the car banner, so a change
    /// moves those too.
    /// </summary>
    public const float Margin = 16f;
    public const float BalanceWidth = 280f;

    public static void Build(RectTransform root, GarageManager garage)
    {
        var car = UiFactory.Panel(root, "Top Panel").Place(Anchor.TopRight, new Vector2(-Margin, Margin), new Vector2(440f, Height));
        garage.TopPanel_CompanyLogo = Picture(car, "Company Logo", Anchor.Right, new Vector2(-Theme.Spacing, 0f), 52f);
        garage.TopPanel_CarName = car.AddChild<RtlText>("Top Car Name");
        // The 76 clears the 52 wide logo and its spacing. The text then ends 336 from the right,
        // leaving 104 of the panel's 440 for the class badge.
        garage.TopPanel_CarName.RectTransform.Place(Anchor.TopRight, new Vector2(-76f, 8f), new Vector2(260f, 34f));
        garage.TopPanel_CarName.FontSize = Theme.HeadingSize;
        garage.TopPanel_CarName.Bold = true;
        garage.TopPanel_CarName.Wrap = false;
        garage.TopPanel_CarWDText = car.AddChild<RtlText>("Top Drive");
        garage.TopPanel_CarWDText.RectTransform.Place(Anchor.TopRight, new Vector2(-76f, 40f), new Vector2(260f, 24f));
        garage.TopPanel_CarWDText.FontSize = Theme.SmallSize;
        garage.TopPanel_CarWDText.Color = Theme.TextSecondary;
        garage.TopPanel_CarWDText.Wrap = false;
        garage.TopPanel_ClassIcon = Picture(car, "Class Badge", Anchor.Left, new Vector2(Theme.Spacing + 4f, 0f), 48f);

        var balance = UiFactory.Panel(root, "Balance").Place(Anchor.TopLeft, new Vector2(Margin, Margin), new Vector2(BalanceWidth, Height));
        var label = UiFactory.Body(balance, GarageSceneTexts.Coins);
        label.RectTransform.Stretch(Theme.PanelPadding, 0f, Theme.PanelPadding, 0f);
        label.Color = Theme.TextSecondary;
        var amount = UiFactory.StoredText(balance, "", Theme.HeadingSize);
        // Fills the same box as the caption; the left alignment below is what keeps the two apart.
        amount.RectTransform.Stretch(Theme.PanelPadding, 0f, Theme.PanelPadding, 0f);
        amount.GameObject.Name = "Coin Text";
        amount.Alignment = TextAlignment.Left;
        amount.Bold = true;
        amount.Color = Theme.Accent;
        garage.coinText = amount;

        // A child of the root rather than of the balance panel, placed 4 below it at 16 + 72 + 4 =
        // 92. Its left edge lines up with the amount's, since both are inset by the margin and the
        // padding.
        var cost = root.AddChild("Cost Label").Place(Anchor.TopLeft, new Vector2(Margin + Theme.PanelPadding, Margin + Height + 4f), new Vector2(232f, 36f));
        var costText = UiFactory.StoredText(cost, "", Theme.HeadingSize);
        costText.RectTransform.Stretch();
        costText.Alignment = TextAlignment.Left;
        costText.Bold = true;
        costText.Color = Theme.Bad;
        // Hidden until something that holds garage.LowTXT switches it on.
        cost.GameObject.SetActive(false);
        garage.LowTXT = cost.GameObject;
    }

    /// <summary>
    /// Makes a square slot with no picture in it yet. Any image put there keeps its proportions,
    /// and it takes no pointer hits.
    /// </summary>
    private static Image Picture(RectTransform parent, string name, Vector2 anchor, Vector2 offset, float size)
    {
        var image = parent.AddChild<Image>(name);
        image.RectTransform.Place(anchor, offset, new Vector2(size, size));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }
}
