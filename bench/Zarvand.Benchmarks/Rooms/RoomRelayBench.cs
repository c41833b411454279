using System.Diagnostics;
using System.Globalization;

namespace Zarvand.Benchmarks.Rooms;

/// <summary>
/// Simulated players in rooms (of 8 unless told) sending car state at 20 Hz through a real server process on
/// loopback: the server's CPU (players per core), the relay time from an owner's send to another
/// player's receipt (p50, p99, worst), the server's memory per player and bytes per player per second.
/// The players run in client processes of their own, never in the server's, and the server's CPU is
/// its own process's time, so the figures say what the server costs.
/// </summary>
internal static class RoomRelayBench
{
    private const double WarmUpSeconds = 4;

    /// <summary>
    /// <c>rooms [COUNTS [SECONDS]] [--server-threads N] [--client-processes N] [--client-threads N] [--pin CPUS] [--nice N] [--client-nice N] [--server-dll PATH] [--server-settings JSON] [--room-size N]</c>:
    /// --server-threads gives the server that many receive threads; --pin keeps the server on those cores (a taskset
    /// list); --nice and --client-nice run the server and the client processes at those priorities (below 0 needs
    /// root), so that other work on a shared machine does not take their turns; --server-dll measures another build
    /// of the server, to compare one with another under the same conditions; --server-settings gives the server's
    /// "rooms" settings whole (then --server-threads is not used); --room-size seats that many players (2 to 8) in a room.
    /// </summary>
    public static int Run(string[] args)
    {
        var options = args.Where((a, i) => a.StartsWith("--", StringComparison.Ordinal) || (i > 0 && args[i - 1].StartsWith("--", StringComparison.Ordinal))).ToList();
        var plain = args.Except(options).ToArray();
        string? Option(string name) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault();
        var counts = plain.Length > 0 ? plain[0].Split(',').Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [250, 500, 1_000, 2_000, 4_000];
        var seconds = plain.Length > 1 ? double.Parse(plain[1], CultureInfo.InvariantCulture) : 15;
        var processes = Option("--client-processes") is { } p ? int.Parse(p, CultureInfo.InvariantCulture) : Math.Clamp(Environment.ProcessorCount / 4, 2, 6);
        var threads = Option("--client-threads") is { } t ? int.Parse(t, CultureInfo.InvariantCulture) : 2;
        var pin = Option("--pin");
        var serverThreads = Option("--server-threads") is { } st ? int.Parse(st, CultureInfo.InvariantCulture) : 1;
        var nice = Option("--nice") is { } n ? int.Parse(n, CultureInfo.InvariantCulture) : 0;
        var serverDll = Option("--server-dll");
        var serverSettings = Option("--server-settings");
        var clientNice = Option("--client-nice") is { } cn ? int.Parse(cn, CultureInfo.InvariantCulture) : 0;
        var roomSize = Option("--room-size") is { } rs ? Math.Clamp(int.Parse(rs, CultureInfo.InvariantCulture), 2, 8) : 8;
        Console.WriteLine($"Rooms of {roomSize}, car state at 20 Hz, {seconds:0} s measured after {WarmUpSeconds:0} s of warm-up; players in {processes} client processes of {threads} threads on {Environment.ProcessorCount} cores; server with {serverThreads} receive threads {(pin is null ? "unpinned" : "pinned to CPUs " + pin)}, nice {nice} (clients {clientNice}), its CPU from its own process time.");
        Console.WriteLine("Relay time runs from the owner's send to the receiving client's poll, so it includes how long that client's thread took to come round to it (its longest round is shown).");
        Console.WriteLine();
        Console.WriteLine(Header);
        foreach (var count in counts)
        {
            var clock = Stopwatch.StartNew();
            // Settings an older build also reads, unless more threads are asked for.
            var settings = serverSettings ?? (serverThreads == 1 ? "{}" : $$"""{ "threads": {{serverThreads}} }""");
            using var server = ServerProcess.Start(clock, settings, pin, nice, serverDll);
            Console.WriteLine(Row(Measure(clock, [server], count, seconds, processes, threads, clientNice, roomSize)));
        }
        return 0;
    }

