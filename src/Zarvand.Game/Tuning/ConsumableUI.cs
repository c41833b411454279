using System.Globalization;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Timing;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Garage;
using Zarvand.Game.Services;

namespace Zarvand.Game.Tuning;

/// <summary>
/// The garage's maintenance screen: the car's overall health and condition band, each section's health, and
/// a row per wearing part with its health, price and repair button; buttons repair a part, a section or the
/// whole car through the car's tuning manager, whose toasts say how it went. It shows the manager's values as
/// they are, again every second while open and after every repair.
/// </summary>
public sealed class ConsumableUI : Behaviour
{
    /// <summary>Stored shaped and in visual order: "health:" after a percentage.</summary>
    public const string HealthSuffix = "% :ﺖﻣﻼﺳ";

    /// <summary>Stored shaped and in visual order: "price:" after an amount.</summary>
    public const string CostSuffix = " :ﺖﻤﯿﻗ";

    public static readonly Color NeedsRepairColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color NoRepairColor = new(0.5f, 0.5f, 0.5f, 1f);

    public TuningManager? tuningManager;
    public Text? overallHealthText;
    public RtlText? conditionText;
    public Image? conditionIcon;

    public GameObject? engineSection;
    public GameObject? transmissionSection;
    public GameObject? suspensionSection;
    public GameObject? generalSection;
    public Text? engineHealthText;
    public Text? transmissionHealthText;
    public Text? suspensionHealthText;
    public Text? generalHealthText;
    public Button? repairAllEngine;
    public Button? repairAllTransmission;
    public Button? repairAllSuspension;
    public Button? repairAllGeneral;
    public Button? repairAllButton;

    /// <summary>What repairing everything costs now, the share of its torque the car has in its band, and its torque now; each may be missing.</summary>
    public RtlText? repairAllCostText;
    public RtlText? powerText;
    public RtlText? torqueText;

    public EnginePartUI engineParts = new();
    public TransmissionPartUI transmissionParts = new();
    public SuspensionPartUI suspensionParts = new();
    public GeneralPartUI generalParts = new();

    /// <summary>Seconds between refreshes while the screen is open.</summary>
    public float refreshInterval = 1f;
    public float timer;

    private bool started;

    // Every row of the four sections, in the screen's order.
    private IEnumerable<(string Id, string Name, PartRowUI Row)> AllRows =>
        engineParts.Rows.Concat(transmissionParts.Rows).Concat(suspensionParts.Rows).Concat(generalParts.Rows);

    protected override void OnEnable()
    {
        if (started)
            RefreshUI();
    }

