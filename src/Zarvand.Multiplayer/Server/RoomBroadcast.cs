namespace Zarvand.Multiplayer.Server;

/// <summary>Sends one encoded control message to every active player of a room but <paramref name="except"/>.</summary>
internal delegate void RoomBroadcast(ServerRoom room, ReadOnlySpan<byte> message, ServerActor? except);
