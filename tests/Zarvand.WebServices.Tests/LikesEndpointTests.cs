/*
 * Checks the likes, views and stats that clients reach by posting JSON to one endpoint, where the
 * mode field picks the action. Each test starts its own host, so the totals can be worked out from
 * the published counts in the sample news plus the likes the test sends. Some checks read the
 * host's like store directly, to see state that the HTTP answer doesn't show. The later tests
 * cover malformed bodies, the request rate and a news feed that breaks while the host runs.
 */
using System.Net;
using System.Text.Json;

namespace Zarvand.WebServices.Tests;

public sealed class LikesEndpointTests
{
    /// <summary>
    /// Repeated wherever a test needs the same installation twice, since a second like of one item
    /// under this id counts as a duplicate.
    /// </summary>
    private const string Install = "install-aaaa-0001";

    [Fact]
    public async Task ALikeCountsOncePerInstallationOnTopOfThePublishedCount()
    {
        await using var web = await RunningServices.StartAsync();

        // Item 2 is published with 5 likes, so the first like answers 5 + 1 = 6.
        var first = await web.PostSave($$"""{"mode":"like","id":2,"installId":"{{Install}}"}""");
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        var liked = await RunningServices.Json(first);
        Assert.True(liked.GetProperty("success").GetBoolean());
        Assert.Equal(6, liked.GetProperty("likes").GetInt32());

        // The duplicate gets 409 yet still carries the current total, which stays at 6.
        var again = await web.PostSave($$"""{"mode":"like","id":2,"installId":"{{Install}}"}""");
        Assert.Equal(HttpStatusCode.Conflict, again.StatusCode);
        var refused = await RunningServices.Json(again);
        Assert.False(refused.GetProperty("success").GetBoolean());
        Assert.Equal(6, refused.GetProperty("likes").GetInt32());

        // A different installation is counted separately: 5 published + 2 stored = 7.
        var other = await RunningServices.Json(await web.PostSave("""{"mode":"like","id":2,"installId":"install-bbbb-0002"}"""));
        Assert.Equal(7, other.GetProperty("likes").GetInt32());

        var stats = await RunningServices.Json(await web.PostSave("""{"mode":"get_stats"}"""));
        Assert.True(stats.GetProperty("success").GetBoolean());
        // ToDictionary throws on a repeated key, so this also requires each news id to appear only
        // once. Items nobody liked are still listed with their published counts, including item 4
        // at zero.
        var counts = stats.GetProperty("stats").EnumerateArray().ToDictionary(s => s.GetProperty("id").GetInt32(), s => s.GetProperty("likes").GetInt32());
        Assert.Equal(new Dictionary<int, int> { [1] = 12, [2] = 7, [3] = 3, [4] = 0 }, counts);
    }

    [Fact]
    public async Task AViewIsCountedForNewsThatExists()
    {
        await using var web = await RunningServices.StartAsync();
        var viewed = await web.PostSave("""{"mode":"view","id":3}""");
        Assert.Equal(HttpStatusCode.OK, viewed.StatusCode);
        // Views carry no installation id and aren't deduplicated, so the same post sent twice
        // makes 2.
        await web.PostSave("""{"mode":"view","id":3}""");
        Assert.Equal(2, web.Host.Likes.ViewsOf(3));
    }

    /// <summary>
    /// Each row is a content type, a body and the status it must get. The first body is valid JSON
    /// behind 2000 spaces, so only its size can refuse it, and the last is a valid body refused
    /// only for its content type. The id must be a JSON integer that fits its range: "1", 1.5 and
    /// 99999999999 (past the 32-bit limit of 2147483647) all give 400. A well-formed id with no
    /// news behind it, such as 404 or -1, gives 404 instead.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode> HostileBodies => new()
    {
        { "application/json", new string(' ', 2000) + """{"mode":"get_stats"}""", HttpStatusCode.RequestEntityTooLarge },
        { "application/json", "{\"mode\":\"like\",\"id\":1,\"installId\":\"install-aaaa-0001\",\"pad\":\"" + new string('x', 5000) + "\"}", HttpStatusCode.RequestEntityTooLarge },
        { "application/json", "not json at all", HttpStatusCode.BadRequest },
        { "application/json", "", HttpStatusCode.BadRequest },
        { "application/json", """{"mode":"like","id":1""", HttpStatusCode.BadRequest },
        { "application/json", """["mode","like"]""", HttpStatusCode.BadRequest },
        { "application/json", """{"mode":7}""", HttpStatusCode.BadRequest },
        { "application/json", """{"id":1}""", HttpStatusCode.BadRequest },
        { "application/json", """{"mode":"like","id":"1","installId":"install-aaaa-0001"}""", HttpStatusCode.BadRequest },
        { "application/json", """{"mode":"like","id":1.5,"installId":"install-aaaa-0001"}""", HttpStatusCode.BadRequest },
        { "application/json", """{"mode":"like","id":99999999999,"installId":"install-aaaa-0001"}""", HttpStatusCode.BadRequest },
        { "application/json", """{"mode":"like","id":"1; DROP TABLE likes; --","installId":"install-aaaa-0001"}""", HttpStatusCode.BadRequest },
        { "application/json", """{"mode":"like","id":1,"installId":"x'); DELETE FROM likes; --"}""", HttpStatusCode.BadRequest },
        { "application/json", """{"mode":"like","id":1}""", HttpStatusCode.BadRequest },
        { "application/json", """{"mode":"like","id":1,"installId":"short"}""", HttpStatusCode.BadRequest },
        { "application/json", """{"mode":"like","id":404,"installId":"install-aaaa-0001"}""", HttpStatusCode.NotFound },
        { "application/json", """{"mode":"view","id":-1}""", HttpStatusCode.NotFound },
        { "application/json", """{"mode":"delete_all"}""", HttpStatusCode.BadRequest },
        { "application/json", """{"mode":"like","id":1,"installId":{"$gt":""}}""", HttpStatusCode.BadRequest },
        { "application/json", """{"a":{"b":{"c":{"d":{"e":{"f":1}}}}}}""", HttpStatusCode.BadRequest },
        { "text/plain", """{"mode":"get_stats"}""", HttpStatusCode.UnsupportedMediaType },
    };

