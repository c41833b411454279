/*
 * Checks the arithmetic that turns a factory sheet into a tuned one, without a game or a store.
 * WithPart adds a single part, WithEcuRemap applies an engine map, and Compute runs the whole
 * chain: reset, parts, map, then the condition and fuel factors on the torque. The tests take the
 * steps singly first where they can, then check that the chain gives the same result whatever the
 * fitting order. The catalogue built here also serves the fixture that makes whole cars.
 */
using Zarvand.Game.Tuning;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Powertrain;

namespace Zarvand.Game.Tests.Tuning;

public sealed class TunedFiguresTests
{
    /// <summary>
    /// The throttle exponent, limiter and flame differ on purpose from the 1, Hard and false that a
    /// computation starts with, so a missing reset shows. The aids sit at 0.5 or below, which
    /// leaves room to add to them before they reach 1.
    /// </summary>
    private static readonly VehicleFigures factory = new()
    {
        MaximumEngineTorque = 200f, MinimumEngineRpm = 800f, MaximumEngineRpm = 7000f, EngineInertia = 0.2f,
        EngineHeatRate = 1f, EngineCoolingRate = 1f, FuelConsumptionRate = 0.02f, FuelTankCapacity = 60f,
        TurboBoostMultiplier = 1f, ThrottleRemapExponent = 1.3f, RevLimiterMode = RevLimiterMode.Soft, ExhaustFlame = true,
        MaximumSpeed = 200f, FinalDriveRatio = 3.7f, BrakeTorque = 2000f, HandbrakeTorque = 3000f, AbsThreshold = 0.35f,
        EspStrength = 0.5f, TcsStrength = 0.5f, TractionHelperStrength = 0.5f, SteerHelperStrength = 0.25f,
        Mass = 1200f, Downforce = 0.4f, MaximumSteerAngle = 38f, HighSpeedSteerAngle = 10f, HighSpeedSteerSpeed = 150f,
    };

    // torque, cooling, fuel, brake, ratio, TCS and assist as added by a part with every figure set; mass always +5.
    [Theory]
    [InlineData(TuningType.HeadGasket, 10f, 0.3f, 0f, 0f, 0f, 0f, 0f, false)]
    [InlineData(TuningType.CylinderHead, 10f, 0f, 0f, 0f, 0f, 0f, 0f, false)]
    [InlineData(TuningType.Pistons, 10f, 0f, 0f, 0f, 0f, 0f, 0f, false)]
    [InlineData(TuningType.EngineBlock, 10f, 0f, 0f, 0f, 0f, 0f, 0f, false)]
    [InlineData(TuningType.Valves, 10f, 0f, 0f, 0f, 0f, 0f, 0f, false)]
    [InlineData(TuningType.Turbo, 10f, 0f, 0f, 0f, 0f, 0f, 0f, true)]
    [InlineData(TuningType.Injectors, 10f, 0f, 0f, 0f, 0f, 0f, 0f, false)]
    [InlineData(TuningType.AirFilter, 10f, 0f, 0f, 0f, 0f, 0f, 0f, false)]
    [InlineData(TuningType.FuelPump, 0f, 0f, -0.004f, 0f, 0f, 0f, 0f, false)]
    [InlineData(TuningType.SparkPlugs, 10f, 0f, 0f, 0f, 0f, 0f, 0f, false)]
    [InlineData(TuningType.OilFilter, 0f, 0.3f, 0f, 0f, 0f, 0f, 0f, false)]
    [InlineData(TuningType.OilPump, 0f, 0.3f, 0f, 0f, 0f, 0f, 0f, false)]
    [InlineData(TuningType.Radiator, 0f, 0.3f, 0f, 0f, 0f, 0f, 0f, false)]
    [InlineData(TuningType.Headers, 10f, 0f, 0f, 0f, 0f, 0f, 0f, false)]
    [InlineData(TuningType.Wires, 10f, 0f, 0f, 0f, 0f, 0f, 0f, false)]
    [InlineData(TuningType.ABSUpgrade, 0f, 0f, 0f, 10f, 0f, 0f, 0f, false)]
    [InlineData(TuningType.ECU, 0f, 0f, 0f, 0f, 0f, 0f, 0f, false)]
    [InlineData(TuningType.BrakePads, 0f, 0f, 0f, 10f, 0f, 0f, 0f, false)]
    [InlineData(TuningType.Differential, 10f, 0f, 0f, 0f, 0.3f, 0.2f, 0.1f, false)]
    public void EachTypeChangesOnlyItsFiguresAndEveryPartItsWeight(
        TuningType type, float torque, float cooling, float fuel, float brake, float ratio, float tcs, float assist, bool turbo)
    {
        // The part has all its figures set, so one that its type should ignore shows up as a
        // difference in the comparison below.
        var part = EveryFigure(type);

        var tuned = TunedFigures.WithPart(factory, part);

        // Torque lands on the engine or on the brakes depending on the type, and a fuel pump's
        // 0.004 is taken off the consumption. The ECU row changes nothing but the weight, because
        // an ECU part's numbers act through the map instead.
        var expected = factory with
        {
            MaximumEngineTorque = factory.MaximumEngineTorque + torque,
            EngineCoolingRate = factory.EngineCoolingRate + cooling,
            FuelConsumptionRate = factory.FuelConsumptionRate + fuel,
            BrakeTorque = factory.BrakeTorque + brake,
            FinalDriveRatio = factory.FinalDriveRatio + ratio,
            TcsStrength = factory.TcsStrength + tcs,
            TractionHelperStrength = factory.TractionHelperStrength + assist,
            TurboFitted = turbo,
            Mass = factory.Mass + 5f,
        };
        Assert.Equal(expected, tuned);
    }

