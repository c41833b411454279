using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Scenes;
using Zarvand.Engine.Timing;
using Zarvand.Game.Content.City;
using Zarvand.Vehicles.Traffic;

namespace Zarvand.Game.Scenes;

/// <summary>The town with its traffic seen from a camera circling high over a junction, by day or by night, for looking at the city.</summary>
public static class CityPreviewScene
{
    public const int Seed = 7;

    public static void BuildDay(Scene scene) => Build(night: false);

    public static void BuildNight(Scene scene) => Build(night: true);

    private static void Build(bool night)
    {
        var city = CityGenerator.Build(Seed);
        var traffic = new GameObject("Traffic").AddComponent<TrafficSystem>();
        traffic.Roads = city.Roads;
        traffic.Seed = Seed;
        traffic.CarCount = 40;
        traffic.Templates.AddRange(TrafficCarModels.Build(traffic.Transform));

        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.FarClip = 900f;
        var orbit = camera.GameObject.AddComponent<Orbit>();
        orbit.Focus = CityRoads.Node(5);
        // Lamps light the nearest few pools only, so the night view comes down to the street.
        orbit.Radius = night ? 32f : 75f;
        orbit.Height = night ? 14f : 62f;

        CityLighting.Apply(night);
        if (night)
        {
            city.Lights.SetNight(true);
            traffic.SetLights(true);
        }
    }

    /// <summary>Circles slowly round a point, high up and looking down at it.</summary>
    private sealed class Orbit : Behaviour
    {
        public Vector3 Focus { get; set; }

        public float Radius { get; set; } = 75f;

        public float Height { get; set; } = 62f;

        /// <summary>Runs every frame after everything moved: puts the camera on its circle.</summary>
        protected override void LateUpdate()
        {
            var a = 0.6f + Time.TimeSinceStart * 0.05f;
            Transform.Position = Focus + new Vector3(MathF.Cos(a) * Radius, Height, MathF.Sin(a) * Radius);
            Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(Focus - Transform.Position), Vector3.UnitY);
        }
    }
}
