/*
 * Runs the engine-map screen on two copies of a map: the one the car was last known to run and the
 * one being edited. Start prepares the slider ranges, finds the car, loads its map and only then
 * attaches the listeners; later showings repeat just the finding and loading. A widget event reads
 * all the widgets into the edited copy and then refreshes the marks, which compare the two copies.
 * Loading, resetting and pasting go the other way and set the widgets silently, so that they do
 * not trigger that reading. Turbo availability is polled apart from this, since it follows the
 * car's parts and not the map.
 */
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Animation;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.Game.Services;
using Zarvand.Game.UI;
using Zarvand.Vehicles.Powertrain;

namespace Zarvand.Game.Tuning;

/// <summary>
/// The garage's engine-map screen for the selected car. The widgets edit a pending map; applying it costs
/// <see cref="applyCost"/> coins and hands it to the car's tuning manager, which stores it and works the car out
/// again; the factory map comes back for free. A map travels between cars as a clipboard code
/// (<see cref="ECURemapCode"/>). The marks say whether the car runs the map shown.
/// </summary>
public sealed class ECU_TuningUI : Behaviour
{
    /// <summary>
    /// Each widget may be left unset: setting, reading and binding skip a missing one, and its
    /// field then keeps the value the loaded or pasted map gave it.
    /// </summary>
    public Slider? fuelMixSlider;
    public Slider? maxSpeedSlider;
    public Slider? idleRPMSlider;
    public Slider? cutoffRPMSlider;
    public Slider? throttleCurveSlider;
    public Slider? turboBoostSlider;
    public Toggle? flameToggle;
    public Dropdown? revLimiterDropdown;
    public Text? fuelMixText;
    public Text? maxSpeedText;
    public Text? idleRPMText;
    public Text? cutoffRPMText;
    public Text? throttleCurveText;
    public Text? turboBoostText;
    public Button? applyButton;
    public Button? resetButton;
    public Button? copyButton;
    public Button? pasteButton;
    public GameObject? changesNotAppliedObject;
    public GameObject? changesAppliedObject;
    public GameObject? notEnoughMoneyUI;

    public int applyCost = 1000;
    /// <summary>
    /// These limits reach the sliders once, in Start; a change made to them afterwards does not
    /// move the slider ranges.
    /// </summary>
    public float fuelMixMin = 0.3f;
    public float fuelMixMax = 2f;
    public float maxSpeedMin;
    public float maxSpeedMax = 150f;
    public float idleRPMMin = -500f;
    public float idleRPMMax = 800f;
    public float cutoffRPMMin = -800f;
    public float cutoffRPMMax = 1500f;
    public float throttleCurveMin = 0.3f;
    public float throttleCurveMax = 2.5f;
    public float turboBoostMin = 0.5f;
    public float turboBoostMax = 2f;

    public TuningManager? tuningManager;
    public GarageManager? garage;
    public string carId = "";

    /// <summary>
    /// The baseline for RefreshMarks. It has to be a separate object from pendingSettings, because
    /// ReadWidgets writes into that one in place and the two would otherwise always compare equal.
    /// </summary>
    public ECUSettings? currentSettings;
    public ECUSettings? pendingSettings;
    public ECUSettings? factoryDefaults;
    /// <summary>
    /// Turns false on any edit or paste, even one that leaves the values as they were, and true
    /// again on load, apply or reset.
    /// </summary>
    public bool isApplied = true;

    /// <summary>
    /// Keeps OnEnable from loading a map before Start has given the sliders their ranges.
    /// </summary>
    private bool started;

    /// <summary>Reloads the selected car's map each time the screen is shown again.</summary>
    protected override void OnEnable()
    {
        if (started)
            RefreshUI();
    }

    protected override void Start()
    {
        // Ranges come first because showing a map clamps each value to its slider's limits; with
        // the limits not yet set, values would be cut to the wrong range.
        SetUpWidgets();
        FindReferences();
        LoadSettings();
        // Bound once, here and not in RefreshUI: a second round of listeners would run
        // ApplySettings twice for one click and could charge 2000 coins at the default cost.
        BindEvents();
        RefreshMarks();
        CheckTurbo();
        started = true;
    }

