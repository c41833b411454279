namespace Zarvand.Vehicles.Powertrain;

/// <summary>
/// Engine, clutch and gearbox between the pedals and the driven wheels. <see cref="Step"/> runs once
/// per physics step: it takes the wheels' spin, turns the engine, and answers the torque for the
/// wheels. It knows nothing of the physics world, so the car's wheels and a dyno can both drive it.
/// </summary>
public sealed class Drivetrain
{
    private const float TopSpeedFade = 3f;
    private const float FlameRpmFraction = 0.65f;

    private float clutchEngagement;
    private float lastPedalThrottle;
    private bool lastLimiterCut;
    private bool lastGearChanging;

    public VehicleEngine Engine { get; private set; } = new();

    public Gearbox Gearbox { get; private set; } = new();

    /// <summary>Top speed, km/h: the throttle fades out over the last 3 km/h below it.</summary>
    public float MaximumSpeed { get; set; } = 220f;

    /// <summary>Top speed backwards, km/h, faded out the same way: a reverse gear is for manoeuvring.</summary>
    public float MaximumReverseSpeed { get; set; } = 25f;

    /// <summary>Most torque the clutch can pass, as a multiple of the engine's peak torque with full boost.</summary>
    public float ClutchCapacity { get; set; } = 1.3f;

    /// <summary>Opens the clutch near idle and closes it as the engine revs up, so the car pulls away and stops without stalling.</summary>
    public bool AutomaticClutch { get; set; } = true;

    /// <summary>RPM above idle over which the automatic clutch goes from open to closed.</summary>
    public float ClutchEngageRange { get; set; } = 1500f;

    /// <summary>Seconds the clutch takes to close fully; it opens at once.</summary>
    public float ClutchEngageTime { get; set; } = 0.15f;

    /// <summary>Share of the clutch torque that reaches the wheels, 0..1.</summary>
    public float Efficiency { get; set; } = 0.9f;

    /// <summary>The exhaust-flame switch: flames on gear changes, limiter cuts and sharp lifts at high RPM.</summary>
    public bool ExhaustFlame { get; set; }

    /// <summary>Raised in a step in which the exhaust spits a flame.</summary>
    public event Action? ExhaustFlamed;

    /// <summary>What the last step produced.</summary>
    public DrivetrainOutput Output { get; private set; }

    /// <summary>One physics step of <paramref name="deltaTime"/> seconds.</summary>
    public DrivetrainOutput Step(in DrivetrainInput input, float deltaTime)
    {
        var engine = Engine;
        var box = Gearbox;

        var swapPedals = box.Automatic && !box.SemiAutomatic && box.Direction < 0;
        var throttlePedal = swapPedals ? input.Brake : input.Throttle;
        var brakePedal = swapPedals ? input.Throttle : input.Brake;

        var pedalThrottle = engine.RemapThrottle(throttlePedal);
        var limit = box.Direction < 0 ? MaximumReverseSpeed : MaximumSpeed;
        var throttle = pedalThrottle * Math.Clamp((limit - MathF.Abs(input.SpeedKmh)) / TopSpeedFade, 0f, 1f);
        if (box.CutGas)
            throttle = 0f;
        throttle = engine.RevLimiter.Step(engine.Rpm, engine.MaximumRpm, throttle, deltaTime);
        var limiterCut = engine.RevLimiter.CutGas;

        engine.BeginStep(throttle, deltaTime);
        var engineTorque = engine.NetTorque();

        var ratio = box.GearChanging ? 0f : box.TotalRatio;
        var engagement = ratio == 0f ? 0f : 1f - Math.Clamp(input.Clutch, 0f, 1f);
        if (AutomaticClutch)
            engagement = MathF.Min(engagement, Math.Clamp((engine.Rpm - engine.MinimumRpm) / ClutchEngageRange, 0f, 1f));
        // Closing gradually takes the jolt out of pulling away and of every gear change.
        clutchEngagement = engagement < clutchEngagement || ClutchEngageTime <= 0f
            ? engagement
            : MathF.Min(engagement, clutchEngagement + deltaTime / ClutchEngageTime);
        var capacity = ClutchCapacity * engine.PeakTorque * clutchEngagement;
        var clutchSpeed = input.WheelAngularSpeed * ratio;
        // The torque that would lock the clutch this step, so a gripping clutch never overshoots. When the
        // wheels give way too, both sides meet at one speed; pulling the engine alone to the wheels' speed
        // would make light wheels in a low gear ring against the crank.
        var lockTorque = engine.Inertia * (engine.AngularSpeed - clutchSpeed) / deltaTime + engineTorque;
        if (input.WheelInertia > 0f)
        {
            var wheelSide = engine.Inertia / input.WheelInertia;
            lockTorque = (lockTorque + wheelSide * ratio * input.WheelResistance) / (1f + wheelSide * ratio * ratio * Efficiency);
        }
        var clutchTorque = Math.Clamp(lockTorque, -capacity, capacity);
        engine.EndStep(clutchTorque, deltaTime);

        var driveTorque = clutchTorque * ratio * Efficiency;
        var engineBraking = driveTorque * input.WheelAngularSpeed < 0f ? MathF.Abs(driveTorque) : 0f;

        var flame = false;
        if (ExhaustFlame && engine.Running)
        {
            var highRpm = engine.Rpm >= FlameRpmFraction * engine.MaximumRpm;
            var liftOff = lastPedalThrottle >= 0.5f && pedalThrottle < 0.1f && highRpm;
            var limiterStarted = limiterCut && !lastLimiterCut;
            var shiftStarted = box.GearChanging && !lastGearChanging && engine.Rpm >= 0.5f * engine.MaximumRpm;
            flame = liftOff || limiterStarted || shiftStarted;
        }
        lastPedalThrottle = pedalThrottle;
        lastLimiterCut = limiterCut;

        box.Step(input.SpeedKmh, input.Throttle, input.Brake, deltaTime);
        lastGearChanging = box.GearChanging;

        Output = new DrivetrainOutput
        {
            Rpm = engine.Rpm,
            DriveTorque = driveTorque,
            EngineBrakeTorque = engineBraking,
            Throttle = engine.Running ? throttle : 0f,
            Brake = Math.Clamp(brakePedal, 0f, 1f),
            LimiterCut = limiterCut,
            Flame = flame,
        };
        if (flame)
            ExhaustFlamed?.Invoke();
        return Output;
    }

    /// <summary>The car was put somewhere standing still: the engine drops to idle and the clutch opens, so nothing lurches it on.</summary>
    internal void Settle()
    {
        Engine.Idle();
        clutchEngagement = 0f;
    }

    /// <summary>A copy with the same figures and state and no listeners, for a cloned car.</summary>
    internal Drivetrain Clone()
    {
        var copy = (Drivetrain)MemberwiseClone();
        copy.Engine = Engine.Clone();
        copy.Gearbox = Gearbox.Clone();
        copy.ExhaustFlamed = null;
        return copy;
    }
}
