/*
 * Runs the web services inside the test process so that game code can be tested over real HTTP.
 * Start creates a temporary folder, lets the caller fill it, and then starts the host; Use or
 * Settings turns the resulting address into game settings. The instance owns both host and folder,
 * and DisposeAsync stops the one before deleting the other.
 */
using Zarvand.Engine.Configuration;
using Zarvand.Game.Services;
using Zarvand.Testing;
using Zarvand.WebServices;

namespace Zarvand.Game.Tests.Services;

/// <summary>The real web services on a free loopback port with a data folder of their own, and the settings that point a game at them.</summary>
internal sealed class LocalWebServices : IAsyncDisposable
{
    private LocalWebServices(WebServicesHost host, string folder)
    {
        Host = host;
        Folder = folder;
    }

    public WebServicesHost Host { get; }

    public string Folder { get; }

    public Uri Base => Host.BaseAddress;

    public static LocalWebServices Start(Action<string>? prepare = null)
    {
        var folder = Directory.CreateTempSubdirectory("zarvand-web-").FullName;
        // Runs before the host starts, so files written here, such as a test's own news feed, are
        // in place from the first request.
        prepare?.Invoke(folder);
        // Port 0 lets the system choose a free port, so the real address is known only from Base
        // once the host is up.
        var host = WebServicesHost.StartAsync(new WebServicesOptions { ListenAddress = "http://127.0.0.1:0", DataFolder = folder, RequestsPerMinute = 0 })
            .GetAwaiter().GetResult();
        return new LocalWebServices(host, folder);
    }

    /// <summary>Points the game's settings at these services.</summary>
    public void Use(TestGame game) => game.Engine.Settings = Settings(Base.ToString());

    public static DeploymentSettings Settings(string baseUrl) => GameSettings.Load(null, _ => null, new Dictionary<string, string>
    {
        [SettingKeys.NewsUrl.Name] = baseUrl,
        [SettingKeys.LikesUrl.Name] = baseUrl + "save.php",
        [SettingKeys.UpdateConfigUrl.Name] = baseUrl + "UpdateConfig.json",
        [SettingKeys.GiftCodesUrl.Name] = baseUrl + "GiftCodes.json",
        [SettingKeys.AdNetworkUrl.Name] = baseUrl + "ads/",
    });

    public void WriteFile(string name, string content) => File.WriteAllText(Path.Combine(Folder, name), content);

    /// <summary>An address on which nothing listens.</summary>
    public static string Closed()
    {
        // Binding to port 0 yields a port that was free; once the listener stops, connections to
        // it are refused.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    public async ValueTask DisposeAsync()
    {
        await Host.DisposeAsync();
        // Pooled SQLite connections keep database files open after use, and on Windows an open
        // file cannot be deleted, so the pools are emptied before the folder goes.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(Folder, recursive: true);
    }
}
