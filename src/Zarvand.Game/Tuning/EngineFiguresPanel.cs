using System.Globalization;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Text;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Powertrain;

namespace Zarvand.Game.Tuning;

/// <summary>
/// The engine panel of the tuning screens: what the car runs on now, each figure beside what it gains or
/// loses against the factory sheet (green when it is better, red when worse). It shows the figures again
/// whenever the car's tuning manager works them out, and each time it is shown.
/// </summary>
public sealed class EngineFiguresPanel : Behaviour
{
    public static readonly Color Better = new(0.29f, 0.87f, 0.5f);
    public static readonly Color Worse = new(0.97f, 0.44f, 0.44f);

    public RtlText? torqueText;
    public RtlText? maxRpmText;
    public RtlText? idleRpmText;
    public RtlText? topSpeedText;
    public RtlText? boostText;
    public RtlText? fuelText;
    public RtlText? massText;
    public RtlText? brakeText;
    public RtlText? finalDriveText;
    public RtlText? mapText;

    private TuningManager? tuningManager;

    /// <summary>The car whose figures the panel shows; setting it shows them at once.</summary>
    public TuningManager? TuningManager
    {
        get => tuningManager;
        set
        {
            if (tuningManager == value)
                return;
            if (tuningManager is not null)
                tuningManager.FiguresChanged -= Refresh;
            tuningManager = value;
            if (tuningManager is not null && IsActiveAndEnabled)
                tuningManager.FiguresChanged += Refresh;
            Refresh();
        }
    }

    protected override void OnEnable()
    {
        if (tuningManager is not null)
            tuningManager.FiguresChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (tuningManager is not null)
            tuningManager.FiguresChanged -= Refresh;
    }

    /// <summary>Writes every figure of the car as it runs now.</summary>
    public void Refresh()
    {
        if (tuningManager?.car is not { } car)
            return;
        var now = car.Figures;
        var factory = tuningManager.FactoryFigures;
        Set(torqueText, now.MaximumEngineTorque, factory.MaximumEngineTorque, "0", "نیوتن‌متر");
        Set(maxRpmText, now.MaximumEngineRpm, factory.MaximumEngineRpm, "0", "دور در دقیقه");
        Set(idleRpmText, now.MinimumEngineRpm, factory.MinimumEngineRpm, "0", "دور در دقیقه", higherIsBetter: false);
        Set(topSpeedText, now.MaximumSpeed, factory.MaximumSpeed, "0", "کیلومتر بر ساعت");
        if (boostText is not null)
            boostText.Value = now.TurboFitted ? Persian(now.TurboBoostMultiplier.ToString("0.##", CultureInfo.InvariantCulture)) + "×" : "ندارد";
        // Consumption reads as a share of the factory's: litres per second mean little to a player.
        if (fuelText is not null && factory.FuelConsumptionRate > 0f)
            Set(fuelText, 100f * now.FuelConsumptionRate / factory.FuelConsumptionRate, 100f, "0", "٪ کارخانه", higherIsBetter: false);
        Set(massText, now.Mass, factory.Mass, "0", "کیلوگرم", higherIsBetter: false);
        Set(brakeText, now.BrakeTorque, factory.BrakeTorque, "0", "نیوتن‌متر");
        Set(finalDriveText, now.FinalDriveRatio, factory.FinalDriveRatio, "0.00", "");
        if (mapText is not null)
            mapText.Value = (now.RevLimiterMode == RevLimiterMode.Soft ? "نرم" : "سخت") + (now.ExhaustFlame ? "، با شعلهٔ اگزوز" : "");
    }

    /// <summary>The car's figures as the panel reads them, for a label of its own: "148 N·m (+24)" in Persian digits.</summary>
    public static string Figure(float now, float factory, string format, string unit, bool higherIsBetter = true)
    {
        var text = Persian(now.ToString(format, CultureInfo.InvariantCulture)) + (unit.Length > 0 ? " " + unit : "");
        var change = now - factory;
        var shown = MathF.Round(change, format == "0" ? 0 : 2, MidpointRounding.ToEven);
        if (shown == 0f)
            return text;
        var better = change > 0f == higherIsBetter;
        var colour = better ? Better : Worse;
        return text + " <color=" + Hex(colour) + ">(" + (change > 0f ? "+" : "−") + Persian(MathF.Abs(shown).ToString(format, CultureInfo.InvariantCulture)) + ")</color>";
    }

    private static void Set(RtlText? label, float now, float factory, string format, string unit, bool higherIsBetter = true)
    {
        if (label is not null)
            label.Value = Figure(now, factory, format, unit, higherIsBetter);
    }

    private static string Persian(string number) => PersianText.ToPersianDigits(number).Replace('.', '٫');

    private static string Hex(Color colour)
    {
        var (r, g, b, _) = colour.ToBytes();
        return "#" + r.ToString("X2", CultureInfo.InvariantCulture) + g.ToString("X2", CultureInfo.InvariantCulture) + b.ToString("X2", CultureInfo.InvariantCulture);
    }
}
