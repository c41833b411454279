using System.Diagnostics;
using System.Globalization;

namespace Zarvand.Benchmarks.Rooms;

/// <summary>
/// A share of the simulated players in a process of its own, so that they never compete with the
/// server or with each other's garbage collector inside one process. It speaks to the bench in
/// lines: it says "ready" once its players sit in their rooms, measures between "measure" and
/// "stop", then answers one "result" line; "quit" (or the end of its input) ends it.
/// </summary>
internal static class RoomClientsProcess
{
    /// <summary>The child's side: <c>roomclients PORT FIRST-ROOM PLAYERS THREADS ROOM-SIZE</c>.</summary>
    public static int Run(string[] args)
    {
        var port = int.Parse(args[0], CultureInfo.InvariantCulture);
        var firstRoom = int.Parse(args[1], CultureInfo.InvariantCulture);
        var count = int.Parse(args[2], CultureInfo.InvariantCulture);
        var threads = int.Parse(args[3], CultureInfo.InvariantCulture);
        var roomSize = int.Parse(args[4], CultureInfo.InvariantCulture);
        var clock = Stopwatch.StartNew();
        double Now() => clock.Elapsed.TotalSeconds;

        var workers = Enumerable.Range(0, threads).Select(_ => new BenchWorker(Now)).ToList();
        var players = new List<BenchPlayer>();
        for (var i = 0; i < count; i++)
        {
            var room = firstRoom + i / roomSize;
            var worker = workers[room % threads];
            var player = new BenchPlayer(port, "room " + room, worker, Now(), Random.Shared.NextDouble() * BenchPlayer.SendInterval);
            worker.Players.Add(player);
            players.Add(player);
        }
        workers.ForEach(w => w.Start());
        // In batches, as players would arrive, rather than all in one instant.
        for (var i = 0; i < count; i += 50)
        {
            foreach (var player in players.Skip(i).Take(50))
                player.Started = true;
            Thread.Sleep(50);
        }
        var deadline = Now() + 90;
        while (players.Any(p => !p.Spawned) && Now() < deadline)
            Thread.Sleep(100);
        Console.WriteLine($"ready {players.Count(p => p.Spawned)} {count}");

        long received = 0;
        var from = 0.0;
        while (Console.ReadLine() is { } command && command != "quit")
        {
            if (command == "measure")
            {
                workers.ForEach(w => w.ResetMeasurements());
                received = players.Sum(p => p.StatesReceived);
                from = Now();
                workers.ForEach(w => w.Measuring = true);
            }
            else if (command == "stop")
            {
                workers.ForEach(w => w.Measuring = false);
                var seconds = Now() - from;
                var states = players.Sum(p => p.StatesReceived) - received;
                var histogram = new long[workers[0].Histogram.Length];
                foreach (var worker in workers)
                {
                    for (var b = 0; b < histogram.Length; b++)
                        histogram[b] += worker.Histogram[b];
                }
                var buckets = string.Join(",", histogram.Select((n, b) => (n, b)).Where(x => x.n > 0).Select(x => $"{x.b}:{x.n}"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"result {states} {seconds:0.000} {workers.Max(w => w.LongestLoopSeconds) * 1000:0.0} {buckets}"));
            }
        }
        workers.ForEach(w => w.Stop());
        return 0;
    }

    /// <summary>The bench's handle on one such process.</summary>
    public sealed class Handle : IDisposable
    {
        private readonly Process process;

        private Handle(Process process) => this.process = process;

        public int Spawned { get; private set; }

        public static Handle Start(int port, int firstRoom, int players, int threads, int nice, int roomSize)
        {
            var start = Launcher.Start(null, nice);
            start.RedirectStandardInput = true;
            start.RedirectStandardOutput = true;
            foreach (var arg in new[] { typeof(RoomClientsProcess).Assembly.Location, "roomclients", $"{port}", $"{firstRoom}", $"{players}", $"{threads}", $"{roomSize}" })
                start.ArgumentList.Add(arg);
            return new Handle(Process.Start(start)!);
        }

        /// <summary>Waits for its players to be seated; the count that made it.</summary>
        public int WaitReady()
        {
            var line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("A client process ended before its players were seated.");
            Spawned = int.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture);
            return Spawned;
        }

        public void Measure() => process.StandardInput.WriteLine("measure");

        /// <summary>Ends the measured stretch: states received, its length in seconds, the longest client round in ms, relay times in tenths of a ms.</summary>
        public (long States, double Seconds, double LongestRoundMs, long[] Histogram) Stop(int buckets)
        {
            process.StandardInput.WriteLine("stop");
            var line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("A client process ended while measuring.");
            var parts = line.Split(' ');
            var histogram = new long[buckets];
            if (parts.Length > 4)
            {
                foreach (var pair in parts[4].Split(',').Where(p => p.Contains(':', StringComparison.Ordinal)))
                {
                    var (bucket, n) = (pair[..pair.IndexOf(':')], pair[(pair.IndexOf(':') + 1)..]);
                    histogram[int.Parse(bucket, CultureInfo.InvariantCulture)] = long.Parse(n, CultureInfo.InvariantCulture);
                }
            }
            return (long.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture),
                double.Parse(parts[3], CultureInfo.InvariantCulture), histogram);
        }

        public void Dispose()
        {
            try
            {
                process.StandardInput.WriteLine("quit");
                process.StandardInput.Close();
            }
            catch (IOException)
            {
                // It has gone already.
            }
            if (!process.WaitForExit(30_000))
                process.Kill();
            process.Dispose();
        }
    }
}
