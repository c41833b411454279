using System.Globalization;
using System.Text.Json;
using StackExchange.Redis;

namespace Zarvand.Multiplayer.Server.Cluster;

/// <summary>
/// The room directory in Redis. Each node keeps a hash under its id (its address and a snapshot of its lobbies)
/// that lives for the time-to-live and is written again well within it while the node lives; the set of node ids
/// is pruned of those whose hash has expired. A room name is claimed with a key per application id, region and
/// name that holds its node's id, taken in one script, so of two nodes asking at once one gets it.
/// </summary>
internal sealed class RoomDirectory : IDisposable
{
    public const string KeyPrefix = "zarvand:rooms:";

    // KEYS: this node's hash, the set of nodes, then the claims it holds. ARGV: its id, the time-to-live in ms, its address, its snapshot.
    // A claim that lapsed while the node stalled is taken back, since its room still plays here; one another node
    // took in the meantime stays theirs.
    private const string RefreshScript = """
        redis.call('HSET', KEYS[1], 'address', ARGV[3], 'snapshot', ARGV[4])
        redis.call('PEXPIRE', KEYS[1], ARGV[2])
        redis.call('SADD', KEYS[2], ARGV[1])
        for i = 3, #KEYS do
          local holder = redis.call('GET', KEYS[i])
          if holder == ARGV[1] then redis.call('PEXPIRE', KEYS[i], ARGV[2])
          elseif not holder then redis.call('SET', KEYS[i], ARGV[1], 'PX', ARGV[2], 'NX') end
        end
        return 1
        """;

    // KEYS: the claim. ARGV: this node's id, the time-to-live in ms, the prefix of node hashes, 1 to take a free name.
    // Answers the holder's id and address; a holder whose node hash has expired is dead, and its claim is free.
    private const string ClaimScript = """
        local holder = redis.call('GET', KEYS[1])
        if holder and holder ~= ARGV[1] then
          local address = redis.call('HGET', ARGV[3] .. holder, 'address')
          if address then return {holder, address} end
        end
        if holder == ARGV[1] then return {holder, ''} end
        if ARGV[4] == '1' then
          redis.call('SET', KEYS[1], ARGV[1], 'PX', ARGV[2])
          return {ARGV[1], ''}
        end
        return {}
        """;

    private const string ReleaseScript = """
        if redis.call('GET', KEYS[1]) == ARGV[1] then return redis.call('DEL', KEYS[1]) end
        return 0
        """;

    private static readonly JsonSerializerOptions json = new(JsonSerializerDefaults.Web);

    private readonly ConnectionMultiplexer connection;
    private readonly IDatabase database;
    private readonly long timeToLive;

    private RoomDirectory(ConnectionMultiplexer connection, string nodeId, string address, double timeToLiveSeconds)
    {
        this.connection = connection;
        database = connection.GetDatabase();
        NodeId = nodeId;
        Address = address;
        timeToLive = (long)(timeToLiveSeconds * 1000);
    }

    /// <summary>This node's id: new at every start, so a node that comes back is a new node and its old claims lapse.</summary>
    public string NodeId { get; }

    /// <summary>Where clients reach this node, "host:port".</summary>
    public string Address { get; }

    private static RedisKey Nodes => KeyPrefix + "nodes";

    /// <summary>Connects to the Redis at <paramref name="configuration"/>; throws with the reason when it does not answer.</summary>
    public static RoomDirectory Connect(string configuration, string address, double timeToLiveSeconds)
    {
        var options = ConfigurationOptions.Parse(configuration);
        options.AbortOnConnectFail = true;
        try
        {
            return new RoomDirectory(ConnectionMultiplexer.Connect(options), Guid.NewGuid().ToString("N"), address, timeToLiveSeconds);
        }
        catch (RedisConnectionException e)
        {
            throw new InvalidOperationException($"The Redis at {options.ToString(includePassword: false)} does not answer: {e.Message}", e);
        }
    }

    /// <summary>Writes this node's snapshot and renews its claims' time-to-live.</summary>
    public Task PublishAsync(NodeSnapshot snapshot, IEnumerable<RoomClaim> claims)
    {
        var keys = new List<RedisKey> { NodeKey(NodeId), Nodes };
        keys.AddRange(claims.Select(ClaimKey));
        return database.ScriptEvaluateAsync(RefreshScript, [.. keys],
            [NodeId, timeToLive, Address, JsonSerializer.Serialize(snapshot, json)]);
    }

    /// <summary>Every other live node's snapshot and every live node's address (this one's first); drops the ids of nodes that have expired.</summary>
    public async Task<DirectoryView> ReadAsync()
    {
        var ids = (await database.SetMembersAsync(Nodes).ConfigureAwait(false)).Select(v => v.ToString()).Where(id => id != NodeId).ToList();
        var batch = database.CreateBatch();
        var reads = ids.Select(id => batch.HashGetAsync(NodeKey(id), "snapshot")).ToList();
        batch.Execute();
        var others = new List<NodeSnapshot>();
        var gone = new List<RedisValue>();
        for (var i = 0; i < ids.Count; i++)
        {
            var value = await reads[i].ConfigureAwait(false);
            if (value.IsNull)
                gone.Add(ids[i]);
            else if (Parse(value.ToString()) is { } snapshot)
                others.Add(snapshot);
        }
        if (gone.Count > 0)
            await database.SetRemoveAsync(Nodes, [.. gone]).ConfigureAwait(false);
        return new DirectoryView([Address, .. others.Select(o => o.Address).Order(StringComparer.Ordinal)], others);
    }

    /// <summary>Who holds the name: this node, another (with its address), or nobody. With <paramref name="take"/> a free name becomes this node's.</summary>
    public async Task<(string? Holder, string Address)> ClaimAsync(RoomClaim claim, bool take)
    {
        var answer = (RedisResult[])(await database.ScriptEvaluateAsync(ClaimScript, [ClaimKey(claim)],
            [NodeId, timeToLive, KeyPrefix + "node:", take ? "1" : "0"]).ConfigureAwait(false))!;
        return answer.Length == 2 ? (answer[0].ToString(), answer[1].ToString()) : (null, "");
    }

    public Task ReleaseAsync(RoomClaim claim) => database.ScriptEvaluateAsync(ReleaseScript, [ClaimKey(claim)], [NodeId]);

    /// <summary>Takes this node and its claims out of the directory at once, as a clean stop does; a node that dies drops out with its time-to-live.</summary>
    public void Leave(IEnumerable<RoomClaim> claims)
    {
        if (!connection.IsConnected)
            return;
        try
        {
            foreach (var claim in claims)
                database.ScriptEvaluate(ReleaseScript, [ClaimKey(claim)], [NodeId]);
            database.KeyDelete(NodeKey(NodeId));
            database.SetRemove(Nodes, NodeId);
        }
        catch (RedisException)
        {
            // Out of reach: the entries lapse with their time-to-live.
        }
    }

    public void Dispose() => connection.Dispose();

    private static RedisKey NodeKey(string id) => KeyPrefix + "node:" + id;

    // Lengths before the parts, so no application id, region or room name can run into another.
    private static RedisKey ClaimKey(RoomClaim claim) => string.Create(CultureInfo.InvariantCulture,
        $"{KeyPrefix}claim:{claim.AppId.Length}:{claim.AppId}:{claim.Region.Length}:{claim.Region}:{claim.Name}");

    private static NodeSnapshot? Parse(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<NodeSnapshot>(text, json);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
