namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>Custom properties merged into a player's (TargetActor) or, for actor 0, the room's; a null value deletes its key.</summary>
internal readonly record struct SetPropertiesRequest(int TargetActor, PropertyTable Properties)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteByte((byte)MessageType.SetPropertiesRequest);
        writer.WriteInt(TargetActor);
        ValueCodec.WriteTable(writer, Properties);
    }

    public static SetPropertiesRequest Read(ref PacketReader reader) => new(reader.ReadInt(), ValueCodec.ReadTable(ref reader));
}
