using Zarvand.Multiplayer.Protocol;

namespace Zarvand.Multiplayer.Client;

/// <summary>
/// The client's events, all raised on the thread that calls <see cref="RoomClient.Receive"/>
/// (the game's main thread). Every method has an empty default: a listener takes what it needs.
/// </summary>
public interface IRoomClientListener
{
    void OnConnectedToServer()
    {
    }

    void OnDisconnected(DisconnectCause cause)
    {
    }

    void OnJoinedLobby()
    {
    }

    void OnLeftLobby()
    {
    }

    /// <summary>On entering the lobby every listed room; after that the rooms that changed, removed ones marked.</summary>
    void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms)
    {
    }

    /// <summary>This client made the room; <see cref="OnJoinedRoom"/> follows at once.</summary>
    void OnCreatedRoom()
    {
    }

    void OnJoinedRoom()
    {
    }

    void OnCreateRoomFailed(JoinError error)
    {
    }

    /// <summary>A join by name, a join-or-create or a rejoin failed.</summary>
    void OnJoinRoomFailed(JoinError error)
    {
    }

    void OnJoinRandomFailed(JoinError error)
    {
    }

    void OnLeftRoom()
    {
    }

    /// <summary>Another player sat down, or came back to a kept seat.</summary>
    void OnPlayerEnteredRoom(Player player)
    {
    }

    /// <summary>Another player left; <see cref="Player.IsInactive"/> when the seat is kept. Their objects are gone already.</summary>
    void OnPlayerLeftRoom(Player player)
    {
    }

    void OnMasterClientSwitched(Player newMaster)
    {
    }

    /// <summary>Keys of <paramref name="player"/>'s properties that changed; null values were deleted.</summary>
    void OnPlayerPropertiesUpdate(Player player, PropertyTable changed)
    {
    }

    void OnRoomPropertiesUpdate(PropertyTable changed)
    {
    }

    void OnRemoteCall(RemoteCall call)
    {
    }

    /// <summary>A network object appeared; for this client's own objects it is raised inside <see cref="RoomClient.Instantiate"/>.</summary>
    void OnNetworkObjectInstantiated(NetworkObject networkObject)
    {
    }

    void OnNetworkObjectDestroyed(NetworkObject networkObject)
    {
    }

    /// <summary>A remote object's movement arrived; it is in <see cref="NetworkObject.States"/> already.</summary>
    void OnObjectState(NetworkObject networkObject, double sentAt, in CarState state)
    {
    }

    /// <summary>Load this scene: asked by <see cref="RoomClient.LoadLevel"/> here, or by the room's master client.</summary>
    void OnSceneLoadRequested(string sceneName)
    {
    }

    /// <summary>The server dropped one of this client's requests.</summary>
    void OnRequestRefused(Refusal reason, MessageType request)
    {
    }

    /// <summary>A line from the server: its operators' announcement, or its moderation refusing a chat message.</summary>
    void OnServerNotice(NoticeKind kind, string text)
    {
    }
}
