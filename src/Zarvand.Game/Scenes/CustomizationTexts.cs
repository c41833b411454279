/*
 * Holds the Persian wording of the customization screens, grouped by the menu it belongs to.
 * CustomizationView.Label turns a floating button's key into one of these constants, or looks it
 * up in Slots, so Slots needs an entry for each key that Label does not name itself; a missing one
 * throws when the button is built. BuyPlate and Slots are made once, when the type is initialized,
 * and the rest are compile-time constants.
 */
using Zarvand.Game.Core;

namespace Zarvand.Game.Scenes;

/// <summary>The customization screens' own words, in logical order.</summary>
public static class CustomizationTexts
{
    public const string Customize = "شخصی‌سازی";
    public const string PaintAndPlates = "رنگ و پلاک";
    public const string BackToGarage = "بازگشت به گاراژ";
    public const string Close = "بستن";
    public const string Hint = "روی دکمه‌های دور خودرو بزنید تا همان بخش را عوض کنید. قطعهٔ قفل را اول روی خودرو ببینید، بعد بخرید.";
    public const string HintOk = "فهمیدم";

    public const string BodyPieces = "سپر و چراغ عقب";
    public const string FrontBumper = "سپر جلو";
    public const string RearBumper = "سپر عقب";
    public const string RearLights = "چراغ‌های عقب";
    /// <summary>
    /// Tells the player the pricing rule: the first removal of each piece costs coins, and removing
    /// or refitting it afterwards is free.
    /// </summary>
    public const string PiecesHint = "بار اول برداشتن هر قطعه پولی است؛ پس از آن برداشتن و نصب دوباره رایگان است.";
    public const string Remove = "برداشتن";
    public const string Refit = "نصب دوباره";
    public const string Free = "رایگان";

    public const string Suspension = "تعلیق و کمبر";
    public const string FrontHeight = "ارتفاع جلو";
    public const string RearHeight = "ارتفاع عقب";
    public const string LockAxles = "جلو و عقب با هم";
    public const string CamberLabel = "کمبر چرخ‌ها";
    public const string SuspensionHint = "تغییر ارتفاع و کمبر رایگان است و همان لحظه ذخیره می‌شود.";
    /// <summary>
    /// The leading space parts the unit from a number joined directly in front of it, as in
    /// Degrees; LeanIn and LeanOut open with a comma for the same reason.
    /// </summary>
    public const string Centimetres = " سانتی‌متر";
    public const string Degrees = " درجه";
    public const string LeanIn = "، رو به داخل";
    public const string LeanOut = "، رو به بیرون";

    public const string BodyColor = "رنگ بدنه";
    public const string WindowColor = "رنگ شیشه";
    public const string LiveryColor = "رنگ برچسب";
    public const string HeadlightColor = "رنگ چراغ";
    public const string Plate = "پلاک";
    public const string FreeText = "نوشته";
    /// <summary>
    /// The price of 350 coins is typed into this text and into TintPalette, so a new price has to
    /// be written in both, while BuyPlate formats its price from PlatePrice.
    /// </summary>
    public const string Palette = "پالت رنگ: هر رنگ ۳۵۰ سکه";
    public const string PickerFree = "رنگ دلخواه: رایگان، همان لحظه ذخیره می‌شود";
    public const string TintPalette = "پالت دودی: هر رنگ ۳۵۰ سکه";
    public const string LiveryColorHint = "رنگ برچسب روی خودرو؛ اگر برچسبی نصب نیست، اول از شخصی‌سازی یک برچسب بگذارید.";
    public const string HighBeam = "نگه دارید: نور بالا";
    /// <summary>
    /// Sends the player to the button worded by HighBeam, so the two texts change together.
    /// </summary>
    public const string HeadlightHint = "رنگ نور چراغ‌های جلو، رایگان. برای دیدن، دکمهٔ نور بالا را نگه دارید.";
    public const string PlateFields = "دو رقم، یک حرف، سه رقم و کد شهر";
    /// <summary>
    /// Spells out the same field order as PlateFields, seven digits and one letter in all.
    /// </summary>
    public const string PlateIncomplete = "پلاک کامل نیست: دو رقم، یک حرف، سه رقم و دو رقم کد شهر.";
    public const string PlateMaterial = "جنس پلاک (رایگان)";
    public const string Iran = "ایران";
    public const string TextHint = "نوشتهٔ روی خودرو، رایگان";
    public const string TextPlaceholder = "مثلاً نام شما";
    public const string SaveText = "ثبت نوشته";

    /// <summary>The buy-plate button's label, with its price.</summary>
    public static string BuyPlate { get; } = "ثبت پلاک: " + MoneyFormat.N0(Garage.GarageManager.PlatePrice) + " سکه";

    /// <summary>Each part slot's name in the shop, by the slot's name.</summary>
    public static readonly IReadOnlyDictionary<string, string> Slots = new Dictionary<string, string>
    {
        ["spoiler"] = "اسپویلر",
        ["boxel"] = "افزودنی بدنه",
        ["bodykit"] = "بادی‌کیت",
        ["engine"] = "کاور موتور",
        ["anten"] = "آنتن",
        ["exhaust"] = "اگزوز",
        ["livery"] = "برچسب",
        ["ring"] = "رینگ",
        ["light"] = "چراغ جلو",
    };
}
