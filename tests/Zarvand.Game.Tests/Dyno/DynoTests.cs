using Zarvand.Engine.Rendering;
using Zarvand.Game.Core;
using Zarvand.Game.Dyno;
using Zarvand.Game.Garage;
using Zarvand.Game.Scenes;
using Zarvand.Game.Tuning;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Dyno;

public sealed class DynoTests
{
    private static GarageManager Garage(TestGame game, int coins)
    {
        Wallet.Of(game.Store).Store(coins);
        game.LoadScene(SceneNames.Garage);
        game.RunFrames(3);
        var garage = game.Engine.Objects.FindFirstObjectByType<GarageManager>()!;
        game.Click(game.Named(DynoTexts.Title));
        game.RunFrames(2);
        return garage;
    }

    [Fact]
    public void TheDynoStaysLockedUntilPaidAndThePriceIsTakenOnce()
    {
        using var game = new TestGame();
        GameScenes.RegisterAll(game.Engine);
        var garage = Garage(game, 4999);
        var manager = game.Engine.Objects.FindFirstObjectByType<DynoManager>()!;
        Assert.True(manager.dynoLockedPanel!.ActiveSelf);
        Assert.False(manager.dynoUnlockedPanel!.ActiveSelf);

        game.Click(game.Named("Unlock Dyno"));
        Assert.Equal(4999, Wallet.Of(game.Store).Load());
        Assert.False(game.Store.HasKey(manager.unlockKey));
        Assert.True(manager.dynoLockedPanel.ActiveSelf);

        garage.coin = 6000;
        garage.SaveC();
        game.Click(game.Named("Unlock Dyno"));
        manager.UnlockDynoWithCoins();
        Assert.Equal(1000, Wallet.Of(game.Store).Load());
        Assert.Equal(1, game.Store.GetInt(manager.unlockKey));
        Assert.True(manager.dynoUnlockedPanel.ActiveSelf);
        Assert.False(manager.dynoLockedPanel.ActiveSelf);

        // The next visit opens on the dyno itself.
        game.ReopenStore();
        Garage(game, 1000);
        manager = game.Engine.Objects.FindFirstObjectByType<DynoManager>()!;
        Assert.True(manager.dynoUnlockedPanel!.ActiveSelf);
    }

    [Fact]
    public void ARunsPeaksFollowTheCarsFiguresAndATunedCarShowsMore()
    {
        using var game = new TestGame(frameTime: 1.0 / 30.0);
        GameScenes.RegisterAll(game.Engine);
        game.Store.SetInt("DynoUnlocked", 1);
        var garage = Garage(game, 50_000);
        var display = game.Engine.Objects.FindFirstObjectByType<DynoDisplaySystem>()!;
        var results = game.Engine.Objects.FindFirstObjectByType<DynoResults>()!;
        var tuning = garage.cars[0].GetComponentInChildren<TuningManager>()!;

        var stock = Run(game, display);
        var figures = tuning.car!.Figures;
        Assert.InRange(stock.Torque, figures.MaximumEngineTorque * 0.985f - 0.01f, figures.MaximumEngineTorque * 1.015f + 0.01f);
        Assert.InRange(stock.Rpm, figures.MaximumEngineRpm * 0.9f, figures.MaximumEngineRpm * 1.015f + 0.1f);
        Assert.InRange(stock.Speed, figures.MaximumSpeed * 0.9f, figures.MaximumSpeed * 1.015f + 0.1f);
        Assert.True(tuning.Enabled);
        Assert.Null(results.previous);

        tuning.BuyAndInstallPart("cylinder_head_cnc");
        tuning.BuyAndInstallPart("pistons_race");
        var tuned = Run(game, display);

        Assert.True(tuned.Torque > stock.Torque * 1.04f, $"{tuned.Torque} against {stock.Torque}");
        Assert.NotNull(results.previous);
        Assert.Equal(stock.Torque, results.previous!.peakTorque, 3);
    }

    private static (float Torque, float Speed, float Rpm) Run(TestGame game, DynoDisplaySystem display)
    {
        game.Click(game.Named("Start Dyno"));
        Assert.True(display.isTesting);
        // Pressing start again mid-run starts nothing new.
        var elapsed = display.elapsed;
        game.RunFrames(30);
        display.StartDynoTest();
        Assert.True(display.elapsed > elapsed);
        game.RunUntil(() => display.resultText!.GameObject.ActiveSelf, 600, "the dyno's results");
        return (display.simulatedMaxTorque, display.simulatedMaxSpeed, display.simulatedMaxRPM);
    }
}
