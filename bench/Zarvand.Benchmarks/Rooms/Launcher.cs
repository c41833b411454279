using System.Diagnostics;
using System.Globalization;

namespace Zarvand.Benchmarks.Rooms;

/// <summary>Starts "dotnet" for a bench process, on a pinned core and at a priority when asked.</summary>
internal static class Launcher
{
    /// <summary>nice and taskset replace themselves with what they run, so the process started is the one watched.</summary>
    public static ProcessStartInfo Start(string? pinCpu, int nice)
    {
        var prefix = new List<string>();
        if (nice != 0)
            prefix.AddRange(["nice", "-n", nice.ToString(CultureInfo.InvariantCulture)]);
        if (pinCpu is not null)
            prefix.AddRange(["taskset", "-c", pinCpu]);
        prefix.Add("dotnet");
        var start = new ProcessStartInfo(prefix[0]) { UseShellExecute = false };
        foreach (var arg in prefix.Skip(1))
            start.ArgumentList.Add(arg);
        return start;
    }
}