    [Theory]
    [InlineData(0.8f, 0.9f, 1f, 1f)]
    [InlineData(-0.8f, -0.9f, 0f, 0f)]
    [InlineData(0.5f, -0.5f, 1f, 0f)]
    public void ADifferentialPushesTheAidsNoFurtherThanFullOrNone(float tcsAdd, float assistAdd, float tcs, float assist)
    {
        // Both aids start at 0.5, so adding 0.8 would give 1.3 and is held to 1, while taking 0.8
        // off would give -0.3 and is held to 0.
        var differential = new TuningPartData { type = TuningType.Differential, differentialTCSStrengthAdd = tcsAdd, differentialTractionHelperAdd = assistAdd };

        var tuned = TunedFigures.WithPart(factory, differential);

        Assert.Equal((tcs, assist), (tuned.TcsStrength, tuned.TractionHelperStrength));
    }

    [Fact]
    public void TheSamePartsGiveTheSameCarInWhateverOrderTheyWereFitted()
    {
        var database = Catalogue();
        // Each id comes from a different section, so no two of these parts compete for the same
        // place.
        string[] ids = ["gasket", "turbo", "pump", "diff", "pads", "rad", "pistons"];
        var ecu = new ECUSettings { turboBoostMultiplier = 1.4f, maxRPMAdd = 300f, fuelMixMultiplier = 1.2f };
        var first = TunedFigures.Compute(factory, database, ids, ecu, 0.85f, 1.08f);

        // The sheets are compared exactly, so even a rounding difference caused by the order would
        // fail.
        foreach (var order in Orders(ids))
            Assert.Equal(first, TunedFigures.Compute(factory, database, order, ecu, 0.85f, 1.08f));
        // Repeating the first order after all the others shows that no run left anything behind in
        // the shared catalogue or map.
        Assert.Equal(first, TunedFigures.Compute(factory, database, ids, ecu, 0.85f, 1.08f));
    }

    [Fact]
    public void EachRecomputationStartsFromTheFactorySheetWithTheFactoryThrottleLimiterAndFlame()
    {
        // No parts, no map and factors of 1 leave just the reset, which changes three figures of
        // the factory sheet and keeps the others.
        var stock = TunedFigures.Compute(factory, Catalogue(), [], null, 1f, 1f);

        Assert.Equal(factory with { ThrottleRemapExponent = 1f, RevLimiterMode = RevLimiterMode.Hard, ExhaustFlame = false }, stock);
    }

    [Fact]
    public void AnIdTheCatalogueNoLongerHoldsDoesNothing()
    {
        var database = Catalogue();

        Assert.Equal(
            TunedFigures.Compute(factory, database, ["pistons"], null, 1f, 1f),
            TunedFigures.Compute(factory, database, ["gone", "pistons", "also gone"], null, 1f, 1f));
    }

    [Fact]
    public void ConditionAndFuelGradeScaleTheTorqueAfterThePartsAndTheMap()
    {
        var tuned = TunedFigures.Compute(factory, Catalogue(), ["pistons", "gasket"], new ECUSettings(), 0.7f, 1.1f);

        // Parts come first and factors last: 200 + 30 + 10 = 240, then 240 × 0.7 × 1.1 = 184.8.
        // Scaling before adding the parts would give 154 + 40 = 194.
        Assert.Equal((200f + 30f + 10f) * 0.7f * 1.1f, tuned.MaximumEngineTorque, 0.001f);
    }

