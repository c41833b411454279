using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Zarvand.Testing.Redis;

/// <summary>
/// A real redis-server of the test's own on a free loopback port, with its files in a temporary folder and
/// nothing saved to disk; stopped and its folder removed when disposed.
/// </summary>
public sealed class RedisServer : IAsyncDisposable
{
    private const string Ready = "Ready to accept connections";

    private readonly Process process;
    private readonly DirectoryInfo folder;

    private RedisServer(Process process, DirectoryInfo folder, int port)
    {
        this.process = process;
        this.folder = folder;
        Port = port;
    }

    public int Port { get; }

    /// <summary>The address in StackExchange.Redis's form, as the settings take it.</summary>
    public string Address => string.Create(CultureInfo.InvariantCulture, $"127.0.0.1:{Port}");

    public static async Task<RedisServer> StartAsync()
    {
        // A free port can be taken by another run before redis binds it; then it exits and another is tried.
        for (var attempt = 0; ; attempt++)
        {
            var port = FreePort();
            var folder = Directory.CreateTempSubdirectory("zarvand-redis-");
            var start = new ProcessStartInfo("redis-server") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in new[] { "--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--dir", folder.FullName,
                         "--save", "", "--appendonly", "no", "--daemonize", "no", "--logfile", "" })
                start.ArgumentList.Add(arg);
            var process = Process.Start(start) ?? throw new InvalidOperationException("redis-server did not start.");
            var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var output = new List<string>();
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null)
                    return;
                lock (output)
                    output.Add(e.Data);
                if (e.Data.Contains(Ready, StringComparison.Ordinal))
                    ready.TrySetResult();
            };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var exited = process.WaitForExitAsync();
            var first = await Task.WhenAny(ready.Task, exited, Task.Delay(TimeSpan.FromSeconds(30)));
            if (first == ready.Task)
                return new RedisServer(process, folder, port);
            if (!process.HasExited)
                process.Kill();
            folder.Delete(recursive: true);
            if (attempt == 4)
            {
                lock (output)
                    throw new InvalidOperationException("redis-server did not get ready:\n" + string.Join("\n", output));
            }
        }
    }

    /// <summary>Ends the server at once, as a crash would; the clients lose it.</summary>
    public async Task KillAsync()
    {
        if (!process.HasExited)
            process.Kill();
        await process.WaitForExitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        process.Dispose();
        folder.Delete(recursive: true);
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
