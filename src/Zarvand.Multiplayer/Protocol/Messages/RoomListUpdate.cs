namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>
/// The lobby's counters and the rooms whose listing changed: on entering the lobby every listed
/// room, after that only the changed and the removed ones.
/// </summary>
internal readonly record struct RoomListUpdate(int PlayersOnline, int RoomCount, RoomListEntry[] Rooms)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteByte((byte)MessageType.RoomListUpdate);
        writer.WriteInt(PlayersOnline);
        writer.WriteInt(RoomCount);
        writer.WriteUShort((ushort)Rooms.Length);
        foreach (var room in Rooms)
            room.Write(writer);
    }

    public static RoomListUpdate Read(ref PacketReader reader)
    {
        var players = reader.ReadInt();
        var rooms = reader.ReadInt();
        var count = reader.ReadUShort();
        if (count > ProtocolLimits.MaxRoomListEntries)
        {
            reader.Fail();
            return new RoomListUpdate(players, rooms, []);
        }
        var entries = new RoomListEntry[count];
        for (var i = 0; i < count && !reader.Failed; i++)
            entries[i] = RoomListEntry.Read(ref reader);
        return new RoomListUpdate(players, rooms, entries);
    }
}
