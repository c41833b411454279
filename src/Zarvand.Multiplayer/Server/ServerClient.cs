using LiteNetLib;

namespace Zarvand.Multiplayer.Server;

/// <summary>One connection: who it says it is, where it is, and how fast it may talk.</summary>
internal sealed class ServerClient(NetPeer peer, int socket, ServiceLobby lobby, string nickName, Guid token, RoomServerSettings settings, Action<string> log, double now)
{
    private int floodRefusals;
    private double floodWindowStart = now;
    private int unacknowledged;
    private double acknowledgedAt = now;
    private double owingFrom = now;

    // Room and seat change together in one reference, so a relay on another thread never sees one without the other.
    private Seating? seating;

    public NetPeer Peer { get; } = peer;

    /// <summary>The socket (and so the thread) that serves it.</summary>
    public int Socket { get; } = socket;

    /// <summary>Movement relayed to it, waiting to leave merged.</summary>
    public MovementOutbox Outbox { get; } = new(peer);

    public ServiceLobby Lobby { get; } = lobby;

    public string NickName { get; set; } = nickName;

    /// <summary>The client's secret identity; it finds a kept seat again and is never sent to anyone.</summary>
    public Guid Token { get; } = token;

    public bool InLobby { get; set; }

    /// <summary>Cut off by the server as a lost connection, so its seat is kept for a rejoin.</summary>
    public bool Lost { get; set; }

    /// <summary>Reliable messages sent to it and not yet acknowledged.</summary>
    public int Unacknowledged => Volatile.Read(ref unacknowledged);

    /// <summary>Since when it has owed an acknowledgement without sending one: the later of its last one and the first message it owes.</summary>
    public double OwingSince => Math.Max(Volatile.Read(ref acknowledgedAt), Volatile.Read(ref owingFrom));

    /// <summary>Counts one more reliable message on its way; any thread may send.</summary>
    public void Sending(double now)
    {
        if (Interlocked.Increment(ref unacknowledged) == 1)
            Volatile.Write(ref owingFrom, now);
    }

    public void Acknowledged(double now)
    {
        Interlocked.Decrement(ref unacknowledged);
        Volatile.Write(ref acknowledgedAt, now);
    }

    public ServerRoom? Room => seating?.Room;

    public ServerActor? Actor => seating?.Actor;

    /// <summary>Where the client sits, read once: room and seat as they were together.</summary>
    public Seating? Seat => seating;

    public void Sit(ServerRoom room, ServerActor actor) => seating = new Seating(room, actor);

    public void Stand() => seating = null;

    public sealed record Seating(ServerRoom Room, ServerActor Actor);

    public RateLimiter Control { get; } = new(settings.ControlPerSecond, settings.ControlBurst, now);

    public RateLimiter Movement { get; } = new(settings.MovementPerSecond, settings.MovementBurst, now);

    /// <summary>Chat messages, on top of the control rate.</summary>
    public RateLimiter Chat { get; } = new(settings.Moderation.ChatPerSecond, settings.Moderation.ChatBurst, now);

    public RefusalLog Refusals { get; } = new(log, settings.RefusalLogSeconds);

    public string Describe() => $"client {Peer.Id} ({Peer.Address}:{Peer.Port}, \"{NickName}\")";

    /// <summary>Counts a refusal for an overrun rate; true once the client has overrun it too often this second.</summary>
    public bool CountFlood(double now, int limit)
    {
        if (now - floodWindowStart >= 1)
        {
            floodWindowStart = now;
            floodRefusals = 0;
        }
        return ++floodRefusals > limit;
    }
}
