using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Vehicles.Control;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Lights;

namespace Zarvand.Game.Driving;

/// <summary>
/// Keeps the touch dashboard true to the player's car whoever changed it: the buttons redraw themselves only when
/// clicked, but the keyboard and the pad switch the lights and aids too, and an automatic gearbox goes into
/// reverse by itself. Each frame it compares what the buttons show with the car and redraws them when they
/// differ, and it moves the gear slider to the gear the car is in without changing the gear.
/// </summary>
public sealed class DashboardMirror : Behaviour
{
    /// <summary>The dashboard's gear selector, if it has one.</summary>
    public UIDashboardButton? gear;

    private VehicleController? shownCar;
    private Shown shown;

    /// <summary>Runs every frame, after the input has acted on the car.</summary>
    protected override void LateUpdate()
    {
        var car = VehicleSceneManager.Of(GameEngine.Current).PlayerVehicle;
        if (car is null)
        {
            shownCar = null;
            return;
        }
        var now = new Shown(car.LowBeam, car.HighBeam, car.Indicators, car.Abs, car.Esp, car.Tcs, car.SteerHelper, GearDirection(car));
        if (car == shownCar && now == shown)
            return;
        shownCar = car;
        shown = now;
        UIDashboardButton.RefreshAllDashboardButtons();
        if (gear?.gearSlider is not { } slider)
            return;
        gear.gearDirection = now.Gear;
        slider.SetValueWithoutNotify(now.Gear * 0.5f);
        gear.SetGearTextColor(now.Gear switch
        {
            2 => gear.reverseText,
            1 => gear.neutralText,
            _ => gear.driveText,
        });
    }

    /// <summary>The slider's position for the car's gear: 0 drive, 1 neutral, 2 reverse (as the slider counts them).</summary>
    private static int GearDirection(VehicleController car) =>
        car.NeutralGear ? 1 : car.Gearbox.SelectedGear < 0 ? 2 : 0;

    private readonly record struct Shown(bool LowBeam, bool HighBeam, IndicatorState Indicators, bool Abs, bool Esp, bool Tcs, bool SteerHelper, int Gear);
}
