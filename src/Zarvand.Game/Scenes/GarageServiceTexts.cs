/*
 * Keeps the Persian wording of the garage's service screens in one place, as compile-time
 * constants that callers read directly. GarageServices takes the captions of its left-column
 * buttons from here, so changing one of those changes the button as well. The video reward is held
 * both as words and as a number, and the two have to agree.
 */
namespace Zarvand.Game.Scenes;

/// <summary>The words of the garage's news, reward, gift, music and sound screens, in logical order.</summary>
public static class GarageServiceTexts
{
    public const string News = "اخبار";
    public const string NewBadge = "جدید";
    /// <summary>
    /// The two halves are split by an invisible zero-width non-joiner, as in several words below.
    /// It stops the letters from joining, so an edit that strips invisible characters changes how
    /// the word looks.
    /// </summary>
    public const string Refresh = "تازه‌سازی";
    public const string Close = "بستن";
    public const string NoNews = "فعلاً خبری برای نمایش نیست.";
    public const string PickNews = "خبری را از فهرست انتخاب کنید.";
    public const string TimedCash = "جایزهٔ نقدی";
    public const string TimedCashHint = "تا زمان تمام نشده، جایزه کامل است.";
    public const string Collect = "دریافت جایزه";
    public const string LootBox = "جعبهٔ شانس";
    public const string Open = "باز کردن";
    public const string Take = "برداشتن جایزه";
    public const string LootHint = "جعبه را باز کنید تا جایزه‌ای به شما برسد.";
    public const string Stock = "انبار";
    public const string Use = "استفاده";
    public const string GiftCode = "کد هدیه";
    public const string GiftHint = "کد هدیه را وارد کنید";
    public const string Redeem = "ثبت کد";
    public const string Video = "ویدیو و جایزه";
    public const string VideoTitle = "تماشای ویدیو";
    public const string Reward = "جایزهٔ ویدیو";
    /// <summary>
    /// The amount is typed in Persian digits inside the sentence, here and in TakeCoins. Nothing
    /// formats it from VideoReward, so a new amount means editing all three constants.
    /// </summary>
    public const string RewardBody = "ویدیو را تا پایان دیدید؛ ۵۰۰ سکه جایزهٔ شماست.";
    public const string TakeCoins = "دریافت ۵۰۰ سکه";
    public const string VideoClosed = "ویدیو بسته شد. جایزه فقط برای ویدیویی است که تا پایان دیده شود.";
    public const string VideoError = "فعلاً ویدیویی برای نمایش نیست. کمی بعد دوباره امتحان کنید.";
    public const string Music = "موسیقی";
    public const string Pick = "انتخاب آهنگ";
    public const string Play = "پخش";
    public const string Pause = "مکث";
    public const string Stop = "توقف";
    public const string MusicVolume = "صدای آهنگ";
    public const string Sound = "صدا";
    public const string Mute = "بی‌صدا";
    public const string MasterVolume = "بلندی صدای بازی";
    public const string MusicFolder = "پوشهٔ موسیقی";
    public const string NoMusic = "در این پوشه آهنگی پیدا نشد.";
    public const string Cancel = "انصراف";
    public const string Ad = "تبلیغ";
    public const string UpdateTitle = "نسخهٔ تازه آمده است!";
    public const string UpdateBody = "نسخهٔ تازه‌ای از زروند منتشر شده است. برای بهترین تجربه، بازی را به‌روز کنید.";
    public const string UpdateNow = "به‌روزرسانی";
    public const string Later = "بعداً";
    /// <summary>
    /// The number for code to count with; the player reads the typed ۵۰۰ instead.
    /// </summary>
    public const int VideoReward = 500;
}
