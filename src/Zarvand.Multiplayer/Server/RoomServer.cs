using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Multiplayer.Protocol.Messages;

namespace Zarvand.Multiplayer.Server;

/// <summary>
/// The room service on one UDP port. It relays and checks; it never simulates. Everything runs on
/// the thread that calls <see cref="Poll"/>: tests step it between their clients' frames, and
/// <see cref="RoomServiceHost"/> gives it a thread of its own.
/// </summary>
public sealed class RoomServer : INetEventListener, IDisposable
{
    private const double MaxTransportStepMilliseconds = 250;

    private readonly RoomServerSettings settings;
    private readonly TimeProvider time;
    private readonly Action<string> log;
    private readonly NetManager manager;
    private readonly long startedAt;
    private readonly Dictionary<(string, string), ServiceLobby> lobbies = [];
    private readonly List<ServerClient> clients = [];
    private readonly RoomRules rules;
    private double lastUpdate;
    private double nextHousekeeping;
    private long refused;
    private long malformed;
    private long kicked;

    public RoomServer(RoomServerSettings settings, TimeProvider? time = null, Action<string>? log = null)
    {
        if (settings.Problems() is { Count: > 0 } problems)
            throw new ArgumentException("Room server settings: " + string.Join("; ", problems), nameof(settings));
        this.settings = settings;
        this.time = time ?? TimeProvider.System;
        this.log = log ?? (_ => { });
        startedAt = this.time.GetTimestamp();
        foreach (var appId in settings.AppIds)
        {
            foreach (var region in settings.Regions)
                lobbies[(appId, region)] = new ServiceLobby(appId, region);
        }
        manager = new NetManager(this)
        {
            ChannelsCount = Channels.Count,
            UnconnectedMessagesEnabled = true,
            DisconnectTimeout = settings.DisconnectTimeoutMilliseconds,
            EnableStatistics = true,
            AutoRecycle = true,
            IPv6Enabled = false,
            // Whatever has arrived is handled in one turn, so one send merges more of each peer's messages.
            MaxPacketPerManualReceive = 8192,
            UseNativeSockets = OperatingSystem.IsLinux() || OperatingSystem.IsWindows(),
        };
        rules = new RoomRules(settings, Send, Broadcast, Refuse);
    }

    /// <summary>The port it listens on, known after <see cref="Start"/>.</summary>
    public int Port => manager.LocalPort;

    public bool IsRunning => manager.IsRunning;

    private double Now => time.GetElapsedTime(startedAt).TotalSeconds;

    /// <summary>Opens the port given in the settings (0 picks a free one) and answers to <see cref="Poll"/> from then on.</summary>
    public void Start()
    {
        var address = IPAddress.Parse(settings.BindAddress);
        if (!manager.StartInManualMode(address, IPAddress.IPv6None, settings.Port))
            throw new SocketException((int)SocketError.AddressAlreadyInUse);
        lastUpdate = Now;
        log($"Room service listening on {settings.BindAddress}:{Port} for {string.Join(", ", settings.AppIds)} in {string.Join(", ", settings.Regions)}.");
    }

    /// <summary>Receives and handles whatever has arrived, does the timed work that is due, then sends; true when anything arrived.</summary>
    public bool Poll()
    {
        var received = manager.Statistics.PacketsReceived;
        manager.PollEvents();
        var now = Now;
        if (now >= nextHousekeeping)
        {
            nextHousekeeping = now + settings.LobbyUpdateSeconds;
            ExpireSeats(now);
            PushLobbyChanges();
        }
        // Capped, so a long stall (or a test's jump of the clock) is not taken for every peer's silence.
        manager.ManualUpdate((float)Math.Min((now - lastUpdate) * 1000, MaxTransportStepMilliseconds));
        lastUpdate = now;
        return manager.Statistics.PacketsReceived != received;
    }

    public ServerStatistics Statistics()
    {
        var net = manager.Statistics;
        return new ServerStatistics(
            clients.Count, lobbies.Values.Sum(l => l.Rooms.Count),
            net.PacketsReceived, net.PacketsSent, net.BytesReceived, net.BytesSent,
            Interlocked.Read(ref refused), Interlocked.Read(ref malformed), Interlocked.Read(ref kicked));
    }

    /// <summary>Tells every client the server is stopping and closes the port.</summary>
    public void Stop()
    {
        if (!manager.IsRunning)
            return;
        manager.DisconnectAll([(byte)DisconnectNotice.ServerStopping]);
        manager.ManualUpdate(0);
        manager.Stop(true);
        log("Room service stopped.");
    }

