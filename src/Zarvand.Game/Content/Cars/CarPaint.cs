using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Garage;

namespace Zarvand.Game.Content.Cars;

/// <summary>
/// Gives each copy of a car model its own paint and glass on waking, before <see cref="CarInfo"/> puts
/// the stored colours on them, so one car's paint, tint, livery tint or dirt never shows on another or
/// on the template. Everything else (meshes, trim, lamps, livery pictures) stays shared.
/// </summary>
public sealed class CarPaint : Behaviour
{
    /// <summary>Swaps the template's body and glass materials for copies on every renderer of the car.</summary>
    protected override void Awake()
    {
        if (GetComponent<CarInfo>() is not { } info)
            return;
        var paint = info.bodyMaterial;
        var glass = info.glassMaterial;
        var ownPaint = paint is null ? null : new Material(paint);
        var ownGlass = glass is null ? null : new Material(glass);
        foreach (var renderer in GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var materials = renderer.SharedMaterials;
            var changed = false;
            for (var i = 0; i < materials.Length; i++)
            {
                if (materials[i] is { } m && (m == paint || m == glass))
                {
                    materials[i] = m == paint ? ownPaint : ownGlass;
                    changed = true;
                }
            }
            if (changed)
                renderer.SharedMaterials = materials;
        }
        info.bodyMaterial = ownPaint;
        info.glassMaterial = ownGlass;
    }
}
