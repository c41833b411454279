using Raylib_cs;

namespace Zarvand.Engine.Audio;

/// <summary>Sound through the machine's audio device. Made only when the device opened.</summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, Sound> sounds = [];
    private float masterVolume = 1f;

    private RaylibAudioBackend()
    {
    }

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(value, 0f, 1f);
            Raylib.SetMasterVolume(masterVolume);
        }
    }

    /// <summary>Opens the sound device; null where there is none, so callers stay silent.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
            return new RaylibAudioBackend();
        return null;
    }

    public object? CreateVoice(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var sound))
        {
            sound = Load(clip, 0);
            sounds[clip] = sound;
        }
        return new Voice(clip, Raylib.LoadSoundAlias(sound));
    }

    /// <summary>A raylib sound cannot seek: a start past 0 plays a sound of its own made from the clip's samples from there.</summary>
    public void Play(object voice, float fromSeconds)
    {
        var v = (Voice)voice;
        v.DropTail();
        if (fromSeconds > 0f)
        {
            var frame = (int)(fromSeconds * v.Clip.SampleRate);
            if (frame < v.Clip.Samples.Length / v.Clip.Channels)
            {
                v.Tail = Load(v.Clip, frame);
                Raylib.SetSoundVolume(v.Tail.Value, v.Volume);
                Raylib.SetSoundPitch(v.Tail.Value, v.Pitch);
            }
        }
        Raylib.PlaySound(v.Current);
    }

    public void Stop(object voice) => Raylib.StopSound(((Voice)voice).Current);

    public void Pause(object voice) => Raylib.PauseSound(((Voice)voice).Current);

    public void Resume(object voice) => Raylib.ResumeSound(((Voice)voice).Current);

    public bool IsPlaying(object voice) => Raylib.IsSoundPlaying(((Voice)voice).Current);

    public void SetVolume(object voice, float volume)
    {
        var v = (Voice)voice;
        v.Volume = volume;
        Raylib.SetSoundVolume(v.Current, volume);
    }

    public void SetPitch(object voice, float pitch)
    {
        var v = (Voice)voice;
        v.Pitch = pitch;
        Raylib.SetSoundPitch(v.Current, pitch);
    }

    public void ReleaseVoice(object voice)
    {
        var v = (Voice)voice;
        v.DropTail();
        Raylib.UnloadSoundAlias(v.Sound);
    }

    public void Dispose()
    {
        foreach (var sound in sounds.Values)
            Raylib.UnloadSound(sound);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private static Sound Load(AudioClip clip, int fromFrame)
    {
        var start = fromFrame * clip.Channels;
        var pcm = new short[clip.Samples.Length - start];
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = (short)(Math.Clamp(clip.Samples[start + i], -1f, 1f) * short.MaxValue);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(pcm.Length / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private sealed class Voice(AudioClip clip, Sound sound)
    {
        public AudioClip Clip { get; } = clip;

        public Sound Sound { get; } = sound;

        /// <summary>The sound that plays from a seek point, when there is one.</summary>
        public Sound? Tail { get; set; }

        public float Volume { get; set; } = 1f;

        public float Pitch { get; set; } = 1f;

        public Sound Current => Tail ?? Sound;

        public void DropTail()
        {
            if (Tail is { } tail)
            {
                Raylib.StopSound(tail);
                Raylib.UnloadSound(tail);
            }
            Tail = null;
        }
    }
}
