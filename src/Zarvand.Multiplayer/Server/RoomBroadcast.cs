namespace Zarvand.Multiplayer.Server;

/// <summary>Sends one encoded message to every active player of a room but <paramref name="except"/>.</summary>
internal delegate void RoomBroadcast(ServerRoom room, ReadOnlySpan<byte> message, ServerActor? except, bool movement);
