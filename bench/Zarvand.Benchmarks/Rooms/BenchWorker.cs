namespace Zarvand.Benchmarks.Rooms;

/// <summary>A thread that services its share of the simulated players in turn, whole rooms at a time, and keeps their relay times.</summary>
internal sealed class BenchWorker
{
    /// <summary>Relay times in tenths of a millisecond, up to a second; the last bucket holds the rest.</summary>
    public const int Buckets = 10_001;

    private readonly long[] histogram = new long[Buckets];
    private readonly Dictionary<(string, int), double> senders = [];
    private readonly Func<double> now;
    private Thread? thread;
    private volatile bool stopping;

    public BenchWorker(Func<double> now) => this.now = now;

    public List<BenchPlayer> Players { get; } = [];

    public volatile bool Measuring;

    public double LongestLoopSeconds { get; private set; }

    public long[] Histogram => histogram;

    public void Register(string room, int viewId, double ownerCreatedAt) => senders[(room, viewId)] = ownerCreatedAt;

    /// <summary>An owner's stamp is its client clock, which began when the owner was made; both sides here read one clock.</summary>
    public void Arrived(string room, int viewId, double sentAt, double at)
    {
        if (!Measuring || !senders.TryGetValue((room, viewId), out var createdAt))
            return;
        var tenths = (int)((at - (createdAt + sentAt)) * 10_000);
        histogram[Math.Clamp(tenths, 0, histogram.Length - 1)]++;
    }

    public void ResetMeasurements()
    {
        Array.Clear(histogram);
        LongestLoopSeconds = 0;
    }

    public void Start()
    {
        thread = new Thread(Run) { IsBackground = true };
        thread.Start();
    }

    public void Stop()
    {
        stopping = true;
        thread?.Join();
    }

    private void Run()
    {
        while (!stopping)
        {
            var start = now();
            foreach (var player in Players)
                player.Tick(now());
            var took = now() - start;
            if (Measuring)
                LongestLoopSeconds = Math.Max(LongestLoopSeconds, took);
            if (took < 0.001)
                Thread.Sleep(1);
        }
        foreach (var player in Players)
            player.Client.Dispose();
    }
}
