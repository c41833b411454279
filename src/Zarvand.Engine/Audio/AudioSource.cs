using Zarvand.Engine.Objects;

namespace Zarvand.Engine.Audio;

/// <summary>
/// Plays a clip. Its play state and time advance by the frame time whether or not a sound device
/// exists, so game logic that reads them behaves the same everywhere.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? clip;
    [NonSerialized]
    private object? voice;
    private float volume = 1f;
    private float pitch = 1f;
    private bool paused;
    private float appliedVolume = -1f;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value)
                return;
            var wasPlaying = IsPlaying;
            Stop();
            ReleaseVoice();
            clip = value;
            if (wasPlaying && value is not null)
                Play();
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = Math.Max(0f, value);
            if (voice is not null)
                Audio.Backend.SetPitch(voice, pitch);
        }
    }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    public bool Mute { get; set; }

    /// <summary>Plays past the engine's mixer, at its own volume only (the player's music, which the mixer lowers the game's sound for).</summary>
    public bool BypassMixer { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>
    /// Heard from where it stands: from <see cref="MinDistance"/> to the main camera (the listener) on, its level
    /// falls as the distance grows (logarithmic roll-off: MinDistance ÷ distance), and past
    /// <see cref="MaxDistance"/> it is silent.
    /// </summary>
    public bool Spatial { get; set; }

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 500f;

    /// <summary>What the distance to the listener leaves of the level, 0..1; 1 for a source that is not <see cref="Spatial"/> or with no camera.</summary>
    public float DistanceGain
    {
        get
        {
            if (!Spatial || Rendering.Camera.Main is not { } listener)
                return 1f;
            var distance = System.Numerics.Vector3.Distance(Transform.Position, listener.Transform.Position);
            if (distance >= MaxDistance)
                return 0f;
            return distance <= MinDistance ? 1f : MinDistance / distance;
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
            Play();
    }

    protected internal override void Update()
    {
        ApplyVolume();
        if (!IsPlaying || paused || clip is null)
            return;
        Time += Zarvand.Engine.Timing.Time.UnscaledDeltaTime * pitch;
        if (Time < clip.Length)
            return;
        if (Loop && clip.Length > 0)
        {
            Time %= clip.Length;
            if (voice is not null && !Audio.Backend.IsPlaying(voice))
                Audio.Backend.Play(voice, Time);
        }
        else
        {
            Stop();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => ReleaseVoice();

    public void Play()
    {
        if (clip is null)
            return;
        Time = 0;
        IsPlaying = true;
        paused = false;
        voice ??= Audio.Backend.CreateVoice(clip);
        if (voice is null)
            return;
        appliedVolume = -1f;
        ApplyVolume();
        Audio.Backend.SetPitch(voice, pitch);
        Audio.Backend.Play(voice, 0);
    }

    /// <summary>Moves the play position to <paramref name="seconds"/> (kept within the clip); a playing source goes on from there.</summary>
    public void Seek(float seconds)
    {
        if (clip is null)
            return;
        Time = Math.Clamp(seconds, 0f, clip.Length);
        if (voice is not null && IsPlaying && !paused)
            Audio.Backend.Play(voice, Time);
    }

    public void Stop()
    {
        IsPlaying = false;
        paused = false;
        Time = 0;
        if (voice is not null)
            Audio.Backend.Stop(voice);
    }

    public void Pause()
    {
        if (!IsPlaying || paused)
            return;
        paused = true;
        if (voice is not null)
            Audio.Backend.Pause(voice);
    }

    public void UnPause()
    {
        if (!paused)
            return;
        paused = false;
        if (voice is not null)
            Audio.Backend.Resume(voice);
    }

    private void ApplyVolume()
    {
        if (voice is null)
            return;
        var level = Mute ? 0f : (BypassMixer ? volume : volume * Hosting.GameEngine.Current.Mixer.Gain) * DistanceGain;
        if (level == appliedVolume)
            return;
        appliedVolume = level;
        Audio.Backend.SetVolume(voice, level);
    }

    private void ReleaseVoice()
    {
        if (voice is not null)
            Audio.Backend.ReleaseVoice(voice);
        voice = null;
    }
}
