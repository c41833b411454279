/*
 * Runs the room server as a child process and measures it through its console output and the
 * operating system's process figures. Start writes a settings file into a temporary folder,
 * launches the server and waits until a printed line reveals the port. A background reader stamps
 * each output line with the caller's clock and stores it under a lock, and Status later sums the
 * lines that fall in a time window. Dispose stops the process and deletes the folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Zarvand.Benchmarks.Rooms;

/// <summary>The standalone room server started as its own process on a free loopback port, watched from outside.</summary>
internal sealed partial class ServerProcess : IDisposable
{
    /// <summary>
    /// Passed to the server on its command line and used by the bench's clients when connecting, so
    /// both sides agree.
    /// </summary>
    public const string AppId = "bench";
    public const string Region = "bench";

    private readonly Process process;
    /// <summary>
    /// Filled from the output reader's thread, so every access takes a lock on this list.
    /// </summary>
    private readonly List<(double At, string Line)> lines = [];
    private readonly Stopwatch clock;
    private readonly DirectoryInfo folder;

    private ServerProcess(Process process, Stopwatch clock, DirectoryInfo folder)
    {
        this.process = process;
        this.clock = clock;
        this.folder = folder;
    }

    public int Port { get; private set; }

    public bool HasExited => process.HasExited;

    public static ServerProcess Start(Stopwatch clock, string roomsJson = "{}", string? pinCpu = null, int nice = 0, string? serverDll = null)
    {
        // Its own working folder, so that what the process writes there (the web services' data) goes with it.
        var folder = Directory.CreateTempSubdirectory("zarvand-bench-server-");
        var settingsFile = Path.Combine(folder.FullName, "zarvand-server.json");
        // The rooms text is inserted as it is and must be valid JSON: { "threads": 2 } becomes the
        // value of "rooms". The one-second interval lets callers treat the number of status lines
        // as seconds.
        File.WriteAllText(settingsFile, $$"""{ "rooms": {{roomsJson}}, "statusIntervalSeconds": 1 }""");
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from bench/project/bin/configuration/framework to the repository root, then
        // reuses the last two folder names, so the server must already be built for the same
        // configuration and framework.
        var root = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        var dll = serverDll ?? Path.Combine(root, "src", "Zarvand.Server", "bin", here.Parent!.Name, here.Name, "Zarvand.Server.dll");
        var start = Launcher.Start(pinCpu, nice);
        start.RedirectStandardOutput = true;
        start.WorkingDirectory = folder.FullName;
        foreach (var arg in new[] { dll, "--settings", settingsFile, "--port", "0", "--bind", "127.0.0.1", "--app-id", AppId, "--region", Region })
            start.ArgumentList.Add(arg);
        // The process also serves the web services; on a free port, so that runs side by side never clash (a build
        // given to compare with must know the option too).
        start.ArgumentList.Add("--web");
        start.ArgumentList.Add("http://127.0.0.1:0");
        var server = new ServerProcess(Process.Start(start)!, clock, folder);
        server.process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                lock (server.lines) server.lines.Add((clock.Elapsed.TotalSeconds, e.Data));
        };
        server.process.BeginOutputReadLine();
        // Polls up to 400 times at 25 ms, about 10 s, rescanning the stored lines until one gives
        // the port.
        for (var i = 0; i < 400 && server.Port == 0; i++)
        {
            Thread.Sleep(25);
            lock (server.lines)
            {
                foreach (var (_, line) in server.lines)
                {
                    if (Listening().Match(line) is { Success: true } match)
                        server.Port = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
                }
            }
        }
        if (server.Port == 0)
            throw new InvalidOperationException("The room server did not start.");
        return server;
    }

    public TimeSpan Cpu
    {
        // Process caches its figures, so without Refresh a second reading would repeat the first.
        // The value is a total since the process started; callers subtract two readings.
        get
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
    }

    public long ResidentBytes
    {
        get
        {
            process.Refresh();
            return process.WorkingSet64;
        }
    }

    /// <summary>Sums of the status lines printed between two moments of the bench's clock.</summary>
    public (long BytesIn, long BytesOut, long PacketsIn, long PacketsOut, long Refused, long Malformed, long Kicked, int Lines) Status(double from, double to)
    {
        lock (lines)
        {
            var sums = (0L, 0L, 0L, 0L, 0L, 0L, 0L, 0);
            foreach (var (at, line) in lines)
            {
                // Both ends of the window are inclusive and compare when a line arrived here.
                // Lines of other kinds are skipped.
                if (at < from || at > to || StatusLine().Match(line) is not { Success: true } m)
                    continue;
                long Get(string name) => long.Parse(m.Groups[name].Value, CultureInfo.InvariantCulture);
                // The tuple puts bytes before packets, while the printed line has packets first,
                // so the groups are read by name. The last item counts matched lines.
                sums = (sums.Item1 + Get("bin"), sums.Item2 + Get("bout"), sums.Item3 + Get("pin"), sums.Item4 + Get("pout"),
                    sums.Item5 + Get("refused"), sums.Item6 + Get("malformed"), sums.Item7 + Get("kicked"), sums.Item8 + 1);
            }
            return sums;
        }
    }

    public IReadOnlyList<string> Lines()
    {
        lock (lines)
            return lines.Select(l => l.Line).ToList();
    }

    public void Dispose()
    {
        // Asks for an orderly stop with SIGTERM and kills only after 20 s. The folder goes last,
        // as it is the server's working directory.
        if (!process.HasExited)
        {
            Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
            if (!process.WaitForExit(20_000))
                process.Kill();
        }
        process.Dispose();
        folder.Delete(recursive: true);
    }

    [GeneratedRegex(@"listening on 127\.0\.0\.1:(\d+)")]
    private static partial Regex Listening();

    /// <summary>
    /// Must follow the server's wording exactly: if it changes, Status raises no error and returns
    /// zeros.
    /// </summary>
    [GeneratedRegex(@"packets in (?<pin>\d+) out (?<pout>\d+), bytes in (?<bin>\d+) out (?<bout>\d+), refused (?<refused>\d+), malformed (?<malformed>\d+), disconnected for flooding (?<kicked>\d+)")]
    private static partial Regex StatusLine();
}
