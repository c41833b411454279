/*
 * Frames a call as sender, view id, method name and encoded arguments; unlike RemoteCallRequest it
 * names the sender and has no target.
 */
namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>A named call from a player of the room on a network view.</summary>
internal readonly record struct RemoteCallEvent(int Sender, int ViewId, string Method, object?[] Arguments)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteByte((byte)MessageType.RemoteCallEvent);
        writer.WriteInt(Sender);
        writer.WriteInt(ViewId);
        writer.WriteString(Method);
        ValueCodec.WriteArray(writer, Arguments);
    }

    /// <summary>
    /// Runs after the type byte is consumed; the name and argument limits match those
    /// RemoteCallRequest.Read uses.
    /// </summary>
    public static RemoteCallEvent Read(ref PacketReader reader) => new(reader.ReadInt(), reader.ReadInt(), reader.ReadString(ProtocolLimits.MaxMethodNameBytes), ValueCodec.ReadArray(ref reader, ProtocolLimits.MaxRemoteCallArguments));
}
