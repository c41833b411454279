/*
 * Tests the news screen against running web services: loading and ordering the list, opening
 * items, likes, failures and the refresh cooldown. Screen builds a NewsManager with its row
 * template and detail panel, and the first frames start the load. Answers come over real HTTP, so
 * tests wait with RunUntilAnswered for a visible result before checking more. Rows reads the list
 * as the player would see it, and Break spoils the feed in one of four ways. The last seen id and
 * the liked ids live in the game's store and survive its reopening.
 */
using System.Globalization;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Services;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Services;

public sealed class NewsManagerTests
{
    /// <summary>
    /// The items are out of order on purpose: the pinned one has the lowest id and stands in the
    /// middle, so the expected 3, 7, 5 can come only from sorting pinned items first and then by
    /// falling id.
    /// </summary>
    private const string Feed = """
        {"news":[
          {"id":7,"title":"هفت","body":"متن هفت","date":"۷","isPinned":false,"likes":2},
          {"id":3,"title":"سه","body":"متن سه","date":"۳","isPinned":true,"likes":9},
          {"id":5,"title":"پنج","body":"متن پنج","date":"۵","isPinned":false,"likes":4}
        ]}
        """;

    [Fact]
    public async Task PinnedFirstThenNewestTheBadgeFollowsTheLastOpenedAndTheDetailShowsTheItem()
    {
        await using var web = LocalWebServices.Start(f => File.WriteAllText(Path.Combine(f, "NewsData.json"), Feed));
        using var game = new TestGame();
        // The newest item is 7, above the last seen 5, so the badge must show.
        game.Store.SetInt(NewsManager.LastSeenNewsKey, 5);
        var news = Screen(game, web.Base.ToString());

        game.RunUntilAnswered(() => Rows(news).Count == 3, "the list");

        Assert.Equal([3, 7, 5], Rows(news).Select(r => r.GetNewsId()));
        Assert.True(news.notificationBadge!.ActiveSelf);
        Assert.Equal("9", Rows(news)[0].likeText!.Value);
        Assert.True(Rows(news)[0].pinIcon!.ActiveSelf);
        Assert.False(Rows(news)[1].pinIcon!.ActiveSelf);

        Rows(news)[1].OnClick();
        Assert.Equal(("هفت", "متن هفت", "۷"), (news.detailTitle!.Value, news.detailBody!.Value, news.detailDate!.Value));
        Assert.True(news.detailPanel!.ActiveSelf);
        Assert.Equal(7, game.Store.GetInt(NewsManager.LastSeenNewsKey));
        Assert.False(news.notificationBadge.ActiveSelf);

        // Opening the older item 3 must not lower the last seen id from 7, or the badge would
        // return for news already read.
        Rows(news)[0].OnClick();
        Assert.Equal(7, game.Store.GetInt(NewsManager.LastSeenNewsKey));
        // Views are sent in the background, so the test waits until the service has counted one
        // for each opened item.
        game.RunUntilAnswered(() => web.Host.Likes.ViewsOf(3) == 1 && web.Host.Likes.ViewsOf(7) == 1, "the views");
    }

    [Fact]
    public async Task ALikeCountsOnceTheHeartFillsAndARestartRemembersIt()
    {
        await using var web = LocalWebServices.Start();
        using var game = new TestGame();
        var news = Screen(game, web.Base.ToString());
        // No feed is written here, and the list that the services offer has four items.
        game.RunUntilAnswered(() => Rows(news).Count == 4, "the list");

        Rows(news).Single(r => r.GetNewsId() == 2).OnClick();
        Assert.Equal("5", news.likeCountText!.Value);
        Assert.True(news.likeButton!.Interactable);
        news.OnLikeButtonClicked();
        // The button goes dead only when the service has accepted the like, so this is the sign
        // that the answer has arrived.
        game.RunUntilAnswered(() => !news.likeButton.Interactable, "the like");

        Assert.Equal("6", news.likeCountText.Value);
        Assert.Same(news.heartFull, news.likeButtonImage!.Sprite);
        Assert.Equal("6", Rows(news).Single(r => r.GetNewsId() == 2).likeText!.Value);
        Assert.Equal("2", game.Store.GetString(NewsManager.LikedNewsKey));

        // Liking again from this installation is refused by the server and changes nothing.
        news.SendLike(2);
        game.RunUntilAnswered(() => game.Logged("Error sending like", LogLevel.Error), "the refusal");
        Assert.Equal("6", news.likeCountText.Value);
        // Item 2 showed 5 before any like and the service has recorded one, so 1 + 5 gives the 6
        // on screen. A second accepted like would make it 7.
        Assert.Equal(6, web.Host.Likes.LikesOf(2) + 5);

        game.ReopenStore();
        // A second screen on the reopened store stands for the restarted game. It has to learn
        // from the store that item 2 is liked, and from the services that the count is 6.
        var again = Screen(game, web.Base.ToString());
        game.RunUntilAnswered(() => Rows(again).Count == 4, "the list after a restart");
        Rows(again).Single(r => r.GetNewsId() == 2).OnClick();
        Assert.Equal("6", again.likeCountText!.Value);
        Assert.False(again.likeButton!.Interactable);
        Assert.Same(again.heartFull, again.likeButtonImage!.Sprite);
    }

