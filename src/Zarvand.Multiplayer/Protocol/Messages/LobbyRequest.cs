namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>Into the lobby of the client's application and region, or out of it.</summary>
internal readonly record struct LobbyRequest(bool Join)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteByte((byte)MessageType.LobbyRequest);
        writer.WriteBool(Join);
    }

    public static LobbyRequest Read(ref PacketReader reader) => new(reader.ReadBool());
}
