/*
 * Takes three bytes on the wire: its own type, the reason, and the type of the refused request, so
 * Read, called after the first, consumes two.
 */
namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>The server dropped this client's request of kind Request.</summary>
internal readonly record struct Refused(Refusal Reason, MessageType Request)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteByte((byte)MessageType.Refused);
        writer.WriteByte((byte)Reason);
        writer.WriteByte((byte)Request);
    }

    public static Refused Read(ref PacketReader reader) => new(reader.ReadEnum<Refusal>(), reader.ReadEnum<MessageType>());
}
