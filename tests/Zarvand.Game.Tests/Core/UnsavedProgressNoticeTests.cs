/*
 * Checks that the player is told when progress cannot reach the disk. One test breaks saving in
 * the middle of a session, the other starts with a profile that cannot be opened. Both install the
 * overlays on the engine, run frames so that the notice can react to the store, and then look at
 * the notice object and the log.
 */
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Storage;
using Zarvand.Game.Core;
using Zarvand.Game.Scenes;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Core;

public class UnsavedProgressNoticeTests
{
    /// <summary>
    /// An upper limit for a save to finish, so a slow disk does not fail the test.
    /// </summary>
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(30);

    [Fact]
    public void TheNoticeShowsOnceTheProfileStopsReachingTheDisk()
    {
        using var game = new TestGame();
        GameOverlays.Install(game.Engine);
        game.Store.SetInt("coins", 1);
        game.Store.Save();
        Assert.True(game.Store.WaitUntilSaved(patience));
        game.RunFrames(2);
        // The notice exists but is hidden at this point, so the lookup has to include inactive
        // objects.
        var notice = game.Named("UnsavedProgress", includeInactive: true).GameObject;
        Assert.False(notice.ActiveSelf);

        // The profile's folder goes away under the game: SQLite cannot make its journal, so every commit fails.
        Directory.Delete(game.Folder, recursive: true);
        for (var i = 2; i < 5; i++)
        {
            game.Store.SetInt("coins", i);
            game.Store.Save();
            Assert.False(game.Store.WaitUntilSaved(patience));
            game.RunFrames(1);
        }

        Assert.True(notice.ActiveSelf);
        // Three saves failed, yet both messages appear once, so a lasting failure does not flood
        // the log.
        Assert.Single(game.LogLines, l => l.Message.Contains("Progress is not being saved", StringComparison.Ordinal));
        Assert.Single(game.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("Saving profile", StringComparison.Ordinal));
    }

    [Fact]
    public void AProfileThatCannotBeOpenedShowsTheNoticeFromTheStart()
    {
        using var game = new TestGame();
        // A plain file takes the name of the folder the profile path needs, so the database cannot
        // be created there.
        var blocker = Path.Combine(game.Folder, "data");
        File.WriteAllText(blocker, "a file where the data folder should be");
        using var store = KeyValueStore.Open(Path.Combine(blocker, "profile.db"));
        // The store is swapped before the overlays are installed, so they meet the failing one
        // from the first frame.
        game.Engine.Store = store;
        GameOverlays.Install(game.Engine);

        game.RunFrames(1);

        Assert.True(game.Named("UnsavedProgress").GameObject.ActiveInHierarchy);
        Assert.True(game.Logged("in memory only", LogLevel.Error));
    }
}
