/*
 * Keeps likes and views in a SQLite file, opening a pooled connection for each call, so the
 * connection string is the only state an instance holds. The constructor creates the tables that
 * the other methods rely on. Likes are stored as one row per item and installation and counted
 * from those rows when asked, while views are a single running number per item.
 */
using Microsoft.Data.Sqlite;

namespace Zarvand.WebServices.Likes;

/// <summary>Likes (one per installation and news item) and views, in SQLite; every value goes in as a parameter.</summary>
public sealed class LikeStore
{
    private readonly string connectionString;

    public LikeStore(string databaseFile)
    {
        // With pooling on, disposing a connection hands it back for reuse, which keeps opening one
        // per call cheap.
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databaseFile,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();
        using var connection = Open();
        // The journal mode is stored in the database file, so setting it once here also serves the
        // connections opened later. Under WAL, readers can go on while a write is under way.
        Execute(connection, "PRAGMA journal_mode=WAL;");
        Execute(connection, """
            CREATE TABLE IF NOT EXISTS likes (
                news_id INTEGER NOT NULL,
                installation TEXT NOT NULL,
                PRIMARY KEY (news_id, installation));
            CREATE TABLE IF NOT EXISTS views (
                news_id INTEGER PRIMARY KEY,
                count INTEGER NOT NULL);
            """);
    }

    /// <summary>Records a like; false when this installation had already liked the item.</summary>
    public bool TryLike(int newsId, string installation)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT OR IGNORE INTO likes (news_id, installation) VALUES ($news, $installation);";
        command.Parameters.AddWithValue("$news", newsId);
        command.Parameters.AddWithValue("$installation", installation);
        // The primary key decides: a new pair inserts 1 row and gives true, a repeated pair is
        // ignored, changes 0 rows and gives false.
        return command.ExecuteNonQuery() == 1;
    }

    public int LikesOf(int newsId)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM likes WHERE news_id = $news;";
        command.Parameters.AddWithValue("$news", newsId);
        // COUNT(*) yields a row even when nothing matches, so an item without likes gives 0 rather
        // than null.
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>News id to its recorded likes, for every item liked at least once.</summary>
    public Dictionary<int, int> AllLikes()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT news_id, COUNT(*) FROM likes GROUP BY news_id;";
        var counts = new Dictionary<int, int>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
            counts[reader.GetInt32(0)] = reader.GetInt32(1);
        return counts;
    }

    public void AddView(int newsId)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        // One statement both creates and raises the counter, so simultaneous views are not lost
        // between a read and a write: the first view stores 1, the third makes it 3.
        command.CommandText = "INSERT INTO views (news_id, count) VALUES ($news, 1) ON CONFLICT(news_id) DO UPDATE SET count = count + 1;";
        command.Parameters.AddWithValue("$news", newsId);
        command.ExecuteNonQuery();
    }

    public int ViewsOf(int newsId)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count FROM views WHERE news_id = $news;";
        command.Parameters.AddWithValue("$news", newsId);
        // An item never viewed has no row, so ExecuteScalar gives null and the answer is 0. SQLite
        // integers arrive as long, hence the pattern.
        return command.ExecuteScalar() is long n ? (int)n : 0;
    }

    /// <summary>
    /// The caller owns the opened connection and must dispose it.
    /// </summary>
    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
