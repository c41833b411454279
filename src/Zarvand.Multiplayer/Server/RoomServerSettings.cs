namespace Zarvand.Multiplayer.Server;

/// <summary>What a room server serves and how much it lets each client do.</summary>
public sealed record RoomServerSettings
{
    /// <summary>The default port of the game's "this computer" server.</summary>
    public const int DefaultPort = 5055;

    public int Port { get; init; } = DefaultPort;

    /// <summary>Address to listen on; "0.0.0.0" for every interface, "127.0.0.1" for this computer only.</summary>
    public string BindAddress { get; init; } = "0.0.0.0";

    /// <summary>The game's "servers": each application id is a service of its own, with its own lobbies.</summary>
    public IReadOnlyList<string> AppIds { get; init; } = ["zarvand-local-realtime"];

    /// <summary>Region codes this node answers for; each application and region is one lobby.</summary>
    public IReadOnlyList<string> Regions { get; init; } = ["local"];

    public int MaxClients { get; init; } = 10_000;
    public int MaxRoomsPerLobby { get; init; } = 2_000;

    /// <summary>The largest room a client may ask for.</summary>
    public int MaxPlayersPerRoom { get; init; } = 16;

    /// <summary>How long a seat left inactive (or dropped by a lost connection) waits for its player to rejoin.</summary>
    public double InactiveSeatSeconds { get; init; } = 60;

    public int MaxObjectsPerPlayer { get; init; } = 16;
    public int MaxObjectsPerRoom { get; init; } = 128;

    /// <summary>Calls kept for later joiners per room; the oldest go first past either bound.</summary>
    public int MaxBufferedCalls { get; init; } = 256;
    public int MaxBufferedCallBytes { get; init; } = 256 * 1024;

    /// <summary>Custom properties of one player, or of one room, in keys and in encoded bytes.</summary>
    public int MaxPropertyKeys { get; init; } = 64;
    public int MaxPropertyBytes { get; init; } = 32 * 1024;

    /// <summary>Reliable requests per second a client may send, and the burst it may save up.</summary>
    public double ControlPerSecond { get; init; } = 30;
    public double ControlBurst { get; init; } = 60;

    /// <summary>Movement messages per second and burst; an owner of a few cars at 20 Hz stays well inside.</summary>
    public double MovementPerSecond { get; init; } = 80;
    public double MovementBurst { get; init; } = 160;

    /// <summary>A client that overruns its rate this many times within one second is disconnected.</summary>
    public int FloodRefusalsPerSecond { get; init; } = 100;

    /// <summary>Each kind of refusal is logged once per client in this interval, with a count of the rest.</summary>
    public double RefusalLogSeconds { get; init; } = 60;

    /// <summary>
    /// How long a client may owe acknowledgements of reliable messages. One that keeps sending while it reads
    /// nothing (a forged source does just that) would keep its connection and make the server hold and resend
    /// what it is sent for ever; past this it is dropped as a lost connection.
    /// </summary>
    public double DeafClientSeconds { get; init; } = 5;

    public double LobbyUpdateSeconds { get; init; } = 1;

    /// <summary>
    /// How often the server sends: what each client is due in that time goes out merged in one datagram,
    /// which saves most at many players, at the cost of up to this much delay.
    /// </summary>
    public int SendIntervalMilliseconds { get; init; } = 4;

    /// <summary>
    /// How long movement relayed to a client may wait for more to the same client, so that it leaves merged in one
    /// datagram (each costs the system far more than its bytes). It leaves sooner once waiting would merge no more (the
    /// datagram is full, or every car the client hears has been heard), and nothing waits while the server is behind.
    /// At or below the send interval it waits for the next send only.
    /// </summary>
    public int RelayHoldMilliseconds { get; init; } = 10;

    /// <summary>Receive threads, each with a socket of its own on the port; the system shares the clients out among them.</summary>
    public int Threads { get; init; } = 1;
    public int DisconnectTimeoutMilliseconds { get; init; } = 10_000;

    /// <summary>
    /// The Redis that holds the room directory of a cluster of nodes sharing their lobbies (StackExchange.Redis's
    /// form, "host:port"); null for one node on its own.
    /// </summary>
    public string? Redis { get; init; }

    /// <summary>The host clients of other nodes are sent to, to reach this one; the bind address when not set.</summary>
    public string? PublicHost { get; init; }

    /// <summary>How long the directory keeps a node that stops refreshing (it refreshes three times within it), and its claims.</summary>
    public double DirectoryTimeToLiveSeconds { get; init; } = 5;

    /// <summary>Chat masking and rate, and the bans.</summary>
    public ModerationSettings Moderation { get; init; } = new();

    /// <summary>Everything wrong with these settings, empty when they can be served.</summary>
    public IReadOnlyList<string> Problems()
    {
        var problems = new List<string>();
        if (Port is < 0 or > 65535)
            problems.Add($"port {Port} is not 0 to 65535");
        if (!System.Net.IPAddress.TryParse(BindAddress, out _))
            problems.Add($"bind address '{BindAddress}' is not an IP address");
        if (AppIds.Count == 0 || AppIds.Any(string.IsNullOrWhiteSpace))
            problems.Add("application ids must be a non-empty list of non-empty texts");
        if (Regions.Count == 0 || Regions.Any(string.IsNullOrWhiteSpace))
            problems.Add("regions must be a non-empty list of non-empty texts");
        if (MaxPlayersPerRoom is < 1 or > 255)
            problems.Add($"maximum players per room {MaxPlayersPerRoom} is not 1 to 255");
        if (MaxClients < 1 || MaxRoomsPerLobby < 1 || MaxObjectsPerPlayer < 1 || MaxObjectsPerRoom < 1
            || MaxBufferedCalls < 0 || MaxBufferedCallBytes < 0 || MaxPropertyKeys < 1 || MaxPropertyBytes < 1)
            problems.Add("every count and size limit must be positive");
        if (ControlPerSecond <= 0 || ControlBurst < 1 || MovementPerSecond <= 0 || MovementBurst < 1 || FloodRefusalsPerSecond < 1)
            problems.Add("rates and bursts must be positive");
        if (Threads is < 1 or > 64)
            problems.Add($"threads {Threads} is not 1 to 64");
        if (SendIntervalMilliseconds is < 1 or > 100)
            problems.Add($"send interval {SendIntervalMilliseconds} ms is not 1 to 100");
        if (RelayHoldMilliseconds is < 0 or > 100)
            problems.Add($"relay hold {RelayHoldMilliseconds} ms is not 0 to 100");
        if (Redis is not null && (PublicHost ?? BindAddress) is "0.0.0.0" or "")
            problems.Add("with a Redis, publicHost must say where clients reach this node (it listens on every interface)");
        if (PublicHost is { Length: > Protocol.ProtocolLimits.MaxHostBytes })
            problems.Add("publicHost is too long for a host name");
        if (DirectoryTimeToLiveSeconds is < 0.5 or > 600)
            problems.Add($"the directory's time-to-live {DirectoryTimeToLiveSeconds} s is not 0.5 to 600");
        if (InactiveSeatSeconds < 0 || RefusalLogSeconds < 0 || DeafClientSeconds <= 0 || LobbyUpdateSeconds <= 0 || DisconnectTimeoutMilliseconds < 1000)
            problems.Add("times must not be negative, the lobby interval and the deaf client time above 0 and the disconnect timeout at least 1000 ms");
        problems.AddRange(Moderation.Problems());
        return problems;
    }
}
