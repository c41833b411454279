/*
 * Turns transport callbacks into changes of the client's lobby and room state, followed by
 * listener events. During the poll, RoomClient passes in packets and connection changes, which are
 * only queued; its Receive then calls Drain, which works through the queue on the caller's thread.
 * A control message is fully read by Handle before its Apply closure touches anything, while
 * movement goes through Move straight to an object's States. State is split between this class
 * (rooms listed, objects, scene) and RoomClient (State, CurrentRoom, LocalPlayer), and both are
 * updated before most events so that listeners can act from inside them.
 */
using System.Buffers;
using LiteNetLib;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Multiplayer.Protocol.Messages;

namespace Zarvand.Multiplayer.Client;

/// <summary>
/// What the server sent, applied to the client's picture of lobby and room, with the events
/// raised. Everything waits in arrival order until the transport's poll has returned, so a
/// listener that throws or loads a scene never runs inside the transport.
/// </summary>
internal sealed class RoomClientInbox(RoomClient client)
{
    /// <summary>
    /// Each entry with Data owns a rented array until Drain takes it out and gives the array back.
    /// </summary>
    private readonly Queue<Arrival> arrivals = new();
    /// <summary>
    /// The scene last requested from the listeners, "" for none. LeaveRoom clears it, so the next
    /// room can ask for the same scene again.
    /// </summary>
    private string currentScene = "";

    /// <summary>
    /// The kind decides what a held message queue does to an entry at the head: a Message blocks
    /// it, a Movement is dropped, and connection changes are still handled.
    /// </summary>
    private enum Kind
    {
        Message,
        Movement,
        Connected,
        Disconnected,
    }

    public Dictionary<string, RoomInfo> RoomList { get; } = new(StringComparer.Ordinal);

    public Dictionary<int, NetworkObject> Objects { get; } = [];

    /// <summary>
    /// Set on each join and kept after leaving or losing the connection, because ReconnectAndRejoin
    /// needs the name then.
    /// </summary>
    public string? LastRoomName { get; private set; }

    public JoinMode PendingJoin { get; set; }

    public void Arrived(ReadOnlySpan<byte> message, bool movement)
    {
        // The bytes are copied because the transport recycles its reader once the callback
        // returns. A rented array can be longer than asked for (20 bytes may get 32), so the true
        // length travels with it.
        var copy = ArrayPool<byte>.Shared.Rent(Math.Max(1, message.Length));
        message.CopyTo(copy);
        arrivals.Enqueue(new Arrival(movement ? Kind.Movement : Kind.Message, copy, message.Length, DisconnectCause.None));
    }

    public void Connected() => arrivals.Enqueue(new Arrival(Kind.Connected, null, 0, DisconnectCause.None));

    /// <summary>
    /// The cause is settled on arrival, from the client's state at that moment rather than when
    /// Drain reaches the entry. A timeout while Connecting gives ConnectFailed; one while following
    /// a redirect, where the state is still JoiningRoom, gives ConnectionLost.
    /// </summary>
    public void Disconnected(DisconnectInfo info)
    {
        // The server's reason is the first byte of the extra data. With no data it is 0, and a
        // value not listed below falls to Malformed for a rejection or ConnectionLost for a close.
        var notice = info.AdditionalData is { AvailableBytes: > 0 } data ? data.PeekByte() : (byte)0;
        var cause = info.Reason switch
        {
            DisconnectReason.ConnectionRejected => (ConnectRefusal)notice switch
            {
                ConnectRefusal.VersionMismatch => DisconnectCause.VersionMismatch,
                ConnectRefusal.UnknownAppId => DisconnectCause.UnknownAppId,
                ConnectRefusal.UnknownRegion => DisconnectCause.UnknownRegion,
                ConnectRefusal.ServerFull => DisconnectCause.ServerFull,
                ConnectRefusal.Banned => DisconnectCause.Banned,
                _ => DisconnectCause.Malformed,
            },
            DisconnectReason.RemoteConnectionClose => (DisconnectNotice)notice switch
            {
                DisconnectNotice.Flooding => DisconnectCause.Flooding,
                DisconnectNotice.ServerStopping => DisconnectCause.ServerStopped,
                DisconnectNotice.Replaced => DisconnectCause.Replaced,
                DisconnectNotice.Kicked => DisconnectCause.Kicked,
                DisconnectNotice.Banned => DisconnectCause.Banned,
                _ => DisconnectCause.ConnectionLost,
            },
            DisconnectReason.DisconnectPeerCalled => DisconnectCause.ClientDisconnect,
            _ when client.State == ClientState.Connecting => DisconnectCause.ConnectFailed,
            _ => DisconnectCause.ConnectionLost,
        };
        arrivals.Enqueue(new Arrival(Kind.Disconnected, null, 0, cause));
    }

