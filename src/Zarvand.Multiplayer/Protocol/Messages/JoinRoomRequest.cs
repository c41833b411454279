namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>Join, create, join-or-create, a random room, or the seat kept for this client.</summary>
internal readonly record struct JoinRoomRequest(JoinMode Mode, string Name, RoomOptions Options)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteByte((byte)MessageType.JoinRoomRequest);
        writer.WriteByte((byte)Mode);
        writer.WriteString(Name);
        Options.Write(writer);
    }

    public static JoinRoomRequest Read(ref PacketReader reader) => new(reader.ReadEnum<JoinMode>(), reader.ReadString(ProtocolLimits.MaxRoomNameBytes), RoomOptions.Read(ref reader));
}
