using System.Collections;
using System.Globalization;
using System.Numerics;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Storage;
using Zarvand.Engine.Timing;
using Zarvand.Engine.UI.Animation;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Core;
using Zarvand.Game.Services;
using Zarvand.Vehicles.Controller;

namespace Zarvand.Game.Garage;

/// <summary>
/// The garage scene's hub. It holds the live coin balance, which every garage screen spends and grants
/// through it, the selected car and the owned-car flags, all read from the profile when the garage starts;
/// it runs the car browser (show, buy, select) and the sale of an owned car, and starts the drive scene.
/// </summary>
public sealed class GarageManager : Behaviour
{
    /// <summary>The car that every profile owns and that can never be sold.</summary>
    public const int StarterCar = 0;

    /// <summary>The classic that comes with every profile; it has no coin price.</summary>
    public const int ClassicCar = 10;

    /// <summary>The supercar that comes with every profile; it has no coin price.</summary>
    public const int SuperCar = 27;

    /// <summary>The height a shown car stands at above its holder.</summary>
    public const float ShownHeight = 0.5f;

    public const float GlassAlpha = 0.25f;

    /// <summary>The top of the rating scale.</summary>
    public const float RatingScale = 100f;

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
    private static readonly Color owned = new(0f, 1f, 0f, 1f);

    public Text? coinText;

    /// <summary>What the browser shows of each car, by car index.</summary>
    public List<NameAndModel> carsModels = [];

    /// <summary>The car objects, by car index; each carries its model's <see cref="CarInfo"/>, on itself or below.</summary>
    public List<GameObject> cars = [];

    /// <summary>List prices in coins, by car index.</summary>
    public List<int> prices = [];

    /// <summary>The car that is driven.</summary>
    public int selectedCar;

    /// <summary>The car the browser shows.</summary>
    public int prevCar;

    /// <summary>Owned cars, one flag per entry of <see cref="cars"/>.</summary>
    public bool[] unlockedCars = [];

    /// <summary>Shown again after a selection.</summary>
    public GameObject[] topObjects = [];
    public GameObject? carSelectionMenu;
    public GameObject? menu;

    /// <summary>The not-enough-money panel; its animator plays "nothavemney".</summary>
    public GameObject? notHaveMoney;

    /// <summary>The cost label: an object with a text that shows "-" and the amount after a purchase.</summary>
    public GameObject? LowTXT;

    /// <summary>The select / buy button group.</summary>
    public GameObject? PurchaseCarWithCoin;

    /// <summary>Shown only while car 10 is shown.</summary>
    public GameObject? ParsXantiaEngineText;

    /// <summary>Shown only while car 27 is shown.</summary>
    public GameObject? superCarText;

    public RtlText? carName;
    public RtlText? TopPanel_CarName;
    public RtlText? TopPanel_CarWDText;
    public RtlText? enginevolumeText;
    public RtlText? wheeldriveText;
    public Text? priceText;
    public Text? selectCarText;
    public Image? carCompany;
    public Image? TopPanel_CompanyLogo;
    public Image? TopPanel_ClassIcon;

    /// <summary>The rating bars; each fills to its rating out of <see cref="RatingScale"/>.</summary>
    public Image? SSpeed;
    public Image? SLaunch;
    public Image? SGear;
    public Image? SBrake;

    /// <summary>The reflection given to the shown car's body.</summary>
    public Cubemap? targetCube;

    public ISuspensionEditor? pneumaticEditor;
    public ICarEditor? _camber;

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

    private readonly Wallet unsaved = Wallet.Unsaved(1000);
    private Wallet? heard;
    private Routine? calculation;

    /// <summary>The live balance: the profile's wallet, which every screen that spends or grants coins shares.</summary>
    public int coin
    {
        get => Wallet.Balance;
        set => Wallet.Balance = value;
    }

    /// <summary>The profile's wallet, or a balance of 1000 that is never stored when no profile is open.</summary>
    private Wallet Wallet => Store is { } store ? Wallet.Of(store) : unsaved;

    protected override void Awake()
    {
        // Coins granted elsewhere while the garage runs show at once.
        heard = Wallet;
        heard.Changed += OnBalanceChanged;
    }

    protected override void Start()
    {
        if (cars.Count == 0)
        {
            Log.Error(GarageTexts.AddCarsError);
            Enabled = false;
            return;
        }
        foreach (var car in cars)
            car.SetActive(false);
        StartWallet();
        CheckCUS();
        ChangeCar(selectedCar);
        pneumaticEditor?.Load();
        // The wallet's start has already run the plausibility check.
        if (Store is { } store)
        {
            ApplyStoredColors(store);
            ShowInTopPanel(selectedCar);
            LoadSelections(store);
        }
        NotificationManager.Initialize();
        NotificationManager.OnUserEnteredGame();
        UpdateSellButtonVisibility();
    }

