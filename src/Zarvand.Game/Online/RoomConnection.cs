using System.Runtime.CompilerServices;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Scenes;
using Zarvand.Game.Services;
using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Server;

namespace Zarvand.Game.Online;

/// <summary>
/// The game's connection to the room service, one per engine for the whole run, on an object that survives every
/// scene. It services the one <see cref="RoomClient"/> in the frame's network phases, so that the client's events
/// reach the game on the main thread, whatever the time scale; hosts the room service in the game when the chosen
/// region's server is this computer and nothing answers there; loads the scenes the room asks for and lets the
/// room's messages flow again once they have loaded; makes a game object for each network object, from its
/// resource path, and destroys it with the network object; and hands each named call to its view.
/// </summary>
public sealed class RoomConnection : Behaviour, IRoomClientListener
{
    /// <summary>How long a server on this computer has to answer before the game hosts one of its own.</summary>
    public const double ProbeSeconds = 1;

    private static readonly ConditionalWeakTable<GameEngine, RoomConnection> connections = [];

    [NonSerialized]
    private readonly Dictionary<int, NetworkView> views = [];

    // Network objects whose game object waits for its template or for the room's scene to load.
    [NonSerialized]
    private readonly List<NetworkObject> waiting = [];

    [NonSerialized]
    private readonly List<RoomServiceHost> hosts = [];

    [NonSerialized]
    private GameEngine engine = null!;

    [NonSerialized]
    private ServerProbe? probe;

    [NonSerialized]
    private RoomServerRegion? probed;

    [NonSerialized]
    private string? loadingScene;

    [field: NonSerialized]
    public RoomClient Client { get; private set; } = null!;

    /// <summary>The ports of the room services this game hosts.</summary>
    public IEnumerable<int> HostedPorts => hosts.Select(h => h.Port);

    public static RoomConnection Current => Of(GameEngine.Current);

