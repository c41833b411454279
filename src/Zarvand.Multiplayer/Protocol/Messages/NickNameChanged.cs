/*
 * Pairs an actor number with a name on the wire; Read starts after the type byte and caps the name
 * at the same MaxNickNameBytes as ConnectRequest.
 */
namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>A player's new name.</summary>
internal readonly record struct NickNameChanged(int ActorNumber, string NickName)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteByte((byte)MessageType.NickNameChanged);
        writer.WriteInt(ActorNumber);
        writer.WriteString(NickName);
    }

    public static NickNameChanged Read(ref PacketReader reader) => new(reader.ReadInt(), reader.ReadString(ProtocolLimits.MaxNickNameBytes));
}
