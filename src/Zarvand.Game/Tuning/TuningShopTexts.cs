using System.Globalization;
using Zarvand.Engine.Text;
using Zarvand.Game.Core;

namespace Zarvand.Game.Tuning;

/// <summary>The tuning shop's own words, in logical order, and what each part does, in a few words.</summary>
public static class TuningShopTexts
{
    public const string Title = "تیونینگ";
    public const string Bought = "خریده شده؛ آمادهٔ نصب";
    public const string Installed = "✔ نصب شده";
    public const string LoadPreset = "نقشهٔ آمادهٔ ایسیو";
    public const string PresetApplied = "✅ نقشهٔ آمادهٔ ایسیو روی موتور ریخته شد.";
    public const string PresetHint = "نقشهٔ آمادهٔ ایسیوی نصب‌شده را روی موتور بریزید، یا در «کنترل موتور» نقشهٔ خودتان را بسازید.";

    public static string Price(int price) => "قیمت: " + MoneyFormat.N0(price) + " سکه";

    /// <summary>A part's effect on the car that fits it, from its figures.</summary>
    public static string Effect(TuningPartData part)
    {
        ArgumentNullException.ThrowIfNull(part);
        return part.type switch
        {
            TuningType.ABSUpgrade or TuningType.BrakePads => Plus(part.torqueAdd) + " ترمز",
            TuningType.Radiator or TuningType.OilFilter or TuningType.OilPump => Plus(part.coolRateAdd, "0.##") + " خنک‌کاری",
            TuningType.FuelPump => "سوخت‌رسانی پایدار",
            TuningType.Differential => "نسبت " + Plus(part.differentialFinalRatioAdd, "0.##") + "، کشش بیشتر",
            TuningType.ECU => "نقشهٔ آماده: " + Plus(part.maxRPMAdd) + " دور، " + Plus(part.maxSpeedAdd) + " سرعت",
            TuningType.Turbo => Plus(part.torqueAdd) + " گشتاور، توربو",
            _ => Plus(part.torqueAdd) + " گشتاور",
        };
    }

    private static string Plus(float value, string format = "0") =>
        (value >= 0f ? "+" : "−") + PersianText.ToPersianDigits(MathF.Abs(value).ToString(format, CultureInfo.InvariantCulture)).Replace('.', '٫');
}
