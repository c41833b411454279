namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>The client is now in the lobby, or out of it.</summary>
internal readonly record struct LobbyChanged(bool InLobby)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteByte((byte)MessageType.LobbyChanged);
        writer.WriteBool(InLobby);
    }

    public static LobbyChanged Read(ref PacketReader reader) => new(reader.ReadBool());
}
