/*
 * Builds the garage's reward pop-ups in code and wires them to the components that run them. Each
 * screen method starts from ServicePopUp.Build under the given root, adds its component, hands
 * that component the widgets it works with, and returns the pop-up's root object. Item, Buttons
 * and Notice lay out smaller pieces for them. The class holds no state: what lasts between clicks
 * lives in the components and in the variables the click handlers capture.
 */
using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Layout;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Icons;
using Zarvand.Game.Garage;
using Zarvand.Game.Rewards;
using Zarvand.Game.Services;

namespace Zarvand.Game.Scenes;

/// <summary>The garage's reward pop-ups: the loot box, the stock of items, the gift code, and the video with its reward.</summary>
internal static class GarageRewardScreens
{
    /// <summary>The prizes of the garage's box: mostly coins, now and then a full tank or diamonds.</summary>
    public static LootBox Box() => new()
    {
        boxName = GarageServiceTexts.LootBox,
        lootItems =
        [
            new LootItem { itemId = "500Coin", itemName = "۵۰۰ سکه", icon = ServiceIcons.Coin, dropChance = 4f },
            new LootItem { itemId = "2500Coin", itemName = "۲٬۵۰۰ سکه", icon = ServiceIcons.Coin, dropChance = 2f },
            new LootItem { itemId = "5000Coin", itemName = "۵٬۰۰۰ سکه", icon = ServiceIcons.Coin, dropChance = 1f },
            new LootItem { itemId = "FullTank", itemName = "یک باک پر", icon = ServiceIcons.Fuel, dropChance = 2f },
            new LootItem { itemId = "10Diamond", itemName = "۱۰ الماس", icon = ServiceIcons.Gem, dropChance = 1f },
        ],
    };

    /// <summary>
    /// Stacks the hint, picture, name and buttons by fixed offsets from the card's top: the picture
    /// covers 116 to 236, the name starts at 246 and the button row at 340, so making one taller
    /// means moving those below it. The click handlers only call the opener and switch the Take
    /// button.
    /// </summary>
    public static GameObject LootBoxScreen(RectTransform root, GarageManager garage)
    {
        var popUp = ServicePopUp.Build(root, "Loot Box", GarageServiceTexts.LootBox, new Vector2(520f, 420f));
        var opener = popUp.Root.AddComponent<LootBoxOpener>();
        // Box makes new objects at each call, so this opener shares its prize list with no other.
        // The chances in it add up to 4 + 2 + 1 + 2 + 1 = 10, with 7 of the 10 on coins.
        opener.Jabeh = Box();
        opener.gm = garage;
        popUp.Line(GarageServiceTexts.LootHint, 72f, 30f, secondary: true).Alignment = TextAlignment.Center;

        opener.iconDisplay = popUp.Card.AddChild<Image>("Loot Icon");
        opener.iconDisplay.RectTransform.Place(Anchor.Top, new Vector2(0f, 116f), new Vector2(120f, 120f));
        opener.iconDisplay.Sprite = ServiceIcons.Gift;
        opener.iconDisplay.PreserveAspect = true;
        opener.iconDisplay.RaycastTarget = false;
        opener.nameDisplay = popUp.Line(GarageServiceTexts.LootBox, 246f, 40f);
        opener.nameDisplay.GameObject.Name = "Loot Name";
        opener.nameDisplay.FontSize = Theme.HeadingSize;
        opener.nameDisplay.Bold = true;
        opener.nameDisplay.Alignment = TextAlignment.Center;
        opener.nameDisplay.Color = Theme.Accent;

        // Declared ahead of both buttons because the Open handler, written first, has to switch
        // the Take button made after it. The handlers capture the variable, not its value, so by
        // the time a click runs it holds the finished button; hence the null-forgiving marks.
        var take = default(Button);
        var row = Buttons(popUp, 340f);
        var open = UiFactory.Button(row, GarageServiceTexts.Open, () =>
        {
            opener.OpenBox();
            // Take follows the opener's state after each opening: with no current item there is
            // nothing to collect, and the button stays off.
            take!.Interactable = opener.currentItem is not null;
        }, ButtonKind.Accent);
        open.GameObject.Name = "Open Box";
        take = UiFactory.Button(row, GarageServiceTexts.Take, () =>
        {
            opener.CollectReward();
            // Switched off right after collecting, so a second press cannot collect again before
            // the box is next opened.
            take!.Interactable = false;
        });
        take.GameObject.Name = "Take Prize";
        // No box has been opened yet when the screen is built, so Take starts off; only the Open
        // handler turns it on.
        take.Interactable = false;
        return popUp.Root;
    }

