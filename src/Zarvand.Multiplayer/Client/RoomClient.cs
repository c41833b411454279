using System.Net;
using System.Net.Sockets;
using System.Numerics;
using LiteNetLib;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Multiplayer.Protocol.Messages;

namespace Zarvand.Multiplayer.Client;

/// <summary>
/// The room service's client. It has no thread: <see cref="Receive"/> reads what arrived and
/// raises the listeners' events, <see cref="Send"/> puts this frame's requests on the wire, both on
/// the caller's thread, so a game calls one after its input and the other after its late update.
/// Requests answer false when the client is not where they can be made.
/// </summary>
public sealed class RoomClient : INetEventListener, IDisposable
{
    private readonly NetManager manager;
    private readonly PacketWriter writer = new(512);
    private readonly PacketWriter movementWriter = new(CarState.Size + 16);
    private readonly RoomClientInbox inbox;
    private readonly ClusterRoute route = new();
    private NetPeer? peer;
    private string nickName = "";
    private string? rejoinRoom;
    private int nextViewId = 1;

    /// <param name="token">The client's identity on the service, which finds its seat again; one is made when not given.</param>
    public RoomClient(Guid? token = null)
    {
        Token = token ?? Guid.NewGuid();
        LocalPlayer = new Player(this, 0, "", isLocal: true);
        inbox = new RoomClientInbox(this);
        manager = new NetManager(this)
        {
            ChannelsCount = Channels.Count,
            DisconnectTimeout = 10_000,
            AutoRecycle = true,
            IPv6Enabled = false,
        };
    }

    public Guid Token { get; }

    /// <summary>The server's host name or address, as the settings give it.</summary>
    public string ServerHost { get; set; } = "127.0.0.1";

    public int ServerPort { get; set; } = Server.RoomServerSettings.DefaultPort;

    /// <summary>The service application ("server" in the lobby screen) to connect to.</summary>
    public string AppId { get; set; } = "";

    /// <summary>The fixed region to connect to.</summary>
    public string Region { get; set; } = "";

    /// <summary>The name the others see; set while in a room, it changes there too.</summary>
    public string NickName
    {
        get => nickName;
        set
        {
            nickName = value;
            LocalPlayer.NickName = value;
            if (IsConnected)
                SendControl(new SetNickNameRequest(value).Write);
        }
    }

    public ClientState State { get; internal set; }

    public DisconnectCause LastDisconnectCause { get; internal set; }

    public bool IsConnected => State is ClientState.ConnectedToServer or ClientState.JoiningRoom or ClientState.InRoom or ClientState.LeavingRoom;

    /// <summary>Connected with no room operation under way.</summary>
    public bool IsConnectedAndReady => State is ClientState.ConnectedToServer or ClientState.InRoom;

    public bool InLobby { get; internal set; }

    public bool InRoom => State == ClientState.InRoom;

    /// <summary>Clients connected to this application and region, as the lobby last reported.</summary>
    public int CountOfPlayers { get; internal set; }

    public int CountOfRooms { get; internal set; }

    /// <summary>The lobby's listed rooms as last reported.</summary>
    public IReadOnlyDictionary<string, RoomInfo> RoomList => inbox.RoomList;

    public Room? CurrentRoom { get; internal set; }

    /// <summary>This client's player; its actor number is 0 outside a room.</summary>
    public Player LocalPlayer { get; }

    /// <summary>The room's network objects, this client's among them.</summary>
    public IReadOnlyDictionary<int, NetworkObject> Objects => inbox.Objects;

    /// <summary>This client's clock: the elapsed times given to <see cref="Send"/>, added up. Movement is stamped and shown by it.</summary>
    public double Time { get; private set; }

    /// <summary>
    /// While false, what arrives waits unhandled, in order, so that a scene that is loading gets its
    /// objects and calls once it exists. <see cref="LoadLevel"/> sets it false; set it true when the scene has loaded.
    /// </summary>
    public bool IsMessageQueueRunning { get; set; } = true;

