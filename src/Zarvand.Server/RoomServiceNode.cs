using Zarvand.Multiplayer.Server;

namespace Zarvand.Server;

/// <summary>The room service as one of the process's hosts.</summary>
public sealed class RoomServiceNode(RoomServerSettings settings, Action<string> log) : IServerHost
{
    private RoomServiceHost? host;
    private ServerStatistics reported;

    public string Name => "rooms";

    /// <summary>The running server, for the console's commands; null before the start and after the stop.</summary>
    public RoomServer? Server => host?.Server;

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
        host = null;
        return Task.CompletedTask;
    }
}
