using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Vehicles.Control;
using Zarvand.Vehicles.Controller;

namespace Zarvand.Game.Tuning;

/// <summary>Fills the driven car's tank to the brim, free, from a button of the drive scene, and shows how full it is.</summary>
public sealed class RefillFuelPanel : Behaviour
{
    public VehicleController? targetCar;

    /// <summary>Kept for the panel's shape; the tank fills at once.</summary>
    public float refillSpeed = 1f;

    /// <summary>Fills with the tank, if there is one.</summary>
    public Image? fuelBar;

    /// <summary>Looks for the player's car until it has one; a car put back on its wheels as a new copy is found again.</summary>
    protected override void Update()
    {
        if (targetCar is not { IsDestroyed: false } && VehicleSceneManager.Current.PlayerVehicle is { } vehicle)
        {
            targetCar = vehicle;
            Log.Info("✅ ماشین پیدا شد: " + vehicle.GameObject.Name);
        }
        if (fuelBar is not null)
            fuelBar.FillAmount = targetCar is { IsDestroyed: false } car && car.Engine.FuelTankCapacity > 0f ? car.FuelTankContent / car.Engine.FuelTankCapacity : 0f;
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
