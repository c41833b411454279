namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>A line from the server to show to the player.</summary>
internal readonly record struct ServerNotice(NoticeKind Kind, string Text)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteByte((byte)MessageType.ServerNotice);
        writer.WriteByte((byte)Kind);
        writer.WriteString(Text);
    }

    public static ServerNotice Read(ref PacketReader reader) => new(reader.ReadEnum<NoticeKind>(), reader.ReadString(ProtocolLimits.MaxTextValueBytes));
}
