/*
 * Lays out the car browser once and leaves all of its changing content to the garage. Build makes
 * a hidden full-size holder with the card and an empty strip frame in it, and stores the texts,
 * ratings and purchase button in fields of the GarageManager, which is how they are reached
 * afterwards. The frame is returned so that the caller can fill it with pictures. No state is kept
 * here, so a second call would point the garage's fields at the newer browser.
 */
using System.Numerics;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Animation;
using Zarvand.Engine.UI.Layout;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Garage;

namespace Zarvand.Game.Scenes;

/// <summary>
/// The car browser: the strip of car pictures along the bottom, and at the right a card with the shown
/// car's name, maker, drive and engine, its four ratings, its price and the select / buy button.
/// </summary>
internal static class GarageBrowserPanel
{
    public const float CardWidth = 340f;
    public const float CardHeight = 400f;
    public const float StripHeight = 150f;

    /// <summary>Builds the browser, hidden, into the garage's <c>carSelectionMenu</c>; answers the area the strip goes in.</summary>
    public static RectTransform Build(RectTransform root, GarageManager garage, Action close)
    {
        var browser = root.AddChild("Car Selection");
        browser.Stretch();
        var margin = GarageTopPanel.Margin;
        // Offsets run right and down from the anchor, so a negative x moves the card in from the
        // right edge and a positive y moves it down.
        var card = UiFactory.Panel(browser, "Car Card").Place(Anchor.TopRight, new Vector2(-margin, GarageMenu.Top), new Vector2(CardWidth, CardHeight));
        var column = card.AddChild("Items");
        column.Stretch(Theme.PanelPadding, Theme.Spacing, Theme.PanelPadding, Theme.Spacing);
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 6f;
        layout.ChildForceExpandWidth = true;

        // The holder takes one 44 unit row of the column, and the name and the maker's picture
        // share that row by placing themselves inside it, name across the full width and picture
        // at the left.
        var title = column.AddChild("Title");
        title.GameObject.AddComponent<LayoutElement>().PreferredHeight = 44f;
        garage.carName = title.AddChild<RtlText>("Car Name");
        garage.carName.RectTransform.Stretch(0f, 0f, 0f, 0f);
        garage.carName.FontSize = Theme.TitleSize;
        garage.carName.Bold = true;
        garage.carName.Wrap = false;
        garage.carCompany = title.AddChild<Image>("Car Company");
        garage.carCompany.RectTransform.Place(Anchor.Left, Vector2.Zero, new Vector2(44f, 44f));
        garage.carCompany.PreserveAspect = true;
        garage.carCompany.RaycastTarget = false;

        garage.wheeldriveText = GarageWidgets.Fact(column, GarageSceneTexts.Drive);
        garage.enginevolumeText = GarageWidgets.Fact(column, GarageSceneTexts.Engine);
        garage.SSpeed = GarageWidgets.Rating(column, GarageSceneTexts.Speed);
        garage.SLaunch = GarageWidgets.Rating(column, GarageSceneTexts.Launch);
        garage.SGear = GarageWidgets.Rating(column, GarageSceneTexts.Gear);
        garage.SBrake = GarageWidgets.Rating(column, GarageSceneTexts.Brake);

        garage.priceText = GarageWidgets.Stored(column, "Price", Theme.HeadingSize, bold: true);
        garage.priceText.GameObject.AddComponent<LayoutElement>().PreferredHeight = 40f;
        garage.priceText.Alignment = TextAlignment.Center;

        var buttons = column.AddChild("Buttons");
        var buttonsSize = buttons.GameObject.AddComponent<LayoutElement>();
        buttonsSize.PreferredHeight = Theme.ButtonHeight;
        // Keeps the row at button height when the column has height to spare.
        buttonsSize.FlexibleHeight = 0f;
        GarageWidgets.Row(buttons, Theme.SpacingSmall);
        // The holder, not the button, is the row's item and the object the garage keeps, so
        // switching it off takes the button and its space away together.
        var purchase = buttons.AddChild("Purchase Car With Coin");
        purchase.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 2f;
        var buy = GarageWidgets.StoredButton(purchase, "Buy Car", ButtonKind.Accent, out var label);
        buy.RectTransform.Stretch();
        buy.OnClick.AddListener(garage.SelectCar);
        garage.selectCarText = label;
        garage.PurchaseCarWithCoin = purchase.GameObject;
        var back = UiFactory.Button(buttons, GarageSceneTexts.Back, close);
        back.GameObject.Name = "Close Browser";
        var backSize = back.GetComponent<LayoutElement>()!;
        // With no minimum or preferred width of its own, this button is sized by its flexible
        // share alone: 1 against the holder's 2, so 270 free units would split into 90 and 180.
        backSize.MinWidth = 0f;
        backSize.PreferredWidth = 0f;
        backSize.FlexibleWidth = 1f;

        var strip = browser.AddChild("Car Strip");
        // Along the whole bottom, however wide the window.
        strip.SetAnchors(Anchor.BottomLeft, Anchor.BottomRight);
        strip.Pivot = Anchor.Bottom;
        strip.AnchoredPosition = new Vector2(0f, -margin);
        // The anchors span the browser's width, so x is a difference from that width: a margin of
        // 20 in a browser 1280 wide would leave 1240. Both anchors lie on the bottom edge, so y is
        // the plain height.
        strip.SizeDelta = new Vector2(-2f * margin, StripHeight);
        strip.GameObject.AddComponent<Image>().Color = Theme.Panel;
        strip.GetComponent<Image>()!.CornerRadius = Theme.PanelRadius;

        browser.GameObject.AddComponent<Animator>();
        PanelEntrance.AddTo(card.GameObject);
        browser.GameObject.SetActive(false);
        garage.carSelectionMenu = browser.GameObject;
        return strip;
    }
}
