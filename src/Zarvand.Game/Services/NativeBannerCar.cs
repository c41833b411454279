/*
 * Start takes the zone from the settings unless the scene has set one, initialises the ad kit and
 * requests an ad, whose answer goes to the base class to be shown; an error is only logged.
 */
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;

namespace Zarvand.Game.Services;

#pragma warning disable IDE1006, CA2211 // The ad kit's names; the last response id is shared by every instance.

/// <summary>The car screen's banner: requested when the screen opens, shown as soon as it arrives.</summary>
public sealed class NativeBannerCar : NativeBanner
{
    public static string _responseId = "";

    public string ZoneID = "";

    protected override string ResponseId { get => _responseId; set => _responseId = value; }

    protected override void Start()
    {
        var settings = GameEngine.Current.Settings;
        if (ZoneID.Length == 0)
            ZoneID = settings.AdCarZone;
        Initialize(settings.AdAppKey);
        RequestAd();
    }

    public void RequestAd() => AdKit.Request(this, ZoneID, response =>
    {
        // Show reads the response id back through ResponseId, so it must be stored first.
        Answered(response.responseId);
        Show();
    }, message => Log.Error("Ad1 Error: " + message));
}
