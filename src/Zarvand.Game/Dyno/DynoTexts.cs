using System.Globalization;
using Zarvand.Engine.Text;
using Zarvand.Game.Core;

namespace Zarvand.Game.Dyno;

/// <summary>The dyno screen's and the dyno sheet's own words, in logical order, with Persian digits in their numbers.</summary>
public static class DynoTexts
{
    public const string Title = "داینو";
    public const string LockedTitle = "داینو قفل است";
    public const string LockedHint = "با داینو قدرت واقعی خودرو را می‌سنجید و اثر هر قطعه و نقشهٔ موتور را روی نمودار می‌بینید. یک بار بخرید، برای همیشه باز است.";
    public const string Start = "شروع تست";
    public const string Stop = "توقف";
    public const string SaveSheet = "ذخیرهٔ برگهٔ داینو";
    public const string Back = "بازگشت";
    public const string Torque = "گشتاور";
    public const string Speed = "سرعت";
    public const string Rpm = "دور موتور";
    public const string Previous = "اجرای قبلی";
    public const string FirstRun = "نخستین اجرای این خودرو؛ اجرای بعدی روی همین نمودار با آن مقایسه می‌شود.";
    public const string SheetTitle = "برگهٔ داینو";
    public const string NothingInstalled = "قطعات نصب‌شده: هیچ، خودرو کارخانه‌ای است.";
    public const string NoSheet = "❌ برگهٔ داینو ذخیره نشد!";
    public const string SheetFilePrefix = "zarvand-dyno-";

    public static string Unlock(int price) => "باز کردن داینو (" + MoneyFormat.N0(price) + " سکه)";

    /// <summary>How a run compares with the car's previous one, each change in its curve's colour.</summary>
    public static string Comparison(float torque, float speed, float rpm) =>
        "در برابر اجرای قبلی: " + Change(Torque, torque) + "، " + Change(Speed, speed) + "، " + Change(Rpm, rpm);

    public static string Saved(string file) => "🖼 برگهٔ داینو ذخیره شد: " + file;

    public static string Installed(IEnumerable<string> names) => "قطعات نصب‌شده: " + string.Join("، ", names);

    public static string Map(float fuelMix, float speedAdd, float idle, float cutoff, float throttle, float boost, bool turbo, bool soft, bool flame) =>
        "نقشهٔ موتور: نسبت سوخت " + Number(fuelMix, "0.00") + "، سرعت " + Signed(speedAdd) + " کیلومتر، دور آرام " + Signed(idle)
        + "، دور قطع " + Signed(cutoff) + "، منحنی گاز " + Number(throttle, "0.00") + (turbo ? "، توربو " + Number(boost, "0.00") + "×" : "")
        + "، محدودکننده " + (soft ? "نرم" : "سخت") + (flame ? "، شعلهٔ اگزوز" : "");

    public static string Peak(float value, string unit) => Number(value, "0.0") + " " + unit;

    /// <summary>The device's local time in the Persian calendar, "۱۴۰۳/۰۲/۱۵ ساعت ۱۴:۳۰".</summary>
    public static string Date(DateTime local)
    {
        var calendar = new PersianCalendar();
        var date = string.Format(CultureInfo.InvariantCulture, "{0:0000}/{1:00}/{2:00}", calendar.GetYear(local), calendar.GetMonth(local), calendar.GetDayOfMonth(local));
        return PersianText.ToPersianDigits(date + " ساعت " + local.ToString("HH:mm", CultureInfo.InvariantCulture));
    }

    public static string Number(float value, string format) => PersianText.ToPersianDigits(value.ToString(format, CultureInfo.InvariantCulture)).Replace('.', '٫');

    private static string Signed(float value) => (value > 0f ? "+" : "") + Number(value, "0");

    private static string Change(string name, float percent)
    {
        var colour = percent >= 0f ? "#4ADE80" : "#F87171";
        return name + " <color=" + colour + ">" + (percent >= 0f ? "+" : "−") + Number(MathF.Abs(percent), "0.0") + "٪</color>";
    }
}
