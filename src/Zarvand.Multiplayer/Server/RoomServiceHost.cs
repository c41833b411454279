namespace Zarvand.Multiplayer.Server;

/// <summary>
/// A <see cref="RoomServer"/> on threads of its own, one per socket: the standalone server runs one, and
/// so does the game when its server is this computer and nothing answers there.
/// </summary>
public sealed class RoomServiceHost : IDisposable
{
    private const int TurnMilliseconds = 1;
    private const double SnapshotSeconds = 0.25;

    private readonly RoomServer server;
    private readonly Action<string> log;
    private readonly Thread[] threads;
    private readonly Lock gate = new();
    private ServerStatistics statistics;
    private volatile bool stopping;

    private RoomServiceHost(RoomServer server, Action<string> log)
    {
        this.server = server;
        this.log = log;
        statistics = server.Statistics();
        threads = [.. Enumerable.Range(0, server.Threads).Select(i => new Thread(() => Run(i)) { IsBackground = true, Name = $"Room service {i}" })];
    }

    /// <summary>The server, for its operators' commands.</summary>
    public RoomServer Server => server;

    /// <summary>The port it listens on.</summary>
    public int Port { get; private set; }

    /// <summary>The counters as of a quarter of a second ago at most.</summary>
    public ServerStatistics Statistics
    {
        get
        {
            lock (gate)
                return statistics;
        }
    }

    /// <summary>Opens the port on the calling thread, so a port in use throws here, then serves on its own thread.</summary>
    public static RoomServiceHost Start(RoomServerSettings settings, Action<string>? log = null, TimeProvider? time = null)
    {
        log ??= _ => { };
        var server = new RoomServer(settings, time, log);
        server.Start();
        var host = new RoomServiceHost(server, log) { Port = server.Port };
        foreach (var thread in host.threads)
            thread.Start();
        return host;
    }

    /// <summary>Tells the clients, closes the port and waits for the thread to end.</summary>
    public void Dispose()
    {
        if (stopping)
            return;
        stopping = true;
        foreach (var thread in threads)
            thread.Join();
        server.Stop();
        lock (gate)
            statistics = server.Statistics();
    }

    private void Run(int index)
    {
        var snapshotDue = 0L;
        while (!stopping)
        {
            var behind = false;
            try
            {
                behind = server.PollThread(index);
                if (index == 0 && Environment.TickCount64 >= snapshotDue)
                {
                    snapshotDue = Environment.TickCount64 + (long)(SnapshotSeconds * 1000);
                    var now = server.Statistics();
                    lock (gate)
                        statistics = now;
                }
            }
            catch (Exception e)
            {
                // One bad turn must not end the service for everyone on it.
                log($"Room service error: {e}");
            }
            // A turn takes what came in while it slept, so the thread costs what its work costs; one left behind goes on.
            if (!behind)
                Thread.Sleep(TurnMilliseconds);
        }
    }
}
