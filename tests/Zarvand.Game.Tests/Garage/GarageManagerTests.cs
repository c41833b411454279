/*
 * Checks how the garage starts from a stored profile and how its coins are spent, added and saved.
 * The manager loads the profile in its first frame, so tests write the store before that frame and
 * read the garage after it. Most use the small garage built here, which has only cars and the
 * wallet's widgets; the paint test takes the fuller one from GarageFixture. Balance checks compare
 * the coin field, its label and the stored record, which must agree.
 */
using System.Globalization;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Animation;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.Game.UI;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Garage;

public class GarageManagerTests
{
    private const int CarCount = 30;

    [Fact]
    public void AFreshProfileOpensWithTheStartingBalanceCarZeroAndThreeOwnedCars()
    {
        using var game = new TestGame();
        var garage = NewGarage(game);
        Assert.Equal(ProfileFormat.StartingBalance, garage.coin);

        game.RunFrames(1);

        Assert.Equal(ProfileFormat.StartingBalance, garage.coin);
        Assert.Equal(MoneyFormat.N0(ProfileFormat.StartingBalance), garage.coinText!.Value);
        Assert.Equal(0, garage.GetSelectedCarIndex());
        Assert.Equal([0, 10, 27], Owned(garage));
    }

    /// <summary>
    /// No stored colour and one that is not readable, such as "red", both leave the factory paint;
    /// only a valid colour replaces it.
    /// </summary>
    [Theory]
    [InlineData(null, "#2E5FA8")]
    [InlineData("#C81E1E", "#C81E1E")]
    [InlineData("red", "#2E5FA8")]
    public void TheSelectedCarOpensInItsStoredPaintOrElseItsFactoryPaint(string? stored, string expected)
    {
        using var game = new TestGame();
        if (stored is not null)
            game.Store.SetString("bodyColor4", stored);
        // The paint is applied to the body material in CarInfo, which the bare cars of NewGarage
        // do not have.
        var garage = GarageFixture.New(game);
        SelectedCarStorage.Store(game.Store, 4);
        // Car 4 is not among the cars a fresh profile owns, so without this record start-up would
        // select car 0 instead.
        OwnedCars.Store(game.Store, [.. Enumerable.Range(0, CarCount).Select(i => i is 0 or 4 or 10 or 27)]);
        var factory = Zarvand.Engine.Rendering.Color.FromBytes(0x2E, 0x5F, 0xA8);
        // Set before the first frame, because start-up may paint over it and the fallback cases
        // expect it to survive.
        garage.cars[4].GetComponent<CarInfo>()!.bodyMaterial!.SetColor("_Color", factory);

        game.RunFrames(1);

        Assert.True(ColorText.TryParse(expected, out var paint));
        Assert.Equal(paint, garage.cars[4].GetComponent<CarInfo>()!.bodyMaterial!.GetColor("_Color"));
    }

    [Theory]
    [InlineData("0.3", new[] { 0, 3 })]
    [InlineData("", new[] { 0 })]
    [InlineData("0.x.5", new[] { 0 })]
    [InlineData("4.29.30.2", new[] { 0, 4, 29 })]
    public void TheOwnedCarRecordIsReadAgainstTheCarList(string stored, int[] owned)
    {
        using var game = new TestGame();
        game.Store.SetString(OwnedCars.Key, stored);
        SelectedCarStorage.Store(game.Store, 4);
        var garage = NewGarage(game);

        game.RunFrames(1);

        // The flags are sized by the car list, not by the number of entries in the record.
        Assert.Equal(CarCount, garage.unlockedCars.Length);
        Assert.Equal(owned, Owned(garage));
        // Car 4 stays selected only where the record owns it.
        Assert.Equal(owned.Contains(4) ? 4 : GarageManager.StarterCar, garage.GetSelectedCarIndex());
    }

    /// <summary>
    /// One case is a number far beyond the int range, the other no number at all.
    /// </summary>
    [Theory]
    [InlineData("x999999999999")]
    [InlineData("cheated")]
    public void AnImplausibleBalanceIsReplacedAtStartByTheLastOneThisProfileSaved(string tampered)
    {
        using var game = new TestGame();
        Wallet.Of(game.Store).Store(8200);
        // Writing the key directly goes around the wallet, so 8200 remains the last balance the
        // wallet itself saved.
        game.Store.SetString(Wallet.Key, tampered);
        var garage = NewGarage(game);

        game.RunFrames(1);

        Assert.Equal(8200, garage.coin);
        Assert.Equal("8,200", garage.coinText!.Value);
        Assert.Equal(8200, Wallet.Of(game.Store).Load());
    }

