/*
 * Lays out the same fields as InstantiateRequest in the same order, but with the owner's number
 * between the type byte and the view id, so the two formats are not interchangeable.
 */
namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>A network object of another player (or, on joining, of anyone).</summary>
internal readonly record struct ObjectInstantiated(int Owner, int ViewId, string PrefabPath, System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation, byte Group, object?[] Data)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteByte((byte)MessageType.ObjectInstantiated);
        writer.WriteInt(Owner);
        writer.WriteInt(ViewId);
        writer.WriteString(PrefabPath);
        writer.WriteVector3(Position);
        writer.WriteQuaternion(Rotation);
        writer.WriteByte(Group);
        ValueCodec.WriteArray(writer, Data);
    }

    /// <summary>
    /// Owner and ViewId are adjacent ints, so swapping them on one side only would still compile
    /// and decode, with the two values exchanged.
    /// </summary>
    public static ObjectInstantiated Read(ref PacketReader reader) => new(reader.ReadInt(), reader.ReadInt(), reader.ReadString(ProtocolLimits.MaxPrefabPathBytes), reader.ReadVector3(), reader.ReadQuaternion(), reader.ReadByte(), ValueCodec.ReadArray(ref reader, ProtocolLimits.MaxArrayItems));
}
