namespace Zarvand.Game.Garage;

/// <summary>The garage's own texts: the labels' stored shaped and in visual order, the notification's in logical order.</summary>
public static class GarageTexts
{
    /// <summary>Logged when the garage has no cars.</summary>
    public const string AddCarsError = "ﺪﯿﻨﮐ ﻪﻓﺎﺿﺍ ﻦﯿﺷﺎﻣ ﺎﻔﻄﻟ";

    /// <summary>Logged when a car beyond the list is asked for.</summary>
    public const string CarOutOfRangeError = "ﯼﺩﺮﮑﻧ ﻪﻓﺎﺿﺍ ﻭﺭ ﻦﯿﺷﺎﻣ";

    /// <summary>The price label of an owned car.</summary>
    public const string Owned = "ﻩﺪﺷ ﯼﺭﺍﺪﯾﺮﺧ";

    /// <summary>The button label while an owned car is shown.</summary>
    public const string SelectCarLabel = "ﻦﯿﺷﺎﻣ ﺏﺎﺨﺘﻧﺍ";

    /// <summary>Put before a price: the coin sign and a space, in visual order.</summary>
    public const string CoinPrefix = "ﻪﮑﺳ ";

    /// <summary>The button label while a car for sale is shown.</summary>
    public const string BuyCarLabel = "ﻦﯿﺷﺎﻣ ﺪﯾﺮﺧ";

    /// <summary>The button label after a sale, for an owned car.</summary>
    public const string SelectVehicleLabel = "ﻭﺭﺩﻮﺧ ﺏﺎﺨﺘﻧﺍ";

    /// <summary>The button label after a sale, for a car for sale.</summary>
    public const string BuyVehicleLabel = "ﻭﺭﺩﻮﺧ ﺪﯾﺮﺧ";

    /// <summary>Follows the mileage in the sale pop-up.</summary>
    public const string MileageSuffix = " :<b>ﺩﺮﮐﺭﺎﮐ</b>";

    /// <summary>The calculating area's text, before its dots.</summary>
    public const string Calculating = "ﯽﻋﻮﻨﺼﻣ ﺵﻮﻫ ﻂﺳﻮﺗ ﺖﻤﯿﻗ ﻪﺒﺳﺎﺤﻣ ﻝﺎﺣ ﺭﺩ";

    /// <summary>Follows the offered price.</summary>
    public const string SalePriceSuffix = " :<b>ﺵﻭﺮﻓ ﺖﻤﯿﻗ</b>";

    /// <summary>The fee line: {0} the fee, {1} the fee's share in percent.</summary>
    public const string FeeFormat = "ﻪﮑﺳ -{0} ({1:F0}%) :<b>ﺩﺰﻣﺭﺎﮐ</b>";

    /// <summary>Follows the final price.</summary>
    public const string FinalPriceSuffix = " :<b>ﯽﯾﺎﻬﻧ ﺖﻤﯿﻗ</b>";

    /// <summary>The calculating area's text while closed.</summary>
    public const string Unknown = "ﺺﺨﺸﻣﺎﻧ -";

    /// <summary>The buy button's label for a part, paint or plate of a fixed price: "price: N coins", N in plain digits.</summary>
    public static string BuyLabel(int price) => "ﻪﮑﺳ " + price.ToString(System.Globalization.CultureInfo.InvariantCulture) + " :ﺖﻤﯿﻗ";

    /// <summary>The buy button's label for a part priced by variant, which comes with a space in front.</summary>
    public static string VariantBuyLabel(int price) => " " + BuyLabel(price);

    /// <summary>The test notification's title.</summary>
    public const string TestTitle = "تست";

    /// <summary>The test notification's text.</summary>
    public const string TestText = "صبح بخیر تهران";
}
