using System.Diagnostics;
using System.Globalization;
using Zarvand.Engine.Storage;

namespace Zarvand.Benchmarks;

/// <summary>
/// The profile store's save: for a save of 5,000 changed keys (ints, floats and short texts, as a
/// long-played profile holds) and of one key, the time the main thread spends in <c>Save</c> and the
/// time until the change is on disk. Medians and the worst of many rounds on one real file.
/// </summary>
internal static class StoreBench
{
    private const int WarmUpRounds = 5;

    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 40;
        Console.WriteLine($"Store save, {rounds} rounds after {WarmUpRounds} warm-up rounds, one profile file in {Path.GetTempPath()}:");
        Console.WriteLine($"{"case",-22} {"main median",12} {"main max",10} {"durable median",15} {"durable max",12}");
        using var profile = new BenchProfile();
        foreach (var keys in (int[])[5000, 1])
        {
            var main = new List<double>();
            var durable = new List<double>();
            for (var round = 0; round < WarmUpRounds + rounds; round++)
            {
                Change(profile.Store, keys, round);
                var clock = Stopwatch.StartNew();
                profile.Store.Save();
                var handedOver = clock.Elapsed.TotalMilliseconds;
                profile.Store.WaitUntilSaved(TimeSpan.FromMinutes(1));
                var onDisk = clock.Elapsed.TotalMilliseconds;
                if (round < WarmUpRounds)
                    continue;
                main.Add(handedOver);
                durable.Add(onDisk);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{keys + (keys == 1 ? " key" : " keys"),-22} {Median(main),9:0.000} ms {main.Max(),7:0.000} ms {Median(durable),12:0.000} ms {durable.Max(),9:0.000} ms"));
        }
        return 0;
    }

    // Every key gets a new value each round, so each save really writes all of them.
    private static void Change(KeyValueStore store, int keys, int round)
    {
        for (var i = 0; i < keys; i++)
        {
            var key = "bench" + i.ToString(CultureInfo.InvariantCulture);
            switch (i % 3)
            {
                case 0:
                    store.SetInt(key, round * 31 + i);
                    break;
                case 1:
                    store.SetFloat(key + "f", round + i * 0.5f);
                    break;
                default:
                    store.SetString(key + "s", "#" + (round * 7919 + i).ToString("X6", CultureInfo.InvariantCulture));
                    break;
            }
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
