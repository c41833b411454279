namespace Zarvand.Multiplayer.Protocol;

/// <summary>The first byte of every message. Requests go to the server, the rest come from it.</summary>
public enum MessageType : byte
{
    LobbyRequest = 1,
    JoinRoomRequest,
    LeaveRoomRequest,
    SetNickNameRequest,
    SetPropertiesRequest,
    RemoteCallRequest,
    InstantiateRequest,
    DestroyRequest,
    LoadSceneRequest,

    /// <summary>A network object's movement, both ways, on the sequenced channel.</summary>
    ObjectState = 20,

    LobbyChanged = 40,
    RoomListUpdate,
    RoomJoined,
    JoinFailed,
    RoomLeft,
    PlayerJoined,
    PlayerLeft,
    MasterChanged,
    PropertiesChanged,
    NickNameChanged,
    RemoteCallEvent,
    ObjectInstantiated,
    ObjectDestroyed,
    SceneLoad,
    Refused,

    /// <summary>The room asked for is on another node of the cluster: the client takes its request there.</summary>
    Redirect,

    /// <summary>The cluster's live nodes, for a client whose node is lost to reconnect to another.</summary>
    ClusterNodes,

    /// <summary>A line from the server's operators or its moderation, to show to the player.</summary>
    ServerNotice = 70,
}