    [Fact]
    public void WithAFuelPumpTheConsumptionIsStillTheFactoryRateTimesTheMapsMixture()
    {
        var tuned = TunedFigures.Compute(factory, Catalogue(), ["pump"], new ECUSettings { fuelMixMultiplier = 1.5f }, 1f, 1f);

        // The pump alone would bring 0.02 down to 0.019, but the map works from the factory rate
        // and replaces that result: 0.02 × 1.5 = 0.03, not 0.0285.
        Assert.Equal(factory.FuelConsumptionRate * 1.5f, tuned.FuelConsumptionRate, 1e-6f);
    }

    /// <summary>
    /// In the first row 800 - 700 = 100 is raised to the idle floor of 200, and 7000 - 6500 = 500
    /// is raised to 1300. The third row also ends at 1300 with an idle of 800, so the lowest
    /// cut-off does not follow the new idle. The middle row stays within the limits and gets plain
    /// sums.
    /// </summary>
    [Theory]
    // idle, cut-off, idle shift, cut-off shift → idle, cut-off
    [InlineData(800f, 7000f, -700f, -6500f, 200f, 1300f)]
    [InlineData(800f, 7000f, 300f, 500f, 1100f, 7500f)]
    [InlineData(800f, 7000f, 0f, -6800f, 800f, 1300f)]
    public void TheMapShiftsTheRevRangeButNeverBelowIdleFloorOrTooNarrow(float idle, float cutOff, float idleShift, float cutOffShift, float newIdle, float newCutOff)
    {
        var sheet = factory with { MinimumEngineRpm = idle, MaximumEngineRpm = cutOff };

        // The same sheet serves as factory and as tuned state, so the map's effect is seen without
        // any parts.
        var tuned = TunedFigures.WithEcuRemap(sheet, sheet, new ECUSettings { minRPMAdd = idleShift, maxRPMAdd = cutOffShift });

        Assert.Equal((newIdle, newCutOff), (tuned.MinimumEngineRpm, tuned.MaximumEngineRpm));
    }

    /// <summary>
    /// The mixture is held between 0.3 and 2 and the throttle exponent between 0.3 and 2.5, while
    /// the top speed does not fall below 10. Numbers that are not finite count as no change: an
    /// infinite throttle curve gives 1, not the upper limit of 2.5.
    /// </summary>
    [Theory]
    // mixture, throttle curve, top-speed shift, factory top speed → consumption factor, throttle exponent, top speed
    [InlineData(0.1f, 3f, 0f, 200f, 0.3f, 2.5f, 200f)]
    [InlineData(2.5f, 0.1f, 40f, 200f, 2f, 0.3f, 240f)]
    [InlineData(1f, 1f, 60f, 0f, 1f, 1f, 60f)]
    [InlineData(1f, 1f, 0f, 0f, 1f, 1f, 10f)]
    [InlineData(float.NaN, float.PositiveInfinity, float.NaN, 200f, 1f, 1f, 200f)]
    public void TheMapsNumbersAreHeldToTheirRanges(float mix, float curve, float speedAdd, float topSpeed, float mixFactor, float exponent, float newTopSpeed)
    {
        var sheet = factory with { MaximumSpeed = topSpeed };

        var tuned = TunedFigures.WithEcuRemap(sheet, sheet, new ECUSettings { fuelMixMultiplier = mix, throttleCurvePower = curve, maxSpeedAdd = speedAdd });

        Assert.Equal(sheet.FuelConsumptionRate * mixFactor, tuned.FuelConsumptionRate, 1e-6f);
        Assert.Equal((exponent, newTopSpeed), (tuned.ThrottleRemapExponent, tuned.MaximumSpeed));
    }

    /// <summary>
    /// With a turbo the multiplier is held between 0.5 and 2. The extra heat fits half of what the
    /// unlimited boost has above 1: 1.8 gives 0.4, and 3 gives 1 although the multiplier stops at
    /// 2. A boost under 1 adds no heat, and without a turbo the map's boost has no effect.
    /// </summary>
    [Theory]
    [InlineData(true, 1.8f, 1.8f, 0.4f)]
    [InlineData(true, 3f, 2f, 1f)]
    [InlineData(true, 0.2f, 0.5f, 0f)]
    [InlineData(false, 1.8f, 1f, 0f)]
    public void TheBoostCountsOnlyWithATurboAndHeatsTheEngine(bool turbo, float boost, float multiplier, float extraHeat)
    {
        var sheet = factory with { TurboFitted = turbo };

        var tuned = TunedFigures.WithEcuRemap(sheet, sheet, new ECUSettings { turboBoostMultiplier = boost });

        Assert.Equal(multiplier, tuned.TurboBoostMultiplier);
        Assert.Equal(sheet.EngineHeatRate + extraHeat, tuned.EngineHeatRate, 1e-5f);
    }

