using Zarvand.Engine.Hosting;

namespace Zarvand.Engine.Assets;

/// <summary>
/// Assets by address and by label. Content registers a factory per address; a load runs the factory on
/// a worker thread (objects it makes belong to no scene: they are templates to instantiate) and completes
/// on the main thread. Loads of one address share one copy until every handle is released.
/// </summary>
public sealed class AssetLoader
{
    private readonly GameEngine engine;
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    internal AssetLoader(GameEngine engine) => this.engine = engine;

    /// <summary>Registers what an address gives and the labels it bears.</summary>
    public void Register<T>(string address, Func<T> factory, params string[] labels) where T : class
    {
        if (entries.ContainsKey(address))
            throw new InvalidOperationException($"An asset is already registered at '{address}'.");
        entries[address] = new Entry(typeof(T), () => factory(), labels);
    }

    /// <summary>False runs factories at once on the main thread (still outside every scene), so a test's frames decide when loads end.</summary>
    public bool LoadOnWorkerThreads { get; set; } = true;

    public bool Exists(string address) => entries.ContainsKey(address);

    /// <summary>
    /// Runs CPU-heavy work that makes content (models, pictures drawn in code, files read and decoded) the way
    /// factories run: outside every scene, on a worker thread, or at once where <see cref="LoadOnWorkerThreads"/> is
    /// off. A scene builder yields the task, so the loading screen goes on meanwhile.
    /// </summary>
    public Task Run(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        bool Outside() => GameEngine.WithoutCurrent(() =>
        {
            work();
            return true;
        });
        if (LoadOnWorkerThreads)
            return Task.Run(Outside);
        Outside();
        return Task.CompletedTask;
    }

    /// <summary>Starts loading the asset at an address; an unknown address or a wrong type fails the handle.</summary>
    public AssetHandle<T> LoadAssetAsync<T>(string address) where T : class
    {
        var handle = new AssetHandle<T>(address, ReleaseOne);
        if (!entries.TryGetValue(address, out var entry))
        {
            FailLater(handle, new KeyNotFoundException($"No asset is registered at '{address}'."));
            return handle;
        }
        if (!typeof(T).IsAssignableFrom(entry.Type))
        {
            FailLater(handle, new InvalidCastException($"The asset at '{address}' is a {entry.Type.Name}, not a {typeof(T).Name}."));
            return handle;
        }

        entry.Users++;
        _ = Complete(handle, Load(entry), result => (T)result);
        return handle;
    }

    /// <summary>Loads every asset of type <typeparamref name="T"/> that bears the label, in registration order.</summary>
    public AssetHandle<IReadOnlyList<T>> LoadAssetsAsync<T>(string label) where T : class
    {
        var matching = entries.Where(e => e.Value.Labels.Contains(label) && typeof(T).IsAssignableFrom(e.Value.Type)).ToList();
        var handle = new AssetHandle<IReadOnlyList<T>>(label, h => ReleaseMany(matching.Select(m => m.Value)));
        foreach (var (_, entry) in matching)
            entry.Users++;
        _ = Complete(handle, Task.WhenAll(matching.Select(m => Load(m.Value))), results => (IReadOnlyList<T>)results.Cast<T>().ToArray());
        return handle;
    }

    /// <summary>How many handles hold the asset at an address (for tests and diagnostics).</summary>
    public int UsersOf(string address) => entries.TryGetValue(address, out var e) ? e.Users : 0;

    private Task<object> Load(Entry entry)
    {
        lock (entry)
        {
            if (entry.Loading is not null)
                return entry.Loading;
            entry.Loading = LoadOnWorkerThreads ? Task.Run(() => GameEngine.WithoutCurrent(entry.Factory)) : RunInline(entry.Factory);
            return entry.Loading;
        }
    }

    private Task<object> RunInline(Func<object> factory)
    {
        try
        {
            return Task.FromResult(engine.Scenes.Detached(factory));
        }
        catch (Exception e)
        {
            return Task.FromException<object>(e);
        }
    }

    private async Task Complete<TLoaded, T>(AssetHandle<T> handle, Task<TLoaded> loading, Func<TLoaded, T> convert)
    {
        try
        {
            var loaded = await loading.ConfigureAwait(false);
            engine.Post(() => handle.Succeed(convert(loaded)));
        }
        catch (Exception e)
        {
            engine.Post(() => handle.Fail(e));
        }
    }

    private void FailLater<T>(AssetHandle<T> handle, Exception error) => engine.Post(() => handle.Fail(error));

    private void ReleaseOne<T>(AssetHandle<T> handle)
    {
        if (handle.Status != AssetStatus.Failed && entries.TryGetValue(handle.Key, out var entry))
            ReleaseMany([entry]);
    }

    private static void ReleaseMany(IEnumerable<Entry> released)
    {
        foreach (var entry in released)
        {
            entry.Users = Math.Max(0, entry.Users - 1);
            if (entry.Users == 0)
            {
                lock (entry)
                    entry.Loading = null;
            }
        }
    }

    private sealed class Entry(Type type, Func<object> factory, string[] labels)
    {
        public Type Type { get; } = type;

        public Func<object> Factory { get; } = factory;

        public string[] Labels { get; } = labels;

        public int Users { get; set; }

        public Task<object>? Loading { get; set; }
    }
}
