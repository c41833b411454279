/*
 * Carries a joined room's full state as one message. Write puts the message type byte first, but
 * Read begins at the room name, so the caller must already have consumed that byte. Both go
 * through the fields in the same order with nothing on the wire to name them, so a change to one
 * must be matched in the other.
 */
namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>
/// The room the client is now in, whole: its players (inactive seats too), properties and scene.
/// Its network objects and kept calls follow as their own messages.
/// </summary>
internal sealed record RoomJoined(
    string Name,
    RoomOptions Options,
    bool Created,
    int LocalActor,
    int MasterActor,
    string SceneName,
    PropertyTable RoomProperties,
    PlayerRecord[] Players)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteByte((byte)MessageType.RoomJoined);
        writer.WriteString(Name);
        Options.Write(writer);
        writer.WriteBool(Created);
        writer.WriteInt(LocalActor);
        writer.WriteInt(MasterActor);
        writer.WriteString(SceneName);
        ValueCodec.WriteTable(writer, RoomProperties);
        writer.WriteUShort((ushort)Players.Length);
        foreach (var player in Players)
            player.Write(writer);
    }

    public static RoomJoined Read(ref PacketReader reader)
    {
        var name = reader.ReadString(ProtocolLimits.MaxRoomNameBytes);
        var options = RoomOptions.Read(ref reader);
        var created = reader.ReadBool();
        var local = reader.ReadInt();
        var master = reader.ReadInt();
        var scene = reader.ReadString(ProtocolLimits.MaxSceneNameBytes);
        var properties = ValueCodec.ReadTable(ref reader);
        var count = reader.ReadUShort();
        if (count > ProtocolLimits.MaxPlayersInSnapshot)
            reader.Fail();
        // A count over MaxPlayersInSnapshot has just failed the reader, so a claim of 300 players
        // gets an empty array. If one player fails to read, the slots after it stay null, so check
        // Failed before using the result.
        var players = new PlayerRecord[reader.Failed ? 0 : count];
        for (var i = 0; i < players.Length && !reader.Failed; i++)
            players[i] = PlayerRecord.Read(ref reader);
        return new RoomJoined(name, options, created, local, master, scene, properties, players);
    }
}
