using Zarvand.Engine.Audio;

namespace Zarvand.Game.Content.Garage;

/// <summary>The garage's own small sounds, made in code.</summary>
public static class GarageSounds
{
    private const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> airValve = new(AirValveClip);

    /// <summary>The air suspension's valve: a short, soft hiss that dies away, quiet enough to repeat while a slider moves.</summary>
    public static AudioClip AirValve => airValve.Value;

    private static AudioClip AirValveClip()
    {
        var samples = new float[(int)(SampleRate * 0.16f)];
        var random = new Random(7);
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var noise = (float)random.NextDouble() * 2f - 1f;
            // A gentle low-pass takes the harsh top off the hiss.
            low += (noise - low) * 0.35f;
            var envelope = MathF.Min(1f, t / 0.008f) * MathF.Exp(-t * 22f);
            samples[i] = low * envelope * 0.22f;
        }
        return new AudioClip("Air valve", samples, SampleRate);
    }
}
