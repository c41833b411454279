using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;

namespace Zarvand.Game.Services;

#pragma warning disable IDE1006, CA2211 // The ad kit's names; the last response id is shared by every instance.

/// <summary>The garage's banner: requested when the garage opens and shown on one answer in three.</summary>
public sealed class NativeBannerSceneGarage : NativeBanner
{
    public static string _responseId = "";

    protected override string ResponseId { get => _responseId; set => _responseId = value; }

    protected override void Start()
    {
        Initialize(GameEngine.Current.Settings.AdAppKey);
        Request();
    }

    public void Request() => AdKit.Request(this, GameEngine.Current.Settings.AdGarageZone, response =>
    {
        Answered(response.responseId);
        Log.Info("On Response " + response.responseId);
        RunIfTwo();
    }, message => Log.Warning("Error " + message));

    /// <summary>Shows the ad when a draw from 1 to 3 comes up 2.</summary>
    public void RunIfTwo()
    {
        if (GameEngine.Current.Random.Range(1, 4) == 2)
            Show();
    }
}
