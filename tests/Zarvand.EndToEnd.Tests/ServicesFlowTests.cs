using System.Globalization;
using System.Text.RegularExpressions;
using Zarvand.Engine.Storage;
using Zarvand.Game.Core;
using Zarvand.Game.Rewards;
using Zarvand.Game.Services;

namespace Zarvand.EndToEnd.Tests;

/// <summary>
/// The garage's web and reward screens as a new player meets them, in the real window, with the game
/// hosting its web services itself: the update page for a newer version, the news read and liked, the
/// rewarded video watched and its reward taken, a loot box opened, a gift code redeemed, and a song of the
/// player's own music folder picked and played. One profile throughout, checked in its store after each run.
/// </summary>
public sealed partial class ServicesFlowTests
{
    // Long frames: the software renderer under Xvfb is slow, and the video plays for six seconds.
    private const string FrameTime = "0.1";

    private const string NewsAndLike = """
        wait 30
        press Update Later
        wait 5
        press News Button
        wait 30
        press News 2
        wait 20
        press Like Button
        wait 40
        screenshot news.png
        quit
        """;

    private const string Video = """
        wait 30
        press Update Later
        wait 5
        press Video Button
        wait 10
        press Watch Video
        wait 30
        screenshot video.png
        wait 40
        press Collect Video Reward
        wait 10
        press Take Video Reward
        wait 5
        screenshot reward.png
        quit
        """;

    private const string Rewards = """
        wait 30
        press Update Later
        wait 5
        press Loot Box Button
        wait 10
        press Open Box
        wait 10
        press Take Prize
        wait 5
        press Loot Box Close
        wait 5
        press Gift Code Button
        wait 10
        press Gift Code Field
        wait 3
        type  Zarvand
        wait 3
        press Redeem Code
        wait 10
        screenshot rewards.png
        quit
        """;

    private const string Music = """
        wait 30
        press Update Later
        wait 5
        press Music Button
        wait 10
        press Pick Music
        wait 10
        press Music File(Clone)
        wait 60
        press Play Music
        wait 40
        screenshot music.png
        quit
        """;

    [DisplayFact]
    public void ANewPlayerSeesTheUpdateReadsAndLikesTheNewsTakesTheRewardsAndPlaysTheirOwnSong()
    {
        using var game = new GameProcess();
        var web = Path.Combine(game.Folder, "data", "web");
        Directory.CreateDirectory(web);
        File.WriteAllText(Path.Combine(web, "UpdateConfig.json"), """{"version":"9.9"}""");
        var music = Path.Combine(game.Folder, "music");
        Directory.CreateDirectory(music);
        File.WriteAllBytes(Path.Combine(music, "ترانه (Song).WAV"), Testing.AudioFiles.Wav(Testing.AudioFiles.Tone(22050, 2, 3), 22050, 2));
        game.Environment["XDG_MUSIC_DIR"] = music;

        Run(game, NewsAndLike, "news");
        Assert.Contains("Web services started in the game at " + game.WebAddress, game.Output, StringComparison.Ordinal);
        Assert.Contains("REMOTE VERSION: 9.9", game.Output, StringComparison.Ordinal);
        Assert.Contains("Like Response: {\"success\":true,\"likes\":6}", game.Output, StringComparison.Ordinal);
        using (var store = Store(game))
        {
            Assert.Equal("2", store.GetString(NewsManager.LikedNewsKey));
            Assert.Equal(2, store.GetInt(NewsManager.LastSeenNewsKey));
        }

        Run(game, Video, "video");
        Assert.Contains("onReward local-rewarded", game.Output, StringComparison.Ordinal);
        using (var store = Store(game))
            Assert.Equal(ProfileFormat.StartingBalance + 500, Wallet.Decode(store.GetString(Wallet.Key, Wallet.DefaultStoredForm)));

        Run(game, Rewards, "rewards");
        var prize = LootCoins().Match(game.Output) is { Success: true } won ? int.Parse(won.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
        using (var store = Store(game))
        {
            Assert.Equal(ProfileFormat.StartingBalance + 500 + prize + 5000, Wallet.Decode(store.GetString(Wallet.Key, Wallet.DefaultStoredForm)));
            Assert.True(store.HasKey(HedieCode.UsedKeyPrefix + GiftCodeList.BuiltIn.codes[0].hash));
        }

        Run(game, Music, "music");
        Assert.Contains("Music loaded successfully!", game.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(game.Folder, "data", MusicFiles.FolderName, "ترانه (Song).WAV")));
        Assert.Contains("Script: press Play Music", game.Output, StringComparison.Ordinal);
    }

    private static void Run(GameProcess game, string script, string name) =>
        game.Play(name, script.Replace("screenshot ", "screenshot " + game.Folder + Path.DirectorySeparatorChar, StringComparison.Ordinal),
            "--scene", "GarageScene", "--frames", "900", "--frame-time", FrameTime);

    private static KeyValueStore Store(GameProcess game) => KeyValueStore.Open(Path.Combine(game.Folder, "data", "profile.db"));

    [GeneratedRegex(@"Added (\d+) coins!")]
    private static partial Regex LootCoins();
}
