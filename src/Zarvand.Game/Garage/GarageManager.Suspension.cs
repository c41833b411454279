using Zarvand.Vehicles.Controller;

namespace Zarvand.Game.Garage;

// The air suspension and camber editors, which always work on the selected car.
public sealed partial class GarageManager
{
    public ISuspensionEditor? pneumaticEditor;
    public ICarEditor? _camber;

    private void PointEditorsAtSelectedCar()
    {
        var controller = SelectedCarObject?.GetComponentInChildren<VehicleController>(includeInactive: true);
        pneumaticEditor?.SetTarget(controller, selectedCar);
        _camber?.SetTarget(controller, selectedCar);
        pneumaticEditor?.Load();
    }
}
