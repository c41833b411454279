namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>A player left the room; Inactive when their seat is kept for a rejoin.</summary>
internal readonly record struct PlayerLeft(int ActorNumber, bool Inactive)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteByte((byte)MessageType.PlayerLeft);
        writer.WriteInt(ActorNumber);
        writer.WriteBool(Inactive);
    }

    public static PlayerLeft Read(ref PacketReader reader) => new(reader.ReadInt(), reader.ReadBool());
}
