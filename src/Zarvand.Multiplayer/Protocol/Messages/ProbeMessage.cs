namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>
/// The unconnected "is a room server here?" question and its answer: the same eight bytes back,
/// so a forged sender address cannot be sent more than it sent.
/// </summary>
internal static class ProbeMessage
{
    public const int Size = 8;

    private static ReadOnlySpan<byte> Magic => "ZRVD"u8;

    public static byte[] Create(ushort version, ushort nonce)
    {
        var writer = new PacketWriter(Size);
        writer.WriteRaw(Magic);
        writer.WriteUShort(version);
        writer.WriteUShort(nonce);
        return writer.ToArray();
    }

    public static bool TryRead(ReadOnlySpan<byte> data, out ushort version, out ushort nonce)
    {
        version = 0;
        nonce = 0;
        if (data.Length != Size || !data[..4].SequenceEqual(Magic))
            return false;
        var reader = new PacketReader(data[4..]);
        version = reader.ReadUShort();
        nonce = reader.ReadUShort();
        return reader.Complete;
    }
}
