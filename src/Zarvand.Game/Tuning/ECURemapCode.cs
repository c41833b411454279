using System.Globalization;
using System.Text;
using Zarvand.Engine.Web;
using Zarvand.Vehicles.Powertrain;

namespace Zarvand.Game.Tuning;

/// <summary>
/// An engine map as a text to share: Base64 of the UTF-8 JSON object {"keys": […], "values": […]}, two arrays of
/// texts of one length that pair the names "carId", "fuelMix", "maxSpeed", "flame", "minRPM", "maxRPM",
/// "throttle", "revLimiter", "turboBoost" and "timestamp" with their values by position. Reading takes only
/// what such a code can hold: anything else, from a stray clipboard to a hostile text, is refused whole.
/// </summary>
public static class ECURemapCode
{
    public const string CarIdKey = "carId";
    public const string TimestampKey = "timestamp";

    /// <summary>Longer than any code this game writes by far; a longer text is refused before it is decoded.</summary>
    public const int MaxLength = 2048;

    /// <summary>The most a number may be worth either way: past it a value is no engine map.</summary>
    public const float MaxMagnitude = 100_000f;

    // A car key is a garage index: a few digits, never a text that would run into the toast that names it.
    private const int MaxCarIdDigits = 4;

    /// <summary>The code of <paramref name="settings"/> as car <paramref name="carId"/> had it at <paramref name="ticks"/>.</summary>
    public static string Encode(ECUSettings settings, string carId, long ticks)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var code = new Payload
        {
            keys = [CarIdKey, TuningSaveSystem.FuelMix, TuningSaveSystem.MaxSpeed, TuningSaveSystem.Flame, TuningSaveSystem.MinRpm,
                TuningSaveSystem.MaxRpm, TuningSaveSystem.Throttle, TuningSaveSystem.RevLimiter, TuningSaveSystem.TurboBoost, TimestampKey],
            values = [carId, Decimal(settings.fuelMixMultiplier), Whole(settings.maxSpeedAdd), settings.enableExhaustFlame ? "1" : "0",
                Whole(settings.minRPMAdd), Whole(settings.maxRPMAdd), Decimal(settings.throttleCurvePower),
                ((int)settings.revLimiterMode).ToString(CultureInfo.InvariantCulture), Decimal(settings.turboBoostMultiplier),
                ticks.ToString(CultureInfo.InvariantCulture)],
        };
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(Json.ToJson(code)));
    }

    /// <summary>
    /// The map in <paramref name="code"/> and the car it came from; false, with nothing given, for a text that is
    /// not such a code: too long, not Base64, not UTF-8 JSON of that shape, arrays of unequal length, no car key
    /// or one that is no car index, or a value that is not a plain number in range.
    /// </summary>
    public static bool TryDecode(string? code, out ECUSettings settings, out string carId)
    {
        settings = new ECUSettings();
        carId = "";
        if (string.IsNullOrWhiteSpace(code) || code.Length > MaxLength)
            return false;
        var bytes = new byte[code.Length];
        if (!Convert.TryFromBase64String(code.Trim(), bytes, out var length))
            return false;
        string json;
        try
        {
            json = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes, 0, length);
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
        if (Json.FromJson<Payload>(json) is not { keys: { } keys, values: { } values } || keys.Length != values.Length)
            return false;

        var pairs = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i] is null || values[i] is null)
                return false;
            pairs[keys[i]] = values[i];
        }
        if (!pairs.TryGetValue(CarIdKey, out var source) || !IsCarId(source))
            return false;

        var map = new ECUSettings();
        if (!Number(pairs, TuningSaveSystem.FuelMix, "1", out map.fuelMixMultiplier)
            || !Number(pairs, TuningSaveSystem.MaxSpeed, "0", out map.maxSpeedAdd)
            || !Switch(pairs, TuningSaveSystem.Flame, out map.enableExhaustFlame)
            || !Number(pairs, TuningSaveSystem.MinRpm, "0", out map.minRPMAdd)
            || !Number(pairs, TuningSaveSystem.MaxRpm, "0", out map.maxRPMAdd)
            || !Number(pairs, TuningSaveSystem.Throttle, "1", out map.throttleCurvePower)
            || !Limiter(pairs, out map.revLimiterMode)
            || !Number(pairs, TuningSaveSystem.TurboBoost, "1", out map.turboBoostMultiplier)
            || pairs.TryGetValue(TimestampKey, out var stamp) && !long.TryParse(stamp, NumberStyles.None, CultureInfo.InvariantCulture, out _))
            return false;
        settings = map;
        carId = source;
        return true;
    }

    private static bool IsCarId(string text) =>
        text.Length is > 0 and <= MaxCarIdDigits && text.All(char.IsAsciiDigit);

    private static bool Number(Dictionary<string, string> pairs, string key, string missing, out float value)
    {
        var text = pairs.GetValueOrDefault(key, missing);
        return float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out value)
            && float.IsFinite(value)
            && MathF.Abs(value) <= MaxMagnitude;
    }

    private static bool Switch(Dictionary<string, string> pairs, string key, out bool on)
    {
        var text = pairs.GetValueOrDefault(key, "0");
        on = text == "1";
        return on || text == "0";
    }

    private static bool Limiter(Dictionary<string, string> pairs, out RevLimiterMode mode)
    {
        var text = pairs.GetValueOrDefault(TuningSaveSystem.RevLimiter, "0");
        mode = text == "1" ? RevLimiterMode.Soft : RevLimiterMode.Hard;
        return text is "0" or "1";
    }

    private static string Decimal(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Whole(float value) => ((long)MathF.Round(value, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);

    /// <summary>The JSON object of a code, under its field names.</summary>
    private sealed class Payload
    {
        public string[]? keys;
        public string[]? values;
    }
}
