using System.Collections;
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
using Zarvand.Game.UI;

namespace Zarvand.Game.Garage;

/// <summary>
/// The garage scene's hub: the selected car and the owned-car flags, read from the profile when the garage
/// starts, the car browser (show, buy, select) and the way into the city. Beside this file: the wallet, the
/// sale, the part shop, the paint and the suspension editors, each in a file of its own.
/// </summary>
public sealed partial class GarageManager : Behaviour
{
    /// <summary>The car that every profile owns and that can never be sold.</summary>
    public const int StarterCar = 0;

    /// <summary>The classic that comes with every profile; it has no coin price.</summary>
    public const int ClassicCar = 10;

    /// <summary>The supercar that comes with every profile; it has no coin price.</summary>
    public const int SuperCar = 27;

    /// <summary>The height a shown car stands at above its holder.</summary>
    public const float ShownHeight = 0.5f;

    /// <summary>The top of the rating scale.</summary>
    public const float RatingScale = 100f;

    private static readonly Color owned = new(0f, 1f, 0f, 1f);

    /// <summary>What the browser shows of each car, by car index.</summary>
    public List<NameAndModel> carsModels = [];

    /// <summary>The car objects, by car index; each carries its model's <see cref="CarInfo"/>, on itself or below.</summary>
    public List<GameObject> cars = [];

    /// <summary>The selected car's object, if there is one.</summary>
    public GameObject? SelectedCarObject => selectedCar >= 0 && selectedCar < cars.Count ? cars[selectedCar] : null;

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

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            NotificationManager.ScheduleNotificationOnExit(coin);
        else
            NotificationManager.OnUserEnteredGame();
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
        using var oneSave = Store?.HoldSaves();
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

        carSelectionMenu?.GetComponent<Animator>()?.Play(PanelStates.PanelOut);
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
        if (Store is { } profile)
            DressSelectedAsStored(profile);
        UpdateSellButtonVisibility();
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

    private static KeyValueStore? Store => GameEngine.Current.Store;

    private bool IsOwned(int carIndex) => carIndex >= 0 && carIndex < unlockedCars.Length && unlockedCars[carIndex];

    private int PriceOf(int carIndex) => carIndex >= 0 && carIndex < prices.Count ? prices[carIndex] : 0;

    private static Material? BodyMaterial(GameObject car) => car.GetComponentInChildren<CarInfo>(includeInactive: true)?.bodyMaterial;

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

    // The shop starts from what the profile keeps: a preview left on the model from before is taken off, so
    // that the shop never hides a variant other than the one it believes is shown.
    private void DressSelectedAsStored(KeyValueStore store)
    {
        if (SelectedInfo is { owner: CarOwner.Local } info)
            info.Apply(info.StoredLook(store));
        LoadSelections(store);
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
}
