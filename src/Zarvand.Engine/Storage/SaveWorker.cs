using Microsoft.Data.Sqlite;
using Zarvand.Engine.Diagnostics;

namespace Zarvand.Engine.Storage;

/// <summary>
/// Commits the store's saves to its file on a thread of its own, one transaction per save, in the order
/// they were handed over, so that the main thread never waits for the disk. A save that fails stays first
/// in line and is tried again when the next save arrives (or on a wait); the ones behind it wait for it,
/// so the file always holds the saves up to some point, whole.
/// </summary>
internal sealed class SaveWorker
{
    private readonly object gate = new();
    private readonly Queue<Batch> queue = new();
    private readonly SqliteConnection connection;
    private readonly string filePath;
    private readonly Thread thread;
    private long handedOver;
    private long committed;
    private long attempts;
    private bool failing;
    private bool retryRequested;
    private bool stopping;

    public SaveWorker(SqliteConnection connection, string filePath)
    {
        this.connection = connection;
        this.filePath = filePath;
        // A background thread: a process that never closes its store must still be able to end.
        thread = new Thread(Run) { IsBackground = true, Name = "Profile saves" };
        thread.Start();
    }

    /// <summary>True from a failed commit until a commit succeeds again.</summary>
    public bool Failing
    {
        get
        {
            lock (gate)
                return failing;
        }
    }

    /// <summary>Called on the worker after a save has written its rows and before it commits.</summary>
    public Action? BeforeCommit { get; set; }

    public void Enqueue(Batch batch)
    {
        lock (gate)
        {
            queue.Enqueue(batch);
            handedOver++;
            retryRequested = true;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Asks for another try of a failed save without handing over a new one.</summary>
    public void Retry()
    {
        lock (gate)
        {
            if (!failing)
                return;
            retryRequested = true;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// Waits until every save handed over so far is committed: true when they all are, false when one
    /// failed (a failing save is tried once more first) or the time ran out.
    /// </summary>
    public bool WaitUntilCommitted(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (gate)
        {
            var target = handedOver;
            var attemptsBefore = attempts;
            if (failing)
            {
                retryRequested = true;
                Monitor.PulseAll(gate);
            }
            while (committed < target)
            {
                var left = deadline - Environment.TickCount64;
                if ((failing && attempts > attemptsBefore) || !thread.IsAlive || left <= 0)
                    return false;
                Monitor.Wait(gate, TimeSpan.FromMilliseconds(Math.Min(left, int.MaxValue)));
            }
            return true;
        }
    }

    /// <summary>
    /// Commits what is still in line (a failing save gets one more try), then ends the thread and closes the
    /// file. False, with the loss logged, when something could not be committed within <paramref name="timeout"/>.
    /// </summary>
    public bool Stop(TimeSpan timeout)
    {
        lock (gate)
        {
            stopping = true;
            retryRequested = true;
            Monitor.PulseAll(gate);
        }
        if (!thread.Join(timeout))
        {
            Log.Error($"Saving profile '{filePath}' did not finish within {timeout.TotalSeconds:0} s; the last saves may be lost.");
            return false;
        }
        int lost;
        lock (gate)
            lost = queue.Count;
        if (lost > 0)
            Log.Error($"Profile '{filePath}': the last {lost} saves could not be written and are lost; the file keeps the state before them.");
        return lost == 0;
    }

    private void Run()
    {
        try
        {
            while (Next() is { } batch)
            {
                var ok = Commit(batch);
                lock (gate)
                {
                    attempts++;
                    if (ok)
                    {
                        queue.Dequeue();
                        committed++;
                    }
                    else
                    {
                        retryRequested = false;
                    }
                    ReportChange(ok);
                    Monitor.PulseAll(gate);
                }
            }
        }
        finally
        {
            connection.Dispose();
        }
    }

    // The save to commit next, or null once stopped with nothing left to try.
    private Batch? Next()
    {
        lock (gate)
        {
            while (true)
            {
                if (queue.Count > 0 && (!failing || retryRequested))
                    return queue.Peek();
                if (stopping)
                    return null;
                Monitor.Wait(gate);
            }
        }
    }

    // One error for a run of failures and one line when saving works again, so a full disk does not fill the log.
    private void ReportChange(bool ok)
    {
        if (ok == !failing)
            return;
        failing = !ok;
        if (ok)
            Log.Info($"Profile '{filePath}' saves again.");
    }

    private bool Commit(Batch batch)
    {
        try
        {
            using var transaction = connection.BeginTransaction();
            if (batch.ClearFirst)
                ProfileFile.Execute(connection, "DELETE FROM entries;");
            Write(batch);
            BeforeCommit?.Invoke();
            transaction.Commit();
            return true;
        }
        // Whatever the file or the disk does, the thread must live on: the changes stay in line.
        catch (Exception e)
        {
            if (!failing)
                Log.Error($"Saving profile '{filePath}' failed; the changes are kept and saved again later: {e.Message}");
            return false;
        }
    }

    private void Write(Batch batch)
    {
        using var upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT OR REPLACE INTO entries (key, kind, value) VALUES ($key, $kind, $value);";
        var upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        var upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        var upsertValue = upsert.Parameters.Add("$value", SqliteType.Integer);

        using var delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM entries WHERE key = $key;";
        var deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

        foreach (var (key, stored) in batch.Changes)
        {
            if (stored is { } value)
            {
                upsertKey.Value = key;
                upsertKind.Value = (long)value.Kind;
                upsertValue.SqliteType = value.Kind == StoredValue.ValueKind.Text ? SqliteType.Text : SqliteType.Integer;
                upsertValue.Value = value.Kind == StoredValue.ValueKind.Text ? value.Text : value.Number;
                upsert.ExecuteNonQuery();
            }
            else if (!batch.ClearFirst)
            {
                deleteKey.Value = key;
                delete.ExecuteNonQuery();
            }
        }
    }

    /// <summary>One save: whether it starts by deleting everything, then each changed key with its new value, or null when deleted.</summary>
    public sealed record Batch(bool ClearFirst, Dictionary<string, StoredValue?> Changes);
}
