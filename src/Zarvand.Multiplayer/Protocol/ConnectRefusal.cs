namespace Zarvand.Multiplayer.Protocol;

/// <summary>The one byte a server sends back when it turns a connection down.</summary>
public enum ConnectRefusal : byte
{
    Malformed = 1,
    VersionMismatch,
    UnknownAppId,
    UnknownRegion,
    ServerFull,

    /// <summary>The player is banned from this server.</summary>
    Banned = 10,
}
