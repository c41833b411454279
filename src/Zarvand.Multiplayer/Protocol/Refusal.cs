namespace Zarvand.Multiplayer.Protocol;

/// <summary>Why the server dropped a request; the sender is told, nobody else sees it.</summary>
public enum Refusal : byte
{
    Malformed = 1,
    NotInRoom,
    NotOwner,
    NotYourPlayer,
    NotMasterClient,
    UnknownObject,
    ViewIdTaken,
    TooManyObjects,
    TooLarge,
    RateLimited,
}