    /// <summary>The engine's connection, made on first use; <paramref name="engine"/> must be the engine of this thread.</summary>
    public static RoomConnection Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (connections.TryGetValue(engine, out var existing) && !existing.IsDestroyed)
            return existing;
        var holder = new GameObject("Room Connection");
        engine.Scenes.DontDestroyOnLoad(holder);
        var connection = holder.AddComponent<RoomConnection>();
        connection.engine = engine;
        connection.Client = new RoomClient();
        connection.Client.AddListener(connection);
        engine.AddHandler(FramePhase.NetworkReceive, connection.Receive);
        engine.AddHandler(FramePhase.NetworkSend, connection.Send);
        engine.Scenes.SceneLoaded += connection.OnSceneLoaded;
        connections.AddOrUpdate(engine, connection);
        return connection;
    }

    /// <summary>Makes the game objects that waited for their template.</summary>
    protected override void Update()
    {
        if (waiting.Count > 0)
            waiting.RemoveAll(Made);
    }

    protected override void OnDestroy()
    {
        engine.RemoveHandler(FramePhase.NetworkReceive, Receive);
        engine.RemoveHandler(FramePhase.NetworkSend, Send);
        engine.Scenes.SceneLoaded -= OnSceneLoaded;
        Close();
        base.OnDestroy();
    }

    /// <summary>Tells the server goodbye and stops the services hosted here, which tells their clients.</summary>
    protected override void OnApplicationQuit() => Close();

    /// <summary>
    /// Connects with the client's application id and region (the settings' first when not set) to that region's server
    /// in the settings; when it is this computer, it first asks whether a server answers there, and hosts one if none does. False when the client is
    /// connected or connecting already, or the region is not in the settings.
    /// </summary>
    public bool ConnectUsingSettings()
    {
        if (Client.State != ClientState.Disconnected || probe is not null)
            return false;
        var regions = engine.Settings.RoomServers;
        if (Client.AppId.Length == 0)
            Client.AppId = engine.Settings.RealtimeAppIds[0];
        if (Client.Region.Length == 0)
            Client.Region = regions[0].Name;
        if (regions.FirstOrDefault(r => r.Name == Client.Region) is not { } region)
        {
            Log.Error($"No room server is set for the region '{Client.Region}'.");
            return false;
        }
        Client.ServerHost = region.Host;
        Client.ServerPort = region.Port;
        if (!hosts.Exists(h => h.Port == region.Port) && LocalRoomService.IsThisComputer(region.Host))
        {
            probe = new ServerProbe(region.Host, region.Port, ProbeSeconds);
            probed = region;
            return true;
        }
        return Client.Connect();
    }

    /// <summary>
    /// Connects again to the last region, hosting its server again if it is this computer's and has gone; a client
    /// of a cluster goes to another live node of it instead.
    /// </summary>
    public bool Reconnect() => Client.ClusterNodes.Count > 1 ? Client.Reconnect() : ConnectUsingSettings();

    /// <summary>
    /// Makes an object from <paramref name="resourcePath"/> owned by this player on every client of the room, and
    /// answers its game object here; null outside a room, or while its template is still loading (it is made then).
    /// </summary>
    public GameObject? Instantiate(string resourcePath, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        Client.Instantiate(resourcePath, position, rotation)?.Tag as GameObject;

    /// <summary>The view of this id in the scene, or null.</summary>
    public NetworkView? View(int viewId) => views.GetValueOrDefault(viewId);

    void IRoomClientListener.OnSceneLoadRequested(string sceneName)
    {
        if (!engine.Scenes.IsRegistered(sceneName))
        {
            Log.Error($"The room asked for the scene '{sceneName}', which this game does not have.");
            Client.IsMessageQueueRunning = true;
            return;
        }
        loadingScene = sceneName;
        engine.Scenes.LoadScene(sceneName);
    }

    void IRoomClientListener.OnNetworkObjectInstantiated(NetworkObject networkObject)
    {
        if (!Made(networkObject))
            waiting.Add(networkObject);
    }

    void IRoomClientListener.OnNetworkObjectDestroyed(NetworkObject networkObject)
    {
        waiting.Remove(networkObject);
        if (networkObject.Tag is GameObject { IsDestroyed: false } made)
            GameEngine.Destroy(made);
    }

    void IRoomClientListener.OnRemoteCall(RemoteCall call)
    {
        if (views.TryGetValue(call.ViewId, out var view))
            view.Receive(call);
        else
            Log.Warning($"The call '{call.Method}' came for view {call.ViewId}, which is not in this scene.");
    }

    void IRoomClientListener.OnLeftRoom() => waiting.Clear();

    void IRoomClientListener.OnDisconnected(DisconnectCause cause) => waiting.Clear();

    internal void Register(NetworkView view)
    {
        if (views.TryGetValue(view.ViewId, out var other) && other != view && !other.IsDestroyed)
            Log.Warning($"Two views have the id {view.ViewId}: '{other.Name}' and '{view.Name}'; calls go to '{view.Name}'.");
        views[view.ViewId] = view;
    }

    internal void Unregister(NetworkView view)
    {
        if (views.TryGetValue(view.ViewId, out var registered) && registered == view)
            views.Remove(view.ViewId);
    }

    private void Receive() => Client.Receive();

    private void Send()
    {
        var elapsed = engine.Time.UnscaledDeltaTime;
        if (probe is not null && probe.Poll(elapsed) != ProbeResult.Waiting)
            HostIfSilent();
        Client.Send(elapsed);
    }

    private void HostIfSilent()
    {
        var answered = probe!.Result == ProbeResult.Answered;
        probe.Dispose();
        probe = null;
        if (!answered && LocalRoomService.Start(probed!, engine.Settings.RoomServers, engine.Settings.RealtimeAppIds) is { } host)
            hosts.Add(host);
        Client.Connect();
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name == loadingScene)
        {
            loadingScene = null;
            Client.IsMessageQueueRunning = true;
        }
        // The room's scene loaded again (a restart): the other players' cars are made in it anew.
        if (Client.CurrentRoom?.SceneName == scene.Name)
        {
            foreach (var networkObject in Client.Objects.Values)
            {
                if (networkObject.Tag is not GameObject { IsDestroyed: false } && !waiting.Contains(networkObject))
                    waiting.Add(networkObject);
            }
        }
    }

    /// <summary>Makes the object's game object when its template is at hand; true when there is nothing more to wait for.</summary>
    private bool Made(NetworkObject networkObject)
    {
        if (!Client.Objects.ContainsKey(networkObject.ViewId))
            return true;
        if (loadingScene is not null)
            return false;
        if (!networkObject.PrefabPath.StartsWith(OnlineVehicleList.ResourcePrefix, StringComparison.Ordinal))
        {
            Log.Warning($"The room made an object from '{networkObject.PrefabPath}', which this game cannot make.");
            return true;
        }
        if (OnlineVehicleList.Instance is not { } list)
            return false;
        var name = networkObject.PrefabPath[OnlineVehicleList.ResourcePrefix.Length..];
        if (list.Find(name) is not { } template)
        {
            Log.Warning($"The room made the car '{name}', which this game does not have.");
            return true;
        }
        networkObject.Tag = ObjectCloner.Instantiate(template, null, copy => NetworkCar.Prepare(copy, networkObject));
        return true;
    }

    private void Close()
    {
        probe?.Dispose();
        probe = null;
        Client.Dispose();
        foreach (var host in hosts)
            host.Dispose();
        hosts.Clear();
    }
}
