using Zarvand.Engine.Storage;
using Zarvand.Game.Core;

namespace Zarvand.Game.Garage;

// The selected car's paint, glass tint and livery tint.
public sealed partial class GarageManager
{
    public const float GlassAlpha = 0.25f;

    // The car model paints itself from the same keys; this also covers a model that has not woken yet.
    private void ApplyStoredColors(KeyValueStore store)
    {
        if (selectedCar < 0 || selectedCar >= cars.Count || cars[selectedCar].GetComponentInChildren<CarInfo>(includeInactive: true) is not { } info)
            return;
        if (info.bodyMaterial is { } body)
        {
            // Never painted, a car keeps its factory paint, as it does in the city and in the browser: each model
            // here comes in a colour of its own, so a white default would show a car the player never meets.
            if (ColorText.TryParse(store.GetString(PerCarKey.For(PerCarKey.BodyColor, selectedCar)), out var paint))
                body.SetColor("_Color", paint);
            if (ColorText.TryParse(store.GetString(PerCarKey.For(PerCarKey.LiveryColor, selectedCar), "#FFF"), out var livery))
                body.SetColor("_DiffuseColor", livery);
        }
        if (info.glassMaterial is { } glass && ColorText.TryParse(store.GetString(PerCarKey.For(PerCarKey.GlassColor, selectedCar), "#000"), out var tint))
            glass.Color = tint with { A = GlassAlpha };
    }
}
