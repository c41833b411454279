using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Events;
using Zarvand.Game.Garage;
using Zarvand.Vehicles.Controller;

namespace Zarvand.Game.Customization;

/// <summary>
/// The headlight colour panel's preview: the high beams of the selected car light while the player holds
/// the button and go out when the button is let go or the pointer slides off it.
/// </summary>
public sealed class LightColorPanel : Behaviour
{
    public const string MissingButton = "High beam button is not assigned in LightColorPanel.";

    public GameObject? highBeamButton;
    public GarageManager? garageManager;
    public bool isHighBeamPressed;
    public PointerEvents? eventTrigger;

    protected override void OnEnable()
    {
        isHighBeamPressed = false;
        SetHeadlights(false);
    }

    protected override void Start()
    {
        garageManager ??= GameEngine.Current.Objects.FindFirstObjectByType<GarageManager>();
        if (highBeamButton is null)
        {
            Log.Warning(MissingButton);
            return;
        }
        eventTrigger = highBeamButton.GetComponent<PointerEvents>() ?? highBeamButton.AddComponent<PointerEvents>();
        eventTrigger.RemoveAllListeners();
        eventTrigger.OnDown.AddListener(_ => OnHighBeamPressDown());
        eventTrigger.OnUp.AddListener(_ => OnHighBeamRelease());
        eventTrigger.OnExit.AddListener(_ => OnHighBeamRelease());
        SetHeadlights(false);
    }

    protected override void OnDisable()
    {
        SetHeadlights(false);
        isHighBeamPressed = false;
    }

    /// <summary>Low beam off; the high beam lit exactly when asked and the button is held.</summary>
    public void SetHeadlights(bool on)
    {
        if (GetCarController() is not { } car)
            return;
        car.LowBeam = false;
        car.HighBeam = on && isHighBeamPressed;
    }

    public void SetHighBeam(bool on)
    {
        if (GetCarController() is not { } car)
            return;
        car.LowBeam = false;
        car.HighBeam = on;
    }

    public void OnHighBeamPressDown()
    {
        isHighBeamPressed = true;
        SetHighBeam(true);
    }

    public void OnHighBeamRelease()
    {
        isHighBeamPressed = false;
        SetHighBeam(false);
    }

    /// <summary>The selected car's controller, or null when there is no garage or no such car.</summary>
    public VehicleController? GetCarController()
    {
        garageManager ??= GameEngine.Current.Objects.FindFirstObjectByType<GarageManager>();
        if (garageManager is not { } garage)
            return null;
        var index = garage.GetSelectedCarIndex();
        if (index < 0 || index >= garage.cars.Count)
            return null;
        return garage.cars[index].GetComponentInChildren<VehicleController>(includeInactive: true);
    }
}
