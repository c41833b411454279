using Zarvand.Engine.Objects;
using Zarvand.Vehicles.Controller;

namespace Zarvand.Game.Tuning;

/// <summary>
/// Adds a fixed torque and top speed to the car while its object is shown, and takes them off when it is
/// hidden. On a car with a tuning manager they come on top of its tuning; on a bare car the figures from
/// before are put back.
/// </summary>
public sealed class SetPower : Behaviour
{
    public VehicleController? Car;
    public float AddTorque;
    public float AddSpeed;
    public float fabricTorque;
    public float fabricSpeed;

    private TuningManager? tuning;
    private bool added;

    protected override void OnEnable()
    {
        Car ??= GetComponentInParent<VehicleController>();
        if (Car is null || added)
            return;
        tuning = Car.GetComponent<TuningManager>();
        var f = Car.Figures;
        (fabricTorque, fabricSpeed) = (f.MaximumEngineTorque, f.MaximumSpeed);
        if (tuning is not null)
            tuning.AddPartAdditions(new PartAdditions(0f, 0f, AddTorque, 0f, AddSpeed));
        else
            Car.Figures = f with { MaximumEngineTorque = f.MaximumEngineTorque + AddTorque, MaximumSpeed = f.MaximumSpeed + AddSpeed };
        added = true;
    }

    protected override void OnDisable()
    {
        if (Car is null || !added)
            return;
        if (tuning is not null)
            tuning.RemovePartAdditions(new PartAdditions(0f, 0f, AddTorque, 0f, AddSpeed));
        else
            Car.Figures = Car.Figures with { MaximumEngineTorque = fabricTorque, MaximumSpeed = fabricSpeed };
        added = false;
    }

    /// <summary>A copy of a car adds its own power as it is shown.</summary>
    protected override void OnCloned()
    {
        base.OnCloned();
        added = false;
    }
}
