using Zarvand.Engine.Audio;

namespace Zarvand.Game.Content.Sounds;

/// <summary>The parking clock's warning: three soft rising beeps, made once.</summary>
public static class WarningBeep
{
    private const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> clip = new(Make);

    public static AudioClip Clip => clip.Value;

    private static AudioClip Make()
    {
        const float beep = 0.14f;
        const float gap = 0.09f;
        float[] pitches = [880f, 988f, 1175f];
        var samples = new float[(int)(SampleRate * pitches.Length * (beep + gap))];
        for (var b = 0; b < pitches.Length; b++)
        {
            var start = (int)(b * (beep + gap) * SampleRate);
            var length = (int)(beep * SampleRate);
            for (var i = 0; i < length; i++)
            {
                var t = i / (float)SampleRate;
                // A quick rise and a gentle fall, so the beep neither clicks nor stabs.
                var envelope = MathF.Min(1f, i / (0.005f * SampleRate)) * MathF.Exp(-t * 14f);
                var tone = MathF.Sin(MathF.Tau * pitches[b] * t) + 0.25f * MathF.Sin(MathF.Tau * 2f * pitches[b] * t);
                samples[start + i] = 0.35f * envelope * tone;
            }
        }
        return new AudioClip("Parking warning", samples, SampleRate);
    }
}
