using Zarvand.Engine.Objects;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Animation;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.Game.Tests.Garage;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Customization;

/// <summary>
/// The garage of <see cref="GarageFixture"/> with the selected car a real model (its slots, rims, lights,
/// plates and pieces) and the shop's widgets as the scene hands them over: the nine menus, the buy button
/// and its label, the colour and plate menus with their fields, the main interface and the back button.
/// </summary>
internal static class ShopFixture
{
    public const int Car = 3;

    public static GarageManager Started(TestGame game, int balance = 500_000)
    {
        Wallet.Of(game.Store).Store(balance);
        SelectedCarStorage.Store(game.Store, Car);
        game.Store.SetString(OwnedCars.Key, OwnedCars.Default + "." + Car);
        var garage = GarageFixture.New(game);
        var slot = game.Create("Car Slot " + Car);
        GameObject.Instantiate(CarFactory.Build(Car), slot.Transform);
        garage.cars[Car] = slot;

        foreach (var slotOfShop in PartSlots.All)
            Menu(game, garage, slotOfShop);
        garage.buyButton = game.Create<Button>("Buy Part");
        garage.buyButton.GameObject.AddComponent<Animator>();
        garage.buyButton.GameObject.SetActive(false);
        garage.buyText = game.Create<Text>("Buy Label");
        garage.OrginalCanvas = game.Create<Canvas>("Garage");
        garage.BackCanvas = GarageFixture.Hidden(game, "CanvasBCK");
        garage.BodyColorMenu = Animated(game, "Body Color Menu");
        garage.WindowColorMenu = Animated(game, "Window Color Menu");
        garage.plateMenu = Animated(game, "Plate Menu");
        garage.Part1Input = game.Create<InputField>("Plate Field 1");
        garage.Part2Input = game.Create<InputField>("Plate Field 2");
        garage.Part3Input = game.Create<InputField>("Plate Field 3");
        garage.Part4Input = game.Create<InputField>("Plate Field 4");
        garage.InputFieldText = game.Create<InputField>("Free Text Field");
        garage.plateHint = game.Create<RtlText>("Plate Hint");
        garage.KitPrices = PartPrices.KitPrices();
        garage.EnginePrices = PartPrices.EnginePrices();
        garage.AntenPrices = PartPrices.AntenPrices();
        garage.ExhaustPrices = PartPrices.ExhaustPrices();
        garage.RingPrices = PartPrices.RingPrices();
        game.RunFrames(1);
        return garage;
    }

    /// <summary>The selected car's model.</summary>
    public static CarInfo Model(GarageManager garage) => garage.cars[Car].GetComponentInChildren<CarInfo>(includeInactive: true)!;

    /// <summary>The variants of a slot the model shows now.</summary>
    public static int[] Shown(Transform container) => [.. container.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.SiblingIndex)];

    /// <summary>Lets the panels' animations run out.</summary>
    public static void Settle(TestGame game) => game.Advance(1.0);

    private static void Menu(TestGame game, GarageManager garage, PartSlot slot)
    {
        var menu = Animated(game, slot.Name + " Menu");
        menu.SetActive(true);
        garage.MenuOf(slot) = menu;
    }

    private static GameObject Animated(TestGame game, string name)
    {
        var go = GarageFixture.Hidden(game, name);
        go.AddComponent<Animator>();
        return go;
    }
}
