using System.Numerics;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Engine.Timing;
using Zarvand.Vehicles.Control;
using Zarvand.Vehicles.Handling;
using Zarvand.Vehicles.Input;
using Zarvand.Vehicles.Lights;
using Zarvand.Vehicles.Powertrain;
using Zarvand.Vehicles.Recording;
using Zarvand.Vehicles.Sound;
using Zarvand.Vehicles.Wheels;

namespace Zarvand.Vehicles.Controller;

/// <summary>
/// Drives a car. The <see cref="Rigidbody"/> on its object is the chassis; the <see cref="WheelCollider"/>s below
/// it, found by their role when it wakes, are its wheels. Every physics step, before the physics world moves,
/// it takes <see cref="Inputs"/> (or holds the car on its handbrake when nobody drives it), passes them
/// through the <see cref="Recorder"/>, turns the drivetrain with the driven wheels' spin, gives each wheel its
/// drive and brake torque and the front ones their steering, and presses the body down with downforce. The
/// figures the game tunes are one record, <see cref="Figures"/>, and count from the next step. A car whose chassis
/// is kinematic is parked: it stands where it is put and the controller leaves it alone, so a room full of cars
/// on show costs nothing per step; making the chassis dynamic hands it back to the controller.
/// Axes and units: the car faces its −Z with +X to its right; speeds in km/h, angles in degrees, torques in N·m.
/// </summary>
public sealed class VehicleController : Behaviour
{
    private const float MetresPerSecondToKmh = 3.6f;
    private const float DegreesToRadians = MathF.PI / 180f;
    private const float DefaultWheelbase = 2.6f;
    private const float ResetLift = 1f;
    private const float BrakeLightPedal = 0.05f;
    // The most sideways grip the stability control expects, in g, when it works out the yaw the steering asks for.
    private const float CorneringLimit = 0.85f;

    private static readonly VehicleInputs parked = new() { HandbrakeInput = 1f };

    private Drivetrain drivetrain = new();
    private BrakeSystem brakes = new();
    private StabilityControl stability = new();
    private TractionControl traction = new();
    private TractionAssist tractionAssist = new();
    private SteeringHelper steeringHelper = new();

    [NonSerialized]
    private readonly WheelCollider?[] wheels = new WheelCollider?[4];

    [NonSerialized]
    private Rigidbody? body;

    [NonSerialized]
    private float wheelbase = DefaultWheelbase;

    private float downforce = 0.5f;
    private float maximumSteerAngle = 38f;
    private float highSpeedSteerAngle = 10f;
    private float highSpeedSteerSpeed = 150f;

    /// <summary>The driver's pedals and steering; the player's input sets them each step unless <see cref="ExternalController"/>, when code does (a dyno, the network). The gear lever and boost are not read.</summary>
    public VehicleInputs Inputs { get; set; }

    /// <summary>Whether the player may drive the car: the player's input reaches only such a car, and one that is neither this nor externally controlled stands on its handbrake with the pedals up.</summary>
    public bool CanControl { get; set; } = true;

    /// <summary>The inputs come from code (a dyno, the network's copy of another player's car) instead of the player's keyboard, pad or touch widgets; the car answers them whether or not the player may drive it.</summary>
    public bool ExternalController { get; set; }

    /// <summary>Full throttle whatever the inputs say, for the dyno.</summary>
    public bool PermanentGas { get; set; }

    /// <summary>Fuel feed, 0..1, multiplied into the throttle.</summary>
    public float FuelInput { get; set; } = 1f;

    /// <summary>Records and replays this car's inputs; a cloned car starts with none.</summary>
    [field: NonSerialized]
    public VehicleRecorder Recorder { get; } = new();

    /// <summary>Engine, clutch and gearbox; a cloned car gets its own copy.</summary>
    public Drivetrain Drivetrain => drivetrain;

    public VehicleEngine Engine => drivetrain.Engine;

    public Gearbox Gearbox => drivetrain.Gearbox;

    public DriveType DriveType { get; set; } = DriveType.RearWheelDrive;

