using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Objects;
using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Protocol;

namespace Zarvand.Game.Online;

/// <summary>
/// An object's identity in the room: the same id on every client, so that a named call sent through it reaches
/// the same object everywhere. A network object's view also knows its owner; a view set in a scene (the online
/// manager's) has no network object and no owner. Destroying this player's network object here destroys it
/// on every client.
/// </summary>
public sealed class NetworkView : Behaviour
{
    /// <summary>The view the lobby's manager carries on every client; ids below 1,000 are the scenes' own.</summary>
    public const int ManagerViewId = 1;

    [NonSerialized]
    private readonly Dictionary<string, Action<RemoteCall>> handlers = new(StringComparer.Ordinal);

    [NonSerialized]
    private RoomConnection? connection;

    public int ViewId { get; set; }

    /// <summary>The network object this view shows; null for a scene's own view.</summary>
    [field: NonSerialized]
    public NetworkObject? Object { get; internal set; }

    /// <summary>Whether this client owns the object.</summary>
    public bool IsMine => Object?.IsMine == true;

    /// <summary>The owner's actor number, 0 for a scene's own view.</summary>
    public int OwnerActor => Object?.Owner ?? 0;

    /// <summary>The owner as a player of the current room, or null.</summary>
    public Player? Owner => Connection.Client.CurrentRoom?.Players.GetValueOrDefault(OwnerActor);

    private RoomConnection Connection => connection ??= RoomConnection.Current;

    protected override void Awake() => Connection.Register(this);

    protected override void OnDestroy()
    {
        Connection.Unregister(this);
        var client = Connection.Client;
        if (IsMine && client.InRoom && client.Objects.ContainsKey(ViewId))
            client.Destroy(Object!);
        base.OnDestroy();
    }

    /// <summary>Calls <paramref name="method"/> of this view on the <paramref name="target"/> clients; false outside a room.</summary>
    public bool Rpc(string method, RpcTarget target, params object?[] arguments) => Connection.Client.Rpc(ViewId, method, target, arguments);

    /// <summary>Runs <paramref name="handler"/> for every call of <paramref name="method"/> that reaches this view.</summary>
    public void AddCallHandler(string method, Action<RemoteCall> handler) => handlers[method] = handler;

    internal void Receive(RemoteCall call)
    {
        if (!handlers.TryGetValue(call.Method, out var handler))
        {
            Log.Warning($"'{Name}' has no call '{call.Method}'.");
            return;
        }
        try
        {
            handler(call);
        }
        catch (Exception e) when (e is InvalidCastException or IndexOutOfRangeException or NullReferenceException)
        {
            // Another client's arguments are outside input: a call of the wrong shape is dropped, not fatal.
            Log.Warning($"The call '{call.Method}' on '{Name}' from actor {call.SenderActor} could not be handled: {e.Message}");
        }
    }
}
