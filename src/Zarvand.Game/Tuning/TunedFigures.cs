using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Powertrain;

namespace Zarvand.Game.Tuning;

/// <summary>
/// Works out a car's figures from its factory sheet: the fitted parts in the order they were fitted, then the
/// engine map, then the condition's and the fuel grade's torque factors. Every step starts from what the one
/// before gave, and the whole starts again from the factory sheet each time, so the same state always gives
/// the same car. Nothing here touches a car or allocates.
/// </summary>
public static class TunedFigures
{
    public const float MinimumIdleRpm = 200f;
    public const float MinimumRevRange = 500f;
    public const float MinimumTopSpeed = 10f;
    public const float MinimumFuelMix = 0.3f;
    public const float MaximumFuelMix = 2f;
    public const float MinimumThrottleCurve = 0.3f;
    public const float MaximumThrottleCurve = 2.5f;
    public const float MinimumTurboBoost = 0.5f;
    public const float MaximumTurboBoost = 2f;

    /// <summary>The heat a turbo gains per unit of boost factor over 1.</summary>
    public const float TurboHeatPerBoost = 0.5f;

    /// <summary>
    /// The car's figures for this state. <paramref name="installedPartIds"/> that <paramref name="database"/> does
    /// not hold are skipped; <paramref name="ecu"/> null leaves the map out.
    /// </summary>
    public static VehicleFigures Compute(
        in VehicleFigures factory,
        TuningDatabase? database,
        IReadOnlyList<string> installedPartIds,
        ECUSettings? ecu,
        float powerMultiplier,
        float octaneMultiplier)
    {
        var figures = Reset(factory);
        if (database is not null)
        {
            for (var i = 0; i < installedPartIds.Count; i++)
            {
                if (database.GetPartById(installedPartIds[i]) is { } part)
                    figures = WithPart(figures, part);
            }
        }
        if (ecu is not null)
            figures = WithEcuRemap(figures, factory, ecu);
        return figures with { MaximumEngineTorque = figures.MaximumEngineTorque * powerMultiplier * octaneMultiplier };
    }

    /// <summary>The factory sheet with the factory throttle response, a hard limiter and no flames.</summary>
    public static VehicleFigures Reset(in VehicleFigures factory) =>
        factory with { ThrottleRemapExponent = 1f, RevLimiterMode = RevLimiterMode.Hard, ExhaustFlame = false };

    /// <summary>One part's effect, by its type, and its weight.</summary>
    public static VehicleFigures WithPart(in VehicleFigures figures, TuningPartData part)
    {
        ArgumentNullException.ThrowIfNull(part);
        var f = figures;
        switch (part.type)
        {
            case TuningType.HeadGasket:
                f = f with { EngineCoolingRate = f.EngineCoolingRate + part.coolRateAdd, MaximumEngineTorque = f.MaximumEngineTorque + part.torqueAdd };
                break;
            case TuningType.CylinderHead or TuningType.Pistons or TuningType.EngineBlock or TuningType.Valves or TuningType.Injectors
                or TuningType.AirFilter or TuningType.SparkPlugs or TuningType.Headers or TuningType.Wires:
                f = f with { MaximumEngineTorque = f.MaximumEngineTorque + part.torqueAdd };
                break;
            case TuningType.Turbo:
                f = f with { TurboFitted = true, MaximumEngineTorque = f.MaximumEngineTorque + part.torqueAdd };
                break;
            case TuningType.FuelPump:
                f = f with { FuelConsumptionRate = f.FuelConsumptionRate - part.fuelRateAdd };
                break;
            case TuningType.OilFilter or TuningType.OilPump or TuningType.Radiator:
                f = f with { EngineCoolingRate = f.EngineCoolingRate + part.coolRateAdd };
                break;
            case TuningType.ABSUpgrade or TuningType.BrakePads:
                f = f with { BrakeTorque = f.BrakeTorque + part.torqueAdd };
                break;
            case TuningType.Differential:
                f = f with
                {
                    TcsStrength = Math.Clamp(f.TcsStrength + part.differentialTCSStrengthAdd, 0f, 1f),
                    FinalDriveRatio = f.FinalDriveRatio + part.differentialFinalRatioAdd,
                    MaximumEngineTorque = f.MaximumEngineTorque + part.torqueAdd,
                    TractionHelperStrength = Math.Clamp(f.TractionHelperStrength + part.differentialTractionHelperAdd, 0f, 1f),
                };
                break;
        }
        return f with { Mass = f.Mass + part.weightAdd };
    }

    /// <summary>
    /// The engine map over the figures so far. The rev range moves from where the parts left it; top speed and
    /// consumption are set from the factory's, so a part's change to them does not survive the map. A value that
    /// is not a number (a damaged profile) counts as the factory map's.
    /// </summary>
    public static VehicleFigures WithEcuRemap(in VehicleFigures figures, in VehicleFigures factory, ECUSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var boost = Finite(settings.turboBoostMultiplier, 1f);
        var f = figures with
        {
            MinimumEngineRpm = MathF.Max(MinimumIdleRpm, figures.MinimumEngineRpm + Finite(settings.minRPMAdd, 0f)),
            MaximumEngineRpm = MathF.Max(figures.MinimumEngineRpm + MinimumRevRange, figures.MaximumEngineRpm + Finite(settings.maxRPMAdd, 0f)),
            ExhaustFlame = settings.enableExhaustFlame,
            RevLimiterMode = settings.revLimiterMode,
            ThrottleRemapExponent = Math.Clamp(Finite(settings.throttleCurvePower, 1f), MinimumThrottleCurve, MaximumThrottleCurve),
            MaximumSpeed = MathF.Max(MinimumTopSpeed, factory.MaximumSpeed + Finite(settings.maxSpeedAdd, 0f)),
            FuelConsumptionRate = factory.FuelConsumptionRate * Math.Clamp(Finite(settings.fuelMixMultiplier, 1f), MinimumFuelMix, MaximumFuelMix),
        };
        return f.TurboFitted
            ? f with
            {
                TurboBoostMultiplier = Math.Clamp(boost, MinimumTurboBoost, MaximumTurboBoost),
                EngineHeatRate = f.EngineHeatRate + MathF.Max(0f, (boost - 1f) * TurboHeatPerBoost),
            }
            : f with { TurboBoostMultiplier = 1f };
    }

    private static float Finite(float value, float fallback) => float.IsFinite(value) ? value : fallback;
}
