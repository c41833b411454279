using Zarvand.Engine.Audio;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Timing;
using Zarvand.Vehicles.Powertrain;

namespace Zarvand.Vehicles.Sound;

/// <summary>
/// A car's engine note: looping sources for idle and for low, medium and high revs, the last three
/// each with an off-load twin that plays while the throttle is shut. Every frame it crossfades them by
/// where the RPM lies between idle and cut-off and by the throttle, and pitches each to the RPM. Clips
/// left unset are synthesised. The car's controller hands it the engine in <see cref="Engine"/>.
/// </summary>
public sealed class VehicleEngineSound : Behaviour
{
    private const int SampleRate = 22050;
    private const float OffLoadVolume = 0.6f;
    private const float LoadFollowRate = 8f;

    // Engine speeds at which the synthesised clips were made, and the share of the idle-to-cut-off
    // range where each band is loudest.
    private static readonly float[] bandRpm = [800f, 2350f, 4200f, 6100f];
    private static readonly float[] bandCentre = [0f, 0.25f, 0.55f, 0.85f];
    private static readonly Lazy<AudioClip[]> defaultOnLoad = new(() =>
    [
        EngineTone.Synthesize("Engine idle", bandRpm[0] / 30f, 0.2f, 0.6f, sampleRate: SampleRate, seed: 11),
        EngineTone.Synthesize("Engine low", bandRpm[1] / 30f, 0.35f, 0.35f, sampleRate: SampleRate, seed: 12),
        EngineTone.Synthesize("Engine medium", bandRpm[2] / 30f, 0.55f, 0.25f, sampleRate: SampleRate, seed: 13),
        EngineTone.Synthesize("Engine high", bandRpm[3] / 30f, 0.75f, 0.2f, sampleRate: SampleRate, seed: 14),
    ]);
    private static readonly Lazy<AudioClip[]> defaultOffLoad = new(() =>
    [
        EngineTone.Synthesize("Engine low off", bandRpm[1] / 30f, 0.15f, 0.6f, sampleRate: SampleRate, seed: 22),
        EngineTone.Synthesize("Engine medium off", bandRpm[2] / 30f, 0.3f, 0.5f, sampleRate: SampleRate, seed: 23),
        EngineTone.Synthesize("Engine high off", bandRpm[3] / 30f, 0.5f, 0.45f, sampleRate: SampleRate, seed: 24),
    ]);

    /// <summary>
    /// Synthesises the notes every car without its own shares (a tenth of a second or more), so that a scene can have
    /// it done on a worker while it loads rather than when its first car wakes.
    /// </summary>
    public static void SynthesizeDefaultClips() => _ = (defaultOnLoad.Value, defaultOffLoad.Value);

    /// <summary>Engine speeds at which the idle, low, medium and high notes are recorded: each plays pitched by the RPM over its own.</summary>
    public static IReadOnlyList<float> BandRpm => bandRpm;

    private AudioClip? idleClip;
    private AudioClip? lowClip;
    private AudioClip? mediumClip;
    private AudioClip? highClip;
    private AudioClip? lowOffClip;
    private AudioClip? mediumOffClip;
    private AudioClip? highOffClip;
    private bool createOffLoadSounds = true;
    private float load;

    /// <summary>The engine whose RPM and throttle the note follows; the controller sets it again on a cloned car.</summary>
    [field: NonSerialized]
    public VehicleEngine? Engine { get; set; }

    /// <summary>Overall loudness, 0..1; quiet unless raised.</summary>
    public float Volume { get; set; } = 0.35f;

    public AudioClip? IdleClip
    {
        get => idleClip;
        set => SetClip(ref idleClip, value);
    }

    public AudioClip? LowClip
    {
        get => lowClip;
        set => SetClip(ref lowClip, value);
    }

    public AudioClip? MediumClip
    {
        get => mediumClip;
        set => SetClip(ref mediumClip, value);
    }

    public AudioClip? HighClip
    {
        get => highClip;
        set => SetClip(ref highClip, value);
    }

    public AudioClip? LowOffClip
    {
        get => lowOffClip;
        set => SetClip(ref lowOffClip, value);
    }

    public AudioClip? MediumOffClip
    {
        get => mediumOffClip;
        set => SetClip(ref mediumOffClip, value);
    }

    public AudioClip? HighOffClip
    {
        get => highOffClip;
        set => SetClip(ref highOffClip, value);
    }

    /// <summary>
    /// Gives an off-load source without its own clip one made from its band: the synthesised off-load
    /// note, or the band's own clip when that was replaced. Off, such a source stays silent.
    /// </summary>
    public bool CreateOffLoadSounds
    {
        get => createOffLoadSounds;
        set
        {
            createOffLoadSounds = value;
            AssignClips();
        }
    }

    public AudioSource? IdleSource { get; private set; }

    public AudioSource? LowSource { get; private set; }

    public AudioSource? MediumSource { get; private set; }

    public AudioSource? HighSource { get; private set; }

    public AudioSource? LowOffSource { get; private set; }

    public AudioSource? MediumOffSource { get; private set; }