    protected override void Update()
    {
        ParsXantiaEngineText?.SetActive(prevCar == ClassicCar);
        superCarText?.SetActive(prevCar == SuperCar);

        var noCoinPrice = prevCar is ClassicCar or SuperCar;
        PurchaseCarWithCoin?.SetActive(!noCoinPrice || IsOwned(prevCar));
        if (noCoinPrice && IsOwned(prevCar) && priceText is not null)
            priceText.Value = GarageTexts.Owned;

        if (sellCarPanel is not { ActiveSelf: true })
            UpdateSellButtonVisibility();
    }

    protected override void OnDestroy()
    {
        if (heard is not null)
            heard.Changed -= OnBalanceChanged;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            NotificationManager.ScheduleNotificationOnExit(coin);
        else
            NotificationManager.OnUserEnteredGame();
    }

    /// <summary>Shows the balance in "n0" and stores it under "cval"; the store flushes it later.</summary>
    public void SaveC()
    {
        ShowBalance();
        Wallet.Save();
    }

    /// <summary>Grants <paramref name="meghdar"/> coins, or takes them when it is negative, and stores the balance.</summary>
    public void AddCoins(int meghdar)
    {
        coin += meghdar;
        SaveC();
    }

    /// <summary>
    /// The rule every purchase follows. Short of <paramref name="price"/>: the not-enough-money panel shows,
    /// nothing changes and the answer is false. Otherwise the price is taken and stored and the cost label
    /// flies out with <paramref name="costLabel"/>, by default "-" and the price in plain digits.
    /// </summary>
    public bool TrySpend(int price, string? costLabel = null)
    {
        if (coin < price)
        {
            ShowNotEnoughMoney();
            return false;
        }
        coin -= price;
        SaveC();
        CostLabel.Show(LowTXT, costLabel ?? "-" + price.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>Shows car <paramref name="i"/> in the browser, with its labels, price and button.</summary>
    public void ChangeCar(int i)
    {
        if (i >= cars.Count || i < 0)
        {
            if (cars.Count != 1)
            {
                Log.Error(GarageTexts.CarOutOfRangeError);
                return;
            }
            i = 0;
        }

        if (i < carsModels.Count)
            ShowRecord(carsModels[i]);

        if (prevCar < cars.Count)
            cars[prevCar].SetActive(false);
        var car = cars[i];
        var at = car.Transform.LocalPosition;
        car.Transform.LocalPosition = new Vector3(at.X, ShownHeight, at.Z);
        car.SetActive(true);
        prevCar = i;

        if (BodyMaterial(car) is not { } body)
            return;
        body.SetTexture("_ReflectionMap", targetCube);
        body.SetColor("_ReflectionColor", Color.White);

        if (IsOwned(i))
            ShowPrice(GarageTexts.Owned, owned, GarageTexts.SelectCarLabel);
        else
            ShowPrice(GarageTexts.CoinPrefix + MoneyFormat.N0(PriceOf(i)), Color.White, GarageTexts.BuyCarLabel);

        PointEditorsAtSelectedCar();
        UpdateSellButtonVisibility();
    }

    /// <summary>Buys the shown car when it is not owned and the coins reach, then makes it the selected car.</summary>
    public void SelectCar()
    {
        if (!IsOwned(prevCar))
        {
            var price = PriceOf(prevCar);
            if (!TrySpend(price, "-" + MoneyFormat.N0(price)))
                return;
        }
        if (prevCar >= cars.Count)
            return;

        selectedCar = prevCar;
        if (Store is { } store)
            SelectedCarStorage.Store(store, selectedCar);
        unlockedCars[selectedCar] = true;

        carSelectionMenu?.GetComponent<Animator>()?.Play(AnimatorStates.PanelOut);
        foreach (var top in topObjects)
            top.SetActive(true);
        if (selectCarText is not null)
            selectCarText.Value = GarageTexts.SelectCarLabel;
        menu?.SetActive(true);
        cars[selectedCar].SetActive(true);

        if (Store is { } saved)
            OwnedCars.Store(saved, unlockedCars);
        SaveC();

        PointEditorsAtSelectedCar();
        CheckCUS();
        UpdateSellButtonVisibility();
    }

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

    /// <summary>What a sale of the car brings, in 32-bit floats as the offer has always been worked out; 0 for the starter.</summary>
    public int CalculateSellPrice(int carIndex, bool includeFee)
    {
        if (carIndex == StarterCar || carIndex < 0 || carIndex >= prices.Count)
            return 0;
        float price = prices[carIndex];
        var deduction = MathF.Min(GetCarMileage(carIndex) / 1000f * mileageDeductionRate * 100f, maxMileageDeduction * 100f);
        var value = sellPercentage * price * (1f - deduction / 100f);
        if (includeFee)
            value -= value * feePercentage;
        value = MathF.Max(value, price * 0.1f);
        return (int)MathF.Round(value, MidpointRounding.ToEven);
    }

    public int CalculateFee(int carIndex) =>
        (int)MathF.Round(feePercentage * CalculateSellPrice(carIndex, includeFee: false), MidpointRounding.ToEven);

    /// <summary>The car's odometer in kilometres.</summary>
    public float GetCarMileage(int carIndex) => Store?.GetFloat(PerCarKey.Odometer(carIndex)) ?? 0f;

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

        coin += calculatedSellPrice;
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
        store.Save();
    }

    /// <summary>Closes the sale pop-up and forgets the offer.</summary>
    public void CloseSellPanel()
    {
        StopRoutine(calculation);
        calculation = null;
        if (sellCarPanel?.GetComponent<Animator>() is { } animator)
            animator.Play(AnimatorStates.PopUpOut);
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

    /// <summary>Loads <paramref name="level"/> at once: the loading screen on the way to the drive scene.</summary>
    public void StartGame(string level) => GameEngine.Current.Scenes.LoadScene(level);

    /// <summary>Shows <paramref name="message"/> in the cost label for two seconds.</summary>
    public IEnumerator ShowTempMessage(string message)
    {
        if (LowTXT is null)
            yield break;
        if (LowTXT.GetComponentInChildren<Text>(includeInactive: true) is { } text)
            text.Value = message;
        LowTXT.SetActive(true);
        yield return new WaitForSeconds(2f);
        LowTXT.SetActive(false);
    }

    /// <summary>Opens an address in the desktop's browser; the opener refuses anything but web and mail addresses.</summary>
    public void OpenLink(string l)
    {
        if (!GameEngine.Current.Platform.UrlOpener.Open(l))
            Log.Warning($"The address '{l}' was not opened.");
    }

    public void Exit() => GameEngine.Current.Quit();

    /// <summary>The menu's own quit button.</summary>
    public void QuitGame() => GameEngine.Current.Quit();

    public void testnotif() => NotificationManager.SendTestNotification(GarageTexts.TestTitle, GarageTexts.TestText, 10f);

    public int GetSelectedCarIndex() => selectedCar;

    /// <summary>Reads the selected car's bought parts, and the owned cars again.</summary>
    public void CheckCUS()
    {
        var store = Store;
        if (store is not null)
            unlockedCars = OwnedCars.Load(store, cars.Count);
        unlockedSpoilers = PartSlots.Spoiler.Bought(store, selectedCar);
        unlockedBoxels = PartSlots.Boxel.Bought(store, selectedCar);
        unlockedBodyKits = PartSlots.Bodykit.Bought(store, selectedCar);
        unlockedEngines = PartSlots.Engine.Bought(store, selectedCar);
        unlockedAntens = PartSlots.Anten.Bought(store, selectedCar);
        unlockedExhausts = PartSlots.Exhaust.Bought(store, selectedCar);
        unlockedLiverys = PartSlots.Livery.Bought(store, selectedCar);
        unlockedRings = PartSlots.Ring.Bought(store, selectedCar);
        unlockedLights = PartSlots.Light.Bought(store, selectedCar);
    }

    private static KeyValueStore? Store => GameEngine.Current.Store;

    private bool IsOwned(int carIndex) => carIndex >= 0 && carIndex < unlockedCars.Length && unlockedCars[carIndex];

    private int PriceOf(int carIndex) => carIndex >= 0 && carIndex < prices.Count ? prices[carIndex] : 0;

    private static Material? BodyMaterial(GameObject car) => car.GetComponentInChildren<CarInfo>(includeInactive: true)?.bodyMaterial;

    private void StartWallet()
    {
        if (Store is not { } store)
        {
            Log.Warning("No profile is open; the garage keeps its default balance and cars.");
            unlockedCars = new bool[cars.Count];
            if (cars.Count > 0)
                unlockedCars[0] = true;
            ShowBalance();
            return;
        }
        Wallet.Load();
        ShowBalance();
        selectedCar = SelectedCarStorage.Load(store);
        unlockedCars = OwnedCars.Load(store, cars.Count);
        Wallet.CheckPlausible();
    }

    private void ShowRecord(NameAndModel record)
    {
        SetText(carName, record.name);
        SetText(TopPanel_CarName, record.name);
        SetText(TopPanel_CarWDText, record.wheeldrive);
        SetText(wheeldriveText, record.wheeldrive);
        SetText(enginevolumeText, record.enginevolume);
        SetSprite(carCompany, record.company);
        SetSprite(TopPanel_CompanyLogo, record.company);
        SetSprite(TopPanel_ClassIcon, record.classIcon);
        SetBar(SSpeed, record.Speed);
        SetBar(SLaunch, record.Launch);
        SetBar(SGear, record.Gear);
        SetBar(SBrake, record.Brake);
    }

    private void ShowInTopPanel(int carIndex)
    {
        if (carIndex < 0 || carIndex >= carsModels.Count)
            return;
        var record = carsModels[carIndex];
        SetText(TopPanel_CarName, record.name);
        SetText(TopPanel_CarWDText, record.wheeldrive);
        SetSprite(TopPanel_CompanyLogo, record.company);
        SetSprite(TopPanel_ClassIcon, record.classIcon);
    }

    private static void SetText(RtlText? label, string value)
    {
        if (label is not null)
            label.Value = value;
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is null)
            return;
        image.Sprite = sprite;
        image.Enabled = sprite is not null;
    }

    private static void SetBar(Image? bar, int rating)
    {
        if (bar is not null)
            bar.FillAmount = Math.Clamp(rating / RatingScale, 0f, 1f);
    }

    private void ShowPrice(string price, Color color, string buttonLabel)
    {
        if (priceText is not null)
        {
            priceText.Value = price;
            priceText.Color = color;
        }
        if (selectCarText is not null)
            selectCarText.Value = buttonLabel;
    }

    private void PointEditorsAtSelectedCar()
    {
        var controller = selectedCar >= 0 && selectedCar < cars.Count ? cars[selectedCar].GetComponentInChildren<VehicleController>(includeInactive: true) : null;
        pneumaticEditor?.SetTarget(controller, selectedCar);
        _camber?.SetTarget(controller, selectedCar);
        pneumaticEditor?.Load();
    }

    // The car model paints itself from the same keys; this also covers a model that has not woken yet.
    private void ApplyStoredColors(KeyValueStore store)
    {
        if (selectedCar < 0 || selectedCar >= cars.Count || cars[selectedCar].GetComponentInChildren<CarInfo>(includeInactive: true) is not { } info)
            return;
        if (info.bodyMaterial is { } body)
        {
            // Never painted, a car keeps its factory paint, as it does in the city and in the browser: each model
            // here comes in a colour of its own, so a white default would show a car the player never meets.
            if (ColorText.TryParse(store.GetString(PerCarKey.For(PerCarKey.BodyColor, selectedCar)), out var paint))
                body.SetColor("_Color", paint);
            if (ColorText.TryParse(store.GetString(PerCarKey.For(PerCarKey.LiveryColor, selectedCar), "#FFF"), out var livery))
                body.SetColor("_DiffuseColor", livery);
        }
        if (info.glassMaterial is { } glass && ColorText.TryParse(store.GetString(PerCarKey.For(PerCarKey.GlassColor, selectedCar), "#000"), out var tint))
            glass.Color = tint with { A = GlassAlpha };
    }

    private void LoadSelections(KeyValueStore store)
    {
        prevRing = PartSlots.Ring.Fitted(store, selectedCar);
        prevSpoiler = PartSlots.Spoiler.Fitted(store, selectedCar);
        prevLivery = PartSlots.Livery.Fitted(store, selectedCar);
        prevLight = PartSlots.Light.Fitted(store, selectedCar);
        if (prevLight < 0)
        {
            prevLight = 0;
            PartSlots.Light.Fit(store, selectedCar, 0);
        }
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
            // A 32-bit sum, as the wait always was: ten steps of 0.3 stay below 3, so there are eleven.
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

    private Text? CalculatingText() => calculatingPanel?.GetComponentInChildren<Text>(includeInactive: true);

    private void EmptySaleLabels()
    {
        foreach (var label in new[] { sellPriceText, sellFeeText, sellPriceAfterFeeText })
        {
            if (label is not null)
                label.Value = "";
        }
    }

    private void OnBalanceChanged(int balance) => ShowBalance();

    private void ShowBalance()
    {
        if (coinText is not null)
            coinText.Value = MoneyFormat.N0(coin);
    }

    private void ShowNotEnoughMoney()
    {
        if (notHaveMoney is null)
        {
            Log.Warning("Not enough coins, and there is no panel to say so.");
            return;
        }
        notHaveMoney.SetActive(true);
        if (notHaveMoney.GetComponent<Animator>() is { } animator)
            animator.Play(AnimatorStates.NotHaveMoney);
    }
}
