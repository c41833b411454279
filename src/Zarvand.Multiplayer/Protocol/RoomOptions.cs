namespace Zarvand.Multiplayer.Protocol;

/// <summary>How a new room is made: listed in the lobby, joinable, and for how many players.</summary>
public readonly record struct RoomOptions(bool IsVisible = true, bool IsOpen = true, byte MaxPlayers = 8)
{
    public RoomOptions()
        : this(true, true, 8)
    {
    }

    public void Write(PacketWriter writer)
    {
        writer.WriteBool(IsVisible);
        writer.WriteBool(IsOpen);
        writer.WriteByte(MaxPlayers);
    }

    public static RoomOptions Read(ref PacketReader reader) => new(reader.ReadBool(), reader.ReadBool(), reader.ReadByte());
}
