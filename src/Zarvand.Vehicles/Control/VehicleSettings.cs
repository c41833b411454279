namespace Zarvand.Vehicles.Control;

/// <summary>The vehicle controller's settings shared by every car of an engine: which effects the cars make.</summary>
public sealed class VehicleSettings
{
    /// <summary>No tyre smoke.</summary>
    public bool UseNoParticleEffects { get; set; }

    /// <summary>No skid marks on the road.</summary>
    public bool UseNoSkidmarks { get; set; }
}
