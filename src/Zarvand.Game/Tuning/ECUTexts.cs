/*
 * Supplies the Persian wording of the engine-map screen and turns its numbers into label text. The
 * formatters depend on nothing but their argument and use the invariant culture, so the device's
 * regional settings cannot change the digits or the decimal point; only the grouped price on the
 * apply button comes from the shared money format.
 */
using System.Globalization;

namespace Zarvand.Game.Tuning;

/// <summary>The engine-map screen's words and toasts, in logical order, and its value labels.</summary>
public static class ECUTexts
{
    public const string ApplyError = "❌ خطا در اعمال تغییرات!";
    public const string NothingToCopy = "❌ هیچ تنظیماتی برای کپی وجود ندارد!";
    public const string EncodeError = "❌ خطا در کدینگ تنظیمات!";
    public const string ClipboardEmpty = "📋 کلیپبورد خالی است!";
    public const string BadFormat = "❌ فرمت کلیپبورد معتبر نیست!";
    public const string ResetDone = "🔄 تنظیمات به حالت کارخانه برگشت داده شد.";
    /// <summary>
    /// The screen adds Hard and then Soft to the limiter dropdown, so they sit at index 0 and 1.
    /// </summary>
    public const string Hard = "سخت";
    public const string Soft = "نرم";
    /// <summary>
    /// Stands in for the boost figure while the boost slider is locked.
    /// </summary>
    public const string NotAvailable = "N/A";

    public const string Title = "کنترل موتور";
    public const string Hint = "نقشهٔ موتور را تغییر دهید، اعمال کنید و نتیجه را روی داینو ببینید. بازگشت به تنظیمات کارخانه رایگان است.";
    public const string FuelMix = "نسبت سوخت";
    public const string MaxSpeed = "سرعت بیشتر";
    public const string IdleRpm = "دور آرام";
    public const string CutoffRpm = "دور قطع";
    public const string ThrottleCurve = "منحنی گاز";
    public const string TurboBoost = "فشار توربو";
    public const string Flame = "شعلهٔ اگزوز";
    public const string Limiter = "محدودکنندهٔ دور";
    public const string Apply = "اعمال";
    public const string Reset = "تنظیمات کارخانه";
    public const string Copy = "کپی کد";
    public const string Paste = "چسباندن کد";
    public const string Applied = "✔ نقشهٔ فعلی روی خودرو است";
    public const string NotApplied = "تغییرات هنوز اعمال نشده";

    /// <summary>
    /// Plain writes the cost without grouping, so 1000 reads "1000" here.
    /// </summary>
    public static string NotEnoughCoins(int cost) => "❌ سکه کافی نیست! نیاز به " + Plain(cost) + " سکه دارید.";

    public static string AppliedFor(int cost) => "✅ تغییرات ریمپ با موفقیت اعمال شد! هزینه: " + Plain(cost) + " سکه";

    public static string Copied(int length) => "📋 تنظیمات ریمپ کپی شد! (کد: " + Plain(length) + " کاراکتر)";

    /// <summary>
    /// The id goes in as it is; the decoder has already limited it to one to four ASCII digits,
    /// which keeps the toast short.
    /// </summary>
    public static string Pasted(string sourceCarId) => "📥 تنظیمات از خودروی " + sourceCarId + " بارگذاری شد. برای اعمال، دکمه 'اعمال' را بزنید.";

    /// <summary>What applying a map costs, on its button.</summary>
    public static string ApplyFor(int cost) => Apply + " (" + Core.MoneyFormat.N0(cost) + " سکه)";

    /// <summary>
    /// Rounds the label only, so 0.333 reads "0.33" while the slider keeps its value.
    /// </summary>
    public static string Ratio(float value) => value.ToString("F2", CultureInfo.InvariantCulture);

    public static string Speed(float value) => value.ToString("F0", CultureInfo.InvariantCulture) + " km/h";

    /// <summary>
    /// ToString writes a minus but no plus, so the plus is added here: 800 gives "+800 RPM", -500
    /// gives "-500 RPM" and 0 gives "+0 RPM".
    /// </summary>
    public static string Rpm(float value) => (value >= 0f ? "+" : "") + value.ToString("F0", CultureInfo.InvariantCulture) + " RPM";

    public static string Boost(float value) => Ratio(value) + "x";

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);
}
