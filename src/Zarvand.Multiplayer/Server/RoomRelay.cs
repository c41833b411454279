namespace Zarvand.Multiplayer.Server;

/// <summary>Relays one state of car <paramref name="viewId"/> from its owner <paramref name="sender"/> to the rest of the room.</summary>
internal delegate void RoomRelay(ServerRoom room, ReadOnlySpan<byte> state, ServerActor sender, int viewId);
