using Zarvand.Vehicles.Powertrain;

namespace Zarvand.Game.Tuning;

/// <summary>
/// One part of the tuning catalogue that a car can buy and fit. Its type decides which of the figures count
/// (<see cref="TunedFigures.WithPart"/>); the last eight fields are an engine map that only a part of type
/// <see cref="TuningType.ECU"/> carries. <see cref="unlocked"/> and <see cref="installed"/> are the state of the
/// car whose tuning manager set them, restored from its profile.
/// </summary>
public sealed class TuningPartData
{
    /// <summary>Unique within the catalogue; the saved lists hold it.</summary>
    public string id = "";
    public string partName = "";
    public int price;
    public bool unlocked;
    public bool installed;

    /// <summary>N·m on the engine's peak torque, or on the brake torque for brake parts.</summary>
    public float torqueAdd;
    public float coolRateAdd;
    public float heatRateAdd;

    /// <summary>Litres per second taken off the consumption (fuel pump).</summary>
    public float fuelRateAdd;

    /// <summary>kg on the body, for every part; negative for a lighter part.</summary>
    public float weightAdd;
    public float RPMAdd;
    public float differentialFinalRatioAdd;
    public float differentialTCSStrengthAdd;
    public float differentialTractionHelperAdd;
    public TuningType type = TuningType.HeadGasket;

    public float fuelMixMultiplier = 1f;
    public float maxSpeedAdd;
    public bool enableExhaustFlame;
    public float minRPMAdd;
    public float maxRPMAdd;
    public float throttleCurvePower = 1f;
    public RevLimiterMode revLimiterMode = RevLimiterMode.Hard;
    public float turboBoostMultiplier = 1f;
}
