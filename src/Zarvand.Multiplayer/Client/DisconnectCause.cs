namespace Zarvand.Multiplayer.Client;

/// <summary>Why the client is no longer connected.</summary>
public enum DisconnectCause
{
    None,

    /// <summary>This client asked to disconnect.</summary>
    ClientDisconnect,

    /// <summary>Nothing answered at the server's address.</summary>
    ConnectFailed,

    /// <summary>The server stopped answering.</summary>
    ConnectionLost,
    VersionMismatch,
    UnknownAppId,
    UnknownRegion,
    ServerFull,

    /// <summary>The server cut this client off for sending too fast.</summary>
    Flooding,
    ServerStopped,

    /// <summary>The same identity took its seat over on another connection.</summary>
    Replaced,

    /// <summary>The server's answer could not be read.</summary>
    Malformed,

    /// <summary>An operator of the server sent this player away.</summary>
    Kicked,

    /// <summary>This player is banned from the server: sent away, or turned down on connecting.</summary>
    Banned,
}
