using System.Globalization;
using Zarvand.KillTesting;

namespace Zarvand.Benchmarks;

/// <summary>
/// The long kill test: 200 runs (or the count given) of the garage play in the real executable, each killed
/// at a random moment, each profile checked before and after the next start. Prints runs, kills and
/// inconsistent states; exits 1 when any profile was not whole and consistent.
/// </summary>
internal static class KillTestBench
{
    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 200;
        var seed = args.Length > 1 && int.TryParse(args[1], out var s) ? s : Environment.TickCount;
        var parallel = Math.Max(1, Environment.ProcessorCount / 3);
        Console.WriteLine($"Kill test: {runs} runs, seed {seed}, {parallel} at once, game at {GamePath}.");
        var report = new ProfileKillTest(GamePath, Console.Out).Run(runs, seed, parallel);
        Console.WriteLine($"Runs {report.Runs}, killed {report.Kills}, inconsistent {report.Inconsistent}.");
        Console.WriteLine("Profiles found in each state of the play: " + string.Join(", ", report.States.Select((c, i) => string.Create(CultureInfo.InvariantCulture, $"{i}: {c}"))));
        foreach (var problem in report.Problems)
            Console.WriteLine("  " + problem);
        return report.Problems.Count == 0 ? 0 : 1;
    }

    // The game's output folder mirrors this one: bin/<Configuration>/<framework>/.
    private static string GamePath
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            var root = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(root, "src", "Zarvand", "bin", here.Parent.Name, here.Name, "Zarvand.dll");
        }
    }
}
