using System.Globalization;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Storage;

namespace Zarvand.Engine.Tests.Storage;

/// <summary>Saves go to the file on a worker, in order, and a save the disk refuses is kept and made again.</summary>
public sealed class KeyValueStoreSavingTests : IDisposable
{
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(30);

    private readonly TempFolder folder = new();

    private string ProfilePath => folder.File("profile.db");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void SavesReachTheFileInTheOrderTheyWereMade()
    {
        using (var store = KeyValueStore.Open(ProfilePath))
        {
            for (var i = 1; i <= 50; i++)
            {
                store.SetInt("coins", i);
                store.SetString("owned" + (i % 7).ToString(CultureInfo.InvariantCulture), "v" + i.ToString(CultureInfo.InvariantCulture));
                if (i % 10 == 0)
                    store.DeleteAll();
                Assert.True(store.Save());
                Assert.False(store.HasPendingChanges);
            }
            Assert.True(store.WaitUntilSaved(patience));
            Assert.False(store.SavesFailing);
        }

        using var reopened = KeyValueStore.Open(ProfilePath);
        Assert.False(reopened.HasKey("coins"));
        Assert.False(reopened.HasKey("owned1"));
    }

    [Fact]
    public void AFailedSaveIsKeptReportedOnceAndCommittedWithTheSavesAfterIt()
    {
        using var log = new CapturedLog();
        using (var store = KeyValueStore.Open(ProfilePath))
        {
            store.SetInt("coins", 100);
            store.Save();
            Assert.True(store.WaitUntilSaved(patience));

            var diskFull = true;
            store.BeforeCommit = () =>
            {
                if (diskFull)
                    throw new IOException("No space left on device");
            };
            store.SetInt("coins", 50);
            store.SetString("unlkcrs", "0.3");
            store.Save();
            Assert.False(store.WaitUntilSaved(patience));
            Assert.True(store.SavesFailing);
            store.SetInt("coins", 40);
            store.Save();
            Assert.False(store.WaitUntilSaved(patience));

            using (var onDisk = KeyValueStore.Open(ProfilePath))
            {
                Assert.Equal(100, onDisk.GetInt("coins"));
                Assert.False(onDisk.HasKey("unlkcrs"));
            }

            diskFull = false;
            store.Save();
            Assert.True(store.WaitUntilSaved(patience));
            Assert.False(store.SavesFailing);
        }

        using var reopened = KeyValueStore.Open(ProfilePath);
        Assert.Equal(40, reopened.GetInt("coins"));
        Assert.Equal("0.3", reopened.GetString("unlkcrs"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("No space left on device", StringComparison.Ordinal));
        Assert.True(log.Contains("saves again"));
    }

    [Fact]
    public void TheTickRetriesAFailedSaveWithoutANewChange()
    {
        using var store = KeyValueStore.Open(ProfilePath);
        var diskFull = true;
        using var committing = new ManualResetEventSlim();
        store.BeforeCommit = () =>
        {
            if (Volatile.Read(ref diskFull))
                throw new IOException("disk full");
            committing.Set();
        };
        store.SetInt("coins", 7);
        store.Save();
        Assert.False(store.WaitUntilSaved(patience));

        Volatile.Write(ref diskFull, false);
        store.Tick(KeyValueStore.PeriodicSaveSeconds);

        Assert.True(committing.Wait(patience), "the tick did not try the failed save again");
        Assert.True(store.WaitUntilSaved(patience));
        using var onDisk = KeyValueStore.Open(ProfilePath);
        Assert.Equal(7, onDisk.GetInt("coins"));
    }

    [Fact]
    public void ARequestedSaveTakesEverythingChangedUntilTheTickInOneSave()
    {
        using var store = KeyValueStore.Open(ProfilePath);
        var commits = 0;
        store.BeforeCommit = () => commits++;
        store.SetString("cval", "x1");
        store.RequestSave();
        store.SetString("unlkcrs", "0.28");
        store.SetInt("selectedCar", 28);
        Assert.True(store.HasPendingChanges);

        store.Tick(0);

        Assert.False(store.HasPendingChanges);
        Assert.True(store.WaitUntilSaved(patience));
        Assert.Equal(1, commits);
        store.SetInt("later", 1);
        store.Tick(1.0 / 60);
        Assert.True(store.HasPendingChanges);
    }

    [Fact]
    public void SavesHeldBackByAStepAreMadeOnceAtTheTickAfterIt()
    {
        using var store = KeyValueStore.Open(ProfilePath);
        var commits = 0;
        store.BeforeCommit = () => commits++;

        using (store.HoldSaves())
        {
            store.SetString("cval", "x1");
            Assert.True(store.Save());
            store.SetString("unlkcrs", "0.10");
            store.Save();
        }
        Assert.True(store.HasPendingChanges);
        store.Tick(0);

        Assert.True(store.WaitUntilSaved(patience));
        Assert.Equal(1, commits);
        using var onDisk = KeyValueStore.Open(ProfilePath);
        Assert.Equal(("x1", "0.10"), (onDisk.GetString("cval"), onDisk.GetString("unlkcrs")));
    }

    [Fact]
    public void ClosingWithASaveTheDiskKeepsRefusingLogsTheLossAndKeepsTheStateBefore()
    {
        using (var seed = KeyValueStore.Open(ProfilePath))
            seed.SetInt("coins", 100);
        using var log = new CapturedLog();

        var store = KeyValueStore.Open(ProfilePath);
        store.BeforeCommit = () => throw new IOException("disk full");
        store.SetInt("coins", 5);
        store.Dispose();

        Assert.True(log.Contains("could not be written and are lost", LogLevel.Error));
        using var reopened = KeyValueStore.Open(ProfilePath);
        Assert.Equal(100, reopened.GetInt("coins"));
    }

    [Fact]
    public void AStoreInMemoryOnlySaysThatItsProgressIsNotSaved()
    {
        var blocker = folder.File("a-file");
        File.WriteAllText(blocker, "");
        using var log = new CapturedLog();
        using var store = KeyValueStore.Open(Path.Combine(blocker, "profile.db"));

        store.SetInt("coins", 1);

        Assert.True(store.SavesFailing);
        Assert.False(store.Save());
        Assert.False(store.WaitUntilSaved(patience));
    }
}
