using Zarvand.Vehicles.Controller;

namespace Zarvand.Game.Tuning;

// The body parts that change a car while they are shown (tuning modules, power parts): their additions come
// on top of every recomputation, so the recomputation from the factory sheet does not undo them.
public sealed partial class TuningManager
{
    private PartAdditions partAdditions;

    /// <summary>What the shown body parts add to the car now.</summary>
    public PartAdditions PartAdditions => partAdditions;

    /// <summary>Adds a shown part's additions and works the car out again (once it has woken).</summary>
    public void AddPartAdditions(PartAdditions additions)
    {
        partAdditions += additions;
        RecomputeForParts();
    }

    public void RemovePartAdditions(PartAdditions additions)
    {
        partAdditions -= additions;
        RecomputeForParts();
    }

    private static VehicleFigures WithPartAdditions(in VehicleFigures figures, PartAdditions additions) => figures with
    {
        Mass = figures.Mass + additions.Mass,
        Downforce = figures.Downforce + additions.Downforce,
        MaximumEngineTorque = figures.MaximumEngineTorque + additions.Torque,
        BrakeTorque = figures.BrakeTorque + additions.Brake,
        MaximumSpeed = figures.MaximumSpeed + additions.TopSpeed,
    };

    // Before the car wakes the additions only wait: its start-up works it out with them.
    private void RecomputeForParts()
    {
        if (factoryTaken && !remote)
            ApplyAllTuning();
    }
}
