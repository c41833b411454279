using System.Globalization;
using Microsoft.Data.Sqlite;
using Zarvand.Engine.Diagnostics;

namespace Zarvand.Engine.Storage;

/// <summary>
/// The profile's SQLite file: opening it, telling a damaged or foreign file from ours, reading its
/// entries, and moving a damaged one aside. The file format is fixed: saved profiles depend on it.
/// </summary>
internal static class ProfileFile
{
    // "ZRVN": tells our profile apart from any other SQLite file at the same path.
    private const int ApplicationId = 0x5A52564E;
    private const int SchemaVersion = 1;

    // SQLite's primary result codes.
    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private const string CreateSchemaSql = """
        CREATE TABLE entries (
            key TEXT NOT NULL PRIMARY KEY,
            kind INTEGER NOT NULL CHECK (kind IN (1, 2, 3)),
            value ANY NOT NULL
        ) STRICT, WITHOUT ROWID;
        """;

    public enum Outcome
    {
        Opened,
        Unreadable,
        Failed,
    }

    /// <summary>Opens the file at <paramref name="path"/>, creating a fresh profile when there is none.</summary>
    public static Attempt TryOpen(string path)
    {
        if (!File.Exists(path) && CreateFresh(path) is { } failure)
            return new Attempt(Outcome.Failed, null, [], failure);
        // A fresh profile only ever appears whole (see CreateFresh), so an empty file was truncated by
        // something else; SQLite alone would take it for a new database and say nothing.
        if (new FileInfo(path).Length == 0)
            return Attempt.Unreadable("it is empty (0 bytes)");

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, and a bad file must be movable.
            Pooling = false,
        };
        var db = new SqliteConnection(builder.ToString());
        try
        {
            db.Open();
            // FULL makes a committed save durable.
            Execute(db, "PRAGMA synchronous = FULL;");

            var problem = CheckSchema(db);
            if (problem is not null)
            {
                db.Dispose();
                return Attempt.Unreadable(problem);
            }

            List<KeyValuePair<string, StoredValue>> loaded;
            try
            {
                loaded = LoadEntries(db, path, out problem);
            }
            catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) == SqliteError)
            {
                // Our ids in the header but not our table: some other program wrote this file.
                problem = e.Message;
                loaded = [];
            }
            if (problem is not null)
            {
                db.Dispose();
                return Attempt.Unreadable(problem);
            }

            // Only once the file is known to be ours: a rollback journal keeps the profile one
            // self-contained file between saves.
            Execute(db, "PRAGMA journal_mode = DELETE;");
            return new Attempt(Outcome.Opened, db, loaded, "");
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase)
        {
            db.Dispose();
            return Attempt.Unreadable(e.Message);
        }
        catch (SqliteException e)
        {
            db.Dispose();
            return new Attempt(Outcome.Failed, null, [], e.Message);
        }
    }

    // Makes the empty schema beside the profile and moves it into place, so that a kill while a profile is
    // being made leaves either no profile or a whole one; the error when the folder cannot take it.
    private static string? CreateFresh(string path)
    {
        var draft = path + ".new";
        try
        {
            File.Delete(draft);
            File.Delete(draft + "-journal");
            using (var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = draft, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString()))
            {
                db.Open();
                Execute(db, "PRAGMA synchronous = FULL;");
                CreateSchema(db);
            }
            File.Move(draft, path, overwrite: false);
            return null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>Moves an unreadable profile (and any journal beside it) to "NAME.corrupt-yyyyMMdd-HHmmss"; false when it cannot.</summary>
    public static bool TryMoveAside(string path, TimeProvider clock)
    {
        var stamp = clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target) || File.Exists(target + "-journal"); n++)
            target = $"{path}.corrupt-{stamp}-{n}";

        try
        {
            File.Move(path, target, overwrite: false);
            // A journal left beside a fresh profile would be rolled into it.
            foreach (var suffix in (string[])["-journal", "-wal", "-shm"])
            {
                if (File.Exists(path + suffix))
                    File.Move(path + suffix, target + suffix, overwrite: false);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Moving unreadable profile '{path}' to '{target}' failed: {e.Message}");
            return false;
        }

        Log.Error($"Unreadable profile '{path}' was moved to '{target}'; a fresh profile starts at '{path}'.");
        return true;
    }

    public static void Execute(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static void CreateSchema(SqliteConnection db)
    {
        using var transaction = db.BeginTransaction();
        Execute(db, CreateSchemaSql);
        Execute(db, FormattableString.Invariant($"PRAGMA application_id = {ApplicationId};"));
        Execute(db, FormattableString.Invariant($"PRAGMA user_version = {SchemaVersion};"));
        transaction.Commit();
    }

    // Answers why the file is not our profile, or null when the schema is ours.
    private static string? CheckSchema(SqliteConnection db)
    {
        var applicationId = ScalarLong(db, "PRAGMA application_id;");
        var version = ScalarLong(db, "PRAGMA user_version;");
        var objectCount = ScalarLong(db, "SELECT count(*) FROM sqlite_schema;");

        if (applicationId == 0 && version == 0 && objectCount == 0)
            return "it holds no tables (an empty database, not a profile)";

        if (applicationId != ApplicationId)
            return $"it is not a Zarvand profile (application id {applicationId}, {objectCount} schema objects)";
        if (version != SchemaVersion)
            return $"its schema version is {version}, this build reads version {SchemaVersion}";

        using var check = db.CreateCommand();
        check.CommandText = "PRAGMA quick_check;";
        var verdict = check.ExecuteScalar() as string;
        return verdict == "ok" ? null : $"integrity check failed ({verdict})";
    }

    // A value of the wrong shape is skipped with a warning; an entry without a text key cannot be one of
    // ours at all, so it makes the whole file damaged (the answer's problem).
    private static List<KeyValuePair<string, StoredValue>> LoadEntries(SqliteConnection db, string path, out string? problem)
    {
        problem = null;
        var loaded = new List<KeyValuePair<string, StoredValue>>();
        var wrongShape = 0;
        using var command = db.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM entries;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetValue(0) is not string key)
            {
                problem = $"an entry's key is {(reader.IsDBNull(0) ? "NULL" : "not a text")}";
                return [];
            }
            var kind = reader.GetValue(1) is long k ? (StoredValue.ValueKind)k : default;
            StoredValue? value = (kind, reader.GetValue(2)) switch
            {
                (StoredValue.ValueKind.Int or StoredValue.ValueKind.Float, long n) when n is >= int.MinValue and <= int.MaxValue =>
                    new StoredValue(kind, n, null),
                (StoredValue.ValueKind.Text, string s) => new StoredValue(kind, 0, s),
                _ => null,
            };
            if (value is not null)
                loaded.Add(new(key, value.Value));
            else if (wrongShape++ == 0)
                Log.Warning($"Profile '{path}': key '{LogText.Clip(key)}' holds a value of the wrong shape and is ignored.");
        }
        if (wrongShape > 1)
            Log.Warning($"Profile '{path}': {wrongShape.ToString(CultureInfo.InvariantCulture)} keys in all hold values of the wrong shape and are ignored.");
        return loaded;
    }

    private static long ScalarLong(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    public sealed record Attempt(
        Outcome Result,
        SqliteConnection? Connection,
        List<KeyValuePair<string, StoredValue>> Values,
        string Problem)
    {
        public static Attempt Unreadable(string problem) => new(Outcome.Unreadable, null, [], problem);
    }
}
