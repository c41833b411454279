/*
 * Builds the garage that the sale and saving tests run against. New only creates and links
 * objects, while Started first writes the balance, the owned-car record and the selected index to
 * the game's store, then calls New and runs one frame, in which the manager loads those records. A
 * test that needs another store entry or component in place at start-up can call New and run the
 * first frame itself. Price then takes a started garage from the closed sale pop-up to a visible
 * offer.
 */
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI.Animation;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Garage;

/// <summary>
/// A garage with the browser's and the sale pop-up's widgets as the scene hands them over, and 30 bare
/// cars that carry only a body material (no meshes: the manager needs none), priced 1000 × (index + 1).
/// </summary>
internal static class GarageFixture
{
    public const int CarCount = 30;

    public static int PriceOf(int carIndex) => 1000 * (carIndex + 1);

    /// <summary>
    /// The selected car has to appear in the owned record to stay selected: 5 with "0.5" opens on
    /// car 5, while 3 with "0.10.27" is replaced by car 0 at start-up.
    /// </summary>
    public static GarageManager Started(TestGame game, int balance = 500_000, string owned = OwnedCars.Default, int selected = 0)
    {
        Wallet.Of(game.Store).Store(balance);
        game.Store.SetString(OwnedCars.Key, owned);
        SelectedCarStorage.Store(game.Store, selected);
        var garage = New(game);
        game.RunFrames(1);
        return garage;
    }

    public static GarageManager New(TestGame game)
    {
        var garage = game.Create<GarageManager>();
        var holder = game.Create("Cars");
        // The three lists are parallel: index i must mean the same car in cars, prices and
        // carsModels, so a car is added to all of them in one pass.
        for (var i = 0; i < CarCount; i++)
        {
            var car = game.Create("Car " + i);
            car.Transform.SetParent(holder.Transform, worldPositionStays: false);
            var info = car.AddComponent<CarInfo>();
            info.carIndex = i;
            // Each car gets its own material instances, so painting one car cannot change the
            // colour of another.
            info.bodyMaterial = new Material(Shader.Lit);
            info.glassMaterial = new Material(Shader.Lit);
            garage.cars.Add(car);
            garage.prices.Add(PriceOf(i));
            garage.carsModels.Add(new NameAndModel { name = "ماشین " + i, Speed = i, wheeldrive = "FWD", enginevolume = "۱۶۰۰" });
        }

        garage.coinText = game.Create<Text>("Coins");
        garage.notHaveMoney = Hidden(game, "Not Enough Money");
        garage.notHaveMoney.AddComponent<Animator>();
        garage.LowTXT = Hidden(game, "Cost");
        garage.LowTXT.AddComponent<Text>();
        garage.carSelectionMenu = game.Create("Browser");
        garage.carSelectionMenu.AddComponent<Animator>();
        garage.menu = Hidden(game, "Menu");
        garage.PurchaseCarWithCoin = game.Create("Purchase");
        garage.ParsXantiaEngineText = Hidden(game, "Classic Label");
        garage.superCarText = Hidden(game, "Supercar Label");
        garage.carName = game.Create<RtlText>("Car Name");
        garage.TopPanel_CarName = game.Create<RtlText>("Top Car Name");
        garage.priceText = game.Create<Text>("Price");
        garage.selectCarText = game.Create<Text>("Select Label");
        garage.SSpeed = game.Create<Image>("Speed Bar");

        garage.sellCarPanel = Hidden(game, "Sale");
        garage.sellCarPanel.AddComponent<Animator>();
        garage.sellPricePanel = Hidden(game, "Sale Result");
        garage.calculatingPanel = Hidden(game, "Sale Calculating");
        garage.calculatingPanel.AddComponent<Text>();
        garage.sellPriceText = game.Create<Text>("Sale Price");
        garage.sellMileageText = game.Create<Text>("Sale Mileage");
        garage.sellPriceAfterFeeText = game.Create<Text>("Sale Final");
        garage.sellFeeText = game.Create<Text>("Sale Fee");
        garage.calculatePriceButton = game.Create<Button>("Calculate");
        garage.confirmSellButton = game.Create<Button>("Confirm");
        garage.cancelSellButton = game.Create<Button>("Cancel");
        garage.showSellPanelButton = game.Create<Button>("Sell");
        return garage;
    }

    /// <summary>
    /// Returns the object already inactive, so a later ActiveSelf of true shows that the garage
    /// opened it.
    /// </summary>
    public static GameObject Hidden(TestGame game, string name)
    {
        var go = game.Create(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>Opens the sale pop-up, calculates the offer and waits until it shows.</summary>
    public static void Price(TestGame game, GarageManager garage)
    {
        // Car 0 does not open the pop-up, so the caller must have another car selected first.
        garage.ShowSellPanel();
        garage.calculatePriceButton!.OnClick.Invoke();
        // The offer appears only after the dotted calculation of about 3.3 seconds, so frames have
        // to run before the result can be confirmed.
        game.RunUntil(() => garage.sellPricePanel!.ActiveSelf, 5 * 60, "the offer");
    }
}
