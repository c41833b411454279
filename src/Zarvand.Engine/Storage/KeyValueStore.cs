using System.Runtime.CompilerServices;
using Zarvand.Engine.Diagnostics;

// The crash tests' writer process stops a save half-way through; see BeforeCommit.
[assembly: InternalsVisibleTo("Zarvand.StoreWriter")]

namespace Zarvand.Engine.Storage;

/// <summary>
/// The player's persistent key-value store: 32-bit integers, 32-bit floats and texts under
/// case-sensitive keys, kept in one SQLite file. Every write stays in memory until <see cref="Save"/>,
/// the periodic save in <see cref="Tick"/> or <see cref="Dispose"/>. A save takes the changed entries at
/// once and a worker commits them in one transaction, saves in the order they were made, so a crash loses
/// only what was not yet committed and never leaves a half-written profile. Main thread only.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    /// <summary>Seconds that an unsaved change may wait before <see cref="Tick"/> saves it.</summary>
    public const double PeriodicSaveSeconds = 30;

    /// <summary>How long closing the store waits for its last saves to reach the disk.</summary>
    public static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(10);

    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    // The changes since the last save, each key's new value or null for deleted; a save hands the whole
    // table to the worker and starts a new one, so the main thread copies nothing.
    private Dictionary<string, StoredValue?> changes = new(StringComparer.Ordinal);
    private readonly SaveWorker? writer;
    private bool clearPending;
    private bool saveRequested;
    private int heldSaves;
    private double unsavedSeconds;
    private bool disposed;

    private KeyValueStore(string filePath, SaveWorker? writer)
    {
        FilePath = filePath;
        this.writer = writer;
    }

    /// <summary>Full path of the profile file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be used at all and this session keeps its values in memory only.</summary>
    public bool IsPersistent => writer is not null;

    /// <summary>True while progress is not reaching the disk: the store is in memory only, or its last commit failed.</summary>
    public bool SavesFailing => writer is null || writer.Failing;

    /// <summary>True while some set, delete or delete-all has not been handed to a save yet.</summary>
    public bool HasPendingChanges => clearPending || changes.Count > 0;

    /// <summary>Called on the save worker after a save has written its rows and before it commits; lets crash tests kill the process there.</summary>
    internal Action? BeforeCommit
    {
        get => writer?.BeforeCommit;
        set
        {
            if (writer is not null)
                writer.BeforeCommit = value;
        }
    }

    /// <summary>Opens the profile at <paramref name="filePath"/>, creating it when absent.</summary>
    public static KeyValueStore Open(string filePath) => Open(filePath, TimeProvider.System);

    /// <summary>
    /// Opens the profile at <paramref name="filePath"/>, creating it when absent. A file that is not a
    /// readable profile (an empty file included) is moved aside to "NAME.corrupt-yyyyMMdd-HHmmss" (local time
    /// from <paramref name="clock"/>) and a fresh profile starts; the failure is logged, never thrown.
    /// </summary>
    public static KeyValueStore Open(string filePath, TimeProvider clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(clock);
        var path = Path.GetFullPath(filePath);

        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemoryOnly(path, $"its folder cannot be created ({e.Message})");
        }

        var attempt = ProfileFile.TryOpen(path);
        if (attempt.Result == ProfileFile.Outcome.Unreadable)
        {
            Log.Error($"Profile '{path}' cannot be read: {attempt.Problem}.");
            if (!ProfileFile.TryMoveAside(path, clock))
                return InMemoryOnly(path, "the unreadable file could not be moved aside");
            attempt = ProfileFile.TryOpen(path);
        }

        if (attempt.Result != ProfileFile.Outcome.Opened)
            return InMemoryOnly(path, attempt.Problem);

        var store = new KeyValueStore(path, new SaveWorker(attempt.Connection!, path));
        foreach (var (key, value) in attempt.Values)
            store.values[key] = value;
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoredValue.ValueKind.Int, out var value) ? (int)value.Number : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoredValue.ValueKind.Float, out var value) ? BitConverter.Int32BitsToSingle((int)value.Number) : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoredValue.ValueKind.Text, out var value) ? value.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new StoredValue(StoredValue.ValueKind.Int, value, null));

    // The bit pattern keeps every float exact, NaN payloads and -0 included, which REAL would not.
    public void SetFloat(string key, float value) =>
        Set(key, new StoredValue(StoredValue.ValueKind.Float, BitConverter.SingleToInt32Bits(value), null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new StoredValue(StoredValue.ValueKind.Text, 0, value));
    }

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ThrowIfUnusable(key);
        return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ThrowIfUnusable(key);
        if (values.Remove(key))
            changes[key] = null;
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (values.Count == 0 && !HasPendingChanges)
            return;
        values.Clear();
        changes.Clear();
        clearPending = true;
    }

    /// <summary>
    /// Hands every pending change to the save worker as one save and returns at once; the worker commits it
    /// in one transaction after the saves before it (<see cref="WaitUntilSaved"/> waits for that). A save that
    /// failed earlier is tried again. Answers false when this store keeps its values in memory only.
    /// </summary>
    public bool Save()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (heldSaves > 0)
        {
            saveRequested = true;
            return IsPersistent;
        }
        unsavedSeconds = 0;
        saveRequested = false;
        if (writer is null)
        {
            // Already logged when opening; the values live for this session only.
            clearPending = false;
            changes.Clear();
            return false;
        }
        if (!HasPendingChanges)
        {
            writer.Retry();
            return true;
        }

        writer.Enqueue(new SaveWorker.Batch(clearPending, changes));
        changes = new Dictionary<string, StoredValue?>(StringComparer.Ordinal);
        clearPending = false;
        return true;
    }

    /// <summary>
    /// Saves at the next <see cref="Tick"/> (the engine ticks the store at the end of every frame), with
    /// everything else changed until then: a purchase's balance, ownership and selection go to the disk in
    /// one transaction whatever order they were written in.
    /// </summary>
    public void RequestSave()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        saveRequested = true;
    }

    /// <summary>
    /// Holds back every save asked for (<see cref="Save"/> included) until the returned scope is disposed, then
    /// saves at the end of the frame: a change made of several steps, some of which save on their own (a sale
    /// resets the car's tuning, which saves), reaches the disk as one transaction.
    /// </summary>
    public IDisposable HoldSaves()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        heldSaves++;
        return new SaveHold(this);
    }

    /// <summary>
    /// Blocks until every save made so far is on disk, at most <paramref name="timeout"/>: true when they all
    /// are, false when one failed, the time ran out or the store is in memory only. For the end of the process
    /// and for tests; the game itself never waits.
    /// </summary>
    public bool WaitUntilSaved(TimeSpan timeout)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return writer is not null && writer.WaitUntilCommitted(timeout);
    }

    /// <summary>
    /// Makes a requested save (<see cref="RequestSave"/>), and advances the periodic save by real (unscaled)
    /// frame time: once a change has waited <see cref="PeriodicSaveSeconds"/> unsaved, everything pending is
    /// saved; a failing save is tried again as often.
    /// </summary>
    public void Tick(double unscaledSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (saveRequested)
        {
            Save();
            return;
        }
        if (!(HasPendingChanges || (writer?.Failing ?? false)) || !double.IsFinite(unscaledSeconds) || unscaledSeconds <= 0)
            return;
        unsavedSeconds += unscaledSeconds;
        if (unsavedSeconds >= PeriodicSaveSeconds)
            Save();
    }

    /// <summary>Saves pending changes and closes the file; the same as <see cref="Dispose"/>.</summary>
    public void Close() => Dispose();

    /// <summary>Saves pending changes, waits (at most <see cref="CloseTimeout"/>) until every save is on disk, and closes the file: the normal exit.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        Save();
        disposed = true;
        writer?.Stop(CloseTimeout);
    }

    private bool TryGet(string key, StoredValue.ValueKind kind, out StoredValue value)
    {
        ThrowIfUnusable(key);
        return values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, StoredValue value)
    {
        ThrowIfUnusable(key);
        if (values.TryGetValue(key, out var current) && current == value)
            return;
        values[key] = value;
        changes[key] = value;
    }

    private void ThrowIfUnusable(string key)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ArgumentNullException.ThrowIfNull(key);
    }

    private sealed class SaveHold(KeyValueStore store) : IDisposable
    {
        private bool released;

        public void Dispose()
        {
            if (released)
                return;
            released = true;
            store.heldSaves--;
            store.saveRequested = true;
        }
    }

    private static KeyValueStore InMemoryOnly(string path, string reason)
    {
        Log.Error($"Profile '{path}' cannot be used ({reason}); this session keeps its progress in memory only and will not save it.");
        return new KeyValueStore(path, null);
    }
}