    /// <summary>Handles what waits, stopping at a control message while the message queue is held.</summary>
    public void Drain()
    {
        while (arrivals.TryPeek(out var next))
        {
            // Only peeked at so far, so a held message stays at the head and everything behind it
            // waits too, even a disconnect. The flag is read again for each entry, so a message
            // that starts a scene load stops the loop at the next control message.
            if (next.Kind == Kind.Message && !client.IsMessageQueueRunning)
                return;
            // Removed before it is handled: if a listener throws, the entry is not handled again
            // and the rest wait for the next Drain.
            arrivals.Dequeue();
            try
            {
                switch (next.Kind)
                {
                    case Kind.Message:
                        Handle(next.Data.AsSpan(0, next.Length));
                        break;
                    // With the queue held no case matches, so the movement is dropped and only its
                    // buffer is returned.
                    case Kind.Movement when client.IsMessageQueueRunning:
                        Move(next.Data.AsSpan(0, next.Length));
                        break;
                    case Kind.Connected:
                        if (client.FollowingRedirect)
                        {
                            // Sends the redirected request again on the new connection; the
                            // listeners see one join that takes longer.
                            client.OnConnected();
                            break;
                        }
                        client.State = ClientState.ConnectedToServer;
                        Raise(l => l.OnConnectedToServer());
                        // Runs after the event, so a room that a listener asks for there goes
                        // first. The state is then JoiningRoom and the rejoin is not sent.
                        client.OnConnected();
                        break;
                    case Kind.Disconnected:
                        EndConnection(next.Cause);
                        break;
                }
            }
            finally
            {
                if (next.Data is not null)
                    ArrayPool<byte>.Shared.Return(next.Data);
            }
        }
    }

    /// <summary>Raises the scene request unless that scene is the room's already, and holds the message queue for it.</summary>
    public void RequestScene(string sceneName)
    {
        if (sceneName == currentScene)
            return;
        currentScene = sceneName;
        // Held before the event, so a listener that loads the scene at once can set it true again
        // inside its handler.
        client.IsMessageQueueRunning = false;
        Raise(l => l.OnSceneLoadRequested(sceneName));
    }

    /// <summary>
    /// An object already under this id would be replaced without an event, so callers check first:
    /// Instantiate takes an unused id and ObjectInstantiated skips known ones.
    /// </summary>
    public void AddObject(NetworkObject networkObject)
    {
        Objects[networkObject.ViewId] = networkObject;
        Raise(l => l.OnNetworkObjectInstantiated(networkObject));
    }

    /// <summary>
    /// False, with no event, for an unknown id. An ObjectDestroyed for something Destroy has
    /// already removed here therefore changes nothing.
    /// </summary>
    public bool RemoveObject(int viewId)
    {
        if (!Objects.Remove(viewId, out var removed))
            return false;
        Raise(l => l.OnNetworkObjectDestroyed(removed));
        return true;
    }