    public AudioSource? HighOffSource { get; private set; }

    /// <summary>Makes the seven sources as children of the car; a cloned car keeps the copies it came with.</summary>
    protected override void Awake()
    {
        IdleSource ??= MakeSource("Engine sound idle");
        LowSource ??= MakeSource("Engine sound low");
        MediumSource ??= MakeSource("Engine sound medium");
        HighSource ??= MakeSource("Engine sound high");
        LowOffSource ??= MakeSource("Engine sound low off");
        MediumOffSource ??= MakeSource("Engine sound medium off");
        HighOffSource ??= MakeSource("Engine sound high off");
        AssignClips();
    }

    /// <summary>Crossfades and pitches the sources to the engine; silent while the engine stands still.</summary>
    protected override void Update()
    {
        var engine = Engine;
        if (engine is null || (!engine.Running && engine.Rpm < 1f))
        {
            foreach (var source in Sources())
            {
                if (source is { IsPlaying: true })
                    source.Stop();
            }
            return;
        }

        var rpm = engine.Rpm;
        load += (engine.Throttle - load) * Math.Clamp(Time.DeltaTime * LoadFollowRate, 0f, 1f);
        var onLoad = Math.Clamp(load / 0.3f, 0f, 1f);
        var spinning = Math.Clamp(rpm / (0.5f * engine.MinimumRpm), 0f, 1f);
        Span<float> weights = stackalloc float[bandCentre.Length];
        BandWeights((rpm - engine.MinimumRpm) / MathF.Max(engine.MaximumRpm - engine.MinimumRpm, 1f), weights);

        Drive(IdleSource, weights[0], rpm / bandRpm[0], spinning);
        DriveBand(LowSource, LowOffSource, weights[1], rpm / bandRpm[1], onLoad, spinning);
        DriveBand(MediumSource, MediumOffSource, weights[2], rpm / bandRpm[2], onLoad, spinning);
        DriveBand(HighSource, HighOffSource, weights[3], rpm / bandRpm[3], onLoad, spinning);
    }

    /// <summary>Each band's share, 0..1, at a point of the idle-to-cut-off range; neighbours crossfade at equal power.</summary>
    internal static void BandWeights(float rangeFraction, Span<float> weights)
    {
        weights.Clear();
        var x = Math.Clamp(rangeFraction, 0f, 1f);
        var last = bandCentre.Length - 1;
        if (x >= bandCentre[last])
        {
            weights[last] = 1f;
            return;
        }
        var band = 0;
        while (x >= bandCentre[band + 1])
            band++;
        var t = (x - bandCentre[band]) / (bandCentre[band + 1] - bandCentre[band]);
        weights[band] = MathF.Cos(t * MathF.PI / 2f);
        weights[band + 1] = MathF.Sin(t * MathF.PI / 2f);
    }

    private void DriveBand(AudioSource? on, AudioSource? off, float weight, float pitch, float onLoad, float spinning)
    {
        // Without an off-load clip the on-load note carries the band alone.
        if (off?.Clip is null)
        {
            Drive(on, weight, pitch, spinning);
            Drive(off, 0f, pitch, spinning);
            return;
        }
        Drive(on, weight * onLoad, pitch, spinning);
        Drive(off, weight * (1f - onLoad) * OffLoadVolume, pitch, spinning);
    }

    private void Drive(AudioSource? source, float weight, float pitch, float spinning)
    {
        if (source?.Clip is null)
            return;
        source.Volume = Volume * weight * spinning;
        source.Pitch = Math.Clamp(pitch, 0.25f, 4f);
        if (!source.IsPlaying)
            source.Play();
    }

    private AudioSource MakeSource(string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(Transform, worldPositionStays: false);
        var source = child.AddComponent<AudioSource>();
        source.Loop = true;
        source.Volume = 0f;
        return source;
    }

    private void SetClip(ref AudioClip? field, AudioClip? value)
    {
        field = value;
        AssignClips();
    }

    private void AssignClips()
    {
        var on = defaultOnLoad.Value;
        Assign(IdleSource, idleClip ?? on[0]);
        Assign(LowSource, lowClip ?? on[1]);
        Assign(MediumSource, mediumClip ?? on[2]);
        Assign(HighSource, highClip ?? on[3]);
        Assign(LowOffSource, lowOffClip ?? OffLoadFallback(lowClip, 0));
        Assign(MediumOffSource, mediumOffClip ?? OffLoadFallback(mediumClip, 1));
        Assign(HighOffSource, highOffClip ?? OffLoadFallback(highClip, 2));
    }

    private AudioClip? OffLoadFallback(AudioClip? onLoadClip, int band) =>
        !createOffLoadSounds ? null : onLoadClip ?? defaultOffLoad.Value[band];

    private static void Assign(AudioSource? source, AudioClip? clip)
    {
        if (source is not null)
            source.Clip = clip;
    }

    private AudioSource?[] Sources() => [IdleSource, LowSource, MediumSource, HighSource, LowOffSource, MediumOffSource, HighOffSource];
}
