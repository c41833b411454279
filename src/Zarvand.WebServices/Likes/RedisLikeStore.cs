using System.Globalization;
using StackExchange.Redis;

namespace Zarvand.WebServices.Likes;

/// <summary>
/// Likes and views in Redis, so that every web node behind one Redis counts the same: a set of the installations
/// that liked each item, and one hash of counts for likes and one for views. A like is one script, so the set and
/// its count never disagree, however many nodes take likes for one item at once.
/// </summary>
public sealed class RedisLikeStore : ILikeStore
{
    // KEYS: the item's set of installations, the hash of like counts. ARGV: the installation, the item's id.
    private static readonly LuaScript like = LuaScript.Prepare("""
        if redis.call('SADD', @likers, @installation) == 1 then
          return {1, redis.call('HINCRBY', @counts, @news, 1)}
        end
        return {0, tonumber(redis.call('HGET', @counts, @news) or '0')}
        """);

    private readonly ConnectionMultiplexer connection;
    private readonly IDatabase database;
    private readonly string prefix;

    private RedisLikeStore(ConnectionMultiplexer connection, string prefix)
    {
        this.connection = connection;
        this.prefix = prefix;
        database = connection.GetDatabase();
    }

    private RedisKey Counts => prefix + "like-counts";

    private RedisKey Views => prefix + "views";

    /// <summary>Connects to the Redis at <paramref name="configuration"/> (StackExchange.Redis's form: "host:port,password=…"); throws when it does not answer.</summary>
    public static async Task<RedisLikeStore> ConnectAsync(string configuration, string prefix)
    {
        var options = ConfigurationOptions.Parse(configuration);
        // The first connection must answer, so a wrong address stops the service with a reason; later drops reconnect by themselves.
        options.AbortOnConnectFail = true;
        try
        {
            return new RedisLikeStore(await ConnectionMultiplexer.ConnectAsync(options).ConfigureAwait(false), prefix);
        }
        catch (RedisConnectionException e)
        {
            throw new InvalidOperationException($"The Redis at {options.ToString(includePassword: false)} does not answer: {e.Message}", e);
        }
    }

    public async Task<(bool Recorded, int Likes)> TryLikeAsync(int newsId, string installation)
    {
        var result = (RedisResult[])(await database.ScriptEvaluateAsync(like, new
        {
            likers = (RedisKey)(prefix + "likers:" + Id(newsId)),
            counts = Counts,
            installation = (RedisValue)installation,
            news = (RedisValue)Id(newsId),
        }).ConfigureAwait(false))!;
        return ((int)result[0] == 1, (int)result[1]);
    }

    public int LikesOf(int newsId) => (int)database.HashGet(Counts, Id(newsId));

    public Dictionary<int, int> AllLikes() =>
        database.HashGetAll(Counts).ToDictionary(e => int.Parse(e.Name.ToString(), CultureInfo.InvariantCulture), e => (int)e.Value);

    public void AddView(int newsId) => database.HashIncrement(Views, Id(newsId));

    public int ViewsOf(int newsId) => (int)database.HashGet(Views, Id(newsId));

    public void Dispose() => connection.Dispose();

    private static string Id(int newsId) => newsId.ToString(CultureInfo.InvariantCulture);
}
