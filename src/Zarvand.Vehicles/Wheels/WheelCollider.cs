using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;

namespace Zarvand.Vehicles.Wheels;

/// <summary>
/// One wheel of a car, on an object below the car's <see cref="Rigidbody"/>, placed where the wheel's centre sits
/// with the suspension fully compressed. Every physics step the car's controller steps it: rays down the
/// object's −Y under the tyre's length find the ground within <see cref="SuspensionDistance"/> plus the
/// tyre's reach there (so a kerb met with the front of the tyre lifts and slows the wheel before its axle is
/// over the edge), a spring and damper push the body up at the wheel, and the tyre pushes along and across the ground by how much it slips
/// (<see cref="ForwardFriction"/>, <see cref="SidewaysFriction"/>), in proportion to its load and to the
/// surface's friction. Disabled, it touches nothing. Every frame, after the updates, it puts the visible
/// <see cref="WheelModel"/> at the wheel's centre, steered, cambered and turned.
/// Units: metres, kilograms, newtons, seconds; steer and camber angles in degrees, spin in radians per second.
/// The wheel rolls forward along its object's −Z; steering and slip count positive to the right.
/// </summary>
public sealed class WheelCollider : Behaviour
{
    // Below this speed (m/s) slips are measured against it, so a standing tyre has a slip that means something.
    private const float LowSpeed = 2f;
    private const float RollingResistance = 0.012f;
    private const float BumpStopStiffness = 10f;
    private const float CamberGripLossPerDegree = 0.01f;
    // Share of a wheel's load, as mass, whose sliding one step of tyre force may stop; more rings between wheels.
    private const float StickShare = 0.5f;
    private const float DegreesToRadians = MathF.PI / 180f;
    private const float RadiansToRpm = 60f / (2f * MathF.PI);
    // The contact normal's least upward share: a tyre met far round its front is pushed back at most this hard.
    private const float MinimumLift = 0.5f;

    // Where down the tyre's face the ground is felt, as shares of the radius ahead of the axle (behind when
    // negative): a tyre meets a kerb with its front before its axle is over it, and climbs it as it rolls on.
    private static readonly float[] TyreSamples = [0f, 0.35f, -0.35f, 0.7f, -0.7f];

    private float radius = 0.33f;
    private float mass = 20f;
    private float suspensionDistance = 0.2f;
    private float spring = 50000f;
    private float damper = 4500f;

    // The model's own turn inside the wheel's frame, taken the first time it is placed, so mirrored models stay mirrored.
    private Transform? restModel;
    private Quaternion modelRest = Quaternion.Identity;

    [NonSerialized]
    private readonly RaycastHit[] hits = new RaycastHit[4];

    [NonSerialized]
    private float spinAngle;

    // The model stands where it was last put until the wheel moves: a parked car's wheels cost nothing per frame.
    [NonSerialized]
    private bool modelPlaced;

    // How the tyre meets the road in this step, from Probe to Apply.
    [NonSerialized]
    private Vector3 stepUp;

    [NonSerialized]
    private Vector3 stepCenter;

    [NonSerialized]
    private Vector3 stepNormalPush;

    [NonSerialized]
    private Vector3 stepForward;

    [NonSerialized]
    private Vector3 stepRight;

    [NonSerialized]
    private Rigidbody? stepGround;

    [NonSerialized]
    private float tyreLoad;

    [NonSerialized]
    private float stickMass;

    [NonSerialized]
    private float alongSpeed;

    [NonSerialized]
    private float acrossSpeed;

    [NonSerialized]
    private float slipBase = LowSpeed;

    public WheelRole Role { get; set; }

