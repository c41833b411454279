namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>The client is out of its room.</summary>
internal readonly record struct RoomLeft
{
    public static void Write(PacketWriter writer) => writer.WriteByte((byte)MessageType.RoomLeft);
}
