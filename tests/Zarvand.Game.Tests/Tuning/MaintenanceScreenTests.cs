/*
 * Checks the garage's maintenance screen, first as a single part row and then through clicks in
 * the loaded garage scene. The scene tests store the wallet and any worn parts before loading, so
 * the garage and its first car start from those values, and open the screen with the garage's own
 * button. Repairs and fuel purchases then go from the screen to the selected car's TuningManager,
 * and their cost is read back from the garage or the wallet.
 */
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.Game.Scenes;
using Zarvand.Game.Tuning;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Tuning;

public sealed class MaintenanceScreenTests
{
    /// <summary>
    /// The text shows rounded health, while colour and repair state follow the exact value: 89.5
    /// reads 90% but is still in the lower band and can be repaired. Halves round to the even
    /// number, so 89.5 gives 90 and 0.5 gives 0. The expected strings hold shaped letters in visual
    /// order, which is why the number comes before the label.
    /// </summary>
    [Theory]
    // health → shown, colour, needs repair
    [InlineData(100f, "100% :ﺖﻣﻼﺳ", 0f, 1f, 0f, false)]
    [InlineData(90f, "90% :ﺖﻣﻼﺳ", 0f, 1f, 0f, false)]
    [InlineData(89.5f, "90% :ﺖﻣﻼﺳ", 0.5f, 1f, 0.5f, true)]
    [InlineData(70f, "70% :ﺖﻣﻼﺳ", 0.5f, 1f, 0.5f, true)]
    [InlineData(69.9f, "70% :ﺖﻣﻼﺳ", 1f, 0.92156863f, 0.015686275f, true)]
    [InlineData(30f, "30% :ﺖﻣﻼﺳ", 1f, 0.5f, 0f, true)]
    [InlineData(29.9f, "30% :ﺖﻣﻼﺳ", 1f, 0f, 0f, true)]
    [InlineData(0.5f, "0% :ﺖﻣﻼﺳ", 1f, 0f, 0f, true)]
    public void APartsRowShowsItsRoundedHealthInItsBandsColourAndOpensItsRepairBelowNinety(float health, string shown, float r, float g, float b, bool needs)
    {
        using var game = new TestGame();
        var tuning = new TuningFixture(game).Car();
        tuning.consumableInstances.Single(i => i.id == "tires").currentHealth = health;
        var screen = game.Create<ConsumableUI>();
        screen.tuningManager = tuning;
        var (text, button, cost, mark) = (game.Create<Text>(), game.Create<Button>(), game.Create<Text>(), game.Create("Mark"));

        screen.UpdatePartUI("tires", text, button, cost, mark);

        Assert.Equal(shown, text.Value);
        Assert.Equal(new Color(r, g, b, 1f), text.Color);
        Assert.Equal("1,200 :ﺖﻤﯿﻗ", cost.Value);
        // The mark, the button and its colour must agree on whether repair is needed; the price is
        // shown in either case.
        Assert.Equal((needs, needs), (mark.ActiveSelf, button.Interactable));
        Assert.Equal(needs ? ConsumableUI.NeedsRepairColor : ConsumableUI.NoRepairColor, button.Colors.Normal);
    }

