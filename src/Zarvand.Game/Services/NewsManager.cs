/*
 * Loads the news feed, merges live like counts into it and drives the list, the detail panel and
 * the unread badge. Start and RefreshNews run LoadNews, which waits for LoadLikes before it sorts
 * the items and builds the rows; a row's click comes back through ShowDetails. Likes go out
 * through the Like routine, which changes the counts and the liked set only after the endpoint
 * confirms. The liked ids and the highest opened id live in the profile, while newsList and
 * likesCache last only as long as this object.
 */
using System.Collections;
using System.Globalization;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Storage;
using Zarvand.Engine.Timing;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Engine.Web;

namespace Zarvand.Game.Services;

/// <summary>
/// The news: loads the feed and its live like counts, lists it (pinned first, newest first), opens an item
/// in the detail panel, sends likes and views to the endpoint and keeps the unread badge. Every failure
/// keeps what was shown before.
/// </summary>
public sealed class NewsManager : Behaviour
{
    public const string LastSeenNewsKey = "last_seen_news_id";
    public const string LikedNewsKey = "liked_news_ids";

    public const string StatsBody = "{\"mode\":\"get_stats\"}";
    /// <summary>
    /// Goes through string.Format, hence the doubled braces, which come out single: id 7 gives
    /// "id":7 inside one pair. StatsBody is sent as it stands and so has single braces.
    /// </summary>
    public const string LikeBody = "{{\"mode\":\"like\",\"id\":{0},\"installId\":\"{1}\"}}";
    public const string ViewBody = "{{\"mode\":\"view\",\"id\":{0}}}";

    /// <summary>The feed file; the scene sets the real address.</summary>
    public string newsUrl = "http://127.0.0.1/NewsData.json";

    /// <summary>The likes endpoint; the scene sets the real address.</summary>
    public string apiUrl = "http://127.0.0.1/save.php";

    public GameObject? newsButtonTemplate;
    public Transform? contentParent;
    public GameObject? detailPanel;
    public RtlText? detailTitle;
    public RtlText? detailBody;
    public RtlText? detailDate;
    public Button? likeButton;
    public RtlText? likeCountText;
    public Image? likeButtonImage;
    public Sprite? heartEmpty;
    public Sprite? heartFull;
    public GameObject? noNewsIndicator;
    public GameObject? notificationBadge;

    public NewsList? newsList;
    public bool isLoading;
    /// <summary>
    /// Far enough in the past that the cooldown cannot block a refresh before the first load has
    /// set it.
    /// </summary>
    public float lastRefreshTime = -99f;
    public float refreshCooldown = 2f;
    /// <summary>
    /// Like counts by news id; UpdateLikeUI prefers them to the count held in the item.
    /// </summary>
    public Dictionary<int, int> likesCache = [];
    /// <summary>
    /// The item last opened in the detail panel; -1 before any has been.
    /// </summary>
    public int currentNewsId = -1;
    public HashSet<int> likedNewsIds = [];

    protected override void Start()
    {
        LoadLikedNewsFromStore();
        StartRoutine(LoadNews());
    }

    /// <summary>
    /// Starts a new load unless one is running or the last one began less than refreshCooldown
    /// seconds ago. The time is taken when a load starts, so failed loads count too.
    /// </summary>
    public void RefreshNews()
    {
        if (isLoading)
        {
            Log.Info("Refresh ignored: loading already in progress.");
            return;
        }
        if (Time.UnscaledTimeSinceStart - lastRefreshTime < refreshCooldown)
        {
            Log.Info("Refresh ignored: cooldown active.");
            return;
        }
        LoadLikedNewsFromStore();
        StartRoutine(LoadNews());
    }

    public void ShowDetails(NewsItem? item)
    {
        if (item is null)
            return;
        if (detailTitle is not null)
            detailTitle.Value = item.title;
        if (detailBody is not null)
            detailBody.Value = item.body;
        if (detailDate is not null)
            detailDate.Value = item.date;
        // Must be set before the button can be clicked, since OnLikeButtonClicked likes whichever
        // id is held here.
        currentNewsId = item.id;
        UpdateLikeUI(item.id);
        if (likeButton is not null)
        {
            // The same button serves every item, so old listeners go first; otherwise each opening
            // would add another and one click would run the handler several times.
            likeButton.OnClick.RemoveAllListeners();
            likeButton.OnClick.AddListener(OnLikeButtonClicked);
        }
        detailPanel?.SetActive(true);
        // The stored id only rises: with 5 stored, opening item 3 changes nothing and opening item
        // 8 stores 8.
        if (Store is { } store && store.GetInt(LastSeenNewsKey, -1) < item.id)
        {
            store.SetInt(LastSeenNewsKey, item.id);
            store.Save();
        }
        CheckForNewNews();
    }

