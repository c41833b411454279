/*
 * Builds binary messages in one array that grows as needed. The write methods reserve their bytes
 * through Take, which advances Length, and then fill them, so fields lie end to end in call order
 * with no padding. Span and ToArray expose what has been written, and Reset starts the next
 * message in the same array. PacketReader has to read the fields back in the same order and
 * widths.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Zarvand.Multiplayer.Protocol;

/// <summary>Little-endian writer into a growing buffer, reused from one message to the next.</summary>
public sealed class PacketWriter
{
    private byte[] buffer;

    public PacketWriter(int capacity = 256) => buffer = new byte[Math.Max(16, capacity)];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the live buffer, not a copy: writes after Reset overwrite what it shows, so use
    /// ToArray for bytes that must outlast the message.
    /// </summary>
    public ReadOnlySpan<byte> Span => buffer.AsSpan(0, Length);

    public byte[] ToArray() => Span.ToArray();

    public PacketWriter Reset()
    {
        Length = 0;
        return this;
    }

    public void WriteByte(byte value) => Take(1)[0] = value;

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteUShort(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), value);

    public void WriteInt(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);

    public void WriteLong(long value) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), value);

    public void WriteFloat(float value) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), value);

    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), value);

    public void WriteVector3(Vector3 value)
    {
        WriteFloat(value.X);
        WriteFloat(value.Y);
        WriteFloat(value.Z);
    }

    public void WriteQuaternion(Quaternion value)
    {
        WriteFloat(value.X);
        WriteFloat(value.Y);
        WriteFloat(value.Z);
        WriteFloat(value.W);
    }

    public void WriteGuid(Guid value) => value.TryWriteBytes(Take(16));

    /// <summary>UTF-8 behind a 16-bit byte count; texts past 65,535 bytes cannot be written.</summary>
    public void WriteString(string value)
    {
        // Counted in encoded bytes, not characters: "é" is one char but two bytes. The check must
        // precede the cast below, which would otherwise wrap.
        var count = Encoding.UTF8.GetByteCount(value);
        if (count > ushort.MaxValue)
            throw new ArgumentException($"A text of {count} bytes is longer than a message field can hold.", nameof(value));
        WriteUShort((ushort)count);
        Encoding.UTF8.GetBytes(value, Take(count));
    }

    public void WriteBytes(ReadOnlySpan<byte> value)
    {
        if (value.Length > ushort.MaxValue)
            throw new ArgumentException($"{value.Length} bytes are more than a message field can hold.", nameof(value));
        WriteUShort((ushort)value.Length);
        value.CopyTo(Take(value.Length));
    }

    /// <summary>Raw bytes with no count, for a message copied whole into another.</summary>
    public void WriteRaw(ReadOnlySpan<byte> value) => value.CopyTo(Take(value.Length));

    private Span<byte> Take(int count)
    {
        // Doubles the buffer, or grows straight to the needed size if that is larger: at Length
        // 250 of 256, taking 20 gives 512 and taking 600 gives 850. Callers must fill the whole
        // span, as it may still hold bytes from before Reset.
        if (Length + count > buffer.Length)
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + count));
        var span = buffer.AsSpan(Length, count);
        Length += count;
        return span;
    }
}
