using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Vehicles.Controller;

namespace Zarvand.Game.Driving;

/// <summary>
/// A trigger volume where code-driven cars slow down: while such a car is inside, its top speed is held at
/// <see cref="targetSpeed"/>. The player's car (tagged "Player") drives through untouched.
/// </summary>
public sealed class AIBrakeZone : Behaviour
{
    public const string PlayerTag = "Player";

    /// <summary>Kilometres per hour.</summary>
    public float targetSpeed = 50f;

    private readonly Dictionary<VehicleController, float> inside = [];

    /// <summary>The code-driven cars in the zone now.</summary>
    public IReadOnlyCollection<VehicleController> VehiclesInside => inside.Keys;

    /// <summary>Runs in the fixed step when a collider enters: caps a code-driven car's top speed.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<VehicleController>() is not { } car || car.GameObject.CompareTag(PlayerTag) || inside.ContainsKey(car))
            return;
        var figures = car.Figures;
        inside[car] = figures.MaximumSpeed;
        car.Figures = figures with { MaximumSpeed = Math.Min(figures.MaximumSpeed, targetSpeed) };
    }

    /// <summary>Runs in the fixed step when a collider leaves: gives the car its own top speed back.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponentInParent<VehicleController>() is { } car && inside.Remove(car, out var own) && !car.IsDestroyed)
            car.Figures = car.Figures with { MaximumSpeed = own };
    }
}