    public void OnLikeButtonClicked()
    {
        if (currentNewsId != -1 && !likedNewsIds.Contains(currentNewsId))
            StartRoutine(Like(currentNewsId));
    }

    public void SendLike(int id) => StartRoutine(Like(id));

    /// <summary>
    /// Takes the count from the cache, else from the loaded item, which then fills the cache, else
    /// shows 0. A liked item gets the full heart and a disabled button, so it cannot be liked again
    /// from the panel.
    /// </summary>
    public void UpdateLikeUI(int newsId)
    {
        if (likeCountText is not null)
        {
            if (likesCache.TryGetValue(newsId, out var cached))
            {
                likeCountText.Value = Number(cached);
            }
            else if (FindItem(newsId) is { } item)
            {
                likesCache[newsId] = item.likes;
                likeCountText.Value = Number(item.likes);
            }
            else
            {
                likeCountText.Value = "0";
            }
        }
        var liked = likedNewsIds.Contains(newsId);
        if (likeButtonImage is not null && heartEmpty is not null && heartFull is not null)
            likeButtonImage.Sprite = liked ? heartFull : heartEmpty;
        if (likeButton is not null)
            likeButton.Interactable = !liked;
    }

    /// <summary>
    /// Changes the row in place, which spares rebuilding the list; does nothing when no row carries
    /// the id.
    /// </summary>
    public void UpdateNewsButtonLikes(int id, int newLikes)
    {
        if (contentParent is null)
            return;
        foreach (var child in contentParent.Children)
        {
            if (child.GetComponent<NewsButton>() is { } row && row.GetNewsId() == id)
            {
                row.UpdateLikes(newLikes);
                return;
            }
        }
    }

    /// <summary>
    /// Shows the badge while the highest loaded id is above the highest opened one: seen 5 and
    /// newest 8 show it, seen 8 hides it. With nothing opened yet, or no profile, any loaded news
    /// shows it.
    /// </summary>
    public void CheckForNewNews()
    {
        if (notificationBadge is null)
            return;
        if (newsList?.news is not { Length: > 0 } items)
        {
            notificationBadge.SetActive(false);
            return;
        }
        var seen = Store?.GetInt(LastSeenNewsKey, -1) ?? -1;
        // The first item will not do, because a pinned older item is sorted ahead of the newest.
        var newest = items.Max(i => i.id);
        notificationBadge.SetActive(seen == -1 || seen < newest);
    }

    public void PopulateNews()
    {
        if (contentParent is not null)
        {
            // Walks a copy, since destroying rows may alter the child list.
            foreach (var child in contentParent.Children.ToArray())
                GameEngine.Destroy(child.GameObject);
        }
        if (newsList?.news is not { Length: > 0 } items)
        {
            noNewsIndicator?.SetActive(true);
            Log.Info("No news to display.");
            return;
        }
        noNewsIndicator?.SetActive(false);
        if (newsButtonTemplate is null || contentParent is null)
            return;
        foreach (var item in items)
        {
            var row = GameObject.Instantiate(newsButtonTemplate, contentParent);
            row.Name = "News " + Number(item.id);
            row.SetActive(true);
            row.GetComponent<NewsButton>()?.Setup(item, this);
        }
    }

