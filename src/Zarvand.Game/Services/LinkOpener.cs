using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Game.Core;

namespace Zarvand.Game.Services;

/// <summary>The link button: opens a page, and the first time pays a reward and hides itself for good.</summary>
public sealed class LinkOpener : Behaviour
{
    public const string OpenedKey = "OneTimeLinkOpened";
    public const int Reward = 1000;

    /// <summary>The page to open; the scene sets the real one.</summary>
    public string url = "https://example.com/";
    public GameObject? objectToDisable;
    public GameObject? objectToDisable22;
    public bool hasOpenedBefore;

    protected override void Start()
    {
        hasOpenedBefore = GameEngine.Current.Store?.GetInt(OpenedKey) == 1;
        if (hasOpenedBefore && objectToDisable is not null)
        {
            objectToDisable.SetActive(false);
            objectToDisable22?.SetActive(false);
        }
    }

    public void OpenLink()
    {
        GameEngine.Current.Platform.UrlOpener.Open(url);
        if (hasOpenedBefore)
            return;
        if (GameEngine.Current.Store is not { } store)
        {
            Log.Warning("No profile is open; the link reward is not given.");
            return;
        }
        // The wallet is shared, so a garage on screen shows the reward at once.
        Wallet.Of(store).AddToStored(Reward);
        store.Save();
        store.SetInt(OpenedKey, 1);
        store.Save();
        hasOpenedBefore = true;
        objectToDisable22?.SetActive(false);
        objectToDisable?.SetActive(false);
    }
}
