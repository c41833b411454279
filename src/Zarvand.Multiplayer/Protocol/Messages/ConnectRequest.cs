namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>
/// Carried by the transport's connection request. Token is the client's own secret identity: it
/// finds the client's seat again on a rejoin, and no other client ever sees it.
/// </summary>
internal readonly record struct ConnectRequest(ushort Version, string AppId, string Region, string NickName, Guid Token)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteUShort(Version);
        writer.WriteString(AppId);
        writer.WriteString(Region);
        writer.WriteString(NickName);
        writer.WriteGuid(Token);
    }

    /// <summary>Only the version, which must be read before anything else of a request can be trusted.</summary>
    public static ushort PeekVersion(ReadOnlySpan<byte> data)
    {
        var reader = new PacketReader(data);
        return reader.ReadUShort();
    }

    public static ConnectRequest Read(ref PacketReader reader) => new(
        reader.ReadUShort(),
        reader.ReadString(ProtocolLimits.MaxAppIdBytes),
        reader.ReadString(ProtocolLimits.MaxRegionBytes),
        reader.ReadString(ProtocolLimits.MaxNickNameBytes),
        reader.ReadGuid());
}
