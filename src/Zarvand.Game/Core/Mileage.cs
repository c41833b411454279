using System.Globalization;
using System.Runtime.CompilerServices;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Storage;

namespace Zarvand.Game.Core;

/// <summary>
/// A car's odometer as the profile holds it, in kilometres under "Odometer_" + its index. Only a finite
/// number of at least 0 is a mileage: anything else (a hand edit) is logged once and reads as 0, so that it
/// can neither raise a sale's offer nor leave the car unsellable.
/// </summary>
public static class Mileage
{
    private static readonly ConditionalWeakTable<KeyValueStore, HashSet<string>> reported = [];

    public static float Read(KeyValueStore store, int carIndex)
    {
        var key = PerCarKey.Odometer(carIndex);
        var kilometres = store.GetFloat(key);
        if (float.IsFinite(kilometres) && kilometres >= 0f)
            return kilometres;
        if (reported.GetOrCreateValue(store).Add(key))
            Log.Warning($"The odometer '{key}' holds {kilometres.ToString(CultureInfo.InvariantCulture)}, which is no mileage; it reads as 0.");
        return 0f;
    }
}
