using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Driving;
using Zarvand.Game.Garage;
using Zarvand.Game.Tests.Services;
using Zarvand.Testing;
using Zarvand.Vehicles.Controller;

namespace Zarvand.Game.Tests.Driving;

public sealed class TripComputerTests
{
    [Theory]
    [InlineData(true, 1500f, 1.5f, 10f)]
    [InlineData(false, 1500f, 0f, 10f)]
    // A hand-edited odometer starts again from 0 and counts from there.
    [InlineData(true, 1500f, 1.5f, float.NaN)]
    [InlineData(true, 1500f, 1.5f, -5000f)]
    public void OdometerCountsOnlyWhatIsDrivenWithTheEngineOn(bool engineOn, float metres, float addedKm, float stored)
    {
        using var game = new TestGame();
        game.Store.SetFloat("Odometer_3", stored);
        var (car, display) = Car(game, carIndex: 3);
        if (engineOn)
            car.StartEngine(crank: false);
        else
            car.StopEngine();
        game.RunFrames(40);

        // Pushed or driven along x in 100 m steps, each sampled.
        for (var x = 100f; x <= metres; x += 100f)
        {
            car.Transform.Position = new Vector3(x, 0, 0);
            game.Advance(0.5);
        }
        if (!engineOn)
        {
            car.StartEngine(crank: false);
            game.Advance(1.0);
        }

        var start = float.IsFinite(stored) && stored >= 0f ? stored : 0f;
        Assert.Equal(start + addedKm, game.Store.GetFloat("Odometer_3", 10f), 3);
        Assert.Equal(start + addedKm, display.totalKilometers, 3);
    }

    [Fact]
    public void ColonBlinksEveryHalfSecondAndTheClockShowsTheDeviceTime()
    {
        using var game = new TestGame();
        game.Engine.Platform.DeviceClock = new FakeDeviceClock(new DateTime(2026, 5, 1, 9, 5, 0));
        var (_, display) = Car(game, carIndex: 0);
        game.RunFrames(1);
        var colon = display.colonText!;

        Assert.Equal("09", display.hourText!.Value);
        Assert.Equal("05", display.minuteText!.Value);
        game.Advance(0.45);
        Assert.True(colon.Enabled);
        game.Advance(0.1);
        Assert.False(colon.Enabled);
        game.Advance(0.5);
        Assert.True(colon.Enabled);
    }

    [Fact]
    public void QuitWritesTheMileageToDisk()
    {
        using var game = new TestGame();
        var (car, display) = Car(game, carIndex: 5);
        game.RunFrames(1);
        display.totalKilometers = 42.5f;

        game.Engine.Shutdown();
        game.ReopenStore();

        Assert.Equal(42.5f, game.Store.GetFloat("Odometer_5"));
    }

    [Fact]
    public void CornerClockShowsHoursAndMinutes()
    {
        using var game = new TestGame();
        var clock = new FakeDeviceClock(new DateTime(2026, 5, 1, 9, 5, 0));
        game.Engine.Platform.DeviceClock = clock;
        var ui = game.Create<ClockUI>();
        ui.clockText = ui.GameObject.AddComponent<Text>();
        game.RunFrames(2);
        Assert.Equal("09:05", ui.clockText.Value);

        clock.LocalNow = new DateTime(2026, 5, 1, 21, 40, 0);
        game.Advance(3.1);
        Assert.Equal("21:40", ui.clockText.Value);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ADashboardWithoutAnOdometerOrThermometerHidesItAndCountsNothing(bool hasOdometer, bool hasOutsideTemp)
    {
        using var game = new TestGame();
        var (car, display) = Car(game, carIndex: 4, new DashboardFeatures { hasOdometer = hasOdometer, hasOutsideTemp = hasOutsideTemp });
        display.temperatureText = Text(display.GameObject, "Temperature");
        car.StartEngine(crank: false);
        game.RunFrames(2);
        car.Transform.Position = new Vector3(800f, 0f, 0f);
        game.Advance(1.0);

        Assert.Equal(hasOdometer, display.odometerText!.GameObject.ActiveSelf);
        Assert.Equal(hasOutsideTemp, display.temperatureText.GameObject.ActiveSelf);
        Assert.Equal(hasOdometer ? 0.8f : 0f, game.Store.GetFloat("Odometer_4"), 3);
    }

    [Fact]
    public void ACarWithoutItsModelRecordKeepsNoOdometer()
    {
        using var game = new TestGame();
        var car = game.Create("Bare car").AddComponent<VehicleController>();
        var display = Dashboard(car);
        car.StartEngine(crank: false);
        game.RunFrames(2);
        car.Transform.Position = new Vector3(500f, 0f, 0f);
        game.Advance(1.0);

        Assert.False(display.Enabled);
        Assert.False(game.Store.HasKey("Odometer_0"));
    }

    private static (VehicleController Car, ClockDisplay Display) Car(TestGame game, int carIndex, DashboardFeatures? features = null)
    {
        var root = game.Create("Car");
        root.AddComponent<CarInfo>().carIndex = carIndex;
        if (features is not null)
            root.AddComponent(features);
        var car = root.AddComponent<VehicleController>();
        return (car, Dashboard(car));
    }

    private static ClockDisplay Dashboard(VehicleController car)
    {
        var dashboard = new GameObject("Dashboard");
        dashboard.SetActive(false);
        dashboard.Transform.SetParent(car.Transform, worldPositionStays: false);
        var display = dashboard.AddComponent<ClockDisplay>();
        display.hourText = Text(dashboard, "Hour");
        display.minuteText = Text(dashboard, "Minute");
        display.colonText = Text(dashboard, "Colon");
        display.odometerText = Text(dashboard, "Odometer");
        dashboard.SetActive(true);
        return display;
    }

    private static Text Text(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return go.AddComponent<Text>();
    }
}
