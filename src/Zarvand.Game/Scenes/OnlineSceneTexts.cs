using System.Globalization;
using Zarvand.Engine.Text;

namespace Zarvand.Game.Scenes;

/// <summary>The online screens' own words, in logical order.</summary>
public static class OnlineSceneTexts
{
    public const string Title = "زروند آنلاین";
    public const string Subtitle = "با بازیکنان دیگر در شهر رانندگی کنید";
    public const string NickName = "نام شما";
    public const string NickNameHint = "نامی که دیگران می‌بینند";
    public const string Server = "سرور";
    public const string Region = "منطقه";
    public const string Connect = "اتصال";
    public const string BackToGarage = "بازگشت به گاراژ";
    public const string Rooms = "اتاق‌ها";
    public const string PlayersOnline = "بازیکنان آنلاین";
    public const string RoomCount = "اتاق‌ها";
    public const string NoRooms = "هنوز اتاقی نیست؛ اولین اتاق را شما بسازید.";
    public const string Back = "بازگشت";
    public const string Join = "ورود";
    public const string CreateRoom = "ساخت اتاق";
    public const string RoomName = "نام اتاق";
    public const string RoomNameHint = "خالی بماند، نامی می‌گیرد";
    public const string RoomSize = "ظرفیت";
    public const string CreateAndEnter = "ساخت و ورود";
    public const string ExitRoom = "خروج از اتاق";
    public const string ChooseCar = "انتخاب ماشین";
    public const string ChooseCarHint = "با کدام ماشین خودتان به شهر می‌آیید؟";
    public const string Drive = "رانندگی";
    public const string NotOwned = "این ماشین را ندارید؛ اول آن را در گاراژ بخرید.";
    public const string ResetCar = "صاف کردن ماشین";

    /// <summary>The built-in region of this computer, by its name in the settings.</summary>
    public const string LocalRegionName = "local";
    public const string LocalRegion = "محلی (همین رایانه)";

    public const string Horn = "بوق";
    public const string ChatHint = "پیامی بنویسید…";
    public const string Send = "بفرست";

    /// <summary>The chat keyboard's layout switch: what it types now.</summary>
    public const string PersianKeys = "فا";
    public const string LatinKeys = "EN";

    /// <summary>The server option of application number <paramref name="index"/>, from 0.</summary>
    public static string ServerOption(int index) => Server + " " + PersianText.ToPersianDigits((index + 1).ToString(CultureInfo.InvariantCulture));

    /// <summary>How a region of the settings is shown: this computer's in Persian, the others by their names.</summary>
    public static string RegionName(string name) => name == LocalRegionName ? LocalRegion : name;
}
