namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>Remove one of this client's network objects on every client.</summary>
internal readonly record struct DestroyRequest(int ViewId)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteByte((byte)MessageType.DestroyRequest);
        writer.WriteInt(ViewId);
    }

    public static DestroyRequest Read(ref PacketReader reader) => new(reader.ReadInt());
}