    /// <summary>
    /// The car's whole spec sheet. Reading gathers the figures from the engine, gearbox, brakes, aids, chassis
    /// and steering; writing sets every one of them, counting from the next step. The mass is the chassis
    /// body's, 0 while there is none, and is not written then.
    /// </summary>
    public VehicleFigures Figures
    {
        get
        {
            var engine = Engine;
            return new VehicleFigures
            {
                MaximumEngineTorque = engine.MaximumTorque,
                MinimumEngineRpm = engine.MinimumRpm,
                MaximumEngineRpm = engine.MaximumRpm,
                EngineInertia = engine.Inertia,
                EngineHeatRate = engine.HeatRate,
                EngineCoolingRate = engine.CoolingRate,
                FuelConsumptionRate = engine.FuelConsumptionRate,
                FuelTankCapacity = engine.FuelTankCapacity,
                TurboFitted = engine.TurboFitted,
                TurboBoostMultiplier = engine.TurboBoostMultiplier,
                ThrottleRemapExponent = engine.ThrottleRemapExponent,
                RevLimiterMode = engine.RevLimiter.Mode,
                ExhaustFlame = drivetrain.ExhaustFlame,
                MaximumSpeed = drivetrain.MaximumSpeed,
                FinalDriveRatio = Gearbox.FinalDriveRatio,
                BrakeTorque = brakes.BrakeTorque,
                HandbrakeTorque = brakes.HandbrakeTorque,
                AbsThreshold = brakes.Abs.Threshold,
                EspStrength = stability.Strength,
                TcsStrength = traction.Strength,
                TractionHelperStrength = tractionAssist.Strength,
                SteerHelperStrength = steeringHelper.Strength,
                Mass = Chassis?.Mass ?? 0f,
                Downforce = downforce,
                MaximumSteerAngle = maximumSteerAngle,
                HighSpeedSteerAngle = highSpeedSteerAngle,
                HighSpeedSteerSpeed = highSpeedSteerSpeed,
            };
        }
        set
        {
            var engine = Engine;
            engine.MaximumTorque = value.MaximumEngineTorque;
            engine.MinimumRpm = value.MinimumEngineRpm;
            engine.MaximumRpm = value.MaximumEngineRpm;
            engine.Inertia = value.EngineInertia;
            engine.HeatRate = value.EngineHeatRate;
            engine.CoolingRate = value.EngineCoolingRate;
            engine.FuelConsumptionRate = value.FuelConsumptionRate;
            engine.FuelTankCapacity = value.FuelTankCapacity;
            engine.TurboFitted = value.TurboFitted;
            engine.TurboBoostMultiplier = value.TurboBoostMultiplier;
            engine.ThrottleRemapExponent = value.ThrottleRemapExponent;
            engine.RevLimiter.Mode = value.RevLimiterMode;
            drivetrain.ExhaustFlame = value.ExhaustFlame;
            drivetrain.MaximumSpeed = value.MaximumSpeed;
            Gearbox.FinalDriveRatio = value.FinalDriveRatio;
            brakes.BrakeTorque = value.BrakeTorque;
            brakes.HandbrakeTorque = value.HandbrakeTorque;
            brakes.Abs.Threshold = value.AbsThreshold;
            stability.Strength = value.EspStrength;
            traction.Strength = value.TcsStrength;
            tractionAssist.Strength = value.TractionHelperStrength;
            steeringHelper.Strength = value.SteerHelperStrength;
            if (Chassis is { } chassis)
                chassis.Mass = value.Mass;
            downforce = value.Downforce;
            maximumSteerAngle = value.MaximumSteerAngle;
            highSpeedSteerAngle = value.HighSpeedSteerAngle;
            highSpeedSteerSpeed = value.HighSpeedSteerSpeed;
        }
    }

    /// <summary>Where a hood view of this car sits, in the car's own axes; null leaves it to the camera.</summary>
    public Vector3? HoodViewPoint { get; set; }

    /// <summary>Degrees the front wheels point now, positive to the right.</summary>
    [field: NonSerialized]
    public float SteerAngle { get; private set; }

    public float EngineTemperature => Engine.Temperature;

    /// <summary>Litres in the tank, 0..capacity.</summary>
    public float FuelTankContent
    {
        get => Engine.FuelTankContent;
        set => Engine.FuelTankContent = value;
    }

    /// <summary>The rev-limiter switch.</summary>
    public bool UseRevLimiter
    {
        get => Engine.RevLimiter.Enabled;
        set => Engine.RevLimiter.Enabled = value;
    }

