using Zarvand.Vehicles.Controller;

namespace Zarvand.Game.Garage;

/// <summary>A garage editor that works on one car, which the garage points it at whenever it shows or selects a car.</summary>
public interface ICarEditor
{
    void SetTarget(VehicleController? carController, int selectedCar);
}
