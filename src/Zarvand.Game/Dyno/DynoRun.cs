using System.Globalization;
using System.Text;
using Zarvand.Engine.Storage;

namespace Zarvand.Game.Dyno;

/// <summary>
/// One finished dyno run of a car: its peak figures and its three curves, thinned to <see cref="Samples"/>
/// points each, kept in the profile under "dyno_last_" + car index so that the next run of the same car is
/// drawn over it. A stored run that does not read back whole is taken as none.
/// </summary>
public sealed class DynoRun
{
    public const string KeyPrefix = "dyno_last_";
    public const int Samples = 64;

    private const string Version = "1";

    public float peakTorque;
    public float peakSpeed;
    public float peakRPM;

    /// <summary>The device's local time of the run, in ticks.</summary>
    public long ticks;
    public float[] torque = [];
    public float[] speed = [];
    public float[] rpm = [];

    public static string Key(int carIndex) => KeyPrefix + carIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>A run from its whole curves, thinned to <see cref="Samples"/> points each.</summary>
    public static DynoRun From(IReadOnlyList<float> torque, IReadOnlyList<float> speed, IReadOnlyList<float> rpm, float peakTorque, float peakSpeed, float peakRPM, long ticks) => new()
    {
        peakTorque = peakTorque,
        peakSpeed = peakSpeed,
        peakRPM = peakRPM,
        ticks = ticks,
        torque = Thin(torque),
        speed = Thin(speed),
        rpm = Thin(rpm),
    };

    /// <summary>The car's last run, or null when it has none or it does not read back.</summary>
    public static DynoRun? Load(KeyValueStore? store, int carIndex) =>
        store is null ? null : Parse(store.GetString(Key(carIndex), ""));

    /// <summary>Keeps this run as the car's last; the profile's periodic save writes it.</summary>
    public void Save(KeyValueStore? store, int carIndex) => store?.SetString(Key(carIndex), ToText());

    public static void Delete(KeyValueStore? store, int carIndex) => store?.DeleteKey(Key(carIndex));

    public string ToText()
    {
        var text = new StringBuilder(Version);
        foreach (var value in (ReadOnlySpan<float>)[peakTorque, peakSpeed, peakRPM])
            text.Append('|').Append(value.ToString("R", CultureInfo.InvariantCulture));
        text.Append('|').Append(ticks.ToString(CultureInfo.InvariantCulture));
        foreach (var curve in (ReadOnlySpan<float[]>)[torque, speed, rpm])
            text.Append('|').AppendJoin(',', curve.Select(v => v.ToString("R", CultureInfo.InvariantCulture)));
        return text.ToString();
    }

    public static DynoRun? Parse(string text)
    {
        var parts = text.Split('|');
        if (parts.Length != 8 || parts[0] != Version)
            return null;
        if (!Number(parts[1], out var t) || !Number(parts[2], out var s) || !Number(parts[3], out var r)
            || !long.TryParse(parts[4], NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)
            || Curve(parts[5]) is not { } torque || Curve(parts[6]) is not { } speed || Curve(parts[7]) is not { } rpm)
            return null;
        return new DynoRun { peakTorque = t, peakSpeed = s, peakRPM = r, ticks = ticks, torque = torque, speed = speed, rpm = rpm };
    }

    private static float[]? Curve(string text)
    {
        var pieces = text.Split(',');
        if (pieces.Length is < 2 or > Samples)
            return null;
        var values = new float[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            if (!Number(pieces[i], out values[i]))
                return null;
        }
        return values;
    }

    private static bool Number(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && value >= 0f;

    private static float[] Thin(IReadOnlyList<float> values)
    {
        if (values.Count <= Samples)
            return [.. values];
        var thinned = new float[Samples];
        for (var i = 0; i < Samples; i++)
            thinned[i] = values[(int)MathF.Round(i * (values.Count - 1) / (float)(Samples - 1))];
        return thinned;
    }
}