    private void Handle(ReadOnlySpan<byte> message)
    {
        if (message.Length == 0)
        {
            client.MalformedMessages++;
            return;
        }
        var reader = new PacketReader(message[1..]);
        // Each Read runs now, while the closure it yields runs only after the check below, so a
        // message that fails to read completely leaves the state untouched. The first byte is the
        // type; an unknown one gives null and is counted as malformed.
        Action? apply = (MessageType)message[0] switch
        {
            MessageType.LobbyChanged => Apply(LobbyChanged.Read(ref reader)),
            MessageType.RoomListUpdate => Apply(RoomListUpdate.Read(ref reader)),
            MessageType.RoomJoined => Apply(RoomJoined.Read(ref reader)),
            MessageType.JoinFailed => Apply(JoinFailed.Read(ref reader)),
            MessageType.RoomLeft => () => LeaveRoom(DisconnectCause.None),
            MessageType.PlayerJoined => Apply(PlayerJoined.Read(ref reader)),
            MessageType.PlayerLeft => Apply(PlayerLeft.Read(ref reader)),
            MessageType.MasterChanged => Apply(MasterChanged.Read(ref reader)),
            MessageType.PropertiesChanged => Apply(PropertiesChanged.Read(ref reader)),
            MessageType.NickNameChanged => Apply(NickNameChanged.Read(ref reader)),
            MessageType.RemoteCallEvent => Apply(RemoteCallEvent.Read(ref reader)),
            MessageType.ObjectInstantiated => Apply(ObjectInstantiated.Read(ref reader)),
            MessageType.ObjectDestroyed => Apply(ObjectDestroyed.Read(ref reader)),
            MessageType.SceneLoad => Apply(SceneLoad.Read(ref reader)),
            MessageType.Refused => Apply(Refused.Read(ref reader)),
            MessageType.Redirect => Apply(Redirect.Read(ref reader)),
            MessageType.ClusterNodes => Apply(ClusterNodes.Read(ref reader)),
            MessageType.ServerNotice => Apply(ServerNotice.Read(ref reader)),
            _ => null,
        };
        if (apply is null || !reader.Complete)
        {
            client.MalformedMessages++;
            return;
        }
        apply();
    }

    private void Move(ReadOnlySpan<byte> message)
    {
        var reader = new PacketReader(message[1..]);
        var update = ObjectState.Read(ref reader);
        if ((MessageType)message[0] != MessageType.ObjectState || !reader.Complete)
        {
            client.MalformedMessages++;
            return;
        }
        // Movement for an unknown object, for one of this client's own, or turned down by
        // States.Add is ignored without being counted as malformed.
        if (!Objects.TryGetValue(update.ViewId, out var target) || target.IsMine
            || !target.States.Add(update.SentAt, update.State, client.Time))
            return;
        foreach (var listener in client.Listeners)
            listener.OnObjectState(target, update.SentAt, update.State);
    }

    private Action Apply(LobbyChanged m) => () =>
    {
        client.InLobby = m.InLobby;
        // Joining starts from an empty list that later updates fill; leaving keeps the last one.
        if (m.InLobby)
        {
            RoomList.Clear();
            Raise(l => l.OnJoinedLobby());
        }
        else
        {
            Raise(l => l.OnLeftLobby());
        }
    };

    /// <summary>
    /// An update holds changes, not the whole list: removed rooms are taken out, others added or
    /// replaced. One without rooms still refreshes the two counts but raises no event.
    /// </summary>
    private Action Apply(RoomListUpdate m) => () =>
    {
        client.CountOfPlayers = m.PlayersOnline;
        client.CountOfRooms = m.RoomCount;
        var rooms = m.Rooms.Select(r => new RoomInfo(r.Name, r.PlayerCount, r.MaxPlayers, r.Removed)).ToList();
        foreach (var room in rooms)
        {
            if (room.RemovedFromList)
                RoomList.Remove(room.Name);
            else
                RoomList[room.Name] = room;
        }
        if (rooms.Count > 0)
            Raise(l => l.OnRoomListUpdate(rooms));
    };

