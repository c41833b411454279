using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Content.City;
using Zarvand.Game.Content.Sounds;
using Zarvand.Game.Driving;
using Zarvand.Vehicles.Sound;

namespace Zarvand.Game.Content.Cars;

/// <summary>
/// What gives a car life on the road: the engine note with the car's own recordings, the two light cones its
/// headlights throw, and the dust and mud it picks up on the town's dirt, probed from above each wheel.
/// </summary>
internal static class CarEffects
{
    public const float ProjectorAngle = 56f;
    public const float ProjectorReach = 32f;

    // The rubber's colour is in its picture, so that the muddy picture can show brown on it.
    private static readonly Lazy<(Texture2D Clean, Texture2D Dirty)> tyres = new(() =>
    (
        CityTextures.Speckle("Clean tyre", new Color(0.045f, 0.045f, 0.05f), new Color(0.07f, 0.07f, 0.075f), 1f, 16),
        CityTextures.Speckle("Muddy tyre", new Color(0.24f, 0.17f, 0.1f), new Color(0.4f, 0.3f, 0.19f), 2.4f, 32)
    ));

    public static void Fit(GameObject root, BodyProfile profile, CarMaterials materials, int carIndex)
    {
        var sound = new GameObject("Engine Sound");
        sound.Transform.SetParent(root.Transform, worldPositionStays: false);
        sound.AddComponent<VehicleEngineSound>();
        root.AddComponent<EngineSoundTrigger>();
        root.AddComponent<CarEngineNotes>().carIndex = carIndex;

        Projectors(root, profile);

        var dirt = root.AddComponent<CarDirtController>();
        (dirt.cleanTireTexture, dirt.dirtyTireTexture) = tyres.Value;
        materials.Rubber.Color = Color.White;
        materials.Rubber.MainTexture = dirt.cleanTireTexture;
        dirt.tireMats = [materials.Rubber];
        dirt.dirtyPhysMats = [CitySurfaces.Dirt];
        dirt.rayOrigins = [.. CarFactory.WheelNames.Select(n => root.Transform.Find("Wheels/" + n)).OfType<Transform>()];
    }

    /// <summary>Two cones from the headlights, dipped a little toward the road, drawn with one material the component fades.</summary>
    private static void Projectors(GameObject root, BodyProfile profile)
    {
        var shape = profile.Shape;
        var projectors = root.AddComponent<HeadlightProjectors>();
        var material = new Material(Shader.ProjectorLight) { Name = "Headlight Cone", Color = Color.Black };
        material.SetFloat("_Intensity", 0f);
        projectors.projectorMaterialA = material;
        var y = shape.BumperHeight + 0.09f;
        var x = profile.HalfWidth(profile.Front) - 0.2f;
        var z = shape.ZAt(profile.Front) - 0.05f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var cone = new GameObject(side < 0 ? "ProjectorL" : "ProjectorR");
            cone.Transform.SetParent(root.Transform, worldPositionStays: false);
            cone.Transform.LocalPosition = new Vector3(side * x, y, z);
            cone.Transform.LocalEulerAngles = new Vector3(-4f, side * -2f, 0f);
            var projector = cone.AddComponent<Projector>();
            projector.Material = material;
            projector.FieldOfView = ProjectorAngle;
            projector.FarClipPlane = ProjectorReach;
            cone.SetActive(false);
            if (side < 0)
                projectors.leftProjector1 = projector;
            else
                projectors.rightProjector1 = projector;
        }
    }
}
