using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Customization;

/// <summary>The part shop on the selected car's real model, against a real profile.</summary>
public sealed class PartShopTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private const int Car = ShopFixture.Car;

    [Fact]
    public void TwoLockedSpoilersPreviewedInARowShowOnlyTheSecondWhichTheBuyButtonThenFitsForItsPrice()
    {
        var garage = ShopFixture.Started(game, balance: 5000);
        var spoilers = ShopFixture.Model(garage).spoilersParent!;

        garage.ChangeSpoiler(1);
        Assert.Equal([1], ShopFixture.Shown(spoilers));
        garage.ChangeSpoiler(2);

        Assert.Equal([2], ShopFixture.Shown(spoilers));
        Assert.True(garage.buyButton!.GameObject.ActiveSelf);
        Assert.Equal("ﻪﮑﺳ 1200 :ﺖﻤﯿﻗ", garage.buyText!.Value);
        Assert.False(game.Store.HasKey("selectedSpoiler3"));
        Assert.True(garage.spoilersMenu!.ActiveSelf, "an offer leaves its menu open");

        garage.buyButton.OnClick.Invoke();
        ShopFixture.Settle(game);

        Assert.Equal(3800, garage.coin);
        Assert.Equal((2, "2"), (game.Store.GetInt("selectedSpoiler3"), game.Store.GetString("unlksplrs3")));
        Assert.Equal("-1200", garage.LowTXT!.GetComponent<Text>()!.Value);
        Assert.Equal([2], ShopFixture.Shown(spoilers));
        Assert.False(garage.spoilersMenu.ActiveSelf);
        Assert.False(garage.buyButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void BoxelFiveBoughtIsStillBoughtAndFittedWhenTheGarageStartsAgain()
    {
        var garage = ShopFixture.Started(game);
        garage.ChangeBoxel(5);
        garage.buyButton!.OnClick.Invoke();
        Assert.Equal((5, "5"), (game.Store.GetInt("selectedBoxel3"), game.Store.GetString("unlkbxls3")));

        game.Scenes.Register("Later", _ => new GameObject("Later"));
        game.LoadScene("Later");
        game.ReopenStore();
        var again = ShopFixture.Started(game);

        Assert.True(again.unlockedBoxels[5]);
        Assert.Equal(5, again.prevBoxel);
        Assert.Equal([5], ShopFixture.Shown(ShopFixture.Model(again).boxelParent!));
        var coins = again.coin;
        again.ChangeBoxel(5);
        Assert.Equal(coins, again.coin);
        Assert.False(again.buyButton!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("")]
    [InlineData("x")]
    [InlineData("3")]
    public void RimZeroAndLightZeroAreNeverOfferedWhateverTheBoughtRecordsSay(string record)
    {
        game.Store.SetString("unlkrims3", record);
        game.Store.SetString("unlklight3", record);
        game.Store.SetInt("selectedRing3", 2);
        game.Store.SetInt("selectedLight3", 1);
        var garage = ShopFixture.Started(game);
        var coins = garage.coin;

        garage.ChangeRing(0);
        garage.ChangeLight(0);

        Assert.False(garage.buyButton!.GameObject.ActiveSelf);
        Assert.Equal(coins, garage.coin);
        Assert.Equal((0, 0), (game.Store.GetInt("selectedRing3", -1), game.Store.GetInt("selectedLight3", -1)));
        var model = ShopFixture.Model(garage);
        Assert.All(model.ringsParents, wheel => Assert.Equal([0], ShopFixture.Shown(wheel!)));
        Assert.Equal([0], ShopFixture.Shown(model.lightParent!));
    }

    [Fact]
    public void ALockedRimIsOfferedOnAllFourWheelsAndBoughtForItsListPriceAndFlushed()
    {
        var garage = ShopFixture.Started(game, balance: 10_000);
        var model = ShopFixture.Model(garage);

        garage.ChangeRing(4);
        Assert.All(model.ringsParents, wheel => Assert.Equal([4], ShopFixture.Shown(wheel!)));
        Assert.Equal(" ﻪﮑﺳ 1600 :ﺖﻤﯿﻗ", garage.buyText!.Value);
        garage.buyButton!.OnClick.Invoke();

        Assert.Equal(10_000 - PartPrices.RingPrices()[4], garage.coin);
        Assert.Equal((4, "0.4"), (game.Store.GetInt("selectedRing3"), game.Store.GetString("unlkrims3")));
        Assert.False(game.Store.HasPendingChanges);
    }

    [Theory]
    [InlineData(400, false)]
    [InlineData(500, true)]
    public void TheFirstPressOnTheRearLightsChargesOnceAndRemovesThemAndTheNextRefitsThemFree(int coins, bool afford)
    {
        var garage = ShopFixture.Started(game, balance: coins);
        var lights = ShopFixture.Model(garage).rearLights!;

        garage.ToggleRearLights();

        Assert.Equal(!afford, lights.ActiveSelf);
        Assert.Equal(afford ? 0 : 400, garage.coin);
        Assert.Equal(!afford, garage.notHaveMoney!.ActiveSelf);
        Assert.Equal((afford ? 0 : 1, afford ? 1 : 0), (game.Store.GetInt("rearLights3", 1), game.Store.GetInt("rearLightsUnlocked3")));
        if (!afford)
            return;
        garage.ToggleRearLights();
        Assert.True(lights.ActiveSelf);
        Assert.Equal((0, 1), (garage.coin, game.Store.GetInt("rearLights3")));
        Assert.False(game.Store.HasPendingChanges);
    }

    public static TheoryData<string> EmptyableSlots => [.. PartSlots.All.Where(s => s.Unfitted < 0).Select(s => s.Name)];

    [Theory]
    [MemberData(nameof(EmptyableSlots))]
    public void NoneStoresMinusOneAndTheFittedBoughtVariantAgainOnlyCloses(string name)
    {
        var slot = PartSlots.All.Single(s => s.Name == name);
        game.Store.SetInt(slot.SelectionKey + Car, 1);
        game.Store.SetString(slot.BoughtKey + Car, "1");
        var garage = ShopFixture.Started(game);
        var menu = garage.MenuOf(slot)!;

        garage.Change(slot, 1);
        ShopFixture.Settle(game);
        Assert.False(menu.ActiveSelf);
        Assert.Equal(1, game.Store.GetInt(slot.SelectionKey + Car));
        Assert.False(garage.buyButton!.GameObject.ActiveSelf);

        menu.SetActive(true);
        garage.Change(slot, -1);
        ShopFixture.Settle(game);
        Assert.False(menu.ActiveSelf);
        Assert.Equal((-1, -1), (game.Store.GetInt(slot.SelectionKey + Car, 7), garage.CurrentOf(slot)));
        var container = ContainerOf(ShopFixture.Model(garage), slot);
        Assert.Empty(ShopFixture.Shown(container));
    }

    [Fact]
    public void PreviewingALockedExhaustShowsOnlyThatExhaustAndLeavesTheEngineCover()
    {
        game.Store.SetInt("selectedEngine3", 2);
        game.Store.SetString("unlkengs3", "2");
        game.Store.SetInt("selectedExhaust3", 0);
        game.Store.SetString("unlkexhts3", "0");
        var garage = ShopFixture.Started(game);
        var model = ShopFixture.Model(garage);

        garage.ChangeExhaust(2);

        Assert.Equal([2], ShopFixture.Shown(model.exhaustsParent!));
        Assert.Equal([2], ShopFixture.Shown(model.enginesParent!));
        Assert.Equal(0, game.Store.GetInt("selectedExhaust3"));
    }

    [Fact]
    public void ShortOfCoinsTheOfferStaysOpenAndNothingIsStored()
    {
        var garage = ShopFixture.Started(game, balance: 900);

        garage.ChangeLivery(4);
        garage.buyButton!.OnClick.Invoke();

        Assert.True(garage.notHaveMoney!.ActiveSelf);
        Assert.Equal(900, garage.coin);
        Assert.True(garage.buyButton.GameObject.ActiveSelf);
        Assert.True(garage.liverysMenu!.ActiveSelf);
        Assert.False(game.Store.HasKey("selectedLivery3") || game.Store.HasKey("unlklvrs3"));
    }

    [Fact]
    public void TheGarageStartsFromTheSelectedCarsStoredVariantsInAllNineSlots()
    {
        var stored = PartSlots.All.Select((slot, i) => (slot, variant: i % 3 + 1)).ToList();
        foreach (var (slot, variant) in stored)
        {
            game.Store.SetInt(slot.SelectionKey + Car, variant);
            game.Store.SetString(slot.BoughtKey + Car, variant.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        var garage = ShopFixture.Started(game);

        Assert.All(stored, s => Assert.Equal(s.variant, garage.CurrentOf(s.slot)));
        // A swap hides the stored variant, which is the one on the car, and shows only the new one.
        var boxels = ShopFixture.Model(garage).boxelParent!;
        Assert.Equal([garage.prevBoxel], ShopFixture.Shown(boxels));
        garage.ChangeBoxel(9);
        Assert.Equal([9], ShopFixture.Shown(boxels));
    }

    [Fact]
    public void APreviewLeftOnTheCarIsTakenOffWhenTheCarIsSelectedAgain()
    {
        var garage = ShopFixture.Started(game);
        garage.ChangeSpoiler(3);
        var spoilers = ShopFixture.Model(garage).spoilersParent!;

        garage.ChangeCar(Car);
        garage.SelectCar();

        Assert.Empty(ShopFixture.Shown(spoilers));
        Assert.Equal(-1, garage.prevSpoiler);
        garage.ChangeSpoiler(1);
        Assert.Equal([1], ShopFixture.Shown(spoilers));
    }

    [Fact]
    public void TheViewOpensOnlyOnACarThatHasOneAndTakesTheMainInterfacesPointerWhileOpen()
    {
        var garage = ShopFixture.Started(game);
        var view = ShopFixture.Model(garage).Transform.Find(GarageManager.CustomizationUIName)!.GameObject;

        garage.GoCustomizationBTN(true);
        Assert.True(view.ActiveSelf && garage.BackCanvas!.ActiveSelf);
        Assert.False(garage.OrginalCanvas!.PointerInput);
        garage.BackCustomization();
        Assert.True(garage.OrginalCanvas.PointerInput);

        garage.selectedCar = 0;
        garage.OrginalCanvas.PointerInput = true;
        garage.GoCustomizationBTN(true);
        Assert.True(garage.OrginalCanvas.PointerInput, "car 0 here is bare: it has no view to open");
    }

    private static Transform ContainerOf(CarInfo info, PartSlot slot) => slot.Name switch
    {
        "spoiler" => info.spoilersParent!,
        "boxel" => info.boxelParent!,
        "bodykit" => info.bodykitParent!,
        "engine" => info.enginesParent!,
        "anten" => info.antensParent!,
        "exhaust" => info.exhaustsParent!,
        _ => info.liverysParent!,
    };
}
