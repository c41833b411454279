/*
 * Builds the news pop-up, its row template and its detail pane, and hands the widgets to a
 * NewsManager. Build puts the manager on its own object under root, outside the pop-up, and
 * returns both. The menu button is made separately by MenuButton, so it can exist before the news
 * does; Connect later adds the click and gives the badge to the manager. Connect needs a button
 * from MenuButton, because it finds the badge by its name. The row template, the detail pane, the
 * empty-list text and the badge start inactive.
 */
using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Layout;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Icons;
using Zarvand.Game.Services;

namespace Zarvand.Game.Scenes;

/// <summary>
/// The garage's news: the manager (always running, so the menu's badge is right from the start), and
/// the pop-up with the list at the right and the open item at the left, its body scrolling, its heart and count.
/// </summary>
internal static class GarageNewsScreen
{
    /// <summary>
    /// Shared by Build and Detail, so the list and the detail pane end at the same height, one
    /// panel padding above the card's bottom.
    /// </summary>
    private static readonly Vector2 size = new(900f, 560f);
    private const float ListWidth = 330f;

    /// <summary>Builds the news, hidden; answers the manager and the pop-up.</summary>
    public static (NewsManager Manager, GameObject PopUp) Build(RectTransform root)
    {
        var settings = GameEngine.Current.Settings;
        var manager = root.AddChild("News Manager").GameObject.AddComponent<NewsManager>();
        // The file name is resolved against the base by the Uri rules, so the slash at the end
        // matters: a base path of /news/ gives /news/NewsData.json, but /news gives
        // /NewsData.json.
        manager.newsUrl = new Uri(settings.NewsUrl, "NewsData.json").ToString();
        manager.apiUrl = settings.LikesUrl.ToString();
        manager.heartEmpty = ServiceIcons.HeartEmpty;
        manager.heartFull = ServiceIcons.HeartFull;

        var popUp = ServicePopUp.Build(root, "News", GarageServiceTexts.News, size);
        var refresh = UiFactory.Button(popUp.Card, GarageServiceTexts.Refresh, manager.RefreshNews);
        refresh.GameObject.Name = "News Refresh";
        refresh.RectTransform.Place(Anchor.TopLeft, new Vector2(Theme.Spacing + 124f, Theme.Spacing + 2f), new Vector2(140f, 44f));

        var list = UiFactory.ScrollList(popUp.Card);
        list.GameObject.Name = "News List";
        // Starts at 74, below the top buttons, and takes the rest of the 560-high card: 486 less
        // one panel padding.
        list.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 74f), new Vector2(ListWidth, size.Y - 74f - Theme.PanelPadding));
        manager.contentParent = list.Content!.Transform;
        list.Content.GetComponent<VerticalLayoutGroup>()!.ChildForceExpandWidth = true;
        // The template hangs on the card, outside the list's content, so clearing the rows does
        // not take it along.
        manager.newsButtonTemplate = Row(popUp.Card);

        // A child of the list and not of its scrolling content, so it stays centred and is not
        // laid out as a row.
        var empty = UiFactory.Body(list.RectTransform, GarageServiceTexts.NoNews, secondary: true);
        empty.RectTransform.Stretch(Theme.Spacing, 0f, Theme.Spacing, 0f);
        empty.Alignment = TextAlignment.Center;
        empty.GameObject.SetActive(false);
        manager.noNewsIndicator = empty.GameObject;

        // Three paddings are taken off: left of the detail pane, between the pane and the list,
        // and right of the list. That leaves 570 less the paddings.
        var detailWidth = size.X - ListWidth - 3f * Theme.PanelPadding;
        var hint = UiFactory.Body(popUp.Card, GarageServiceTexts.PickNews, secondary: true);
        hint.RectTransform.Place(Anchor.TopLeft, new Vector2(Theme.PanelPadding, 260f), new Vector2(detailWidth, 40f));
        hint.Alignment = TextAlignment.Center;
        // Added after the hint and over the same area, so the nearly opaque pane covers the hint
        // once it is active. The hint itself is never switched off here.
        Detail(popUp.Card, manager, detailWidth);
        return (manager, popUp.Root);
    }

    /// <summary>The menu's news button, with the unread badge in its corner; the news, once built, opens on its click.</summary>
    public static Button MenuButton(RectTransform parent)
    {
        // No action is passed, because the pop-up need not exist yet; Connect adds the click.
        var button = GarageWidgets.ScreenButton(parent, GarageServiceTexts.News, null);
        button.GameObject.Name = "News Button";
        var badge = GarageWidgets.Tag(button.RectTransform, "News Badge", GarageServiceTexts.NewBadge, Theme.Bad, Theme.Text);
        // The negative offsets push the badge 6 past the button's left edge and 8 above its top.
        badge.RectTransform.Place(Anchor.TopLeft, new Vector2(-6f, -8f), new Vector2(48f, 22f));
        badge.GameObject.SetActive(false);
        return button;
    }

    /// <summary>Makes <paramref name="button"/> open the news and carry its badge.</summary>
    public static void Connect(Button button, NewsManager manager, GameObject popUp)
    {
        button.OnClick.AddListener(() =>
        {
            // The news is fetched afresh at each opening, after the pop-up has become active.
            popUp.SetActive(true);
            manager.RefreshNews();
        });
        // Looks only at the button's direct children and throws if none has this name, so the text
        // must stay equal to the name given in MenuButton.
        manager.notificationBadge = button.Transform.Children.First(c => c.GameObject.Name == "News Badge").GameObject;
    }

    /// <summary>
    /// Makes the inactive row that the manager holds as newsButtonTemplate. NewsButton carries
    /// references to the row's own texts and pin, so these can be filled without searching by name.
    /// </summary>
    private static GameObject Row(RectTransform parent)
    {
        var row = UiFactory.Button(parent, "");
        row.GameObject.Name = "News Row";
        // Turns off the factory's own label, as the row has its own texts. Done before those are
        // added, so the search cannot pick one of them.
        row.GetComponentInChildren<RtlText>(includeInactive: true)!.GameObject.SetActive(false);
        var layout = row.GetComponent<LayoutElement>()!;
        // The insets below rely on this height: the title runs from 6 to 60 (96 - 36) and the date
        // from 62 to 88 (96 - 8). A new height has to be matched there.
        layout.PreferredHeight = 96f;
        layout.MinWidth = 0f;
        var news = row.GameObject.AddComponent<NewsButton>();

        news.titleText = row.RectTransform.AddChild<RtlText>("Row Title");
        // Two lines for a long title, below the pin's corner.
        news.titleText.RectTransform.Stretch(44f, 6f, Theme.Spacing, 36f);
        news.titleText.FontSize = Theme.SmallSize + 1f;
        news.titleText.Bold = true;
        news.titleText.VerticalAlignment = VerticalAlignment.Top;
        news.dateText = row.RectTransform.AddChild<RtlText>("Row Date");
        // The left inset of 80 clears the heart (10 to 30) and the like count (34 to 74) in the
        // bottom corner.
        news.dateText.RectTransform.Stretch(80f, 62f, Theme.Spacing, 8f);
        news.dateText.FontSize = Theme.SmallSize;
        news.dateText.Color = Theme.TextSecondary;
        news.dateText.Wrap = false;

        var heart = row.RectTransform.AddChild<Image>("Row Heart");
        heart.RectTransform.Place(Anchor.BottomLeft, new Vector2(10f, -12f), new Vector2(20f, 20f));
        heart.Sprite = ServiceIcons.HeartFull;
        // The icon takes no pointer hits, so a click on it reaches the row's button.
        heart.RaycastTarget = false;
        news.likeText = row.RectTransform.AddChild<RtlText>("Row Likes");
        news.likeText.RectTransform.Place(Anchor.BottomLeft, new Vector2(34f, -10f), new Vector2(40f, 24f));
        news.likeText.FontSize = Theme.SmallSize;
        news.likeText.Alignment = TextAlignment.Left;
        news.likeText.Wrap = false;
        var pin = row.RectTransform.AddChild<Image>("Row Pin");
        // The pin spans 12 to 36 from the left, and the title's left inset of 44 keeps clear of
        // it.
        pin.RectTransform.Place(Anchor.TopLeft, new Vector2(12f, 8f), new Vector2(24f, 24f));
        pin.Sprite = ServiceIcons.Pin;
        pin.RaycastTarget = false;
        news.pinIcon = pin.GameObject;

        row.GameObject.SetActive(false);
        return row.GameObject;
    }

    /// <summary>
    /// Builds the pane for the open item and stores its widgets on the manager, which is how they
    /// are reached later. The width comes from Build, where it is worked out from the list's.
    /// </summary>
    private static void Detail(RectTransform card, NewsManager manager, float width)
    {
        var detail = UiFactory.Panel(card, "News Detail").Place(Anchor.TopLeft, new Vector2(Theme.PanelPadding, 74f), new Vector2(width, size.Y - 74f - Theme.PanelPadding));
        detail.GetComponent<Image>()!.Color = Theme.PanelRaised with { A = 0.98f };
        var inner = width - 2f * Theme.PanelPadding;
        manager.detailTitle = detail.AddChild<RtlText>("Detail Title");
        manager.detailTitle.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 14f), new Vector2(inner, 36f));
        manager.detailTitle.FontSize = Theme.HeadingSize;
        manager.detailTitle.Bold = true;
        manager.detailTitle.Wrap = false;
        manager.detailDate = detail.AddChild<RtlText>("Detail Date");
        manager.detailDate.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 50f), new Vector2(inner, 26f));
        manager.detailDate.FontSize = Theme.SmallSize;
        manager.detailDate.Color = Theme.TextSecondary;

        var scroll = UiFactory.ScrollList(detail);
        scroll.GameObject.Name = "Detail Scroll";
        // The top inset of 84 clears the date, which ends at 50 + 26 = 76; the bottom inset of 76
        // keeps the body above the like button.
        scroll.RectTransform.Stretch(Theme.Spacing, 84f, Theme.Spacing, 76f);
        // The list's own background is made clear so that the pane's colour shows behind the text.
        scroll.GetComponent<Image>()!.Color = Color.Clear;
        scroll.Content!.GetComponent<VerticalLayoutGroup>()!.ChildForceExpandWidth = true;
        manager.detailBody = scroll.Content.AddChild<RtlText>("Detail Body");
        manager.detailBody.FontSize = Theme.BodySize;
        manager.detailBody.LineSpacing = 1.15f;

        var like = detail.AddChild<Image>("Like Button");
        // Offsets count downwards, so from a bottom anchor the negative value lifts the button by
        // the spacing plus 4.
        like.RectTransform.Place(Anchor.BottomLeft, new Vector2(Theme.PanelPadding, -Theme.Spacing - 4f), new Vector2(150f, 52f));
        like.CornerRadius = Theme.ButtonRadius;
        like.OutlineWidth = 1f;
        like.OutlineColor = Theme.PanelOutline;
        // Put together by hand on the image's own object instead of by UiFactory, so the target
        // graphic, the press scale and the colours must be set here.
        var button = like.GameObject.AddComponent<Button>();
        button.TargetGraphic = like;
        button.PressScale = Theme.PressedScale;
        button.Colors = new ColorBlock(Theme.ButtonNormal, Theme.ButtonHighlighted, Theme.ButtonPressed, Theme.ButtonNormal, Theme.ButtonNormal, ColorBlock.Default.FadeDuration);
        manager.likeButton = button;
        manager.likeButtonImage = like.RectTransform.AddChild<Image>("Heart");
        manager.likeButtonImage.RectTransform.Place(Anchor.Left, new Vector2(16f, 0f), new Vector2(34f, 34f));
        manager.likeButtonImage.Sprite = ServiceIcons.HeartEmpty;
        manager.likeButtonImage.RaycastTarget = false;
        manager.likeCountText = like.RectTransform.AddChild<RtlText>("Like Count");
        // The heart covers 16 to 50, so the count starts at 60, a gap of 10.
        manager.likeCountText.RectTransform.Stretch(60f, 0f, 16f, 0f);
        manager.likeCountText.FontSize = Theme.HeadingSize;
        manager.likeCountText.Bold = true;
        manager.likeCountText.Alignment = TextAlignment.Left;
        manager.likeCountText.Wrap = false;

        // Starts hidden so that the hint is what shows until the pane is activated.
        detail.GameObject.SetActive(false);
        manager.detailPanel = detail.GameObject;
    }
}
