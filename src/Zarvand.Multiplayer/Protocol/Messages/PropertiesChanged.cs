namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>Keys that changed on a player (TargetActor) or on the room (actor 0); null values were deleted.</summary>
internal readonly record struct PropertiesChanged(int TargetActor, PropertyTable Changed)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteByte((byte)MessageType.PropertiesChanged);
        writer.WriteInt(TargetActor);
        ValueCodec.WriteTable(writer, Changed);
    }

    public static PropertiesChanged Read(ref PacketReader reader) => new(reader.ReadInt(), ValueCodec.ReadTable(ref reader));
}