    public bool EngineRunning => Engine.Running;

    public float EngineRpm => Engine.Rpm;

    /// <summary>Engaged forward gear, 0 for first.</summary>
    public int CurrentGear
    {
        get => Gearbox.CurrentGear;
        set => Gearbox.CurrentGear = value;
    }

    /// <summary>1 forward, −1 reverse, 0 in neutral.</summary>
    public int Direction
    {
        get => Gearbox.Direction;
        set => Gearbox.Direction = value;
    }

    public bool NeutralGear
    {
        get => Gearbox.Neutral;
        set => Gearbox.Neutral = value;
    }

    public bool AutomaticGear
    {
        get => Gearbox.Automatic;
        set => Gearbox.Automatic = value;
    }

    public bool SemiAutomaticGear
    {
        get => Gearbox.SemiAutomatic;
        set => Gearbox.SemiAutomatic = value;
    }

    public bool GearChanging => Gearbox.GearChanging;

    /// <summary>The gas is cut for a gear change.</summary>
    public bool CutGas
    {
        get => Gearbox.CutGas;
        set => Gearbox.CutGas = value;
    }

    public int GearCount => Gearbox.Gears.Count;

    /// <summary>The forward gears with their ratios and target speeds for the next gear.</summary>
    public IReadOnlyList<Gear> Gears => Gearbox.Gears;

    public bool Abs
    {
        get => brakes.Abs.Enabled;
        set => brakes.Abs.Enabled = value;
    }

    public bool Esp
    {
        get => stability.Enabled;
        set => stability.Enabled = value;
    }

    /// <summary>The traction-control switch.</summary>
    public bool Tcs
    {
        get => traction.Enabled;
        set => traction.Enabled = value;
    }

    /// <summary>The traction-assist switch: softer front side grip while the car slides.</summary>
    public bool TractionHelper
    {
        get => tractionAssist.Enabled;
        set => tractionAssist.Enabled = value;
    }

    /// <summary>The steering-helper switch.</summary>
    public bool SteerHelper
    {
        get => steeringHelper.Enabled;
        set => steeringHelper.Enabled = value;
    }

    /// <summary>The car's light switches, found or added when it wakes.</summary>
    [field: NonSerialized]
    public VehicleLights? Lights { get; private set; }

    public bool LowBeam
    {
        get => Lights?.LowBeam ?? false;
        set
        {
            if (Lights is { } lights)
                lights.LowBeam = value;
        }
    }

    public bool HighBeam
    {
        get => Lights?.HighBeam ?? false;
        set
        {
            if (Lights is { } lights)
                lights.HighBeam = value;
        }
    }

    public IndicatorState Indicators
    {
        get => Lights?.Indicators ?? IndicatorState.Off;
        set
        {
            if (Lights is { } lights)
                lights.Indicators = value;
        }
    }

    /// <summary>The car's engine note, if it has one; it follows this car's engine.</summary>
    [field: NonSerialized]
    public VehicleEngineSound? EngineSound { get; private set; }

    /// <summary>Camber of the front wheels, found or added when the car wakes.</summary>
    [field: NonSerialized]
    public CamberSetter? FrontCamber { get; private set; }

    [field: NonSerialized]
    public CamberSetter? RearCamber { get; private set; }

    public Rigidbody? Rigidbody => body;

    // Before the car wakes, the body on its object.
    private Rigidbody? Chassis => body ?? GetComponent<Rigidbody>();

    public WheelCollider? FrontLeftWheel => wheels[(int)WheelRole.FrontLeft];

    public WheelCollider? FrontRightWheel => wheels[(int)WheelRole.FrontRight];

    public WheelCollider? RearLeftWheel => wheels[(int)WheelRole.RearLeft];

    public WheelCollider? RearRightWheel => wheels[(int)WheelRole.RearRight];

    /// <summary>The four wheels in <see cref="WheelRole"/> order; a missing one is null.</summary>
    public IReadOnlyList<WheelCollider?> Wheels => wheels;

    /// <summary>How fast the car moves, km/h, whichever way.</summary>
    public float Speed => body is null ? 0f : body.Velocity.Length() * MetresPerSecondToKmh;

