using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Zarvand.Engine.Configuration;
using Zarvand.Engine.Storage;
using Zarvand.Game.Scenes;
using Zarvand.Game.Services;
using Zarvand.Game.Startup;

namespace Zarvand.Benchmarks;

/// <summary>
/// Launch to the garage drawn, on a second start (the intro already passed), timed from outside: the real game
/// executable started in a window with a frame log, one start unmeasured to warm the disk's caches, then five.
/// For each: the time from starting the process to the end of the garage's first frame, the longest frame of
/// the loading screen (from its first frame to the one that lets the garage in), the garage's first frame (where
/// the car wakes) and the longest of the next ones up to the <see cref="GarageFrames"/>th (where the car is first
/// drawn, and nothing should be made any more). Every start hosts its
/// own web services on a free port, as a player's computer does, whatever else on this machine answers on the
/// default one. Needs a display (xvfb-run) and the game built in the same configuration.
/// </summary>
internal static class LaunchBench
{
    private const int GarageFrames = 10;

    // A picture a frame, with a few cars building ahead on workers.
    private const int FirstVisitFrames = 150;

    private static readonly SettingKey[] webAddresses = [SettingKeys.NewsUrl, SettingKeys.LikesUrl, SettingKeys.UpdateConfigUrl, SettingKeys.GiftCodesUrl, SettingKeys.AdNetworkUrl];

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5;
        var game = GamePath();
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"The game is not built at {game}.");
            return 1;
        }
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        using (var store = KeyValueStore.Open(Path.Combine(data, ProfileLocation.ProfileFileName)))
        {
            store.SetInt(IntroManager.IntroDoneKey, 1);
            store.Save();
        }
        var script = Path.Combine(folder.Path, "script.txt");
        File.WriteAllLines(script, ["await-scene " + SceneNames.Garage, $"wait {GarageFrames + 2}", "quit"]);
        // The unmeasured start stays until the garage has drawn the strip's pictures into the profile's cache, as a
        // player's first visit does; a second start then reads them.
        var first = Path.Combine(folder.Path, "first.txt");
        File.WriteAllLines(first, ["await-scene " + SceneNames.Garage, $"wait {FirstVisitFrames}", "quit"]);

        Console.WriteLine($"Launch to the garage on a second start: one start unmeasured, then {runs}.");
        Console.WriteLine();
        Console.WriteLine($"{"start",6} {"to garage s",12} {"window s",9} {"loading frames",15} {"longest ms",11} {"garage 1st ms",14} {$"garage 2-{GarageFrames} ms",15}");
        var results = new List<Start>();
        for (var i = 0; i <= runs; i++)
        {
            var start = Launch(game, folder.Path, i == 0 ? first : script, i);
            if (start is null)
                return 1;
            if (i == 0)
                continue;
            results.Add(start.Value);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{i,6} {start.Value.ToGarage,12:0.000} {start.Value.Window,9:0.000} {start.Value.LoadingFrames,15} {start.Value.LongestLoadingMs,11:0.0} {start.Value.GarageFirstMs,14:0.0} {start.Value.GarageLaterMs,15:0.0}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"median {Median(results.Select(r => r.ToGarage)),12:0.000} {Median(results.Select(r => r.Window)),9:0.000} {"",15} {Median(results.Select(r => r.LongestLoadingMs)),11:0.0} {Median(results.Select(r => r.GarageFirstMs)),14:0.0} {Median(results.Select(r => r.GarageLaterMs)),15:0.0}"));
        return 0;
    }

    private static Start? Launch(string game, string folder, string script, int run)
    {
        var log = Path.Combine(folder, $"frames-{run}.txt");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])[game, "--script", script, "--frame-log", log])
            info.ArgumentList.Add(a);
        var web = $"http://127.0.0.1:{FreePort()}";
        foreach (var key in webAddresses)
        {
            info.ArgumentList.Add("--set");
            info.ArgumentList.Add($"{key.Name}={web}{new Uri(key.Default).PathAndQuery}");
        }
        info.Environment["ZARVAND_DATA_DIR"] = Path.Combine(folder, "data");
        info.Environment["ZARVAND_CONFIG_DIR"] = Path.Combine(folder, "config");
        var began = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill(entireProcessTree: true);
            Console.Error.WriteLine("The game did not reach the garage and quit within a minute.");
            return null;
        }
        if (process.ExitCode != 0 || !File.Exists(log))
        {
            Console.Error.WriteLine($"The game ended with {process.ExitCode}: {output.Result}{errors.Result}");
            return null;
        }
        var frames = File.ReadLines(log)
            .Select(l => l.Split(' ', 2))
            .Select(p => (Time: double.Parse(p[0], CultureInfo.InvariantCulture), Scene: p[1]))
            .ToList();
        var garage = frames.FindIndex(f => f.Scene == SceneNames.Garage);
        if (garage < 2 || garage + GarageFrames >= frames.Count)
        {
            Console.Error.WriteLine("The frame log holds no garage frame.");
            return null;
        }
        // Frame 0 opens the start-up scene itself; the loading screen shows from frame 1 to the one before the garage's.
        var loading = Enumerable.Range(1, garage - 1).Select(i => (frames[i + 1].Time - frames[i].Time) * 1000.0).ToList();
        return new Start(
            frames[garage + 1].Time - began,
            frames[0].Time - began,
            loading.Count,
            loading.Max(),
            (frames[garage + 1].Time - frames[garage].Time) * 1000.0,
            Enumerable.Range(garage + 1, GarageFrames - 1).Max(i => frames[i + 1].Time - frames[i].Time) * 1000.0);
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static string GamePath()
    {
        // bench/Zarvand.Benchmarks/bin/<Configuration>/<framework>/ mirrors src/Zarvand/bin/<Configuration>/<framework>/.
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        var root = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(root, "src", "Zarvand", "bin", here.Parent!.Name, here.Name, "Zarvand.dll");
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }

    private readonly record struct Start(double ToGarage, double Window, int LoadingFrames, double LongestLoadingMs, double GarageFirstMs, double GarageLaterMs);

    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("zarvand-launch-").FullName;

        public void Dispose()
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(Path, recursive: true);
        }
    }
}
