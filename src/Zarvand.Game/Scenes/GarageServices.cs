using System.Collections;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Icons;
using Zarvand.Game.Garage;
using Zarvand.Game.Rewards;
using Zarvand.Game.Services;

namespace Zarvand.Game.Scenes;

/// <summary>
/// Everything of the garage that talks to the web or pays a reward: the news behind the menu's news
/// button, the left column with the timed cash and the buttons of its screens, the ads, the update page
/// and the music. Built in three steps so that each part lands in the garage's drawing order.
/// </summary>
internal sealed class GarageServices
{
    private Button? newsButton;
    private GameObject? loot;
    private GameObject? stock;
    private GameObject? gift;
    private GameObject? video;
    private GameObject? music;
    private GameObject? sound;

    /// <summary>The menu asks for its news button here, before the screens exist.</summary>
    public Button NewsButton(RectTransform parent) => newsButton = GarageNewsScreen.MenuButton(parent);

    /// <summary>The left column, under the garage's own pop-ups; it joins the objects hidden while browsing.</summary>
    public void Column(RectTransform root, GarageManager garage)
    {
        var column = GarageExtrasPanel.Build(root, garage,
        [
            (GarageServiceTexts.LootBox, "Loot Box Button", () => loot),
            (GarageServiceTexts.Stock, "Stock Button", () => stock),
            (GarageServiceTexts.GiftCode, "Gift Code Button", () => gift),
            (GarageServiceTexts.Video, "Video Button", () => video),
            (GarageServiceTexts.Music, "Music Button", () => music),
            (GarageServiceTexts.Sound, "Sound Button", () => sound),
        ]);
        garage.topObjects = [.. garage.topObjects, column];
        if (garage.carSelectionMenu is { } browser)
            AdScreens.Banner<NativeBannerCar>(RectTransform.Of(browser), "Car Banner", Anchor.TopLeft, new(GarageTopPanel.Margin, GarageExtrasPanel.Top), new(420f, 112f));
    }

    /// <summary>The pop-ups, above everything else of the garage: a few a step, so that the loading screen keeps moving.</summary>
    public IEnumerable PopUps(RectTransform root, GarageManager garage)
    {
        var (news, newsPopUp) = GarageNewsScreen.Build(root);
        if (newsButton is not null)
            GarageNewsScreen.Connect(newsButton, news, newsPopUp);
        yield return null;
        loot = GarageRewardScreens.LootBoxScreen(root, garage);
        stock = GarageRewardScreens.StockScreen(root);
        gift = GarageRewardScreens.GiftCodeScreen(root, garage);
        yield return null;
        video = GarageRewardScreens.VideoScreen(root, garage, AdScreens.VideoStage());
        music = GarageMusicScreens.PlayerScreen(root);
        sound = GarageMusicScreens.SoundScreen(root);
        // The version's corner is the car strip's while browsing.
        garage.topObjects = [.. garage.topObjects, AdScreens.UpdateCheck(root)];

        // A gift box from the stock opens the loot box; the other items are kept for the screens that use them.
        foreach (var item in stock.GetComponentsInChildren<ItemButton>(includeInactive: true))
        {
            if (item.icon == ServiceIcons.Gift)
                item.onUse.AddListener(() => loot.SetActive(true));
        }
    }
}
