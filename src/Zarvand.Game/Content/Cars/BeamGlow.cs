using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Vehicles.Lights;

namespace Zarvand.Game.Content.Cars;

/// <summary>
/// Tints a lens glow with the colour of the car's beams of its kind each time it lights up, so the colour
/// the player picked for the headlights is what glows on the car.
/// </summary>
public sealed class BeamGlow : Behaviour
{
    public VehicleLightKind kind = VehicleLightKind.Headlight;

    private Material? own;

    protected override void OnEnable()
    {
        if (GetComponentInParent<VehicleLights>(includeInactive: true) is not { } car
            || Array.Find(car.GameObject.GetComponentsInChildren<VehicleLight>(includeInactive: true), l => l.Kind == kind) is not { } beam)
            return;
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>())
        {
            // The glows' material is shared by every car until one is tinted.
            if (own is null && renderer.SharedMaterial is { } shared)
                own = new Material(shared);
            renderer.SharedMaterial = own;
        }
        // The middle of a lit lamp stays near white; the colour shows round it.
        own?.Color = Color.Lerp(beam.Color, Color.White, 0.25f);
    }
}
