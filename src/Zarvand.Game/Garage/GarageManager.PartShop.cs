using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Storage;
using Zarvand.Engine.UI.Animation;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Core;
using Zarvand.Game.UI;

namespace Zarvand.Game.Garage;

// The part shop: what the selected car has bought, what is fitted or previewed on it, and the offers and
// purchases of its nine slots and three removable pieces.
public sealed partial class GarageManager
{
    public const int SpoilerPrice = 1200;
    public const int BoxelPrice = 850;
    public const int LiveryPrice = 1000;
    public const int LightPrice = 1000;
    public const int BumperPrice = 750;
    public const int RearLightsPrice = 500;

    // The shop's bought flags and current selections, for the selected car.
    public bool[] unlockedSpoilers = [];
    public bool[] unlockedBoxels = [];
    public bool[] unlockedBodyKits = [];
    public bool[] unlockedEngines = [];
    public bool[] unlockedAntens = [];
    public bool[] unlockedExhausts = [];
    public bool[] unlockedLiverys = [];
    public bool[] unlockedRings = [];
    public bool[] unlockedLights = [];
    public int prevSpoiler = -1;
    public int prevBoxel;
    public int prevBodykit;
    public int prevEngine = -1;
    public int prevAnten;
    public int prevExhaust;
    public int prevLivery = -1;
    public int prevRing;
    public int prevLight;

    public GameObject? spoilersMenu;
    public GameObject? boxelMenu;
    public GameObject? bodykitMenu;
    public GameObject? engineMenu;
    public GameObject? antensMenu;
    public GameObject? exhaustsMenu;
    public GameObject? liverysMenu;
    public GameObject? ringsMenu;
    public GameObject? lightsMenu;

    /// <summary>The shared buy button; each offer binds it to its purchase. Its animator hides it with "PanelOut".</summary>
    public Button? buyButton;
    public Text? buyText;

    // Prices by variant of the slots that are not sold at one price.
    public int[] KitPrices = [];
    public int[] EnginePrices = [];
    public int[] AntenPrices = [];
    public int[] ExhaustPrices = [];
    public int[] RingPrices = [];

    /// <summary>Reads the selected car's bought parts, and the owned cars again.</summary>
    public void CheckCUS()
    {
        var store = Store;
        if (store is not null)
            unlockedCars = OwnedCars.Load(store, cars.Count);
        foreach (var slot in PartSlots.All)
            BoughtOf(slot) = slot.Bought(store, selectedCar);
    }

    public void ChangeSpoiler(int i) => ChangePart(PartSlots.Spoiler, i);

    public void ChangeBoxel(int i) => ChangePart(PartSlots.Boxel, i);

    public void ChangeBodykit(int i) => ChangePart(PartSlots.Bodykit, i);

    /// <summary>The engine cover.</summary>
    public void ChangeEngine(int i) => ChangePart(PartSlots.Engine, i);

    public void ChangeAnten(int i) => ChangePart(PartSlots.Anten, i);

    public void ChangeExhaust(int i) => ChangePart(PartSlots.Exhaust, i);

    public void ChangeLivery(int i) => ChangePart(PartSlots.Livery, i);

    /// <summary>Fits rim <paramref name="i"/> on all four wheels, or offers it; rim 0 is every car's own.</summary>
    public void ChangeRing(int i)
    {
        if (SelectedInfo is not { } info || i < 0 || i >= PartSlots.Ring.VariantCount)
            return;
        if (i != prevRing || !IsBought(unlockedRings, prevRing))
        {
            if (i != 0 && !IsBought(unlockedRings, i))
            {
                Offer(GarageTexts.VariantBuyLabel(PriceAt(RingPrices, i)), () => BuyRing(i));
                info.SetRing(i, true);
                prevRing = i;
                return;
            }
            info.SetRing(i, true);
            prevRing = i;
            if (Store is { } store)
                PartSlots.Ring.Fit(store, selectedCar, i);
        }
        CloseRingsMenu();
        GoCustomizationBTN(true);
        HideBuyButton();
    }