    [Theory]
    [MemberData(nameof(HostileBodies))]
    public async Task AHostileBodyIsRefusedAndChangesNothingButTheCounter(string contentType, string body, HttpStatusCode expected)
    {
        await using var web = await RunningServices.StartAsync();
        // One accepted like is stored first, so the snapshot below has content that a bad body
        // could alter.
        await web.PostSave($$"""{"mode":"like","id":1,"installId":"{{Install}}"}""");
        var before = web.Host.Likes.AllLikes();

        var response = await web.PostSave(body, contentType);

        Assert.Equal(expected, response.StatusCode);
        var answer = await RunningServices.Json(response);
        Assert.False(answer.GetProperty("success").GetBoolean());
        Assert.Equal(before, web.Host.Likes.AllLikes());
        Assert.Equal(0, web.Host.Likes.ViewsOf(1));

        // The endpoint still counts after it.
        var like = await RunningServices.Json(await web.PostSave("""{"mode":"like","id":1,"installId":"install-cccc-0003"}"""));
        // Item 1 is published with 12 likes; the like before the refused body and this one make
        // 14. A refused body that had been counted would make it 15.
        Assert.Equal(14, like.GetProperty("likes").GetInt32());
    }

    [Fact]
    public async Task AnAddressPastItsRateIsRefusedWith429()
    {
        // Other tests leave the rate at the helper's default of 0, under which the two-node Redis
        // test sends 40 likes to each node without a 429.
        await using var web = await RunningServices.StartAsync(requestsPerMinute: 5);
        var codes = new List<HttpStatusCode>();
        for (var i = 0; i < 7; i++)
            codes.Add((await web.PostSave("""{"mode":"get_stats"}""")).StatusCode);
        // The posts are awaited one by one, so list order is arrival order: indexes 0 to 4 are
        // within the limit of 5, and index 5 is the first beyond it.
        Assert.Equal(Enumerable.Repeat(HttpStatusCode.OK, 5), codes.Take(5));
        Assert.Equal(HttpStatusCode.TooManyRequests, codes[5]);
    }

    [Fact]
    public async Task AFeedBeingEditedIntoNonsenseLikesNothingAndComesBackWhenWhole()
    {
        await using var web = await RunningServices.StartAsync();
        var feed = Path.Combine(web.Folder, DataFolder.NewsFile);
        var whole = await File.ReadAllTextAsync(feed);
        await File.WriteAllTextAsync(feed, "{\"news\": [ {\"id\": 1,");
        // The write time is set explicitly, and a day later for the second write, so the two edits
        // differ in timestamp even when they happen within one tick of the file system's clock.
        File.SetLastWriteTimeUtc(feed, new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc));

        // With an unreadable feed no news id is known, so a like gets 404 and the stats succeed
        // with an empty list, rather than the host failing.
        var like = await web.PostSave($$"""{"mode":"like","id":1,"installId":"{{Install}}"}""");
        Assert.Equal(HttpStatusCode.NotFound, like.StatusCode);
        var stats = await RunningServices.Json(await web.PostSave("""{"mode":"get_stats"}"""));
        Assert.Equal(0, stats.GetProperty("stats").GetArrayLength());

        await File.WriteAllTextAsync(feed, whole);
        File.SetLastWriteTimeUtc(feed, new DateTime(2030, 1, 2, 0, 0, 0, DateTimeKind.Utc));
        // The same installation is accepted here with 200 instead of 409, which shows that the
        // like refused during the broken feed left no record behind.
        var liked = await web.PostSave($$"""{"mode":"like","id":1,"installId":"{{Install}}"}""");
        Assert.Equal(HttpStatusCode.OK, liked.StatusCode);
        Assert.Equal(JsonValueKind.True, (await RunningServices.Json(liked)).GetProperty("success").ValueKind);
    }
}