    /// <summary>Server answers that could not be read.</summary>
    public int MalformedMessages { get; internal set; }

    public int RoundTripMilliseconds => peer?.RoundTripTime ?? 0;

    /// <summary>The live nodes ("host:port") the server last named when it is one of a cluster; empty for a single server.</summary>
    public IReadOnlyList<string> ClusterNodes => route.Nodes;

    internal IReadOnlyList<IRoomClientListener> Listeners { get; private set; } = [];

    public void AddListener(IRoomClientListener listener) => Listeners = [.. Listeners.Where(l => l != listener), listener];

    public void RemoveListener(IRoomClientListener listener) => Listeners = [.. Listeners.Where(l => l != listener)];

    /// <summary>Handles what has arrived, raising the listeners' events on this thread.</summary>
    public void Receive()
    {
        if (manager.IsRunning)
            manager.PollEvents();
        inbox.Drain();
    }

    /// <summary>Moves this client's clock on and sends what was asked since the last call.</summary>
    public void Send(float elapsedSeconds)
    {
        Time += elapsedSeconds;
        if (manager.IsRunning)
            manager.ManualUpdate(elapsedSeconds * 1000f);
    }

    /// <summary><see cref="Receive"/> then <see cref="Send"/>, for callers with no frame phases.</summary>
    public void Service(float elapsedSeconds)
    {
        Receive();
        Send(elapsedSeconds);
    }

    /// <summary>Connects to <see cref="ServerHost"/>:<see cref="ServerPort"/> with the current application id, region and nickname.</summary>
    public bool Connect()
    {
        if (State != ClientState.Disconnected)
            return false;
        if (!Open())
            return false;
        State = ClientState.Connecting;
        LastDisconnectCause = DisconnectCause.None;
        return true;
    }

    /// <summary>
    /// Connects again to the last server, application and region; when that server was lost and was one node of
    /// a cluster, to the next live node it named instead.
    /// </summary>
    public bool Reconnect()
    {
        if (State == ClientState.Disconnected && LastDisconnectCause is DisconnectCause.ConnectionLost or DisconnectCause.ServerStopped or DisconnectCause.ConnectFailed
            && route.NextAfter(ServerHost, ServerPort) is { } next)
            (ServerHost, ServerPort) = next;
        return Connect();
    }

    /// <summary>Connects again and takes back the seat kept in the last room.</summary>
    public bool ReconnectAndRejoin()
    {
        if (inbox.LastRoomName is null || !Connect())
            return false;
        rejoinRoom = inbox.LastRoomName;
        return true;
    }

    public void Disconnect()
    {
        if (peer is null || State == ClientState.Disconnected)
            return;
        State = ClientState.Disconnecting;
        LastDisconnectCause = DisconnectCause.ClientDisconnect;
        manager.DisconnectPeer(peer);
    }

    public bool JoinLobby() => !InRoom && State == ClientState.ConnectedToServer && SendControl(new LobbyRequest(true).Write);

    public bool LeaveLobby() => InLobby && SendControl(new LobbyRequest(false).Write);

    public bool CreateRoom(string name, RoomOptions options) => AskForRoom(JoinMode.Create, name, options);

    public bool JoinRoom(string name) => AskForRoom(JoinMode.Join, name, new RoomOptions());

    /// <summary>Joins the room of that name, creating it with <paramref name="options"/> when there is none; two clients asking at once end in one room.</summary>
    public bool JoinOrCreateRoom(string name, RoomOptions options) => AskForRoom(JoinMode.JoinOrCreate, name, options);

    public bool JoinRandomRoom() => AskForRoom(JoinMode.JoinRandom, "", new RoomOptions());

    public bool RejoinRoom(string name) => AskForRoom(JoinMode.Rejoin, name, new RoomOptions());

