using System.Collections;
using System.Globalization;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Timing;
using Zarvand.Engine.UI.Animation;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Core;
using Zarvand.Game.UI;

namespace Zarvand.Game.Garage;

// Selling the selected car back for coins, at a price that falls with its mileage.
public sealed partial class GarageManager
{
    /// <summary>Per-car keys a sale deletes, before the plates: the look, the mileage and what was bought for the car.</summary>
    public static readonly string[] SoldCarKeys =
    [
        .. PartSlots.All.Select(slot => slot.SelectionKey),
        PerCarKey.SelectedText, PerCarKey.BodyColor, PerCarKey.GlassColor, PerCarKey.LiveryColor, PerCarKey.PlateMat,
        PerCarKey.OdometerPrefix, PerCarKey.FrontBumper, PerCarKey.RearBumper, PerCarKey.RearLights, PerCarKey.Pneumatics,
        PerCarKey.Camber,
        .. PartSlots.All.Select(slot => slot.BoughtKey),
    ];

    private static readonly string[] dots = [".", "..", "...", "...."];

    public GameObject? sellCarPanel;
    public GameObject? sellPricePanel;
    public GameObject? calculatingPanel;
    public Text? sellPriceText;
    public Text? sellMileageText;
    public Text? sellPriceAfterFeeText;
    public Text? sellFeeText;
    public Button? calculatePriceButton;
    public Button? confirmSellButton;
    public Button? cancelSellButton;
    public Button? showSellPanelButton;

    public float sellPercentage = 0.7f;
    public float maxMileageDeduction = 0.5f;

    /// <summary>Share of the price taken off per 1000 km.</summary>
    public float mileageDeductionRate = 0.002f;
    public float feePercentage = 0.05f;
    public bool isCalculating;
    public bool isSelling;

    /// <summary>The last offer, after the fee; 0 when there is none.</summary>
    public int calculatedSellPrice;

    private Routine? calculation;

    /// <summary>The sale button shows exactly when the shown car is owned and is not the starter.</summary>
    public void UpdateSellButtonVisibility() =>
        showSellPanelButton?.GameObject.SetActive(IsOwned(prevCar) && prevCar != StarterCar);

    /// <summary>Refreshes the shown car's price and button after another car was sold.</summary>
    public void UpdateCarUI()
    {
        if (IsOwned(prevCar))
        {
            ShowPrice(GarageTexts.Owned, owned, GarageTexts.SelectVehicleLabel);
            showSellPanelButton?.GameObject.SetActive(prevCar != StarterCar);
        }
        else
        {
            ShowPrice(GarageTexts.CoinPrefix + MoneyFormat.N0(PriceOf(prevCar)), Color.White, GarageTexts.BuyVehicleLabel);
            showSellPanelButton?.GameObject.SetActive(false);
        }
    }

    /// <summary>What a sale of the car brings, worked out in 32-bit floats so that every offer rounds the same; 0 for the starter.</summary>
    public int CalculateSellPrice(int carIndex, bool includeFee)
    {
        if (carIndex == StarterCar || carIndex < 0 || carIndex >= prices.Count)
            return 0;
        float price = prices[carIndex];
        var deduction = MathF.Max(MathF.Min(GetCarMileage(carIndex) / 1000f * mileageDeductionRate * 100f, maxMileageDeduction * 100f), 0f);
        var value = sellPercentage * price * (1f - deduction / 100f);
        if (includeFee)
            value -= value * feePercentage;
        // Never more than the car cost, whatever the settings or the odometer say.
        value = MathF.Min(MathF.Max(value, price * 0.1f), price);
        return (int)MathF.Round(value, MidpointRounding.ToEven);
    }

    public int CalculateFee(int carIndex) =>
        (int)MathF.Round(feePercentage * CalculateSellPrice(carIndex, includeFee: false), MidpointRounding.ToEven);

    /// <summary>The car's odometer in kilometres.</summary>
    public float GetCarMileage(int carIndex) => Store is { } store ? Mileage.Read(store, carIndex) : 0f;

