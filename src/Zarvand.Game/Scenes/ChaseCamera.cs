using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Content.City;
using Zarvand.Vehicles.Cameras;
using Zarvand.Vehicles.Control;

namespace Zarvand.Game.Scenes;

/// <summary>The town's camera that chases the player's car, with the player's hands on that car's controls.</summary>
internal static class ChaseCamera
{
    public static Camera Build(City city)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.FarClip = 900f;
        // Until the car is registered the chase camera has nothing to follow: look at the spawn point from behind.
        camera.Transform.Position = city.SpawnPosition + Vector3.Transform(new Vector3(0f, 2.5f, 7f), city.SpawnRotation);
        camera.Transform.LookAt(city.SpawnPosition + Vector3.UnitY);
        camera.GameObject.AddComponent<VehicleCamera>().Mode = VehicleCameraMode.Chase;
        camera.GameObject.AddComponent<PlayerVehicleInput>();
        return camera;
    }
}
