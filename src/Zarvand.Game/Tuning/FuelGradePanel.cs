/*
 * Shows the state of the fuel grade in use and sells grades through a TuningManager, which holds
 * the active grade and its remaining distance. Start ties each row's button to Buy, which finds
 * the garage, checks its coins and hands the purchase to the manager. RefreshUI then redraws from
 * the manager; it also runs on enabling and on a timer, so the panel keeps no copy of the fuel
 * state.
 */
using System.Globalization;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Timing;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.Game.Services;

namespace Zarvand.Game.Tuning;

/// <summary>
/// The garage's fuel screen: the grade in the selected car's tank and how far it still goes, and every grade
/// on sale with what it gives and a button that buys it for the car.
/// </summary>
public sealed class FuelGradePanel : Behaviour
{
    public TuningManager? tuningManager;
    public RtlText? activeText;
    public Image? remainingBar;
    public List<FuelGradeRowUI> rows = [];
    public float refreshInterval = 1f;

    private float timer;

    protected override void OnEnable() => RefreshUI();

    protected override void Start()
    {
        foreach (var row in rows)
        {
            var id = row.octaneId;
            // Hooked once here, not in OnEnable, where each reopening would add another listener
            // and one click would buy repeatedly. The id is captured now, so changing a row's
            // octaneId later alters its texts but not what its button buys.
            row.buy?.OnClick.AddListener(() => Buy(id));
        }
        RefreshUI();
    }

    protected override void Update()
    {
        timer += Time.DeltaTime;
        // An interval of zero or less redraws on every update.
        if (timer < refreshInterval)
            return;
        timer = 0f;
        RefreshUI();
    }

    /// <summary>Buys the grade for the car; a toast says what it cost or why it was not bought.</summary>
    public void Buy(string octaneId)
    {
        if (tuningManager?.octaneSettings?.GetById(octaneId) is not { } grade)
            return;
        if (GameEngine.Current.Objects.FindFirstObjectByType<GarageManager>() is not { } garage)
        {
            AndroidToast.ShowToast("❌ خطا: سیستم گاراژ در دسترس نیست!", true);
            return;
        }
        // Coins equal to the price are enough.
        if (garage.coin < grade.cost)
            AndroidToast.ShowToast("❌ سکه کافی نیست! نیاز به " + grade.cost.ToString(CultureInfo.InvariantCulture) + " سکه دارید.", true);
        else if (tuningManager.BuyAndUseOctane(octaneId, garage))
            AndroidToast.ShowToast(TuningTexts.FilledUp(grade.octaneName, grade.cost), true);
        RefreshUI();
    }

    public void RefreshUI()
    {
        if (tuningManager is not { } tuning)
            return;
        var active = tuning.GetActiveOctane();
        var left = tuning.GetActiveOctaneRemainingKm();
        if (activeText is not null)
            activeText.Value = active is null ? TuningTexts.PlainFuel : TuningTexts.ActiveGrade(active.octaneName, left);
        // The floor on the divisor guards against a zero or tiny duration. With 2 km left of 5,
        // and a floor no higher than 5, the bar fills to 0.4.
        if (remainingBar is not null)
            remainingBar.FillAmount = active is null ? 0f : Math.Clamp(left / MathF.Max(active.durationKm, TuningManager.MinimumOctaneKm), 0f, 1f);
        foreach (var row in rows)
        {
            // A row with an unknown id keeps its old texts.
            if (tuning.octaneSettings?.GetById(row.octaneId) is not { } grade)
                continue;
            if (row.name is not null)
                row.name.Value = grade.octaneName;
            if (row.detail is not null)
                row.detail.Value = TuningTexts.GradeDetail(grade.powerAddPercent, grade.durationKm);
            if (row.price is not null)
                row.price.Value = MoneyFormat.N0(grade.cost) + " " + TuningTexts.Coins;
        }
    }
}
