using System.Runtime.InteropServices;

namespace Zarvand.Server;

/// <summary>Ctrl+C and SIGTERM, turned into a cancellation the hosts stop on.</summary>
public sealed class StopSignal : IDisposable
{
    private readonly CancellationTokenSource stopping = new();
    private readonly PosixSignalRegistration interrupt;
    private readonly PosixSignalRegistration terminate;

    public StopSignal()
    {
        interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
    }

    public CancellationToken Token => stopping.Token;

    /// <summary>Waits <paramref name="interval"/>; true when a stop came first.</summary>
    public async Task<bool> WaitAsync(TimeSpan interval)
    {
        try
        {
            await Task.Delay(interval, stopping.Token).ConfigureAwait(false);
            return false;
        }
        catch (OperationCanceledException)
        {
            return true;
        }
    }

    public void Dispose()
    {
        interrupt.Dispose();
        terminate.Dispose();
        stopping.Dispose();
    }

    private void Stop(PosixSignalContext context)
    {
        // Handled here: the process ends through the hosts' stop, not at once.
        context.Cancel = true;
        stopping.Cancel();
    }
}