    /// <summary>Fits light set <paramref name="i"/>, or offers it; light set 0 is every car's own.</summary>
    public void ChangeLight(int i)
    {
        i = Math.Max(i, 0);
        var container = SelectedInfo?.lightParent;
        if (container is null || i >= PartSlots.Light.VariantCount || i >= container.ChildCount)
            return;
        if (i != prevLight || !IsBought(unlockedLights, prevLight))
        {
            if (i != 0 && !IsBought(unlockedLights, i))
            {
                if (prevLight >= 0 && prevLight < container.ChildCount)
                    container.GetChild(prevLight).GameObject.SetActive(false);
                Offer(GarageTexts.BuyLabel(LightPrice), () => BuyLight(i));
                SetActiveLight(container, i);
                prevLight = i;
                return;
            }
            SetActiveLight(container, i);
            prevLight = i;
            if (Store is { } store)
                PartSlots.Light.Fit(store, selectedCar, i);
        }
        CloseLightsMenu();
        GoCustomizationBTN(true);
        HideBuyButton();
    }

    /// <summary>Removes the front bumper, paid once per car, or refits it; after the first time it is free.</summary>
    public void ToggleFrontBumper() => TogglePiece(PerCarKey.FrontBumper, PerCarKey.FrontBumperUnlocked, BumperPrice, SelectedInfo?.frontBumper);

    public void ToggleRearBumper() => TogglePiece(PerCarKey.RearBumper, PerCarKey.RearBumperUnlocked, BumperPrice, SelectedInfo?.rearBumper);

    public void ToggleRearLights() => TogglePiece(PerCarKey.RearLights, PerCarKey.RearLightsUnlocked, RearLightsPrice, SelectedInfo?.rearLights);

    public void CloseRingsMenu() => CloseAndHide(ringsMenu);

    public void CloseLightsMenu() => CloseAndHide(lightsMenu);

    /// <summary>Shows exactly the child of <paramref name="lightParent"/> at <paramref name="activeIndex"/>.</summary>
    public static void SetActiveLight(Transform? lightParent, int activeIndex)
    {
        if (lightParent is null)
            return;
        for (var i = 0; i < lightParent.ChildCount; i++)
            lightParent.GetChild(i).GameObject.SetActive(i == activeIndex);
    }

    /// <summary>What variant <paramref name="i"/> of <paramref name="slot"/> costs; 0 for a variant its price list does not reach.</summary>
    public int PriceOf(PartSlot slot, int i)
    {
        if (slot == PartSlots.Spoiler)
            return SpoilerPrice;
        if (slot == PartSlots.Boxel)
            return BoxelPrice;
        if (slot == PartSlots.Livery)
            return LiveryPrice;
        if (slot == PartSlots.Light)
            return LightPrice;
        return PriceAt(PriceListOf(slot), i);
    }

    /// <summary>The shop's bought flags of <paramref name="slot"/> for the selected car.</summary>
    public ref bool[] BoughtOf(PartSlot slot)
    {
        if (slot == PartSlots.Spoiler)
            return ref unlockedSpoilers;
        if (slot == PartSlots.Boxel)
            return ref unlockedBoxels;
        if (slot == PartSlots.Bodykit)
            return ref unlockedBodyKits;
        if (slot == PartSlots.Engine)
            return ref unlockedEngines;
        if (slot == PartSlots.Anten)
            return ref unlockedAntens;
        if (slot == PartSlots.Exhaust)
            return ref unlockedExhausts;
        if (slot == PartSlots.Livery)
            return ref unlockedLiverys;
        if (slot == PartSlots.Ring)
            return ref unlockedRings;
        return ref unlockedLights;
    }

