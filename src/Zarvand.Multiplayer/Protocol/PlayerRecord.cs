namespace Zarvand.Multiplayer.Protocol;

/// <summary>A player of a room as the server describes it to the others.</summary>
public sealed record PlayerRecord(int ActorNumber, string NickName, bool IsInactive, PropertyTable Properties)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteInt(ActorNumber);
        writer.WriteString(NickName);
        writer.WriteBool(IsInactive);
        ValueCodec.WriteTable(writer, Properties);
    }

    public static PlayerRecord Read(ref PacketReader reader) => new(
        reader.ReadInt(),
        reader.ReadString(ProtocolLimits.MaxNickNameBytes),
        reader.ReadBool(),
        ValueCodec.ReadTable(ref reader));
}
