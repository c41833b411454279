using System.Diagnostics;
using System.Globalization;
using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Testing.Redis;

namespace Zarvand.Benchmarks.Rooms;

/// <summary>
/// One node against several behind one Redis, in one run: the players each holds in rooms of 8 at 20 Hz (rooms
/// spread over the nodes, as redirects spread them), with relay times; then what the directory adds to a join: a
/// join-or-create on one node alone, on a node of the cluster (its claim is a Redis round-trip), and a join of a
/// room held by another node (the redirect and a new connection).
/// </summary>
internal static class ClusterBench
{
    // A node holds its players while each gets at least this share of the 140 states a second it is due.
    private const double HeldShare = 0.95;
    private const double StatesDue = 7 / BenchPlayer.SendInterval;

    /// <summary>
    /// <c>cluster [COUNTS [SECONDS]] [--nodes N] [--client-processes N] [--client-threads N] [--joins N] [--nice N] [--client-nice N]</c>;
    /// --nice and --client-nice as for <c>rooms</c>.
    /// </summary>
    public static int Run(string[] args)
    {
        var plain = args.Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && (i == 0 || !args[i - 1].StartsWith("--", StringComparison.Ordinal))).ToArray();
        string? Option(string name) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault();
        var counts = plain.Length > 0 ? plain[0].Split(',').Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [500, 1_000, 2_000, 3_000, 4_500, 6_000];
        var seconds = plain.Length > 1 ? double.Parse(plain[1], CultureInfo.InvariantCulture) : 8;
        var nodes = Option("--nodes") is { } n ? int.Parse(n, CultureInfo.InvariantCulture) : 3;
        var processes = Option("--client-processes") is { } p ? int.Parse(p, CultureInfo.InvariantCulture) : nodes * 2;
        var threads = Option("--client-threads") is { } t ? int.Parse(t, CultureInfo.InvariantCulture) : 2;
        var joins = Option("--joins") is { } j ? int.Parse(j, CultureInfo.InvariantCulture) : 200;
        var nice = Option("--nice") is { } ns ? int.Parse(ns, CultureInfo.InvariantCulture) : 0;
        var clientNice = Option("--client-nice") is { } cn ? int.Parse(cn, CultureInfo.InvariantCulture) : 0;

