using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;

namespace Zarvand.Game.Services;

#pragma warning disable IDE1006, CA2211 // The ad kit's names; the last response id is shared by every instance.

/// <summary>The watch-a-video button's component: requests a rewarded ad, plays it, and opens the reward panel when it was watched to the end.</summary>
public sealed class RewardedScene : Behaviour
{
    public static string _responseId = "";

    public string zoneId = "";
    public GameObject? ErrorPanel;
    public GameObject? ClosePanel;
    public GameObject? adRewardPanel;
    public RewardedVideo? player;

    protected override void Start()
    {
        var settings = GameEngine.Current.Settings;
        if (zoneId.Length == 0)
            zoneId = settings.AdRewardedZone;
        AdKit.Initialize(this, settings.AdAppKey, network => Log.Info(network + " Initialized Successfully."), Log.Warning);
    }

    public void Request() => AdKit.Request(this, zoneId, response =>
    {
        Log.Info("on response " + response.responseId);
        _responseId = response.responseId;
        Show();
    }, message => Log.Warning("Error " + message));

    public void Show()
    {
        if (player is null)
        {
            ShowError();
            return;
        }
        AdKit.Show(this, _responseId, promotion =>
        {
            Log.Info("onOpenAd " + promotion.zoneId);
            player.Play(promotion, () =>
            {
                Log.Info("onReward " + promotion.zoneId);
                if (adRewardPanel is null)
                    Log.Warning("The reward panel is not assigned.");
                else
                    adRewardPanel.SetActive(true);
            }, () =>
            {
                Log.Info("onCloseAd " + promotion.zoneId);
                ShowClose();
            });
        }, message =>
        {
            Log.Warning("onError " + message);
            ShowError();
        });
    }

    public void ShowError() => ErrorPanel?.SetActive(true);

    public void ShowClose()
    {
        if (ClosePanel is { ActiveSelf: false })
            ClosePanel.SetActive(true);
    }
}
