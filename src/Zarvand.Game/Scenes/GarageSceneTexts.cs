/*
 * Holds the fixed Persian wording of the garage's menu, sale, player-name and mission screens as
 * constants, so the code that builds them shares one spelling. The text is stored in typing order,
 * not display order. Some of the names also serve as keys, so their spelling matters beyond what
 * the player reads.
 */
namespace Zarvand.Game.Scenes;

/// <summary>The garage screen's own words, in logical order.</summary>
public static class GarageSceneTexts
{
    public const string Coins = "سکه";
    public const string Browse = "نمایشگاه خودرو";
    public const string Sell = "فروش خودرو";
    public const string FreeDrive = "رانندگی آزاد";
    /// <summary>
    /// Ends in a space, so that whatever is joined on after it stands apart from the last word;
    /// trimming it would run the two together.
    /// </summary>
    public const string Mission = "مأموریت پارک ";
    public const string MissionChosen = "مأموریت انتخاب شد؛ تا چند لحظهٔ دیگر به شهر می‌روید…";
    public const string WhereToDrive = "کجا رانندگی می‌کنید؟";
    public const string Soon = "به‌زودی";
    public const string Back = "بازگشت";
    public const string Speed = "سرعت";
    public const string Launch = "شتاب";
    public const string Gear = "گیربکس";
    public const string Brake = "ترمز";
    public const string Engine = "موتور";
    public const string Drive = "دیفرانسیل";
    public const string NotEnoughMoney = "سکه کافی نیست!";
    public const string NotEnoughMoneyHint = "با رانندگی و مأموریت‌های پارک سکه جمع کنید.";
    /// <summary>
    /// Reads the same as Sell but is a constant of its own, so rewording one leaves the other as it
    /// was.
    /// </summary>
    public const string SaleTitle = "فروش خودرو";
    public const string SaleHint = "قیمت پیشنهادی با کارکرد خودرو کم می‌شود و کارمزد فروش از آن کسر می‌شود.";
    public const string Calculate = "محاسبهٔ قیمت";
    public const string Confirm = "تأیید فروش";
    public const string Cancel = "انصراف";
    public const string Classic = "کلاسیک اصیل: یادگار جاده‌های قدیم، که با سکه خریدنی نیست.";
    public const string NoName = "بازیکن تازه";
    public const string AskName = "نام شما چیست؟";
    public const string NamePlaceholder = "نام بازیکن";
    public const string SaveName = "ذخیرهٔ نام";
    public const string EmptyName = "نام نمی‌تواند خالی باشد.";
    public const string FollowUs = "صفحهٔ بازی را دنبال کنید";
    /// <summary>
    /// Only the wording of the reward: changing the figure here changes no payment.
    /// </summary>
    public const string FollowReward = "+۱٬۰۰۰ سکه";
    public const string Supercar = "ابرخودروی سیمرغ: سریع‌ترین خودروی گاراژ، که با سکه خریدنی نیست.";

    /// <summary>
    /// This name and the two below are keys of the dictionary of buttons in GarageScene.Screens and
    /// entries of LaterScreens; using the constant in both places keeps them equal.
    /// </summary>
    public const string Maintenance = "تعمیر و نگهداری";
    public const string Online = "آنلاین";
    public const string Settings = "تنظیمات";

    /// <summary>The other screens, each a button of the menu's grid; one whose screen is not there yet waits.</summary>
    public static readonly string[] LaterScreens =
    [
        "شخصی‌سازی", "رنگ و پلاک", Tuning.TuningShopTexts.Title, Maintenance, Tuning.ECUTexts.Title, Dyno.DynoTexts.Title, GarageServiceTexts.News, Online, Settings,
    ];
}
