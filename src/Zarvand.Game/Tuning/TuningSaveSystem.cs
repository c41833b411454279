using System.Globalization;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Storage;
using Zarvand.Vehicles.Powertrain;

namespace Zarvand.Game.Tuning;

/// <summary>
/// Every profile key of a car's tuning, condition, fuel grade and engine map, and how each is stored. The car
/// key (<c>carId</c>) is the car's index in decimal. Without an open profile, reads give the defaults and
/// writes are skipped. "Commit" is a save of the profile to disk at once.
/// </summary>
public static class TuningSaveSystem
{
    public const string InstalledPrefix = "tuning_installed_";
    public const string UnlockedPrefix = "tuning_unlocked_";
    public const string EcuPrefix = "ecu_remap_";
    public const string OctanePrefix = "octane_";
    public const string ConsumablesPrefix = "consumables_";
    public const char Separator = ',';

    /// <summary>The eight engine-map values, each under the map's key followed by one of these.</summary>
    public const string FuelMix = "fuelMix";
    public const string MaxSpeed = "maxSpeed";
    public const string Flame = "flame";
    public const string MinRpm = "minRPM";
    public const string MaxRpm = "maxRPM";
    public const string Throttle = "throttle";
    public const string RevLimiter = "revLimiter";
    public const string TurboBoost = "turboBoost";

    private static readonly string[] ecuNames = [FuelMix, MaxSpeed, Flame, MinRpm, MaxRpm, Throttle, RevLimiter, TurboBoost];

    // The fuel grade's keys are written every second of driving: made once per car, not each time.
    private static readonly Dictionary<string, (string Id, string RemainingKm)> octaneKeys = new(StringComparer.Ordinal);

    public static string InstalledKey(string carId) => InstalledPrefix + carId;

    public static string UnlockedKey(string carId) => UnlockedPrefix + carId;

    public static string EcuKey(string carId, string name) => EcuPrefix + carId + "_" + name;

    public static string OctaneIdKey(string carId) => OctaneKeys(carId).Id;

    public static string OctaneRemainingKey(string carId) => OctaneKeys(carId).RemainingKm;

    /// <summary>A consumable part's health under its id.</summary>
    public static string ConsumableHealthKey(string carId, string partId) => ConsumablesPrefix + carId + "_" + partId + "_health";

    /// <summary>The same health under the part's place in the consumable list, the older form still written and read.</summary>
    public static string ConsumablePositionKey(string carId, int position) =>
        ConsumablesPrefix + carId + "_" + position.ToString(CultureInfo.InvariantCulture) + "_health";

    /// <summary>The car key of a car index.</summary>
    public static string CarId(int carIndex) => carIndex.ToString(CultureInfo.InvariantCulture);

    public static List<string> LoadInstalled(string carId) => LoadList(InstalledKey(carId));

    public static List<string> LoadUnlocked(string carId) => LoadList(UnlockedKey(carId));

    public static void SaveInstalled(string carId, List<string> installed) => SaveList(InstalledKey(carId), installed);

    public static void SaveUnlocked(string carId, List<string> unlocked) => SaveList(UnlockedKey(carId), unlocked);

    /// <summary>Reads the car's stored map into <paramref name="settings"/>; nothing changes without a stored mixture.</summary>
    public static void LoadECUSettings(string carId, ECUSettings? settings)
    {
        if (settings is null || Store is not { } store || !store.HasKey(EcuKey(carId, FuelMix)))
            return;
        settings.fuelMixMultiplier = store.GetFloat(EcuKey(carId, FuelMix));
        settings.maxSpeedAdd = store.GetFloat(EcuKey(carId, MaxSpeed));
        settings.enableExhaustFlame = store.GetInt(EcuKey(carId, Flame)) == 1;
        settings.minRPMAdd = store.GetFloat(EcuKey(carId, MinRpm));
        settings.maxRPMAdd = store.GetFloat(EcuKey(carId, MaxRpm));
        settings.throttleCurvePower = store.GetFloat(EcuKey(carId, Throttle));
        settings.revLimiterMode = (RevLimiterMode)store.GetInt(EcuKey(carId, RevLimiter));
        settings.turboBoostMultiplier = store.GetFloat(EcuKey(carId, TurboBoost));
    }

