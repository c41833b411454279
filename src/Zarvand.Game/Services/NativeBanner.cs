using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Services;

/// <summary>What the three native banners share: the frame (which the scene hides until an ad is ready), the picture, and the show step.</summary>
public abstract class NativeBanner : Behaviour
{
    public GameObject? AdParent;
    public RawImage? adImage;

    /// <summary>The promotion's title beside the picture, where the frame has one.</summary>
    public RtlText? adTitle;

    protected abstract string ResponseId { get; set; }

    public void Show() => AdKit.Show(this, ResponseId, promotion =>
    {
        Log.Info("onOpenAd " + promotion.zoneId);
        AdParent?.SetActive(true);
        if (adImage is null)
            return;
        adImage.Texture = promotion.LandscapeBanner;
        if (adTitle is not null)
            adTitle.Value = promotion.title;
        AdKit.Register(promotion, adImage.GameObject);
    }, message => Log.Warning("onError " + message));

    protected void Initialize(string appKey) =>
        AdKit.Initialize(this, appKey, network => Log.Info(network + " Initialized Successfully."), Log.Warning);

    protected void Answered(string responseId) => ResponseId = responseId;
}
