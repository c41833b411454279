/*
 * Covers the path of a picked song from its file name to playback, along with the file browser and
 * the stored mute and volume settings. Player wires an OnlineMusicPlayer to fresh widgets and runs
 * a frame; Load then starts its copy routine and runs the game until isLoading falls. Songs are
 * generated tones, so their lengths are known and time can be checked after advancing the game
 * clock. The mute test swaps the global audio backend for one of its own and puts a backend back
 * afterwards.
 */
using Zarvand.Engine.Audio;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Services;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Services;

public sealed class MusicTests
{
    /// <summary>
    /// Both kinds of slash count as separators, whatever the platform, and only the last piece is
    /// kept. Leading dots go, control and reserved characters each become an underscore, and a name
    /// with nothing left becomes track, keeping its extension if it has one: "....wav" gives
    /// "track.wav".
    /// </summary>
    [Theory]
    [InlineData("song.mp3", "song.mp3")]
    [InlineData("/home/u/Music/آهنگ من.MP3", "آهنگ من.MP3")]
    [InlineData("../../etc/passwd", "passwd")]
    [InlineData("..\\..\\..\\evil.wav", "evil.wav")]
    [InlineData("....wav", "track.wav")]
    [InlineData(".bashrc", "bashrc")]
    [InlineData("a\u0000b\nc.ogg", "a_b_c.ogg")]
    [InlineData("", "track")]
    [InlineData("/", "track")]
    [InlineData("x:y*z?.flac", "x_y_z_.flac")]
    public void APickedNameBecomesAPlainNameInsideTheFolder(string picked, string safe)
    {
        Assert.Equal(safe, MusicFiles.SafeName(picked));
        var folder = Path.Combine(Path.GetTempPath(), "zarvand-music-names");
        // The destination's parent must be the folder itself, so no picked name can climb out of
        // it or create a subfolder.
        Assert.Equal(Path.GetFullPath(folder), Path.GetDirectoryName(MusicFiles.Destination(folder, picked)));
    }

    [Fact]
    public void AVeryLongNameIsCutKeepingItsExtension()
    {
        // The input has 400 letters and a five-character extension. The cut falls on the letters,
        // because the format hint is later taken from the extension.
        var safe = MusicFiles.SafeName(new string('آ', 400) + ".flac");
        Assert.Equal(MusicFiles.MaxNameLength, safe.Length);
        Assert.EndsWith(".flac", safe, StringComparison.Ordinal);
    }

    /// <summary>
    /// An .m4a file gets the .mp3 hint, while an unknown or missing extension gives null.
    /// </summary>
    [Theory]
    [InlineData("a.MP3", ".mp3")]
    [InlineData("a.m4a", ".mp3")]
    [InlineData("a.Wav", ".wav")]
    [InlineData("a.ogg", ".ogg")]
    [InlineData("a.flac", ".flac")]
    [InlineData("a.opus", null)]
    [InlineData("noextension", null)]
    public void TheFormatHintComesFromTheExtensionInLowerCase(string name, string? hint) => Assert.Equal(hint, MusicFiles.FormatHint(name));

    /// <summary>
    /// Seconds are cut, not rounded, so 59.9 stays at 00:59. There is no hours field: 3600 seconds
    /// show as 60:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.9f, "00:59")]
    [InlineData(187.5f, "03:07")]
    [InlineData(3600f, "60:00")]
    public void TimesShowAsMinutesAndSeconds(float seconds, string shown) => Assert.Equal(shown, OnlineMusicPlayer.FormatTime(seconds));

