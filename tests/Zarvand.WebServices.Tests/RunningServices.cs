/*
 * Gives the tests one disposable object that bundles a started host, its temporary data folder and
 * an HTTP client aimed at it. StartAsync creates the folder, lets the caller prepare it and then
 * starts the host; DisposeAsync undoes this in reverse.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Zarvand.WebServices.Tests;

/// <summary>The real web services on a free loopback port with a data folder of their own, and a client for them.</summary>
internal sealed class RunningServices : IAsyncDisposable
{
    private RunningServices(WebServicesHost host, string folder)
    {
        Host = host;
        Folder = folder;
        Client = new HttpClient { BaseAddress = host.BaseAddress };
    }

    public WebServicesHost Host { get; }

    public string Folder { get; }

    public HttpClient Client { get; }

    public static async Task<RunningServices> StartAsync(int requestsPerMinute = 0, Action<string>? prepare = null, string? redis = null)
    {
        var folder = Directory.CreateTempSubdirectory("zarvand-web-").FullName;
        // Runs before the host starts, so files written here are already in place when it first
        // looks at the folder.
        prepare?.Invoke(folder);
        // Port 0 lets the system choose a free port, so the client's address has to come from the
        // started host.
        var host = await WebServicesHost.StartAsync(new WebServicesOptions
        {
            ListenAddress = "http://127.0.0.1:0",
            DataFolder = folder,
            RequestsPerMinute = requestsPerMinute,
            Redis = redis,
        });
        return new RunningServices(host, folder);
    }

    public Task<HttpResponseMessage> PostSave(string body, string contentType = "application/json")
    {
        var content = new StringContent(body, Encoding.UTF8);
        // Replaces the text/plain header with a charset that StringContent sets, so the endpoint
        // sees exactly the given media type.
        content.Headers.ContentType = new MediaTypeHeaderValue(contentType);
        return Client.PostAsync("save.php", content);
    }

    /// <summary>
    /// Throws if the body isn't JSON, so refusals read through it must be JSON too. Clone detaches
    /// the element from its document.
    /// </summary>
    public static async Task<JsonElement> Json(HttpResponseMessage response) =>
        JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Host.DisposeAsync();
        // Pooled connections can keep the database file open after the host stops, which would
        // make the folder delete fail on Windows.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(Folder, recursive: true);
    }
}
