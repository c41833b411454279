using LiteNetLib;

namespace Zarvand.Multiplayer.Server;

/// <summary>One connection: who it says it is, where it is, and how fast it may talk.</summary>
internal sealed class ServerClient(NetPeer peer, ServiceLobby lobby, string nickName, Guid token, RoomServerSettings settings, Action<string> log, double now)
{
    private int floodRefusals;
    private double floodWindowStart = now;

    public NetPeer Peer { get; } = peer;

    public ServiceLobby Lobby { get; } = lobby;

    public string NickName { get; set; } = nickName;

    /// <summary>The client's secret identity; it finds a kept seat again and is never sent to anyone.</summary>
    public Guid Token { get; } = token;

    public bool InLobby { get; set; }

    public ServerRoom? Room { get; set; }

    public ServerActor? Actor { get; set; }

    public RateLimiter Control { get; } = new(settings.ControlPerSecond, settings.ControlBurst, now);

    public RateLimiter Movement { get; } = new(settings.MovementPerSecond, settings.MovementBurst, now);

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
