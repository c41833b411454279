using System.Collections;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Timing;
using Zarvand.Vehicles.Traffic;

namespace Zarvand.Game.Environment;

/// <summary>
/// The drive scene's time of day and weather: the sun, sunset and night lights and the night lamps, the sky,
/// ambient light and reflections, fog, rain and snow with their drops on the screen, the traffic's lights, wet
/// and snowy materials, the grip of the roads and the reflection on the player's car. The choice is stored
/// and applied when the scene starts, and can be changed while it runs.
/// </summary>
public sealed class SimpleWeatherTime : Behaviour
{
    public const string TimeKey = "SW_Time";
    public const string WeatherKey = "SW_Weather";
    public const float DelayedTimeSeconds = 1.25f;
    public const float DelayedReflectionSeconds = 1.5f;

    public RainSmoothnessGroup[] rainSmoothnessGroups = [];
    public SnowAlbedoGroup[] snowAlbedoGroups = [];
    public Light? sunLight;
    public Light? sunsetLight;
    public Light? nightLight;
    public List<GameObject?> extraLightObjects = [];
    public Material? clearDaySkybox;
    public Material? rainySnowyDaySkybox;
    public Material? sunsetSkybox;
    public Material? nightSkybox;
    public Color dayAmbient = new(1f, 1f, 1f, 1f);
    public Color sunsetAmbient = new(1f, 0.45f, 0.25f, 1f);
    public Color nightAmbient = new(0.05f, 0.05f, 0.1f, 1f);
    public Cubemap? clearDayReflection;
    public Cubemap? cloudyDayReflection;
    public Cubemap? sunsetReflection;
    public Cubemap? nightReflection;
    public Color clearDayReflectionColor = new(1f, 1f, 1f, 1f);
    public Color cloudyDayReflectionColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Color sunsetReflectionColor = new(1f, 0.6f, 0.4f, 1f);
    public Color nightReflectionColor = new(0.3f, 0.3f, 0.5f, 1f);
    public float clearDayReflectionStrength = 0.5f;
    public float cloudyDayReflectionStrength = 0.5f;
    public float sunsetReflectionStrength = 0.5f;
    public float nightReflectionStrength = 0.5f;
    public ParticleSystem? rainParticle;
    public ParticleSystem? snowParticle;
    public Color rainFogColor = new(0.5f, 0.55f, 0.6f, 1f);
    public float rainFogDensity = 0.02f;
    public Color snowFogColor = new(0.8f, 0.82f, 0.86f, 1f);
    public float snowFogDensity = 0.03f;
    public GameObject? rainRippleUI;
    public GameObject? snowRippleUI;
    public TrafficSystem? trafficComponent;
    public int currentTime;
    public int currentWeather;

    /// <summary>Road surfaces whose grip the weather sets: their friction dry, times <see cref="wetGrip"/> in rain and <see cref="snowGrip"/> in snow.</summary>
    public PhysicsMaterial[] roadSurfaces = [];
    public float wetGrip = 0.75f;
    public float snowGrip = 0.5f;

    /// <summary>A time of day to open at instead of the stored one (the night sample), not stored.</summary>
    public int? startTime;

    private float[] dryFriction = [];

    public enum TimeType
    {
        Day = 0,
        Sunset = 1,
        Night = 2,
    }

    public enum WeatherType
    {
        Clear = 0,
        Rainy = 1,
        Snowy = 2,
    }

    protected override void Start()
    {
        dryFriction = [.. roadSurfaces.Select(s => s.Friction)];
        // The materials' own states are taken before the stored weather touches them, so that a scene opened in
        // rain or snow can still go back to dry roads and bare ground.
        CacheOriginalMaterialStates();
        LoadSettings();
        StartRoutine(After(DelayedTimeSeconds, DelayedApplyTimeSettings));
        StartRoutine(After(DelayedReflectionSeconds, ApplyCarReflection));
    }

    public void LoadSettings()
    {
        var store = GameEngine.Current.Store;
        currentTime = startTime ?? store?.GetInt(TimeKey) ?? 0;
        currentWeather = store?.GetInt(WeatherKey) ?? 0;
        // The weather applies the time of day too, so the sky suits both.
        ApplyWeatherSettings(currentWeather);
    }

    public void SaveSettings()
    {
        if (GameEngine.Current.Store is not { } store)
            return;
        store.SetInt(TimeKey, currentTime);
        store.SetInt(WeatherKey, currentWeather);
        store.Save();
    }

    public void ApplyTimeSettings(int time)
    {
        currentTime = time;
        sunLight?.GameObject.SetActive(time == (int)TimeType.Day);
        sunsetLight?.GameObject.SetActive(time == (int)TimeType.Sunset);
        nightLight?.GameObject.SetActive(time == (int)TimeType.Night);
        foreach (var lamp in extraLightObjects)
        {
            if (lamp is { IsDestroyed: false })
                lamp.SetActive(time == (int)TimeType.Night);
        }

        var settings = GameEngine.Current.RenderSettings;
        switch ((TimeType)time)
        {
            case TimeType.Day:
                settings.Skybox = currentWeather != (int)WeatherType.Clear ? rainySnowyDaySkybox : clearDaySkybox;
                settings.AmbientLight = dayAmbient;
                settings.CustomReflection = clearDayReflection;
                break;
            case TimeType.Sunset:
                settings.Skybox = sunsetSkybox;
                settings.AmbientLight = sunsetAmbient;
                settings.CustomReflection = sunsetReflection;
                break;
            case TimeType.Night:
                settings.Skybox = nightSkybox;
                settings.AmbientLight = nightAmbient;
                settings.CustomReflection = nightReflection;
                break;
        }
        trafficComponent?.SetLights(time != (int)TimeType.Day);
        settings.Sun = time switch
        {
            (int)TimeType.Day => sunLight,
            (int)TimeType.Sunset => sunsetLight,
            (int)TimeType.Night => nightLight,
            _ => settings.Sun,
        };
        settings.Refresh();
        ApplyCarReflection();
    }

