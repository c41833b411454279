namespace Zarvand.Engine.Diagnostics;

/// <summary>Writes log lines to standard output, warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLine line)
    {
        var writer = line.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(LogFormat.Format(line));
    }

    public string Describe() => "the console";
}
