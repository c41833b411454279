/*
 * Starts the web services inside this process on a temporary data folder and measures how fast
 * they answer two kinds of request. Run owns the folder and deletes it once RunIn has finished
 * with the server. RunIn builds one request factory per case and hands each to Load twice, first
 * as a warm-up whose result is dropped, then for the figures it prints as a table row. Load runs
 * the clients and merges their latencies, which RunIn must sort before Percentile can read them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Zarvand.WebServices;

namespace Zarvand.Benchmarks;

/// <summary>
/// The likes endpoint under load on loopback: 64 clients, each sending its next request as soon as the
/// last one is answered, for a fixed time; every like from a new installation, so each is a write. The
/// update file from the same server, in the same run, is the static-file yardstick. Client and server
/// share the machine, so requests per second per core counts every core for both.
/// </summary>
internal static class LikesBench
{
    private const int Clients = 64;

    public static int Run(string[] args)
    {
        // A missing or unreadable first argument gives 10 seconds; the invariant culture reads 2.5
        // the same way on any machine.
        var seconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 10.0;
        var folder = Directory.CreateTempSubdirectory("zarvand-likes-bench-").FullName;
        try
        {
            // Blocking here means the client and host are disposed before the finally block
            // removes their folder.
            return RunIn(folder, seconds).GetAwaiter().GetResult();
        }
        finally
        {
            // Pooled SQLite connections can keep the database file open after use, which on some
            // systems would make the delete fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<int> RunIn(string folder, double seconds)
    {
        // Port 0 lets the system pick a free port, so requests must go to host.BaseAddress and not
        // to the address given here.
        await using var host = await WebServicesHost.StartAsync(new WebServicesOptions
        {
            ListenAddress = "http://127.0.0.1:0",
            DataFolder = folder,
            RequestsPerMinute = 0,
        });
        // One connection allowed per client, so no request queues inside the handler and adds its
        // wait to the latency.
        using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
        {
            BaseAddress = host.BaseAddress,
        };
        var cores = Environment.ProcessorCount;
        Console.WriteLine($"Web services on {host.BaseAddress}, {Clients} clients, {seconds:0.#} s a case after a 2 s warm-up, {cores} cores");
        Console.WriteLine("| case | requests | req/s | req/s per core | p50 ms | p99 ms | max ms | errors |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");

        // Shared by both runs of the like case, so measured likes continue the numbering where the
        // warm-up stopped and no installation repeats.
        var installation = 0L;
        Func<Task<HttpResponseMessage>> like = () =>
        {
            // Clients call this concurrently, hence the atomic increment. The number also spreads
            // the likes over ids 1 to 4: n = 1 gives id 2, n = 4 gives id 1.
            var n = Interlocked.Increment(ref installation);
            var body = new StringContent(
                string.Create(CultureInfo.InvariantCulture, $$"""{"mode":"like","id":{{n % 4 + 1}},"installId":"bench-{{n:0000000000}}"}"""), Encoding.UTF8);
            body.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            return client.PostAsync("save.php", body);
        };
        Func<Task<HttpResponseMessage>> file = () => client.GetAsync(DataFolder.UpdateFile);

        foreach (var (name, send) in new[] { ("save.php like", like), ("UpdateConfig.json (static)", file) })
        {
            await Load(send, TimeSpan.FromSeconds(2));
            var (latencies, errors, elapsed) = await Load(send, TimeSpan.FromSeconds(seconds));
            latencies.Sort();
            var rate = latencies.Count / elapsed.TotalSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {name} | {latencies.Count:n0} | {rate:n0} | {rate / cores:n0} | {Percentile(latencies, 0.50):0.00} | {Percentile(latencies, 0.99):0.00} | {latencies[^1]:0.00} | {errors} |"));
        }
        return 0;
    }

    private static async Task<(List<double> Latencies, int Errors, TimeSpan Elapsed)> Load(Func<Task<HttpResponseMessage>> send, TimeSpan length)
    {
        var all = new List<double>[Clients];
        var errors = 0;
        var clock = Stopwatch.StartNew();
        // Each client writes only its own slot and list, so the latencies need no lock; only the
        // error count is shared.
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(async c =>
        {
            var mine = all[c] = new List<double>(1 << 16);
            // The time is checked between requests, so one begun just before the end still
            // completes and counts.
            while (clock.Elapsed < length)
            {
                var started = Stopwatch.GetTimestamp();
                using var response = await send().ConfigureAwait(false);
                await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (!response.IsSuccessStatusCode)
                    Interlocked.Increment(ref errors);
            }
        }));
        // Read after the last client finishes, so the rate divides by the time really taken,
        // slightly more than the length asked for.
        var elapsed = clock.Elapsed;
        return (all.SelectMany(l => l).ToList(), errors, elapsed);
    }

    /// <summary>
    /// Nearest rank on an ascending, non-empty list: with 10 values, 0.50 takes index 4 and 0.99
    /// takes index 9, the largest.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
}
