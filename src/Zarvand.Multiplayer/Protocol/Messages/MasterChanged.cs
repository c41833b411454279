namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>The room's master client is now this actor.</summary>
internal readonly record struct MasterChanged(int ActorNumber)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteByte((byte)MessageType.MasterChanged);
        writer.WriteInt(ActorNumber);
    }

    public static MasterChanged Read(ref PacketReader reader) => new(reader.ReadInt());
}
