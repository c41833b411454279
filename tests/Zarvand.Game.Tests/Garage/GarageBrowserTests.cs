/*
 * Checks the garage screen as the player browses, buys and leaves it. `GarageFixture` supplies the
 * garage, either unstarted through `New` or ready to browse through `Started`. Browsing and owning
 * are kept apart: `ChangeCar` moves `prevCar`, the car on show, while `selectedCar` moves when
 * `SelectCar` succeeds. Purchases are checked in the garage's fields and again in the reopened
 * store.
 */
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI.Animation;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.Game.Tests.Services;
using Zarvand.Game.UI;
using Zarvand.Testing;
using static Zarvand.Game.Tests.Garage.GarageFixture;

namespace Zarvand.Game.Tests.Garage;

public class GarageBrowserTests
{
    [Fact]
    public void AGarageWithoutCarsLogsItsErrorAndStops()
    {
        using var game = new TestGame();
        var garage = game.Create<GarageManager>();

        game.RunFrames(2);

        Assert.True(game.Logged(GarageTexts.AddCarsError, LogLevel.Error));
        Assert.False(garage.Enabled);
    }

    [Fact]
    public void TheStartShowsTheSelectedCarAloneWithItsRecordPriceAndReflection()
    {
        using var game = new TestGame();
        game.Store.SetString("bodyColor4", "#FF0000");
        game.Store.SetString("glassColor4", "#00FF00");
        game.Store.SetInt("selectedLight4", -2);
        var cube = new Cubemap(4);
        var garage = New(game);
        garage.targetCube = cube;
        // The record and the selection are stored after the garage is created but before its first
        // frame, which is when it reads them.
        game.Store.SetString(OwnedCars.Key, "0.4");
        SelectedCarStorage.Store(game.Store, 4);
        game.RunFrames(1);

        // Collects the indices of the active cars, so a second car left visible fails the check as
        // well as a wrong one.
        Assert.Equal([4], garage.cars.Select((c, i) => (c, i)).Where(p => p.c.ActiveSelf).Select(p => p.i));
        Assert.Equal(0.5f, garage.cars[4].Transform.LocalPosition.Y);
        Assert.Equal(("ماشین 4", "ماشین 4"), (garage.carName!.Value, garage.TopPanel_CarName!.Value));
        Assert.Equal(0.04f, garage.SSpeed!.FillAmount, 4);
        Assert.Equal((GarageTexts.Owned, GarageTexts.SelectCarLabel), (garage.priceText!.Value, garage.selectCarText!.Value));
        var info = garage.cars[4].GetComponent<CarInfo>()!;
        Assert.Same(cube, info.bodyMaterial!.GetTexture("_ReflectionMap"));
        Assert.Equal(new Color(1f, 0f, 0f), info.bodyMaterial.GetColor("_Color"));
        // The stored tint has no alpha of its own, so the glass gets 0.25 and not full opacity.
        Assert.Equal(new Color(0f, 1f, 0f, 0.25f), info.glassMaterial!.Color);
        Assert.Equal(0, game.Store.GetInt("selectedLight4"));
        Assert.True(garage.unlockedRings[0] && garage.unlockedLights[0]);
    }

    [Fact]
    public void BrowsingShowsOneCarAtATimeAndAForSaleCarItsPrice()
    {
        using var game = new TestGame();
        var garage = Started(game);

        // Car 3 is passed through so that the check for car 7 alone also proves that the previous
        // car was hidden again.
        garage.ChangeCar(3);
        garage.ChangeCar(7);

        Assert.Equal(7, garage.prevCar);
        Assert.Equal(0, garage.selectedCar);
        Assert.Equal([7], garage.cars.Select((c, i) => (c, i)).Where(p => p.c.ActiveSelf).Select(p => p.i));
        Assert.Equal(GarageTexts.CoinPrefix + "8,000", garage.priceText!.Value);
        Assert.Equal(Color.White, garage.priceText.Color);
        Assert.Equal(GarageTexts.BuyCarLabel, garage.selectCarText!.Value);

        // An index past the last car is refused with an error, and car 7 stays on show.
        garage.ChangeCar(30);
        Assert.Equal(7, garage.prevCar);
        Assert.True(game.Logged(GarageTexts.CarOutOfRangeError, LogLevel.Error));
    }

