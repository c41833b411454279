using Zarvand.Engine.Input;
using Zarvand.Engine.Timing;
using Zarvand.Game.Driving;
using Zarvand.Game.Scenes;
using Zarvand.Testing;
using Zarvand.Vehicles.Control;

namespace Zarvand.Game.Tests.Driving;

public sealed class CitySceneTests
{
    [Fact]
    public void TheDefaultCarBecomesThePlayersWithATripComputerAndEscapePausesTheGame()
    {
        using var game = new TestGame();
        DriveTestCar.RegisterDefault(game.Engine);
        game.Scenes.Register(SceneNames.City, CityScene.Build);
        game.LoadScene(SceneNames.City);
        var vehicles = VehicleSceneManager.Of(game.Engine);

        game.RunUntil(() => vehicles.PlayerVehicle is not null, 60, "the player's car");
        var car = vehicles.PlayerVehicle!;
        game.RunFrames(1);
        Assert.NotNull(car.GetComponentInChildren<ClockDisplay>());

        game.Tap(Key.Escape);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(game.Engine.Objects.Find("Pause Panel")!.ActiveSelf);
        game.Tap(Key.Escape);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(game.Engine.Objects.Find("Pause Panel"));
    }

    [Fact]
    public void ThePlayersCarGetsItsDriverAndTheGuideArrowAndThePauseMenusSwitchesHideShowAndRemember()
    {
        using var game = new TestGame();
        GameOverlays.Install(game.Engine);
        GameScenes.RegisterAll(game.Engine);
        game.Engine.Assets.LoadOnWorkerThreads = false;
        game.LoadScene(SceneNames.City);
        var vehicles = VehicleSceneManager.Of(game.Engine);
        game.RunUntil(() => vehicles.PlayerVehicle is not null, 120, "the player's car");
        game.RunFrames(2);
        var car = vehicles.PlayerVehicle!;

        var driver = car.GetComponentInChildren<DriverFigure>(includeInactive: true)!.GameObject;
        Assert.True(driver.ActiveSelf);
        car.ExternalController = true;
        car.Inputs = new Zarvand.Vehicles.Input.VehicleInputs { SteerInput = 1f };
        game.Advance(1.0);
        Assert.True(driver.GetComponent<DriverFigure>()!.GetFloat("Steer") > 0.9f);
        var arrow = game.Engine.Objects.FindFirstObjectByType<Looker>()!;
        Assert.Same(car.Transform, arrow.Transform.Parent);
        Assert.False(arrow.Transform.GetChild(0).GameObject.ActiveSelf);

        game.Tap(Key.Escape);
        game.Click(game.Named("Guide Arrow Switch"));
        game.Click(game.Named("Driver Switch"));
        game.Click(game.Named("Frame Rate Switch"));

        Assert.True(arrow.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Same(game.Engine.Objects.Find("Guide Target")!.Transform, arrow.t);
        Assert.False(driver.ActiveSelf);
        Assert.Equal(1, game.Store.GetInt(UICharacterToggle.PREF_KEY));
        Assert.True(game.Engine.Objects.FindFirstObjectByType<Zarvand.Game.Services.FPSDisplay>(includeInactive: true)!.Enabled);
        Assert.Equal(1, game.Store.GetInt(Zarvand.Game.Services.FPSDisplay.ShowKey));
    }
}
