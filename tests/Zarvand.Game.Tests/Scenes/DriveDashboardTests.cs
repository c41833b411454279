using System.Numerics;
using Zarvand.Engine.Input;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Driving;
using Zarvand.Game.Scenes;
using Zarvand.Game.Tests.Driving;
using Zarvand.Testing;
using Zarvand.Vehicles.Control;
using Zarvand.Vehicles.Controller;

namespace Zarvand.Game.Tests.Scenes;

public sealed class DriveDashboardTests
{
    [Fact]
    public void TheJoystickSteersAndThePedalsDriveThePlayersInput()
    {
        using var game = new TestGame();
        var input = game.Create<PlayerVehicleInput>();
        var root = Dashboard(game, joystick: true);
        var stick = root.GameObject.GetComponentInChildren<UIJoystick>()!;
        var centre = stick.backgroundSprite!.ScreenRect.Center;

        Press(game, centre);
        Frame(game, i => i.SetPointer(centre + new Vector2(50f, 0f)));
        game.RunFrames(2);
        Assert.Equal(0.5f, stick.inputHorizontal, 3);
        Assert.Equal(0.5f, input.Current.SteerInput, 3);
        Frame(game, i => i.SetButton(PointerButton.Left, false));

        Press(game, Find(root, "Throttle").ScreenRect.Center);
        game.RunFrames(2);
        Assert.Equal(1f, input.Current.ThrottleInput);
        Assert.Equal(0f, input.Current.SteerInput);
        Frame(game, i => i.SetButton(PointerButton.Left, false));
        game.RunFrames(2);
        Assert.Equal(0f, input.Current.ThrottleInput);
    }

    [Fact]
    public void WithoutTheJoystickTwoButtonsSteer()
    {
        using var game = new TestGame();
        var input = game.Create<PlayerVehicleInput>();
        var root = Dashboard(game, joystick: false);

        Assert.Null(root.GameObject.GetComponentInChildren<UIJoystick>());
        Press(game, Find(root, "Steer Left").ScreenRect.Center);
        game.RunFrames(2);
        Assert.Equal(-1f, input.Current.SteerInput);
    }

    [Fact]
    public void ATapOnALampButtonActsOnThePlayersCar()
    {
        using var game = new TestGame();
        var car = DriveTestCar.Build("Player").GetComponent<VehicleController>()!;
        VehicleSceneManager.Of(game.Engine).RegisterPlayerVehicle(car);
        var root = Dashboard(game, joystick: true);

        Press(game, Find(root, nameof(ButtonType.Headlights)).ScreenRect.Center);
        Frame(game, i => i.SetButton(PointerButton.Left, false));

        Assert.True(car.LowBeam);
    }

    [Fact]
    public void TheLampStripsAndTheGearSliderFollowTheCarWhateverChangedIt()
    {
        using var game = new TestGame();
        var car = DriveTestCar.Build("Player").GetComponent<VehicleController>()!;
        VehicleSceneManager.Of(game.Engine).RegisterPlayerVehicle(car);
        var input = game.Create<PlayerVehicleInput>();
        var root = Dashboard(game, joystick: true);
        Image Strip(ButtonType type) => Find(root, type.ToString()).GameObject.GetComponentInChildren<UIDashboardButton>()!.buttonImage!;
        var headlights = Strip(ButtonType.Headlights);
        var gear = root.GameObject.GetComponentsInChildren<UIDashboardButton>().Single(b => b.buttonType == ButtonType.Gear);
        var off = headlights.Color;
        Assert.True(off.R < 0.5f, $"an unlit strip reads {off}");
        Assert.Equal(Strip(ButtonType.LeftIndicator).Color, off);

        // L on the keyboard, not the button.
        Frame(game, i => i.SetKey(Key.L, true));
        Frame(game, i => i.SetKey(Key.L, false));
        Assert.True(car.LowBeam);
        Assert.Equal(gear.headlightsOnColor, headlights.Color);

        car.Abs = false;
        game.RunFrames(1);
        Assert.Equal(off, Strip(ButtonType.ABS).Color);

        car.ChangeGear(-1);
        game.RunFrames(1);
        Assert.Equal(1f, gear.gearSlider!.Value);
        Assert.Equal(gear.activeGearColor, gear.reverseText!.Color);
        Assert.Equal(gear.inactiveGearColor, gear.driveText!.Color);
        Assert.Equal(-1, car.Gearbox.SelectedGear);
    }

    private static RectTransform Dashboard(TestGame game, bool joystick)
    {
        var canvas = UiFactory.Canvas("Drive");
        var root = DriveDashboard.Build(canvas.RectTransform, joystick);
        game.RunFrames(2);
        return root;
    }

    private static RectTransform Find(RectTransform root, string name) =>
        Array.Find(root.GameObject.GetComponentsInChildren<RectTransform>(), r => r.GameObject.Name == name)!;

    // The headless host leaves the input alone: each frame forgets the last one's presses, as a window's would.
    private static void Frame(TestGame game, Action<InputState> feed)
    {
        game.Engine.Input.BeginFrame();
        feed(game.Engine.Input);
        game.RunFrames(1);
    }

    private static void Press(TestGame game, Vector2 at) => Frame(game, input =>
    {
        input.SetPointer(at);
        input.SetButton(PointerButton.Left, true);
    });
}
