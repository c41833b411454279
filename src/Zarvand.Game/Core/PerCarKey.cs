using System.Globalization;

namespace Zarvand.Game.Core;

/// <summary>
/// The keys that each car has its own copy of: a base name followed directly by the car index. The part
/// slots' keys are in <see cref="PartSlots"/>; the rest of the car's look and its mileage are here.
/// </summary>
public static class PerCarKey
{
    public const string FrontBumper = "frontBumper";
    public const string RearBumper = "rearBumper";
    public const string RearLights = "rearLights";

    /// <summary>1 once removing the piece has been paid for: the same base names with "Unlocked" after them.</summary>
    public const string FrontBumperUnlocked = FrontBumper + "Unlocked";
    public const string RearBumperUnlocked = RearBumper + "Unlocked";
    public const string RearLightsUnlocked = RearLights + "Unlocked";

    /// <summary>The free text on the body.</summary>
    public const string SelectedText = "selectedText";
    public const string PlateMat = "PlateMat";
    public const string BodyColor = "bodyColor";
    public const string GlassColor = "glassColor";
    public const string LiveryColor = "liveryColor";
    public const string HeadlightColor = "headlightColor";

    /// <summary>Front and rear suspension, two "."-decimals joined by ",".</summary>
    public const string Pneumatics = "pneumatics";

    /// <summary>The camber angle in degrees, a float.</summary>
    public const string Camber = "MyFloatKey";

    /// <summary>The kilometres the car has been driven, a float.</summary>
    public const string OdometerPrefix = "Odometer_";

    public const string PlatePrefix = "Pelak";

    /// <summary>The base name followed directly by the index: selectedSpoiler3.</summary>
    public static string For(string baseKey, int carIndex) => baseKey + carIndex.ToString(CultureInfo.InvariantCulture);

    public static string Odometer(int carIndex) => For(OdometerPrefix, carIndex);

    /// <summary>Plate field 1..4 comes before the index: Pelak211 is field 2 of car 11.</summary>
    public static string Plate(int field, int carIndex) => For(PlatePrefix + field.ToString(CultureInfo.InvariantCulture), carIndex);
}
