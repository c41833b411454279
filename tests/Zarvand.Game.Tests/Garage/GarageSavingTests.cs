/*
 * Compares the running garage with what a second store, opened on the same profile file, reads
 * back through OnDisk. The purchase and sale tests wait for earlier saves, take a snapshot, make
 * the change, check that the file is still the same, and only then run the frame that writes it.
 * The remaining tests cover start-up repairs of the selection and the balance, and the limits of
 * coin additions.
 */
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Storage;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.Game.Tuning;
using Zarvand.Testing;
using static Zarvand.Game.Tests.Garage.GarageFixture;

namespace Zarvand.Game.Tests.Garage;

/// <summary>
/// Every change of the balance or of what the player owns reaches the disk in the frame it is made, all of
/// it in one save; a profile that a kill or a hand edit left wrong is repaired at the start.
/// </summary>
public class GarageSavingTests
{
    private const int Bought = 5;
    /// <summary>
    /// An upper limit for a save to finish; a wait that reaches it returns false and fails the
    /// test.
    /// </summary>
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(30);

    [Fact]
    public void APurchaseIsOnDiskAtTheEndOfItsFrameAsOneSave()
    {
        using var game = new TestGame();
        var garage = Started(game, balance: 10_000);
        // Saves still pending from start-up have to finish first, or they could change the file
        // after the snapshot.
        Assert.True(game.Store.WaitUntilSaved(patience));
        var before = OnDisk(game);

        garage.ChangeCar(Bought);
        // Car 5 is not owned, so selecting it buys it: 10000 − 6000 leaves 4000, and the car
        // becomes both owned and selected.
        garage.SelectCar();

        // Nothing is written half-way: the disk still holds the state before the purchase.
        Assert.Equal(before, OnDisk(game));
        game.RunFrames(1);
        Assert.True(game.Store.WaitUntilSaved(patience));
        Assert.Equal((10_000 - PriceOf(Bought), "0.5.10.27", Bought), OnDisk(game));
    }

    // The sold car carries its tuning, whose reset saves on its own half-way through the sale.
    [Fact]
    public void ASaleIsOnDiskAtTheEndOfItsFrameAsOneSaveWithTheStarterSelected()
    {
        using var game = new TestGame();
        game.Store.SetFloat(PerCarKey.Odometer(Bought), 12f);
        game.Store.SetString("tuning_installed_" + Bought, "pistons_forged");
        Wallet.Of(game.Store).Store(100);
        game.Store.SetString(OwnedCars.Key, "0.5.10.27");
        SelectedCarStorage.Store(game.Store, Bought);
        // Started is not used here because the tuning component has to be on the car before the
        // first frame.
        var garage = New(game);
        garage.cars[Bought].AddComponent<TuningManager>();
        game.RunFrames(1);
        Price(game, garage);
        // Read before confirming, since the sale sets this field back to zero.
        var offer = garage.calculatedSellPrice;
        Assert.True(game.Store.WaitUntilSaved(patience));
        var before = OnDisk(game);

        garage.ConfirmSellCar();

        // The tuning reset's own save must not put a half-finished sale on disk.
        Assert.Equal(before, OnDisk(game));
        game.RunFrames(1);
        Assert.True(game.Store.WaitUntilSaved(patience));
        Assert.Equal((100 + offer, "0.10.27", GarageManager.StarterCar), OnDisk(game));
        // Deleted keys are looked up in the file itself, not in the game's store, whose memory
        // would show them gone earlier.
        using var onDisk = KeyValueStore.Open(game.ProfileFile);
        Assert.False(onDisk.HasKey(PerCarKey.Odometer(Bought)));
        Assert.False(onDisk.HasKey("tuning_installed_" + Bought));
    }

    [Fact]
    public void ACoinHolderPaymentIsOnDiskAtTheEndOfItsFrame()
    {
        using var game = new TestGame();
        var holder = game.Create<bar>();
        holder.coinText = game.Create<Text>("Coins");
        game.RunFrames(1);

        holder.AddCoin(600);
        game.RunFrames(1);

        Assert.True(game.Store.WaitUntilSaved(patience));
        Assert.Equal(ProfileFormat.StartingBalance + 600, OnDisk(game).Coins);
    }

