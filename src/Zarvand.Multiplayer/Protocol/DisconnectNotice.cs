namespace Zarvand.Multiplayer.Protocol;

/// <summary>The byte a server sends with a disconnection it chose.</summary>
public enum DisconnectNotice : byte
{
    Flooding = 1,
    ServerStopping,

    /// <summary>The same identity took its seat over from a newer connection.</summary>
    Replaced,

    /// <summary>An operator sent the player away.</summary>
    Kicked = 10,

    /// <summary>An operator banned the player from the server.</summary>
    Banned,
}