    /// <summary>
    /// Checked on each update, so a turbo fitted or removed while the screen is open unlocks or
    /// locks the slider without a reload.
    /// </summary>
    protected override void Update() => CheckTurbo();

    /// <summary>Finds the selected car again and shows its map as applied.</summary>
    public void RefreshUI()
    {
        FindReferences();
        LoadSettings();
        RefreshMarks();
        CheckTurbo();
    }

    /// <summary>Charges <see cref="applyCost"/> and puts the edited map on the car; short of coins, the panel and a toast, and nothing changes.</summary>
    public void ApplySettings()
    {
        // All three are needed further down, so they are checked before any coin is taken.
        if (garage is null || pendingSettings is null || tuningManager is null)
        {
            AndroidToast.ShowToast(ECUTexts.ApplyError, true);
            return;
        }
        // A balance equal to the cost is enough: 1000 coins at a cost of 1000 pass and leave 0.
        if (garage.coin < applyCost)
        {
            ShowNotEnoughMoney();
            AndroidToast.ShowToast(ECUTexts.NotEnoughCoins(applyCost), true);
            return;
        }
        garage.coin -= applyCost;
        garage.SaveC();
        if (garage.LowTXT is not null)
            CostLabel.Show(garage.LowTXT, "-" + MoneyFormat.N0(applyCost));

        // The map is handed over first, since the call after it takes no argument and works on
        // what the manager holds.
        tuningManager.SetECUSettings(pendingSettings);
        tuningManager.ApplyECUSettingsAndSave();
        // Cloned so that the next slider move, which changes pendingSettings in place, does not
        // move the baseline with it.
        currentSettings = pendingSettings.Clone();
        isApplied = true;
        RefreshMarks();
        AndroidToast.ShowToast(ECUTexts.AppliedFor(applyCost), true);
    }

    /// <summary>Puts the factory map back on the car, for free.</summary>
    public void ResetSettings()
    {
        if (tuningManager is null)
            return;
        tuningManager.ResetECUToFactory();
        // Read back from the manager instead of built here, so the screen shows what the car
        // really holds after the reset.
        currentSettings = tuningManager.GetECUSettings();
        pendingSettings = currentSettings.Clone();
        ShowSettings(pendingSettings);
        isApplied = true;
        RefreshMarks();
        AndroidToast.ShowToast(ECUTexts.ResetDone, true);
    }

    /// <summary>Puts the edited map on the clipboard as a code.</summary>
    public void CopySettings()
    {
        if (pendingSettings is null)
        {
            AndroidToast.ShowToast(ECUTexts.NothingToCopy, true);
            return;
        }
        string code;
        try
        {
            // Encodes the edited map, applied or not, together with the id of the car on screen.
            code = ECURemapCode.Encode(pendingSettings, carId, GameEngine.Current.Platform.DeviceClock.LocalNow.Ticks);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or FormatException)
        {
            Log.Error("ECU code: " + e.Message);
            // An empty code marks the failure and leads to the error toast below, leaving the
            // clipboard as it was.
            code = "";
        }
        if (code.Length == 0)
        {
            AndroidToast.ShowToast(ECUTexts.EncodeError, true);
            return;
        }
        AndroidClipboard.SetClipboardText(code);
        AndroidToast.ShowToast(ECUTexts.Copied(code.Length), true);
    }

    /// <summary>Reads a code from the clipboard into the edited map; anything that is not such a code changes nothing.</summary>
    public void PasteSettings()
    {
        var text = AndroidClipboard.GetClipboardText();
        if (string.IsNullOrEmpty(text))
        {
            AndroidToast.ShowToast(ECUTexts.ClipboardEmpty, true);
            return;
        }
        // Decoding gives a whole map or none, so a refused text returns before pendingSettings is
        // touched.
        if (!ECURemapCode.TryDecode(text, out var decoded, out var source))
        {
            AndroidToast.ShowToast(ECUTexts.BadFormat, true);
            return;
        }
        pendingSettings = decoded;
        // Has to be false before RefreshMarks runs, which offers the apply button only for an edit
        // not yet applied. A paste by itself costs nothing and leaves the car alone.
        isApplied = false;
        ShowSettings(pendingSettings);
        RefreshMarks();
        AndroidToast.ShowToast(ECUTexts.Pasted(source), true);
    }

