using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.City;
using Zarvand.Game.Environment;
using Zarvand.Vehicles.Traffic;

namespace Zarvand.Game.Scenes;

/// <summary>
/// The town's weather and time of day as scene content: the three suns, the night lamps, the four skies and
/// their reflections, the colours the town's renderer wants for each hour, the rain and snow over the camera
/// with their drops on the screen, and the town's materials that turn wet or white.
/// </summary>
internal static class CityWeather
{
    private static readonly Color rainFog = new(0.52f, 0.56f, 0.6f);
    private static readonly Color snowFog = new(0.82f, 0.85f, 0.9f);

    /// <summary>Builds the weather of <paramref name="city"/>, its particles over <paramref name="camera"/>, its drops on <paramref name="screens"/>.</summary>
    public static SimpleWeatherTime Build(City city, TrafficSystem traffic, Camera camera, RectTransform screens, int? startTime = null)
    {
        var weather = new GameObject("Weather And Time").AddComponent<SimpleWeatherTime>();
        weather.startTime = startTime;
        weather.sunLight = Sun("Sun", new Vector3(-0.45f, -0.75f, -0.5f), 1.25f, new Color(1f, 0.95f, 0.85f));
        weather.sunsetLight = Sun("Sunset Sun", new Vector3(-0.8f, -0.2f, -0.55f), 0.95f, new Color(1f, 0.62f, 0.36f));
        weather.nightLight = Sun("Moon", new Vector3(0.35f, -0.7f, 0.6f), 0.12f, new Color(0.55f, 0.62f, 0.9f));
        var lamps = new GameObject("Night Lamps");
        lamps.SetActive(false);
        lamps.AddComponent<NightLamps>().lights = city.Lights;
        weather.extraLightObjects.Add(lamps);

        weather.clearDaySkybox = Sky(new Color(0.24f, 0.44f, 0.78f), new Color(0.74f, 0.84f, 0.94f), new Color(1f, 0.95f, 0.85f));
        weather.rainySnowyDaySkybox = Sky(new Color(0.42f, 0.46f, 0.52f), new Color(0.7f, 0.73f, 0.77f), new Color(0.8f, 0.8f, 0.82f));
        weather.sunsetSkybox = Sky(new Color(0.2f, 0.24f, 0.5f), new Color(1f, 0.56f, 0.32f), new Color(1f, 0.62f, 0.3f));
        weather.nightSkybox = Sky(new Color(0.02f, 0.03f, 0.08f), new Color(0.08f, 0.1f, 0.2f), new Color(0.6f, 0.65f, 0.8f));
        weather.clearDayReflection = Reflection(weather.clearDaySkybox, weather.sunLight);
        weather.cloudyDayReflection = Reflection(weather.rainySnowyDaySkybox, weather.sunLight);
        weather.sunsetReflection = Reflection(weather.sunsetSkybox, weather.sunsetLight);
        weather.nightReflection = Reflection(weather.nightSkybox, weather.nightLight);
        // The town's renderer lights by ambient colour plus sun: these are its daylight, dusk and moonlight.
        weather.dayAmbient = new Color(0.5f, 0.54f, 0.62f);
        weather.sunsetAmbient = new Color(0.5f, 0.36f, 0.32f);
        weather.nightAmbient = new Color(0.1f, 0.11f, 0.2f);
        weather.rainFogColor = rainFog;
        weather.snowFogColor = snowFog;
        weather.trafficComponent = traffic;
        weather.roadSurfaces = [city.RoadSurface];

        weather.rainParticle = Rain(camera);
        weather.snowParticle = Snow(camera);
        weather.rainRippleUI = Drops(screens, "Rain Drops", new Color(0.8f, 0.88f, 1f), 14, 1.3f, 0f, 0.3f);
        weather.snowRippleUI = Drops(screens, "Snow Flakes", Color.White, 18, 3f, -12f, 0.55f);

        var m = city.Materials;
        weather.rainSmoothnessGroups =
        [
            new RainSmoothnessGroup { groupName = "Roads", materials = [m.Asphalt, m.Paint], rainySmoothness = 0.88f },
            new RainSmoothnessGroup { groupName = "Pavements and roofs", materials = [m.Concrete, m.Facade], rainySmoothness = 0.6f },
        ];
        weather.snowAlbedoGroups =
        [
            Snowy("Roads", m.Asphalt, new Color(0.78f, 0.8f, 0.84f), new Color(0.93f, 0.94f, 0.97f)),
            Snowy("Pavements", m.Concrete, new Color(0.86f, 0.87f, 0.9f), new Color(0.97f, 0.97f, 0.99f)),
            Snowy("Grass", m.Grass, new Color(0.88f, 0.9f, 0.93f), new Color(0.98f, 0.98f, 1f)),
            Snowy("Dirt", m.Dirt, new Color(0.8f, 0.78f, 0.76f), new Color(0.95f, 0.94f, 0.93f)),
        ];
        return weather;
    }

