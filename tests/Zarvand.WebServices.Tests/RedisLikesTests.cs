/*
 * Covers the like store when it is backed by Redis: counts shared between nodes, Redis going away
 * under a running node, and Redis missing at startup. The tests run a real Redis server and pass
 * its address to the hosts they start. What a node reports over HTTP must then include likes and
 * views that were sent to the other node.
 */
using System.Net;
using Zarvand.Testing.Redis;

namespace Zarvand.WebServices.Tests;

/// <summary>Two web nodes that keep their counts in one real Redis.</summary>
public sealed class RedisLikesTests
{
    [Fact]
    public async Task LikesAndViewsFromClientsOfTwoNodesAreSummedOncePerInstallation()
    {
        // Await using disposes in reverse order, so both nodes stop before the Redis they depend
        // on.
        await using var redis = await RedisServer.StartAsync();
        await using var north = await RunningServices.StartAsync(redis: redis.Address);
        await using var south = await RunningServices.StartAsync(redis: redis.Address);

        // Every installation likes item 2 on one node and, at the same moment, again on the other: one of the two counts.
        var installs = Enumerable.Range(0, 40).Select(i => $"install-{i:D4}-redis").ToList();
        // WhenAll enumerates the whole sequence before anything is awaited, so all 80 posts are
        // started together. The node posted to first alternates: installation 0 goes to north and
        // then south, installation 1 to south and then north.
        var answers = await Task.WhenAll(installs.SelectMany((install, i) => new[]
        {
            (i % 2 == 0 ? north : south).PostSave($$"""{"mode":"like","id":2,"installId":"{{install}}"}"""),
            (i % 2 == 0 ? south : north).PostSave($$"""{"mode":"like","id":2,"installId":"{{install}}"}"""),
        }));
        Assert.Equal(40, answers.Count(a => a.StatusCode == HttpStatusCode.OK));
        Assert.Equal(40, answers.Count(a => a.StatusCode == HttpStatusCode.Conflict));
        var likesAfterEach = new List<int>();
        foreach (var answer in answers.Where(a => a.StatusCode == HttpStatusCode.OK))
            likesAfterEach.Add((await RunningServices.Json(answer)).GetProperty("likes").GetInt32());
        // Published 5, then 6 to 45, each count answered to exactly one like.
        Assert.Equal(Enumerable.Range(6, 40), likesAfterEach.Order());

        // This like goes to north only, and the views are split one to each node. Both nodes must
        // still report 12 + 1 = 13 likes for item 1 and 2 views for item 3.
        await north.PostSave("""{"mode":"like","id":1,"installId":"install-only-north"}""");
        await north.PostSave("""{"mode":"view","id":3}""");
        await south.PostSave("""{"mode":"view","id":3}""");

        foreach (var node in new[] { north, south })
        {
            var stats = await RunningServices.Json(await node.PostSave("""{"mode":"get_stats"}"""));
            var counts = stats.GetProperty("stats").EnumerateArray().ToDictionary(s => s.GetProperty("id").GetInt32(), s => s.GetProperty("likes").GetInt32());
            Assert.Equal(new Dictionary<int, int> { [1] = 13, [2] = 45, [3] = 3, [4] = 0 }, counts);
            Assert.Equal(2, node.Host.Likes.ViewsOf(3));
        }
        // Nothing went to the nodes' own databases.
        Assert.False(File.Exists(Path.Combine(north.Folder, DataFolder.DatabaseFile)));
    }

    [Fact]
    public async Task ALikeWhileRedisIsDownFailsClearlyAndTheNodeServesOn()
    {
        // Held without await using because the test itself stops Redis halfway through, while the
        // node is still running.
        var redis = await RedisServer.StartAsync();
        await using var web = await RunningServices.StartAsync(redis: redis.Address);
        // A like that succeeds first proves the connection worked, so the later 503 comes from
        // Redis having stopped.
        Assert.Equal(HttpStatusCode.OK, (await web.PostSave("""{"mode":"like","id":2,"installId":"install-before-down"}""")).StatusCode);

        await redis.DisposeAsync();
        var like = await web.PostSave("""{"mode":"like","id":2,"installId":"install-while-down"}""");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, like.StatusCode);
        Assert.False((await RunningServices.Json(like)).GetProperty("success").GetBoolean());
        // Serving the static files doesn't depend on Redis, so this request must succeed during
        // the outage.
        Assert.Equal(HttpStatusCode.OK, (await web.Client.GetAsync("UpdateConfig.json")).StatusCode);
    }

    [Fact]
    public async Task ARedisThatDoesNotAnswerStopsTheStartWithAReason()
    {
        var folder = Directory.CreateTempSubdirectory("zarvand-web-");
        // A port nothing listens on: the one a Redis of our own had a moment ago.
        var closed = await ClosedRedisAddress();
        try
        {
            // The host is started directly, not through RunningServices, so the test owns the
            // folder and can delete it in the finally block even though no host object is ever
            // returned. Any exception type is accepted; the message must contain 127.0.0.1.
            var refused = await Assert.ThrowsAnyAsync<Exception>(() => WebServicesHost.StartAsync(new WebServicesOptions
            {
                ListenAddress = "http://127.0.0.1:0",
                DataFolder = folder.FullName,
                Redis = closed,
            }));
            Assert.Contains("127.0.0.1", refused.Message, StringComparison.Ordinal);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Starts a server only to learn an address that was valid, then stops it so that connecting
    /// there is refused.
    /// </summary>
    private static async Task<string> ClosedRedisAddress()
    {
        var redis = await RedisServer.StartAsync();
        var address = redis.Address;
        await redis.DisposeAsync();
        return address;
    }
}