    private void SetUpWidgets()
    {
        Range(fuelMixSlider, fuelMixMin, fuelMixMax);
        Range(maxSpeedSlider, maxSpeedMin, maxSpeedMax);
        Range(idleRPMSlider, idleRPMMin, idleRPMMax);
        Range(cutoffRPMSlider, cutoffRPMMin, cutoffRPMMax);
        Range(throttleCurveSlider, throttleCurveMin, throttleCurveMax);
        Range(turboBoostSlider, turboBoostMin, turboBoostMax);
        if (revLimiterDropdown is not null)
        {
            // Replaces whatever options the dropdown had. The order matters: ShowSettings uses the
            // mode's number as the index, and ReadWidgets takes index 1 as Soft.
            revLimiterDropdown.Options.Clear();
            revLimiterDropdown.Options.Add(ECUTexts.Hard);
            revLimiterDropdown.Options.Add(ECUTexts.Soft);
            revLimiterDropdown.RefreshShownValue();
        }
    }

    private static void Range(Slider? slider, float min, float max)
    {
        if (slider is null)
            return;
        slider.MinValue = min;
        slider.MaxValue = max;
    }

    private void FindReferences()
    {
        garage = GameEngine.Current.Objects.FindFirstObjectByType<GarageManager>();
        // Inactive children are searched too, so a manager on a switched-off object is still
        // found.
        tuningManager = garage?.SelectedCarObject?.GetComponentInChildren<TuningManager>(includeInactive: true);
        // Falls back to whichever manager the scene search returns when the selected car gives
        // none.
        tuningManager ??= GameEngine.Current.Objects.FindFirstObjectByType<TuningManager>();
        carId = tuningManager?.carId ?? "";
    }

    private void LoadSettings()
    {
        // With no manager the screen still opens, on the factory map.
        currentSettings = tuningManager?.GetECUSettings() ?? new ECUSettings();
        factoryDefaults = new ECUSettings();
        pendingSettings = currentSettings.Clone();
        ShowSettings(pendingSettings);
        isApplied = true;
        RefreshMarks();
    }

    private void BindEvents()
    {
        foreach (var slider in (ReadOnlySpan<Slider?>)[fuelMixSlider, maxSpeedSlider, idleRPMSlider, cutoffRPMSlider, throttleCurveSlider, turboBoostSlider])
            slider?.OnValueChanged.AddListener(_ => OnSliderChanged());
        flameToggle?.OnValueChanged.AddListener(_ => OnChoiceChanged());
        revLimiterDropdown?.OnValueChanged.AddListener(_ => OnChoiceChanged());
        applyButton?.OnClick.AddListener(ApplySettings);
        resetButton?.OnClick.AddListener(ResetSettings);
        copyButton?.OnClick.AddListener(CopySettings);
        pasteButton?.OnClick.AddListener(PasteSettings);
    }

    /// <summary>Sets the widgets without their change events: each event reads every widget back into the map being shown.</summary>
    private void ShowSettings(ECUSettings settings)
    {
        Show(fuelMixSlider, settings.fuelMixMultiplier);
        Show(maxSpeedSlider, settings.maxSpeedAdd);
        Show(idleRPMSlider, settings.minRPMAdd);
        Show(cutoffRPMSlider, settings.maxRPMAdd);
        Show(throttleCurveSlider, settings.throttleCurvePower);
        Show(turboBoostSlider, settings.turboBoostMultiplier);
        flameToggle?.SetIsOnWithoutNotify(settings.enableExhaustFlame);
        revLimiterDropdown?.SetValueWithoutNotify((int)settings.revLimiterMode);
        // The silent setters raise no event, so the labels have to be refreshed by hand.
        RefreshLabels();
    }

    /// <summary>
    /// Keeps the handle within the slider's limits: an idle shift of 900 with a range of -500 to
    /// 800 is shown at 800.
    /// </summary>
    private static void Show(Slider? slider, float value) =>
        slider?.SetValueWithoutNotify(Math.Clamp(value, slider.MinValue, slider.MaxValue));

    private void OnSliderChanged()
    {
        ReadWidgets();
        RefreshLabels();
        RefreshMarks();
    }

