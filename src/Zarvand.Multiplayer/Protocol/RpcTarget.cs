namespace Zarvand.Multiplayer.Protocol;

/// <summary>Who a remote call reaches. Calls to all go through the server, so every client sees them in one order.</summary>
public enum RpcTarget : byte
{
    All,
    Others,

    /// <summary>Everyone, and kept by the room for players who join later, until its sender leaves for good.</summary>
    AllBuffered,
}