    public void ApplyCarReflection()
    {
        if (ActiveCarMaterialResolver.GetActiveCarBodyMaterial() is not { } body)
            return;
        var (color, strength, cube) = (TimeType)currentTime switch
        {
            TimeType.Sunset => (sunsetReflectionColor, sunsetReflectionStrength, sunsetReflection),
            TimeType.Night => (nightReflectionColor, nightReflectionStrength, nightReflection),
            _ when currentWeather != (int)WeatherType.Clear => (cloudyDayReflectionColor, cloudyDayReflectionStrength, cloudyDayReflection),
            _ => (clearDayReflectionColor, clearDayReflectionStrength, clearDayReflection),
        };
        if (cube is not null)
            body.SetTexture("_ReflectionMap", cube);
        body.SetColor("_ReflectionColor", color);
        body.SetFloat("_ReflectionStrength", strength);
    }

    public void ApplyWeatherSettings(int weather)
    {
        currentWeather = weather;
        var rainy = weather == (int)WeatherType.Rainy;
        var snowy = weather == (int)WeatherType.Snowy;
        rainParticle?.GameObject.SetActive(rainy);
        rainRippleUI?.SetActive(rainy);
        snowParticle?.GameObject.SetActive(snowy);
        snowRippleUI?.SetActive(snowy);

        var settings = GameEngine.Current.RenderSettings;
        settings.Fog = weather != (int)WeatherType.Clear;
        if (snowy)
        {
            settings.FogColor = snowFogColor;
            settings.FogDensity = snowFogDensity;
        }
        else if (rainy)
        {
            settings.FogColor = rainFogColor;
            settings.FogDensity = rainFogDensity;
        }
        for (var i = 0; i < roadSurfaces.Length && i < dryFriction.Length; i++)
            roadSurfaces[i].Friction = dryFriction[i] * (snowy ? snowGrip : rainy ? wetGrip : 1f);

        ApplyTimeSettings(currentTime);
        UpdateWeatherMaterials(weather);
    }

    public void CacheOriginalMaterialStates()
    {
        foreach (var group in rainSmoothnessGroups)
        {
            group.originalSmoothnesses = new float[group.materials.Length];
            for (var i = 0; i < group.materials.Length; i++)
            {
                if (group.materials[i] is { } m && m.HasProperty("_Smoothness"))
                    group.originalSmoothnesses[i] = m.GetFloat("_Smoothness");
            }
        }
        foreach (var group in snowAlbedoGroups)
        {
            if (group.targetMaterial is { } m && m.HasProperty(group.texturePropertyName))
                group.originalTexture = m.GetTexture(group.texturePropertyName);
        }
    }

    private void UpdateWeatherMaterials(int weather)
    {
        switch ((WeatherType)weather)
        {
            case WeatherType.Snowy:
                ApplySnow();
                ResetRain();
                break;
            case WeatherType.Rainy:
                ApplyRain();
                ResetSnow();
                break;
            default:
                ResetRain();
                ResetSnow();
                break;
        }
    }

    private void ApplyRain()
    {
        foreach (var group in rainSmoothnessGroups)
        {
            foreach (var m in group.materials)
            {
                if (m is not null && m.HasProperty("_Glossiness"))
                    m.SetFloat("_Glossiness", group.rainySmoothness);
            }
        }
    }

    private void ResetRain()
    {
        foreach (var group in rainSmoothnessGroups)
        {
            if (group.originalSmoothnesses is not { } originals)
                continue;
            for (var i = 0; i < group.materials.Length; i++)
            {
                if (group.materials[i] is { } m && m.HasProperty("_Glossiness"))
                    m.SetFloat("_Glossiness", i < originals.Length ? originals[i] : m.GetFloat("_Glossiness"));
            }
        }
    }

    private void ApplySnow()
    {
        foreach (var group in snowAlbedoGroups)
        {
            if (group.targetMaterial is { } m && group.snowTexture is { } snow && m.HasProperty(group.texturePropertyName))
                m.SetTexture(group.texturePropertyName, snow);
        }
    }

    private void ResetSnow()
    {
        foreach (var group in snowAlbedoGroups)
        {
            if (group.targetMaterial is { } m && m.HasProperty(group.texturePropertyName))
                m.SetTexture(group.texturePropertyName, group.originalTexture);
        }
    }

    private static IEnumerator After(float seconds, Action act)
    {
        yield return new WaitForSeconds(seconds);
        act();
    }

    private void DelayedApplyTimeSettings()
    {
        // A picture that was still loading at the start is the material's own once it arrives; the weather's
        // pictures go on over it again.
        foreach (var group in snowAlbedoGroups)
        {
            if (group.originalTexture is null && group.targetMaterial is { } m && m.HasProperty(group.texturePropertyName)
                && m.GetTexture(group.texturePropertyName) is { } arrived && arrived != group.snowTexture)
                group.originalTexture = arrived;
        }
        UpdateWeatherMaterials(currentWeather);
        if (trafficComponent is not null)
            ApplyTimeSettings(currentTime);
    }
}
