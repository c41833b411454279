namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>Another player entered the room, or came back to a kept seat.</summary>
internal readonly record struct PlayerJoined(PlayerRecord Player)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteByte((byte)MessageType.PlayerJoined);
        Player.Write(writer);
    }

    public static PlayerJoined Read(ref PacketReader reader) => new(PlayerRecord.Read(ref reader));
}
