using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Animation;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.Game.UI;

namespace Zarvand.Game.Tuning;

/// <summary>
/// One part of the tuning shop for the selected car: its marks say whether the part is still to buy, bought
/// and waiting, or fitted; a press buys it when it is not bought yet (short of coins, the garage's
/// not-enough-money panel) and fits it as the only one of its section, and every button of the shop shows
/// the outcome.
/// </summary>
public sealed class TuningPartButton : Behaviour
{
    public string partId = "";
    public GameObject? lockedUI;
    public GameObject? unlockedUI;
    public GameObject? installedUI;
    public GameObject? noMoneyUI;

    /// <summary>The cost label; its text shows "-" and the price after a purchase.</summary>
    public GameObject? lowCoinUI;

    /// <summary>The selected car's price and effect of the part, which differ from car to car; each optional.</summary>
    public RtlText? priceText;
    public RtlText? effectText;

    public GarageManager? garage;
    public TuningManager? tuningManager;
    public TuningPartData? part;

    private bool started;

    /// <summary>Shows the selected car's state each time the shop opens again.</summary>
    protected override void OnEnable()
    {
        if (started)
            UpdateUI();
    }

    protected override void Start()
    {
        RefreshReferences();
        UpdateUI();
        started = true;
    }

    /// <summary>Finds the garage, the selected car's tuning manager and this button's part in its catalogue.</summary>
    public void RefreshReferences()
    {
        garage ??= GameEngine.Current.Objects.FindFirstObjectByType<GarageManager>();
        tuningManager = null;
        part = null;
        if (garage?.SelectedCarObject is { } car)
        {
            tuningManager = car.GetComponentInChildren<TuningManager>(includeInactive: true);
            part = tuningManager?.GetPartById(partId);
        }
        noMoneyUI = garage?.notHaveMoney;
    }

    public void UpdateUI()
    {
        RefreshReferences();
        if (part is null || tuningManager is null)
            return;
        if (priceText is not null)
            priceText.Value = TuningShopTexts.Price(part.price);
        if (effectText is not null)
            effectText.Value = TuningShopTexts.Effect(part);
        var installed = tuningManager.tuningData.installedPartIds.Contains(partId);
        var bought = part.unlocked;
        lockedUI?.SetActive(!bought);
        unlockedUI?.SetActive(bought && !installed);
        installedUI?.SetActive(bought && installed);
    }

    public void OnButtonClick()
    {
        RefreshReferences();
        if (garage is null || tuningManager is null || part is null)
            return;
        if (part.type == TuningType.ECU)
            GameEngine.Current.Objects.FindFirstObjectByType<ECU_TuningUI>(includeInactive: true)?.RefreshUI();
        if (!part.unlocked)
        {
            if (garage.coin < part.price)
            {
                if (noMoneyUI is not null)
                {
                    noMoneyUI.SetActive(true);
                    noMoneyUI.GetComponent<Animator>()?.Play(PanelStates.NotHaveMoney);
                }
                return;
            }
            garage.coin -= part.price;
            garage.SaveC();
            if (lowCoinUI is not null)
                CostLabel.Show(lowCoinUI, "-" + MoneyFormat.N0(part.price));
            part.unlocked = true;
            TuningSaveSystem.SaveUnlocked(tuningManager.carId, tuningManager.UnlockedIds());
        }
        tuningManager.BuyAndInstallPart(partId);
        foreach (var button in GameEngine.Current.Objects.FindObjectsByType<TuningPartButton>(includeInactive: true))
            button.UpdateUI();
    }
}
