using System.Text;
using Microsoft.Data.Sqlite;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Storage;

namespace Zarvand.Engine.Tests.Storage;

public sealed class KeyValueStoreRecoveryTests : IDisposable
{
    private static readonly DateTimeOffset openedAt = new(2031, 4, 5, 6, 7, 8, TimeSpan.Zero);
    private const string Stamp = "20310405-060708";

    private readonly TempFolder folder = new();

    private string ProfilePath => folder.File("profile.db");

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("random bytes")]
    [InlineData("text file")]
    [InlineData("foreign schema")]
    [InlineData("our ids without our table")]
    [InlineData("newer schema version")]
    [InlineData("damaged pages")]
    [InlineData("empty file")]
    [InlineData("NULL key")]
    [InlineData("number key")]
    public void AnUnreadableFileIsMovedAsideAndAFreshProfileStarts(string kind)
    {
        WriteUnreadableProfile(kind);
        var original = File.ReadAllBytes(ProfilePath);
        var movedPath = $"{ProfilePath}.corrupt-{Stamp}";
        using var log = new CapturedLog();

        using (var store = KeyValueStore.Open(ProfilePath, new FixedClock(openedAt)))
        {
            Assert.True(store.IsPersistent);
            Assert.False(store.HasKey("coins"));
            Assert.False(store.HasKey("players"));
            store.SetInt("coins", 500);
        }

        Assert.Equal(original, File.ReadAllBytes(movedPath));
        Assert.True(log.Lines.Any(l => l.Level == LogLevel.Error
            && l.Message.Contains($"'{ProfilePath}'", StringComparison.Ordinal)
            && l.Message.Contains($"'{movedPath}'", StringComparison.Ordinal)),
            "an error names the profile and where it was moved");

        using var reopened = KeyValueStore.Open(ProfilePath, new FixedClock(openedAt.AddHours(1)));
        Assert.Equal(500, reopened.GetInt("coins"));
        Assert.Single(Directory.GetFiles(folder.Path, "profile.db.corrupt-*"));
    }

    [Fact]
    public void ASecondUnreadableFileInTheSameSecondDoesNotOverwriteTheFirst()
    {
        File.WriteAllText(ProfilePath, "first broken profile");
        KeyValueStore.Open(ProfilePath, new FixedClock(openedAt)).Dispose();
        File.WriteAllText(ProfilePath, "second broken profile");
        KeyValueStore.Open(ProfilePath, new FixedClock(openedAt)).Dispose();

        Assert.Equal("first broken profile", File.ReadAllText($"{ProfilePath}.corrupt-{Stamp}"));
        Assert.Equal("second broken profile", File.ReadAllText($"{ProfilePath}.corrupt-{Stamp}-2"));
    }

    [Fact]
    public void TheTimestampIsLocalTime()
    {
        File.WriteAllText(ProfilePath, "broken");
        var tehran = TimeZoneInfo.CreateCustomTimeZone("test+0330", new TimeSpan(3, 30, 0), "test+0330", "test+0330");

        KeyValueStore.Open(ProfilePath, new FixedClock(openedAt, tehran)).Dispose();

        Assert.True(File.Exists($"{ProfilePath}.corrupt-20310405-093708"));
    }

    [Fact]
    public void AFolderThatCannotBeCreatedLeavesAStoreThatWorksInMemory()
    {
        var blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the profile folder should be");
        var path = Path.Combine(blocker, "profile.db");
        using var log = new CapturedLog();

        using var store = KeyValueStore.Open(path);
        store.SetInt("coins", 3);

        Assert.False(store.IsPersistent);
        Assert.Equal(3, store.GetInt("coins"));
        Assert.False(store.Save());
        Assert.True(log.Contains(path, LogLevel.Error));
    }

    private void WriteUnreadableProfile(string kind)
    {
        switch (kind)
        {
            case "random bytes":
                var bytes = new byte[10_000];
                new Random(1234).NextBytes(bytes);
                File.WriteAllBytes(ProfilePath, bytes);
                break;
            case "text file":
                File.WriteAllText(ProfilePath, "{\"coins\": 100}\n", Encoding.UTF8);
                break;
            case "foreign schema":
                Sql("CREATE TABLE players (name TEXT, coins INTEGER); INSERT INTO players VALUES ('x', 5);");
                break;
            case "our ids without our table":
                Sql("PRAGMA application_id = 1515345486; PRAGMA user_version = 1; CREATE TABLE other (x);");
                break;
            case "newer schema version":
                using (var store = KeyValueStore.Open(ProfilePath))
                    store.SetInt("coins", 1);
                Sql("PRAGMA user_version = 99;");
                break;
            case "empty file":
                File.WriteAllBytes(ProfilePath, []);
                break;
            case "NULL key":
            case "number key":
                // Our ids over a table that a hand edit made without the key's constraints.
                Sql($"""
                    PRAGMA application_id = 1515345486; PRAGMA user_version = 1;
                    CREATE TABLE entries (key, kind, value);
                    INSERT INTO entries VALUES ('coins', 1, 5), ({(kind == "NULL key" ? "NULL" : "42")}, 3, 'x');
                    """);
                break;
            case "damaged pages":
                using (var store = KeyValueStore.Open(ProfilePath))
                {
                    for (var i = 0; i < 2000; i++)
                        store.SetString("key" + i, new string('v', 100));
                }
                using (var file = File.OpenWrite(ProfilePath))
                {
                    // Leave the header page alone so the file still looks like ours; garble what follows.
                    file.Position = 4096;
                    var garbage = new byte[16 * 4096];
                    new Random(99).NextBytes(garbage);
                    file.Write(garbage);
                }
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    private void Sql(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={ProfilePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private sealed class FixedClock(DateTimeOffset now, TimeZoneInfo? zone = null) : TimeProvider
    {
        public override TimeZoneInfo LocalTimeZone => zone ?? TimeZoneInfo.Utc;

        public override DateTimeOffset GetUtcNow() => now;
    }
}
