using System.Numerics;
using Zarvand.Engine.Rendering;
using Zarvand.Testing;

namespace Zarvand.Engine.Tests.Rendering;

public class SceneLightsTests
{
    [Fact]
    public void SwitchingALightOffOrHidingItsObjectTakesItOutOfTheFrame()
    {
        using var game = new TestGame();
        var lamp = Lamp(game, LightType.Point, Vector3.Zero);
        var headlight = Lamp(game, LightType.Spot, new Vector3(2, 0, 0));

        Assert.Equal(2, Gather(game).Count);

        lamp.Enabled = false;
        Assert.Equal(1, Gather(game).Count);
        headlight.GameObject.SetActive(false);
        Assert.Equal(0, Gather(game).Count);

        lamp.Enabled = true;
        var lights = Gather(game);
        Assert.Equal(1, lights.Count);
        Assert.Equal(-2f, lights.Lights[0].CosOuter);
    }

    [Theory]
    [InlineData(LightType.Spot, true, true)]
    [InlineData(LightType.Spot, false, false)]
    [InlineData(LightType.Point, true, false)]
    public void OnlyASpotLightMarkedAsABeamIsLitAsOne(LightType type, bool beam, bool expected)
    {
        using var game = new TestGame();
        Lamp(game, type, Vector3.Zero).Beam = beam;

        Assert.Equal(expected, Gather(game).Lights[0].Beam);
    }

    [Fact]
    public void TheSunIsTheNamedOneWhileItShinesElseTheBrightestDirectionalLight()
    {
        using var game = new TestGame();
        var moon = Lamp(game, LightType.Directional, Vector3.Zero, intensity: 0.3f);
        var day = Lamp(game, LightType.Directional, Vector3.Zero, intensity: 1.2f);

        Assert.Same(day, Gather(game).Sun);

        game.Engine.RenderSettings.Sun = moon;
        Assert.Same(moon, Gather(game).Sun);

        moon.GameObject.SetActive(false);
        Assert.Same(day, Gather(game).Sun);
        day.Enabled = false;
        Assert.Null(Gather(game).Sun);
        Assert.Equal(0, Gather(game).Count);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(8)]
    public void OnlyTheQualityLevelsNumberOfLightsNearestTheCameraAreKept(int max)
    {
        using var game = new TestGame();
        for (var i = 0; i < 10; i++)
            Lamp(game, LightType.Point, new Vector3(0, 0, -20 + i * 2));

        var lights = Gather(game, max);

        Assert.Equal(max, lights.Count);
        Assert.All(lights.Lights.ToArray(), l => Assert.True(l.Position.Z >= -20 + (10 - max) * 2 - 0.01f));
    }

    [Fact]
    public void ASurfaceIsLitOnlyByTheLightsThatReachItNearestTheCameraFirst()
    {
        using var game = new TestGame();
        for (var i = 0; i < 6; i++)
            Lamp(game, LightType.Point, new Vector3(0, 0, -5 - i * 2), range: 3f);
        Lamp(game, LightType.Point, new Vector3(40, 0, -7), range: 3f);
        var lights = Gather(game);
        var car = new Bounds(new Vector3(0, 0, -8), new Vector3(1, 1, 2));

        var all = lights.Select(car, 8);
        var two = lights.Select(car, 2);

        Assert.Equal(7, lights.Count);
        Assert.All(Bits(all), i => Assert.True(MathF.Abs(lights.Lights[i].Position.X) < 1f));
        Assert.Equal(4, Bits(all).Count);
        Assert.Equal(Bits(all).Take(2), Bits(two));
        Assert.Equal(0UL, lights.Select(new Bounds(new Vector3(0, 50, 0), Vector3.One), 8));
    }

    [Theory]
    [InlineData(0f, -10f, true)]
    [InlineData(8f, -10f, false)]
    // Its centre is outside the cone, its corner inside.
    [InlineData(6.2f, -10f, true)]
    [InlineData(0f, 5f, false)]
    // The lamp itself is in the box.
    [InlineData(0f, 0.3f, true)]
    public void ASpotLightReachesOnlyTheSurfacesItsConeTouches(float x, float z, bool lit)
    {
        using var game = new TestGame();
        var spot = Lamp(game, LightType.Spot, Vector3.Zero, range: 20f);
        spot.SpotAngle = 60f;
        var lights = Gather(game);

        var surface = new Bounds(new Vector3(x, 0f, z), new Vector3(0.5f));

        Assert.Equal(lit, lights.Select(surface, 8) != 0);
    }

    [Fact]
    public void AProjectorShinesItsMaterialColourTimesIntensityAndNothingAtZero()
    {
        using var game = new TestGame();
        var projector = game.Create<Projector>();
        projector.Material = new Material(Shader.ProjectorLight) { Color = Color.White };
        projector.Material.SetFloat("_Intensity", 5f);
        projector.FieldOfView = 60f;

        var lights = Gather(game);
        Assert.Equal(1, lights.Count);
        Assert.Equal(new Vector3(5, 5, 5), lights.Lights[0].Color);
        Assert.Equal(MathF.Cos(MathF.PI / 6), lights.Lights[0].CosOuter, 4);
        Assert.Equal(-Vector3.UnitZ, lights.Lights[0].Direction);

        projector.Material.SetFloat("_Intensity", 0f);
        Assert.Equal(0, Gather(game).Count);
    }

    private static List<int> Bits(ulong set) => [.. Enumerable.Range(0, 64).Where(i => (set & (1UL << i)) != 0)];

    private static SceneLights Gather(TestGame game, int max = SceneLights.MaxLights)
    {
        var lights = new SceneLights();
        lights.Gather(game.Engine.Renderables, game.Engine.RenderSettings, Vector3.Zero, max);
        return lights;
    }

    private static Light Lamp(TestGame game, LightType type, Vector3 at, float intensity = 1f, float range = 1f)
    {
        var light = game.Create<Light>();
        light.Type = type;
        light.Intensity = intensity;
        light.Range = range;
        light.Transform.Position = at;
        return light;
    }
}