        using var redis = StartRedis();
        Console.WriteLine($"One node, then {nodes} nodes sharing a Redis, on {Environment.ProcessorCount} cores: rooms of 8, car state at 20 Hz, {seconds:0} s measured after warm-up; players in {processes} client processes of {threads} threads, taking the nodes in turn; nodes at nice {nice}, clients at {clientNice}. CPU is the nodes' own process time, summed.");
        Console.WriteLine($"A run holds its players when every one was seated and each got at least {HeldShare:P0} of its {StatesDue:0} states a second.");
        Console.WriteLine();
        Console.WriteLine($"{"nodes",5} {RoomRelayBench.Header} held");
        var held = new Dictionary<int, int> { [1] = 0, [nodes] = 0 };
        foreach (var count in counts)
        {
            foreach (var size in new[] { 1, nodes })
            {
                var clock = Stopwatch.StartNew();
                var servers = StartNodes(clock, size, size > 1 ? redis.Redis.Address : null, nice);
                try
                {
                    var m = RoomRelayBench.Measure(clock, servers, count, seconds, processes, threads, clientNice);
                    var holds = m.Seated == count && m.States >= HeldShare * StatesDue;
                    if (holds)
                        held[size] = Math.Max(held[size], count);
                    Console.WriteLine($"{size,5} {RoomRelayBench.Row(m)} {(holds ? "yes" : "no")}");
                }
                finally
                {
                    servers.ForEach(s => s.Dispose());
                }
            }
        }
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Held: one node {held[1]:n0} players, {nodes} nodes {held[nodes]:n0} players ({(held[1] > 0 ? held[nodes] / (double)held[1] : double.NaN):0.00} times)."));
        Console.WriteLine();
        JoinCosts(redis.Redis.Address, joins);
        return 0;
    }

    private static void JoinCosts(string redis, int joins)
    {
        Console.WriteLine($"Join times, ms, over {joins} joins each (from the request to the room's arrival, one client polling without pause):");
        Console.WriteLine($"{"case",-52} {"p50",7} {"p99",7} {"max",7}");
        var clock = Stopwatch.StartNew();
        // One client asks for rooms far faster than a player: its request rate is not what is measured.
        const string Unlimited = "\"controlPerSecond\": 100000, \"controlBurst\": 100000";
        using (var alone = ServerProcess.Start(clock, "{" + Unlimited + "}"))
            Print("join-or-create of a new name, one node alone", NewNames(alone.Port, joins));
        var cluster = StartNodes(clock, 2, redis, 0, Unlimited);
        try
        {
            Print("join-or-create of a new name, a node of a cluster", NewNames(cluster[0].Port, joins));
            Print("join of a room on the other node (redirect)", Redirected(cluster[0].Port, cluster[1].Port, Math.Max(1, joins / 4)));
        }
        finally
        {
            cluster.ForEach(s => s.Dispose());
        }
    }

    private static List<double> NewNames(int port, int joins)
    {
        using var client = Connected(port, "joiner");
        var times = new List<double>();
        for (var i = 0; i < joins; i++)
        {
            var start = Stopwatch.GetTimestamp();
            client.JoinOrCreateRoom("join " + i.ToString(CultureInfo.InvariantCulture), new RoomOptions());
            Spin(client, () => client.InRoom);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            client.LeaveRoom(becomeInactive: false);
            Spin(client, () => client.IsConnectedAndReady && !client.InRoom);
        }
        return times;
    }

    private static List<double> Redirected(int holderPort, int joinerPort, int joins)
    {
        using var holder = Connected(holderPort, "holder");
        var times = new List<double>();
        for (var i = 0; i < joins; i++)
        {
            var name = "held " + i.ToString(CultureInfo.InvariantCulture);
            holder.CreateRoom(name, new RoomOptions());
            Spin(holder, () => holder.InRoom);
            using var joiner = Connected(joinerPort, "joiner");
            // The other node lists the room once the directory has it.
            joiner.JoinLobby();
            Spin(joiner, () => joiner.RoomList.ContainsKey(name), 10);
            var start = Stopwatch.GetTimestamp();
            joiner.JoinRoom(name);
            Spin(joiner, () => joiner.InRoom);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            holder.LeaveRoom(becomeInactive: false);
            Spin(holder, () => holder.IsConnectedAndReady && !holder.InRoom);
        }
        return times;
    }

    private static RoomClient Connected(int port, string nick)
    {
        var client = new RoomClient { ServerPort = port, AppId = ServerProcess.AppId, Region = ServerProcess.Region, NickName = nick };
        client.Connect();
        Spin(client, () => client.IsConnectedAndReady, 10);
        return client;
    }

    private static void Spin(RoomClient client, Func<bool> done, double capSeconds = 5)
    {
        var start = Stopwatch.GetTimestamp();
        var last = start;
        while (!done())
        {
            if (Stopwatch.GetElapsedTime(start).TotalSeconds > capSeconds)
                throw new TimeoutException($"The client did not get there within {capSeconds} s (state {client.State}).");
            // The transport's timers run on the time that really passed.
            var now = Stopwatch.GetTimestamp();
            client.Service((float)Stopwatch.GetElapsedTime(last, now).TotalSeconds);
            last = now;
            Thread.SpinWait(20);
        }
    }

    private static void Print(string label, List<double> times)
    {
        times.Sort();
        double At(double q) => times[Math.Min(times.Count - 1, (int)Math.Ceiling(q * times.Count) - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{label,-52} {At(0.5),7:0.00} {At(0.99),7:0.00} {times[^1],7:0.00}"));
    }

    private static List<ServerProcess> StartNodes(Stopwatch clock, int count, string? redis, int nice, string more = "")
    {
        var settings = string.Join(", ", new[] { redis is null ? "" : $"\"redis\": \"{redis}\"", more }.Where(s => s.Length > 0));
        return [.. Enumerable.Range(0, count).Select(_ => ServerProcess.Start(clock, "{" + settings + "}", null, nice))];
    }

    private static RedisHandle StartRedis() => new(RedisServer.StartAsync().GetAwaiter().GetResult());

    private sealed class RedisHandle(RedisServer redis) : IDisposable
    {
        public RedisServer Redis { get; } = redis;

        public void Dispose() => Redis.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
