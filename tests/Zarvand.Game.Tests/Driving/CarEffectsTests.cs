using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Content.City;
using Zarvand.Game.Content.Sounds;
using Zarvand.Game.Driving;
using Zarvand.Game.UI;
using Zarvand.Testing;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Input;

namespace Zarvand.Game.Tests.Driving;

public sealed class CarEffectsTests
{
    [Fact]
    public void TheConesFadeWithTheBeamsInTheHeadlightColourAndTheSettingPutsThemOut()
    {
        using var game = new TestGame(0.01);
        var car = Car(game, out _);
        var cones = car.GetComponent<HeadlightProjectors>()!;
        game.RunFrames(2);
        var material = cones.projectorMaterialA!;
        Assert.False(cones.leftProjector1!.GameObject.ActiveSelf);

        car.LowBeam = true;
        game.Advance(0.25);
        Assert.InRange(material.GetFloat("_Intensity"), 0.4f, 0.85f);
        game.Advance(0.3);
        Assert.Equal(1.25f, material.GetFloat("_Intensity"));
        Assert.True(cones.leftProjector1.IsActiveAndEnabled && cones.rightProjector1!.IsActiveAndEnabled);

        car.HighBeam = true;
        game.Advance(0.25);
        Assert.InRange(material.GetFloat("_Intensity"), 2.5f, 3.9f);
        Assert.True(cones.leftProjector1.GameObject.ActiveSelf);
        game.Advance(0.3);
        Assert.Equal(5f, material.GetFloat("_Intensity"));

        var red = new Color(1f, 0.1f, 0.1f);
        cones.SetHeadlightColor(red);
        Assert.Equal(red, material.Color);

        GraphicSettingsUI.ApplyHeadlightProjectors(false);
        Assert.False(cones.leftProjector1.GameObject.ActiveSelf);
        Assert.Equal(0f, material.GetFloat("_Intensity"));
        car.HighBeam = car.LowBeam = false;
        game.Advance(0.6);
        Assert.False(cones.leftProjector1.GameObject.ActiveSelf);

        GraphicSettingsUI.ApplyHeadlightProjectors(true);
        car.LowBeam = true;
        game.Advance(0.6);
        Assert.Equal(red, material.Color);
        car.LowBeam = false;
        game.Advance(0.6);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), material.Color);
        Assert.False(cones.leftProjector1.GameObject.ActiveSelf);
    }

    [Fact]
    public void AStoredOffKeepsANewCarsConesDark()
    {
        using var game = new TestGame(0.01);
        game.Store.SetInt(HeadlightProjectors.SettingKey, 0);
        var car = Car(game, out _);
        game.RunFrames(2);
        car.LowBeam = true;
        game.Advance(0.6);
        Assert.False(car.GetComponent<HeadlightProjectors>()!.leftProjector1!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(3f, false)]
    public void FastOnDirtTheCarIsCleanForTwoSecondsThenDirtyInHalfASecond(float kmh, bool dirties)
    {
        using var game = new TestGame(0.01);
        var car = Car(game, out var dirtRoad);
        var dirt = car.GetComponent<CarDirtController>()!;
        game.Advance(0.5);
        var paint = dirt.carBodyMats[0]!;
        var tyre = dirt.tireMats[0]!;
        Assert.NotSame(CarFactoryRubber(car), null);

        Cruise(game, car, kmh, 1.9);
        Assert.Equal(0f, dirt.dirt);
        Assert.True(dirt.isTouchingDirt);
        Cruise(game, car, kmh, 0.65);
        Assert.Equal(dirties ? 1f : 0f, dirt.dirt);
        Assert.Equal(dirt.dirt, paint.GetFloat("_DirtStrength"));
        Assert.Same(dirties ? dirt.dirtyTireTexture : dirt.cleanTireTexture, tyre.MainTexture);

        dirt.SetDirt(0.5f);
        Assert.Same(dirt.cleanTireTexture, tyre.MainTexture);
        dirt.CleanDirt(0f);
        Assert.Equal(0f, paint.GetFloat("_DirtStrength"));
        Assert.NotNull(dirtRoad);
    }

    [Fact]
    public void SlowingOnDirtStartsTheWaitAgainAndLeavingTheDirtDoesNot()
    {
        using var game = new TestGame(0.01);
        var car = Car(game, out var dirtRoad);
        var dirt = car.GetComponent<CarDirtController>()!;
        game.Advance(0.5);
        Cruise(game, car, 30f, 1.5);
        dirt.carController = null;
        game.RunFrames(2);
        Assert.Equal(0f, dirt.dirtContactTimer);

        dirt.carController = car;
        Cruise(game, car, 30f, 1.5);
        dirtRoad.SharedMaterial = null;
        Cruise(game, car, 30f, 0.5);
        Assert.False(dirt.isTouchingDirt);
        Assert.InRange(dirt.dirtContactTimer, 1.4f, 1.6f);
        dirtRoad.SharedMaterial = CitySurfaces.Dirt;
        Cruise(game, car, 30f, 0.6);
        Assert.True(dirt.dirt > 0f);
    }

    [Fact]
    public void ASmallFourAndABigEngineSoundApart()
    {
        var city = EngineNotes.Of(CarCatalog.All[28]);
        var starter = EngineNotes.Of(CarCatalog.All[0]);
        var v8 = EngineNotes.Of(CarCatalog.All[18]);
        var v12 = EngineNotes.Of(CarCatalog.All[27]);
        var diesel = EngineNotes.Of(CarCatalog.All[8]);
        Assert.Equal([2, 4, 8, 12], new[] { city.Cylinders, starter.Cylinders, v8.Cylinders, v12.Cylinders });
        Assert.True(diesel.Roughness > starter.Roughness && diesel.Brightness < starter.Brightness);

        var four = EngineNotes.For(0);
        var eight = EngineNotes.For(18);
        Assert.Equal(7, four.Length);
        Assert.False(four[1].Samples.AsSpan().SequenceEqual(eight[1].Samples));
        Assert.All(four.Concat(eight), c => Assert.InRange(c.Samples.Max(MathF.Abs), 0.5f, 1f));
    }

    [Fact]
    public void TheEngineNoteIsTheCarsOwnSixTenthsOfASecondAfterItIsMade()
    {
        using var game = new TestGame(0.01);
        var car = Car(game, out _);
        var sound = car.EngineSound!;
        game.Advance(0.5);
        Assert.False(sound.CreateOffLoadSounds);
        Assert.NotSame(EngineNotes.For(0)[0], sound.IdleSource!.Clip);
        game.Advance(0.2);
        var notes = EngineNotes.For(0);
        Assert.Same(notes[0], sound.IdleSource!.Clip);
        Assert.Same(notes[3], sound.HighSource!.Clip);
        Assert.Same(notes[6], sound.HighOffSource!.Clip);
        Assert.True(game.Logged("Rebuilt ON source: Idle On"));
    }

    private static Material? CarFactoryRubber(VehicleController car) => car.GetComponent<CarDirtController>()!.tireMats[0];

    /// <summary>Holds the car at a speed along its heading, as if driven, so the probes sweep the ground below.</summary>
    private static void Cruise(TestGame game, VehicleController car, float kmh, double seconds)
    {
        for (var t = 0.0; t < seconds - 1e-6; t += 0.01)
        {
            car.Rigidbody!.Velocity = car.Transform.Forward * (kmh / 3.6f);
            game.RunFrames(1);
        }
    }

    /// <summary>Car 0 standing on a long strip of the town's dirt surface.</summary>
    private static VehicleController Car(TestGame game, out Collider dirtRoad)
    {
        dirtRoad = DriveTestCar.Road(game, Vector3.Zero, new Vector3(40, 0, 600));
        dirtRoad.SharedMaterial = CitySurfaces.Dirt;
        var car = GameObject.Instantiate(CarFactory.Build(0)).GetComponent<VehicleController>()!;
        car.Parked = false;
        car.Transport(new Vector3(0, 0.5f, 0), Quaternion.Identity);
        car.StartEngine(crank: false);
        car.Inputs = new VehicleInputs();
        return car;
    }
}