    [Fact]
    public void SpendingExactlyTheBalanceLeavesZeroAndFliesTheCostLabel()
    {
        using var game = new TestGame();
        var garage = Started(game, balance: 3500);

        // A cost equal to the balance is still affordable; the test after this one covers the
        // first cost that is not.
        Assert.True(garage.TrySpend(3500));

        Assert.Equal(0, garage.coin);
        Assert.Equal("0", garage.coinText!.Value);
        Assert.Equal(0, Wallet.Of(game.Store).Load());
        Assert.False(garage.notHaveMoney!.ActiveSelf);
        Assert.True(garage.LowTXT!.ActiveSelf);
        // The default label is a minus sign and plain digits, without the thousands separator that
        // the balance label has.
        Assert.Equal("-3500", CostText(garage));
        Assert.Equal(CostLabel.FlyOutState, garage.LowTXT.GetComponent<Animator>()!.CurrentStateName);

        game.Advance(0.5);
        Assert.True(garage.LowTXT.Transform.LocalPosition.Y > 0f);
        // After 1.5 seconds in all, the label is hidden and back at height zero, so the next spend
        // starts its flight from the same place.
        game.Advance(1);
        Assert.False(garage.LowTXT.ActiveSelf);
        Assert.Equal(0f, garage.LowTXT.Transform.LocalPosition.Y);
    }

    [Fact]
    public void SpendingOneCoinMoreThanTheBalanceShowsThePanelAndChangesNothing()
    {
        using var game = new TestGame();
        var garage = Started(game, balance: 3500);
        // The raw record is kept for comparison, so a refused purchase that rewrote it in a
        // different form would fail as well.
        var stored = game.Store.GetString(Wallet.Key);

        Assert.False(garage.TrySpend(3501));

        Assert.Equal(3500, garage.coin);
        Assert.Equal("3,500", garage.coinText!.Value);
        Assert.Equal(stored, game.Store.GetString(Wallet.Key));
        Assert.True(garage.notHaveMoney!.ActiveSelf);
        Assert.Equal(PanelStates.NotHaveMoney, garage.notHaveMoney.GetComponent<Animator>()!.CurrentStateName);
        Assert.False(garage.LowTXT!.ActiveSelf);
        Assert.Equal("", CostText(garage));

        game.Advance(3);
        Assert.False(garage.notHaveMoney.ActiveSelf);
    }

    [Fact]
    public void ABuyerCanWriteTheCostInItsOwnForm()
    {
        using var game = new TestGame();
        var garage = Started(game, balance: 5000);

        // The second argument changes only the label's text; the charge is still the first one,
        // 5000 − 1250 = 3750.
        garage.TrySpend(1250, "-" + MoneyFormat.N0(1250));

        Assert.Equal("-1,250", CostText(garage));
        Assert.Equal(3750, garage.coin);
    }

    /// <summary>
    /// Negative amounts are accepted and may take the running balance below zero: 100 − 250 gives
    /// −150, which is stored as it is.
    /// </summary>
    [Theory]
    [InlineData(2000, -300, 1700, "1,700")]
    [InlineData(2000, 1_000_000, 1_002_000, "1,002,000")]
    [InlineData(100, -250, -150, "-150")]
    public void AddCoinsChangesTheBalanceAndStoresIt(int balance, int meghdar, int expected, string label)
    {
        using var game = new TestGame();
        var garage = Started(game, balance);

        garage.AddCoins(meghdar);
        // The store is reopened so that the record checked below is one that survived closing.
        game.ReopenStore();

        Assert.Equal((expected, label), (garage.coin, garage.coinText!.Value));
        Assert.Equal("x" + (expected + ProfileFormat.BalanceOffset).ToString(CultureInfo.InvariantCulture), game.Store.GetString(Wallet.Key));
    }

    [Fact]
    public void TheBalanceReadsTheSameWhateverTheMachinesLanguage()
    {
        var before = CultureInfo.CurrentCulture;
        // The culture outlives the test on its thread, so it is put back even when an assertion
        // throws.
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("fa-IR");
            using var game = new TestGame();
            var garage = Started(game, balance: 0);

            garage.coin = 1234567;
            // Setting coin alone changes neither label nor store; SaveC brings both into line with
            // it.
            garage.SaveC();

            Assert.Equal("1,234,567", garage.coinText!.Value);
            Assert.Equal("x" + (1234567 + ProfileFormat.BalanceOffset).ToString(CultureInfo.InvariantCulture), game.Store.GetString(Wallet.Key));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    private static GarageManager Started(TestGame game, int balance)
    {
        // Stored before the garage's first frame, which is when the balance is loaded.
        Wallet.Of(game.Store).Store(balance);
        var garage = NewGarage(game);
        game.RunFrames(1);
        return garage;
    }

    // A garage with the wallet's widgets as a scene would hand them over; the panels start hidden.
    private static GarageManager NewGarage(TestGame game)
    {
        // The cars carry no components and there are no prices or models, which is enough for
        // start-up and coins but not for browsing or selling.
        var garage = game.Create<GarageManager>();
        for (var i = 0; i < CarCount; i++)
            garage.cars.Add(game.Create("Car " + i));
        garage.coinText = game.Create<Text>("Coins");
        garage.notHaveMoney = game.Create("Not Enough Money");
        garage.notHaveMoney.AddComponent<Animator>();
        garage.notHaveMoney.SetActive(false);
        garage.LowTXT = game.Create("Cost");
        garage.LowTXT.AddComponent<Text>();
        garage.LowTXT.SetActive(false);
        return garage;
    }

    private static string CostText(GarageManager garage) => garage.LowTXT!.GetComponent<Text>()!.Value;

    private static IEnumerable<int> Owned(GarageManager garage) =>
        Enumerable.Range(0, garage.unlockedCars.Length).Where(i => garage.unlockedCars[i]);
}