    /// <summary>
    /// `spare` is added to the price to form the balance: 0 pays exactly and leaves nothing, and -1
    /// is one coin short, so nothing may change.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void BuyingWithExactlyThePriceLeavesNothingAndOneCoinShortChangesNothing(int spare)
    {
        using var game = new TestGame();
        var price = PriceOf(3);
        var garage = Started(game, balance: price + spare);
        garage.ChangeCar(3);

        garage.SelectCar();
        // Reopening the store makes the checks below read what was really saved, not values still
        // held in memory.
        game.ReopenStore();

        var bought = spare >= 0;
        Assert.Equal(bought ? 0 : price + spare, garage.coin);
        Assert.Equal(garage.coin, Wallet.Of(game.Store).Load());
        Assert.Equal(bought ? 3 : 0, garage.selectedCar);
        Assert.Equal(bought ? 3 : 0, SelectedCarStorage.Load(game.Store));
        Assert.Equal(bought, garage.unlockedCars[3]);
        // Car 3 enters the record in ascending order, between 0 and 10. A refused purchase leaves
        // the default record.
        Assert.Equal(bought ? "0.3.10.27" : OwnedCars.Default, game.Store.GetString(OwnedCars.Key, OwnedCars.Default));
        Assert.Equal(!bought, garage.notHaveMoney!.ActiveSelf);
        Assert.Equal(bought, garage.menu!.ActiveSelf);
        if (bought)
        {
            Assert.Equal("-4,000", garage.LowTXT!.GetComponent<Zarvand.Engine.UI.Widgets.Text>()!.Value);
            Assert.Equal(PanelStates.PanelOut, garage.carSelectionMenu!.GetComponent<Animator>()!.CurrentStateName);
        }
        else
        {
            Assert.Equal(PanelStates.NotHaveMoney, garage.notHaveMoney.GetComponent<Animator>()!.CurrentStateName);
        }
    }

    /// <summary>
    /// The label depends on the car shown and not on whether it is owned: 10 has the classic one,
    /// 27 the supercar one and 9 neither. The coin button disappears for 10 or 27 when that car is
    /// missing from the record, but stays for 9, which can be bought with coins.
    /// </summary>
    [Theory]
    [InlineData(OwnedCars.Default, 10, true, true, false)]
    [InlineData("0.27", 10, false, true, false)]
    [InlineData("0.10", 27, false, false, true)]
    [InlineData(OwnedCars.Default, 27, true, false, true)]
    [InlineData("0", 9, true, false, false)]
    public void CarsTenAndTwentySevenHaveTheirLabelsAndNoCoinPrice(string owned, int shown, bool buttons, bool classic, bool supercar)
    {
        using var game = new TestGame();
        var garage = Started(game, owned: owned);

        garage.ChangeCar(shown);
        game.RunFrames(1);

        Assert.Equal(buttons, garage.PurchaseCarWithCoin!.ActiveSelf);
        Assert.Equal((classic, supercar), (garage.ParsXantiaEngineText!.ActiveSelf, garage.superCarText!.ActiveSelf));
        if (garage.unlockedCars[shown])
            Assert.Equal(GarageTexts.Owned, garage.priceText!.Value);
    }

    [Fact]
    public void PausingSchedulesTheRemindersForTheBalanceAndComingBackCancelsThem()
    {
        using var game = new TestGame();
        var notifier = new FakeNotifier();
        game.Engine.Platform.Notifier = notifier;
        var garage = Started(game, balance: 1200);

        game.Engine.SetPaused(true);
        Assert.Equal([1001, 1002, 1003, 1004], notifier.Pending.Select(n => n.Id).Order());

        game.Engine.SetPaused(false);
        Assert.Empty(notifier.Pending);

        garage.testnotif();
        // `Single` also fails if more than one notification is pending, so the test call must add
        // exactly one to the emptied list.
        Assert.Equal(("تست", "صبح بخیر تهران", TimeSpan.FromSeconds(10)), notifier.Pending.Select(n => (n.Title, n.Text, n.Delay)).Single());
    }
}
