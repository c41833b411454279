using System.Globalization;
using Zarvand.Game.Core;
using Zarvand.Multiplayer.Protocol;

namespace Zarvand.Game.Online;

/// <summary>
/// A car's look as the "CarSettings_" property carries it: a table with every key always sent, and its reading
/// back field by field. What comes from another client is outside input: a key that is missing, empty, of a kind
/// that does not convert, not finite or longer than any look can be reads as the receiver's default, so a hostile
/// table still dresses the car in whatever of it is sound.
/// </summary>
public static class CarSettingsFormat
{
    public const string SettingsPrefix = "CarSettings_";

    /// <summary>The longest body text and plate field a look may carry; longer ones are ignored.</summary>
    public const int MaxTextLength = 64;
    public const int MaxPlateLength = 16;

    /// <summary>The longest colour text ("#RRGGBBAA") and suspension text ("0.085,0.4" and a little slack).</summary>
    public const int MaxColorLength = 9;
    public const int MaxPneumaticsLength = 32;

    /// <summary>The receivers' defaults for what a table lacks.</summary>
    public const string DefaultColor = "#FFFFFF";
    public const string DefaultPneumatics = "0.2,0.2,0.2,0.2";

    public static string Key(int carIndex) => SettingsPrefix + carIndex.ToString(CultureInfo.InvariantCulture);

    public static PropertyTable Write(CarAppearance look)
    {
        ArgumentNullException.ThrowIfNull(look);
        return new PropertyTable
        {
            ["spoiler"] = look.Spoiler,
            ["engine"] = look.Engine,
            ["anten"] = look.Anten,
            ["boxel"] = look.Boxel,
            ["bodykit"] = look.Bodykit,
            ["exhaust"] = look.Exhaust,
            ["livery"] = look.Livery,
            ["liveryName"] = look.LiveryName,
            ["light"] = look.Light,
            ["ring"] = look.Ring,
            ["frontBumper"] = look.FrontBumper,
            ["rearBumper"] = look.RearBumper,
            ["rearLights"] = look.RearLights,
            ["text"] = look.Text,
            ["plate1"] = look.Plate1,
            ["plate2"] = look.Plate2,
            ["plate3"] = look.Plate3,
            ["plate4"] = look.Plate4,
            ["plateMat"] = look.PlateMat,
            ["bodyColor"] = look.BodyColor,
            ["glassColor"] = look.GlassColor,
            ["liveryColor"] = look.LiveryColor,
            ["headlightColor"] = look.HeadlightColor,
            ["pneumatics"] = look.Pneumatics,
            ["myFloat"] = look.MyFloat,
        };
    }

    public static CarAppearance Read(IReadOnlyDictionary<string, object?> settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new CarAppearance
        {
            Spoiler = GetInt(settings, "spoiler", -1),
            Engine = GetInt(settings, "engine", -1),
            Anten = GetInt(settings, "anten", -1),
            Boxel = GetInt(settings, "boxel", -1),
            Bodykit = GetInt(settings, "bodykit", -1),
            Exhaust = GetInt(settings, "exhaust", -1),
            Livery = GetInt(settings, "livery", -1),
            LiveryName = Bounded(GetString(settings, "liveryName", ""), MaxTextLength, ""),
            Light = GetInt(settings, "light", 0),
            Ring = GetInt(settings, "ring", 0),
            FrontBumper = GetBool(settings, "frontBumper", true),
            RearBumper = GetBool(settings, "rearBumper", true),
            RearLights = GetBool(settings, "rearLights", true),
            Text = Bounded(GetString(settings, "text", ""), MaxTextLength, ""),
            Plate1 = Bounded(GetString(settings, "plate1", ""), MaxPlateLength, ""),
            Plate2 = Bounded(GetString(settings, "plate2", ""), MaxPlateLength, ""),
            Plate3 = Bounded(GetString(settings, "plate3", ""), MaxPlateLength, ""),
            Plate4 = Bounded(GetString(settings, "plate4", ""), MaxPlateLength, ""),
            PlateMat = GetInt(settings, "plateMat", 0),
            // A colour too long to be one leaves the model's colour: "" never parses.
            BodyColor = Bounded(GetString(settings, "bodyColor", DefaultColor), MaxColorLength, ""),
            GlassColor = Bounded(GetString(settings, "glassColor", DefaultColor), MaxColorLength, ""),
            LiveryColor = Bounded(GetString(settings, "liveryColor", DefaultColor), MaxColorLength, ""),
            HeadlightColor = Bounded(GetString(settings, "headlightColor", DefaultColor), MaxColorLength, ""),
            Pneumatics = Bounded(GetString(settings, "pneumatics", DefaultPneumatics), MaxPneumaticsLength, DefaultPneumatics),
            MyFloat = GetFloat(settings, "myFloat", 0f),
        };
    }

    public static int GetInt(IReadOnlyDictionary<string, object?> settings, string key, int fallback) =>
        Convert(settings, key, fallback, value => value is bool or byte or int or long
            ? System.Convert.ToInt32(value, CultureInfo.InvariantCulture)
            : System.Convert.ToInt32(Finite(value)));

    public static bool GetBool(IReadOnlyDictionary<string, object?> settings, string key, bool fallback) =>
        Convert(settings, key, fallback, value => System.Convert.ToBoolean(value, CultureInfo.InvariantCulture));

    public static float GetFloat(IReadOnlyDictionary<string, object?> settings, string key, float fallback) =>
        Convert(settings, key, fallback, value => (float)Finite(value));

    public static string GetString(IReadOnlyDictionary<string, object?> settings, string key, string fallback)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!settings.TryGetValue(key, out var value) || value is null || value is string { Length: 0 })
            return fallback;
        return value switch
        {
            string text => text,
            int or long or byte or float or double => ((IFormattable)value).ToString(null, CultureInfo.InvariantCulture),
            bool flag => flag ? "True" : "False",
            _ => fallback,
        };
    }

    private static T Convert<T>(IReadOnlyDictionary<string, object?> settings, string key, T fallback, Func<object, T> convert)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!settings.TryGetValue(key, out var value) || value is null || value is string { Length: 0 })
            return fallback;
        try
        {
            return convert(value);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return fallback;
        }
    }

    private static double Finite(object value)
    {
        var number = System.Convert.ToDouble(value, CultureInfo.InvariantCulture);
        return double.IsFinite(number) ? number : throw new OverflowException("not a finite number");
    }

    private static string Bounded(string text, int maxLength, string fallback) => text.Length <= maxLength ? text : fallback;
}
