using System.Diagnostics;

namespace Zarvand.EndToEnd.Tests;

/// <summary>Starts the real game executable with its own data and config folders, and collects what it printed.</summary>
internal sealed class GameProcess : IDisposable
{
    /// <summary>
    /// How long a run may take. Generous: a software renderer on a machine that other test runs load can be slow to
    /// get through a script.
    /// </summary>
    public static readonly TimeSpan Cap = TimeSpan.FromMinutes(4);

    public GameProcess()
    {
        Folder = Directory.CreateTempSubdirectory("zarvand-e2e-").FullName;
        WebAddress = $"http://127.0.0.1:{FreePort()}/";
    }

    /// <summary>Where this game's own web services listen: a free port, not the default one other runs on this machine share.</summary>
    public string WebAddress { get; }

    /// <summary>Variables the game starts with beside its data and config folders.</summary>
    public Dictionary<string, string> Environment { get; } = [];

    public string Folder { get; }

    public string Output { get; private set; } = "";

    public int ExitCode { get; private set; }

    public static string ExecutablePath
    {
        get
        {
            // The tests' own output folder mirrors the game's: bin/<Configuration>/<framework>/.
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            var framework = here.Name;
            var configuration = here.Parent!.Name;
            var root = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(root, "src", "Zarvand", "bin", configuration, framework, "Zarvand.dll");
        }
    }

    /// <summary>Runs the game to its end (with a time cap) and answers its exit code.</summary>
    public int Run(params string[] args)
    {
        using var process = Process.Start(StartInfo(args))!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Cap))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not exit within four minutes.");
        }
        Output = stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult();
        ExitCode = process.ExitCode;
        return ExitCode;
    }

    /// <summary>
    /// Plays <paramref name="script"/> in a window with <paramref name="args"/>, checks the run ended cleanly
    /// with every scripted press finding its button, and answers the last frame (1280×720).
    /// </summary>
    public PngImage Play(string name, string script, params string[] args)
    {
        var scriptFile = Path.Combine(Folder, name + ".txt");
        File.WriteAllText(scriptFile, script);
        var shot = Path.Combine(Folder, name + ".png");

        var exit = Run([.. args, "--script", scriptFile, "--screenshot", shot]);

        Assert.True(exit == 0, Output);
        Assert.DoesNotContain("[error]", Output);
        Assert.DoesNotContain("Script: there is no object", Output);
        Assert.True(File.Exists(shot), "The run left no picture of its last frame:\n" + Output);
        var png = PngImage.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        return png;
    }

    /// <summary>
    /// Starts <paramref name="script"/> in a window beside other runs of this folder (another profile, say) and
    /// answers the running game; its output can be watched while it plays.
    /// </summary>
    public Playing Start(string name, string script, params string[] args)
    {
        var scriptFile = Path.Combine(Folder, name + ".txt");
        File.WriteAllText(scriptFile, script);
        return new Playing(Process.Start(StartInfo([.. args, "--script", scriptFile]))!);
    }

    private ProcessStartInfo StartInfo(string[] args)
    {
        if (System.Environment.GetEnvironmentVariable("DISPLAY") is null && !args.Contains("--headless"))
            throw new InvalidOperationException("A window test needs a display: run the tests under xvfb-run.");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ExecutablePath);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        foreach (var (key, path) in new[] { ("newsUrl", ""), ("likesUrl", "save.php"), ("updateConfigUrl", "UpdateConfig.json"), ("giftCodesUrl", "GiftCodes.json"), ("adNetworkUrl", "ads/") })
        {
            start.ArgumentList.Add("--set");
            start.ArgumentList.Add($"{key}={WebAddress}{path}");
        }
        foreach (var (name, value) in Environment)
            start.Environment[name] = value;
        start.Environment["ZARVAND_DATA_DIR"] = Path.Combine(Folder, "data");
        start.Environment["ZARVAND_CONFIG_DIR"] = Path.Combine(Folder, "config");
        return start;
    }

    private static int FreePort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
