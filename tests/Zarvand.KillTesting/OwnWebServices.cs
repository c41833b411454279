using Zarvand.Engine.Configuration;
using Zarvand.Game.Services;

namespace Zarvand.KillTesting;

/// <summary>
/// The settings that point a game's web resources at services of its own on a free port, so that runs on one
/// machine do not share (and kill) each other's in-process web services on the default port.
/// </summary>
public static class OwnWebServices
{
    /// <summary>A loopback address on a port that is free now.</summary>
    public static string FreeAddress()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    /// <summary>Each web resource's key and its address under <paramref name="address"/>.</summary>
    public static IEnumerable<(SettingKey Key, string Value)> Settings(string address) =>
    [
        (SettingKeys.NewsUrl, address),
        (SettingKeys.LikesUrl, address + "save.php"),
        (SettingKeys.UpdateConfigUrl, address + "UpdateConfig.json"),
        (SettingKeys.GiftCodesUrl, address + "GiftCodes.json"),
        (SettingKeys.AdNetworkUrl, address + "ads/"),
    ];
}
