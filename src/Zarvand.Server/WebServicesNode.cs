using System.Globalization;
using Zarvand.WebServices;

namespace Zarvand.Server;

/// <summary>The web services as one of the process's hosts.</summary>
public sealed class WebServicesNode(WebServicesOptions options, Action<string> log) : IServerHost
{
    private WebServicesHost? host;
    private long reported;

    public string Name => "web";

    public async Task StartAsync(CancellationToken cancellation)
    {
        host = await WebServicesHost.StartAsync(options, cancellation).ConfigureAwait(false);
        log($"Web services on {host.BaseAddress} with data in {host.Data.Path}");
    }

    public string StatusLine()
    {
        var now = host?.Requests ?? 0;
        var line = string.Create(CultureInfo.InvariantCulture, $"requests {now - reported}");
        reported = now;
        return line;
    }

    public async Task StopAsync()
    {
        if (host is not null)
            await host.DisposeAsync().ConfigureAwait(false);
    }
}
