using System.Diagnostics;
using System.Globalization;

namespace Zarvand.Benchmarks.Rooms;

/// <summary>
/// Simulated players in rooms of 8 sending car state at 20 Hz through a real server process on
/// loopback: the server's CPU (players per core), the relay time from an owner's send to another
/// player's receipt (p50, p99, worst), the server's memory per player and bytes per player per second.
/// </summary>
internal static class RoomRelayBench
{
    private const double WarmUpSeconds = 4;

    public static int Run(string[] args)
    {
        var counts = args.Length > 0 ? args[0].Split(',').Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [250, 500, 1_000, 2_000, 4_000];
        var seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 15;
        var workers = Math.Clamp(Environment.ProcessorCount / 2, 2, 8);
        Console.WriteLine($"Rooms of 8, car state at 20 Hz, {seconds:0} s measured after {WarmUpSeconds:0} s of warm-up; {workers} client threads on {Environment.ProcessorCount} cores.");
        Console.WriteLine("Relay time runs from the owner's send to the receiving client's poll, so it includes how long that client's thread took to come round to it (its longest round is shown).");
        Console.WriteLine();
        Console.WriteLine($"{"players",7} {"server CPU",10} {"players/core",12} {"p50 ms",7} {"p99 ms",7} {"max ms",7} {"states/s/pl",11} {"B/s/pl in",10} {"B/s/pl out",10} {"server MB",9} {"KB/player",9} {"client round ms",15}");
        foreach (var count in counts)
            RunOnce(count, seconds, workers);
        return 0;
    }

    private static void RunOnce(int count, double seconds, int workerCount)
    {
        var clock = Stopwatch.StartNew();
        double Now() => clock.Elapsed.TotalSeconds;
        using var server = ServerProcess.Start(clock);
        Thread.Sleep(500);
        var baseline = server.ResidentBytes;
        var workers = Enumerable.Range(0, workerCount).Select(_ => new BenchWorker(Now)).ToList();
        var players = new List<BenchPlayer>();
        for (var i = 0; i < count; i++)
        {
            var room = i / 8;
            var worker = workers[room % workerCount];
            var player = new BenchPlayer(server.Port, "room " + room, worker, Now(), Random.Shared.NextDouble() * BenchPlayer.SendInterval);
            worker.Players.Add(player);
            players.Add(player);
        }
        workers.ForEach(w => w.Start());
        // In batches, as players would arrive, rather than all in one instant.
        for (var i = 0; i < count; i += 100)
        {
            foreach (var player in players.Skip(i).Take(100))
                player.Started = true;
            Thread.Sleep(50);
        }
        var deadline = Now() + 60;
        while (players.Any(p => !p.Spawned) && Now() < deadline)
            Thread.Sleep(100);
        if (players.Any(p => !p.Spawned))
            Console.Error.WriteLine($"{count}: only {players.Count(p => p.Spawned)} players reached their rooms.");

        Thread.Sleep(TimeSpan.FromSeconds(WarmUpSeconds));
        workers.ForEach(w => w.ResetMeasurements());
        var received = players.Sum(p => p.StatesReceived);
        var from = Now();
        var cpu = server.Cpu;
        workers.ForEach(w => w.Measuring = true);
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        workers.ForEach(w => w.Measuring = false);
        var to = Now();
        var cpuUsed = (server.Cpu - cpu).TotalSeconds / (to - from);
        var resident = server.ResidentBytes;
        var states = (players.Sum(p => p.StatesReceived) - received) / (to - from) / count;
        var status = server.Status(from + 1, to);
        var window = Math.Max(1, status.Lines);
        workers.ForEach(w => w.Stop());

        var histogram = new long[workers[0].Histogram.Length];
        foreach (var worker in workers)
        {
            for (var i = 0; i < histogram.Length; i++)
                histogram[i] += worker.Histogram[i];
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{count,7} {cpuUsed,10:0.000} {count / cpuUsed,12:n0} {Percentile(histogram, 0.5),7:0.0} {Percentile(histogram, 0.99),7:0.0} {Percentile(histogram, 1),7:0.0} {states,11:0.0} {status.BytesIn / (double)window / count,10:0} {status.BytesOut / (double)window / count,10:0} {resident / 1e6,9:0.0} {(resident - baseline) / 1024.0 / count,9:0.0} {workers.Max(w => w.LongestLoopSeconds) * 1000,15:0.0}"));
    }

    private static double Percentile(long[] histogram, double fraction)
    {
        var total = histogram.Sum();
        if (total == 0)
            return double.NaN;
        var wanted = Math.Max(1, (long)Math.Ceiling(total * fraction));
        long seen = 0;
        for (var i = 0; i < histogram.Length; i++)
        {
            seen += histogram[i];
            if (seen >= wanted)
                return (i + 1) / 10.0;
        }
        return double.PositiveInfinity;
    }
}
