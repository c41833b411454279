using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Multiplayer.Protocol.Messages;
using Zarvand.Multiplayer.Server.Cluster;

namespace Zarvand.Multiplayer.Server;

/// <summary>
/// The room service on one UDP port. It relays and checks; it never simulates. The port has one socket
/// per receive thread (<see cref="RoomServerSettings.Threads"/>), among which the system shares the
/// clients out; each thread receives and relays its clients' movement and sends to its clients, while
/// every other request, the lobbies and the timed work take one lock, so rooms change one request at a
/// time. Tests step all of it with <see cref="Poll"/> between their clients' frames;
/// <see cref="RoomServiceHost"/> gives each socket a thread of its own.
/// </summary>
public sealed partial class RoomServer : INetEventListener, IDisposable
{
    private const double MaxTransportStepMilliseconds = 250;
    private const int ReceiveBatch = 512;

    private readonly RoomServerSettings settings;
    private readonly TimeProvider time;
    private readonly Action<string> log;
    private readonly NetManager[] managers;
    private readonly double[] lastUpdates;
    // Per socket, the clients whose outbox holds movement, in the order their oldest state arrived. A plain queue under
    // its own lock: a concurrent one that is peeked at allocates anew as it goes round.
    private readonly Queue<(ServerClient Client, double Since)>[] held;
    // Per socket, whether its last turn came late or stopped at its receive batch: then relayed movement is not held.
    private readonly bool[] behind;
    private readonly Lock gate = new();
    private readonly long startedAt;
    private readonly Dictionary<(string, string), ServiceLobby> lobbies = [];
    private readonly List<ServerClient> clients = [];
    private readonly RoomRules rules;
    private readonly BanList bans;
    private readonly RoomCluster? cluster;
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
        managers = [.. Enumerable.Range(0, settings.Threads).Select(_ => new NetManager(this)
        {
            ChannelsCount = Channels.Count,
            UnconnectedMessagesEnabled = true,
            DisconnectTimeout = settings.DisconnectTimeoutMilliseconds,
            EnableStatistics = true,
            AutoRecycle = true,
            IPv6Enabled = false,
            // Bounded, so a turn under load still comes round to its sends on time.
            MaxPacketPerManualReceive = ReceiveBatch,
            UseNativeSockets = OperatingSystem.IsLinux() || OperatingSystem.IsWindows(),
            // Several sockets on one port: the system hands each client's datagrams to one of them.
            ReuseAddress = settings.Threads > 1,
        })];
        lastUpdates = new double[managers.Length];
        held = [.. managers.Select(_ => new Queue<(ServerClient, double)>())];
        behind = new bool[managers.Length];
        bans = new BanList(settings.Moderation.BansFile, this.log);
        cluster = settings.Redis is null ? null : new RoomCluster(settings, this.log, Send);
        rules = new RoomRules(settings, Send, Broadcast, Relay, Refuse, cluster);
    }

    /// <summary>The port it listens on, known after <see cref="Start"/>.</summary>
    public int Port => managers[0].LocalPort;

    public bool IsRunning => managers[0].IsRunning;

    /// <summary>Sockets on the port, each polled by one thread.</summary>
    public int Threads => managers.Length;

    private double Now => time.GetElapsedTime(startedAt).TotalSeconds;

    /// <summary>Opens the port given in the settings (0 picks a free one) and answers to <see cref="Poll"/> from then on.</summary>
    public void Start()
    {
        var address = IPAddress.Parse(settings.BindAddress);
        foreach (var manager in managers)
        {
            if (!manager.StartInManualMode(address, IPAddress.IPv6None, manager == managers[0] ? settings.Port : Port))
                throw new SocketException((int)SocketError.AddressAlreadyInUse);
        }
        Array.Fill(lastUpdates, Now);
        try
        {
            cluster?.Start(Port);
        }
        catch (InvalidOperationException)
        {
            foreach (var manager in managers)
                manager.Stop(false);
            throw;
        }
        log($"Room service listening on {settings.BindAddress}:{Port} for {string.Join(", ", settings.AppIds)} in {string.Join(", ", settings.Regions)}.");
    }

    /// <summary>One turn of every socket in order, on the calling thread; true when any stopped at its batch.</summary>
    public bool Poll()
    {
        var behind = false;
        for (var i = 0; i < managers.Length; i++)
            behind |= PollThread(i);
        return behind;
    }

    /// <summary>
    /// One turn of socket <paramref name="thread"/>, on the one thread that serves it: receives and handles what has
    /// arrived (up to a batch), does the timed work that is due (socket 0), and sends once the send interval has
    /// passed; true when it stopped at the batch, so more is waiting.
    /// </summary>
    internal bool PollThread(int thread)
    {
        var manager = managers[thread];
        var received = manager.Statistics.PacketsReceived;
        manager.PollEvents();
        var now = Now;
        if (thread == 0 && cluster is { HasResolved: true })
        {
            lock (gate)
                cluster.Complete(rules, now);
        }
        if (thread == 0 && now >= nextHousekeeping)
        {
            nextHousekeeping = now + settings.LobbyUpdateSeconds;
            lock (gate)
            {
                ExpireSeats(now);
                DropDeafClients(now);
                cluster?.Refresh(lobbies.Values);
                PushLobbyChanges();
            }
        }
        if (thread == 0 && !operatorCommands.IsEmpty)
        {
            lock (gate)
                RunOperatorCommands();
        }
        var full = manager.Statistics.PacketsReceived - received >= ReceiveBatch;
        // Sending once per interval merges what each client is due in that time into one datagram.
        var since = (now - lastUpdates[thread]) * 1000;
        if (since >= settings.SendIntervalMilliseconds)
        {
            // A turn as late as the hold, or one that left datagrams waiting, means the server is behind: its sends
            // come far apart and merge without a hold, so everything held goes now and nothing waits till it catches up.
            var late = full || since >= settings.RelayHoldMilliseconds;
            Volatile.Write(ref behind[thread], late);
            ReleaseHeld(thread, late ? double.PositiveInfinity : now + (since - settings.RelayHoldMilliseconds) / 1000.0);
            // Capped, so a long stall (or a test's jump of the clock) is not taken for every peer's silence.
            manager.ManualUpdate((float)Math.Min(since, MaxTransportStepMilliseconds));
            lastUpdates[thread] = now;
        }
        else if (full)
        {
            Volatile.Write(ref behind[thread], true);
        }
        return full;
    }

    public ServerStatistics Statistics()
    {
        int players, rooms;
        lock (gate)
            (players, rooms) = (clients.Count, lobbies.Values.Sum(l => l.Rooms.Count));
        return new ServerStatistics(
            players, rooms,
            managers.Sum(m => m.Statistics.PacketsReceived), managers.Sum(m => m.Statistics.PacketsSent),
            managers.Sum(m => m.Statistics.BytesReceived), managers.Sum(m => m.Statistics.BytesSent),
            Interlocked.Read(ref refused), Interlocked.Read(ref malformed), Interlocked.Read(ref kicked));
    }

    /// <summary>How many clients each socket serves.</summary>
    internal int[] ClientsPerThread()
    {
        lock (gate)
            return [.. managers.Select(m => clients.Count(c => c.Peer.NetManager == m))];
    }

    /// <summary>Tells every client the server is stopping and closes the port.</summary>
    public void Stop()
    {
        if (!IsRunning)
            return;
        foreach (var manager in managers)
        {
            manager.DisconnectAll([(byte)DisconnectNotice.ServerStopping]);
            manager.ManualUpdate(0);
            manager.Stop(true);
        }
        cluster?.Dispose();
        log("Room service stopped.");
    }

    public void Dispose() => Stop();

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        lock (gate)
            Admit(request);
    }

    private void Admit(ConnectionRequest request)
    {
        var data = request.Data.GetRemainingBytesSpan();
        var reader = new PacketReader(data);
        var ask = ConnectRequest.PeekVersion(data) == ProtocolVersion.Current ? ConnectRequest.Read(ref reader) : default;
        ConnectRefusal? refusal =
            ConnectRequest.PeekVersion(data) != ProtocolVersion.Current ? ConnectRefusal.VersionMismatch
            : !reader.Complete ? ConnectRefusal.Malformed
            : !settings.AppIds.Contains(ask.AppId) ? ConnectRefusal.UnknownAppId
            : !settings.Regions.Contains(ask.Region) ? ConnectRefusal.UnknownRegion
            : bans.IsBanned(ask.NickName, ask.Token) ? ConnectRefusal.Banned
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
        var client = new ServerClient(peer, Array.IndexOf(managers, peer.NetManager), lobby, ask.NickName, ask.Token, settings, log, Now);
        peer.Tag = client;
        clients.Add(client);
        lobby.ClientCount++;
    }

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        lock (gate)
            Depart(peer, info);
    }

    private void Depart(NetPeer peer, DisconnectInfo info)
    {
        if (peer.Tag is not ServerClient client)
            return;
        peer.Tag = null;
        var keepSeat = info.Reason != DisconnectReason.DisconnectPeerCalled || client.Lost;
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
            bool handled;
            if (movement)
            {
                handled = rules.Move(client, data);
            }
            else
            {
                lock (gate)
                    handled = peer.Tag is not ServerClient || rules.Handle(client, type, data, now);
            }
            if (!handled)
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
            managers[0].SendUnconnectedMessage(ProbeMessage.Create(ProtocolVersion.Current, nonce), remoteEndPoint);
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }

    void INetEventListener.OnMessageDelivered(NetPeer peer, object? userData) => (userData as ServerClient)?.Acknowledged(Now);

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
        client.Peer.NetManager.DisconnectPeer(client.Peer, [(byte)DisconnectNotice.Flooding]);
    }

    private void DropDeafClients(double now)
    {
        var deaf = clients.Where(c => !c.Lost && c.Unacknowledged > 0 && now - c.OwingSince >= settings.DeafClientSeconds).ToList();
        foreach (var client in deaf)
        {
            client.Lost = true;
            log($"Dropped {client.Describe()}: it has acknowledged none of {client.Unacknowledged} messages for {settings.DeafClientSeconds:0.#} s.");
            client.Peer.NetManager.DisconnectPeer(client.Peer);
        }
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
                Send(member, message);
        }
    }

    /// <summary>Every reliable message goes here, so each client's unacknowledged ones are counted.</summary>
    private void Send(ServerClient client, ReadOnlySpan<byte> message)
    {
        client.Sending(Now);
        client.Peer.SendWithDeliveryEvent(message, Channels.Control, Channels.ControlDelivery, client);
    }

    private void Broadcast(ServerRoom room, ReadOnlySpan<byte> message, ServerActor? except)
    {
        foreach (var actor in room.ActiveSeats)
        {
            if (actor != except && actor.Client is { } client)
                Send(client, message);
        }
    }

    private void Relay(ServerRoom room, ReadOnlySpan<byte> state, ServerActor sender, int viewId)
    {
        var hold = settings.RelayHoldMilliseconds > settings.SendIntervalMilliseconds;
        var now = hold ? Now : 0;
        foreach (var actor in room.ActiveSeats)
        {
            if (actor == sender || actor.Client is not { } client)
                continue;
            if (!hold)
            {
                client.Peer.Send(state, Channels.Movement, Channels.MovementDelivery);
            }
            else if (Volatile.Read(ref behind[client.Socket]))
            {
                // Its sends already come far enough apart to merge; holding would only add work.
                client.Outbox.SendNow(state);
            }
            else if (client.Outbox.Add(state, viewId, room.Owners.Count - room.OwnedCounts.GetValueOrDefault(actor.Number), now))
            {
                var queue = held[client.Socket];
                lock (queue)
                    queue.Enqueue((client, now));
            }
        }
    }

    /// <summary>
    /// Hands the transport each held outbox whose oldest state arrived by <paramref name="by"/>, so this send takes
    /// it; one emptied early (a full datagram, every car heard, a late turn) and refilled just goes a little early.
    /// </summary>
    private void ReleaseHeld(int thread, double by)
    {
        var queue = held[thread];
        while (true)
        {
            ServerClient due;
            lock (queue)
            {
                if (!queue.TryPeek(out var next) || next.Since > by)
                    return;
                due = queue.Dequeue().Client;
            }
            due.Outbox.Release();
        }
    }
}
