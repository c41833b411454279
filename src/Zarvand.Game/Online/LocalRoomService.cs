using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Zarvand.Engine.Diagnostics;
using Zarvand.Game.Services;
using Zarvand.Multiplayer.Server;

namespace Zarvand.Game.Online;

/// <summary>
/// The room service inside the game, for a region whose server is this computer when nothing answers there: two
/// windows on one machine (two profiles) then play together with no set-up. It serves every application id of
/// the settings and every region that names this computer at that port; a loopback address keeps it to this
/// computer, any other address of this computer opens it to the network.
/// </summary>
public static class LocalRoomService
{
    /// <summary>Whether <paramref name="host"/> names this computer: a loopback or unspecified address, "localhost", its own name or one of its addresses.</summary>
    public static bool IsThisComputer(string host)
    {
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase) || host.Equals(Dns.GetHostName(), StringComparison.OrdinalIgnoreCase))
            return true;
        if (!IPAddress.TryParse(host, out var address))
            return false;
        if (IPAddress.IsLoopback(address) || address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any))
            return true;
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces()
                .SelectMany(n => n.GetIPProperties().UnicastAddresses)
                .Any(u => u.Address.Equals(address));
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    /// <summary>The settings of the service hosted for <paramref name="region"/>.</summary>
    public static RoomServerSettings SettingsFor(RoomServerRegion region, IReadOnlyList<RoomServerRegion> regions, IReadOnlyList<string> appIds)
    {
        ArgumentNullException.ThrowIfNull(region);
        var loopback = IPAddress.TryParse(region.Host, out var address) && IPAddress.IsLoopback(address) || region.Host.Equals("localhost", StringComparison.OrdinalIgnoreCase);
        return new RoomServerSettings
        {
            Port = region.Port,
            BindAddress = loopback ? IPAddress.Loopback.ToString() : IPAddress.Any.ToString(),
            AppIds = [.. appIds],
            Regions = [.. regions.Where(r => r.Port == region.Port && IsThisComputer(r.Host)).Select(r => r.Name)],
        };
    }

    /// <summary>Starts the service for <paramref name="region"/>; null, with the reason logged, when its port cannot be opened.</summary>
    public static RoomServiceHost? Start(RoomServerRegion region, IReadOnlyList<RoomServerRegion> regions, IReadOnlyList<string> appIds)
    {
        var settings = SettingsFor(region, regions, appIds);
        try
        {
            var host = RoomServiceHost.Start(settings, Log.Info);
            Log.Info($"Room service started in the game on {settings.BindAddress}:{host.Port} for {string.Join(", ", settings.Regions)}.");
            return host;
        }
        catch (SocketException e)
        {
            Log.Warning($"The room service could not be started on {settings.BindAddress}:{settings.Port}: {e.Message}. Connecting to whatever holds the port.");
            return null;
        }
    }
}