    /// <summary>Metres; more than 0.</summary>
    public float Radius
    {
        get => radius;
        set => radius = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "A wheel's radius must be positive.");
    }

    /// <summary>Kilograms of wheel and tyre; with the radius it sets how hard the wheel is to spin.</summary>
    public float Mass
    {
        get => mass;
        set => mass = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "A wheel's mass must be positive.");
    }

    /// <summary>kg·m² about the axle, as a solid disc.</summary>
    public float Inertia => 0.5f * mass * radius * radius;

    /// <summary>Metres the wheel travels from full compression (the object's position) down to full droop; the car's ride height follows it.</summary>
    public float SuspensionDistance
    {
        get => suspensionDistance;
        set
        {
            suspensionDistance = MathF.Max(0f, value);
            modelPlaced = false;
        }
    }

    /// <summary>Newtons per metre of compression.</summary>
    public float Spring
    {
        get => spring;
        set => spring = MathF.Max(0f, value);
    }

    /// <summary>Newtons per metre per second of compression speed.</summary>
    public float Damper
    {
        get => damper;
        set => damper = MathF.Max(0f, value);
    }

    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.Forward;

    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.Sideways;

    /// <summary>Layers the wheel stands on; the car's own colliders are never ground.</summary>
    public int LayerMask { get; set; } = Physics.DefaultRaycastLayers;

    /// <summary>Driving torque on the axle, N·m, positive turning the wheel forward.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Braking torque, N·m, 0 or more; it holds the wheel still up to its size.</summary>
    public float BrakeTorque
    {
        get;
        set => field = MathF.Max(0f, value);
    }

    /// <summary>Degrees about the object's up axis, positive to the right.</summary>
    public float SteerAngle
    {
        get;
        set
        {
            field = value;
            modelPlaced = false;
        }
    }

    /// <summary>Degrees of tilt, negative with the top of the wheel leaning in toward the car; each degree costs 1 % of grip.</summary>
    public float Camber
    {
        get;
        set
        {
            field = value;
            modelPlaced = false;
        }
    }

    /// <summary>The visible wheel (its rims are its children); it must not be this object or above it.</summary>
    public Transform? WheelModel { get; set; }

    /// <summary>The wheel touched the ground in the last step.</summary>
    [field: NonSerialized]
    public bool IsGrounded { get; private set; }

    /// <summary>Metres of travel used, 0 at full droop up to <see cref="SuspensionDistance"/>.</summary>
    [field: NonSerialized]
    public float Compression { get; private set; }

    /// <summary>Newtons the ground carries at this wheel.</summary>
    [field: NonSerialized]
    public float Load { get; private set; }

    [field: NonSerialized]
    public Vector3 ContactPoint { get; private set; }

    [field: NonSerialized]
    public Vector3 ContactNormal { get; private set; }

    /// <summary>What the wheel stands on; null in the air.</summary>
    [field: NonSerialized]
    public Collider? GroundCollider { get; private set; }

    /// <summary>The ground's surface (the default material where it has none), so dirt can be told from asphalt; null in the air.</summary>
    [field: NonSerialized]
    public PhysicsMaterial? GroundMaterial { get; private set; }

    /// <summary>(Tyre surface speed − ground speed) ÷ |ground speed|: 0 rolling, −1 locked, above 0 spinning.</summary>
    [field: NonSerialized]
    public float ForwardSlip { get; private set; }

    /// <summary>Radians between where the tyre points and where it moves, positive sliding right.</summary>
    [field: NonSerialized]
    public float SidewaysSlip { get; private set; }

    /// <summary>Radians per second, positive rolling forward.</summary>
    [field: NonSerialized]
    public float RotationSpeed { get; private set; }

    public float Rpm => RotationSpeed * RadiansToRpm;

    /// <summary>World position of the wheel's centre, where the suspension holds it now.</summary>
    public Vector3 WheelCenter => Transform.Position - Transform.Up * (suspensionDistance - Compression);

    /// <summary>World rotation of the wheel: the car's, then the steering, the camber and the spin.</summary>
    public Quaternion WheelRotation
    {
        get
        {
            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -SteerAngle * DegreesToRadians);
            // Negative camber leans the top in: toward +X on the left, toward −X on the right.
            var lean = Role is WheelRole.FrontLeft or WheelRole.RearLeft ? Camber : -Camber;
            var camber = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lean * DegreesToRadians);
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -spinAngle);
            return Transform.Rotation * steer * camber * spin;
        }
    }

    public Axle Axle => Role is WheelRole.FrontLeft or WheelRole.FrontRight ? Axle.Front : Axle.Rear;


    /// <summary>Torque the tyre holds the wheel back with at the start of this step, N·m, positive against forward spin.</summary>
    [field: NonSerialized]
    internal float StepResistance { get; private set; }

    /// <summary>What the wheel weighs against a torque over this step, kg·m²: its own inertia and the grip its tyre gains as it spins faster.</summary>
    [field: NonSerialized]
    internal float StepInertia { get; private set; }

    /// <summary>Factor on the tyre's side grip for this step; traction assist lowers it on the front wheels.</summary>
    [field: NonSerialized]
    internal float SidewaysGripFactor { get; set; } = 1f;

    /// <summary>Puts the visible wheel where the last physics step left the wheel, after the car has moved.</summary>
    protected override void LateUpdate()
    {
        if (!modelPlaced)
            PlaceModel();
    }

    /// <summary>Lets go of the ground: a disabled wheel reports no contact and pushes nothing.</summary>
    protected override void OnDisable()
    {
        LeaveGround();
        base.OnDisable();
    }

    /// <summary>Puts <see cref="WheelModel"/> at <see cref="WheelCenter"/> turned by <see cref="WheelRotation"/>.</summary>
    public void PlaceModel()
    {
        var model = WheelModel;
        if (model is null || model == Transform)
            return;
        if (restModel != model)
        {
            restModel = model;
            modelRest = Quaternion.Inverse(Transform.Rotation) * model.Rotation;
        }
        model.Position = WheelCenter;
        model.Rotation = WheelRotation * modelRest;
        modelPlaced = true;
    }

    /// <summary>
    /// First half of a physics step: finds the ground, works out the load and how the tyre meets the road, and
    /// what the tyre holds the wheel back with (<see cref="StepResistance"/>, <see cref="StepInertia"/>), so the
    /// drivetrain can weigh the wheel before its torque is chosen. <see cref="Apply"/> finishes the step.
    /// </summary>
    internal void Probe(Rigidbody body, PhysicsWorld world, float deltaTime)
    {
        modelPlaced = false;
        var rotation = Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var heading = Vector3.Transform(-Vector3.UnitZ, rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -SteerAngle * DegreesToRadians));
        if (!FindTyreContact(body, world, up, heading, out var hit, out var travel, out var normal, out var shoulder))
        {
            LeaveGround();
            StepInertia = Inertia;
            StepResistance = 0f;
            return;
        }

        Compression = MathF.Min(travel, suspensionDistance);
        stepUp = up;
        stepCenter = Transform.Position - up * (suspensionDistance - Compression);
        stepGround = hit.Rigidbody;
        var velocity = body.PointVelocity(hit.Point);
        if (stepGround is not null)
            velocity -= stepGround.PointVelocity(hit.Point);

        var push = spring * Compression - damper * Vector3.Dot(velocity, up);
        if (travel > suspensionDistance)
            push += spring * BumpStopStiffness * (travel - suspensionDistance);
        Load = MathF.Max(0f, push);
        // Met on its shoulder (a kerb's edge) the tyre is pushed back as well as up: the springs take the
        // up, the arms the rest.
        stepNormalPush = shoulder ? (normal / MathF.Max(Vector3.Dot(normal, up), MinimumLift) - up) * Load : Vector3.Zero;

        var forward = heading - normal * Vector3.Dot(heading, normal);
        stepForward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : heading;
        stepRight = Vector3.Cross(stepForward, normal);

        var material = hit.Collider.SharedMaterial ?? PhysicsMaterial.Default;
        IsGrounded = true;
        ContactPoint = hit.Point;
        ContactNormal = normal;
        GroundCollider = hit.Collider;
        GroundMaterial = material;

        var surface = material.Friction / MathF.Max(PhysicsMaterial.Default.Friction, 1e-3f);
        tyreLoad = Load * surface * MathF.Max(0f, 1f - CamberGripLossPerDegree * MathF.Abs(Camber));
        stickMass = StickShare * Load / MathF.Max(world.Gravity.Length(), 1f);
        alongSpeed = Vector3.Dot(velocity, stepForward);
        acrossSpeed = Vector3.Dot(velocity, stepRight);
        slipBase = MathF.Max(MathF.Abs(alongSpeed), LowSpeed);

        // Grip at the spin the wheel has now, and how much more it grips per rad/s more: the spin is then solved
        // against the grip where the step ends, so a light wheel under a big torque stays steady.
        var curve = ForwardFriction;
        var slip = (RotationSpeed * radius - alongSpeed) / slipBase;
        StepResistance = MathF.Sign(slip) * curve.Evaluate(slip) * tyreLoad * radius;
        StepInertia = Inertia + deltaTime * radius * MathF.Max(0f, curve.Slope(slip)) * tyreLoad * radius / slipBase;
    }

    /// <summary>Second half of the step: turns the wheel by its motor and brake torques and pushes the body (and the ground's body).</summary>
    internal void Apply(Rigidbody body, float deltaTime)
    {
        if (!IsGrounded)
        {
            var free = RotationSpeed + deltaTime * MotorTorque / Inertia;
            RotationSpeed = Hold(free, deltaTime * BrakeTorque / Inertia);
            AdvanceSpin(deltaTime);
            return;
        }

        var rolling = alongSpeed / radius;
        var driven = RotationSpeed + deltaTime * MotorTorque / StepInertia;
        var spin = driven - deltaTime * StepResistance / StepInertia;
        // The tyre pulls the wheel toward rolling with the road, never past it: beyond, its pull would turn round.
        if ((spin - rolling) * (driven - rolling) < 0f && (driven - rolling) * StepResistance > 0f)
            spin = rolling;
        RotationSpeed = Hold(spin, deltaTime * (BrakeTorque + RollingResistance * Load * radius) / StepInertia);
        AdvanceSpin(deltaTime);

        var curve = ForwardFriction;
        var slipSpeed = RotationSpeed * radius - alongSpeed;
        ForwardSlip = slipSpeed / slipBase;
        var along = ClampMagnitude(MathF.Sign(slipSpeed) * curve.Evaluate(ForwardSlip) * tyreLoad, stickMass * MathF.Abs(slipSpeed) / deltaTime);

        var sideways = SidewaysFriction;
        var sideLoad = tyreLoad * SidewaysGripFactor;
        SidewaysSlip = MathF.Atan2(acrossSpeed, slipBase);
        var across = ClampMagnitude(-MathF.Sign(acrossSpeed) * sideways.Evaluate(SidewaysSlip) * sideLoad, stickMass * MathF.Abs(acrossSpeed) / deltaTime);

        // One patch of rubber grips both ways: past its ellipse of grip, both pulls shrink together.
        var alongLimit = curve.ExtremumValue * tyreLoad;
        var acrossLimit = sideways.ExtremumValue * sideLoad;
        if (alongLimit > 0f && acrossLimit > 0f)
        {
            var x = along / alongLimit;
            var y = across / acrossLimit;
            var demand = x * x + y * y;
            if (demand > 1f)
            {
                var scale = 1f / MathF.Sqrt(demand);
                along *= scale;
                across *= scale;
            }
        }

        var force = stepUp * Load + stepNormalPush + stepForward * along + stepRight * across;
        body.AddForceAtPosition(force, stepCenter);
        stepGround?.AddForceAtPosition(-force, ContactPoint);
    }

    /// <summary>
    /// Shows the wheel of a car that is not simulated here (another player's, placed from what its owner sends):
    /// steered by <paramref name="steerAngle"/> degrees, turning at <paramref name="rotationSpeed"/> rad/s, its
    /// spring pressed as far as the ground under it presses it. It pushes nothing.
    /// </summary>
    public void ShowDriven(Rigidbody body, float steerAngle, float rotationSpeed, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(body);
        SteerAngle = steerAngle;
        RotationSpeed = rotationSpeed;
        AdvanceSpin(deltaTime);
        var reach = suspensionDistance + radius;
        var down = Vector3.Transform(-Vector3.UnitY, Transform.Rotation);
        Compression = FindGround(body, PhysicsWorld.Of(GameEngine.Current), Transform.Position, down, reach, out var hit)
            ? MathF.Min(reach - hit.Distance, suspensionDistance)
            : 0f;
        modelPlaced = false;
    }

    /// <summary>Stops the wheel turning, for a car that is put somewhere new.</summary>
    internal void StopSpinning() => RotationSpeed = 0f;

    /// <summary>
    /// Casts down the suspension at points across the tyre's length and answers the one that lifts the wheel
    /// most: its hit, the travel it presses the suspension by and the normal the ground pushes the tyre along.
    /// </summary>
    private bool FindTyreContact(Rigidbody body, PhysicsWorld world, Vector3 up, Vector3 heading, out RaycastHit contact, out float travel, out Vector3 normal, out bool shoulder)
    {
        contact = default;
        travel = float.NegativeInfinity;
        normal = up;
        shoulder = false;
        foreach (var share in TyreSamples)
        {
            var ahead = share * radius;
            var below = MathF.Sqrt(radius * radius - ahead * ahead);
            var reach = suspensionDistance + below;
            if (!FindGround(body, world, Transform.Position + heading * ahead, -up, reach, out var hit) || reach - hit.Distance <= travel)
                continue;
            contact = hit;
            travel = reach - hit.Distance;
            shoulder = share != 0f;
            normal = shoulder ? Vector3.Normalize(up * below - heading * ahead) : hit.Normal;
        }
        return travel > float.NegativeInfinity;
    }

    private bool FindGround(Rigidbody body, PhysicsWorld world, Vector3 origin, Vector3 down, float reach, out RaycastHit ground)
    {
        var count = world.RaycastNonAlloc(origin, down, hits, reach, LayerMask);
        for (var i = 0; i < count; i++)
        {
            if (hits[i].Collider.AttachedRigidbody != body)
            {
                ground = hits[i];
                Array.Clear(hits);
                return true;
            }
        }
        Array.Clear(hits);
        ground = default;
        return false;
    }

    private void LeaveGround()
    {
        modelPlaced = false;
        IsGrounded = false;
        Compression = 0f;
        Load = 0f;
        ForwardSlip = 0f;
        SidewaysSlip = 0f;
        GroundCollider = null;
        GroundMaterial = null;
        stepGround = null;
    }

    private void AdvanceSpin(float deltaTime)
    {
        spinAngle = (spinAngle + RotationSpeed * deltaTime) % (2f * MathF.PI);
    }

    /// <summary>A friction torque's share of a step: it slows the spin by up to <paramref name="hold"/> and never turns it back.</summary>
    private static float Hold(float spin, float hold) => MathF.Abs(spin) <= hold ? 0f : spin - MathF.Sign(spin) * hold;

    private static float ClampMagnitude(float value, float limit) => Math.Clamp(value, -limit, limit);
}
