/*
 * Turns a spawn request into bytes and back; Write puts the type byte first, while Read expects it
 * already consumed and starts at the view id.
 */
namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>A network object this client made, under a view id of its own range.</summary>
internal readonly record struct InstantiateRequest(int ViewId, string PrefabPath, System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation, byte Group, object?[] Data)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteByte((byte)MessageType.InstantiateRequest);
        writer.WriteInt(ViewId);
        writer.WriteString(PrefabPath);
        writer.WriteVector3(Position);
        writer.WriteQuaternion(Rotation);
        writer.WriteByte(Group);
        ValueCodec.WriteArray(writer, Data);
    }

    /// <summary>
    /// Constructor arguments are evaluated left to right, so their order is the wire order and must
    /// change together with Write; the path and the data array are read under ProtocolLimits caps.
    /// </summary>
    public static InstantiateRequest Read(ref PacketReader reader) => new(reader.ReadInt(), reader.ReadString(ProtocolLimits.MaxPrefabPathBytes), reader.ReadVector3(), reader.ReadQuaternion(), reader.ReadByte(), ValueCodec.ReadArray(ref reader, ProtocolLimits.MaxArrayItems));
}