    private Action Apply(RoomJoined m) => () =>
    {
        var room = new Room(client, m.Name, m.Options) { MasterClientId = m.MasterActor, SceneName = m.SceneName };
        Merge(room.Properties, m.RoomProperties);
        foreach (var record in m.Players)
        {
            // LocalPlayer is reused rather than replaced, so references a game holds to it stay
            // valid and it takes on its actor number here.
            var player = record.ActorNumber == m.LocalActor ? client.LocalPlayer : new Player(client, record.ActorNumber, record.NickName, isLocal: false);
            player.ActorNumber = record.ActorNumber;
            player.NickName = record.NickName;
            player.IsInactive = record.IsInactive;
            player.Properties.Clear();
            Merge(player.Properties, record.Properties);
            room.PlayerSeats[record.ActorNumber] = player;
        }
        client.CurrentRoom = room;
        // Set before the events, since Rpc, Instantiate and the like answer false or null unless
        // the state is InRoom.
        client.State = ClientState.InRoom;
        client.ResetViewIds();
        LastRoomName = m.Name;
        if (m.Created)
            Raise(l => l.OnCreatedRoom());
        Raise(l => l.OnJoinedRoom());
        // Comes last, so listeners know of the room before its scene is asked for. Control
        // messages behind this one then wait for the scene.
        if (m.SceneName.Length > 0)
            RequestScene(m.SceneName);
    };

    private Action Apply(JoinFailed m) => () =>
    {
        // Set first, so a listener can ask for another room from inside the failure event.
        client.State = ClientState.ConnectedToServer;
        switch (m.Mode)
        {
            case JoinMode.Create:
                Raise(l => l.OnCreateRoomFailed(m.Error));
                break;
            case JoinMode.JoinRandom:
                Raise(l => l.OnJoinRandomFailed(m.Error));
                break;
            default:
                Raise(l => l.OnJoinRoomFailed(m.Error));
                break;
        }
    };

    private Action Apply(Redirect m) => () =>
    {
        // A redirect that can't be followed is reported as an ordinary failure of the mode asked
        // for: JoinRandom gives NoRandomRoom, the others RoomNotFound.
        if (!client.FollowRedirect(m.Host, m.Port, m.Request))
            Apply(new JoinFailed(m.Request.Mode, m.Request.Mode == JoinMode.JoinRandom ? JoinError.NoRandomRoom : JoinError.RoomNotFound))();
    };

    private Action Apply(ClusterNodes m) => () => client.SetClusterNodes(m.Addresses);

    private Action Apply(PlayerJoined m) => () =>
    {
        if (client.CurrentRoom is not { } room)
            return;
        // A player returning to a kept seat gets the same Player object back, with its properties
        // replaced rather than merged.
        if (!room.PlayerSeats.TryGetValue(m.Player.ActorNumber, out var player))
        {
            player = new Player(client, m.Player.ActorNumber, m.Player.NickName, isLocal: false);
            room.PlayerSeats.Add(player.ActorNumber, player);
        }
        player.NickName = m.Player.NickName;
        player.IsInactive = false;
        player.Properties.Clear();
        Merge(player.Properties, m.Player.Properties);
        Raise(l => l.OnPlayerEnteredRoom(player));
    };

    private Action Apply(PlayerLeft m) => () =>
    {
        if (client.CurrentRoom is not { } room || !room.PlayerSeats.TryGetValue(m.ActorNumber, out var player))
            return;
        player.IsInactive = m.Inactive;
        // An inactive player stays in PlayerSeats for a rejoin. The event is raised either way,
        // and IsInactive tells the listener which it was.
        if (!m.Inactive)
            room.PlayerSeats.Remove(m.ActorNumber);
        Raise(l => l.OnPlayerLeftRoom(player));
    };

    private Action Apply(MasterChanged m) => () =>
    {
        if (client.CurrentRoom is not { } room)
            return;
        room.MasterClientId = m.ActorNumber;
        if (room.PlayerSeats.TryGetValue(m.ActorNumber, out var master))
            Raise(l => l.OnMasterClientSwitched(master));
    };

    private Action Apply(PropertiesChanged m) => () =>
    {
        if (client.CurrentRoom is not { } room)
            return;
        // Target 0 is the room, as Room.SetCustomProperties sends it; actors count from 1.
        // Listeners get the changes as sent, with null for deleted keys.
        if (m.TargetActor == 0)
        {
            Merge(room.Properties, m.Changed);
            Raise(l => l.OnRoomPropertiesUpdate(m.Changed));
        }
        else if (room.PlayerSeats.TryGetValue(m.TargetActor, out var player))
        {
            Merge(player.Properties, m.Changed);
            Raise(l => l.OnPlayerPropertiesUpdate(player, m.Changed));
        }
    };

