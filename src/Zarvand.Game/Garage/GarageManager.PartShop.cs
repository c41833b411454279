using Zarvand.Engine.Storage;
using Zarvand.Game.Core;

namespace Zarvand.Game.Garage;

// The part shop: what the selected car has bought and what is fitted or previewed on it.
public sealed partial class GarageManager
{
    // The shop's bought flags and current selections, for the selected car.
    public bool[] unlockedSpoilers = [];
    public bool[] unlockedBoxels = [];
    public bool[] unlockedBodyKits = [];
    public bool[] unlockedEngines = [];
    public bool[] unlockedAntens = [];
    public bool[] unlockedExhausts = [];
    public bool[] unlockedLiverys = [];
    public bool[] unlockedRings = [];
    public bool[] unlockedLights = [];
    public int prevSpoiler = -1;
    public int prevBoxel;
    public int prevBodykit;
    public int prevEngine = -1;
    public int prevAnten;
    public int prevExhaust;
    public int prevLivery = -1;
    public int prevRing;
    public int prevLight;

    /// <summary>Reads the selected car's bought parts, and the owned cars again.</summary>
    public void CheckCUS()
    {
        var store = Store;
        if (store is not null)
            unlockedCars = OwnedCars.Load(store, cars.Count);
        unlockedSpoilers = PartSlots.Spoiler.Bought(store, selectedCar);
        unlockedBoxels = PartSlots.Boxel.Bought(store, selectedCar);
        unlockedBodyKits = PartSlots.Bodykit.Bought(store, selectedCar);
        unlockedEngines = PartSlots.Engine.Bought(store, selectedCar);
        unlockedAntens = PartSlots.Anten.Bought(store, selectedCar);
        unlockedExhausts = PartSlots.Exhaust.Bought(store, selectedCar);
        unlockedLiverys = PartSlots.Livery.Bought(store, selectedCar);
        unlockedRings = PartSlots.Ring.Bought(store, selectedCar);
        unlockedLights = PartSlots.Light.Bought(store, selectedCar);
    }

    private void LoadSelections(KeyValueStore store)
    {
        prevRing = PartSlots.Ring.Fitted(store, selectedCar);
        prevSpoiler = PartSlots.Spoiler.Fitted(store, selectedCar);
        prevLivery = PartSlots.Livery.Fitted(store, selectedCar);
        prevLight = PartSlots.Light.Fitted(store, selectedCar);
        if (prevLight < 0)
        {
            prevLight = 0;
            PartSlots.Light.Fit(store, selectedCar, 0);
        }
    }
}
