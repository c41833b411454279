using Zarvand.Vehicles.Powertrain;

namespace Zarvand.Vehicles.Controller;

/// <summary>
/// A car's spec sheet as one value: the figures of its engine, drive, brakes, driving aids, body and steering
/// that a maker sets and tuning changes. <see cref="VehicleController.Figures"/> reads and writes them all at
/// once, so a tuned car can be worked out from its factory sheet in one go and put back whole. Units as on
/// the controller: N·m, RPM, km/h, kg, litres and seconds.
/// </summary>
public readonly record struct VehicleFigures
{
    /// <summary>Peak of the torque curve, N·m.</summary>
    public float MaximumEngineTorque { get; init; }

    /// <summary>Idle speed, RPM.</summary>
    public float MinimumEngineRpm { get; init; }

    /// <summary>Cut-off speed, RPM.</summary>
    public float MaximumEngineRpm { get; init; }

    /// <summary>Crank, flywheel and clutch, kg·m².</summary>
    public float EngineInertia { get; init; }

    /// <summary>°C per second at full throttle and maximum RPM.</summary>
    public float EngineHeatRate { get; init; }

    /// <summary>°C per second shed at the working temperature.</summary>
    public float EngineCoolingRate { get; init; }

    /// <summary>Litres per second at full throttle and maximum RPM.</summary>
    public float FuelConsumptionRate { get; init; }

    /// <summary>Litres the tank holds.</summary>
    public float FuelTankCapacity { get; init; }

    public bool TurboFitted { get; init; }

    public float TurboBoostMultiplier { get; init; }

    /// <summary>The throttle is raised to this power before it reaches the engine; positive.</summary>
    public float ThrottleRemapExponent { get; init; }

    public RevLimiterMode RevLimiterMode { get; init; }

    /// <summary>The exhaust-flame switch.</summary>
    public bool ExhaustFlame { get; init; }

    /// <summary>Top speed, km/h.</summary>
    public float MaximumSpeed { get; init; }

    public float FinalDriveRatio { get; init; }

    /// <summary>Torque on each wheel at full pedal, N·m.</summary>
    public float BrakeTorque { get; init; }

    /// <summary>Torque on each rear wheel at full handbrake, N·m.</summary>
    public float HandbrakeTorque { get; init; }

    /// <summary>Skid, as a slip ratio, past which ABS releases a wheel.</summary>
    public float AbsThreshold { get; init; }

    public float EspStrength { get; init; }

    /// <summary>How much throttle traction control may take, 0..1.</summary>
    public float TcsStrength { get; init; }

    /// <summary>How much front side grip the traction assist may take, 0..1.</summary>
    public float TractionHelperStrength { get; init; }

    public float SteerHelperStrength { get; init; }

    /// <summary>The chassis body's mass, kg.</summary>
    public float Mass { get; init; }

    /// <summary>Newtons pressing the car down per (m/s)² of forward speed.</summary>
    public float Downforce { get; init; }

    /// <summary>Degrees the front wheels turn at full lock while slow.</summary>
    public float MaximumSteerAngle { get; init; }

    /// <summary>Degrees of full lock at <see cref="HighSpeedSteerSpeed"/> and beyond.</summary>
    public float HighSpeedSteerAngle { get; init; }

    /// <summary>km/h at which full lock has narrowed to <see cref="HighSpeedSteerAngle"/>.</summary>
    public float HighSpeedSteerSpeed { get; init; }
}
