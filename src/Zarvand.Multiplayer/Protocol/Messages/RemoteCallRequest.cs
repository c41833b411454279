/*
 * Frames a call as view id, method name, target and encoded arguments, with no sender field; Read
 * starts after the type byte.
 */
namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>A named call on a network view, for the room to pass on.</summary>
internal readonly record struct RemoteCallRequest(int ViewId, string Method, RpcTarget Target, object?[] Arguments)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteByte((byte)MessageType.RemoteCallRequest);
        writer.WriteInt(ViewId);
        writer.WriteString(Method);
        writer.WriteByte((byte)Target);
        ValueCodec.WriteArray(writer, Arguments);
    }

    /// <summary>
    /// The target byte sits between the name and the arguments, so it must be read before ReadArray
    /// or the argument data would be misaligned.
    /// </summary>
    public static RemoteCallRequest Read(ref PacketReader reader) => new(reader.ReadInt(), reader.ReadString(ProtocolLimits.MaxMethodNameBytes), reader.ReadEnum<RpcTarget>(), ValueCodec.ReadArray(ref reader, ProtocolLimits.MaxRemoteCallArguments));
}
