using Zarvand.Engine.Hosting;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Garage;
using Zarvand.Vehicles.Control;

namespace Zarvand.Game.Environment;

/// <summary>Finds the paint of the player's car, for the weather to tint its reflection.</summary>
public static class ActiveCarMaterialResolver
{
    /// <summary>The body material of the player's car, or null while there is none or it has no look.</summary>
    public static Material? GetActiveCarBodyMaterial() =>
        GameEngine.CurrentOrNull is { } engine && VehicleSceneManager.Of(engine).PlayerVehicle?.GetComponent<CarInfo>() is { } info ? info.bodyMaterial : null;
}
