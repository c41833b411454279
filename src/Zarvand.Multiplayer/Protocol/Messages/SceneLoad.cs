/*
 * Writes the type byte and then the scene name; Read expects that byte already consumed and fails
 * names over 128 bytes.
 */
namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>The room's scene, to load.</summary>
internal readonly record struct SceneLoad(string SceneName)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteByte((byte)MessageType.SceneLoad);
        writer.WriteString(SceneName);
    }

    public static SceneLoad Read(ref PacketReader reader) => new(reader.ReadString(ProtocolLimits.MaxSceneNameBytes));
}