    [Fact]
    public void AFileUnderAHostileNameIsCopiedInsideTheProfileLoadsPlaysSeeksAndTheGameSoundComesBackWhenItEnds()
    {
        using var game = new TestGame();
        var player = Player(game);
        var source = Path.Combine(game.Folder, "picked");
        Directory.CreateDirectory(source);
        // On Linux the backslashes are ordinary characters of one file name; on Windows they are
        // separators that lead up out of the folder. Either way the copy must end up under the
        // last piece alone.
        var picked = Path.Combine(source, "..\\..\\شب (Night).WAV");
        // A mono tone of 2.5 seconds at 8000 samples a second. The length explains the later
        // checks: 00:02 as total time and 2.5 as the end of the seek bar.
        File.WriteAllBytes(picked, AudioFiles.Wav(AudioFiles.Tone(8000, 1, 2.5), 8000, 1));

        Load(game, player, picked);

        var folder = MusicFiles.FolderOf(game.Store)!;
        Assert.Equal([Path.Combine(folder, "شب (Night).WAV")], Directory.GetFiles(folder));
        Assert.Equal(OnlineMusicPlayer.Ready, player.statusText!.Value);
        Assert.Equal("00:02", player.totalTimeText!.Value);
        Assert.Equal(2.5f, player.timeSlider!.MaxValue, 3);

        player.PlayMusic();
        Assert.Equal(OnlineMusicPlayer.Playing, player.statusText.Value);
        // Playing turns the game's own sound down through the mixer's Volume parameter, which must
        // return to normal when the song ends.
        Assert.True(game.Engine.Mixer.GetFloat("Volume", out var ducked));
        Assert.Equal(OnlineMusicPlayer.QuietDecibels, ducked);
        game.Advance(0.5);
        Assert.InRange(player.audioSource!.Time, 0.45f, 0.55f);
        // The bar follows the song a frame behind at most.
        Assert.InRange(player.timeSlider.Value, player.audioSource.Time - 0.02f, player.audioSource.Time + 0.02f);

        // The bar's own update does not jump; a real move does.
        player.OnTimeSliderChanged(player.audioSource.Time + 0.05f);
        Assert.InRange(player.audioSource.Time, 0.45f, 0.55f);
        player.OnTimeSliderChanged(1.75f);
        Assert.Equal(1.75f, player.audioSource.Time);
        game.RunFrames(1);
        // The frame has moved the song slightly past 1.75 seconds, which is cut to 00:01.
        Assert.Equal("00:01", player.pastTimeText!.Value);

        // From about 1.75 seconds, one more second passes the end at 2.5. A further frame lets the
        // player notice the stop and restore the mixer.
        game.Advance(1.0);
        Assert.False(player.audioSource.IsPlaying);
        game.RunFrames(1);
        Assert.True(game.Engine.Mixer.GetFloat("Volume", out var back));
        Assert.Equal(OnlineMusicPlayer.NormalDecibels, back);
    }

    [Fact]
    public void DraggingHoldsTheBarAndReleasingItJumpsOnce()
    {
        using var game = new TestGame();
        var player = Player(game);
        var picked = Path.Combine(game.Folder, "long.wav");
        File.WriteAllBytes(picked, AudioFiles.Wav(AudioFiles.Tone(8000, 1, 10), 8000, 1));
        Load(game, player, picked);
        player.PlayMusic();
        game.Advance(1.0);

        player.StartDrag();
        // The bar is moved without raising its change event, so only EndDrag can cause the jump.
        player.timeSlider!.SetValueWithoutNotify(6f);
        game.Advance(0.5);
        Assert.Equal(6f, player.timeSlider.Value);
        // The song plays on during the drag: 1.0 + 0.5 gives about 1.5 seconds, while the bar
        // stays at 6. On release the song takes the bar's value.
        Assert.InRange(player.audioSource!.Time, 1.4f, 1.6f);
        player.EndDrag();
        Assert.Equal(6f, player.audioSource.Time);
    }

    [Fact]
    public void PickingTheSameNameAgainReplacesTheCopyAndAFileThatDoesNotDecodeKeepsThePreviousSong()
    {
        using var game = new TestGame();
        var player = Player(game);
        var picked = Path.Combine(game.Folder, "song.mp3");
        File.WriteAllBytes(picked, AudioFiles.Wav(AudioFiles.Tone(8000, 1, 1.2), 8000, 1));
        Load(game, player, picked);
        // Named .mp3 but a WAV inside: the hinted loader fails, the second one finds the format.
        Assert.True(game.Logged("Load Error: ", LogLevel.Error));
        Assert.True(game.Logged("Music loaded with WWW!"));
        var first = player.audioSource!.Clip;

        File.WriteAllText(picked, "not a song at all");
        Load(game, player, picked);
        Assert.StartsWith(OnlineMusicPlayer.FallbackErrorPrefix, player.statusText!.Value, StringComparison.Ordinal);
        Assert.Same(first, player.audioSource.Clip);
        // The copy is replaced before decoding is tried, so the folder holds the new bytes even
        // though the player keeps the earlier clip.
        Assert.Equal("not a song at all", File.ReadAllText(Path.Combine(MusicFiles.FolderOf(game.Store)!, "song.mp3")));
    }

    [Fact]
    public void AFileThatCannotBeReadLeavesThePickerUsable()
    {
        using var game = new TestGame();
        var player = Player(game);
        // The source does not exist, so the copy fails. isLoading must still fall, or the player
        // would stay busy; with no clip loaded, PlayMusic only reports that.
        player.StartRoutine(player.CopyAndLoadMusic(Path.Combine(game.Folder, "missing.ogg")));
        game.RunFrames(2);
        Assert.False(player.isLoading);
        Assert.Equal(OnlineMusicPlayer.CopyFailed, player.statusText!.Value);
        player.PlayMusic();
        Assert.Equal(OnlineMusicPlayer.NothingLoaded, player.statusText.Value);
    }