    [Fact]
    public void StoredLikedIdsAreReadSkippingPiecesThatAreNotNumbers()
    {
        using var game = new TestGame();
        // The x is not a number and the trailing comma leaves an empty piece; both are skipped
        // without losing 4 and 9.
        game.Store.SetString(NewsManager.LikedNewsKey, "4,x,9,");
        var news = game.Create<NewsManager>();
        news.LoadLikedNewsFromStore();
        Assert.Equal([4, 9], news.likedNewsIds.Order());
    }

    /// <summary>
    /// Each word picks a case in Break; "wrong shape" is handled by its default branch.
    /// </summary>
    public static TheoryData<string> BrokenFeeds => new() { "down", "missing", "not json", "wrong shape" };

    [Theory]
    [MemberData(nameof(BrokenFeeds))]
    public async Task AFeedThatFailsShowsTheEmptyIndicatorOrKeepsTheListAlreadyShown(string how)
    {
        await using var web = LocalWebServices.Start();
        using var game = new TestGame();
        var news = Screen(game, web.Base.ToString());
        // The first load must succeed before the feed is broken, because this half checks that a
        // failed refresh keeps the rows already there.
        game.RunUntilAnswered(() => Rows(news).Count == 4, "the list");

        var url = Break(web, how);
        news.newsUrl = url;
        // Moves past the refresh cooldown; otherwise RefreshNews would be ignored and nothing
        // would fail.
        game.Advance(2.1);
        news.RefreshNews();
        game.RunUntilAnswered(() => !news.isLoading, "the failed refresh");
        Assert.True(game.Logged("Error loading news: ", LogLevel.Warning));
        Assert.Equal(4, Rows(news).Count);
        Assert.False(news.noNewsIndicator!.ActiveSelf);

        // The empty indicator needs a screen that has never had a list, hence a second game whose
        // address is broken before its first frame.
        using var fresh = new TestGame();
        var empty = Screen(fresh, web.Base.ToString());
        empty.newsUrl = url;
        fresh.RunUntilAnswered(() => fresh.Logged("Error loading news: "), "the failed first load");
        // The message is logged before the routine has finished, so one more frame lets it show
        // the indicator.
        fresh.RunFrames(1);
        Assert.True(empty.noNewsIndicator!.ActiveSelf);
        Assert.Empty(Rows(empty));
        Assert.False(empty.notificationBadge!.ActiveSelf);
    }

    [Fact]
    public async Task WithoutLiveCountsTheFeedsOwnCountsShowAndAnItemWithNoneShowsZero()
    {
        await using var web = LocalWebServices.Start();
        using var game = new TestGame();
        var news = Screen(game, web.Base.ToString());
        // Only the like service is unreachable; the feed still loads. The list must not depend on
        // live counts, so the first row shows the 12 from the feed.
        news.apiUrl = LocalWebServices.Closed() + "save.php";
        game.RunUntilAnswered(() => Rows(news).Count == 4, "the list");

        Assert.True(game.Logged("Failed to load likes: ", LogLevel.Warning));
        Assert.Equal("12", Rows(news)[0].likeText!.Value);
        // No item has the id 404, so neither source has a count for it and zero is shown.
        news.UpdateLikeUI(404);
        Assert.Equal("0", news.likeCountText!.Value);

        // A like that cannot be sent changes nothing and can be tried again.
        Rows(news)[0].OnClick();
        news.OnLikeButtonClicked();
        game.RunUntilAnswered(() => game.Logged("Error sending like"), "the failed like");
        Assert.True(news.likeButton!.Interactable);
        Assert.Equal("", game.Store.GetString(NewsManager.LikedNewsKey));
    }