    [Fact]
    public void AMapSetsTheLimiterAndTheFlame()
    {
        // The factory sheet is Soft with a flame as well, but the reset clears both, so these
        // values can only come from the map. A null catalogue is accepted here, with no parts to
        // look up.
        var tuned = TunedFigures.Compute(factory, null, [], new ECUSettings { revLimiterMode = RevLimiterMode.Soft, enableExhaustFlame = true }, 1f, 1f);

        Assert.Equal((RevLimiterMode.Soft, true), (tuned.RevLimiterMode, tuned.ExhaustFlame));
    }

    /// <summary>
    /// Figures such as heatRateAdd, RPMAdd and maxSpeedAdd appear in no expected row, so a type
    /// that began to use them would break the comparison.
    /// </summary>
    private static TuningPartData EveryFigure(TuningType type) => new()
    {
        type = type, torqueAdd = 10f, coolRateAdd = 0.3f, heatRateAdd = 9f, fuelRateAdd = 0.004f, weightAdd = 5f, RPMAdd = 900f,
        differentialFinalRatioAdd = 0.3f, differentialTCSStrengthAdd = 0.2f, differentialTractionHelperAdd = 0.1f,
        maxSpeedAdd = 50f, maxRPMAdd = 700f, fuelMixMultiplier = 2f, turboBoostMultiplier = 2f,
    };

    /// <summary>
    /// Each call builds a new catalogue, because a car marks its parts as unlocked and installed on
    /// the objects themselves. Just one section, Gaskets, holds two parts, which the test of
    /// swapping parts needs.
    /// </summary>
    internal static TuningDatabase Catalogue()
    {
        TuningSection Section(string name, params TuningPartData[] parts) => new() { sectionName = name, parts = [.. parts] };
        // Each part made here gets cooling, fuel and differential figures, whatever its type. They
        // count only for the types that use them, so the gasket and the radiator both cool, by 0.1
        // each.
        TuningPartData Part(string id, TuningType type, float torque = 0f, float weight = 0f) =>
            new() { id = id, partName = id, type = type, torqueAdd = torque, weightAdd = weight, price = 100, coolRateAdd = 0.1f, fuelRateAdd = 0.001f, differentialTCSStrengthAdd = 0.3f, differentialFinalRatioAdd = 0.2f };
        return new TuningDatabase
        {
            categories =
            [
                new TuningCategory
                {
                    categoryName = "Engine",
                    sections =
                    [
                        Section("Gaskets", Part("gasket", TuningType.HeadGasket, 10f, 1f), Part("gasket2", TuningType.HeadGasket, 20f)),
                        Section("Pistons", Part("pistons", TuningType.Pistons, 30f, -2f)),
                        Section("Turbo", Part("turbo", TuningType.Turbo, 15f, 8f)),
                        Section("Pump", Part("pump", TuningType.FuelPump)),
                    ],
                },
                new TuningCategory
                {
                    categoryName = "Chassis",
                    sections =
                    [
                        Section("Diff", Part("diff", TuningType.Differential, 5f)),
                        Section("Pads", Part("pads", TuningType.BrakePads, 300f)),
                        Section("Radiator", Part("rad", TuningType.Radiator)),
                        Section("ECU", new TuningPartData { id = "ecu", type = TuningType.ECU, price = 100, maxRPMAdd = 400f, revLimiterMode = RevLimiterMode.Soft, throttleCurvePower = 0.8f }),
                    ],
                },
            ],
        };
    }

    /// <summary>
    /// For seven ids this gives eight orders: the reverse, six rotations and the sorted one. A
    /// rotation by 2 moves gasket and turbo to the end.
    /// </summary>
    private static IEnumerable<string[]> Orders(string[] ids)
    {
        yield return [.. ids.Reverse()];
        // A shift of 0 is left out because it would be the original order again.
        for (var shift = 1; shift < ids.Length; shift++)
            yield return [.. ids.Skip(shift), .. ids.Take(shift)];
        yield return [.. ids.OrderBy(id => id, StringComparer.Ordinal)];
    }
}