    [Fact]
    public void TheGaragesButtonOpensTheScreenOnTheSelectedCarAndItsRepairsTakeTheCoins()
    {
        using var game = new TestGame();
        GameScenes.RegisterAll(game.Engine);
        Wallet.Of(game.Store).Store(2000);
        // The keys carry 0 because the garage's first car is the selected one. Tires and battery
        // lie in the general section and bearings in the engine section, while transmission has no
        // worn part, so its repair button has to be disabled.
        game.Store.SetFloat("consumables_0_tires_health", 40f);
        game.Store.SetFloat("consumables_0_battery_health", 89.5f);
        game.Store.SetFloat("consumables_0_bearings_health", 10f);
        game.LoadScene(SceneNames.Garage);
        game.RunFrames(3);
        var garage = game.Engine.Objects.FindFirstObjectByType<GarageManager>()!;

        game.Click(game.Named(GarageSceneTexts.Maintenance));
        var screen = game.Engine.Objects.FindFirstObjectByType<ConsumableUI>()!;

        Assert.False(garage.menu!.ActiveSelf);
        Assert.Same(garage.cars[0].GetComponentInChildren<TuningManager>(), screen.tuningManager);
        Assert.Equal("ﺎﻫ ﮏﯿﺘﺳﻻ", screen.generalParts.tires.name!.Value);
        Assert.Equal("40% :ﺖﻣﻼﺳ", screen.generalParts.tires.health!.Value);
        Assert.Equal("90% :ﺖﻣﻼﺳ", screen.generalParts.battery.health!.Value);
        Assert.True(screen.generalParts.battery.repair!.Interactable);
        Assert.False(screen.transmissionParts.differential.repair!.Interactable);
        Assert.False(screen.repairAllTransmission!.Interactable);
        Assert.Equal(ConsumableUI.NoRepairColor, screen.repairAllTransmission.Colors.Normal);
        Assert.True(screen.repairAllEngine!.Interactable);
        Assert.Equal(TuningTexts.RepairAllCost(800 + 1200 + 450), screen.repairAllCostText!.Value);

        // The tires' button sits on the page of this tab, so the tab is opened before the button
        // is clicked.
        game.Click(game.Named("Tab " + TuningTexts.TabNames[3]));
        game.Click(screen.generalParts.tires.repair!.RectTransform);

        // 2000 minus 1200 leaves 800, and it is checked both in the running garage and in the
        // stored wallet so that the two cannot drift apart.
        Assert.Equal(800, garage.coin);
        Assert.Equal(800, Wallet.Of(game.Store).Load());
        Assert.Equal("100% :ﺖﻣﻼﺳ", screen.generalParts.tires.health.Value);
        Assert.False(screen.generalParts.tires.repair.Interactable);

        // The battery's 450 and the bearings' 800 come to more than the 800 left: nothing is repaired.
        screen.OnRepairAllClicked();
        Assert.Equal(800, garage.coin);
        game.Click(screen.generalParts.battery.repair.RectTransform);
        Assert.Equal(350, garage.coin);
        // After the battery's 450 is paid, only the bearings are worn, so the total shown falls to
        // their 800.
        Assert.Equal(TuningTexts.RepairAllCost(800), screen.repairAllCostText.Value);

        game.Click(game.Named("Close Maintenance"));
        Assert.True(garage.menu.ActiveSelf);
        Assert.False(screen.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheFuelPageBuysAGradeForTheSelectedCarAndShowsWhatIsInTheTank()
    {
        using var game = new TestGame();
        GameScenes.RegisterAll(game.Engine);
        Wallet.Of(game.Store).Store(1000);
        game.LoadScene(SceneNames.Garage);
        game.RunFrames(3);
        var garage = game.Engine.Objects.FindFirstObjectByType<GarageManager>()!;
        game.Click(game.Named(GarageSceneTexts.Maintenance));
        game.Click(game.Named("Tab " + TuningTexts.TabNames[4]));
        var fuel = game.Engine.Objects.FindFirstObjectByType<FuelGradePanel>()!;
        // The torque is read before either purchase, so the final check compares against plain
        // fuel.
        var torque = fuel.tuningManager!.car!.Engine.MaximumTorque;
        Assert.Equal(TuningTexts.PlainFuel, fuel.activeText!.Value);

        // Two grades are clicked in turn, and the last one must be the one in the tank. The torque
        // ends at 1.08 times the plain value, so no bonus from the earlier click is left on top,
        // and the bar is full because no distance has been driven.
        game.Click(game.Named("Buy octane_102"));
        game.Click(game.Named("Buy octane_98"));

        Assert.Equal(100, garage.coin);
        Assert.Equal("octane_98", game.Store.GetString("octane_0_id"));
        Assert.Equal(torque * 1.08f, fuel.tuningManager.car.Engine.MaximumTorque, 0.01f);
        Assert.Equal(TuningTexts.ActiveGrade("بنزین ۹۸ اکتان", 8f), fuel.activeText.Value);
        Assert.Equal(1f, fuel.remainingBar!.FillAmount);
    }
}
