namespace Zarvand.Multiplayer.Protocol;

/// <summary>One room as the lobby lists it; <see cref="Removed"/> says it is no longer listed (gone, full, closed or hidden).</summary>
public readonly record struct RoomListEntry(string Name, int PlayerCount, int MaxPlayers, bool Removed)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteString(Name);
        writer.WriteByte((byte)PlayerCount);
        writer.WriteByte((byte)MaxPlayers);
        writer.WriteBool(Removed);
    }

    public static RoomListEntry Read(ref PacketReader reader) =>
        new(reader.ReadString(ProtocolLimits.MaxRoomNameBytes), reader.ReadByte(), reader.ReadByte(), reader.ReadBool());
}