    public void Dispose() => Stop();

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        var data = request.Data.GetRemainingBytesSpan();
        var reader = new PacketReader(data);
        var ask = ConnectRequest.PeekVersion(data) == ProtocolVersion.Current ? ConnectRequest.Read(ref reader) : default;
        ConnectRefusal? refusal =
            ConnectRequest.PeekVersion(data) != ProtocolVersion.Current ? ConnectRefusal.VersionMismatch
            : !reader.Complete ? ConnectRefusal.Malformed
            : !settings.AppIds.Contains(ask.AppId) ? ConnectRefusal.UnknownAppId
            : !settings.Regions.Contains(ask.Region) ? ConnectRefusal.UnknownRegion
            : clients.Count >= settings.MaxClients ? ConnectRefusal.ServerFull
            : null;
        if (refusal is { } why)
        {
            Interlocked.Increment(ref refused);
            request.Reject([(byte)why]);
            return;
        }
        var peer = request.Accept();
        var lobby = lobbies[(ask.AppId, ask.Region)];
        var client = new ServerClient(peer, lobby, ask.NickName, ask.Token, settings, log, Now);
        peer.Tag = client;
        clients.Add(client);
        lobby.ClientCount++;
    }

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer.Tag is not ServerClient client)
            return;
        peer.Tag = null;
        var keepSeat = info.Reason != DisconnectReason.DisconnectPeerCalled;
        if (client.Room is not null)
            rules.Leave(client, keepSeat, Now);
        client.Lobby.Members.Remove(client);
        client.Lobby.ClientCount--;
        clients.Remove(client);
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader packet, byte channel, DeliveryMethod deliveryMethod)
    {
        if (peer.Tag is not ServerClient client)
            return;
        var data = packet.GetRemainingBytesSpan();
        var movement = channel == Channels.Movement;
        var type = data.Length > 0 ? (MessageType)data[0] : 0;
        var now = Now;
        if (!(movement ? client.Movement : client.Control).TryTake(now))
        {
            Refuse(client, Refusal.RateLimited, type);
            if (client.CountFlood(now, settings.FloodRefusalsPerSecond))
                Kick(client);
            return;
        }
        if (data.Length == 0 || data.Length > (movement ? ProtocolLimits.MaxStateMessageBytes : ProtocolLimits.MaxMessageBytes)
            || movement != (type == MessageType.ObjectState))
        {
            Malformed(client, type);
            return;
        }
        try
        {
            if (!rules.Handle(client, type, data, now))
                Malformed(client, type);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or OverflowException)
        {
            // A request that gets past the reader but breaks a handler is the sender's fault alone.
            log($"Request {type} from {client.Describe()} failed: {e.Message}");
            Malformed(client, type);
        }
    }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
        if (messageType == UnconnectedMessageType.BasicMessage
            && ProbeMessage.TryRead(reader.GetRemainingBytesSpan(), out _, out var nonce))
            manager.SendUnconnectedMessage(ProbeMessage.Create(ProtocolVersion.Current, nonce), remoteEndPoint);
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }

    void INetEventListener.OnMessageDelivered(NetPeer peer, object? userData)
    {
    }

    void INetEventListener.OnNtpResponse(LiteNetLib.Utils.NtpPacket packet)
    {
    }

    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress)
    {
    }

    private void Malformed(ServerClient client, MessageType type)
    {
        Interlocked.Increment(ref malformed);
        Refuse(client, Refusal.Malformed, type);
    }

    private void Refuse(ServerClient client, Refusal reason, MessageType request)
    {
        Interlocked.Increment(ref refused);
        client.Refusals.Report(client.Describe(), reason, request, Now);
        if (reason != Refusal.RateLimited)
            Send(client, MessageBuilder.Build(new Refused(reason, Enum.IsDefined(request) ? request : 0).Write));
    }

    private void Kick(ServerClient client)
    {
        if (client.Peer.ConnectionState != ConnectionState.Connected)
            return;
        Interlocked.Increment(ref kicked);
        log($"Disconnected {client.Describe()} for flooding.");
        manager.DisconnectPeer(client.Peer, [(byte)DisconnectNotice.Flooding]);
    }

    private void ExpireSeats(double now)
    {
        foreach (var lobby in lobbies.Values)
        {
            foreach (var room in lobby.Rooms.Values.Where(r => r.HasInactiveSeats).ToList())
                rules.ExpireSeats(room, now);
        }
    }

    private void PushLobbyChanges()
    {
        foreach (var lobby in lobbies.Values)
        {
            if (lobby.TakeChanges() is not { } update || lobby.Members.Count == 0)
                continue;
            var message = MessageBuilder.Build(update.Write);
            foreach (var member in lobby.Members)
                member.Peer.Send(message, Channels.Control, Channels.ControlDelivery);
        }
    }

    private static void Send(ServerClient client, ReadOnlySpan<byte> message) =>
        client.Peer.Send(message, Channels.Control, Channels.ControlDelivery);

    private static void Broadcast(ServerRoom room, ReadOnlySpan<byte> message, ServerActor? except, bool movement)
    {
        foreach (var actor in room.Seats)
        {
            if (actor != except && actor.Client is { } client)
            {
                if (movement)
                    client.Peer.Send(message, Channels.Movement, Channels.MovementDelivery);
                else
                    client.Peer.Send(message, Channels.Control, Channels.ControlDelivery);
            }
        }
    }
}
