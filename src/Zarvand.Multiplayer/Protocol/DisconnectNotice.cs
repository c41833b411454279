namespace Zarvand.Multiplayer.Protocol;

/// <summary>The byte a server sends with a disconnection it chose.</summary>
public enum DisconnectNotice : byte
{
    Flooding = 1,
    ServerStopping,

    /// <summary>The same identity took its seat over from a newer connection.</summary>
    Replaced,
}
