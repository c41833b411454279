using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Storage;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Core;

namespace Zarvand.KillTesting;

/// <summary>
/// Runs <see cref="KillPlay"/> in the real executable (headless), kills each run at a random point of the
/// play, then checks the profile it left and starts the game on it again: the file must open as our profile,
/// pass SQLite's integrity check, and hold a balance and owned cars of one of the play's states with a
/// selected car that is owned, before the restart and after it.
/// </summary>
public sealed class ProfileKillTest(string executable, TextWriter? progress = null)
{
    private static readonly TimeSpan patience = TimeSpan.FromMinutes(3);

    // How long after its line a run is killed, at most: several frames, so the kill falls anywhere between two steps.
    private const int MaxDelayMilliseconds = 250;

    /// <summary>
    /// <paramref name="parallel"/> runs played through without a kill, at once, to count the lines the play
    /// prints and to check its end state; then <paramref name="runs"/> runs, <paramref name="parallel"/> at once,
    /// each killed (SIGKILL) a random time after a random one of those lines (or after its start), so that the
    /// kills fall all over the play however fast this machine runs it.
    /// </summary>
    public KillTestReport Run(int runs, int seed, int parallel)
    {
        var whole = new RunResult[parallel];
        Parallel.For(0, parallel, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i => whole[i] = Play(killAt: null));
        var problems = new List<string>();
        foreach (var play in whole.Where(p => p.Problems.Count > 0 || p.State != KillPlay.States.Count - 1))
            problems.Add($"an uninterrupted play: ended in state {play.State}, {string.Join("; ", play.Problems)}");
        var lines = whole.Min(p => p.Lines);
        progress?.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"An uninterrupted play prints {lines} lines and takes {whole.Select(p => p.Seconds).Order().ElementAt(parallel / 2):0.0} s ({parallel} at once)."));

        var random = new Random(seed);
        var points = Enumerable.Range(0, runs).Select(_ => new KillPoint(random.Next(lines + 1), random.Next(MaxDelayMilliseconds + 1))).ToArray();
        var results = new RunResult[runs];
        var done = 0;
        Parallel.For(0, runs, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
        {
            results[i] = Play(points[i]);
            var finished = Interlocked.Increment(ref done);
            if (finished % 20 == 0)
                progress?.WriteLine($"{finished} of {runs} runs checked.");
        });

        var states = new int[KillPlay.States.Count];
        for (var i = 0; i < runs; i++)
        {
            foreach (var problem in results[i].Problems)
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"run {i} (killed {points[i].Delay} ms after line {points[i].Line}): {problem}"));
            if (results[i].State is { } state and >= 0)
                states[state]++;
        }
        return new KillTestReport(runs, results.Count(r => r.Killed), results.Count(r => r.Problems.Count > 0), states, problems);
    }

    private RunResult Play(KillPoint? killAt)
    {
        var folder = Directory.CreateTempSubdirectory("zarvand-kill-").FullName;
        try
        {
            var script = Path.Combine(folder, "play.txt");
            File.WriteAllText(script, KillPlay.Script);
            var clock = Stopwatch.StartNew();
            var (exit, killed, output, lines) = Start(folder, killAt,
                "--headless", "--scene", "GarageScene", "--frames", "100000", "--frame-time", KillPlay.FrameTime, "--script", script);
            var seconds = clock.Elapsed.TotalSeconds;

            var problems = new List<string>();
            if (!killed && exit != 0)
                problems.Add($"the play exited with {exit}: {Tail(output)}");
            var state = Check(folder, "after the kill", problems);

            var (again, _, restartOutput, _) = Start(folder, null, "--headless", "--scene", "GarageScene", "--frames", "30");
            if (again != 0 || restartOutput.Contains("[error]", StringComparison.Ordinal))
                problems.Add($"the next start exited with {again}: {Tail(restartOutput)}");
            var restarted = Check(folder, "after the next start", problems);
            if (restarted != state && problems.Count == 0)
                problems.Add($"the next start changed the profile from state {state} to {restarted}");
            return new RunResult(killed, seconds, lines, state, problems);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    // Which of the play's states the profile holds; -1 (with the problem noted) when none or when the file is not whole.
    private static int Check(string folder, string when, List<string> problems)
    {
        var path = Path.Combine(folder, "data", ProfileLocation.ProfileFileName);
        if (!File.Exists(path))
            return 0;
        int coins;
        bool[] owned;
        int selected;
        using (var log = new CapturedLog())
        {
            using var store = KeyValueStore.Open(path);
            if (log.Lines.Any(l => l.Level == LogLevel.Error))
            {
                problems.Add($"{when}: the profile did not open: {log.Lines.First(l => l.Level == LogLevel.Error).Message}");
                return -1;
            }
            coins = Wallet.Decode(store.GetString(Wallet.Key, Wallet.DefaultStoredForm)) ?? int.MinValue;
            owned = OwnedCars.Load(store, CarCatalog.Count);
            selected = SelectedCarStorage.Load(store);
        }

        using (var db = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False"))
        {
            db.Open();
            using var check = db.CreateCommand();
            check.CommandText = "PRAGMA integrity_check;";
            if (check.ExecuteScalar() as string is not "ok" and var verdict)
                problems.Add($"{when}: the integrity check says {verdict}");
        }

        var ownedCars = Enumerable.Range(0, owned.Length).Where(i => owned[i]).ToArray();
        var state = -1;
        for (var i = 0; i < KillPlay.States.Count; i++)
        {
            if (KillPlay.States[i].Coins == coins && KillPlay.States[i].Owned.SequenceEqual(ownedCars))
                state = i;
        }
        if (state < 0)
            problems.Add($"{when}: {coins} coins with cars {string.Join(".", ownedCars)} is none of the play's states");
        if (selected < 0 || selected >= owned.Length || !owned[selected])
        {
            problems.Add($"{when}: the selected car {selected} is not owned");
            state = -1;
        }
        return state;
    }

    // The exit code (-9 when killed), whether it was killed, what it printed and how many lines of standard output.
    private (int Exit, bool Killed, string Output, int Lines) Start(string folder, KillPoint? killAt, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(executable);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        start.Environment["ZARVAND_DATA_DIR"] = Path.Combine(folder, "data");
        start.Environment["ZARVAND_CONFIG_DIR"] = Path.Combine(folder, "config");
        // Runs at once must not share web services that one of them hosts and is then killed with.
        foreach (var (key, value) in OwnWebServices.Settings(OwnWebServices.FreeAddress()))
            start.Environment[key.EnvironmentVariable] = value;

        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var output = new System.Text.StringBuilder();
        var killed = false;
        var lines = 0;
        if (killAt is { Line: 0 } atStart)
            killed = Kill(process, atStart.Delay);
        while (!killed && process.StandardOutput.ReadLine() is { } line)
        {
            output.Append(line).Append('\n');
            lines++;
            if (killAt is { } at && lines == at.Line)
                killed = Kill(process, at.Delay);
        }
        output.Append(process.StandardOutput.ReadToEnd());
        if (!process.WaitForExit(patience))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        return (killed ? -9 : process.ExitCode, killed, output + stderr.GetAwaiter().GetResult(), lines);
    }

    // Kills the process after the delay unless it has ended by itself first; true when it was killed.
    private static bool Kill(Process process, int delayMilliseconds)
    {
        if (process.WaitForExit(delayMilliseconds))
            return false;
        process.Kill(entireProcessTree: true);
        return true;
    }

    private static string Tail(string output) => output.Length <= 600 ? output : output[^600..];

    private readonly record struct KillPoint(int Line, int Delay);

    private readonly record struct RunResult(bool Killed, double Seconds, int Lines, int State, List<string> Problems);
}
