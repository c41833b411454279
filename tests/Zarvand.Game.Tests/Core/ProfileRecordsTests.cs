/*
 * Pins down the text and number forms in which a player's profile is stored, and how damaged
 * values are read back. Index lists are tested alone first, then through the owned cars built on
 * them. The balance and the selected car are written, the store is reopened, and both the raw text
 * and the decoded value are compared. Further tests damage the stored balance and expect the
 * wallet to recover it from its last saved copy, or from the starting balance when that copy fails
 * too.
 */
using Zarvand.Game.Core;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Core;

public class ProfileRecordsTests
{
    [Theory]
    [InlineData(new[] { true, false, false, true }, "0.3")]
    [InlineData(new[] { false, false }, "")]
    [InlineData(new[] { true, true, true }, "0.1.2")]
    [InlineData(new[] { false, false, false, false, false, false, false, false, false, false, false, true }, "11")]
    public void IndexSetWritesAscendingIndicesWithoutATrailingDot(bool[] flags, string expected) =>
        Assert.Equal(expected, IndexSet.BoolArrayToString(flags));

    /// <summary>
    /// Reading keeps what came before the first bad piece and ignores the rest. In "2.9.1" with
    /// size 5, the 9 is out of range, so the valid 1 after it is not read either. A trailing dot
    /// does no harm.
    /// </summary>
    [Theory]
    [InlineData("0.3", 5, new[] { 0, 3 })]
    [InlineData("0.3.", 5, new[] { 0, 3 })]
    [InlineData("0.x.5", 6, new[] { 0 })]
    [InlineData("2.9.1", 5, new[] { 2 })]
    [InlineData("", 5, new int[0])]
    [InlineData("-1.2", 5, new int[0])]
    public void IndexSetReadingStopsAtTheFirstBadPiece(string text, int size, int[] expected)
    {
        var flags = IndexSet.Read(text, size);
        Assert.Equal(expected, Enumerable.Range(0, size).Where(i => flags[i]));
    }

    /// <summary>
    /// The stored texts are read for 30 cars, so in "3.40" the 40 is out of range and 3 is kept.
    /// Car 0 is added even when the text is empty.
    /// </summary>
    [Theory]
    [InlineData("", new[] { 0 })]
    [InlineData("0.x.5", new[] { 0 })]
    [InlineData("3.40", new[] { 0, 3 })]
    public void OwnedCarsAlwaysIncludeCarZero(string stored, int[] expected)
    {
        using var game = new TestGame();
        game.Store.SetString(OwnedCars.Key, stored);
        var owned = OwnedCars.Load(game.Store, 30);
        Assert.Equal(expected, Enumerable.Range(0, 30).Where(i => owned[i]));
    }

    [Fact]
    public void FreshProfileStartsWithTheStartingBalanceCarZeroAndThreeOwnedCars()
    {
        using var game = new TestGame();

        Assert.Equal(ProfileFormat.StartingBalance, Wallet.Of(game.Store).Load());
        Assert.Equal(0, SelectedCarStorage.Load(game.Store));
        var owned = OwnedCars.Load(game.Store, 30);
        // A profile with no stored list gets these three cars, unlike a stored empty text, which
        // yields car 0 alone.
        Assert.Equal([0, 10, 27], Enumerable.Range(0, 30).Where(i => owned[i]));
    }

    /// <summary>
    /// The last balance is the largest whose sum with the offset still fits an int. The negative
    /// one shows that a debt survives the round trip.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1250)]
    [InlineData(-40)]
    [InlineData(int.MaxValue - ProfileFormat.BalanceOffset)]
    public void BalanceAndSelectedCarRoundTripThroughTheirStoredForms(int balance)
    {
        using var game = new TestGame();
        Wallet.Of(game.Store).Store(balance);
        SelectedCarStorage.Store(game.Store, 12);
        // Reopening makes the reads below come from saved data rather than from values still held
        // in memory.
        game.ReopenStore();

        // The sum is taken as a long so that the expected text cannot wrap around near the top of
        // the int range.
        Assert.Equal("x" + ((long)balance + ProfileFormat.BalanceOffset), game.Store.GetString(Wallet.Key));
        Assert.Equal(balance, Wallet.Of(game.Store).Load());
        Assert.Equal(12 + ProfileFormat.SelectedCarOffset, game.Store.GetInt(SelectedCarStorage.Key));
        Assert.Equal(12, SelectedCarStorage.Load(game.Store));
    }

    [Fact]
    public void AddingToTheStoredBalanceKeepsTheStoredForm()
    {
        using var game = new TestGame();
        Wallet.Of(game.Store).Store(500);

        Assert.Equal(1500, Wallet.Of(game.Store).AddToStored(1000));
        Assert.Equal(1300, Wallet.Of(game.Store).AddToStored(-200));
        Assert.Equal(1300, Wallet.Of(game.Store).Load());
    }

    /// <summary>
    /// The three texts fail in different ways: no leading x, no digits after it, and a number too
    /// large for an int.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("x")]
    [InlineData("x999999999999")]
    public void ImplausibleBalanceIsReplacedByTheLastSavedOneNeverZero(string tampered)
    {
        using var game = new TestGame();
        Wallet.Of(game.Store).Store(7777);
        game.Store.SetString(Wallet.Key, tampered);

        Assert.Equal(7777, Wallet.Of(game.Store).CheckPlausible());
        // The check also writes the recovered balance back, so a plain load afterwards returns it.
        Assert.Equal(7777, Wallet.Of(game.Store).Load());
        Assert.True(game.Logged("not plausible"));
    }

    [Fact]
    public void ImplausibleBalanceWithAnEditedCopyFallsBackToTheStartingBalance()
    {
        using var game = new TestGame();
        Wallet.Of(game.Store).Store(7777);
        game.Store.SetString(Wallet.Key, "x999999999999");
        // 56388 is the stored form of 7777, which is 7777 plus the offset 48611. Changing it in
        // the copy makes the copy fail its own check, so neither text can supply a balance.
        game.Store.SetString(Wallet.LastSavedKey, game.Store.GetString(Wallet.LastSavedKey).Replace("56388", "99999", StringComparison.Ordinal));

        Assert.Equal(ProfileFormat.StartingBalance, Wallet.Of(game.Store).CheckPlausible());
    }

    [Fact]
    public void PerCarKeysFollowTheirThreeShapes()
    {
        Assert.Equal("selectedSpoiler3", PerCarKey.For("selectedSpoiler", 3));
        Assert.Equal("Odometer_12", PerCarKey.Odometer(12));
        // The two numbers are joined without a separator, so 2 and 11 give 211.
        Assert.Equal("Pelak211", PerCarKey.Plate(2, 11));
    }
}