    // The stored selection, the owned-car record, and what the garage starts on.
    [Theory]
    [InlineData(3, "0.10.27", 0, true)]
    [InlineData(-1, "0.10.27", 0, true)]
    [InlineData(30, "0.10.27", 0, true)]
    [InlineData(-1392, "0.10.27", 0, true)]
    [InlineData(int.MaxValue - 2000, "0.10.27", 0, true)]
    [InlineData(27, "0.10.27", 27, false)]
    [InlineData(3, "0.3", 3, false)]
    public void ASelectedCarThatIsNotOwnedOrNotInTheListIsRepairedToTheStarterAtStart(int stored, string owned, int selected, bool repaired)
    {
        using var game = new TestGame();
        game.Store.SetString(OwnedCars.Key, owned);
        // Writes the raw record with its offset so that indices outside the list can be stored
        // too; unchecked lets the largest case wrap around instead of throwing.
        game.Store.SetInt(SelectedCarStorage.Key, unchecked(stored + ProfileFormat.SelectedCarOffset));

        var garage = New(game);
        game.RunFrames(1);

        Assert.Equal((selected, selected), (garage.selectedCar, garage.prevCar));
        Assert.True(garage.cars[selected].ActiveSelf);
        // The repair is also stored, so the next start finds a valid selection.
        Assert.Equal(selected, SelectedCarStorage.Load(game.Store));
        Assert.Equal(repaired ? 1 : 0, game.LogLines.Count(l => l.Message.Contains("car 0 is selected instead", StringComparison.Ordinal)));
    }

    [Fact]
    public void ADebtReadsBackAsZeroNotAsTheStartingBalance()
    {
        using var game = new TestGame();
        var garage = Started(game, balance: 3000);
        garage.AddCoins(-8000);
        // A debt is kept as it is while the garage runs, 3000 − 8000 = −5000; only loading it
        // turns it into zero.
        Assert.Equal(-5000, garage.coin);

        game.ReopenStore();
        var next = New(game);
        game.RunFrames(1);

        Assert.Equal((0, "0"), (next.coin, next.coinText!.Value));
        Assert.Equal(0, Wallet.Of(game.Store).Load());
        Assert.True(game.Logged("below zero", LogLevel.Warning));
    }

    // Balance, then the additions one after another, then the balance they must leave.
    [Theory]
    [InlineData(500_000, new[] { int.MaxValue, int.MaxValue }, int.MaxValue)]
    [InlineData(-100, new[] { int.MinValue }, int.MinValue)]
    [InlineData(int.MaxValue - 5, new[] { 10, -20 }, int.MaxValue - 20)]
    public void AdditionsToTheBalanceStopAtItsEndsInsteadOfWrappingOrThrowing(int balance, int[] additions, int expected)
    {
        using var game = new TestGame();
        var garage = Started(game);
        var holder = game.Create<bar>();
        game.RunFrames(1);
        // Set directly, so each case starts from its exact balance, including a negative one.
        garage.coin = balance;

        for (var i = 0; i < additions.Length; i++)
        {
            // Additions alternate between the garage and the coin holder, so both must stop at the
            // limit and work on one balance. In the last case the garage goes from MaxValue − 5 to
            // MaxValue, and the holder then takes 20 from that.
            if (i % 2 == 0)
                garage.AddCoins(additions[i]);
            else
                holder.AddCoin(additions[i]);
        }

        Assert.Equal(expected, garage.coin);
        Wallet.Of(game.Store).Store(int.MaxValue - 1);
        // Adding to the stored balance obeys the same limit: MaxValue − 1 plus 1000 stays at
        // MaxValue.
        Assert.Equal(int.MaxValue, Wallet.Of(game.Store).AddToStored(1000));
    }

    /// <summary>
    /// Opens the file anew on each call, so the result holds only what has really been written; a
    /// missing owned-car record reads as the default one.
    /// </summary>
    private static (int Coins, string Owned, int Selected) OnDisk(TestGame game)
    {
        using var store = KeyValueStore.Open(game.ProfileFile);
        return (Wallet.Of(store).Balance, store.GetString(OwnedCars.Key, OwnedCars.Default), SelectedCarStorage.Load(store));
    }
}
