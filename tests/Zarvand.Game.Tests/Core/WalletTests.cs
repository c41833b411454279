/*
 * Checks that a profile has one coin balance, whichever object changes or shows it. The first test
 * fixes the exact stored texts. The others attach a coin holder, a garage or both to a game, pay
 * or spend through one of them, and compare the numbers, the labels and the reopened store. The
 * last one removes the store from the engine and expects the balance to work on screen alone.
 */
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Core;
using Zarvand.Game.Tests.Garage;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Core;

public class WalletTests
{
    // Profiles already on players' machines hold these texts: they must keep reading the same.
    [Theory]
    [InlineData(15000, "x63611", "x63611|157")]
    [InlineData(0, "x48611", "x48611|7453")]
    [InlineData(1234567, "x1283178", "x1283178|9048")]
    public void TheStoredFormAndItsCheckedCopyAreThoseOfEveryProfile(int balance, string stored, string copy)
    {
        using var game = new TestGame();
        Wallet.Of(game.Store).Store(balance);
        // The stored number is the balance plus 48611, so 15000 becomes x63611. The copy repeats
        // that text and adds a check number after the bar.
        Assert.Equal((stored, copy), (game.Store.GetString(Wallet.Key), game.Store.GetString(Wallet.LastSavedKey)));

        game.ReopenStore();
        // Eleven nines do not fit an int, so the balance has to come back from the checked copy,
        // which was read from disk after the reopening.
        game.Store.SetString(Wallet.Key, "x99999999999");
        Assert.Equal(balance, Wallet.Of(game.Store).CheckPlausible());
        Assert.Equal(stored, game.Store.GetString(Wallet.Key));
    }

    [Fact]
    public void TheCoinHolderLoadsAtStartAndStoresEveryPayment()
    {
        using var game = new TestGame();
        Wallet.Of(game.Store).Store(12_400);
        var holder = game.Create<bar>();
        holder.coinText = game.Create<Text>("Coins");
        game.RunFrames(1);
        Assert.Equal((12_400, "12,400"), (holder.coin, holder.coinText.Value));

        holder.AddCoin(600);
        // Nothing is saved explicitly here, so the load below succeeds only if the payment itself
        // was stored.
        game.ReopenStore();

        Assert.Equal((13_000, "13,000"), (holder.coin, holder.coinText.Value));
        Assert.Equal(13_000, Wallet.Of(game.Store).Load());
    }

    [Fact]
    public void EveryCoinSourceAddsToTheOneBalanceAndEveryLabelShowsIt()
    {
        using var game = new TestGame();
        Wallet.Of(game.Store).Store(2000);
        var holder = game.Create<bar>();
        holder.coinText = game.Create<Text>("Holder Coins");
        var garage = GarageFixture.Started(game, balance: 2000);

        // This payment goes through the wallet and touches neither the holder nor the garage. The
        // next one goes through the holder, and 2000 + 5000 + 100 gives the 7100 that both must
        // show.
        Assert.Equal(7000, Wallet.Of(game.Store).AddToStored(5000));
        holder.AddCoin(100);
        Assert.Equal((7100, "7,100", "7,100"), (garage.coin, garage.coinText!.Value, holder.coinText.Value));

        Assert.True(garage.TrySpend(1000));
        Assert.Equal((6100, "6,100"), (holder.coin, holder.coinText.Value));
        game.ReopenStore();
        Assert.Equal(6100, Wallet.Of(game.Store).Load());
    }

    [Fact]
    public void WithoutAProfileTheBalanceShowsButIsNeverStored()
    {
        using var game = new TestGame();
        // Only the engine loses its store. The test keeps its own reference, which lets it check
        // at the end that no balance key was written.
        game.Engine.Store = null;
        var garage = GarageFixture.New(game);
        game.RunFrames(1);

        garage.AddCoins(250);

        Assert.Equal((1250, "1,250"), (garage.coin, garage.coinText!.Value));
        Assert.True(game.Logged("the balance is not stored"));
        Assert.False(game.Store.HasKey(Wallet.Key));
    }
}
