namespace Zarvand.Multiplayer.Protocol;

public enum JoinMode : byte
{
    Join,
    Create,
    JoinOrCreate,
    JoinRandom,

    /// <summary>Back into the seat this client's identity holds in the room, active or kept inactive.</summary>
    Rejoin,
}
