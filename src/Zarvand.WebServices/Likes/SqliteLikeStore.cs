/*
 * Stores likes and views through one SQLite connection that stays open for the life of the object
 * and is guarded by a lock. A like is put on a channel and its caller awaits a task; the
 * background loop WriteLikes takes likes off in batches, writes each batch in one transaction and
 * then completes the tasks. Views and reads skip the channel and run on the caller's thread under
 * the same lock. Dispose must let the loop drain before it closes the connection.
 */
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Zarvand.WebServices.Likes;

/// <summary>
/// Likes (one per installation and news item, with a running count per item) and views, in SQLite; every
/// value goes in as a parameter. One connection serves every request in turn (SQLite takes one writer at
/// a time anyway, and waiting here is far shorter than its own busy retries); likes queue for one writer
/// that commits what has gathered in one transaction.
/// </summary>
public sealed class SqliteLikeStore : ILikeStore
{
    /// <summary>
    /// Bounds how long one transaction holds the lock: 600 waiting likes go in as 256, 256 and 88
    /// if no more arrive.
    /// </summary>
    private const int MaxBatch = 256;
    private const string LikeCountSql = "SELECT count FROM like_counts WHERE news_id = $news;";

    /// <summary>
    /// A SqliteConnection is not made for use by several threads at once, so once the constructor
    /// is done, any use of it must happen while holding this lock.
    /// </summary>
    private readonly Lock gate = new();
    /// <summary>
    /// SingleReader is a promise to the channel that WriteLikes alone reads from it; a second
    /// reader would break it.
    /// </summary>
    private readonly Channel<PendingLike> pending = Channel.CreateUnbounded<PendingLike>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task writer;
    private readonly SqliteConnection connection;

    public SqliteLikeStore(string databaseFile)
    {
        connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = databaseFile,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        connection.Open();
        // WAL with NORMAL sync: a crash may lose the last likes, never the database.
        Execute("PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;");
        Execute("""
            CREATE TABLE IF NOT EXISTS likes (
                news_id INTEGER NOT NULL,
                installation TEXT NOT NULL,
                PRIMARY KEY (news_id, installation));
            CREATE TABLE IF NOT EXISTS like_counts (
                news_id INTEGER PRIMARY KEY,
                count INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS views (
                news_id INTEGER PRIMARY KEY,
                count INTEGER NOT NULL);
            """);
        // Started last, because the loop needs the open connection and the tables.
        writer = Task.Run(WriteLikes);
    }

    public Task<(bool Recorded, int Likes)> TryLikeAsync(int newsId, string installation)
    {
        var like = new PendingLike(newsId, installation);
        // The channel is unbounded, so a write is turned down only once Dispose has completed it.
        if (!pending.Writer.TryWrite(like))
            throw new ObjectDisposedException(nameof(SqliteLikeStore));
        return like.Done.Task;
    }

    // Likes that arrive together are committed together: one commit costs about what one like does.
    private async Task WriteLikes()
    {
        var batch = new List<PendingLike>(MaxBatch);
        // Gives false only when the channel is completed and empty, so likes queued before Dispose
        // are still written.
        while (await pending.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (batch.Count < MaxBatch && pending.Reader.TryRead(out var like))
                batch.Add(like);
            try
            {
                lock (gate)
                {
                    using var transaction = connection.BeginTransaction();
                    // ToList makes the inserts run here; left lazy, they would run only when the
                    // results are read, after the commit. Two equal likes in one batch work too:
                    // the second sees the first one's row and is reported as not recorded.
                    var results = batch.Select(like => Like(transaction, like)).ToList();
                    transaction.Commit();
                    // Callers hear of success only after the commit, so a like reported as
                    // recorded is already in the database.
                    for (var i = 0; i < batch.Count; i++)
                        batch[i].Done.TrySetResult(results[i]);
                }
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                // Leaving the using block without a commit has rolled the whole batch back, so
                // each waiting caller gets the error. The loop itself carries on with the next
                // batch.
                foreach (var like in batch)
                    like.Done.TrySetException(e);
            }
            batch.Clear();
        }
    }

    private (bool, int) Like(SqliteTransaction transaction, PendingLike like)
    {
        // The counter moves only when a row was really added, in the same transaction, which keeps
        // it equal to the number of rows. With 4 likes, a new installation gets (true, 5) and its
        // repeat gets (false, 5).
        var recorded = Run(transaction, "INSERT OR IGNORE INTO likes (news_id, installation) VALUES ($news, $installation);", like.NewsId, like.Installation) == 1;
        if (recorded)
            Run(transaction, "INSERT INTO like_counts (news_id, count) VALUES ($news, 1) ON CONFLICT(news_id) DO UPDATE SET count = count + 1;", like.NewsId);
        return (recorded, Count(transaction, LikeCountSql, like.NewsId));
    }

    public int LikesOf(int newsId)
    {
        lock (gate)
            return Count(null, LikeCountSql, newsId);
    }

    public Dictionary<int, int> AllLikes()
    {
        lock (gate)
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT news_id, count FROM like_counts;";
            var counts = new Dictionary<int, int>();
            using var reader = command.ExecuteReader();
            while (reader.Read())
                counts[reader.GetInt32(0)] = reader.GetInt32(1);
            return counts;
        }
    }

    public void AddView(int newsId)
    {
        // Waits while a batch is being written; without a transaction of its own, the statement
        // commits by itself.
        lock (gate)
            Run(null, "INSERT INTO views (news_id, count) VALUES ($news, 1) ON CONFLICT(news_id) DO UPDATE SET count = count + 1;", newsId);
    }

    public int ViewsOf(int newsId)
    {
        lock (gate)
            return Count(null, "SELECT count FROM views WHERE news_id = $news;", newsId);
    }

    public void Dispose()
    {
        // The order matters: completing the channel ends the loop, waiting for it lets the last
        // batches finish, and only then can the connection go. Waiting while holding the lock
        // would deadlock, as the loop needs it.
        pending.Writer.TryComplete();
        writer.GetAwaiter().GetResult();
        lock (gate)
            connection.Dispose();
    }

    private int Run(SqliteTransaction? transaction, string sql, int newsId, string? installation = null)
    {
        using var command = NewsCommand(transaction, sql, newsId);
        if (installation is not null)
            command.Parameters.AddWithValue("$installation", installation);
        return command.ExecuteNonQuery();
    }

    private int Count(SqliteTransaction? transaction, string sql, int newsId)
    {
        using var command = NewsCommand(transaction, sql, newsId);
        // No row means nothing was counted yet, which reads as 0.
        return command.ExecuteScalar() is long n ? (int)n : 0;
    }

    private SqliteCommand NewsCommand(SqliteTransaction? transaction, string sql, int newsId)
    {
        var command = connection.CreateCommand();
        // Commands must carry the connection's open transaction or they are refused. Null is right
        // for the other callers because the lock keeps them out while a batch's transaction is
        // open.
        command.Transaction = transaction;
        command.CommandText = sql;
        command.Parameters.AddWithValue("$news", newsId);
        return command;
    }

    private sealed record PendingLike(int NewsId, string Installation)
    {
        /// <summary>
        /// Results are set while the writer holds the lock; without this option, the awaiting
        /// request's code could run right there, on the writer's thread and inside the lock.
        /// </summary>
        public TaskCompletionSource<(bool, int)> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    private void Execute(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
