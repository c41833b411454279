using Zarvand.Engine.Audio;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Timing;
using Zarvand.Multiplayer.Protocol;

namespace Zarvand.Game.Online;

/// <summary>The car's horn: the owner sounds it here and every other client hears it from where that car stands.</summary>
public sealed partial class NetworkCar
{
    public const string HornCall = "PlayHornRPC";

    public AudioClip? hornClip;
    public float hornCooldown = 0.5f;
    public float hornMaxDistance = 50f;
    public float hornVolume = 0.8f;

    [NonSerialized]
    private AudioSource? hornSource;

    [NonSerialized]
    private float lastHorn = float.NegativeInfinity;

    /// <summary>The source the horn sounds from, once the car has started.</summary>
    public AudioSource? HornSource => hornSource;

    /// <summary>Sounds this player's own car's horn here and on every other client, no more than once per cooldown.</summary>
    public void Honk()
    {
        if (!view.IsMine || hornClip is null)
            return;
        var now = Time.UnscaledTimeSinceStart;
        if (now - lastHorn < hornCooldown)
            return;
        lastHorn = now;
        PlayHorn(hornVolume);
        view.Rpc(HornCall, RpcTarget.Others, hornVolume);
    }

    private void MakeHorn()
    {
        view.AddCallHandler(HornCall, call => PlayHorn((float)call.Arguments[0]!));
        if (hornClip is null)
            Log.Warning($"⚠️ کلیپ صوتی بوق در خودروی {Name} تنظیم نشده است! / Horn clip not assigned on {Name}");
        var holder = new GameObject("Horn");
        holder.Transform.SetParent(Transform, worldPositionStays: false);
        hornSource = holder.AddComponent<AudioSource>();
        hornSource.Clip = hornClip;
        hornSource.Spatial = true;
        hornSource.MaxDistance = hornMaxDistance;
        hornSource.Volume = hornVolume;
        hornSource.Loop = false;
        hornSource.PlayOnAwake = false;
    }

    private void PlayHorn(float volume)
    {
        // Another client's number: a volume that is not one is not played.
        if (hornSource is null || hornSource.Clip is null || !float.IsFinite(volume))
            return;
        hornSource.Volume = Math.Clamp(volume, 0f, 1f);
        hornSource.Play();
    }
}
