using Zarvand.Engine.Audio;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Customization;
using Zarvand.Game.Garage;
using Zarvand.Testing;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Wheels;

namespace Zarvand.Game.Tests.Customization;

/// <summary>The ride-height and camber editors on a real car model, with their sliders and the stored forms.</summary>
public sealed class SuspensionTests : IDisposable
{
    private const int Car = 3;

    private readonly TestGame game = new();
    private readonly GameObject car;
    private readonly PneumaticEditor editor;

    public SuspensionTests()
    {
        car = GameObject.Instantiate(CarFactory.Build(Car));
        editor = game.Create<PneumaticEditor>("Pneumatics");
        editor.sliders = [Slider(0f, 1f), Slider(0f, 1f)];
        editor.audioSource = editor.GameObject.AddComponent<AudioSource>();
        editor.changeSound = new AudioClip("click", new float[2205], 22050);
        editor.SetTarget(car.GetComponent<VehicleController>(), Car);
    }

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("0.3", 0.2f, 0.2f)]
    [InlineData("0.3,0.15", 0.3f, 0.15f)]
    [InlineData("0.9,0.01", 0.4f, 0.1f)]
    [InlineData("x,0.25", 0.2f, 0.25f)]
    [InlineData("NaN,Infinity", 0.2f, 0.2f)]
    public void AStoredHeightLoadsOntoTheSlidersAndTheWheelsWithinTheRange(string stored, float front, float rear)
    {
        game.Store.SetString("pneumatics3", stored);

        editor.Load();

        Assert.Equal((front, rear), (editor.sliders[0].Value, editor.sliders[1].Value));
        Assert.Equal((front, front, rear, rear), Heights());
    }

    [Fact]
    public void WithTheLockOnTheFrontSliderMovesBothAxlesAndStoresBoth()
    {
        editor.Load();
        var light = game.Create<Image>("Lock");

        editor.LockAll(light);
        editor.SetFront(0.3f);

        Assert.Equal(new Color(0f, 1f, 0f, 1f), light.Color);
        Assert.Equal((0.3f, 0.3f), (editor.sliders[0].Value, editor.sliders[1].Value));
        Assert.Equal((0.3f, 0.3f, 0.3f, 0.3f), Heights());
        Assert.Equal("0.3,0.3", game.Store.GetString("pneumatics3"));
        Assert.False(game.Store.HasPendingChanges);
        editor.LockAll(light);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), light.Color);
    }

    [Fact]
    public void ASliderBelowTheRangeIsAppliedAtItsFloorAndStoredSo()
    {
        editor.Load();

        editor.SetRear(0.05f);

        Assert.Equal((0.2f, 0.2f, 0.1f, 0.1f), Heights());
        Assert.Equal("0.2,0.1", game.Store.GetString("pneumatics3"));
    }

    [Fact]
    public void OnlyAMoveOfMoreThanAMillimetrePlaysTheValve()
    {
        editor.Load();

        editor.SetFront(0.2005f);
        Assert.False(editor.audioSource!.IsPlaying);
        editor.SetFront(0.25f);
        Assert.True(editor.audioSource.IsPlaying);
    }

    [Fact]
    public void FewerThanTwoSlidersIsLoggedAndChangesNothing()
    {
        game.Store.SetString("pneumatics3", "0.3,0.3");
        editor.sliders = [Slider(0f, 1f)];

        editor.Load();

        Assert.True(game.Logged(PneumaticEditor.NeedsTwoSliders));
        Assert.Equal((0.2f, 0.2f, 0.2f, 0.2f), Heights());
    }

    [Theory]
    [InlineData(-3f)]
    [InlineData(4.5f)]
    public void TheCamberSliderSetsBothAxlesAndIsStoredAsTheCarModelReadsIt(float angle)
    {
        var camber = game.Create<Camber>("Camber");
        camber.SetTarget(car.GetComponent<VehicleController>(), Car);
        var slider = Slider(-5f, 5f);
        slider.SetValueWithoutNotify(angle);

        camber.SetFrontCambersBySlider(slider);

        Assert.All(car.GetComponentsInChildren<WheelCollider>(), w => Assert.Equal(angle, w.Camber));
        Assert.Equal(angle, game.Store.GetFloat("MyFloatKey3"));
        var again = GameObject.Instantiate(CarFactory.Build(Car));
        Assert.All(again.GetComponentsInChildren<WheelCollider>(), w => Assert.Equal(angle, w.Camber));
    }

    [Fact]
    public void OnShowALoweredCarIsSetDownAndTiltedUntilItsWheelsTouchTheFloor()
    {
        car.AddComponent<ShowroomStance>();
        editor.Load();
        editor.SetFront(0.1f);
        editor.SetRear(0.3f);
        game.RunFrames(2);

        foreach (var wheel in car.GetComponentsInChildren<WheelCollider>())
        {
            var bottom = wheel.WheelModel!.Position.Y - wheel.Radius;
            Assert.InRange(bottom, -0.01f, 0.01f);
        }
    }

    private (float FrontLeft, float FrontRight, float RearLeft, float RearRight) Heights()
    {
        var wheels = car.GetComponentsInChildren<WheelCollider>();
        float Of(WheelRole role) => wheels.Single(w => w.Role == role).SuspensionDistance;
        return (Of(WheelRole.FrontLeft), Of(WheelRole.FrontRight), Of(WheelRole.RearLeft), Of(WheelRole.RearRight));
    }

    private Slider Slider(float min, float max)
    {
        var slider = game.Create<Slider>("Slider");
        slider.MinValue = min;
        slider.MaxValue = max;
        return slider;
    }
}
