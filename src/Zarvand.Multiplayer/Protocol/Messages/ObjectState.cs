namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>A network object's movement at its owner's clock time SentAt, both ways on the movement channel.</summary>
internal readonly record struct ObjectState(int ViewId, double SentAt, CarState State)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteByte((byte)MessageType.ObjectState);
        writer.WriteInt(ViewId);
        writer.WriteDouble(SentAt);
        State.Write(writer);
    }

    public static ObjectState Read(ref PacketReader reader) => new(reader.ReadInt(), reader.ReadDouble(), CarState.Read(ref reader));
}
