using Zarvand.Multiplayer.Server;

namespace Zarvand.Server;

/// <summary>The room service as one of the process's hosts.</summary>
public sealed class RoomServiceNode(RoomServerSettings settings, Action<string> log) : IServerHost
{
    private RoomServiceHost? host;
    private ServerStatistics reported;

    public string Name => "rooms";

    public Task StartAsync(CancellationToken cancellation)
    {
        host = RoomServiceHost.Start(settings, log);
        return Task.CompletedTask;
    }

    public string StatusLine()
    {
        var now = host?.Statistics ?? default;
        var line = now.StatusLine(reported);
        reported = now;
        return line;
    }

    public Task StopAsync()
    {
        host?.Dispose();
        return Task.CompletedTask;
    }
}
