using Zarvand.Vehicles.Powertrain;

namespace Zarvand.Game.Tuning;

/// <summary>
/// A car's engine map, applied over its fitted parts every time its figures are worked out. A new record is
/// the factory map: mixture, throttle curve and boost 1, no shifts, no flames, a hard limiter.
/// </summary>
public sealed class ECUSettings
{
    /// <summary>Factor on the factory fuel consumption.</summary>
    public float fuelMixMultiplier = 1f;

    /// <summary>km/h on the factory top speed.</summary>
    public float maxSpeedAdd;
    public bool enableExhaustFlame;

    /// <summary>RPM on the idle speed.</summary>
    public float minRPMAdd;

    /// <summary>RPM on the cut-off speed.</summary>
    public float maxRPMAdd;
    public float throttleCurvePower = 1f;
    public RevLimiterMode revLimiterMode = RevLimiterMode.Hard;
    public float turboBoostMultiplier = 1f;

    public ECUSettings Clone() => (ECUSettings)MemberwiseClone();

    /// <summary>The same map: modes and switches equal, every number equal but for float rounding.</summary>
    public bool IsEqual(ECUSettings? other) =>
        other is not null
        && other.revLimiterMode == revLimiterMode
        && other.enableExhaustFlame == enableExhaustFlame
        && Close(fuelMixMultiplier, other.fuelMixMultiplier)
        && Close(maxSpeedAdd, other.maxSpeedAdd)
        && Close(minRPMAdd, other.minRPMAdd)
        && Close(maxRPMAdd, other.maxRPMAdd)
        && Close(throttleCurvePower, other.throttleCurvePower)
        && Close(turboBoostMultiplier, other.turboBoostMultiplier);

    private static bool Close(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
