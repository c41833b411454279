using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Zarvand.Multiplayer.Tests;

/// <summary>The standalone server as a real process started from its own output folder, with every line it prints kept.</summary>
public sealed partial class ServerProcess : IDisposable
{
    private readonly List<string> lines = [];

    private ServerProcess(Process process)
    {
        Process = process;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                lock (lines) lines.Add(e.Data);
        };
        process.BeginOutputReadLine();
    }

    public Process Process { get; }

    public static string ServerPath
    {
        get
        {
            // The tests' own output folder mirrors the server's: bin/<Configuration>/<framework>/.
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            var root = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(root, "src", "Zarvand.Server", "bin", here.Parent!.Name, here.Name, "Zarvand.Server.dll");
        }
    }

    /// <summary>The process with its output read as it comes; standard error is left for the caller to read.</summary>
    public static ServerProcess Start(params string[] args) => new(Launch(args));

    /// <summary>The process with nothing read yet.</summary>
    public static Process Launch(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(ServerPath);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    /// <summary>The room service's port, once it says where it listens.</summary>
    public async Task<int> PortAsync() =>
        int.Parse(Listening().Match(await WaitForLine("listening on")).Groups[1].Value, CultureInfo.InvariantCulture);

    public async Task<string> WaitForLine(string part)
    {
        for (var i = 0; i < 1200; i++)
        {
            lock (lines)
            {
                if (lines.FirstOrDefault(l => l.Contains(part, StringComparison.Ordinal)) is { } found)
                    return found;
            }
            if (Process.HasExited)
                break;
            await Task.Delay(25);
        }
        lock (lines)
            Assert.Fail($"No line with '{part}' in:\n{string.Join("\n", lines)}\n{(Process.HasExited ? Process.StandardError.ReadToEnd() : "")}");
        return "";
    }

    public bool Printed(Func<string, bool> match)
    {
        lock (lines)
            return lines.Any(match);
    }

    /// <summary>Sends a signal by number (15 to stop it cleanly, 9 to end it as a crash would).</summary>
    public void Signal(int number) =>
        Process.Start("kill", [$"-{number.ToString(CultureInfo.InvariantCulture)}", Process.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();

    public void Dispose()
    {
        if (!Process.HasExited)
            Process.Kill();
        Process.WaitForExit();
        Process.Dispose();
    }

    [GeneratedRegex(@"listening on [0-9.]+:(\d+)")]
    private static partial Regex Listening();
}
