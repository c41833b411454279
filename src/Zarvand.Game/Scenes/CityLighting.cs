using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;

namespace Zarvand.Game.Scenes;

/// <summary>The town's sun, sky, ambient light and fog, by day or under the moon.</summary>
internal static class CityLighting
{
    public static void Apply(bool night)
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(-0.45f, -0.75f, -0.5f)), Vector3.UnitY);
        var sky = new Material(Shader.Sky);
        var settings = GameEngine.Current.RenderSettings;
        if (night)
        {
            // A moonlit sky: enough to see the kerbs by, dark enough for the lamps and headlights to matter.
            sun.Intensity = 0.12f;
            sun.Color = new Color(0.55f, 0.62f, 0.9f);
            sky.SetColor("_TopColor", new Color(0.02f, 0.03f, 0.08f));
            sky.SetColor("_HorizonColor", new Color(0.08f, 0.1f, 0.2f));
            sky.SetColor("_SunColor", new Color(0.6f, 0.65f, 0.8f));
            settings.AmbientLight = new Color(0.1f, 0.11f, 0.2f);
            settings.FogColor = new Color(0.05f, 0.06f, 0.12f);
        }
        else
        {
            sun.Intensity = 1.25f;
            sun.Color = new Color(1f, 0.95f, 0.85f);
            settings.AmbientLight = new Color(0.5f, 0.54f, 0.62f);
            settings.FogColor = new Color(0.7f, 0.78f, 0.88f);
        }
        settings.Skybox = sky;
        settings.Fog = true;
        settings.FogDensity = 0.0025f;
        settings.Refresh();
    }
}
