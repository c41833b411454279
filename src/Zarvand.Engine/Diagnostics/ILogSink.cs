namespace Zarvand.Engine.Diagnostics;

/// <summary>Receives every log line; called on the thread that logged. A sink that throws is dropped.</summary>
public interface ILogSink
{
    void Write(LogLine line);

    /// <summary>Where the lines go, for the message that says a sink was dropped.</summary>
    string Describe() => GetType().Name;
}
