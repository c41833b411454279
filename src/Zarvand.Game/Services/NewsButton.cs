using System.Globalization;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Engine.Web;

namespace Zarvand.Game.Services;

/// <summary>One row of the news list: its title, date, like count and pin; a click opens the detail and reports a view.</summary>
public sealed class NewsButton : Behaviour
{
    public RtlText? titleText;
    public RtlText? dateText;
    public RtlText? likeText;
    public GameObject? pinIcon;
    public NewsItem? item;
    public NewsManager? manager;

    public void Setup(NewsItem i, NewsManager m)
    {
        item = i;
        manager = m;
        if (titleText is not null)
            titleText.Value = i.title;
        if (dateText is not null)
            dateText.Value = i.date;
        UpdateLikes(i.likes);
        pinIcon?.SetActive(i.isPinned);
        if (GetComponent<Button>() is { } button)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(OnClick);
        }
    }

    public void OnClick()
    {
        if (manager is null || item is null)
            return;
        manager.ShowDetails(item);
        if (string.IsNullOrEmpty(manager.apiUrl))
            return;
        // Fire and forget: the answer, and any failure, are of no interest.
        var view = WebRequest.Post(manager.apiUrl, string.Format(CultureInfo.InvariantCulture, NewsManager.ViewBody, item.id));
        view.Completed += static done => done.Dispose();
        view.SendWebRequest();
    }

    public void UpdateLikes(int newLikes)
    {
        if (likeText is not null)
            likeText.Value = newLikes.ToString(CultureInfo.InvariantCulture);
    }

    public int GetNewsId() => item?.id ?? -1;
}
