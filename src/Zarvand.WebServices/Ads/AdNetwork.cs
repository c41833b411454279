using System.Collections.Concurrent;
using System.Security.Cryptography;
using Microsoft.AspNetCore.Http;

namespace Zarvand.WebServices.Ads;

/// <summary>
/// The game's own ad network: initialise with the application key, request an ad for a zone (answered
/// with a response id), show it by that id (the promotion itself, counted as an impression) and count
/// its clicks. Response ids are remembered for the most recent ads only.
/// </summary>
public sealed class AdNetwork(AdCatalog catalog)
{
    public const string InitPath = "/ads/init";
    public const string RequestPath = "/ads/request";
    public const string ShowPath = "/ads/show";
    public const string ClickPath = "/ads/click";
    public const int RememberedAds = 10_000;

    private readonly ConcurrentDictionary<string, Issued> issued = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> order = new();

    public IResult Init(string? key)
    {
        var zones = catalog.Read();
        return KeyProblem(zones, key) ?? Results.Json(new { success = true, zones.network });
    }

    public IResult Request(string? key, string? zone)
    {
        var zones = catalog.Read();
        if (KeyProblem(zones, key) is { } refused)
            return refused;
        if (zone is null || !zones.zones.TryGetValue(zone, out var found))
            return Refuse(StatusCodes.Status404NotFound, "there is no such zone");
        if (found.ads.Count == 0)
            return Refuse(StatusCodes.Status404NotFound, "the zone has no ad to show");

        var promotion = found.ads[RandomNumberGenerator.GetInt32(found.ads.Count)];
        var responseId = "r-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
        issued[responseId] = new Issued(zone, found.format, promotion);
        order.Enqueue(responseId);
        while (order.Count > RememberedAds && order.TryDequeue(out var oldest))
            issued.TryRemove(oldest, out _);
        return Results.Json(new { success = true, responseId, zoneId = zone, found.format });
    }

    public IResult Show(string? key, string? responseId)
    {
        if (KeyProblem(catalog.Read(), key) is { } refused)
            return refused;
        if (responseId is null || !issued.TryGetValue(responseId, out var ad))
            return Refuse(StatusCodes.Status404NotFound, "there is no such ad");
        Interlocked.Increment(ref ad.Impressions);
        var p = ad.Promotion;
        return Results.Json(new { success = true, responseId, zoneId = ad.Zone, ad.Format, p.title, p.body, p.picture, p.link });
    }

    public IResult Click(string? key, string? responseId)
    {
        if (KeyProblem(catalog.Read(), key) is { } refused)
            return refused;
        if (responseId is null || !issued.TryGetValue(responseId, out var ad))
            return Refuse(StatusCodes.Status404NotFound, "there is no such ad");
        Interlocked.Increment(ref ad.Clicks);
        return Results.Json(new { success = true });
    }

    /// <summary>Impressions and clicks of an ad this network handed out, or null.</summary>
    public (int Impressions, int Clicks)? CountsOf(string responseId) =>
        issued.TryGetValue(responseId, out var ad) ? (ad.Impressions, ad.Clicks) : null;

    private static IResult? KeyProblem(AdCatalog.Zones zones, string? key) =>
        zones.appKey.Length > 0 && key == zones.appKey ? null : Refuse(StatusCodes.Status403Forbidden, "unknown application key");

    private static IResult Refuse(int status, string why) => Results.Json(new { success = false, error = why }, statusCode: status);

    private sealed class Issued(string zone, string format, AdCatalog.Promotion promotion)
    {
        public int Impressions;
        public int Clicks;

        public string Zone { get; } = zone;

        public string Format { get; } = format;

        public AdCatalog.Promotion Promotion { get; } = promotion;
    }
}