    private Action Apply(NickNameChanged m) => () =>
    {
        if (client.CurrentRoom?.PlayerSeats.TryGetValue(m.ActorNumber, out var player) == true)
            player.NickName = m.NickName;
    };

    private Action Apply(RemoteCallEvent m) => () =>
    {
        var sender = client.CurrentRoom?.PlayerSeats.GetValueOrDefault(m.Sender);
        var call = new RemoteCall(sender, m.Sender, m.ViewId, m.Method, m.Arguments);
        Raise(l => l.OnRemoteCall(call));
    };

    private Action Apply(ObjectInstantiated m) => () =>
    {
        // Instantiate has already added this client's own object, so a message with the same id
        // must not create a second one.
        if (client.CurrentRoom is null || Objects.ContainsKey(m.ViewId))
            return;
        AddObject(new NetworkObject(m.ViewId, m.Owner, m.Owner == client.LocalPlayer.ActorNumber, m.PrefabPath, m.Position, m.Rotation, m.Group, m.Data));
    };

    private Action Apply(ObjectDestroyed m) => () => RemoveObject(m.ViewId);

    private Action Apply(SceneLoad m) => () =>
    {
        if (client.CurrentRoom is not { } room)
            return;
        room.SceneName = m.SceneName;
        RequestScene(m.SceneName);
    };

    private Action Apply(Refused m) => () => Raise(l => l.OnRequestRefused(m.Reason, m.Request));

    private Action Apply(ServerNotice m) => () => Raise(l => l.OnServerNotice(m.Kind, m.Text));

    /// <summary>
    /// With None the server has confirmed the leave and the connection goes on. With another cause
    /// EndConnection finishes the work, and listeners get OnDisconnected instead of OnLeftRoom.
    /// </summary>
    private void LeaveRoom(DisconnectCause cause)
    {
        var wasInRoom = client.CurrentRoom is not null;
        // Goes over a copy of the keys because RemoveObject changes Objects. CurrentRoom is
        // cleared only afterwards, so it can still be read in the destroyed events.
        foreach (var viewId in Objects.Keys.ToList())
            RemoveObject(viewId);
        client.CurrentRoom = null;
        client.LocalPlayer.ActorNumber = 0;
        client.LocalPlayer.IsInactive = false;
        client.LocalPlayer.Properties.Clear();
        currentScene = "";
        // A scene load cut short by leaving would otherwise keep the next room's messages waiting.
        client.IsMessageQueueRunning = true;
        if (cause != DisconnectCause.None)
            return;
        client.State = ClientState.ConnectedToServer;
        if (wasInRoom)
            Raise(l => l.OnLeftRoom());
    }

    private void EndConnection(DisconnectCause cause)
    {
        LeaveRoom(cause);
        client.State = ClientState.Disconnected;
        client.InLobby = false;
        client.LastDisconnectCause = cause;
        // Must come before the event: a listener may reconnect from OnDisconnected, and clearing
        // the peer after that would lose the new connection.
        client.OnConnectionEnded();
        Raise(l => l.OnDisconnected(cause));
    }

    /// <summary>
    /// For example, {a: 1, b: 2} merged with {a: null, c: 3} becomes {b: 2, c: 3}.
    /// </summary>
    private static void Merge(PropertyTable target, PropertyTable changes)
    {
        foreach (var (key, value) in changes)
        {
            if (value is null)
                target.Remove(key);
            else
                target[key] = value;
        }
    }

    /// <summary>
    /// Adding or removing a listener replaces the list, so one that does so during an event doesn't
    /// disturb this loop; the change counts from the next event. An exception skips the remaining
    /// listeners and leaves Drain.
    /// </summary>
    private void Raise(Action<IRoomClientListener> raise)
    {
        foreach (var listener in client.Listeners)
            raise(listener);
    }

    /// <summary>
    /// Data is null and Length 0 for connection changes; Cause matters only for Disconnected.
    /// </summary>
    private readonly record struct Arrival(Kind Kind, byte[]? Data, int Length, DisconnectCause Cause);
}
