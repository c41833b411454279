using System.Net;
using System.Net.Sockets;
using Zarvand.Engine.Configuration;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Storage;
using Zarvand.Game.Services;
using Zarvand.WebServices;

namespace Zarvand;

/// <summary>
/// The web services inside the game: started when the settings' web address is this computer and
/// nothing answers there, so that a fresh install has its news, update file, gift codes and ads without
/// a server. Their files live in "web" under the game's data folder, shared by every profile.
/// </summary>
internal static class LocalWebServices
{
    public const string FolderName = "web";

    public static WebServicesHost? StartIfNeeded(DeploymentSettings settings)
    {
        var address = settings.NewsUrl;
        if (!IsThisComputer(address.Host))
            return null;
        if (Answers(address))
        {
            Log.Info($"Web services already answer at {address.GetLeftPart(UriPartial.Authority)}; using them.");
            return null;
        }
        var folder = Path.Combine(ProfileLocation.DataFolder(Environment.GetEnvironmentVariable), FolderName);
        try
        {
            var host = WebServicesHost.StartAsync(new WebServicesOptions
            {
                ListenAddress = address.GetLeftPart(UriPartial.Authority),
                DataFolder = folder,
            }).GetAwaiter().GetResult();
            Log.Info($"Web services started in the game at {host.BaseAddress} with data in {host.Data.Path}.");
            return host;
        }
        catch (Exception e) when (e is IOException or SocketException or InvalidOperationException or UnauthorizedAccessException)
        {
            Log.Warning($"The web services could not be started at {address}: {e.Message}. News, ads and the update check stay offline.");
            return null;
        }
    }

    private static bool IsThisComputer(string host)
    {
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase) || host.Equals(Dns.GetHostName(), StringComparison.OrdinalIgnoreCase))
            return true;
        return IPAddress.TryParse(host.Trim('[', ']'), out var ip) && (IPAddress.IsLoopback(ip) || ip.Equals(IPAddress.Any) || ip.Equals(IPAddress.IPv6Any));
    }

    private static bool Answers(Uri address)
    {
        using var client = new TcpClient();
        try
        {
            return client.ConnectAsync(address.Host.Trim('[', ']'), address.Port).WaitAsync(TimeSpan.FromMilliseconds(500)).ContinueWith(t => t.IsCompletedSuccessfully).GetAwaiter().GetResult();
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
