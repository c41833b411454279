namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>A join or create that did not happen, and why.</summary>
internal readonly record struct JoinFailed(JoinMode Mode, JoinError Error)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteByte((byte)MessageType.JoinFailed);
        writer.WriteByte((byte)Mode);
        writer.WriteByte((byte)Error);
    }

    public static JoinFailed Read(ref PacketReader reader) => new(reader.ReadEnum<JoinMode>(), reader.ReadEnum<JoinError>());
}
