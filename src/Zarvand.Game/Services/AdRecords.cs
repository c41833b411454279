using Zarvand.Engine.Rendering;

namespace Zarvand.Game.Services;

#pragma warning disable IDE1006, CA1051 // The ad network's field names.

/// <summary>The network's answer to a request: the ad it chose for the zone.</summary>
public sealed class AdResponse
{
    public bool success;
    public string responseId = "";
    public string zoneId = "";
    public string format = "";
}

/// <summary>An ad shown: the promotion and the picture the game draws for it.</summary>
public sealed class AdPromotion
{
    public bool success;
    public string responseId = "";
    public string zoneId = "";
    public string format = "";
    public string title = "";
    public string body = "";

    /// <summary>What to draw: "car:N" for car N, "city:day" or "city:night".</summary>
    public string picture = "";
    public string link = "";

    /// <summary>The landscape banner picture, drawn once the promotion has arrived.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public ITexture? LandscapeBanner { get; set; }
}

/// <summary>The network's answer to an initialisation.</summary>
public sealed class AdInitResponse
{
    public bool success;
    public string network = "";
}
