using System.Globalization;

namespace Zarvand.Engine.Diagnostics;

/// <summary>The one-line text form of a log line shared by the console and file sinks: when, how bad, what.</summary>
public static class LogFormat
{
    /// <summary>The line as written at <paramref name="time"/>: "2025-03-21 14:05:09.250 [warn] …", the local time to the millisecond.</summary>
    public static string Format(LogLine line, DateTimeOffset time) =>
        time.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture) + line.Level switch
        {
            LogLevel.Warning => "[warn] " + line.Message,
            LogLevel.Error => "[error] " + line.Message,
            _ => "[info] " + line.Message,
        };

    /// <summary>The line stamped with the wall clock's time now.</summary>
    public static string Format(LogLine line) => Format(line, TimeProvider.System.GetLocalNow());
}
