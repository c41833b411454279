namespace Zarvand.Engine.Diagnostics;

/// <summary>
/// The game's log: info, warning and error lines fanned out to the registered sinks
/// (console, file, a test's capture). Safe to call from worker threads. Logging never fails the
/// caller: a sink that throws is reported once on standard error and dropped, and the others go on.
/// </summary>
public static class Log
{
    private static readonly Lock gate = new();
    private static ILogSink[] sinks = [];

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        foreach (var sink in Volatile.Read(ref sinks))
        {
            try
            {
                sink.Write(line);
            }
            catch (Exception e)
            {
                Drop(sink, e);
            }
        }
    }

    /// <summary>Adds a sink; dispose the result to remove it again.</summary>
    public static IDisposable AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (gate)
            sinks = [.. sinks, sink];
        return new Registration(sink);
    }

    private static bool RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            var before = sinks.Length;
            sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));
            return sinks.Length != before;
        }
    }

    // Not through the log: the failing sink may be the only one, and the console may be what failed.
    private static void Drop(ILogSink sink, Exception e)
    {
        if (!RemoveSink(sink))
            return;
        try
        {
            Console.Error.WriteLine(LogFormat.Format(new LogLine(LogLevel.Error,
                $"The log stopped writing to {sink.Describe()} ({e.GetType().Name}: {e.Message}); the game goes on without it.")));
        }
        catch (Exception)
        {
            // Standard error is gone as well: there is nowhere left to say it.
        }
    }

    private sealed class Registration(ILogSink sink) : IDisposable
    {
        public void Dispose() => RemoveSink(sink);
    }
}
