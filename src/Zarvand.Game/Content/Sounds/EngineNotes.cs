using System.Collections.Concurrent;
using System.Globalization;
using Zarvand.Engine.Audio;
using Zarvand.Game.Content.Cars;
using Zarvand.Vehicles.Sound;

namespace Zarvand.Game.Content.Sounds;

/// <summary>
/// Each car's own engine recordings, made from its engine on the spec sheet: the cylinder count sets the firing
/// note, so a small four and a big V8 or V12 sound apart; diesels are rough and dull, turbos brighter. The
/// off-load notes are made duller, as the exhaust sounds with the throttle shut. Made once per car model, on a
/// worker thread (<see cref="Prepare"/>), since a car's notes take a noticeable moment to make.
/// </summary>
public static class EngineNotes
{
    private const int SampleRate = 22050;
    private const float Seconds = 0.6f;

    private static readonly ConcurrentDictionary<int, Lazy<AudioClip[]>> made = new();

    /// <summary>The engine's layout as the sound is made from it.</summary>
    public readonly record struct Character(int Cylinders, float Brightness, float Roughness);

    /// <summary>Idle, low, medium and high on load, then low, medium and high off load; made here and now if not yet made.</summary>
    public static AudioClip[] For(int carIndex) => Notes(carIndex).Value;

    /// <summary>Starts making a car's notes on a worker thread, unless they are made or being made.</summary>
    public static void Prepare(int carIndex)
    {
        var notes = Notes(carIndex);
        if (!notes.IsValueCreated)
            ThreadPool.QueueUserWorkItem(static n => _ = n.Value, notes, preferLocal: false);
    }

    /// <summary>The car's notes once they are made.</summary>
    public static bool TryGet(int carIndex, out AudioClip[] clips)
    {
        var notes = Notes(carIndex);
        clips = notes.IsValueCreated ? notes.Value : [];
        return notes.IsValueCreated;
    }

    private static Lazy<AudioClip[]> Notes(int carIndex) => made.GetOrAdd(carIndex, i => new Lazy<AudioClip[]>(() => Make(i), LazyThreadSafetyMode.ExecutionAndPublication));

    public static Character Of(CarEntry entry)
    {
        var text = new string([.. entry.EngineVolume.Select(ch => ch is >= '۰' and <= '۹' ? (char)('0' + ch - '۰') : ch)]);
        var digits = new string([.. text.TakeWhile(char.IsAsciiDigit)]);
        var cc = int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 1600;
        var turbo = text.Contains("توربو", StringComparison.Ordinal);
        var diesel = text.Contains("دیزل", StringComparison.Ordinal);
        var cylinders = text.Contains("وی12", StringComparison.Ordinal) ? 12
            : cc <= 800 ? 2
            : cc <= 2000 || turbo && cc <= 2500 ? 4
            : cc <= 3500 ? 6
            : 8;
        var brightness = 0.3f + (turbo ? 0.15f : 0f) - (diesel ? 0.15f : 0f) + 0.03f * (cylinders - 4);
        var roughness = cylinders switch
        {
            2 => 0.6f,
            4 => 0.3f,
            6 => 0.15f,
            8 => 0.45f,
            _ => 0.08f,
        } + (diesel ? 0.3f : 0f);
        return new Character(cylinders, Math.Clamp(brightness, 0.05f, 0.9f), Math.Clamp(roughness, 0f, 1f));
    }

    private static AudioClip[] Make(int carIndex)
    {
        var c = Of(CarCatalog.All[carIndex]);
        var bands = VehicleEngineSound.BandRpm;
        // Firings per second at an engine speed: every cylinder fires once in two turns.
        float Firing(float rpm) => rpm / 60f * c.Cylinders / 2f;
        AudioClip Note(string name, int band, float brighter, float rougher, int seed) =>
            EngineTone.Synthesize($"Car {carIndex:00} {name}", Firing(bands[band]), Math.Clamp(c.Brightness + brighter, 0f, 1f),
                Math.Clamp(c.Roughness + rougher, 0f, 1f), Seconds, SampleRate, seed: carIndex * 16 + seed);
        return
        [
            Note("idle", 0, -0.1f, 0.2f, 1),
            Note("low", 1, 0f, 0f, 2),
            Note("medium", 2, 0.1f, -0.05f, 3),
            Note("high", 3, 0.2f, -0.1f, 4),
            Note("low off", 1, -0.25f, 0.15f, 5),
            Note("medium off", 2, -0.2f, 0.15f, 6),
            Note("high off", 3, -0.15f, 0.1f, 7),
        ];
    }
}
