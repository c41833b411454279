/*
 * Checks what the driver sees of the tuning state: the dashboard warnings about fuel grade and car
 * condition, and the panel that refills the tank. Both screens work on the car registered as the
 * player's vehicle with VehicleSceneManager, so a test must register it before they can show its
 * values. The widgets are created bare and assigned by hand, without loading a scene.
 */
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Driving;
using Zarvand.Game.Tuning;
using Zarvand.Testing;
using Zarvand.Vehicles.Control;

namespace Zarvand.Game.Tests.Tuning;

public sealed class DriveWarningsTests
{
    [Fact]
    public void TheDashboardShowsTheGradeLeftWarnsOfABadCarAndSaysWhenTheGradeRunsOut()
    {
        using var game = new TestGame(0.125);
        var fixture = new TuningFixture(game, balance: 500);
        var tuning = fixture.Car();
        VehicleSceneManager.Current.RegisterPlayerVehicle(tuning.car!, isControllable: true);
        var warnings = game.Create<DashboardWarnings>();
        warnings.panel = game.Create("Status");
        warnings.gradeText = game.Create<RtlText>();
        warnings.conditionText = game.Create<RtlText>();
        game.RunFrames(1);
        // With plain fuel and a car in good condition there is nothing to report, so the whole
        // panel stays hidden.
        Assert.False(warnings.panel.ActiveSelf);

        tuning.BuyAndUseOctane("super", fixture.Garage);
        foreach (var part in tuning.consumableInstances)
            part.currentHealth = 35f;
        tuning.ApplyAllTuning();
        // Check is called directly, so the texts are refreshed without waiting for frames to pass.
        // Health 35 falls in the Bad band, from 30 up to 50.
        warnings.Check();

        Assert.True(warnings.panel.ActiveSelf);
        Assert.Equal(TuningTexts.GradeOnDashboard("سوپر", 10f), warnings.gradeText.Value);
        Assert.Equal(TuningTexts.ConditionWarning("🟠 بد"), warnings.conditionText.Value);
        Assert.True(warnings.conditionText.GameObject.ActiveSelf);

        // One metre is left, and at 36 km/h the car covers 1.25 m in a frame of 0.125 s, so the
        // grade runs out early in the second that follows.
        tuning.activeOctaneRemainingKm = 0.001f;
        TuningFixture.Roll(tuning, 36f);
        game.Advance(1.0);

        Assert.Equal(TuningTexts.GradeRanOut("سوپر"), fixture.Toasts.Last);
        Assert.False(warnings.gradeText.GameObject.ActiveSelf);
        // The panel stays visible because the condition warning still stands; only the grade line
        // is hidden. The toast must appear once although many frames follow the end of the grade.
        Assert.True(warnings.panel.ActiveSelf);
        Assert.Single(fixture.Toasts.Shown, TuningTexts.GradeRanOut("سوپر"));
    }

    [Fact]
    public void TheRefillButtonFillsThePlayersTankFreeAndTheGaugeFollowsIt()
    {
        using var game = new TestGame();
        var fixture = new TuningFixture(game, balance: 10);
        var panel = game.Create<RefillFuelPanel>();
        panel.fuelBar = game.Create<Image>();
        // No player vehicle is registered yet, so the button only logs a message.
        panel.FillTank();
        Assert.True(game.Logged("⚠️ هنوز ماشین پیدا نشده!"));

        var car = fixture.Car().car!;
        car.FuelTankContent = car.Figures.FuelTankCapacity / 4f;
        VehicleSceneManager.Current.RegisterPlayerVehicle(car, isControllable: true);
        game.RunFrames(1);
        Assert.Equal(0.25f, panel.fuelBar.FillAmount, 0.001f);

        panel.FillTank();
        // The gauge is read from the tank as frames run, so a frame is needed before the bar shows
        // 1. The balance of 10 remains, since the refill is free.
        game.RunFrames(1);

        Assert.Equal(car.Figures.FuelTankCapacity, car.FuelTankContent);
        Assert.Equal(1f, panel.fuelBar.FillAmount);
        Assert.Equal(10, fixture.Garage.coin);
        Assert.True(game.Logged("✅ باک ماشین پر شد!"));
    }
}
