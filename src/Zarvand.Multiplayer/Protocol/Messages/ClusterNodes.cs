/*
 * Sends a type byte, a one-byte count and then that many strings; Read begins at the count, after
 * the type byte has been consumed.
 */
namespace Zarvand.Multiplayer.Protocol.Messages;

/// <summary>The addresses ("host:port") of the cluster's live nodes, the sender's first.</summary>
internal readonly record struct ClusterNodes(string[] Addresses)
{
    public void Write(PacketWriter writer)
    {
        writer.WriteByte((byte)MessageType.ClusterNodes);
        writer.WriteByte((byte)Addresses.Length);
        foreach (var address in Addresses)
            writer.WriteString(address);
    }

    public static ClusterNodes Read(ref PacketReader reader)
    {
        var count = reader.ReadByte();
        if (count > ProtocolLimits.MaxClusterNodes)
        {
            reader.Fail();
            return new ClusterNodes([]);
        }
        var addresses = new string[count];
        // The 6 extra bytes fit a colon and a port of up to five digits, as in ":65535"; a failed
        // read stops the loop and leaves later entries null.
        for (var i = 0; i < count && !reader.Failed; i++)
            addresses[i] = reader.ReadString(ProtocolLimits.MaxHostBytes + 6);
        return new ClusterNodes(addresses);
    }
}
