using System.Globalization;
using Zarvand.Engine.Text;

namespace Zarvand.Game.Tuning;

/// <summary>The maintenance and fuel screens' own words, in logical order, with Persian digits in their numbers.</summary>
public static class TuningTexts
{
    public const string Title = "تعمیر و نگهداری";
    public const string Repair = "تعمیر";
    public const string RepairSection = "تعمیر بخش";
    public const string RepairAll = "تعمیر همه";
    public const string Back = "بازگشت";
    public const string Coins = "سکه";
    public const string Buy = "خرید";
    public const string PlainFuel = "در باک بنزین معمولی است.";
    public const string FuelTitle = "سوخت ویژه";
    public const string FuelHint = "سوخت ویژه تا مسافتی که دارد به گشتاور موتور می‌افزاید و در آخر راه کم‌کم اثرش تمام می‌شود.";

    /// <summary>The four sections' titles, in their key order.</summary>
    public static readonly string[] SectionNames = ["موتور", "انتقال قدرت", "تعلیق و جلوبندی", "عمومی"];

    /// <summary>The screen's tabs: the four sections, short, then the fuel.</summary>
    public static readonly string[] TabNames = ["موتور", "انتقال قدرت", "تعلیق", "عمومی", "سوخت"];

    public static string ActiveGrade(string name, float kilometresLeft) =>
        "در باک: " + name + " — " + Distance(kilometresLeft) + " کیلومتر مانده";

    public const string NothingToRepair = "همهٔ قطعات سالم‌اند.";

    public static string GradeDetail(float percent, float kilometres) =>
        Number(percent) + "٪ گشتاور بیشتر تا " + Number(kilometres) + " کیلومتر";

    /// <summary>The share of its torque a car has in its condition band.</summary>
    public static string Power(float multiplier) => "قدرت موتور در این وضعیت: " + Number(multiplier * 100f) + "٪";

    /// <summary>The engine's peak torque now, with everything counted.</summary>
    public static string Torque(float newtonMetres) => "گشتاور موتور: " + PersianText.ToPersianDigits(MathF.Round(newtonMetres, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture)) + " نیوتن‌متر";

    public static string GradeOnDashboard(string name, float kilometresLeft) => "⛽ " + name + ": " + Distance(kilometresLeft) + " کیلومتر";

    public static string GradeRanOut(string name) => "⛽ " + name + " تمام شد؛ خودرو دوباره با بنزین معمولی می‌رود.";

    public static string ConditionWarning(string band) => "⚠ وضعیت خودرو: " + band + " — در گاراژ تعمیرش کنید";

    public const string Tank = "باک";
    public const string FillTank = "پر کردن باک";

    public static string FilledUp(string name, int cost) =>
        "⛽ " + name + " در باک ریخته شد! هزینه: " + cost.ToString(CultureInfo.InvariantCulture) + " سکه";

    public static string RepairAllCost(int cost) => "هزینهٔ تعمیر همه: " + Core.MoneyFormat.N0(cost) + " سکه";

    /// <summary>A number with at most one decimal, in Persian digits and with the Persian decimal point.</summary>
    private static string Number(float value) => Persian(value.ToString("0.#", CultureInfo.InvariantCulture));

    // A distance left always shows its tenths, so that it is seen to go down.
    private static string Distance(float kilometres) => Persian((MathF.Floor(kilometres * 10f) / 10f).ToString("0.0", CultureInfo.InvariantCulture));

    private static string Persian(string number) => PersianText.ToPersianDigits(number).Replace('.', '٫');
}