    /// <summary>"12.3K Km" from 1000 km on, else the whole kilometres: "999 Km".</summary>
    public string GetFormattedMileage(int carIndex)
    {
        var mileage = GetCarMileage(carIndex);
        return mileage >= 1000f
            ? (mileage / 1000f).ToString("F1", CultureInfo.InvariantCulture) + "K Km"
            : MathF.Round(mileage, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + " Km";
    }

    /// <summary>Opens the sale pop-up for the selected car, unless it is the starter or not owned.</summary>
    public void ShowSellPanel()
    {
        if (!IsOwned(selectedCar) || selectedCar == StarterCar)
            return;
        sellCarPanel?.SetActive(true);
        sellPricePanel?.SetActive(false);
        calculatingPanel?.SetActive(false);
        calculatePriceButton?.GameObject.SetActive(true);

        if (sellMileageText is not null)
            sellMileageText.Value = GetFormattedMileage(selectedCar) + GarageTexts.MileageSuffix;
        EmptySaleLabels();

        if (calculatePriceButton is not null)
        {
            calculatePriceButton.OnClick.RemoveAllListeners();
            calculatePriceButton.OnClick.AddListener(CalculatePrice);
            calculatePriceButton.Interactable = true;
        }
        if (cancelSellButton is not null)
        {
            cancelSellButton.OnClick.RemoveAllListeners();
            cancelSellButton.OnClick.AddListener(CloseSellPanel);
        }
        if (confirmSellButton is not null)
        {
            confirmSellButton.OnClick.RemoveAllListeners();
            confirmSellButton.OnClick.AddListener(ConfirmSellCar);
            confirmSellButton.Interactable = false;
        }
    }

    /// <summary>Starts the price calculation of the open sale; a second one while it runs is refused.</summary>
    public void CalculatePrice()
    {
        if (isCalculating)
            return;
        calculation = StartRoutine(Calculating());
    }

    /// <summary>Sells the selected car for the offer just calculated; nothing without one, or while a sale runs.</summary>
    public void ConfirmSellCar()
    {
        if (isSelling || calculatedSellPrice <= 0)
            return;
        isSelling = true;
        if (confirmSellButton is not null)
            confirmSellButton.Interactable = false;
        // Resetting the car's tuning saves on its own; the whole sale must still be one save.
        using var oneSave = Store?.HoldSaves();

        Wallet.Add(calculatedSellPrice);
        calculatedSellPrice = 0;
        SaveC();

        var sold = selectedCar;
        if (sold < cars.Count)
            cars[sold].GetComponentInChildren<CarInfo>(includeInactive: true)?.ResetAllToDefault();
        unlockedCars[sold] = false;
        if (Store is { } store)
            OwnedCars.Store(store, unlockedCars);
        ClearCarData(sold);

        if (sold == prevCar)
        {
            ChangeCar(StarterCar);
            SelectCar();
        }
        else
        {
            // The shown car stays; the sold one must not stay selected.
            SelectStarterBehindTheBrowser();
            UpdateCarUI();
        }

        CloseSellPanel();
        ShowBalance();
        isSelling = false;
        UpdateSellButtonVisibility();
    }

    /// <summary>Deletes the sold car's look and records (the headlight colour and the bought bumper flags stay) and flushes.</summary>
    public void ClearCarData(int carIndex)
    {
        if (Store is not { } store)
            return;
        foreach (var key in SoldCarKeys)
            store.DeleteKey(PerCarKey.For(key, carIndex));
        for (var field = 1; field <= 4; field++)
            store.DeleteKey(PerCarKey.Plate(field, carIndex));
        // At the end of the frame, so that a sale's deletions, balance, owned cars and new selection are one save.
        store.RequestSave();
    }

    /// <summary>Closes the sale pop-up and forgets the offer.</summary>
    public void CloseSellPanel()
    {
        StopRoutine(calculation);
        calculation = null;
        if (sellCarPanel?.GetComponent<Animator>() is { } animator)
            animator.Play(PanelStates.PopUpOut);
        else
            sellCarPanel?.SetActive(false);
        EmptySaleLabels();
        if (CalculatingText() is { } text)
            text.Value = GarageTexts.Unknown;
        if (calculatePriceButton is not null)
        {
            calculatePriceButton.GameObject.SetActive(true);
            calculatePriceButton.Interactable = true;
        }
        if (confirmSellButton is not null)
            confirmSellButton.Interactable = false;
        isCalculating = false;
        isSelling = false;
        calculatedSellPrice = 0;
    }

    private IEnumerator Calculating()
    {
        isCalculating = true;
        if (calculatePriceButton is not null)
        {
            calculatePriceButton.Interactable = false;
            calculatePriceButton.GameObject.SetActive(false);
        }
        calculatingPanel?.SetActive(true);
        sellPricePanel?.SetActive(false);

        if (CalculatingText() is { } text)
        {
            // A 32-bit sum: ten steps of 0.3 stay below 3, so there are eleven steps and the wait is 3.3 s.
            var elapsed = 0f;
            for (var step = 0; elapsed < 3f; step++)
            {
                text.Value = GarageTexts.Calculating + dots[step % dots.Length];
                elapsed += 0.3f;
                yield return new WaitForSeconds(0.3f);
            }
        }
        else
        {
            yield return new WaitForSeconds(3f);
        }

        calculatedSellPrice = CalculateSellPrice(selectedCar, includeFee: true);
        var fee = CalculateFee(selectedCar);
        calculatePriceButton?.GameObject.SetActive(false);
        calculatingPanel?.SetActive(false);
        sellPricePanel?.SetActive(true);

        var price = MoneyFormat.N0(calculatedSellPrice);
        if (sellPriceText is not null)
            sellPriceText.Value = GarageTexts.CoinPrefix + price + GarageTexts.SalePriceSuffix;
        if (sellFeeText is not null)
            sellFeeText.Value = string.Format(CultureInfo.InvariantCulture, GarageTexts.FeeFormat, MoneyFormat.N0(fee), feePercentage * 100f);
        if (sellPriceAfterFeeText is not null)
            sellPriceAfterFeeText.Value = GarageTexts.CoinPrefix + price + GarageTexts.FinalPriceSuffix;

        if (confirmSellButton is not null)
            confirmSellButton.Interactable = true;
        isCalculating = false;
        if (calculatePriceButton is not null)
            calculatePriceButton.Interactable = true;
        calculation = null;
    }

    private void SelectStarterBehindTheBrowser()
    {
        selectedCar = StarterCar;
        if (Store is { } store)
            SelectedCarStorage.Store(store, StarterCar);
        ShowInTopPanel(StarterCar);
        PointEditorsAtSelectedCar();
        CheckCUS();
    }

    private Text? CalculatingText() => calculatingPanel?.GetComponentInChildren<Text>(includeInactive: true);

    private void EmptySaleLabels()
    {
        foreach (var label in new[] { sellPriceText, sellFeeText, sellPriceAfterFeeText })
        {
            if (label is not null)
                label.Value = "";
        }
    }
}
