using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Driving;
using Zarvand.Game.Environment;
using Zarvand.Game.Scenes;
using Zarvand.Game.Tests.Driving;
using Zarvand.Testing;
using Zarvand.Vehicles.Control;
using Zarvand.Vehicles.Traffic;

namespace Zarvand.Game.Tests.Environment;

public sealed class SimpleWeatherTimeTests
{
    public static TheoryData<int, int> AllNine()
    {
        var data = new TheoryData<int, int>();
        for (var t = 0; t < 3; t++)
        {
            for (var w = 0; w < 3; w++)
                data.Add(t, w);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllNine))]
    public void EachTimeAndWeatherSetsItsLightsSkyFogParticlesMaterialsAndGrip(int time, int weather)
    {
        using var game = new TestGame();
        var rig = Rig(game);
        game.RunFrames(1);
        rig.Weather.ApplyTimeSettings(time);
        rig.Weather.ApplyWeatherSettings(weather);
        var w = rig.Weather;
        var settings = game.Engine.RenderSettings;
        var (day, sunset, night) = (time == 0, time == 1, time == 2);
        var (clear, rainy, snowy) = (weather == 0, weather == 1, weather == 2);

        Assert.Equal((day, sunset, night), (w.sunLight!.GameObject.ActiveSelf, w.sunsetLight!.GameObject.ActiveSelf, w.nightLight!.GameObject.ActiveSelf));
        Assert.Equal(night, rig.Lamps.ActiveSelf);
        Assert.Same(day ? clear ? w.clearDaySkybox : w.rainySnowyDaySkybox : sunset ? w.sunsetSkybox : w.nightSkybox, settings.Skybox);
        Assert.Equal(day ? w.dayAmbient : sunset ? w.sunsetAmbient : w.nightAmbient, settings.AmbientLight);
        Assert.Same(day ? w.clearDayReflection : sunset ? w.sunsetReflection : w.nightReflection, settings.CustomReflection);
        Assert.Equal(!day, rig.Traffic.LightsOn);

        Assert.Equal(!clear, settings.Fog);
        if (!clear)
            Assert.Equal(rainy ? (w.rainFogColor, 0.02f) : (w.snowFogColor, 0.03f), (settings.FogColor, settings.FogDensity));
        Assert.Equal((rainy, rainy, snowy, snowy), (w.rainParticle!.GameObject.ActiveSelf, w.rainRippleUI!.ActiveSelf, w.snowParticle!.GameObject.ActiveSelf, w.snowRippleUI!.ActiveSelf));
        Assert.Equal(rainy ? 0.9f : 0.3f, rig.Road.GetFloat("_Glossiness"), 3);
        Assert.Same(snowy ? rig.Snow : rig.Bare, rig.Road.MainTexture);
        Assert.Equal(rig.Dry * (snowy ? w.snowGrip : rainy ? w.wetGrip : 1f), rig.Surface.Friction, 4);

        var (tint, strength) = sunset ? (w.sunsetReflectionColor, 0.5f) : night ? (w.nightReflectionColor, 0.5f) : clear ? (w.clearDayReflectionColor, 0.5f) : (new Color(0.5f, 0.5f, 0.5f, 1f), 0.5f);
        Assert.Equal(tint, rig.Paint.GetColor("_ReflectionColor"));
        Assert.Equal(strength, rig.Paint.GetFloat("_ReflectionStrength"));
    }

    [Fact]
    public void TheStoredChoiceComesBackOnTheNextStartAndTheListsStoreEveryChange()
    {
        using var game = new TestGame();
        var rig = Rig(game);
        var lists = game.Create<WeatherSettingsUI>();
        lists.timeDropdown = game.Create<Zarvand.Engine.UI.Widgets.Dropdown>();
        lists.timeDropdown.Options.AddRange(["day", "sunset", "night"]);
        lists.weatherDropdown = game.Create<Zarvand.Engine.UI.Widgets.Dropdown>();
        lists.weatherDropdown.Options.AddRange(["clear", "rain", "snow"]);
        game.RunFrames(1);
        Assert.Equal((0, 0), (rig.Weather.currentTime, rig.Weather.currentWeather));

        lists.timeDropdown.Value = 2;
        lists.weatherDropdown.Value = 2;
        Assert.Equal((2, 2), (rig.Weather.currentTime, rig.Weather.currentWeather));
        Assert.True(rig.Lamps.ActiveSelf);
        game.Store.Save();

        using var next = new TestGame();
        Assert.True(game.Store.WaitUntilSaved(TimeSpan.FromSeconds(10)));
        File.Copy(game.ProfileFile, next.ProfileFile, overwrite: true);
        next.ReopenStore();
        var again = Rig(next);
        next.RunFrames(1);
        Assert.Equal((2, 2), (again.Weather.currentTime, again.Weather.currentWeather));
        Assert.True(again.Lamps.ActiveSelf);
        Assert.Same(again.Snow, again.Road.MainTexture);

        // Opened in snow, it can still go back to bare roads.
        again.Weather.ApplyWeatherSettings(0);
        Assert.Same(again.Bare, again.Road.MainTexture);
    }

    [Fact]
    public void TheRealDriveSceneOpensInTheStoredWeatherAndItsRoadsGripLessInSnow()
    {
        using var game = new TestGame();
        game.Store.SetInt(SimpleWeatherTime.TimeKey, 1);
        game.Store.SetInt(SimpleWeatherTime.WeatherKey, 2);
        DriveTestCar.RegisterDefault(game.Engine);
        game.Scenes.Register(SceneNames.City, CityScene.Build);
        game.LoadScene(SceneNames.City);
        game.RunFrames(2);
        var weather = game.Engine.Objects.FindFirstObjectByType<SimpleWeatherTime>()!;
        Assert.Equal((1, 2), (weather.currentTime, weather.currentWeather));
        Assert.True(weather.sunsetLight!.GameObject.ActiveSelf);
        Assert.True(weather.snowParticle!.IsPlaying || weather.snowParticle.GameObject.ActiveSelf);
        Assert.Equal(0.6f * weather.snowGrip, weather.roadSurfaces[0].Friction, 4);
        game.Advance(1.6);
        Assert.True(game.Engine.Objects.FindFirstObjectByType<TrafficSystem>()!.LightsOn);
    }

    private sealed record WeatherRig(SimpleWeatherTime Weather, GameObject Lamps, TrafficSystem Traffic, Material Road, Texture2D Bare, Texture2D Snow, Material Paint, PhysicsMaterial Surface, float Dry);

    private static WeatherRig Rig(TestGame game)
    {
        var w = game.Create<SimpleWeatherTime>();
        Light Sun(string name)
        {
            var light = game.Create<Light>(name);
            light.Type = LightType.Directional;
            return light;
        }
        (w.sunLight, w.sunsetLight, w.nightLight) = (Sun("Sun"), Sun("Sunset"), Sun("Moon"));
        var lamps = game.Create("Lamps");
        w.extraLightObjects.Add(lamps);
        (w.clearDaySkybox, w.rainySnowyDaySkybox, w.sunsetSkybox, w.nightSkybox) = (new Material(Shader.Sky), new Material(Shader.Sky), new Material(Shader.Sky), new Material(Shader.Sky));
        (w.clearDayReflection, w.cloudyDayReflection, w.sunsetReflection, w.nightReflection) = (new Cubemap(4), new Cubemap(4), new Cubemap(4), new Cubemap(4));
        w.rainParticle = game.Create<ParticleSystem>("Rain");
        w.snowParticle = game.Create<ParticleSystem>("Snow");
        (w.rainRippleUI, w.snowRippleUI) = (game.Create("Rain Drops"), game.Create("Snow Flakes"));
        var traffic = game.Create<TrafficSystem>();
        w.trafficComponent = traffic;
        var bare = new Texture2D(2, 2, "bare");
        var snow = new Texture2D(2, 2, "snow");
        var road = new Material(Shader.Lit) { MainTexture = bare };
        road.SetFloat("_Glossiness", 0.3f);
        w.rainSmoothnessGroups = [new RainSmoothnessGroup { materials = [road, null] }];
        w.snowAlbedoGroups = [new SnowAlbedoGroup { targetMaterial = road, snowTexture = snow }];
        var surface = new PhysicsMaterial("Asphalt");
        w.roadSurfaces = [surface];

        var car = DriveTestCar.Build("Car");
        var info = car.AddComponent<Zarvand.Game.Garage.CarInfo>();
        var paint = new Material(Shader.Lit);
        info.bodyMaterial = paint;
        VehicleSceneManager.Of(game.Engine).RegisterPlayerVehicle(car.GetComponent<Zarvand.Vehicles.Controller.VehicleController>()!);
        return new WeatherRig(w, lamps, traffic, road, bare, snow, paint, surface, surface.Friction);
    }
}
