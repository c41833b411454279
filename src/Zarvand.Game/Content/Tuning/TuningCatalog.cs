/*
 * Builds a fresh parts catalogue for one car out of a fixed table of part lines. For walks the
 * table's categories, sections and lines in order, and Part turns each line into a part by
 * applying its shares to the car's factory figures and its base price to the class factor. The
 * engine-control unit is added last by Ecu, because its settings have no columns in the table. The
 * table is shared by all cars and only read, while the database and everything in it is new on
 * each call, so a caller must keep the one it got to keep the marks made on its parts.
 */
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Tuning;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Powertrain;

namespace Zarvand.Game.Content.Tuning;

/// <summary>
/// The tuning shop's catalogue: five categories, eighteen sections of street and race parts and one
/// engine-control unit, one part of every type. Each car gets a catalogue of its own, so the bought and
/// fitted flags on its parts are that car's: the effects are shares of the car's own factory figures (a race
/// head adds the same share to a city car as to a supercar, so a fully tuned cheap car stays behind a stock
/// fast one) and the prices grow with the car's class.
/// </summary>
public static class TuningCatalog
{
    /// <summary>
    /// The order here is the order in the finished catalogue, and each section lists its cheaper
    /// part before its dearer one. Prices are those of class D, before the class factor. Torque,
    /// Fuel and Brake are shares, so 0.02 means two percent of the car's own figure; the other
    /// effects go into the part as written, and a negative Weight takes weight off. Ids pass
    /// unchanged into every car's catalogue, so an id alone does not tell which car a part belongs
    /// to.
    /// </summary>
    private static readonly Category[] categories =
    [
        new("موتور",
        [
            new("واشر سرسیلندر", TuningType.HeadGasket,
            [
                new("head_gasket_mls", "واشر سرسیلندر فلزی چندلایه", 900, Torque: 0.005f, Cool: 0.1f),
                new("head_gasket_copper", "واشر سرسیلندر مسی مسابقه‌ای", 2200, Torque: 0.01f, Cool: 0.2f),
            ]),
            new("سرسیلندر", TuningType.CylinderHead,
            [
                new("cylinder_head_ported", "سرسیلندر پورت‌کاری‌شده", 3500, Torque: 0.025f, Weight: -1f),
                new("cylinder_head_cnc", "سرسیلندر سی‌ان‌سی مسابقه‌ای", 8500, Torque: 0.045f, Weight: -3f),
            ]),
            new("پیستون", TuningType.Pistons,
            [
                new("pistons_forged", "پیستون آهنگری‌شده", 3000, Torque: 0.02f, Weight: -1.5f),
                new("pistons_race", "پیستون سبک مسابقه‌ای", 7000, Torque: 0.035f, Weight: -2.5f),
            ]),
            new("بلوک موتور", TuningType.EngineBlock,
            [
                new("engine_block_sleeved", "بلوک تقویت‌شده با بوش", 5000, Torque: 0.01f, Weight: 4f),
                new("engine_block_billet", "بلوک آلومینیومی مسابقه‌ای", 12000, Torque: 0.03f, Weight: -18f),
            ]),
            new("سوپاپ", TuningType.Valves,
            [
                new("valves_sport", "سوپاپ و فنر سوپاپ اسپرت", 1800, Torque: 0.01f),
                new("valves_titanium", "سوپاپ تیتانیومی", 5200, Torque: 0.025f, Weight: -0.5f),
            ]),
        ]),
        new("هوا و سوخت",
        [
            new("توربوشارژر", TuningType.Turbo,
            [
                new("turbo_street", "توربو کوچک خیابانی", 9000, Torque: 0.02f, Weight: 9f, Heat: 0.2f),
                new("turbo_race", "توربو بزرگ مسابقه‌ای", 18000, Torque: 0.035f, Weight: 12f, Heat: 0.4f),
            ]),
            new("انژکتور", TuningType.Injectors,
            [
                new("injectors_high_flow", "انژکتور پرحجم", 2400, Torque: 0.02f),
                new("injectors_race", "انژکتور مسابقه‌ای", 5600, Torque: 0.03f),
            ]),
            new("فیلتر هوا", TuningType.AirFilter,
            [
                new("air_filter_sport", "فیلتر هوای اسپرت", 600, Torque: 0.01f),
                new("air_filter_cold_air", "کیت هوای سرد", 1600, Torque: 0.02f, Weight: 1f),
            ]),
            new("پمپ بنزین", TuningType.FuelPump,
            [
                new("fuel_pump_high_pressure", "پمپ بنزین پرفشار", 1500, Fuel: 0.05f),
                new("fuel_pump_twin", "پمپ بنزین دوقلو", 3200, Fuel: 0.1f, Weight: 1.5f),
            ]),
            new("شمع", TuningType.SparkPlugs,
            [
                new("spark_plugs_iridium", "شمع ایریدیوم", 500, Torque: 0.005f),
                new("spark_plugs_race", "شمع پلاتینیوم مسابقه‌ای", 1200, Torque: 0.01f),
            ]),
            new("وایر شمع", TuningType.Wires,
            [
                new("wires_silicone", "وایر سیلیکونی", 400, Torque: 0.005f),
                new("wires_race", "وایر مسابقه‌ای کم‌مقاومت", 900, Torque: 0.01f),
            ]),
            new("هدرز", TuningType.Headers,
            [
                new("headers_steel", "هدرز استیل", 2600, Torque: 0.02f, Weight: -2f),
                new("headers_titanium", "هدرز تیتانیومی", 6400, Torque: 0.03f, Weight: -5f),
            ]),
        ]),
        new("خنک‌کاری و روغن",
        [
            new("رادیاتور", TuningType.Radiator,
            [
                new("radiator_aluminium", "رادیاتور آلومینیومی", 1400, Cool: 0.3f, Weight: -1f),
                new("radiator_race", "رادیاتور دوردیفه مسابقه‌ای", 3200, Cool: 0.6f),
            ]),
            new("فیلتر روغن", TuningType.OilFilter,
            [
                new("oil_filter_sport", "فیلتر روغن اسپرت", 300, Cool: 0.05f),
                new("oil_filter_race", "فیلتر روغن مسابقه‌ای", 700, Cool: 0.1f),
            ]),
            new("پمپ روغن", TuningType.OilPump,
            [
                new("oil_pump_high_volume", "پمپ روغن پرفشار", 1600, Cool: 0.15f),
                new("oil_pump_dry_sump", "پمپ روغن کارتل خشک", 4800, Cool: 0.3f, Weight: -3f),
            ]),
        ]),
        new("شاسی و ترمز",
        [
            new("ای‌بی‌اس", TuningType.ABSUpgrade,
            [
                new("abs_sport", "ای‌بی‌اس اسپرت", 2000, Brake: 0.08f),
                new("abs_race", "ای‌بی‌اس مسابقه‌ای", 4800, Brake: 0.15f),
            ]),
            new("لنت ترمز", TuningType.BrakePads,
            [
                new("brake_pads_ceramic", "لنت سرامیکی", 900, Brake: 0.1f),
                new("brake_pads_carbon", "لنت کربنی مسابقه‌ای", 2600, Brake: 0.2f),
            ]),
            new("دیفرانسیل", TuningType.Differential,
            [
                new("differential_lsd", "دیفرانسیل لغزش محدود", 4200, FinalRatio: 0.15f, Tcs: 0.1f, Traction: 0.1f),
                new("differential_race", "دیفرانسیل قفل‌شونده مسابقه‌ای", 9000, Torque: 0.005f, FinalRatio: 0.3f, Tcs: 0.25f, Traction: 0.2f),
            ]),
        ]),
    ];

