using System.Collections;
using System.Globalization;
using Zarvand.Engine.Audio;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Services;

/// <summary>
/// The music player: picks one of the player's audio files, copies it into the profile's music folder,
/// loads it and plays it with a seek bar, times and a volume, lowering the game's sound while it plays.
/// </summary>
public sealed class OnlineMusicPlayer : Behaviour
{
    public const int CopyBlockBytes = 1_048_576;
    public const float QuietDecibels = -15f;
    public const float NormalDecibels = -5f;

    public const string PickSong = "...ﺪﯿﻨﮐ ﺏﺎﺨﺘﻧﺍ ﮏﯾﺯﻮﻣ ﮏﯾ";
    public const string Copying = "...ﯽﭙﮐ ﻝﺎﺣ ﺭﺩ";
    public const string Cancelled = "!ﺪﺷ ﻮﻐﻟ";
    public const string Loading = "...ﯼﺭﺍﺬﮔﺭﺎﺑ ﻝﺎﺣ ﺭﺩ";
    public const string Ready = "!ﺶﺨﭘ ﻩﺩﺎﻣﺁ";
    public const string ErrorPrefix = " :ﺭﻭﺭﺍ ";
    public const string TryingAnotherWay = "...ﺩﻮﻟ ﯼﺍﺮﺑ ﺮﮕﯾﺩ ﯽﺷﻭﺭ ﯽﺳﺭﺮﺑ ﻝﺎﺣ ﺭﺩ";
    public const string FallbackErrorPrefix = "WWW Error: ";
    public const string NothingLoaded = "!ﻩﺪﺸﻧ ﯼﺭﺍﺬﮔﺭﺎﺑ ﯽﮑﯾﺯﻮﻣ";
    public const string Playing = "...ﺶﺨﭘ ﻝﺎﺣ ﺭﺩ";
    public const string Paused = "ﻩﺪﺷ ﻒﻗﻮﺘﻣ";
    public const string Stopped = "ﻩﺪﺷ ﻊﻄﻗ";

    /// <summary>Shown when the file itself cannot be copied (the wording is ours).</summary>
    public const string CopyFailed = "!ﺩﻮﺸﻧ ﯽﭙﮐ ﻞﯾﺎﻓ";

    public Slider? timeSlider;
    public Slider? volumeSlider;
    public Text? pastTimeText;
    public Text? totalTimeText;
    public Text? statusText;
    public AudioMixer? masterMixer;
    public string masterParamName = AudioMixer.VolumeParameter;
    public AudioSource? audioSource;
    public bool isDragging;
    public bool isLoading;

    /// <summary>Picks a file when the desktop has no dialog of its own.</summary>
    public MusicFileBrowser? fallbackPicker;

    private bool barPressed;

    protected override void Start()
    {
        audioSource = GameObject.AddComponent<AudioSource>();
        audioSource.PlayOnAwake = false;
        audioSource.BypassMixer = true;
        volumeSlider?.OnValueChanged.AddListener(SetVolume);
        if (volumeSlider is not null)
            audioSource.Volume = volumeSlider.Value;
        timeSlider?.OnValueChanged.AddListener(OnTimeSliderChanged);
        masterMixer?.SetFloat(masterParamName, NormalDecibels);
        Status(PickSong);
        var permissions = GameEngine.Current.Platform.Permissions;
        foreach (var permission in (string[])["android.permission.READ_EXTERNAL_STORAGE", "android.permission.READ_MEDIA_AUDIO"])
        {
            if (!permissions.IsGranted(permission))
                permissions.Request(permission);
        }
    }

    protected override void Update()
    {
        // The seek bar's pointer down and up are its drag's start and end.
        if (timeSlider is not null && timeSlider.IsPressed != barPressed)
        {
            barPressed = timeSlider.IsPressed;
            if (barPressed)
                StartDrag();
            else
                EndDrag();
        }
        if (audioSource is not { } source)
            return;
        if (source.IsPlaying && !isDragging && source.Clip is { } clip)
        {
            if (timeSlider is not null)
            {
                timeSlider.MaxValue = clip.Length;
                timeSlider.SetValueWithoutNotify(source.Time);
            }
            if (pastTimeText is not null)
                pastTimeText.Value = FormatTime(source.Time);
        }
        else if (source.Clip is not null && !source.IsPlaying && !isLoading && masterMixer is not null
            && masterMixer.GetFloat(masterParamName, out var level) && Approximately(level, QuietDecibels))
        {
            masterMixer.SetFloat(masterParamName, NormalDecibels);
        }
    }

