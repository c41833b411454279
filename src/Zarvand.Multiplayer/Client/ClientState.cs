namespace Zarvand.Multiplayer.Client;

public enum ClientState
{
    Disconnected,
    Connecting,

    /// <summary>Connected and in no room: the lobby may be joined, a room asked for.</summary>
    ConnectedToServer,
    JoiningRoom,
    InRoom,
    LeavingRoom,
    Disconnecting,
}