    /// <summary>Leaves the room; with <paramref name="becomeInactive"/> the seat is kept for a rejoin for the server's time.</summary>
    public bool LeaveRoom(bool becomeInactive = true)
    {
        if (!InRoom || !SendControl(new LeaveRoomRequest(becomeInactive).Write))
            return false;
        State = ClientState.LeavingRoom;
        return true;
    }

    /// <summary>
    /// Asks for <paramref name="sceneName"/> here at once, and from the master client for the whole
    /// room, including players who join later. Incoming messages wait until <see cref="IsMessageQueueRunning"/> is set again.
    /// </summary>
    public void LoadLevel(string sceneName)
    {
        if (InRoom && LocalPlayer.IsMasterClient)
        {
            CurrentRoom!.SceneName = sceneName;
            SendControl(new LoadSceneRequest(sceneName).Write);
        }
        inbox.RequestScene(sceneName);
    }

    /// <summary>Calls <paramref name="method"/> on view <paramref name="viewId"/> of the targets, with arguments of the kinds a <see cref="PropertyTable"/> holds.</summary>
    public bool Rpc(int viewId, string method, RpcTarget target, params object?[] arguments)
    {
        if (!InRoom)
            return false;
        if (!Array.TrueForAll(arguments, a => ValueCodec.CanWrite(a)))
            throw new ArgumentException($"Arguments of '{method}' must be of the kinds a {nameof(PropertyTable)} holds.", nameof(arguments));
        return SendControl(new RemoteCallRequest(viewId, method, target, arguments).Write);
    }

    /// <summary>Makes an object owned by this client on every client of the room; null outside a room or with every id of this player in use.</summary>
    public NetworkObject? Instantiate(string prefabPath, Vector3 position, Quaternion rotation, byte group = 0, object?[]? data = null)
    {
        if (!InRoom || NextViewId() is not { } viewId)
            return null;
        data ??= [];
        var created = new NetworkObject(viewId, LocalPlayer.ActorNumber, isMine: true, prefabPath, position, rotation, group, data);
        SendControl(new InstantiateRequest(viewId, prefabPath, position, rotation, group, data).Write);
        inbox.AddObject(created);
        return created;
    }

    /// <summary>Destroys an object on every client. Only its owner may: for anyone else's the server refuses and nothing changes.</summary>
    public bool Destroy(NetworkObject networkObject)
    {
        if (!InRoom)
            return false;
        SendControl(new DestroyRequest(networkObject.ViewId).Write);
        return networkObject.IsMine && inbox.RemoveObject(networkObject.ViewId);
    }

    /// <summary>Sends an object's movement, stamped with <see cref="Time"/>, on the sequenced channel; only its owner's is relayed.</summary>
    public bool SendState(NetworkObject networkObject, in CarState state)
    {
        if (!InRoom || peer is null)
            return false;
        new ObjectState(networkObject.ViewId, Time, state).Write(movementWriter.Reset());
        peer.Send(movementWriter.Span, Channels.Movement, Channels.MovementDelivery);
        return true;
    }

    public void Dispose()
    {
        if (peer is not null && manager.IsRunning)
        {
            manager.DisconnectPeer(peer);
            manager.ManualUpdate(0);
        }
        manager.Stop();
    }

    internal bool SetProperties(int targetActor, PropertyTable changes)
    {
        if (!InRoom)
            return false;
        if (!ValueCodec.CanWrite(changes))
            throw new ArgumentException($"Property values must be of the kinds a {nameof(PropertyTable)} holds.", nameof(changes));
        return SendControl(new SetPropertiesRequest(targetActor, changes).Write);
    }

    internal void ResetViewIds() => nextViewId = 1;