    public void OpenMusicPicker()
    {
        var picker = GameEngine.Current.Platform.FilePicker;
        if (isLoading || picker?.IsBusy == true || fallbackPicker?.IsOpen == true)
            return;
        void Picked(string? path)
        {
            if (path is null)
            {
                Status(Cancelled);
                Log.Info("User cancelled.");
                return;
            }
            Log.Info("Selected: " + path);
            Status(Copying);
            StartRoutine(CopyAndLoadMusic(path));
        }
        if (picker is not null)
            picker.PickFile("آهنگ", AudioDecoder.Formats, Picked);
        else if (fallbackPicker is not null)
            fallbackPicker.Open(AudioDecoder.Formats, Picked);
        else
            Log.Warning("There is no way to pick a file here.");
    }

    public IEnumerator CopyAndLoadMusic(string sourcePath)
    {
        isLoading = true;
        string destination;
        FileStream? from = null;
        FileStream? to = null;
        try
        {
            var folder = MusicFiles.FolderOf(GameEngine.Current.Store) ?? throw new IOException("the profile has no folder");
            Directory.CreateDirectory(folder);
            destination = MusicFiles.Destination(folder, sourcePath);
            if (File.Exists(destination))
                File.Delete(destination);
            from = new FileStream(sourcePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            to = new FileStream(destination, FileMode.CreateNew, FileAccess.Write);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            from?.Dispose();
            Log.Error("Copy failed: " + e.Message);
            Status(CopyFailed);
            isLoading = false;
            yield break;
        }

        var block = new byte[CopyBlockBytes];
        var failed = false;
        while (!failed)
        {
            int read;
            try
            {
                read = from.Read(block, 0, block.Length);
                if (read > 0)
                    to.Write(block, 0, read);
            }
            catch (IOException e)
            {
                Log.Error("Copy failed: " + e.Message);
                failed = true;
                break;
            }
            if (read == 0)
                break;
            yield return null;
        }
        from.Dispose();
        to.Dispose();
        if (failed)
        {
            Status(CopyFailed);
            isLoading = false;
            yield break;
        }

        Log.Info("Copied to: " + destination);
        Status(Loading);
        yield return LoadMusicFromLocalFile(destination);
        isLoading = false;
    }

    public IEnumerator LoadMusicFromLocalFile(string filePath)
    {
        var address = "file://" + filePath;
        Log.Info("Loading from: " + address);
        var load = AudioLoad.Start(filePath, MusicFiles.FormatHint(filePath) ?? ".none");
        yield return load;
        if (load.Clip is { } clip)
        {
            Loaded(clip);
            Log.Info("Music loaded successfully!");
            yield break;
        }
        Status(ErrorPrefix + load.Error);
        Log.Error("Load Error: " + load.Error);
        yield return LoadMusicWithFallback(address);
    }

    public IEnumerator LoadMusicWithFallback(string fileUrl)
    {
        Status(TryingAnotherWay);
        Log.Info("Trying WWW: " + fileUrl);
        var load = AudioLoad.Start(new Uri(fileUrl).LocalPath, null);
        yield return load;
        if (load.Clip is { } clip)
        {
            Loaded(clip);
            Log.Info("Music loaded with WWW!");
            yield break;
        }
        Status(FallbackErrorPrefix + load.Error);
        Log.Error(FallbackErrorPrefix + load.Error);
    }

    public void PlayMusic()
    {
        if (audioSource?.Clip is null)
        {
            Status(NothingLoaded);
            return;
        }
        audioSource.Play();
        Status(Playing);
        masterMixer?.SetFloat(masterParamName, QuietDecibels);
    }

    public void PauseMusic()
    {
        audioSource?.Pause();
        Status(Paused);
        masterMixer?.SetFloat(masterParamName, NormalDecibels);
    }

    public void StopMusic()
    {
        audioSource?.Stop();
        Status(Stopped);
        masterMixer?.SetFloat(masterParamName, NormalDecibels);
    }

    public void StartDrag() => isDragging = true;

    public void EndDrag()
    {
        isDragging = false;
        if (audioSource?.Clip is not null && timeSlider is not null)
            audioSource.Seek(timeSlider.Value);
    }

    public void OnTimeSliderChanged(float value)
    {
        if (audioSource?.Clip is not null && MathF.Abs(value - audioSource.Time) > 0.1f)
            audioSource.Seek(value);
    }

    public void SetVolume(float v)
    {
        if (audioSource is not null)
            audioSource.Volume = v;
    }

    public static string FormatTime(float t) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", (int)MathF.Floor(t / 60f), (int)MathF.Floor(t % 60f));

    private void Loaded(AudioClip clip)
    {
        audioSource!.Clip = clip;
        if (totalTimeText is not null)
            totalTimeText.Value = FormatTime(clip.Length);
        if (timeSlider is not null)
        {
            timeSlider.MaxValue = clip.Length;
            timeSlider.SetValueWithoutNotify(0f);
        }
        if (pastTimeText is not null)
            pastTimeText.Value = FormatTime(0f);
        Status(Ready);
    }

    private void Status(string text)
    {
        if (statusText is not null)
            statusText.Value = text;
    }

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
