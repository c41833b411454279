/*
 * Checks each client request against the client's room, seat and lobby, then changes that state
 * and sends the outcome through the delegates it was given. Control requests enter at Handle,
 * which decodes the message before one private method acts on it; movement enters at Move and is
 * only relayed. A join that names a room not found here may stop at the cluster, which answers the
 * client itself or comes back through Resume. Arrivals end in Enter and departures in Leave. The
 * control methods take no lock and share the rooms, lobbies and one scratch writer, so the caller
 * must run them one at a time.
 */
using Zarvand.Multiplayer.Protocol;
using Zarvand.Multiplayer.Protocol.Messages;

namespace Zarvand.Multiplayer.Server;

/// <summary>
/// What a client may do and what follows from it: lobbies, joining and leaving, seats and the
/// master client, properties, calls, network objects, movement and scenes. Every check that
/// fails refuses the request and leaves the room as it was.
/// </summary>
internal sealed class RoomRules(
    RoomServerSettings settings,
    Action<ServerClient, ReadOnlySpan<byte>> send,
    RoomBroadcast broadcast,
    RoomRelay relay,
    Action<ServerClient, Refusal, MessageType> refuse,
    Cluster.RoomCluster? cluster)
{
    /// <summary>
    /// Scratch space for measuring a property table before it is accepted; its bytes are not sent.
    /// </summary>
    private readonly PacketWriter sizer = new(1024);
    private readonly ChatModeration chat = new(settings.Moderation);

    /// <summary>Handles one request whose type byte is <paramref name="type"/>; false when it does not read as one. Movement goes to <see cref="Move"/>.</summary>
    public bool Handle(ServerClient client, MessageType type, ReadOnlySpan<byte> message, double now)
    {
        // The type byte was already read by the caller, so decoding starts after it; the message
        // must hold at least that byte, or the slice throws.
        var reader = new PacketReader(message[1..]);
        switch (type)
        {
            case MessageType.LobbyRequest:
                var lobby = LobbyRequest.Read(ref reader);
                // A lambda cannot capture the reader, a ref struct, so it goes to Done by
                // reference and the handler sees only the decoded request.
                return Done(ref reader, () => SetInLobby(client, lobby.Join));
            case MessageType.JoinRoomRequest:
                var join = JoinRoomRequest.Read(ref reader);
                return Done(ref reader, () => Join(client, join, now));
            case MessageType.LeaveRoomRequest:
                var leave = LeaveRoomRequest.Read(ref reader);
                return Done(ref reader, () => LeaveOnRequest(client, leave.BecomeInactive, now));
            case MessageType.SetNickNameRequest:
                var nick = SetNickNameRequest.Read(ref reader);
                return Done(ref reader, () => SetNickName(client, nick.NickName));
            case MessageType.SetPropertiesRequest:
                var properties = SetPropertiesRequest.Read(ref reader);
                return Done(ref reader, () => SetProperties(client, properties));
            case MessageType.RemoteCallRequest:
                var call = RemoteCallRequest.Read(ref reader);
                return Done(ref reader, () => Call(client, call, now));
            case MessageType.InstantiateRequest:
                var instantiate = InstantiateRequest.Read(ref reader);
                return Done(ref reader, () => Instantiate(client, instantiate));
            case MessageType.DestroyRequest:
                var destroy = DestroyRequest.Read(ref reader);
                return Done(ref reader, () => Destroy(client, destroy.ViewId));
            case MessageType.LoadSceneRequest:
                var scene = LoadSceneRequest.Read(ref reader);
                return Done(ref reader, () => LoadScene(client, scene.SceneName));
            // ObjectState has no case here, so a movement message passed to this method counts as
            // unreadable.
            default:
                return false;
        }
    }

    /// <summary>Goes on with a join the room directory has answered: the room is this node's to make or to join, or nobody's.</summary>
    public void Resume(ServerClient client, JoinRoomRequest request, double now) => Join(client, request, now, settled: true);

    /// <summary>Takes the client out of its room: its objects go, its seat is kept inactive or freed, the master is handed on.</summary>
    public void Leave(ServerClient client, bool keepSeat, double now)
    {
        // A client without a room has nothing to leave, so the call does nothing and sends
        // nothing.
        if (client.Room is not { } room || client.Actor is not { } actor)
            return;
        client.Stand();
        foreach (var item in room.ObjectsOf(actor.Number))
            RemoveObject(room, item.ViewId, null);
        // PlayerLeft carries what really happens to the seat, not what was asked: with
        // InactiveSeatSeconds at 0, keepSeat true still gives kept false.
        var kept = keepSeat && settings.InactiveSeatSeconds > 0;
        room.Unseat(actor, kept, now);
        broadcast(room, MessageBuilder.Build(new PlayerLeft(actor.Number, kept).Write), null);
        // The new master is announced after PlayerLeft, so clients drop the old master before they
        // hear of its successor.
        if (room.MasterActor == actor.Number)
            HandMasterOn(room);
        // A seat kept inactive still counts, so the room stays in the lobby until ExpireSeats
        // frees the last one.
        CloseIfEmpty(room);
    }

    /// <summary>Frees the seats that have waited longer than their time.</summary>
    public void ExpireSeats(ServerRoom room, double now)
    {
        // ToList takes a copy because RemoveSeat changes the seats being walked. A seat goes as
        // soon as its time is reached: inactive since 100 with 60 seconds allowed, it is freed at
        // 160.
        foreach (var seat in room.Seats.Where(s => !s.IsActive && now - s.InactiveSince >= settings.InactiveSeatSeconds).ToList())
            room.RemoveSeat(seat);
        CloseIfEmpty(room);
    }

    /// <summary>
    /// The handler runs only once the reader reports a complete message, so an unreadable request
    /// changes nothing. True means the message was read, not that it was granted: a refused request
    /// returns true as well.
    /// </summary>
    private static bool Done(ref PacketReader reader, Action handle)
    {
        if (!reader.Complete)
            return false;
        handle();
        return true;
    }

    private void SetInLobby(ServerClient client, bool join)
    {
        // Only entering the lobby is barred while in a room; a request to leave it goes through.
        if (join && client.Room is not null)
        {
            refuse(client, Refusal.NotInRoom, MessageType.LobbyRequest);
            return;
        }
        client.InLobby = join;
        if (join)
            client.Lobby.Members.Add(client);
        else
            client.Lobby.Members.Remove(client);
        // The confirmation goes first, then the room list and the live nodes, which only a client
        // that enters receives.
        send(client, MessageBuilder.Build(new LobbyChanged(join).Write));
        if (join)
        {
            send(client, MessageBuilder.Build(client.Lobby.FullList().Write));
            cluster?.Introduce(client);
        }
    }

    /// <summary>
    /// Settled means the directory has already answered for this request. It stops the second pass
    /// from asking again, so a room still missing then is created or reported as not found.
    /// </summary>
    private void Join(ServerClient client, JoinRoomRequest request, double now, bool settled = false)
    {
        if (client.Room is not null)
        {
            Fail(client, request.Mode, JoinError.AlreadyInRoom);
            return;
        }
        // Asking for a room takes the client out of the lobby's list, whatever the answer.
        client.InLobby = false;
        client.Lobby.Members.Remove(client);
        var lobby = client.Lobby;
        // A random join names no room, so only the other modes need a name.
        if (request.Mode != JoinMode.JoinRandom && string.IsNullOrWhiteSpace(request.Name))
        {
            Fail(client, request.Mode, JoinError.InvalidName);
            return;
        }
        lobby.Rooms.TryGetValue(request.Name, out var room);
        // Create and JoinOrCreate also claim a free name there; Join and Rejoin only ask who holds
        // it.
        if (room is null && !settled && cluster is not null && request.Mode != JoinMode.JoinRandom)
        {
            // Not here: the directory says whether it is another node's, or claims the name for this one.
            cluster.Resolve(client, request);
            // The client has no answer yet; RoomCluster.Complete gives it later or calls Resume.
            return;
        }
        // A Join or JoinOrCreate of an existing room and a Rejoin with a seat match no case and go
        // on to the seat checks below. Each mode named here returns when it ends without a room,
        // which is why room is not null after the switch.
        switch (request.Mode)
        {
            case JoinMode.Join when room is null:
                Fail(client, request.Mode, JoinError.RoomNotFound);
                return;
            case JoinMode.Create when room is not null:
                Fail(client, request.Mode, JoinError.RoomExists);
                return;
            case JoinMode.Create or JoinMode.JoinOrCreate when room is null:
                // A name claimed for a create that fails here is not held for long: the cluster's
                // Refresh gives up claims that have no open room.
                if (request.Options.MaxPlayers < 1 || request.Options.MaxPlayers > settings.MaxPlayersPerRoom)
                {
                    Fail(client, request.Mode, JoinError.InvalidOptions);
                    return;
                }
                // Checked before adding, so a limit of 100 allows the hundredth room and refuses
                // the next.
                if (lobby.Rooms.Count >= settings.MaxRoomsPerLobby)
                {
                    Fail(client, request.Mode, JoinError.TooManyRooms);
                    return;
                }
                room = new ServerRoom(request.Name, request.Options, lobby);
                lobby.Rooms.Add(room.Name, room);
                Enter(client, room, room.AddSeat(client.Token, client.NickName), created: true);
                return;
            case JoinMode.JoinRandom:
                // Rooms where this identity already has a seat are passed over, so a random join
                // does not turn into a rejoin. The first match is taken.
                room = lobby.Rooms.Values.FirstOrDefault(r => r.IsListed && r.SeatOf(client.Token) is null);
                if (room is null && !settled && cluster?.RedirectToRandom(client, request) == true)
                    return;
                if (room is null)
                {
                    Fail(client, request.Mode, JoinError.NoRandomRoom);
                    return;
                }
                break;
            // The null-conditional covers both a missing room and a room without a seat for this
            // identity.
            case JoinMode.Rejoin when room?.SeatOf(client.Token) is null:
                Fail(client, request.Mode, JoinError.NoSeatToRejoin);
                return;
        }
        // A returning player skips the open and full checks below, because its seat is already
        // counted in the room.
        if (room!.SeatOf(client.Token) is { } seat)
        {
            // The same identity on a newer connection takes its seat back; the old one is told why.
            if (seat.Client is { } previous && previous != client)
            {
                Leave(previous, keepSeat: true, now);
                previous.Peer.NetManager.DisconnectPeer(previous.Peer, [(byte)DisconnectNotice.Replaced]);
            }
            Enter(client, room, seat, created: false);
            return;
        }
        // A new seat needs an open room, a free place and an actor number left to give. Once the
        // last seat's number reaches MaxActorNumber the answer is RoomFull, even if places are
        // free.
        if (!room.Options.IsOpen)
            Fail(client, request.Mode, JoinError.RoomClosed);
        else if (room.IsFull)
            Fail(client, request.Mode, JoinError.RoomFull);
        else if (room.SeatCount > 0 && room.Seats.Last().Number >= NetworkIds.MaxActorNumber)
            Fail(client, request.Mode, JoinError.RoomFull);
        else
            Enter(client, room, room.AddSeat(client.Token, client.NickName), created: false);
    }

    private void Enter(ServerClient client, ServerRoom room, ServerActor seat, bool created)
    {
        // Seat and client are linked in both directions, and the master is settled, before the
        // snapshot is taken, so the snapshot shows the room with the newcomer in it.
        room.Seat(seat, client);
        client.Sit(room, seat);
        // Actor 0 stands for no master, so whoever enters a room without one takes the role.
        var newMaster = room.MasterActor == 0;
        if (newMaster)
            room.MasterActor = seat.Number;
        send(client, MessageBuilder.Build(room.Snapshot(seat.Number, created).Write));
        cluster?.Introduce(client);
        // Objects go before the buffered calls, since a call may name one of them by its view id.
        foreach (var item in room.Objects.Values)
            send(client, MessageBuilder.Build(item.Announcement.Write));
        foreach (var call in room.BufferedCalls)
            send(client, call.Message);
        // The newcomer is left out because its snapshot already tells it this; the others hear of
        // the player before they hear that it is master.
        broadcast(room, MessageBuilder.Build(new PlayerJoined(seat.ToRecord()).Write), seat);
        if (newMaster)
            broadcast(room, MessageBuilder.Build(new MasterChanged(seat.Number).Write), seat);
        client.Lobby.MarkChanged(room);
    }

    private void LeaveOnRequest(ServerClient client, bool becomeInactive, double now)
    {
        if (client.Room is null)
        {
            refuse(client, Refusal.NotInRoom, MessageType.LeaveRoomRequest);
            return;
        }
        Leave(client, becomeInactive, now);
        // Sent only for a leave the client asked for; Leave itself does not send it.
        send(client, MessageBuilder.Build(RoomLeft.Write));
    }

    private void SetNickName(ServerClient client, string nickName)
    {
        // Kept on the client for the seats it takes later, and below on the actor for the seat it
        // has now.
        client.NickName = nickName;
        if (client.Room is { } room && client.Actor is { } actor)
        {
            actor.NickName = nickName;
            broadcast(room, MessageBuilder.Build(new NickNameChanged(actor.Number, nickName).Write), null);
        }
    }

    private void SetProperties(ServerClient client, SetPropertiesRequest request)
    {
        if (client.Room is not { } room || client.Actor is not { } actor)
        {
            refuse(client, Refusal.NotInRoom, MessageType.SetPropertiesRequest);
            return;
        }
        // Target 0 is the room's own table, which any player in it may change; otherwise a player
        // may change only its own.
        if (request.TargetActor != 0 && request.TargetActor != actor.Number)
        {
            refuse(client, Refusal.NotYourPlayer, MessageType.SetPropertiesRequest);
            return;
        }
        var target = request.TargetActor == 0 ? room.Properties : actor.Properties;
        // The changes are tried on a copy, so a refusal leaves the live table untouched. A null
        // value removes its key: {a, b} with {b: null, c: 1} becomes {a, c}.
        var merged = new PropertyTable(target);
        foreach (var (key, value) in request.Properties)
        {
            if (value is null)
                merged.Remove(key);
            else
                merged[key] = value;
        }
        sizer.Reset();
        ValueCodec.WriteTable(sizer, merged);
        // The limits apply to the merged result, not to the request, so a small change can be
        // refused on a nearly full table. Reaching a limit exactly is allowed.
        if (merged.Count > settings.MaxPropertyKeys || sizer.Length > settings.MaxPropertyBytes)
        {
            refuse(client, Refusal.TooLarge, MessageType.SetPropertiesRequest);
            return;
        }
        // The table is refilled in place because target is the very table the room or actor holds.
        target.Clear();
        foreach (var (key, value) in merged)
            target[key] = value;
        // Only the changes are sent, nulls included, and the sender receives them too.
        broadcast(room, MessageBuilder.Build(new PropertiesChanged(request.TargetActor, request.Properties).Write), null);
    }

    private void Call(ServerClient client, RemoteCallRequest request, double now)
    {
        if (client.Room is not { } room || client.Actor is not { } actor)
        {
            refuse(client, Refusal.NotInRoom, MessageType.RemoteCallRequest);
            return;
        }
        // Scene views are not among the room's objects, so they pass without a lookup; any other
        // view must exist. An empty method name gets the same refusal.
        if (request.Method.Length == 0 || (!NetworkIds.IsSceneView(request.ViewId) && !room.Objects.ContainsKey(request.ViewId)))
        {
            refuse(client, Refusal.UnknownObject, MessageType.RemoteCallRequest);
            return;
        }
        // Review gives back the request to pass on, or null when the call must be dropped.
        if (chat.Review(client, actor, request, now) is not { } heard)
        {
            send(client, MessageBuilder.Build(new ServerNotice(NoticeKind.ChatRateLimited, "").Write));
            return;
        }
        // From here on only the reviewed request is used, so the broadcast and the buffer carry
        // the same text.
        request = heard;
        var message = MessageBuilder.Build(new RemoteCallEvent(actor.Number, request.ViewId, request.Method, request.Arguments).Write);
        // Others is the only target that leaves out the sender.
        broadcast(room, message, request.Target == RpcTarget.Others ? actor : null);
        // The encoded bytes are kept for Enter to replay to later arrivals; the view id lets
        // RemoveObject drop them with their object.
        if (request.Target == RpcTarget.AllBuffered)
            room.Buffer(new BufferedCall(actor.Number, request.ViewId, message), settings.MaxBufferedCalls, settings.MaxBufferedCallBytes);
    }

    private void Instantiate(ServerClient client, InstantiateRequest request)
    {
        if (client.Room is not { } room || client.Actor is not { } actor)
        {
            refuse(client, Refusal.NotInRoom, MessageType.InstantiateRequest);
            return;
        }
        // The first test that fails gives the reason, so an id outside the player's own range is
        // NotOwner even if it is also taken.
        Refusal? refusal =
            !NetworkIds.BelongsTo(request.ViewId, actor.Number) ? Refusal.NotOwner
            : room.Objects.ContainsKey(request.ViewId) ? Refusal.ViewIdTaken
            : request.PrefabPath.Length == 0 ? Refusal.Malformed
            : room.Objects.Count >= settings.MaxObjectsPerRoom || room.ObjectsOf(actor.Number).Count >= settings.MaxObjectsPerPlayer ? Refusal.TooManyObjects
            : null;
        if (refusal is { } why)
        {
            refuse(client, why, MessageType.InstantiateRequest);
            // The sender made its copy already; it goes again, unless the id was somebody else's object.
            if (why != Refusal.ViewIdTaken)
                send(client, MessageBuilder.Build(new ObjectDestroyed(request.ViewId).Write));
            return;
        }
        // The same announcement is sent now and kept in the object, from which Enter sends it to
        // later arrivals.
        var announcement = new ObjectInstantiated(actor.Number, request.ViewId, request.PrefabPath, request.Position, request.Rotation, request.Group, request.Data);
        room.AddObject(new ServerObject(announcement));
        broadcast(room, MessageBuilder.Build(announcement.Write), actor);
    }

    private void Destroy(ServerClient client, int viewId)
    {
        // OwnedObject has already sent any refusal when it gives null. The sender is left out of
        // the broadcast.
        if (OwnedObject(client, viewId, MessageType.DestroyRequest) is { } room)
            RemoveObject(room, viewId, client.Actor);
    }

    /// <summary>
    /// The relay, safe beside the other receive threads: it reads only what is swapped whole (the client's seat,
    /// the room's owners and occupied seats), so it needs no lock while requests change the rooms.
    /// </summary>
    public bool Move(ServerClient client, ReadOnlySpan<byte> message)
    {
        var reader = new PacketReader(message[1..]);
        var state = ObjectState.Read(ref reader);
        // A NaN or infinite time is treated as unreadable, like a message that does not decode.
        if (!reader.Complete || !double.IsFinite(state.SentAt))
            return false;
        // The seat is read once, so room and actor belong together even if the client leaves
        // meanwhile.
        if (client.Seat is not { } seat)
            refuse(client, Refusal.NotInRoom, MessageType.ObjectState);
        else if (!seat.Room.Owners.TryGetValue(state.ViewId, out var owner))
            refuse(client, Refusal.UnknownObject, MessageType.ObjectState);
        else if (owner != seat.Actor.Number)
            refuse(client, Refusal.NotOwner, MessageType.ObjectState);
        else
            relay(seat.Room, message, seat.Actor, state.ViewId);
        // A refused state was still readable, so the answer is true.
        return true;
    }

    private void LoadScene(ServerClient client, string sceneName)
    {
        if (client.Room is not { } room || client.Actor is not { } actor)
        {
            refuse(client, Refusal.NotInRoom, MessageType.LoadSceneRequest);
            return;
        }
        if (room.MasterActor != actor.Number)
        {
            refuse(client, Refusal.NotMasterClient, MessageType.LoadSceneRequest);
            return;
        }
        room.SceneName = sceneName;
        broadcast(room, MessageBuilder.Build(new SceneLoad(sceneName).Write), actor);
    }

    /// <summary>
    /// Gives the room when the client owns the object there. On null the refusal has been sent, so
    /// callers must not send another.
    /// </summary>
    private ServerRoom? OwnedObject(ServerClient client, int viewId, MessageType request)
    {
        if (client.Room is not { } room || client.Actor is not { } actor)
        {
            refuse(client, Refusal.NotInRoom, request);
            return null;
        }
        if (!room.Objects.TryGetValue(viewId, out var item))
        {
            refuse(client, Refusal.UnknownObject, request);
            return null;
        }
        if (item.Owner != actor.Number)
        {
            refuse(client, Refusal.NotOwner, request);
            return null;
        }
        return room;
    }

    private void RemoveObject(ServerRoom room, int viewId, ServerActor? except)
    {
        room.RemoveObject(viewId);
        // Without this, a later arrival would be sent calls for an object it is never told about.
        room.DropBufferedFor(viewId);
        broadcast(room, MessageBuilder.Build(new ObjectDestroyed(viewId).Write), except);
    }

    private void HandMasterOn(ServerRoom room)
    {
        room.MasterActor = room.NextMaster();
        // NextMaster gives 0 when nobody can take over; nothing is announced then, and the next
        // client to enter becomes master.
        if (room.MasterActor != 0)
            broadcast(room, MessageBuilder.Build(new MasterChanged(room.MasterActor).Write), null);
    }

    private static void CloseIfEmpty(ServerRoom room)
    {
        var lobby = room.Lobby;
        // The name may by now belong to another room, so the entry is removed only if it is this
        // one.
        if (room.SeatCount == 0 && lobby.Rooms.TryGetValue(room.Name, out var listed) && listed == room)
            lobby.Rooms.Remove(room.Name);
        // Marked even when the room stays, because its player or seat count may have changed.
        lobby.MarkChanged(room);
    }

    private void Fail(ServerClient client, JoinMode mode, JoinError error) =>
        send(client, MessageBuilder.Build(new JoinFailed(mode, error).Write));
}