    /// <summary>
    /// Rebuilds the set from comma-separated ids, passing over pieces that are not whole numbers:
    /// "4,x,9" gives 4 and 9.
    /// </summary>
    public void LoadLikedNewsFromStore()
    {
        likedNewsIds.Clear();
        var text = Store?.GetString(LikedNewsKey, "") ?? "";
        if (text.Length == 0)
            return;
        foreach (var piece in text.Split(','))
        {
            if (int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
                likedNewsIds.Add(id);
        }
    }

    public void SaveLikedNewsToStore()
    {
        if (Store is not { } store)
            return;
        store.SetString(LikedNewsKey, string.Join(",", likedNewsIds.Select(Number)));
        store.Save();
    }

    /// <summary>
    /// Holds isLoading from start to end, so each way out has to clear it; if one did not,
    /// RefreshNews would refuse from then on.
    /// </summary>
    private IEnumerator LoadNews()
    {
        isLoading = true;
        lastRefreshTime = Time.UnscaledTimeSinceStart;
        using var request = WebRequest.Get(newsUrl);
        yield return request.SendWebRequest();

        var loaded = request.Result == WebRequestResult.Success ? Json.FromJson<NewsList>(request.Text) : null;
        if (loaded is null)
        {
            var why = request.Result == WebRequestResult.Success ? "the feed is not valid news JSON" : request.Error;
            Log.Warning("Error loading news: " + why);
            isLoading = false;
            // After a failure the earlier list stays on screen, and the indicator appears only
            // when there is none.
            if (newsList?.news is not { Length: > 0 })
                noNewsIndicator?.SetActive(true);
            yield break;
        }

        newsList = loaded;
        // The new list is already in newsList, so LoadLikes can write live counts into its items
        // before the rows are built from them. If that request fails, the routine just ends and
        // the feed's own counts are shown.
        yield return LoadLikes();
        if (newsList.news is { } news)
        {
            // A stable sort: equal keys keep the file's order.
            newsList.news = [.. news.OrderByDescending(n => n.isPinned).ThenByDescending(n => n.id)];
        }
        CheckForNewNews();
        PopulateNews();
        isLoading = false;
    }

    private IEnumerator LoadLikes()
    {
        using var request = WebRequest.Post(apiUrl, StatsBody);
        yield return request.SendWebRequest();
        if (request.Result != WebRequestResult.Success)
        {
            Log.Warning("Failed to load likes: " + request.Error);
            yield break;
        }
        Log.Info("Likes Response: " + request.Text);
        var response = Json.FromJson<StatsResponse>(request.Text);
        if (response is not { success: true, stats: { } stats })
        {
            Log.Warning("No stats received or invalid response");
            yield break;
        }
        // Cleared only once a valid answer is in hand, so a failed request leaves the earlier
        // counts in the cache.
        likesCache.Clear();
        foreach (var stat in stats)
        {
            likesCache[stat.id] = stat.likes;
            // Stats may name an item that is not in the feed; its count is cached and nothing else
            // changes.
            if (FindItem(stat.id) is { } item)
                item.likes = stat.likes;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Loaded {0} like records", likesCache.Count));
    }

    /// <summary>
    /// Posts one like with the installation's id and updates the set, the profile, the cache, the
    /// item and the widgets only on a confirmed success. Any failure is logged and leaves them all
    /// untouched, so the button stays usable for another try.
    /// </summary>
    private IEnumerator Like(int id)
    {
        // Without an open profile there is no lasting id to send, and the field goes out empty.
        var installation = Store is { } store ? InstallationId.Of(store) : "";
        using var request = WebRequest.Post(apiUrl, string.Format(CultureInfo.InvariantCulture, LikeBody, id, installation));
        yield return request.SendWebRequest();
        if (request.Result != WebRequestResult.Success)
        {
            Log.Error("Error sending like: " + request.Error);
            yield break;
        }
        Log.Info("Like Response: " + request.Text);
        var response = Json.FromJson<LikeResponse>(request.Text);
        if (response is null)
        {
            Log.Error("Like failed: Invalid response");
            yield break;
        }
        if (!response.success)
        {
            Log.Error("Like failed: Unknown error");
            yield break;
        }

        likedNewsIds.Add(id);
        SaveLikedNewsToStore();
        likesCache[id] = response.likes;
        if (FindItem(id) is { } item)
            item.likes = response.likes;
        // The player may have opened another item while the request ran. If 7 was liked and 9 is
        // now showing, the panel is left alone and only the row of 7 changes below.
        if (detailPanel is { ActiveSelf: true } && currentNewsId == id)
        {
            if (likeCountText is not null)
                likeCountText.Value = Number(response.likes);
            if (likeButtonImage is not null && heartFull is not null)
                likeButtonImage.Sprite = heartFull;
            if (likeButton is not null)
                likeButton.Interactable = false;
        }
        UpdateNewsButtonLikes(id, response.likes);
    }

    /// <summary>
    /// Null when no feed is loaded or no item has the id; the first match wins if ids repeat.
    /// </summary>
    private NewsItem? FindItem(int id) => newsList?.news?.FirstOrDefault(n => n.id == id);

    private static KeyValueStore? Store => GameEngine.Current.Store;

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

#pragma warning disable IDE1006, CA1051 // The endpoint's field names.
    /// <summary>The endpoint's answer to a like.</summary>
    public sealed class LikeResponse
    {
        public bool success;
        public int likes;
    }
#pragma warning restore IDE1006, CA1051
}
