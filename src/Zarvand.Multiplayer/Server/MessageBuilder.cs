using Zarvand.Multiplayer.Protocol;

namespace Zarvand.Multiplayer.Server;

/// <summary>Encodes one outgoing message into its own array, through a writer reused on each thread.</summary>
internal static class MessageBuilder
{
    [ThreadStatic]
    private static PacketWriter? writer;

    public static byte[] Build(Action<PacketWriter> write)
    {
        writer ??= new PacketWriter(1024);
        write(writer.Reset());
        return writer.ToArray();
    }
}