    /// <summary>
    /// The toggle and the dropdown have no figure label, so only the marks are refreshed.
    /// </summary>
    private void OnChoiceChanged()
    {
        ReadWidgets();
        RefreshMarks();
    }

    /// <summary>The edit step: every widget's value into the edited map.</summary>
    private void ReadWidgets()
    {
        pendingSettings ??= new ECUSettings();
        if (fuelMixSlider is not null)
            pendingSettings.fuelMixMultiplier = fuelMixSlider.Value;
        if (maxSpeedSlider is not null)
            pendingSettings.maxSpeedAdd = maxSpeedSlider.Value;
        if (flameToggle is not null)
            pendingSettings.enableExhaustFlame = flameToggle.IsOn;
        if (idleRPMSlider is not null)
            pendingSettings.minRPMAdd = idleRPMSlider.Value;
        if (cutoffRPMSlider is not null)
            pendingSettings.maxRPMAdd = cutoffRPMSlider.Value;
        if (throttleCurveSlider is not null)
            pendingSettings.throttleCurvePower = throttleCurveSlider.Value;
        // Any index other than 1 counts as Hard.
        if (revLimiterDropdown is not null)
            pendingSettings.revLimiterMode = revLimiterDropdown.Value == 1 ? RevLimiterMode.Soft : RevLimiterMode.Hard;
        if (turboBoostSlider is not null)
            pendingSettings.turboBoostMultiplier = turboBoostSlider.Value;
        // Set without comparing values; whether the map really differs is left to RefreshMarks.
        isApplied = false;
    }

    private void RefreshLabels()
    {
        Label(fuelMixText, fuelMixSlider, ECUTexts.Ratio);
        Label(maxSpeedText, maxSpeedSlider, ECUTexts.Speed);
        Label(idleRPMText, idleRPMSlider, ECUTexts.Rpm);
        Label(cutoffRPMText, cutoffRPMSlider, ECUTexts.Rpm);
        Label(throttleCurveText, throttleCurveSlider, ECUTexts.Ratio);
        // A locked boost slider means no turbo, so its resting value, which would read "1.00x", is
        // hidden behind the placeholder.
        if (turboBoostSlider is { Interactable: false } && turboBoostText is not null)
            turboBoostText.Value = ECUTexts.NotAvailable;
        else
            Label(turboBoostText, turboBoostSlider, ECUTexts.Boost);
    }

    private static void Label(Text? label, Slider? slider, Func<float, string> format)
    {
        if (label is not null && slider is not null)
            label.Value = format(slider.Value);
    }

    private void RefreshMarks()
    {
        // Both conditions must hold to apply. Dragging the mixture from 1 to 1.2 enables the
        // button; dragging it back to 1 makes the maps equal and disables it again, so no coins
        // are spent on an unchanged map.
        var same = pendingSettings is not null && pendingSettings.IsEqual(currentSettings);
        var canApply = !same && !isApplied;
        if (applyButton is not null)
            applyButton.Interactable = canApply;
        changesNotAppliedObject?.SetActive(canApply);
        changesAppliedObject?.SetActive(isApplied);
    }

    /// <summary>A car without a turbo has no boost to set: the slider rests at 1 and reads "N/A".</summary>
    private void CheckTurbo()
    {
        // Without a car there is nothing to judge by, so the slider stays as it is.
        if (tuningManager?.car is not { } car || turboBoostSlider is null)
            return;
        var turbo = car.Engine.TurboFitted;
        // Labels are redrawn only when availability flips, because that is when the boost label
        // changes between a figure and the placeholder.
        if (turboBoostSlider.Interactable != turbo)
        {
            turboBoostSlider.Interactable = turbo;
            RefreshLabels();
        }
        // Goes through Value and not the silent setter, so a change reaches OnSliderChanged and
        // the edited map takes the 1 as well.
        if (!turbo)
            turboBoostSlider.Value = 1f;
    }

    private void ShowNotEnoughMoney()
    {
        // The panel is optional; ApplySettings shows its toast either way.
        if (notEnoughMoneyUI is null)
            return;
        // Activated before the animation is asked for, so that it plays on a visible panel.
        notEnoughMoneyUI.SetActive(true);
        notEnoughMoneyUI.GetComponent<Animator>()?.Play(PanelStates.NotEnoughMoney);
    }
}
