using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Unicode;

namespace Zarvand.Multiplayer.Protocol;

/// <summary>
/// Reads what <see cref="PacketWriter"/> wrote. It never throws on bad input: the first short,
/// oversized or invalid field sets <see cref="Failed"/>, and every read after it answers a default.
/// </summary>
public ref struct PacketReader
{
    private readonly ReadOnlySpan<byte> data;
    private int position;

    public PacketReader(ReadOnlySpan<byte> data) => this.data = data;

    public bool Failed { readonly get; private set; }

    /// <summary>Everything read, nothing failed and nothing left over.</summary>
    public readonly bool Complete => !Failed && position == data.Length;

    public readonly int Remaining => data.Length - position;

    public void Fail() => Failed = true;

    public byte ReadByte() => Take(1, out var span) ? span[0] : (byte)0;

    public bool ReadBool()
    {
        var value = ReadByte();
        if (value > 1)
            Fail();
        return value == 1;
    }

    public ushort ReadUShort() => Take(2, out var span) ? BinaryPrimitives.ReadUInt16LittleEndian(span) : (ushort)0;

    public int ReadInt() => Take(4, out var span) ? BinaryPrimitives.ReadInt32LittleEndian(span) : 0;

    public long ReadLong() => Take(8, out var span) ? BinaryPrimitives.ReadInt64LittleEndian(span) : 0L;

    public float ReadFloat() => Take(4, out var span) ? BinaryPrimitives.ReadSingleLittleEndian(span) : 0f;

    public double ReadDouble() => Take(8, out var span) ? BinaryPrimitives.ReadDoubleLittleEndian(span) : 0d;

    /// <summary>A float that must be a real number: NaN and infinities fail the message.</summary>
    public float ReadFiniteFloat()
    {
        var value = ReadFloat();
        if (!float.IsFinite(value))
            Fail();
        return value;
    }

    public Vector3 ReadVector3() => new(ReadFiniteFloat(), ReadFiniteFloat(), ReadFiniteFloat());

    public Quaternion ReadQuaternion() => new(ReadFiniteFloat(), ReadFiniteFloat(), ReadFiniteFloat(), ReadFiniteFloat());

    public Guid ReadGuid() => Take(16, out var span) ? new Guid(span) : Guid.Empty;

    /// <summary>A UTF-8 text of at most <paramref name="maxBytes"/> bytes.</summary>
    public string ReadString(int maxBytes)
    {
        var count = ReadUShort();
        if (count > maxBytes)
        {
            Fail();
            return "";
        }
        if (!Take(count, out var span) || !Utf8.IsValid(span))
        {
            Fail();
            return "";
        }
        return Encoding.UTF8.GetString(span);
    }

    public byte[] ReadBytes(int maxBytes)
    {
        var count = ReadUShort();
        if (count > maxBytes || !Take(count, out var span))
        {
            Fail();
            return [];
        }
        return span.ToArray();
    }

    /// <summary>One of <typeparamref name="T"/>'s named values, stored as a byte.</summary>
    public T ReadEnum<T>() where T : struct, Enum
    {
        var raw = ReadByte();
        var value = (T)Enum.ToObject(typeof(T), raw);
        if (!Enum.IsDefined(value))
            Fail();
        return value;
    }

    private bool Take(int count, out ReadOnlySpan<byte> span)
    {
        if (Failed || count > data.Length - position)
        {
            Failed = true;
            span = default;
            return false;
        }
        span = data.Slice(position, count);
        position += count;
        return true;
    }
}
