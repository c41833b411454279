using Zarvand.Vehicles.Controller;

namespace Zarvand.Game.Garage;

// The air suspension and camber editors, which always work on the selected car.
public sealed partial class GarageManager
{
    public ISuspensionEditor? pneumaticEditor;
    public ICarEditor? _camber;

    private void PointEditorsAtSelectedCar()
    {
        var controller = selectedCar >= 0 && selectedCar < cars.Count ? cars[selectedCar].GetComponentInChildren<VehicleController>(includeInactive: true) : null;
        pneumaticEditor?.SetTarget(controller, selectedCar);
        _camber?.SetTarget(controller, selectedCar);
        pneumaticEditor?.Load();
    }
}
