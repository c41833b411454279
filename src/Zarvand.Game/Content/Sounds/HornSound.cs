using Zarvand.Engine.Audio;

namespace Zarvand.Game.Content.Sounds;

/// <summary>
/// A car horn made in code: two reedy notes a major third apart (as twin-tone horns are tuned), rich in odd
/// harmonics, with a quick swell at the start and a short release, a little soft-clipped so it sounds blown
/// rather than beeped.
/// </summary>
public static class HornSound
{
    private const int SampleRate = 44100;
    private const float Seconds = 0.55f;
    private const float LowNote = 415f;
    private const float HighNote = 523f;

    private static readonly Lazy<AudioClip> clip = new(Make);

    /// <summary>The one horn clip every car shares.</summary>
    public static AudioClip Clip => clip.Value;

    private static AudioClip Make()
    {
        var length = (int)(SampleRate * Seconds);
        var samples = new float[length];
        for (var i = 0; i < length; i++)
        {
            var t = i / (double)SampleRate;
            var tone = Reed(LowNote, t) + Reed(HighNote, t) * 0.85;
            var attack = Math.Min(1.0, t / 0.02);
            var release = Math.Min(1.0, (Seconds - t) / 0.06);
            samples[i] = (float)(Math.Tanh(1.6 * tone) * 0.6 * attack * release);
        }
        return new AudioClip("Horn", samples, SampleRate);
    }

    // Odd harmonics falling off as 1/n²: the buzz of a horn's diaphragm, not a pure beep.
    private static double Reed(double frequency, double t)
    {
        var sum = 0.0;
        for (var n = 1; n <= 9; n += 2)
            sum += Math.Sin(2 * Math.PI * frequency * n * t) / (n * n);
        return sum * 0.5;
    }
}
