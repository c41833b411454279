using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Objects;
using Zarvand.Vehicles.Control;
using Zarvand.Vehicles.Controller;

namespace Zarvand.Game.Tuning;

/// <summary>Fills the driven car's tank to the brim, free, from a button of the drive scene.</summary>
public sealed class RefillFuelPanel : Behaviour
{
    public VehicleController? targetCar;

    /// <summary>Kept for the panel's shape; the tank fills at once.</summary>
    public float refillSpeed = 1f;

    /// <summary>Looks for the player's car until it has one; a car put back on its wheels as a new copy is found again.</summary>
    protected override void Update()
    {
        if (targetCar is { IsDestroyed: false } || VehicleSceneManager.Current.PlayerVehicle is not { } vehicle)
            return;
        targetCar = vehicle;
        Log.Info("✅ ماشین پیدا شد: " + vehicle.GameObject.Name);
    }

    public void FillTank()
    {
        if (targetCar is not { IsDestroyed: false })
        {
            Log.Warning("⚠️ هنوز ماشین پیدا نشده!");
            return;
        }
        targetCar.FuelTankContent = targetCar.Figures.FuelTankCapacity;
        Log.Info("✅ باک ماشین پر شد!");
    }
}
