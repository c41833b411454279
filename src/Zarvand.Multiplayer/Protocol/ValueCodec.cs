/*
 * Encodes loosely typed values so that the receiver can rebuild them without knowing their types
 * beforehand. Write picks a kind byte from the runtime type and appends the payload; Read switches
 * on that byte. Tables and arrays recurse through the same pair, with a depth count that limits
 * nesting on reading. The two sides report trouble differently: Write throws on an unsupported
 * type, while Read marks the reader failed and returns a placeholder. CanWrite lets a caller test
 * type and nesting before writing.
 */
using System.Numerics;

namespace Zarvand.Multiplayer.Protocol;

/// <summary>Writes and reads property values and remote-call arguments, each behind a one-byte kind.</summary>
public static class ValueCodec
{
    /// <summary>
    /// These numbers go on the wire and come from position, Null being 0 and Quaternion 13.
    /// Inserting or reordering members would change the meaning of bytes that the other side sends,
    /// so both sides must agree on the order.
    /// </summary>
    private enum Kind : byte
    {
        Null,
        False,
        True,
        Byte,
        Int,
        Long,
        Float,
        Double,
        Text,
        Bytes,
        Table,
        Array,
        Vector3,
        Quaternion,
    }

    /// <summary>Whether <paramref name="value"/> is of a kind the service carries (tables and arrays checked all through).</summary>
    public static bool CanWrite(object? value, int depth = 0) => value switch
    {
        null or bool or byte or int or long or float or double or string or byte[] or Vector3 or Quaternion => true,
        PropertyTable table => depth < ProtocolLimits.MaxNesting && table.Values.All(v => CanWrite(v, depth + 1)),
        object?[] array => depth < ProtocolLimits.MaxNesting && array.All(v => CanWrite(v, depth + 1)),
        _ => false,
    };

    /// <summary>
    /// Checks neither nesting nor the ProtocolLimits sizes. An unsupported value inside a table or
    /// array throws only when it is reached, with the bytes before it already in the writer.
    /// </summary>
    public static void Write(PacketWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteByte((byte)Kind.Null);
                break;
            // The kind byte itself holds the truth value, so a bool takes one byte in all.
            case bool b:
                writer.WriteByte((byte)(b ? Kind.True : Kind.False));
                break;
            case byte u8:
                writer.WriteByte((byte)Kind.Byte);
                writer.WriteByte(u8);
                break;
            case int i:
                writer.WriteByte((byte)Kind.Int);
                writer.WriteInt(i);
                break;
            case long l:
                writer.WriteByte((byte)Kind.Long);
                writer.WriteLong(l);
                break;
            case float f:
                writer.WriteByte((byte)Kind.Float);
                writer.WriteFloat(f);
                break;
            case double d:
                writer.WriteByte((byte)Kind.Double);
                writer.WriteDouble(d);
                break;
            case string s:
                writer.WriteByte((byte)Kind.Text);
                writer.WriteString(s);
                break;
            case byte[] bytes:
                writer.WriteByte((byte)Kind.Bytes);
                writer.WriteBytes(bytes);
                break;
            case PropertyTable table:
                writer.WriteByte((byte)Kind.Table);
                WriteTable(writer, table);
                break;
            // Array covariance lets a string[] match here too; it is read back as an object array.
            // A byte[] does not match, because its items are a value type.
            case object?[] array:
                writer.WriteByte((byte)Kind.Array);
                WriteArray(writer, array);
                break;
            case Vector3 v:
                writer.WriteByte((byte)Kind.Vector3);
                writer.WriteVector3(v);
                break;
            case Quaternion q:
                writer.WriteByte((byte)Kind.Quaternion);
                writer.WriteQuaternion(q);
                break;
            default:
                throw new ArgumentException($"A value of type {value.GetType().Name} cannot be sent; see {nameof(PropertyTable)} for the kinds that can.", nameof(value));
        }
    }

    /// <summary>Entry count, then key and value for each.</summary>
    public static void WriteTable(PacketWriter writer, PropertyTable table)
    {
        // Past 65,535 entries this throws OverflowException rather than writing a wrapped count
        // that would misalign all that follows. ReadTable accepts far fewer, 64.
        writer.WriteUShort(checked((ushort)table.Count));
        foreach (var (key, value) in table)
        {
            writer.WriteString(key);
            Write(writer, value);
        }
    }

    public static void WriteArray(PacketWriter writer, object?[] array)
    {
        writer.WriteUShort(checked((ushort)array.Length));
        foreach (var item in array)
            Write(writer, item);
    }

    /// <summary>
    /// Returns null both for a stored null and for a failure, so only the reader's Failed tells
    /// them apart. A reader that has already failed yields byte 0, which is Kind.Null, and so ends
    /// here quietly.
    /// </summary>
    public static object? Read(ref PacketReader reader, int depth = 0)
    {
        var kind = reader.ReadByte();
        switch ((Kind)kind)
        {
            case Kind.Null:
                return null;
            case Kind.False:
                return false;
            case Kind.True:
                return true;
            case Kind.Byte:
                return reader.ReadByte();
            case Kind.Int:
                return reader.ReadInt();
            case Kind.Long:
                return reader.ReadLong();
            case Kind.Float:
                return reader.ReadFloat();
            case Kind.Double:
                return reader.ReadDouble();
            case Kind.Text:
                return reader.ReadString(ProtocolLimits.MaxTextValueBytes);
            case Kind.Bytes:
                return reader.ReadBytes(ProtocolLimits.MaxBytesValueBytes);
            // At the nesting limit the guard is false and the kind falls to default, which fails
            // the reader. Starting from depth 0, four tables inside one another are read and a
            // fifth is refused, which bounds the recursion whatever the input says.
            case Kind.Table when depth < ProtocolLimits.MaxNesting:
                return ReadTable(ref reader, depth + 1);
            case Kind.Array when depth < ProtocolLimits.MaxNesting:
                return ReadArray(ref reader, ProtocolLimits.MaxArrayItems, depth + 1);
            case Kind.Vector3:
                return reader.ReadVector3();
            case Kind.Quaternion:
                return reader.ReadQuaternion();
            default:
                reader.Fail();
                return null;
        }
    }

    /// <summary>
    /// Called directly at depth 0, as for room properties, the outer table does not count towards
    /// the nesting limit, so four more levels fit inside it. On failure the entries read so far are
    /// returned.
    /// </summary>
    public static PropertyTable ReadTable(ref PacketReader reader, int depth = 0)
    {
        var table = new PropertyTable();
        var count = reader.ReadUShort();
        if (count > ProtocolLimits.MaxTableEntries)
        {
            reader.Fail();
            return table;
        }
        for (var i = 0; i < count && !reader.Failed; i++)
        {
            var key = reader.ReadString(ProtocolLimits.MaxKeyBytes);
            var value = Read(ref reader, depth);
            // A repeated key fails the message instead of letting the last value win. Keys compare
            // ordinally, so "a" and "A" are different.
            if (!table.TryAdd(key, value))
                reader.Fail();
        }
        return table;
    }

    public static object?[] ReadArray(ref PacketReader reader, int maxItems, int depth = 0)
    {
        var count = reader.ReadUShort();
        // Each item takes at least its kind byte, so a count above the bytes left cannot be true:
        // 10 items with 6 bytes remaining is refused before the array is allocated.
        if (count > maxItems || count > reader.Remaining)
        {
            reader.Fail();
            return [];
        }
        var array = new object?[count];
        // Stops at the first failed item, leaving the later slots null.
        for (var i = 0; i < count && !reader.Failed; i++)
            array[i] = Read(ref reader, depth);
        return array;
    }
}