    [Fact]
    public async Task RefreshIsRefusedWhileLoadingAndWithinTheCooldown()
    {
        await using var web = LocalWebServices.Start();
        using var game = new TestGame();
        var news = Screen(game, web.Base.ToString());
        // One frame is enough to start the load, and its answer has not yet been handled, so the
        // refresh below meets a load in progress.
        game.RunFrames(1);
        Assert.True(news.isLoading);
        news.RefreshNews();
        Assert.True(game.Logged("Refresh ignored: loading already in progress."));

        game.RunUntilAnswered(() => !news.isLoading, "the first load");
        // The load has just ended, so a different rule refuses this call: the cooldown. After 2.1
        // seconds the same call starts a load.
        news.RefreshNews();
        Assert.True(game.Logged("Refresh ignored: cooldown active."));
        game.Advance(2.1);
        news.RefreshNews();
        Assert.True(news.isLoading);
    }

    private static string Break(LocalWebServices web, string how)
    {
        switch (how)
        {
            case "down":
                // The services are left alone and the address changes instead. The other cases
                // spoil the file and return its normal address.
                return LocalWebServices.Closed() + "NewsData.json";
            case "missing":
                File.Delete(Path.Combine(web.Folder, "NewsData.json"));
                break;
            case "not json":
                // A maintenance page sent in place of the feed cannot be parsed, whereas the last
                // case is valid JSON with text where the list should be.
                web.WriteFile("NewsData.json", "<html>maintenance</html>");
                break;
            default:
                web.WriteFile("NewsData.json", """{"news":"none"}""");
                break;
        }
        return new Uri(web.Base, "NewsData.json").ToString();
    }

    /// <summary>
    /// Destroyed rows can still hang under the parent after a refresh, so they are left out, as are
    /// children without a NewsButton.
    /// </summary>
    private static List<NewsButton> Rows(NewsManager news) =>
        news.contentParent!.Children.Select(c => c.GetComponent<NewsButton>()).OfType<NewsButton>().Where(r => !r.IsDestroyed && !r.GameObject.IsDestroyed).ToList();

    /// <summary>A news screen wired as the garage wires it, pointed at <paramref name="baseUrl"/>.</summary>
    private static NewsManager Screen(TestGame game, string baseUrl)
    {
        var news = game.Create<NewsManager>("News " + baseUrl.GetHashCode().ToString(CultureInfo.InvariantCulture));
        news.newsUrl = baseUrl + "NewsData.json";
        news.apiUrl = baseUrl + "save.php";
        news.contentParent = game.Create("Rows").Transform;
        var template = game.Create("Row");
        var row = template.AddComponent<NewsButton>();
        template.AddComponent<Button>();
        row.titleText = Child<RtlText>(template, "Title");
        row.dateText = Child<RtlText>(template, "Date");
        row.likeText = Child<RtlText>(template, "Likes");
        row.pinIcon = new GameObject("Pin");
        row.pinIcon.Transform.SetParent(template.Transform, worldPositionStays: false);
        // The template is switched off once its parts are attached. It lies outside the rows'
        // parent, so Rows does not count it.
        template.SetActive(false);
        news.newsButtonTemplate = template;
        news.detailPanel = game.Create("Detail");
        news.detailPanel.SetActive(false);
        news.detailTitle = Child<RtlText>(news.detailPanel, "Detail Title");
        news.detailBody = Child<RtlText>(news.detailPanel, "Detail Body");
        news.detailDate = Child<RtlText>(news.detailPanel, "Detail Date");
        news.likeCountText = Child<RtlText>(news.detailPanel, "Like Count");
        news.likeButton = Child<Button>(news.detailPanel, "Like");
        news.likeButtonImage = Child<Image>(news.detailPanel, "Heart");
        var picture = new Engine.Rendering.Texture2D(2, 2);
        news.heartEmpty = new Sprite(picture);
        // Both sprites use the same picture but are separate objects, which is what lets
        // Assert.Same tell the full heart from the empty one.
        news.heartFull = new Sprite(picture);
        news.noNewsIndicator = game.Create("No News");
        // The indicator and the badge start hidden, so a test that finds one active knows the
        // manager showed it.
        news.noNewsIndicator.SetActive(false);
        news.notificationBadge = game.Create("Badge");
        news.notificationBadge.SetActive(false);
        return news;
    }

    private static T Child<T>(GameObject parent, string name) where T : Component, new()
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child.AddComponent<T>();
    }
}