    public static void SaveECUSettings(string carId, ECUSettings? settings)
    {
        if (settings is null || Store is not { } store)
            return;
        store.SetFloat(EcuKey(carId, FuelMix), settings.fuelMixMultiplier);
        store.SetFloat(EcuKey(carId, MaxSpeed), settings.maxSpeedAdd);
        store.SetInt(EcuKey(carId, Flame), settings.enableExhaustFlame ? 1 : 0);
        store.SetFloat(EcuKey(carId, MinRpm), settings.minRPMAdd);
        store.SetFloat(EcuKey(carId, MaxRpm), settings.maxRPMAdd);
        store.SetFloat(EcuKey(carId, Throttle), settings.throttleCurvePower);
        store.SetInt(EcuKey(carId, RevLimiter), (int)settings.revLimiterMode);
        store.SetFloat(EcuKey(carId, TurboBoost), settings.turboBoostMultiplier);
        store.Save();
    }

    public static void DeleteECUSettings(string carId)
    {
        if (Store is not { } store)
            return;
        foreach (var name in ecuNames)
            store.DeleteKey(EcuKey(carId, name));
        store.Save();
    }

    public static void LoadOctane(string carId, out string octaneId, out float remainingKm)
    {
        octaneId = Store?.GetString(OctaneIdKey(carId)) ?? "";
        remainingKm = Store?.GetFloat(OctaneRemainingKey(carId)) ?? 0f;
    }

    /// <summary>Stores the active grade ("" for none) and its distance, never below 0, and commits.</summary>
    public static void SaveOctane(string carId, string? octaneId, float remainingKm)
    {
        WriteOctane(carId, octaneId, remainingKm);
        Store?.Save();
    }

    /// <summary>As <see cref="SaveOctane"/>, left for the profile's periodic save: the distance is written every second while driving.</summary>
    public static void WriteOctane(string carId, string? octaneId, float remainingKm)
    {
        if (Store is not { } store)
            return;
        store.SetString(OctaneIdKey(carId), octaneId ?? "");
        store.SetFloat(OctaneRemainingKey(carId), MathF.Max(remainingKm, 0f));
    }

    public static void DeleteOctane(string carId)
    {
        if (Store is not { } store)
            return;
        store.DeleteKey(OctaneIdKey(carId));
        store.DeleteKey(OctaneRemainingKey(carId));
    }

    /// <summary>Forgets the car's bought and fitted parts, engine map and fuel grade; its parts' health stays.</summary>
    public static void DeleteAllTuningData(string carId)
    {
        if (Store is not { } store)
            return;
        store.DeleteKey(InstalledKey(carId));
        store.DeleteKey(UnlockedKey(carId));
        DeleteECUSettings(carId);
        DeleteOctane(carId);
        store.Save();
    }

    private static KeyValueStore? Store => GameEngine.CurrentOrNull?.Store;

    private static (string Id, string RemainingKm) OctaneKeys(string carId)
    {
        if (!octaneKeys.TryGetValue(carId, out var keys))
        {
            keys = (OctanePrefix + carId + "_id", OctanePrefix + carId + "_remainingKm");
            octaneKeys[carId] = keys;
        }
        return keys;
    }

    private static List<string> LoadList(string key)
    {
        var text = Store?.GetString(key) ?? "";
        return text.Length == 0 ? [] : [.. text.Split(Separator)];
    }

    private static void SaveList(string key, List<string> ids)
    {
        if (Store is not { } store)
            return;
        store.SetString(key, string.Join(Separator, ids));
        store.Save();
    }
}
