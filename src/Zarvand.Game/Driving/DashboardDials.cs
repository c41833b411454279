using System.Globalization;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Timing;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Vehicles.Control;
using Zarvand.Vehicles.Controller;

namespace Zarvand.Game.Driving;

/// <summary>
/// The car's in-car dashboard: the speed in km/h, the engine's revs as a bar that turns red near the limit,
/// and the gear through its <see cref="GearTexts"/>, refreshed from the player's car a few times a second.
/// </summary>
public sealed class DashboardDials : Behaviour
{
    /// <summary>Past this share of the maximum revs the bar warns in red.</summary>
    public const float RedLine = 0.9f;

    public Text? speedText;
    public Image? rpmBar;
    public GearTexts gearTexts = new();
    public float refreshInterval = 0.1f;

    private float nextRefresh;
    private int shownSpeed = -1;

    /// <summary>Runs every frame: refreshes the dials once their interval has passed.</summary>
    protected override void Update()
    {
        if (Time.TimeSinceStart < nextRefresh)
            return;
        nextRefresh = Time.TimeSinceStart + refreshInterval;
        Refresh(VehicleSceneManager.Of(GameEngine.Current).PlayerVehicle);
    }

    /// <summary>Shows <paramref name="car"/>'s speed, revs and gear; without a car the dials rest at zero.</summary>
    public void Refresh(VehicleController? car)
    {
        // Whole km/h either way: backing up reads as a speed too.
        var speed = car is null ? 0 : (int)MathF.Round(MathF.Abs(car.Speed));
        if (speedText is not null && speed != shownSpeed)
        {
            speedText.Value = speed.ToString(CultureInfo.InvariantCulture);
            shownSpeed = speed;
        }
        if (rpmBar is not null)
        {
            var revs = car is { EngineRunning: true, Engine.MaximumRpm: > 0f } ? Math.Clamp(car.EngineRpm / car.Engine.MaximumRpm, 0f, 1f) : 0f;
            rpmBar.FillAmount = revs;
            rpmBar.Color = revs > RedLine ? Theme.Bad : Theme.Accent;
        }
        gearTexts.Update(car);
    }
}
