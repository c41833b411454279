namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>The request the client made, to make again at the node that holds the room: another node of one cluster.</summary>
internal readonly record struct Redirect(string Host, ushort Port, JoinRoomRequest Request)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteByte((byte)MessageType.Redirect);
        writer.WriteString(Host);
        writer.WriteUShort(Port);
        writer.WriteByte((byte)Request.Mode);
        writer.WriteString(Request.Name);
        Request.Options.Write(writer);
    }

    public static Redirect Read(ref PacketReader reader) => new(
        reader.ReadString(ProtocolLimits.MaxHostBytes),
        reader.ReadUShort(),
        new JoinRoomRequest(reader.ReadEnum<JoinMode>(), reader.ReadString(ProtocolLimits.MaxRoomNameBytes), RoomOptions.Read(ref reader)));
}