    /// <summary>The two lists, time of day and weather, under a heading; in the pause menu beside its box.</summary>
    public static WeatherSettingsUI Lists(RectTransform parent, SimpleWeatherTime weather)
    {
        var panel = UiFactory.Panel(parent, "Weather Panel").Place(Anchor.Right, new Vector2(-Theme.PanelPadding, 0f), new Vector2(300f, 290f));
        panel.GetComponent<Image>()!.Color = Theme.Panel with { A = 1f };
        var title = UiFactory.Title(panel, "هوا و زمان");
        title.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 16f), new Vector2(252f, 40f));
        var ui = panel.GameObject.AddComponent<WeatherSettingsUI>();
        ui.weatherManager = weather;
        ui.timeDropdown = UiFactory.Dropdown(panel, ["روز", "غروب", "شب"]);
        ui.timeDropdown.GameObject.Name = "Time Of Day";
        ui.timeDropdown.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 100f), new Vector2(252f, Theme.ControlHeight));
        UiFactory.Body(panel, "زمان روز", secondary: true).RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 68f), new Vector2(252f, 28f));
        UiFactory.Body(panel, "آب و هوا", secondary: true).RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 160f), new Vector2(252f, 28f));
        ui.weatherDropdown = UiFactory.Dropdown(panel, ["صاف", "بارانی", "برفی"]);
        ui.weatherDropdown.GameObject.Name = "Weather";
        ui.weatherDropdown.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 192f), new Vector2(252f, Theme.ControlHeight));
        return ui;
    }

    private static Light Sun(string name, Vector3 direction, float intensity, Color color)
    {
        var sun = new GameObject(name).AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        sun.Intensity = intensity;
        sun.Color = color;
        sun.GameObject.SetActive(false);
        return sun;
    }

    private static Material Sky(Color top, Color horizon, Color sun)
    {
        var sky = new Material(Shader.Sky);
        sky.SetColor("_TopColor", top);
        sky.SetColor("_HorizonColor", horizon);
        sky.SetColor("_SunColor", sun);
        return sky;
    }

    private static Cubemap Reflection(Material sky, Light sun)
    {
        var cube = new Cubemap(32, "Reflection");
        var toSun = -sun.Transform.Forward;
        cube.Fill(d => SkyGradient.Evaluate(sky, d, toSun));
        return cube;
    }

    private static SnowAlbedoGroup Snowy(string name, Material material, Color a, Color b) =>
        new() { groupName = name, targetMaterial = material, snowTexture = CityTextures.Speckle("Snowy " + name, a, b, 1.4f) };

    /// <summary>Streaks falling round the camera, wherever it goes.</summary>
    private static ParticleSystem Rain(Camera camera)
    {
        var rain = Particles(camera, "Rain", new Color(0.72f, 0.78f, 0.88f, 0.55f), Shader.UnlitTransparent);
        rain.RenderMode = ParticleRenderMode.Stretched;
        rain.LengthScale = 0.045f;
        rain.EmitterSize = new Vector3(36f, 0f, 36f);
        rain.StartVelocity = new Vector3(0.8f, -20f, 0f);
        rain.SpeedVariation = 0.15f;
        rain.StartLifetime = 0.9f;
        rain.EmissionRate = 2600f;
        rain.MaxParticles = 2600;
        (rain.StartSize, rain.EndSize) = (0.025f, 0.025f);
        return rain;
    }

    private static ParticleSystem Snow(Camera camera)
    {
        var snow = Particles(camera, "Snow", new Color(1f, 1f, 1f, 0.9f), Shader.UnlitTransparent);
        snow.EmitterSize = new Vector3(36f, 0f, 36f);
        snow.StartVelocity = new Vector3(0.4f, -1.6f, 0.2f);
        snow.SpreadAngle = 25f;
        snow.SpeedVariation = 0.4f;
        snow.StartLifetime = 7f;
        snow.EmissionRate = 700f;
        snow.MaxParticles = 5000;
        (snow.StartSize, snow.EndSize) = (0.09f, 0.07f);
        return snow;
    }

    private static ParticleSystem Particles(Camera camera, string name, Color color, Shader shader)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(camera.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = new Vector3(0f, 9f, -8f);
        var system = go.AddComponent<ParticleSystem>();
        system.SimulationSpace = ParticleSimulationSpace.World;
        system.Material = new Material(shader) { Name = name, Color = color };
        go.SetActive(false);
        return system;
    }

    private static GameObject Drops(RectTransform screens, string name, Color color, int count, float lifetime, float slide, float alpha)
    {
        var layer = screens.AddChild(name);
        layer.Stretch();
        for (var i = 0; i < count; i++)
        {
            var drop = layer.AddChild<Image>("Drop");
            drop.Color = color with { A = 0f };
            drop.CornerRadius = 40f;
            drop.RaycastTarget = false;
        }
        var drops = layer.GameObject.AddComponent<ScreenDrops>();
        (drops.lifetime, drops.slide, drops.maxAlpha) = (lifetime, slide, alpha);
        layer.GameObject.SetActive(false);
        return layer.GameObject;
    }
}
