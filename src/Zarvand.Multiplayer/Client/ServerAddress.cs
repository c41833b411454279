using System.Net;
using System.Net.Sockets;

namespace Zarvand.Multiplayer.Client;

internal static class ServerAddress
{
    /// <summary>An IPv4 end point for a literal address or a host name; null when the name has none.</summary>
    public static IPEndPoint? Resolve(string host, int port)
    {
        if (IPAddress.TryParse(host, out var literal))
            return new IPEndPoint(literal, port);
        try
        {
            var address = Array.Find(Dns.GetHostAddresses(host), a => a.AddressFamily == AddressFamily.InterNetwork);
            return address is null ? null : new IPEndPoint(address, port);
        }
        catch (SocketException)
        {
            return null;
        }
    }
}
