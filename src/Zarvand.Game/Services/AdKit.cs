using System.Collections;
using System.Runtime.CompilerServices;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Engine.Web;

namespace Zarvand.Game.Services;

/// <summary>
/// The client of the game's own ad network: initialise with the application key, request an ad for a
/// zone, show it by its response id, and count the clicks on a shown banner. Answers come back through
/// callbacks on the main thread; the requests run as routines of the component that asked.
/// </summary>
public static class AdKit
{
    private static readonly ConditionalWeakTable<GameEngine, KitState> states = new();

    /// <summary>Asks the network to start with <paramref name="appKey"/>; the answer is reported, never waited for.</summary>
    public static void Initialize(Behaviour owner, string appKey, Action<string> onInitialized, Action<string> onFailed)
    {
        State().AppKey = appKey;
        owner.StartRoutine(Call<AdInitResponse>(Address("init", ("key", appKey)), r => onInitialized(r.network), onFailed));
    }

    /// <summary>Asks for an ad of <paramref name="zone"/>; a zone with no ad, or no network, is an error.</summary>
    public static void Request(Behaviour owner, string zone, Action<AdResponse> onResponse, Action<string> onError) =>
        owner.StartRoutine(Call(Address("request", ("key", State().AppKey), ("zone", zone)), onResponse, onError));

    /// <summary>Fetches the ad of <paramref name="responseId"/> and draws its landscape picture.</summary>
    public static void Show(Behaviour owner, string responseId, Action<AdPromotion> onShown, Action<string> onError)
    {
        if (string.IsNullOrEmpty(responseId))
        {
            onError("no ad has been received");
            return;
        }
        owner.StartRoutine(Call<AdPromotion>(Address("show", ("key", State().AppKey), ("responseId", responseId)), promotion =>
        {
            promotion.LandscapeBanner = AdPictures.For(promotion.picture);
            onShown(promotion);
        }, onError));
    }

    /// <summary>
    /// Ties a shown banner to its picture's object: a click there is counted by the network and opens the
    /// promotion's link through the safe opener.
    /// </summary>
    public static void Register(AdPromotion promotion, GameObject picture)
    {
        var button = picture.GetComponent<Button>() ?? picture.AddComponent<Button>();
        button.OnClick.RemoveAllListeners();
        var click = Address("click", ("key", State().AppKey), ("responseId", promotion.responseId));
        button.OnClick.AddListener(() =>
        {
            var counted = WebRequest.Post(click, "");
            counted.Completed += static done => done.Dispose();
            counted.SendWebRequest();
            if (!GameEngine.Current.Platform.UrlOpener.Open(promotion.link))
                Log.Warning($"The ad's link '{promotion.link}' was not opened.");
        });
    }

    private static IEnumerator Call<T>(string url, Action<T> onAnswer, Action<string> onError) where T : class
    {
        using var request = WebRequest.Get(url);
        yield return request.SendWebRequest();
        var answer = Json.FromJson<T>(request.Text);
        if (request.Result == WebRequestResult.Success && answer is not null)
        {
            onAnswer(answer);
            yield break;
        }
        var why = Json.FromJson<ErrorAnswer>(request.Text)?.error is { Length: > 0 } said ? said : request.Error;
        onError(why.Length > 0 ? why : "the network's answer cannot be read");
    }

    private static string Address(string action, params (string Name, string Value)[] query)
    {
        var parts = query.Select(q => q.Name + "=" + Uri.EscapeDataString(q.Value));
        return new Uri(GameEngine.Current.Settings.AdNetworkUrl, action).ToString() + "?" + string.Join("&", parts);
    }

    private static KitState State() => states.GetOrCreateValue(GameEngine.Current);

    private sealed class KitState
    {
        public string AppKey { get; set; } = "";
    }

#pragma warning disable IDE1006, CA1051, CS0649 // The network's field name, filled by the reader.
    private sealed class ErrorAnswer
    {
        public string error = "";
    }
#pragma warning restore IDE1006, CA1051, CS0649
}
