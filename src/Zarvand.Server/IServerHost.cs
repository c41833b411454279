namespace Zarvand.Server;

/// <summary>One service of the server process, started with it, reported on each minute and stopped on its way out.</summary>
public interface IServerHost
{
    string Name { get; }

    Task StartAsync(CancellationToken cancellation);

    /// <summary>Its counters, the packets and refusals counted since the last status line.</summary>
    string StatusLine();

    Task StopAsync();
}