    public static string Header =>
        $"{"players",7} {"seated",7} {"server CPU",10} {"players/core",12} {"p50 ms",7} {"p99 ms",7} {"max ms",7} {"states/s/pl",11} {"B/s/pl in",10} {"B/s/pl out",10} {"pk/s/pl out",11} {"server MB",9} {"KB/player",9} {"client round ms",15}";

    public static string Row(Measured m) => string.Create(CultureInfo.InvariantCulture,
        $"{m.Players,7} {m.Seated,7} {m.Cpu,10:0.000} {m.Players / m.Cpu,12:n0} {m.P50,7:0.0} {m.P99,7:0.0} {m.Max,7:0.0} {m.States,11:0.0} {m.BytesIn,10:0} {m.BytesOut,10:0} {m.PacketsOut,11:0.0} {m.ServerMegabytes,9:0.0} {m.KilobytesPerPlayer,9:0.0} {m.LongestRoundMs,15:0.0}");

    /// <summary>
    /// <paramref name="count"/> players in rooms of <paramref name="roomSize"/> against the servers (whole rooms to each, in turn), warmed up
    /// then measured: CPU, memory and status lines are the servers' summed, relay times every client's.
    /// </summary>
    public static Measured Measure(Stopwatch clock, IReadOnlyList<ServerProcess> servers, int count, double seconds, int processCount, int threads, int clientNice, int roomSize = 8)
    {
        double Now() => clock.Elapsed.TotalSeconds;
        Thread.Sleep(500);
        var baseline = servers.Sum(s => s.ResidentBytes);

        // Whole rooms to each process, so an owner and its receivers read one clock; the processes take the servers in turn.
        var rooms = (count + roomSize - 1) / roomSize;
        var clients = new List<RoomClientsProcess.Handle>();
        for (var i = 0; i < processCount; i++)
        {
            var firstRoom = rooms * i / processCount;
            var players = Math.Min(count, rooms * (i + 1) / processCount * roomSize) - firstRoom * roomSize;
            if (players > 0)
                clients.Add(RoomClientsProcess.Handle.Start(servers[i % servers.Count].Port, firstRoom, players, threads, clientNice, roomSize));
        }
        try
        {
            var seated = clients.Sum(c => c.WaitReady());
            if (seated < count)
                Console.Error.WriteLine($"{count}: only {seated} players reached their rooms.");

            Thread.Sleep(TimeSpan.FromSeconds(WarmUpSeconds));
            var from = Now();
            var cpu = servers.Select(s => s.Cpu).ToList();
            clients.ForEach(c => c.Measure());
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            var results = clients.Select(c => c.Stop(BenchWorker.Buckets)).ToList();
            var to = Now();
            var cpuUsed = servers.Select((s, i) => (s.Cpu - cpu[i]).TotalSeconds).Sum() / (to - from);
            var resident = servers.Sum(s => s.ResidentBytes);
            var states = results.Sum(r => r.States / r.Seconds) / count;
            var statuses = servers.Select(s => s.Status(from + 1, to)).ToList();
            var window = Math.Max(1, statuses.Min(s => s.Lines));
            var histogram = new long[BenchWorker.Buckets];
            foreach (var result in results)
            {
                for (var i = 0; i < histogram.Length; i++)
                    histogram[i] += result.Histogram[i];
            }
            return new Measured(count, seated, cpuUsed, Percentile(histogram, 0.5), Percentile(histogram, 0.99), Percentile(histogram, 1), states,
                statuses.Sum(s => s.BytesIn) / (double)window / count, statuses.Sum(s => s.BytesOut) / (double)window / count,
                statuses.Sum(s => s.PacketsOut) / (double)window / count, resident / 1e6, (resident - baseline) / 1024.0 / count,
                results.Max(r => r.LongestRoundMs));
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }

    /// <summary>One measured run: players asked for and seated, server cores used, relay times in ms, states per player per second, and per player per second at the servers.</summary>
    public sealed record Measured(int Players, int Seated, double Cpu, double P50, double P99, double Max, double States,
        double BytesIn, double BytesOut, double PacketsOut, double ServerMegabytes, double KilobytesPerPlayer, double LongestRoundMs);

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
