using Zarvand.Engine.Objects;
using Zarvand.Vehicles.Controller;

namespace Zarvand.Game.Customization;

/// <summary>Shows an object of a car (a lamp's glow) exactly while the beams it answers to are on.</summary>
public sealed class HeadlightObjectActivator : Behaviour
{
    public VehicleController? carController;
    public GameObject? objectToActivate;
    public bool useLowBeam = true;
    public bool useHighBeam;
    public bool lastState;

    protected override void OnEnable()
    {
        carController ??= GetComponentInParent<VehicleController>(includeInactive: true);
        RefreshState(force: true);
    }

    protected override void Update() => RefreshState(force: false);

    public void RefreshState(bool force)
    {
        if (carController is null || objectToActivate is null)
            return;
        var state = (useLowBeam && carController.LowBeam) || (useHighBeam && carController.HighBeam);
        if (!force && state == lastState)
            return;
        lastState = state;
        objectToActivate.SetActive(state);
    }
}
