/*
 * Exercises the ad endpoints over HTTP, starting a fresh host for each theory row so that counts
 * begin empty. A request for a zone yields a response id, and show and click then take that id
 * instead of the zone. Answers are checked through their JSON, while the tally is read straight
 * from the host object.
 */
using System.Net;

namespace Zarvand.WebServices.Tests;

public sealed class AdNetworkTests
{
    /// <summary>
    /// Each row breaks one thing: a valid key with an unknown zone gives 404, while a known zone
    /// with a wrong key gives 403. A missing key is treated like a wrong one.
    /// </summary>
    [Theory]
    [InlineData("ads/init?key=wrong", HttpStatusCode.Forbidden)]
    [InlineData("ads/init", HttpStatusCode.Forbidden)]
    [InlineData("ads/request?key=local-app&zone=nowhere", HttpStatusCode.NotFound)]
    [InlineData("ads/request?key=wrong&zone=local-garage", HttpStatusCode.Forbidden)]
    [InlineData("ads/show?key=local-app&responseId=r-unknown", HttpStatusCode.NotFound)]
    public async Task AWrongKeyZoneOrResponseIdIsRefused(string path, HttpStatusCode expected)
    {
        await using var web = await RunningServices.StartAsync();
        var response = await web.Client.GetAsync(path);
        Assert.Equal(expected, response.StatusCode);
        Assert.False((await RunningServices.Json(response)).GetProperty("success").GetBoolean());
    }

    [Theory]
    [InlineData("local-rewarded", "rewarded")]
    [InlineData("local-garage", "banner")]
    [InlineData("local-loading", "banner")]
    [InlineData("local-car", "banner")]
    public async Task EachZoneAnswersWithAResponseIdWhoseAdShowsAndCountsItsClicks(string zone, string format)
    {
        await using var web = await RunningServices.StartAsync();
        var init = await RunningServices.Json(await web.Client.GetAsync("ads/init?key=local-app"));
        Assert.Equal("Zarvand House Ads", init.GetProperty("network").GetString());

        var answer = await RunningServices.Json(await web.Client.GetAsync($"ads/request?key=local-app&zone={zone}"));
        var id = answer.GetProperty("responseId").GetString()!;
        Assert.StartsWith("r-", id, StringComparison.Ordinal);
        Assert.Equal(zone, answer.GetProperty("zoneId").GetString());
        Assert.Equal(format, answer.GetProperty("format").GetString());

        var shown = await RunningServices.Json(await web.Client.GetAsync($"ads/show?key=local-app&responseId={id}"));
        Assert.Equal(zone, shown.GetProperty("zoneId").GetString());
        Assert.Matches("^(car:[0-9]+|city:(day|night))$", shown.GetProperty("picture").GetString());
        Assert.False(string.IsNullOrWhiteSpace(shown.GetProperty("title").GetString()));

        Assert.Equal(HttpStatusCode.OK, (await web.Client.PostAsync($"ads/click?key=local-app&responseId={id}", null)).StatusCode);
        // The one show and the one click above must each have been counted once under this id.
        Assert.Equal((1, 1), web.Host.Ads.CountsOf(id));

        // Asking again for the same zone must give a new id, because the counts are kept per
        // response id.
        var second = await RunningServices.Json(await web.Client.GetAsync($"ads/request?key=local-app&zone={zone}"));
        Assert.NotEqual(id, second.GetProperty("responseId").GetString());
    }
}