    [Fact]
    public void TheInGameBrowserListsTheMusicFolderAndACancelSaysSo()
    {
        using var game = new TestGame();
        var player = Player(game);
        var music = Path.Combine(game.Folder, "Music");
        Directory.CreateDirectory(Path.Combine(music, "Album"));
        // The files are empty because the browser goes by extension, in either case of letters,
        // and not by content. It also looks into subfolders and leaves notes.txt out.
        File.WriteAllText(Path.Combine(music, "a.MP3"), "");
        File.WriteAllText(Path.Combine(music, "Album", "b.flac"), "");
        File.WriteAllText(Path.Combine(music, "notes.txt"), "");
        var browser = game.Create<MusicFileBrowser>();
        browser.folder = music;
        browser.panel = game.Create("Browser Panel");
        browser.panel.SetActive(false);
        player.fallbackPicker = browser;
        game.RunFrames(1);

        player.OpenMusicPicker();
        Assert.True(browser.IsOpen);
        // Both sides are compared in sorted order, so the test does not depend on the order in
        // which the browser finds files.
        Assert.Equal(["a.MP3", Path.Combine("Album", "b.flac")], browser.Files.Select(f => Path.GetRelativePath(music, f)).Order());
        browser.Cancel();
        Assert.Equal(OnlineMusicPlayer.Cancelled, player.statusText!.Value);
        Assert.True(game.Logged("User cancelled."));
    }

    /// <summary>
    /// Mute wins over volume, and volume above 1 is heard as 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0.7f, 0f)]
    [InlineData(0, 0.7f, 0.7f)]
    [InlineData(0, 1.5f, 1f)]
    public void TheStoredMuteAndVolumeApplyToAllSound(int muted, float volume, float heard)
    {
        using var game = new TestGame();
        using var sound = new ListeningBackend();
        game.Store.SetInt(MuteManager.MutedKey, muted);
        game.Store.SetFloat(MuteManager.MasterVolumeKey, volume);
        var mute = game.Create<MuteManager>();
        mute.muteToggle = game.Create<Toggle>("Mute");
        mute.masterVolumeSlider = game.Create<Slider>("Volume");
        // The slider must reach past 1, so that the stored 1.5 fits on it and the limit seen is
        // that of the sound, not of the slider.
        mute.masterVolumeSlider.MaxValue = 2f;
        game.RunFrames(1);
        Assert.Equal(heard, sound.Backend.MasterVolume);

        // The toggle is on when sound is muted, so this flips the stored state. With 0 and 1.5 the
        // sound falls from 1 to 0, the mute key becomes 1, and the stored volume stays 1.5.
        mute.muteToggle.IsOn = muted == 0;
        Assert.Equal(muted == 0 ? 0f : Math.Min(volume, 1f), sound.Backend.MasterVolume);
        Assert.Equal(muted == 0 ? 1 : 0, game.Store.GetInt(MuteManager.MutedKey));
        Assert.Equal(volume, game.Store.GetFloat(MuteManager.MasterVolumeKey));
    }

    private static void Load(TestGame game, OnlineMusicPlayer player, string picked)
    {
        player.StartRoutine(player.CopyAndLoadMusic(picked));
        // isLoading falls after a failed decode as well as after success, so this wait also ends
        // for a broken file.
        game.RunUntilPosted(() => !player.isLoading, "the copy and load");
    }

    private static OnlineMusicPlayer Player(TestGame game)
    {
        var player = game.Create<OnlineMusicPlayer>();
        player.masterMixer = game.Engine.Mixer;
        player.statusText = game.Create<Text>("Status");
        player.pastTimeText = game.Create<Text>("Past");
        player.totalTimeText = game.Create<Text>("Total");
        player.timeSlider = game.Create<Slider>("Seek");
        player.volumeSlider = game.Create<Slider>("Volume");
        game.RunFrames(1);
        return player;
    }

    /// <summary>A silent backend of this test's own, so the listener volume it sets is seen here only.</summary>
    private sealed class ListeningBackend : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this holds the backend in use
        /// before Audio.Use replaces it.
        /// </summary>
        private readonly IAudioBackend previous = Audio.Backend;

        public ListeningBackend() => Audio.Use(Backend);

        public SilentAudioBackend Backend { get; } = new();

        /// <summary>
        /// A silent predecessor is followed by a new silent backend; any other kind is put back as
        /// the same object.
        /// </summary>
        public void Dispose() => Audio.Use(previous is SilentAudioBackend ? new SilentAudioBackend() : previous);
    }
}
