/*
 * Records a RoomClient's callbacks so that tests can assert on them after servicing the client.
 * Plain events become text in Lines, while those with a payload worth inspecting go to a typed
 * list of their own and, except for a disconnect, leave no line. Order is therefore kept within
 * each list but not between them.
 */
using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Protocol;

namespace Zarvand.Multiplayer.Tests;

/// <summary>Everything a client's listener heard, in order, as short lines and as the records themselves.</summary>
public sealed class ClientRecorder : IRoomClientListener
{
    /// <summary>
    /// Tests compare these texts exactly, so changing the wording in a callback breaks them. A test
    /// may clear the list between rounds to count afresh.
    /// </summary>
    public List<string> Lines { get; } = [];

    public List<RemoteCall> Calls { get; } = [];

    public List<(Refusal Reason, MessageType Request)> Refusals { get; } = [];

    public List<(int Actor, PropertyTable Changed)> PlayerChanges { get; } = [];

    public List<NetworkObject> Instantiated { get; } = [];

    public List<NetworkObject> Destroyed { get; } = [];

    public List<(int ViewId, CarState State)> States { get; } = [];

    public List<IReadOnlyList<RoomInfo>> RoomLists { get; } = [];

    public List<string> Scenes { get; } = [];

    public List<(NoticeKind Kind, string Text)> Notices { get; } = [];

    /// <summary>
    /// Null until the first disconnect, then the latest cause; a later reconnect does not set it
    /// back to null.
    /// </summary>
    public DisconnectCause? Disconnect { get; private set; }

    /// <summary>
    /// Matches a whole line, such as "entered 2 guest", not a part of one, and stays true once the
    /// line was heard, so it suits polling.
    /// </summary>
    public bool Heard(string line) => Lines.Contains(line);

    public void OnConnectedToServer() => Lines.Add("connected");

    public void OnDisconnected(DisconnectCause cause)
    {
        Disconnect = cause;
        Lines.Add("disconnected " + cause);
    }

    public void OnJoinedLobby() => Lines.Add("joined lobby");

    public void OnLeftLobby() => Lines.Add("left lobby");

    /// <summary>
    /// Stores the list it is handed without copying it.
    /// </summary>
    public void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms) => RoomLists.Add(rooms);

    public void OnCreatedRoom() => Lines.Add("created room");

    public void OnJoinedRoom() => Lines.Add("joined room");

    public void OnCreateRoomFailed(JoinError error) => Lines.Add("create failed " + error);

    public void OnJoinRoomFailed(JoinError error) => Lines.Add("join failed " + error);

    public void OnJoinRandomFailed(JoinError error) => Lines.Add("random failed " + error);

    public void OnLeftRoom() => Lines.Add("left room");

    public void OnPlayerEnteredRoom(Player player) => Lines.Add($"entered {player.ActorNumber} {player.NickName}");

    /// <summary>
    /// A player who may still return gives "left 2 inactive", one who is gone for good "left 2", so
    /// Heard can tell them apart.
    /// </summary>
    public void OnPlayerLeftRoom(Player player) => Lines.Add($"left {player.ActorNumber}{(player.IsInactive ? " inactive" : "")}");

    public void OnMasterClientSwitched(Player newMaster) => Lines.Add("master " + newMaster.ActorNumber);

    public void OnPlayerPropertiesUpdate(Player player, PropertyTable changed) => PlayerChanges.Add((player.ActorNumber, changed));

    /// <summary>
    /// Only the changed keys are kept, joined by commas; the values are not recorded.
    /// </summary>
    public void OnRoomPropertiesUpdate(PropertyTable changed) => Lines.Add("room properties " + string.Join(",", changed.Keys));

    public void OnRemoteCall(RemoteCall call) => Calls.Add(call);

    public void OnNetworkObjectInstantiated(NetworkObject networkObject) => Instantiated.Add(networkObject);

    public void OnNetworkObjectDestroyed(NetworkObject networkObject) => Destroyed.Add(networkObject);

    /// <summary>
    /// The send time is dropped, so a test can check which object moved and to what state, but not
    /// when it was sent.
    /// </summary>
    public void OnObjectState(NetworkObject networkObject, double sentAt, in CarState state) => States.Add((networkObject.ViewId, state));

    public void OnSceneLoadRequested(string sceneName) => Scenes.Add(sceneName);

    public void OnRequestRefused(Refusal reason, MessageType request) => Refusals.Add((reason, request));

    public void OnServerNotice(NoticeKind kind, string text) => Notices.Add((kind, text));
}