    /// <summary>Finds the car, binds the buttons, writes the names and shows the car's state.</summary>
    protected override void Start()
    {
        tuningManager ??= GameEngine.Current.Objects.FindFirstObjectByType<TuningManager>();
        if (tuningManager is null)
        {
            Log.Error("❌ TuningManager یافت نشد!");
            return;
        }
        Bind(repairAllEngine, () => OnRepairAllSection(ConsumableSettingsSO.Engine));
        Bind(repairAllTransmission, () => OnRepairAllSection(ConsumableSettingsSO.Transmission));
        Bind(repairAllSuspension, () => OnRepairAllSection(ConsumableSettingsSO.Suspension));
        Bind(repairAllGeneral, () => OnRepairAllSection(ConsumableSettingsSO.General));
        Bind(repairAllButton, OnRepairAllClicked);
        ConnectPartRepairButtons();
        SetPartNames();
        started = true;
        RefreshUI();
    }

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (timer < refreshInterval)
            return;
        timer = 0f;
        RefreshUI();
    }

    public void OnRepairPart(string partId)
    {
        if (FindGarage() is not { } garage)
        {
            Log.Error("❌ GarageManager یافت نشد!");
            AndroidToast.ShowToast("خطا: سیستم گاراژ در دسترس نیست!", true);
            return;
        }
        if (tuningManager?.RepairPart(partId, garage) == true)
            RefreshUI();
        else
            Log.Warning("تعمیر قطعه " + partId + " انجام نشد!");
    }

    public void OnRepairAllSection(string section)
    {
        tuningManager?.RepairAllPartsInSection(section, FindGarage());
        RefreshUI();
    }

    public void OnRepairAllClicked()
    {
        tuningManager?.RepairAllParts(FindGarage());
        RefreshUI();
    }

    /// <summary>Shows the car's health, band, sections, rows and which repairs are open.</summary>
    public void RefreshUI()
    {
        if (tuningManager is not { } tuning)
            return;
        if (overallHealthText is not null)
            overallHealthText.Value = Percent(tuning.GetOverallHealth()) + "%";
        if (conditionText is not null)
        {
            conditionText.Value = tuning.GetConditionText();
            conditionText.Color = tuning.GetConditionColor();
        }
        if (conditionIcon is not null)
            conditionIcon.Color = tuning.GetConditionColor();
        if (tuning.consumableSettings is not null && tuning.GetStatusObject() is { } status)
        {
            DeactivateAllStatusObjects();
            status.SetActive(true);
        }

        SetSectionText(engineHealthText, tuning.engineOverallHealth);
        SetSectionText(transmissionHealthText, tuning.transmissionOverallHealth);
        SetSectionText(suspensionHealthText, tuning.suspensionOverallHealth);
        SetSectionText(generalHealthText, tuning.generalOverallHealth);

        foreach (var (id, _, row) in AllRows)
            UpdatePartUI(id, row);

        SetRepairOpen(repairAllEngine, AnyNeedsRepair(engineParts.Rows));
        SetRepairOpen(repairAllTransmission, AnyNeedsRepair(transmissionParts.Rows));
        SetRepairOpen(repairAllSuspension, AnyNeedsRepair(suspensionParts.Rows));
        SetRepairOpen(repairAllGeneral, AnyNeedsRepair(generalParts.Rows));
        var worn = tuning.GetPartsNeedingRepair();
        SetRepairOpen(repairAllButton, worn.Count > 0);
        if (repairAllCostText is not null)
            repairAllCostText.Value = worn.Count > 0 ? TuningTexts.RepairAllCost(tuning.RepairCost(worn)) : TuningTexts.NothingToRepair;
        if (powerText is not null)
            powerText.Value = TuningTexts.Power(tuning.GetPowerMultiplier());
        if (torqueText is not null && tuning.car is { } car)
            torqueText.Value = TuningTexts.Torque(car.Engine.MaximumTorque);
    }

    /// <summary>One part's row: health in its band's colour, bar, price, mark and whether its repair is open.</summary>
    public void UpdatePartUI(string partId, Text? healthText, Button? repairButton, Text? costText, GameObject? indicator) =>
        UpdatePartUI(partId, new PartRowUI { health = healthText, repair = repairButton, cost = costText, indicator = indicator });

    /// <summary>Hides the five band status objects.</summary>
    public void DeactivateAllStatusObjects()
    {
        if (tuningManager?.consumableSettings is not { } settings)
            return;
        foreach (var status in new[] { settings.excellentObject, settings.goodObject, settings.moderateObject, settings.badObject, settings.terribleObject })
            status?.SetActive(false);
    }

    /// <summary>The colour a part's health shows in, from green to red by its percentage.</summary>
    public static Color HealthColor(float percent) => percent switch
    {
        >= 90f => new Color(0f, 1f, 0f, 1f),
        >= 70f => new Color(0.5f, 1f, 0.5f, 1f),
        >= 50f => new Color(1f, 0.92156863f, 0.015686275f, 1f),
        >= 30f => new Color(1f, 0.5f, 0f, 1f),
        _ => new Color(1f, 0f, 0f, 1f),
    };

    /// <summary>A percentage rounded to a whole number, halves to even.</summary>
    public static string Percent(float value) => MathF.Round(value, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture);

    private void UpdatePartUI(string partId, PartRowUI row)
    {
        if (tuningManager is not { } tuning)
            return;
        var percent = tuning.GetPartHealthPercent(partId);
        var needs = percent < TuningManager.RepairBelowPercent;
        var color = HealthColor(percent);
        if (row.health is { } health)
        {
            health.Value = Percent(percent) + HealthSuffix;
            health.Color = color;
        }
        if (row.bar is { } bar)
        {
            bar.FillAmount = percent / 100f;
            bar.Color = color;
        }
        if (row.cost is { } cost && tuning.consumableSettings?.GetPartById(partId) is { } part)
            cost.Value = part.repairCost.ToString("N0", CultureInfo.InvariantCulture) + CostSuffix;
        row.indicator?.SetActive(needs);
        SetRepairOpen(row.repair, needs);
    }

    private void ConnectPartRepairButtons()
    {
        foreach (var (id, _, row) in AllRows)
            Bind(row.repair, () => OnRepairPart(id));
    }

    private void SetPartNames()
    {
        foreach (var (_, name, row) in AllRows)
        {
            if (row.name is not null)
                row.name.Value = name;
        }
    }

    private bool AnyNeedsRepair(IEnumerable<(string Id, string Name, PartRowUI Row)> rows) =>
        tuningManager is { } tuning && rows.Any(r => tuning.IsPartNeedsRepair(r.Id));

    private static void SetSectionText(Text? text, float health)
    {
        if (text is null)
            return;
        text.Value = Percent(health) + HealthSuffix;
        text.Color = HealthColor(health);
    }

    private static void SetRepairOpen(Button? button, bool open)
    {
        if (button is null)
            return;
        button.Interactable = open;
        button.Colors = button.Colors with { Normal = open ? NeedsRepairColor : NoRepairColor };
    }

    private static void Bind(Button? button, Action action) => button?.OnClick.AddListener(action);

    private static GarageManager? FindGarage() => GameEngine.Current.Objects.FindFirstObjectByType<GarageManager>();
}