    /// <summary>After connecting: the seat to take back, if <see cref="ReconnectAndRejoin"/> asked for one.</summary>
    internal void OnConnected()
    {
        if (route.TakePending() is { } redirected)
        {
            State = ClientState.ConnectedToServer;
            Ask(redirected);
        }
        else if (rejoinRoom is { } name)
        {
            rejoinRoom = null;
            AskForRoom(JoinMode.Rejoin, name, new RoomOptions());
        }
    }

    internal void OnConnectionEnded()
    {
        peer = null;
        route.Reset();
    }

    // A node left behind by a redirect may still send or say goodbye: only the current connection is heard.
    void INetEventListener.OnPeerConnected(NetPeer connected)
    {
        if (connected == peer)
            inbox.Connected();
    }

    void INetEventListener.OnPeerDisconnected(NetPeer disconnected, DisconnectInfo info)
    {
        if (disconnected == peer)
            inbox.Disconnected(info);
    }

    void INetEventListener.OnNetworkReceive(NetPeer from, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod)
    {
        if (from == peer)
            inbox.Arrived(reader.GetRemainingBytesSpan(), channel == Channels.Movement);
    }

    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.Reject();

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer from, int latency)
    {
    }

    void INetEventListener.OnMessageDelivered(NetPeer from, object? userData)
    {
    }

    void INetEventListener.OnNtpResponse(LiteNetLib.Utils.NtpPacket packet)
    {
    }

    void INetEventListener.OnPeerAddressChanged(NetPeer from, IPEndPoint previousAddress)
    {
    }

    /// <summary>Takes the request in flight to the node the server named, without a word to the listeners; false when it cannot be followed.</summary>
    internal bool FollowRedirect(string host, int port, JoinRoomRequest request)
    {
        // An address that does not resolve fails the request here, on the connection the client still has.
        if (State != ClientState.JoiningRoom || peer is null || ServerAddress.Resolve(host, port) is null || !route.Follow(request))
            return false;
        (ServerHost, ServerPort) = (host, port);
        var old = peer;
        peer = null;
        manager.DisconnectPeer(old);
        return Open();
    }

    internal void SetClusterNodes(string[] addresses) => route.Nodes = addresses;

    /// <summary>Whether the connection being made carries a redirected request, so its coming up is no news to the listeners.</summary>
    internal bool FollowingRedirect => route.Pending is not null;

    private bool Open()
    {
        if (!manager.IsRunning && !manager.StartInManualMode(IPAddress.Any, IPAddress.IPv6None, 0))
            return false;
        if (ServerAddress.Resolve(ServerHost, ServerPort) is not { } endPoint)
        {
            LastDisconnectCause = DisconnectCause.ConnectFailed;
            return false;
        }
        new ConnectRequest(ProtocolVersion.Current, AppId, Region, NickName, Token).Write(writer.Reset());
        peer = manager.Connect(endPoint, writer.Span);
        return true;
    }

    private bool AskForRoom(JoinMode mode, string name, RoomOptions options)
    {
        if (State != ClientState.ConnectedToServer)
            return false;
        route.Reset();
        return Ask(new JoinRoomRequest(mode, name, options));
    }

    private bool Ask(JoinRoomRequest request)
    {
        SendControl(request.Write);
        State = ClientState.JoiningRoom;
        InLobby = false;
        inbox.PendingJoin = request.Mode;
        return true;
    }

    private int? NextViewId()
    {
        for (var tries = 1; tries < NetworkIds.PerActor; tries++)
        {
            var id = LocalPlayer.ActorNumber * NetworkIds.PerActor + nextViewId;
            nextViewId = nextViewId % (NetworkIds.PerActor - 1) + 1;
            if (!inbox.Objects.ContainsKey(id))
                return id;
        }
        return null;
    }

    private bool SendControl(Action<PacketWriter> write)
    {
        if (peer is null || peer.ConnectionState != ConnectionState.Connected)
            return false;
        write(writer.Reset());
        peer.Send(writer.Span, Channels.Control, Channels.ControlDelivery);
        return true;
    }
}