    /// <summary>Speed along the car's heading, km/h, negative backwards.</summary>
    public float ForwardSpeed => body is null ? 0f : Vector3.Dot(body.Velocity, Transform.Forward) * MetresPerSecondToKmh;

    /// <summary>A parked car stands on show with a kinematic chassis; see the class summary.</summary>
    public bool Parked
    {
        get => Chassis?.IsKinematic ?? false;
        set
        {
            if (Chassis is not { } chassis || chassis.IsKinematic == value)
                return;
            chassis.IsKinematic = value;
            if (!value)
                chassis.WakeUp();
        }
    }

    /// <summary>A cloned car drives on its own drivetrain, brakes and aids, not the original's.</summary>
    protected override void OnCloned()
    {
        base.OnCloned();
        drivetrain = drivetrain.Clone();
        brakes = brakes.Clone();
        stability = stability.Clone();
        traction = traction.Clone();
        tractionAssist = tractionAssist.Clone();
        steeringHelper = steeringHelper.Clone();
    }

    /// <summary>Finds the chassis, the wheels, the lights, the camber setters and the engine note.</summary>
    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        if (body is null)
            Log.Error($"VehicleController on '{Name}' has no Rigidbody on its object; the car will not drive.");
        FindWheels();
        Lights = GetComponent<VehicleLights>() ?? GameObject.AddComponent<VehicleLights>();
        var setters = GetComponentsInChildren<CamberSetter>(includeInactive: true);
        FrontCamber = Array.Find(setters, s => s.Axle == Axle.Front) ?? AddCamberSetter(Axle.Front);
        RearCamber = Array.Find(setters, s => s.Axle == Axle.Rear) ?? AddCamberSetter(Axle.Rear);
        EngineSound = GetComponentInChildren<VehicleEngineSound>(includeInactive: true);
        EngineSound?.Engine = Engine;
    }

    /// <summary>One physics step of driving; see the class summary for the order.</summary>
    protected override void FixedUpdate()
    {
        if (body is null || !body.IsActiveAndEnabled || body.IsKinematic)
            return;
        var world = PhysicsWorld.Of(GameEngine.Current);
        var deltaTime = Time.FixedDeltaTime;
        var inputs = Recorder.Step(CanControl || ExternalController ? Inputs : parked, body, Gearbox);

        var rotation = Transform.Rotation;
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var velocity = body.Velocity;
        var alongSpeed = Vector3.Dot(velocity, forward);
        var yawRate = -Vector3.Dot(body.AngularVelocity, up);
        // Where the car moves against where it points; it means nothing standing or reversing.
        var slipAngle = alongSpeed > 0.5f ? MathF.Atan2(Vector3.Dot(velocity, right), alongSpeed) : 0f;

        var steerLock = SteerLock(MathF.Abs(alongSpeed) * MetresPerSecondToKmh);
        var steer = steeringHelper.Steer(Math.Clamp(inputs.SteerInput, -1f, 1f), slipAngle, steerLock * DegreesToRadians, alongSpeed * MetresPerSecondToKmh);
        SteerAngle = Math.Clamp(steer, -1f, 1f) * steerLock;
        var steerRadians = SteerAngle * DegreesToRadians;
        foreach (var wheel in wheels)
        {
            if (wheel is not { IsActiveAndEnabled: true })
                continue;
            if (wheel.Axle == Axle.Front)
                wheel.SteerAngle = SteerAngle;
            wheel.Probe(body, world, deltaTime);
        }

        var throttle = (PermanentGas ? 1f : inputs.ThrottleInput) * Math.Clamp(FuelInput, 0f, 1f);
        throttle = traction.Throttle(throttle, DrivenWheelSlip());
        DrivenWheels(out var drivenCount, out var drivenSpin, out var drivenInertia, out var drivenResistance);
        var output = drivetrain.Step(new DrivetrainInput
        {
            Throttle = throttle,
            Brake = inputs.BrakeInput,
            Clutch = inputs.ClutchInput,
            WheelAngularSpeed = drivenSpin,
            SpeedKmh = alongSpeed * MetresPerSecondToKmh,
            WheelInertia = drivenInertia,
            WheelResistance = drivenResistance,
        }, deltaTime);
        var wheelTorque = drivenCount > 0 ? output.DriveTorque / drivenCount : 0f;

        var slips = new WheelValues(Slip(WheelRole.FrontLeft), Slip(WheelRole.FrontRight), Slip(WheelRole.RearLeft), Slip(WheelRole.RearRight));
        var correction = stability.Brakes(DesiredYawRate(alongSpeed, steerRadians, world.Gravity.Length()), yawRate);
        var brakeTorques = brakes.Torques(output.Brake, inputs.HandbrakeInput, slips, correction);
        var frontGrip = tractionAssist.FrontSidewaysGrip(slipAngle, steerRadians, yawRate);

        for (var i = 0; i < wheels.Length; i++)
        {
            var wheel = wheels[i];
            if (wheel is null || !wheel.IsActiveAndEnabled)
                continue;
            var role = (WheelRole)i;
            wheel.MotorTorque = IsDriven(role) ? wheelTorque : 0f;
            wheel.BrakeTorque = Pick(brakeTorques, role);
            if (wheel.Axle == Axle.Front)
                wheel.SidewaysGripFactor = frontGrip;
            wheel.Apply(body, deltaTime);
        }

        if (downforce > 0f)
            body.AddForce(-up * (downforce * alongSpeed * alongSpeed));
        if (Lights is { } lights)
        {
            lights.Braking = output.Brake > BrakeLightPedal;
            lights.Reversing = Gearbox.Direction < 0;
        }
    }

    /// <summary>Lets the scene's vehicle registry forget this car.</summary>
    protected override void OnDestroy()
    {
        if (GameEngine.CurrentOrNull is { } engine)
            VehicleSceneManager.Of(engine).Forget(this);
        base.OnDestroy();
    }

    /// <summary>Starts the engine: by cranking it, or at once at idle. Nothing happens on an empty tank.</summary>
    public void StartEngine(bool crank = true) => Engine.Start(crank);

    public void StopEngine() => Engine.Stop();

    public void ShiftUp() => Gearbox.ShiftUp();

    public void ShiftDown() => Gearbox.ShiftDown();

    /// <summary>Starts a timed change to <paramref name="gear"/>: −1 reverse, 0 first, 1 second …; a gear the box lacks is logged and ignored.</summary>
    public void ChangeGear(int gear)
    {
        if (gear < -1 || gear >= GearCount)
        {
            Log.Warning($"'{Name}' has no gear {gear}; it keeps its gear.");
            return;
        }
        Gearbox.StartGearChange(gear);
    }

    /// <summary>Abandons a gear change under way.</summary>
    public void CancelGearChange() => Gearbox.CancelGearChange();

    /// <summary>Puts the car at a new pose at once, standing still: wheels stopped, engine back at idle.</summary>
    public void Transport(Vector3 position, Quaternion rotation)
    {
        if (Chassis is { } chassis)
        {
            chassis.Teleport(position, rotation);
        }
        else
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
        }
        drivetrain.Settle();
        foreach (var wheel in wheels)
        {
            wheel?.StopSpinning();
            wheel?.PlaceModel();
        }
    }

    /// <summary>Lifts the car a metre, stands it level on its heading and stops it: for a car on its side or roof.</summary>
    public void ResetUpright()
    {
        var forward = Transform.Forward;
        var heading = new Vector3(forward.X, 0f, forward.Z);
        if (heading.LengthSquared() < 1e-4f)
        {
            // Standing on its nose the roof faces where it was going; on its tail, the other way.
            var up = Transform.Up * -MathF.Sign(forward.Y);
            heading = new Vector3(up.X, 0f, up.Z);
        }
        if (heading.LengthSquared() < 1e-8f)
            heading = -Vector3.UnitZ;
        Transport(Transform.Position + Vector3.UnitY * ResetLift, Rotations.LookRotation(Vector3.Normalize(heading), Vector3.UnitY));
    }

    /// <summary>Looks for the wheels again by their roles, after the car's wheels changed.</summary>
    public void FindWheels()
    {
        Array.Clear(wheels);
        foreach (var wheel in GetComponentsInChildren<WheelCollider>(includeInactive: true))
        {
            var slot = (int)wheel.Role;
            if (wheels[slot] is { } taken)
            {
                Log.Warning($"'{wheel.Name}' and '{taken.Name}' of '{Name}' are both its {wheel.Role} wheel; '{wheel.Name}' is left out.");
                continue;
            }
            wheels[slot] = wheel;
        }
        for (var i = 0; i < wheels.Length; i++)
        {
            if (wheels[i] is null)
                Log.Warning($"'{Name}' has no {(WheelRole)i} wheel.");
        }
        wheelbase = Wheelbase();
    }

    private CamberSetter AddCamberSetter(Axle axle)
    {
        var setter = GameObject.AddComponent<CamberSetter>();
        setter.Axle = axle;
        return setter;
    }

    private bool IsDriven(WheelRole role) => DriveType switch
    {
        DriveType.FrontWheelDrive => role is WheelRole.FrontLeft or WheelRole.FrontRight,
        DriveType.RearWheelDrive => role is WheelRole.RearLeft or WheelRole.RearRight,
        _ => true,
    };

    /// <summary>How many wheels the engine turns, their mean spin, and what they weigh and hold back with together in this step.</summary>
    private void DrivenWheels(out int count, out float meanSpin, out float inertia, out float resistance)
    {
        count = 0;
        meanSpin = 0f;
        inertia = 0f;
        resistance = 0f;
        for (var i = 0; i < wheels.Length; i++)
        {
            if (wheels[i] is not { } wheel || !IsDriven((WheelRole)i))
                continue;
            count++;
            meanSpin += wheel.RotationSpeed;
            if (wheel.IsActiveAndEnabled)
            {
                inertia += wheel.StepInertia;
                resistance += wheel.StepResistance;
            }
        }
        if (count > 0)
            meanSpin /= count;
    }

    /// <summary>The largest wheelspin of the driven wheels, in the direction the gearbox drives them.</summary>
    private float DrivenWheelSlip()
    {
        var direction = Gearbox.Direction < 0 ? -1f : 1f;
        var most = 0f;
        for (var i = 0; i < wheels.Length; i++)
        {
            if (wheels[i] is { IsGrounded: true } wheel && IsDriven((WheelRole)i))
                most = MathF.Max(most, wheel.ForwardSlip * direction);
        }
        return most;
    }

    private float Slip(WheelRole role) => wheels[(int)role]?.ForwardSlip ?? 0f;

    private float SteerLock(float speedKmh)
    {
        var high = MathF.Min(highSpeedSteerAngle, maximumSteerAngle);
        var t = highSpeedSteerSpeed > 0f ? Math.Clamp(speedKmh / highSpeedSteerSpeed, 0f, 1f) : 1f;
        return maximumSteerAngle + (high - maximumSteerAngle) * t;
    }

    /// <summary>Yaw rate, rad/s positive to the right, that the steering asks for on a car of this wheelbase, as far as the tyres can give it.</summary>
    private float DesiredYawRate(float alongSpeed, float steerRadians, float gravity)
    {
        var asked = alongSpeed * MathF.Tan(steerRadians) / wheelbase;
        var speed = MathF.Abs(alongSpeed);
        if (speed < 1f)
            return asked;
        var limit = CorneringLimit * gravity / speed;
        return Math.Clamp(asked, -limit, limit);
    }

    private float Wheelbase()
    {
        if (FrontLeftWheel is null && FrontRightWheel is null || RearLeftWheel is null && RearRightWheel is null)
            return DefaultWheelbase;
        var front = AxleMidpoint(FrontLeftWheel, FrontRightWheel);
        var rear = AxleMidpoint(RearLeftWheel, RearRightWheel);
        var length = MathF.Abs(front.Z - rear.Z);
        return length > 0.5f ? length : DefaultWheelbase;
    }

    private Vector3 AxleMidpoint(WheelCollider? a, WheelCollider? b)
    {
        var sum = Vector3.Zero;
        var count = 0;
        foreach (var wheel in (ReadOnlySpan<WheelCollider?>)[a, b])
        {
            if (wheel is null)
                continue;
            sum += Transform.InverseTransformPoint(wheel.Transform.Position);
            count++;
        }
        return sum / count;
    }

    private static float Pick(WheelValues values, WheelRole role) => role switch
    {
        WheelRole.FrontLeft => values.FrontLeft,
        WheelRole.FrontRight => values.FrontRight,
        WheelRole.RearLeft => values.RearLeft,
        _ => values.RearRight,
    };
}