    /// <summary>The variant of <paramref name="slot"/> shown on the selected car, bought or previewed.</summary>
    public ref int CurrentOf(PartSlot slot)
    {
        if (slot == PartSlots.Spoiler)
            return ref prevSpoiler;
        if (slot == PartSlots.Boxel)
            return ref prevBoxel;
        if (slot == PartSlots.Bodykit)
            return ref prevBodykit;
        if (slot == PartSlots.Engine)
            return ref prevEngine;
        if (slot == PartSlots.Anten)
            return ref prevAnten;
        if (slot == PartSlots.Exhaust)
            return ref prevExhaust;
        if (slot == PartSlots.Livery)
            return ref prevLivery;
        if (slot == PartSlots.Ring)
            return ref prevRing;
        return ref prevLight;
    }

    /// <summary>The menu of <paramref name="slot"/>'s variants.</summary>
    public ref GameObject? MenuOf(PartSlot slot)
    {
        if (slot == PartSlots.Spoiler)
            return ref spoilersMenu;
        if (slot == PartSlots.Boxel)
            return ref boxelMenu;
        if (slot == PartSlots.Bodykit)
            return ref bodykitMenu;
        if (slot == PartSlots.Engine)
            return ref engineMenu;
        if (slot == PartSlots.Anten)
            return ref antensMenu;
        if (slot == PartSlots.Exhaust)
            return ref exhaustsMenu;
        if (slot == PartSlots.Livery)
            return ref liverysMenu;
        if (slot == PartSlots.Ring)
            return ref ringsMenu;
        return ref lightsMenu;
    }

    /// <summary>The <c>Change…</c> of <paramref name="slot"/>, for variant <paramref name="i"/>.</summary>
    public void Change(PartSlot slot, int i)
    {
        if (slot == PartSlots.Ring)
            ChangeRing(i);
        else if (slot == PartSlots.Light)
            ChangeLight(i);
        else
            ChangePart(slot, i);
    }

    /// <summary>The selected car's model, if it has been built.</summary>
    public CarInfo? SelectedInfo =>
        SelectedCarObject?.GetComponentInChildren<CarInfo>(includeInactive: true);

    private int[] PriceListOf(PartSlot slot)
    {
        if (slot == PartSlots.Bodykit)
            return KitPrices;
        if (slot == PartSlots.Engine)
            return EnginePrices;
        if (slot == PartSlots.Anten)
            return AntenPrices;
        if (slot == PartSlots.Exhaust)
            return ExhaustPrices;
        return RingPrices;
    }

    private static Transform? ContainerOf(CarInfo info, PartSlot slot)
    {
        if (slot == PartSlots.Spoiler)
            return info.spoilersParent;
        if (slot == PartSlots.Boxel)
            return info.boxelParent;
        if (slot == PartSlots.Bodykit)
            return info.bodykitParent;
        if (slot == PartSlots.Engine)
            return info.enginesParent;
        if (slot == PartSlots.Anten)
            return info.antensParent;
        if (slot == PartSlots.Exhaust)
            return info.exhaustsParent;
        return slot == PartSlots.Livery ? info.liverysParent : info.lightParent;
    }

    /// <summary>Choosing variant <paramref name="i"/> (−1 for none) of one of the seven slots that a car may leave empty.</summary>
    private void ChangePart(PartSlot slot, int i)
    {
        if (i < -1 || i >= slot.VariantCount)
        {
            Log.Warning($"There is no {slot.Name} {i} to fit.");
            return;
        }
        var container = SelectedInfo is { } info ? ContainerOf(info, slot) : null;
        ref var current = ref CurrentOf(slot);
        if (i == -1)
        {
            ShowVariant(container, current, false);
            current = -1;
            if (Store is { } store)
                slot.Fit(store, selectedCar, -1);
            ClosePartMenu(slot);
            return;
        }
        var bought = IsBought(BoughtOf(slot), i);
        if (i == current && bought)
        {
            ClosePartMenu(slot);
            return;
        }
        ShowVariant(container, current, false);
        ShowVariant(container, i, true);
        current = i;
        if (!bought)
        {
            var price = PriceOf(slot, i);
            var fixedPrice = slot == PartSlots.Spoiler || slot == PartSlots.Boxel || slot == PartSlots.Livery;
            Offer(fixedPrice ? GarageTexts.BuyLabel(price) : GarageTexts.VariantBuyLabel(price), () => BuyPart(slot, i));
            return;
        }
        if (Store is { } saved)
            slot.Fit(saved, selectedCar, i);
        ClosePartMenu(slot);
    }

