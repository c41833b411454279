/*
 * Carries just the view id behind its type byte, which the caller must have consumed before
 * calling Read.
 */
namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>A network object is gone.</summary>
internal readonly record struct ObjectDestroyed(int ViewId)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteByte((byte)MessageType.ObjectDestroyed);
        writer.WriteInt(ViewId);
    }

    public static ObjectDestroyed Read(ref PacketReader reader) => new(reader.ReadInt());
}
