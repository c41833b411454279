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
}
