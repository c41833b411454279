using Zarvand.Engine.Input;
using Zarvand.Vehicles.Cameras;
using Zarvand.Vehicles.Control;
using Zarvand.Vehicles.Input;

namespace Zarvand.Vehicles.Tests.Control;

public class PlayerVehicleInputTests
{
    [Theory]
    [InlineData(Key.W, 1f, 0f, 0f, 0f)]
    [InlineData(Key.Up, 1f, 0f, 0f, 0f)]
    [InlineData(Key.S, 0f, 1f, 0f, 0f)]
    [InlineData(Key.Down, 0f, 1f, 0f, 0f)]
    [InlineData(Key.A, 0f, 0f, -1f, 0f)]
    [InlineData(Key.Left, 0f, 0f, -1f, 0f)]
    [InlineData(Key.D, 0f, 0f, 1f, 0f)]
    [InlineData(Key.Right, 0f, 0f, 1f, 0f)]
    [InlineData(Key.Space, 0f, 0f, 0f, 1f)]
    public void AHeldKeyReachesThePlayersCarAsItsInput(Key key, float throttle, float brake, float steer, float handbrake)
    {
        using var rig = new Rig();

        rig.Input.SetKey(key, true);
        rig.Scene.Game.Advance(1);

        var expected = new VehicleInputs { ThrottleInput = throttle, BrakeInput = brake, SteerInput = steer, HandbrakeInput = handbrake };
        Assert.Equal(expected, rig.Player.Current);
        Assert.Equal(expected, rig.Scene.Car.Inputs);
    }

    [Fact]
    public void KeysTypedIntoATextFieldDriveNothingAndDoOnceItLetsGo()
    {
        using var rig = new Rig();
        var canvas = Zarvand.Engine.UI.Theming.UiFactory.Canvas("Chat", 0);
        var field = Zarvand.Engine.UI.Theming.UiFactory.InputField(canvas.RectTransform, "");
        var horns = 0;
        rig.Player.HornPressed += () => horns++;
        field.Focus();
        rig.Input.SetKey(Key.W, true);
        rig.Input.SetKey(Key.H, true);
        rig.Scene.Game.Advance(0.5);

        Assert.Equal(default, rig.Player.Current);
        Assert.Equal(0, horns);

        field.Blur();
        rig.Scene.Game.Advance(1);
        Assert.Equal(1f, rig.Player.Current.ThrottleInput);
    }

    [Fact]
    public void KeysEaseThePedalsAndTheSteeringInAndOut()
    {
        using var rig = new Rig();
        rig.Input.SetKey(Key.W, true);
        rig.Input.SetKey(Key.D, true);
        rig.Scene.Game.RunFrames(10);
        Assert.Equal(0.4f, rig.Player.Current.ThrottleInput, 0.001f);
        Assert.Equal(0.25f, rig.Player.Current.SteerInput, 0.001f);

        rig.Scene.Game.RunFrames(50);
        rig.Input.SetKey(Key.W, false);
        rig.Input.SetKey(Key.D, false);
        rig.Input.SetKey(Key.A, true);
        rig.Scene.Game.RunFrames(10);

        Assert.Equal(0.4f, rig.Player.Current.ThrottleInput, 0.001f);
        Assert.Equal(0.5f, rig.Player.Current.SteerInput, 0.001f);
    }

    [Fact]
    public void PadAndTouchAddUpWithTheKeyboard()
    {
        using var rig = new Rig();
        rig.Input.SetGamepadAvailable(true);
        rig.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.6f);
        rig.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.1f);
        rig.Player.SetTouchInput(0.3f, 0.5f, -0.4f, 0f);

        rig.Scene.Game.RunFrames(1);

        // The stick sits inside its dead zone; the larger pedal of pad and touch wins.
        Assert.Equal(new VehicleInputs { ThrottleInput = 0.6f, BrakeInput = 0.5f, SteerInput = -0.4f }, rig.Player.Current);

        rig.Input.SetGamepadAvailable(false);
        rig.Player.SetTouchInput(0f, 0f, 0f, 0f);
        rig.Scene.Game.RunFrames(1);
        Assert.Equal(default, rig.Player.Current);
    }

    [Fact]
    public void PressesActOnThePlayersCarOnce()
    {
        using var rig = new Rig();
        var car = rig.Scene.Car;
        car.SemiAutomaticGear = true;
        var horns = 0;
        rig.Player.HornPressed += () => horns++;
        var camera = new Zarvand.Engine.Objects.GameObject("Camera").AddComponent<VehicleCamera>();
        rig.Scene.Game.RunFrames(2);

        rig.Press(Key.LeftShift);
        Assert.True(car.GearChanging);
        Assert.Equal(1, car.Gearbox.SelectedGear);
        rig.Press(Key.RightShift);
        Assert.Equal(0, car.Gearbox.SelectedGear);

        rig.Press(Key.L);
        rig.Press(Key.L);
        Assert.True(car.LowBeam && car.HighBeam);

        rig.Press(Key.E);
        Assert.False(car.EngineRunning);
        rig.Press(Key.E);
        Assert.True(car.Engine.Starting);

        rig.Press(Key.C);
        Assert.Equal(VehicleCameraMode.Hood, camera.Mode);
        rig.Press(Key.H);
        Assert.Equal(1, horns);

        var before = car.Transform.Position.Y;
        rig.Press(Key.R);
        Assert.Equal(before + 1f, car.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void ACarDrivenByCodeOrNotUnderControlIsLeftAlone()
    {
        using var rig = new Rig();
        var car = rig.Scene.Car;
        car.ExternalController = true;
        car.Inputs = new VehicleInputs { BrakeInput = 0.7f };

        rig.Input.SetKey(Key.W, true);
        rig.Press(Key.L);
        rig.Scene.Game.RunFrames(20);

        Assert.Equal(new VehicleInputs { BrakeInput = 0.7f }, car.Inputs);
        Assert.False(car.LowBeam);
        Assert.True(rig.Player.Current.ThrottleInput > 0f, "the player's record is still built");

        car.ExternalController = false;
        car.CanControl = false;
        rig.Press(Key.L);
        Assert.False(car.LowBeam);
    }

    /// <summary>The scene's car registered as the player's and driven by a <see cref="PlayerVehicleInput"/>.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Scene = new VehicleScene();
            Scene.Car.ExternalController = false;
            VehicleSceneManager.Of(Scene.Game.Engine).RegisterPlayerVehicle(Scene.Car);
            Player = Scene.Game.Create<PlayerVehicleInput>();
            Scene.Game.RunFrames(1);
        }

        public VehicleScene Scene { get; }

        public PlayerVehicleInput Player { get; }

        public InputState Input => Scene.Game.Engine.Input;

        /// <summary>A key pressed for one frame and released in the next, as the window reports it.</summary>
        public void Press(Key key)
        {
            Input.BeginFrame();
            Input.SetKey(key, true);
            Scene.Game.RunFrames(1);
            Input.BeginFrame();
            Input.SetKey(key, false);
            Scene.Game.RunFrames(1);
        }

        public void Dispose() => Scene.Dispose();
    }
}
