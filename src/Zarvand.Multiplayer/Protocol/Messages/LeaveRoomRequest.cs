namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>Out of the room; with BecomeInactive the seat is kept for a rejoin for a time.</summary>
internal readonly record struct LeaveRoomRequest(bool BecomeInactive)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteByte((byte)MessageType.LeaveRoomRequest);
        writer.WriteBool(BecomeInactive);
    }

    public static LeaveRoomRequest Read(ref PacketReader reader) => new(reader.ReadBool());
}