    /// <summary>A catalogue for one car, from its factory sheet and class.</summary>
    public static TuningDatabase For(in VehicleFigures stock, CarClass carClass)
    {
        // Multiplies the table's prices; any class not named here gets the highest factor. Price
        // then rounds to whole hundreds with ties going to the even hundred, so a 900 part costs
        // 1400 in class C (1350 is a tie between 13 and 14 hundreds) but 2200 in class B (2250 is
        // a tie between 22 and 23).
        var priceFactor = carClass switch
        {
            CarClass.D => 1f,
            CarClass.C => 1.5f,
            CarClass.B => 2.5f,
            CarClass.A => 4f,
            _ => 6f,
        };
        // New objects on every call: a second call for the same car returns parts that carry none
        // of the flags set on the first call's parts.
        var database = new TuningDatabase();
        foreach (var category in categories)
        {
            var made = new TuningCategory { categoryName = category.Name };
            foreach (var section in category.Sections)
            {
                // The part type is held once per section in the table and handed to each of its
                // parts, so a line cannot disagree with its neighbours.
                var parts = new TuningSection { sectionName = section.Name };
                foreach (var line in section.Parts)
                    parts.parts.Add(Part(line, section.Type, stock, priceFactor));
                made.sections.Add(parts);
            }
            database.categories.Add(made);
        }
        // Added by hand after the table's categories, so it comes last in the list. Only its price
        // depends on the car, through the class factor: the unit's effects are fixed numbers and
        // multipliers, the same for a weak car as for a strong one.
        database.categories.Add(new TuningCategory
        {
            categoryName = "الکترونیک",
            sections = [new TuningSection { sectionName = "ایسیو", parts = [Ecu(priceFactor)] }],
        });
        return database;
    }

