using System.Globalization;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Storage;

namespace Zarvand.Game.Core;

/// <summary>The selected car's stored form: its index plus a fixed offset under "selectedCar".</summary>
public static class SelectedCarStorage
{
    public const string Key = "selectedCar";

    public static int Load(KeyValueStore store) => store.GetInt(Key, ProfileFormat.SelectedCarOffset) - ProfileFormat.SelectedCarOffset;

    public static void Store(KeyValueStore store, int carIndex) => store.SetInt(Key, carIndex + ProfileFormat.SelectedCarOffset);

    /// <summary>
    /// The selected car of a garage of <paramref name="carCount"/> cars. One that is not owned or not in the list
    /// (a hand edit, or a sale that an older build left half-saved) is logged and replaced by car 0, in the
    /// profile too, so that the next reader finds it repaired.
    /// </summary>
    public static int LoadOwned(KeyValueStore store, int carCount)
    {
        var selected = Load(store);
        if (carCount == 0)
            return selected;
        var inRange = selected >= 0 && selected < carCount;
        if (inRange && OwnedCars.Load(store, carCount)[selected])
            return selected;
        Log.Warning($"The selected car {selected.ToString(CultureInfo.InvariantCulture)} is {(inRange ? "not owned" : "not in the car list")}; car 0 is selected instead.");
        Store(store, 0);
        store.RequestSave();
        return 0;
    }
}
