using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Wheels;

namespace Zarvand.Game.Customization;

/// <summary>The wheels' camber, set with one slider on the selected car and stored per car in degrees.</summary>
public sealed class Camber : Behaviour, ICarEditor
{
    public VehicleController? carController;
    public int selectedCar;

    public void SetTarget(VehicleController? carController, int selectedCar)
    {
        this.carController = carController;
        this.selectedCar = selectedCar;
    }

    /// <summary>Both axles take the slider's angle, the rear first; the slider's range is what limits it.</summary>
    public void SetFrontCambersBySlider(Slider slider)
    {
        ArgumentNullException.ThrowIfNull(slider);
        var angle = slider.Value;
        if (carController is not null)
        {
            var setters = carController.GetComponentsInChildren<CamberSetter>(includeInactive: true);
            foreach (var axle in new[] { Axle.Rear, Axle.Front })
            {
                foreach (var setter in setters.Where(s => s.Axle == axle))
                    setter.SetCamber(angle);
            }
        }
        if (GameEngine.Current.Store is { } store)
        {
            store.SetFloat(PerCarKey.For(PerCarKey.Camber, selectedCar), angle);
            store.Save();
        }
    }
}
