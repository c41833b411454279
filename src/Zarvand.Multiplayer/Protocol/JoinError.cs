namespace Zarvand.Multiplayer.Protocol;

/// <summary>Why a room could not be joined or created.</summary>
public enum JoinError : byte
{
    RoomNotFound = 1,
    RoomExists,
    RoomFull,
    RoomClosed,
    NoRandomRoom,
    InvalidName,
    InvalidOptions,
    NoSeatToRejoin,
    AlreadyInRoom,
    TooManyRooms,
}
