using Zarvand.Game.Garage;

namespace Zarvand.Game.Content.Cars;

/// <summary>
/// The showroom's price list and spec sheet, by car index. Ratings run 0 to 100. Car 0 is the starter;
/// cars 10 and 27 come with every profile and have no coin price in the browser, but their list price
/// still sets what a sale of them brings.
/// </summary>
public static class CarCatalog
{
    private static readonly CarEntry[] all =
    [
        new("پیشرو", CarMaker.Azarakhsh, CarClass.D, 5000, 28, 30, 35, 32, "FWD", "۱۳۰۰ سی‌سی"),
        new("نیلگون", CarMaker.Parseh, CarClass.D, 22000, 36, 34, 40, 38, "FWD", "۱۶۰۰ سی‌سی"),
        new("باران", CarMaker.Keyhan, CarClass.D, 28000, 40, 38, 42, 40, "FWD", "۱۶۰۰ سی‌سی"),
        new("ارغوان", CarMaker.Sepehr, CarClass.C, 45000, 50, 46, 50, 52, "FWD", "۱۸۰۰ سی‌سی"),
        new("توفان", CarMaker.Tizpa, CarClass.B, 120000, 70, 72, 66, 64, "RWD", "۲۵۰۰ سی‌سی"),
        new("کویر", CarMaker.Aras, CarClass.C, 65000, 48, 44, 46, 50, "AWD", "۲۰۰۰ سی‌سی"),
        new("سپند", CarMaker.Parseh, CarClass.C, 58000, 52, 48, 52, 54, "FWD", "۲۰۰۰ سی‌سی"),
        new("شهاب", CarMaker.Tizpa, CarClass.B, 95000, 66, 74, 62, 62, "FWD", "۲۰۰۰ توربو"),
        new("برزن", CarMaker.Aras, CarClass.D, 52000, 40, 42, 44, 42, "4WD", "۲۸۰۰ دیزل"),
        new("والا", CarMaker.Keyhan, CarClass.B, 180000, 72, 64, 70, 70, "RWD", "۳۰۰۰ سی‌سی"),
        new("کهن", CarMaker.Mahoor, CarClass.D, 60000, 34, 30, 32, 30, "RWD", "۱۶۰۰ سی‌سی"),
        new("آسمان", CarMaker.Sepehr, CarClass.A, 420000, 86, 88, 80, 82, "RWD", "۴۰۰۰ توربو"),
        new("البرز", CarMaker.Aras, CarClass.B, 160000, 60, 58, 60, 62, "4WD", "۳۵۰۰ سی‌سی"),
        new("ستاره", CarMaker.Keyhan, CarClass.A, 260000, 80, 78, 76, 76, "RWD", "۳۰۰۰ توربو"),
        new("نیکا", CarMaker.Azarakhsh, CarClass.D, 18000, 30, 32, 36, 34, "FWD", "۱۲۰۰ سی‌سی"),
        new("رخش", CarMaker.Parseh, CarClass.B, 140000, 68, 66, 68, 66, "RWD", "۲۵۰۰ توربو"),
        new("گلزار", CarMaker.Mahoor, CarClass.C, 85000, 50, 46, 44, 42, "RWD", "۲۲۰۰ سی‌سی"),
        new("تیام", CarMaker.Sepehr, CarClass.C, 110000, 56, 54, 58, 58, "AWD", "۲۵۰۰ سی‌سی"),
        new("تندباد", CarMaker.Tizpa, CarClass.A, 320000, 84, 82, 78, 78, "RWD", "۵۰۰۰ سی‌سی"),
        new("پویان", CarMaker.Keyhan, CarClass.B, 130000, 64, 62, 64, 66, "AWD", "۲۵۰۰ توربو"),
        new("کارون", CarMaker.Aras, CarClass.C, 125000, 46, 50, 48, 50, "4WD", "۴۰۰۰ سی‌سی"),
        new("شیردل", CarMaker.Tizpa, CarClass.S, 650000, 92, 94, 88, 90, "AWD", "۴۵۰۰ توربو"),
        new("سرو", CarMaker.Azarakhsh, CarClass.C, 48000, 50, 48, 52, 50, "FWD", "۱۸۰۰ سی‌سی"),
        new("زاگرس", CarMaker.Aras, CarClass.D, 42000, 42, 40, 40, 40, "4WD", "۲۴۰۰ سی‌سی"),
        new("مهر", CarMaker.Parseh, CarClass.C, 40000, 44, 42, 48, 46, "FWD", "۱۶۰۰ توربو"),
        new("نسیم", CarMaker.Sepehr, CarClass.B, 150000, 70, 70, 72, 68, "RWD", "۲۰۰۰ توربو"),
        new("کاروان", CarMaker.Azarakhsh, CarClass.D, 35000, 32, 30, 38, 36, "FWD", "۲۰۰۰ دیزل"),
        new("سیمرغ", CarMaker.Tizpa, CarClass.S, 1500000, 100, 98, 96, 96, "AWD", "۶۵۰۰ وی۱۲"),
        new("پونه", CarMaker.Mahoor, CarClass.D, 15000, 26, 24, 30, 28, "FWD", "۶۰۰ سی‌سی"),
        new("دریا", CarMaker.Keyhan, CarClass.A, 380000, 74, 70, 72, 76, "AWD", "۴۴۰۰ توربو"),
    ];

    public static int Count => all.Length;

    public static IReadOnlyList<CarEntry> All => all;

    /// <summary>The list prices in coins, by car index.</summary>
    public static List<int> Prices() => [.. all.Select(e => e.Price)];

    /// <summary>Fresh browser records, with each maker's logo and each class's badge.</summary>
    public static List<NameAndModel> Records() =>
    [
        .. all.Select(e => new NameAndModel
        {
            name = e.Name,
            company = CarBadges.Logo(e.Maker),
            classIcon = CarBadges.Badge(e.Class),
            Speed = e.Speed,
            Launch = e.Launch,
            Gear = e.Gear,
            Brake = e.Brake,
            wheeldrive = e.WheelDrive,
            enginevolume = e.EngineVolume,
        }),
    ];
}