    /// <summary>The same catalogue as <see cref="For(in VehicleFigures, CarClass)"/> for garage car <paramref name="carIndex"/>, from its sheet.</summary>
    public static TuningDatabase For(int carIndex, in VehicleFigures stock) => For(stock, CarCatalog.All[carIndex].Class);

    /// <summary>
    /// The meaning of torqueAdd depends on the type: for ABS and brake pads it is a share of the
    /// brake torque and line.Torque is ignored, for the rest it is a share of the engine's peak
    /// torque and line.Brake is ignored. A Brake of 0.1 on 2000 of brake torque adds 200; a Torque
    /// of 0.02 on 150 of engine torque adds 3. A new brake part type must be named in that test, or
    /// its Brake share is lost. Fuel is scaled by the car's consumption but not rounded, and the
    /// remaining effects are copied. Settings that only Ecu fills keep TuningPartData's defaults.
    /// </summary>
    private static TuningPartData Part(PartLine line, TuningType type, in VehicleFigures stock, float priceFactor) => new()
    {
        id = line.Id,
        partName = line.Name,
        type = type,
        price = Price(line.Price, priceFactor),
        torqueAdd = type is TuningType.ABSUpgrade or TuningType.BrakePads
            ? Round(stock.BrakeTorque * line.Brake)
            : Round(stock.MaximumEngineTorque * line.Torque),
        coolRateAdd = line.Cool,
        heatRateAdd = line.Heat,
        fuelRateAdd = stock.FuelConsumptionRate * line.Fuel,
        weightAdd = line.Weight,
        differentialFinalRatioAdd = line.FinalRatio,
        differentialTCSStrengthAdd = line.Tcs,
        differentialTractionHelperAdd = line.Traction,
    };

    // A programmable unit: a little richer, a soft limiter 500 RPM higher, a sharper throttle, more boost and flames.
    private static TuningPartData Ecu(float priceFactor) => new()
    {
        id = "ecu_programmable",
        partName = "ایسیو قابل برنامه‌ریزی",
        type = TuningType.ECU,
        price = Price(6000, priceFactor),
        fuelMixMultiplier = 1.1f,
        maxSpeedAdd = 15f,
        enableExhaustFlame = true,
        maxRPMAdd = 500f,
        throttleCurvePower = 0.85f,
        revLimiterMode = RevLimiterMode.Soft,
        turboBoostMultiplier = 1.2f,
    };

    // Prices end in 00, as a shop's do.
    private static int Price(int basePrice, float factor) => (int)MathF.Round(basePrice * factor / 100f, MidpointRounding.ToEven) * 100;

    /// <summary>
    /// Keeps torque figures to one decimal, ties going to the even digit: 0.25 becomes 0.2 and 0.75
    /// becomes 0.8. A share that comes to less than 0.05 becomes zero, so a very small Torque on a
    /// weak engine can add nothing.
    /// </summary>
    private static float Round(float value) => MathF.Round(value, 1, MidpointRounding.ToEven);

    /// <summary>
    /// The table's own immutable shape, kept apart from the TuningCategory objects given to
    /// callers, so changes to a car's catalogue do not reach the table.
    /// </summary>
    private sealed record Category(string Name, Section[] Sections);

    /// <summary>
    /// Type applies to the whole section, so parts of different types need sections of their own.
    /// </summary>
    private sealed record Section(string Name, TuningType Type, PartLine[] Parts);

    /// <summary>One part as a share of the car's factory figures: torque and fuel of the engine's, brake of the brakes'.</summary>
    private sealed record PartLine(
        string Id, string Name, int Price, float Torque = 0f, float Cool = 0f, float Heat = 0f, float Fuel = 0f,
        float Weight = 0f, float Brake = 0f, float FinalRatio = 0f, float Tcs = 0f, float Traction = 0f);
}
