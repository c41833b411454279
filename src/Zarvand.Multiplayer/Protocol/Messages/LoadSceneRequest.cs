namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>The master client's scene, for the whole room and for later joiners.</summary>
internal readonly record struct LoadSceneRequest(string SceneName)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteByte((byte)MessageType.LoadSceneRequest);
        writer.WriteString(SceneName);
    }

    public static LoadSceneRequest Read(ref PacketReader reader) => new(reader.ReadString(ProtocolLimits.MaxSceneNameBytes));
}