    /// <summary>
    /// Lays a row of item buttons over one shared description panel. The row covers 76 to 166 from
    /// the card's top and the panel 182 to 396, which leaves 24 of the card's 420 below it.
    /// </summary>
    public static GameObject StockScreen(RectTransform root)
    {
        var popUp = ServicePopUp.Build(root, "Stock", GarageServiceTexts.Stock, new Vector2(600f, 420f));
        var items = popUp.Card.AddChild("Stock Items");
        // Offsets run right and down from the anchor, so a negative x insets from the right edge,
        // and in the bottom-anchored calls a negative y lifts the widget up.
        items.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 76f), new Vector2(popUp.Width, 90f));
        GarageWidgets.Row(items, Theme.Spacing);
        Item(items, "باک پر", "سوخت خودرو را یک‌باره پر می‌کند.", ServiceIcons.Fuel, 2);
        Item(items, "جعبهٔ هدیه", "یک جعبهٔ شانس رایگان.", ServiceIcons.Gift, 1);
        Item(items, "الماس", "برای خریدهای ویژه نگه دارید.", ServiceIcons.Gem, 3);

        var panel = popUp.Card.AddChild<Image>("Item Description");
        panel.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 182f), new Vector2(popUp.Width, 214f));
        // The with expression changes a copy, so the theme's own colour keeps its alpha.
        panel.Color = Theme.PanelRaised with { A = 0.98f };
        panel.CornerRadius = Theme.ButtonRadius;
        var description = panel.GameObject.AddComponent<ItemDescriptionPanel>();
        description.iconImage = panel.RectTransform.AddChild<Image>("Item Icon");
        description.iconImage.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.Spacing, Theme.Spacing), new Vector2(72f, 72f));
        description.iconImage.PreserveAspect = true;
        description.iconImage.RaycastTarget = false;
        description.nameText = panel.RectTransform.AddChild<RtlText>("Item Name");
        // The text starts 100 in from the right to clear the 72-wide icon, and being 120 narrower
        // than the panel it ends 20 short of the left edge.
        description.nameText.RectTransform.Place(Anchor.TopRight, new Vector2(-100f, 14f), new Vector2(popUp.Width - 120f, 34f));
        description.nameText.FontSize = Theme.HeadingSize;
        description.nameText.Bold = true;
        description.descriptionText = panel.RectTransform.AddChild<RtlText>("Item Text");
        description.descriptionText.RectTransform.Place(Anchor.TopRight, new Vector2(-100f, 52f), new Vector2(popUp.Width - 120f, 60f));
        description.descriptionText.FontSize = Theme.BodySize;
        description.descriptionText.Color = Theme.TextSecondary;
        description.amountText = GarageWidgets.Stored(panel.RectTransform, "Item Amount", Theme.BodySize, bold: true);
        description.amountText.RectTransform.Place(Anchor.BottomRight, new Vector2(-Theme.Spacing, -Theme.Spacing - 6f), new Vector2(220f, 40f));
        // No click action is passed here; the button is handed to the description panel through
        // its field.
        description.useButton = UiFactory.Button(panel.RectTransform, GarageServiceTexts.Use, kind: ButtonKind.Accent);
        description.useButton.GameObject.Name = "Use Item";
        description.useButton.RectTransform.Place(Anchor.BottomLeft, new Vector2(Theme.Spacing, -Theme.Spacing), new Vector2(180f, Theme.ButtonHeight));
        return popUp.Root;
    }

    /// <summary>
    /// The component on the pop-up's root gets the manager, the list's address, the field and the
    /// report line before the player can press Redeem, whose click goes straight to its CheckCode.
    /// </summary>
    public static GameObject GiftCodeScreen(RectTransform root, GarageManager garage)
    {
        var popUp = ServicePopUp.Build(root, "Gift Code", GarageServiceTexts.GiftCode, new Vector2(520f, 300f));
        var gift = popUp.Root.AddComponent<HedieCode>();
        gift.garageManager = garage;
        // Read once, while the screen is built, so the engine and its settings must exist by then;
        // a later change of the setting does not reach this pop-up.
        gift.listUrl = GameEngine.Current.Settings.GiftCodesUrl.ToString();
        gift.input = UiFactory.InputField(popUp.Card, GarageServiceTexts.GiftHint, persianKeys: false);
        gift.input.GameObject.Name = "Gift Code Field";
        gift.input.CharacterLimit = 32;
        gift.input.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 84f), new Vector2(popUp.Width, Theme.ControlHeight));
        gift.ReportText = popUp.Status("Gift Code Report", 142f);
        var redeem = UiFactory.Button(popUp.Card, GarageServiceTexts.Redeem, gift.CheckCode, ButtonKind.Accent);
        redeem.GameObject.Name = "Redeem Code";
        redeem.RectTransform.Place(Anchor.Bottom, new Vector2(0f, -Theme.PanelPadding), new Vector2(220f, Theme.ButtonHeight));
        return popUp.Root;
    }

    /// <summary>The watch-a-video pop-up and the player it plays in; answers the pop-up.</summary>
    public static GameObject VideoScreen(RectTransform root, GarageManager garage, RewardedVideo player)
    {
        // Makes four pop-ups but returns only this first one; the closed notice, the reward and
        // the error notice are reached through the fields of the RewardedScene.
        var popUp = ServicePopUp.Build(root, "Video", GarageServiceTexts.VideoTitle, new Vector2(540f, 300f));
        var rewarded = popUp.Root.AddComponent<RewardedScene>();
        rewarded.player = player;
        // The 500 coins in this sentence are typed in, while the sum paid comes from
        // GarageServiceTexts.VideoReward; change the two together.
        popUp.Line("یک ویدیوی کوتاه تبلیغاتی ببینید و ۵۰۰ سکه جایزه بگیرید.", 80f, 60f);
        var watch = UiFactory.Button(popUp.Card, GarageServiceTexts.VideoTitle, rewarded.Request, ButtonKind.Accent);
        watch.GameObject.Name = "Watch Video";
        watch.RectTransform.Place(Anchor.Bottom, new Vector2(0f, -Theme.PanelPadding), new Vector2(220f, Theme.ButtonHeight));

        // Built before the reward, so that a video watched to the end shows its reward on top.
        rewarded.ClosePanel = Notice(root, "Video Closed", GarageServiceTexts.VideoClosed);
        var reward = ServicePopUp.Build(root, "Video Reward", GarageServiceTexts.Reward, new Vector2(480f, 260f));
        reward.Line(GarageServiceTexts.RewardBody, 80f, 60f).Alignment = TextAlignment.Center;
        var take = UiFactory.Button(reward.Card, GarageServiceTexts.TakeCoins, () =>
        {
            // The coins are paid by this press, not when the panel appears. Hiding the panel
            // straight after keeps a second press from paying twice for one showing.
            garage.AddCoins(GarageServiceTexts.VideoReward);
            reward.Root.SetActive(false);
        }, ButtonKind.Accent);
        take.GameObject.Name = "Take Video Reward";
        take.RectTransform.Place(Anchor.Bottom, new Vector2(0f, -Theme.PanelPadding), new Vector2(220f, Theme.ButtonHeight));
        // The reward is taken with the button, not lost with the corner's close.
        reward.CloseButton.GameObject.SetActive(false);
        rewarded.adRewardPanel = reward.Root;

        // Built last of the four, so by the same order it lies above the others when shown.
        rewarded.ErrorPanel = Notice(root, "Video Error", GarageServiceTexts.VideoError);
        return popUp.Root;
    }

    /// <summary>
    /// A message-only pop-up under the video title. The name only labels the object, so the closed
    /// and error notices can be told apart; the player sees just the text.
    /// </summary>
    private static GameObject Notice(RectTransform root, string name, string logicalText)
    {
        var notice = ServicePopUp.Build(root, name, GarageServiceTexts.VideoTitle, new Vector2(460f, 200f));
        notice.Line(logicalText, 76f, 90f).Alignment = TextAlignment.Center;
        return notice.Root;
    }

    /// <summary>
    /// Makes one stock button: the factory's plain button, with its label replaced by an icon and
    /// an amount, and an ItemButton that carries the item's data and receives the click.
    /// </summary>
    private static void Item(RectTransform parent, string name, string description, Sprite icon, int startAmount)
    {
        var button = UiFactory.Button(parent, "");
        button.GameObject.Name = "Item " + name;
        // The factory makes a label even for empty text; it is hidden because the icon and amount
        // take its place.
        button.GetComponentInChildren<RtlText>(includeInactive: true)!.GameObject.SetActive(false);
        // Matches the 90-high row in StockScreen. Inside it the icon covers 8 to 48 and the amount
        // 54 to 82, so a lower button would make them overlap.
        button.GetComponent<LayoutElement>()!.PreferredHeight = 90f;
        var item = button.GameObject.AddComponent<ItemButton>();
        item.itemDisplayName = name;
        item.description = description;
        item.icon = icon;
        item.startAmount = startAmount;
        button.OnClick.AddListener(item.OnClick);
        var image = button.RectTransform.AddChild<Image>("Icon");
        image.RectTransform.Place(Anchor.Top, new Vector2(0f, 8f), new Vector2(40f, 40f));
        image.Sprite = icon;
        // The picture lies over the button, and must not take the pointer from it.
        image.RaycastTarget = false;
        item.amountText = GarageWidgets.Stored(button.RectTransform, "Amount", Theme.SmallSize);
        item.amountText.RectTransform.Place(Anchor.Bottom, new Vector2(0f, -8f), new Vector2(160f, 28f));
        item.amountText.Alignment = TextAlignment.Center;
    }

    /// <summary>
    /// Adds a full-width row, inset by the panel's padding, whose children GarageWidgets.Row
    /// arranges; top is the distance from the card's top edge.
    /// </summary>
    private static RectTransform Buttons(ServicePopUp popUp, float top)
    {
        var row = popUp.Card.AddChild("Buttons");
        row.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, top), new Vector2(popUp.Width, Theme.ButtonHeight));
        GarageWidgets.Row(row, Theme.Spacing);
        return row;
    }
}