    // The preview is already on the car: a purchase only pays, records and closes.
    private void BuyPart(PartSlot slot, int i)
    {
        if (PayAndFit(slot, i, PriceOf(slot, i)))
            ClosePartMenu(slot);
    }

    private void BuyRing(int i)
    {
        if (!PayAndFit(PartSlots.Ring, i, PriceAt(RingPrices, i)))
            return;
        Store?.Save();
        prevRing = i;
        CloseRingsMenu();
        GoCustomizationBTN(true);
        HideBuyButton();
    }

    private void BuyLight(int i)
    {
        if (!PayAndFit(PartSlots.Light, i, LightPrice))
            return;
        Store?.Save();
        prevLight = i;
        CloseLightsMenu();
        GoCustomizationBTN(true);
        HideBuyButton();
    }

    // Pays for variant i, records it as bought and fits it; false when the coins do not reach.
    private bool PayAndFit(PartSlot slot, int i, int price)
    {
        if (!TrySpend(price))
            return false;
        var bought = BoughtOf(slot);
        bought[i] = true;
        if (Store is { } store)
        {
            slot.Fit(store, selectedCar, i);
            slot.StoreBought(store, selectedCar, bought);
        }
        return true;
    }

    private void TogglePiece(string stateBase, string boughtBase, int price, GameObject? piece)
    {
        if (Store is not { } store)
            return;
        var stateKey = PerCarKey.For(stateBase, selectedCar);
        var boughtKey = PerCarKey.For(boughtBase, selectedCar);
        var wasOn = store.GetInt(stateKey, 1) == 1;
        if (store.GetInt(boughtKey, 0) != 1)
        {
            if (!TrySpend(price))
                return;
            store.SetInt(boughtKey, 1);
            store.Save();
        }
        piece?.SetActive(!wasOn);
        store.SetInt(stateKey, wasOn ? 0 : 1);
        store.Save();
    }

    /// <summary>Sets every current selection from the selected car's stored keys; a stored negative light is put right.</summary>
    private void LoadSelections(KeyValueStore store)
    {
        foreach (var slot in PartSlots.All)
            CurrentOf(slot) = slot.Fitted(store, selectedCar);
        if (prevLight < 0)
        {
            prevLight = 0;
            PartSlots.Light.Fit(store, selectedCar, 0);
        }
    }

    private void Offer(string label, Action purchase)
    {
        if (buyText is not null)
            buyText.Value = label;
        if (buyButton is null)
            return;
        buyButton.GameObject.SetActive(true);
        buyButton.OnClick.RemoveAllListeners();
        buyButton.OnClick.AddListener(purchase);
    }

    private void HideBuyButton() => buyButton?.GetComponent<Animator>()?.Play(PanelStates.PanelOut);

    private void ClosePartMenu(PartSlot slot)
    {
        MenuOf(slot)?.GetComponent<Animator>()?.Play(PanelStates.PanelOut);
        GoCustomizationBTN(true);
        HideBuyButton();
    }

    private static void CloseAndHide(GameObject? menu)
    {
        if (menu is null)
            return;
        menu.GetComponent<Animator>()?.Play(PanelStates.PanelOut);
        menu.SetActive(false);
    }

    private static void ShowVariant(Transform? container, int index, bool shown)
    {
        if (container is not null && index >= 0 && index < container.ChildCount)
            container.GetChild(index).GameObject.SetActive(shown);
    }

    private static bool IsBought(bool[] flags, int i) => i >= 0 && i < flags.Length && flags[i];

    private static int PriceAt(int[] prices, int i) => i >= 0 && i < prices.Length ? prices[i] : 0;
}
