using System.Collections;
using Zarvand.Engine.Audio;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Timing;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Sound;

namespace Zarvand.Game.Driving;

/// <summary>
/// Puts the car's own engine recordings in place of the controller's stock notes, 0.6 s after the car is made,
/// and sets up the controller's engine sources the way the game wants them: the on-load notes looping at 0.85,
/// the off-load ones at 0.35 and muffled.
/// </summary>
public sealed class EngineSoundTrigger : Behaviour
{
    public const float StartDelay = 0.6f;
    public const float OnVolume = 0.85f;
    public const float OffVolume = 0.35f;

    public AudioClip? high;
    public AudioClip? med;
    public AudioClip? low;
    public AudioClip? idle;
    public AudioClip? highOff;
    public AudioClip? medOff;
    public AudioClip? lowOff;
    public VehicleController? car;

    /// <summary>The routine has put the clips on; clips set later need <see cref="RebuildNow"/>.</summary>
    public bool Rebuilt { get; private set; }

    protected override void Start() => StartRoutine(Rebuild());

    /// <summary>Puts the clips set now on the controller's sources.</summary>
    public void RebuildNow()
    {
        ApplyCustomClips();
        SetupTrueONSounds();
        SetupTrueOFFSounds();
    }

    public void ApplyCustomClips()
    {
        if (car?.EngineSound is not { } sound)
            return;
        if (high is not null)
            sound.HighClip = high;
        if (med is not null)
            sound.MediumClip = med;
        if (low is not null)
            sound.LowClip = low;
        if (idle is not null)
            sound.IdleClip = idle;
        if (highOff is not null)
            sound.HighOffClip = highOff;
        if (medOff is not null)
            sound.MediumOffClip = medOff;
        if (lowOff is not null)
            sound.LowOffClip = lowOff;
    }

    public void SetupTrueONSounds()
    {
        var sound = car?.EngineSound;
        AssignOnSource(sound?.HighSource, high, 5f, 50f, "High On");
        AssignOnSource(sound?.MediumSource, med, 5f, 50f, "Medium On");
        AssignOnSource(sound?.LowSource, low, 5f, 25f, "Low On");
        AssignOnSource(sound?.IdleSource, idle, 5f, 25f, "Idle On");
    }

    public void SetupTrueOFFSounds()
    {
        var sound = car?.EngineSound;
        AssignOffSource(sound?.HighOffSource, highOff, 5f, 50f, "High Off");
        AssignOffSource(sound?.MediumOffSource, medOff, 5f, 50f, "Medium Off");
        AssignOffSource(sound?.LowOffSource, lowOff, 5f, 25f, "Low Off");
    }

    // The engine's sources are plain and not placed in space, so the distances only name the band's reach; the
    // off-load notes come already muffled from their synthesis instead of through a filter.
    public void AssignOnSource(AudioSource? src, AudioClip? clip, float min, float max, string label)
    {
        if (src is null)
        {
            Log.Warning("⚠ Missing ON source: " + label);
            return;
        }
        Configure(src, clip, OnVolume);
        Log.Info($"🎧 Rebuilt ON source: {label}, clip={clip?.Name ?? "None"} ({min:0}–{max:0} m)");
    }

    public void AssignOffSource(AudioSource? src, AudioClip? clip, float min, float max, string label)
    {
        if (src is null)
        {
            Log.Warning("⚠ Missing OFF source: " + label);
            return;
        }
        Configure(src, clip, OffVolume);
        Log.Info($"🎧 Rebuilt OFF source: {label}, clip={clip?.Name ?? "None"} ({min:0}–{max:0} m)");
    }

    private IEnumerator Rebuild()
    {
        car = GetComponentInParent<VehicleController>();
        if (car is null)
        {
            Log.Error($"EngineSoundTrigger on '{Name}': the car controller was not found.");
            yield break;
        }
        car.EngineSound?.CreateOffLoadSounds = false;
        yield return new WaitForSeconds(StartDelay);
        RebuildNow();
        Rebuilt = true;
        Log.Info($"🔊 The custom engine-on and engine-off sounds of '{car.Name}' were rebuilt.");
    }

    private static void Configure(AudioSource src, AudioClip? clip, float volume)
    {
        if (clip is not null)
            src.Clip = clip;
        src.Volume = volume;
        src.Loop = true;
        src.PlayOnAwake = true;
        src.Pitch = 1f;
        src.BypassMixer = false;
        if (clip is not null && !src.IsPlaying)
            src.Play();
    }
}
