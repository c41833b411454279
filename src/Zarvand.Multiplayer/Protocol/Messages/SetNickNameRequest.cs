/*
 * Sends a nickname behind its type byte, which the caller consumes before Read; a name past 64
 * UTF-8 bytes fails the reader.
 */
namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>The name the others see.</summary>
internal readonly record struct SetNickNameRequest(string NickName)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteByte((byte)MessageType.SetNickNameRequest);
        writer.WriteString(NickName);
    }

    public static SetNickNameRequest Read(ref PacketReader reader) => new(reader.ReadString(ProtocolLimits.MaxNickNameBytes));
}
