using System.Diagnostics;
using Zarvand.KillTesting;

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
        WebAddress = OwnWebServices.FreeAddress();
    }

    /// <summary>Where this game's own web services listen: a free port, not the default one other runs on this machine share.</summary>
    public string WebAddress { get; }

    /// <summary>Variables the game starts with beside its data and config folders; a null value takes one away.</summary>
    public Dictionary<string, string?> Environment { get; } = [];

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

    /// <summary>The profile of the default player in this folder.</summary>
    public string ProfilePath => Path.Combine(Folder, "data", "profile.db");

    /// <summary>Whether <see cref="RunInOwnMounts"/> can mount a file system here (user namespaces may be switched off).</summary>
    public static bool CanMakeOwnMounts { get; } = ProbeOwnMounts();

    /// <summary>Runs the game to its end (with a time cap) and answers its exit code.</summary>
    public int Run(params string[] args)
    {
        return Finish(Launch(Game(args)));
    }

    /// <summary>
    /// Runs the game until a line of its output contains <paramref name="line"/>, then sends it the signal
    /// <paramref name="signal"/> ("TERM", "INT", …) and answers its exit code once it has ended.
    /// </summary>
    public int RunUntil(string line, string signal, params string[] args)
    {
        // Through env, as a terminal starts a program: a test run in the background would pass on SIGINT ignored.
        var start = Game(args);
        start.ArgumentList.Insert(0, start.FileName);
        start.ArgumentList.Insert(0, "--default-signal=" + signal);
        start.FileName = "env";
        var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var seen = new System.Text.StringBuilder();
        while (process.StandardOutput.ReadLine() is { } read)
        {
            seen.AppendLine(read);
            if (read.Contains(line, StringComparison.Ordinal))
            {
                using var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
                kill.WaitForExit();
                break;
            }
        }
        var exit = Finish((process, process.StandardOutput.ReadToEndAsync(), stderr));
        Output = seen + Output;
        return exit;
    }

    /// <summary>
    /// Runs a shell script in a mount namespace of its own (mounts it makes vanish with it), with $DOTNET and
    /// $GAME naming the game, and the game's config folder and web services set; answers the shell's exit code.
    /// </summary>
    public int RunInOwnMounts(string script)
    {
        var start = new ProcessStartInfo("unshare") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["--map-root-user", "--mount", "sh", "-euc", script])
            start.ArgumentList.Add(a);
        start.Environment["DOTNET"] = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        start.Environment["GAME"] = ExecutablePath;
        start.Environment["ZARVAND_CONFIG_DIR"] = Path.Combine(Folder, "config");
        foreach (var (key, value) in OwnWebServices.Settings(WebAddress))
            start.Environment[key.EnvironmentVariable] = value;
        return Finish(Launch(start));
    }

    private ProcessStartInfo Game(string[] args)
    {
        if (System.Environment.GetEnvironmentVariable("DISPLAY") is null && !args.Contains("--headless") && !Environment.ContainsKey("DISPLAY"))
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
        foreach (var (key, value) in OwnWebServices.Settings(WebAddress))
        {
            start.ArgumentList.Add("--set");
            start.ArgumentList.Add($"{key.Name}={value}");
        }
        foreach (var (name, value) in Environment)
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }
        start.Environment["ZARVAND_DATA_DIR"] = Path.Combine(Folder, "data");
        start.Environment["ZARVAND_CONFIG_DIR"] = Path.Combine(Folder, "config");
        return start;
    }

    private static (Process Process, Task<string> Stdout, Task<string> Stderr) Launch(ProcessStartInfo start)
    {
        var process = Process.Start(start)!;
        return (process, process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
    }

    private int Finish((Process Process, Task<string> Stdout, Task<string> Stderr) run)
    {
        using var process = run.Process;
        if (!process.WaitForExit(Cap))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not exit within four minutes.");
        }
        Output = run.Stdout.GetAwaiter().GetResult() + run.Stderr.GetAwaiter().GetResult();
        ExitCode = process.ExitCode;
        return ExitCode;
    }

    private static bool ProbeOwnMounts()
    {
        var target = Directory.CreateTempSubdirectory("zarvand-mount-probe-");
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("unshare", ["--map-root-user", "--mount", "mount", "-t", "tmpfs", "probe", target.FullName])
            {
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            probe.WaitForExit();
            return probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
        finally
        {
            target.Delete();
        }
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
        return new Playing(Process.Start(Game([.. args, "--script", scriptFile]))!);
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
