using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Input;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Timing;
using Zarvand.Vehicles.Control;
using Zarvand.Vehicles.Controller;

namespace Zarvand.Vehicles.Cameras;

/// <summary>
/// Shows a car through the engine's <see cref="Camera"/> on its object (added if missing): chasing it, on its
/// hood, or orbiting it (<see cref="Mode"/>). It moves in LateUpdate, after the car has moved, and follows
/// <see cref="Target"/>, or the player's car while no target is set. While enabled it is the scene's player
/// camera unless another camera already is.
/// </summary>
public sealed class VehicleCamera : Behaviour
{
    private const float MinimumOrbitPitch = -5f;
    private const float MaximumOrbitPitch = 80f;
    private const float DegreesToRadians = MathF.PI / 180f;

    [NonSerialized]
    private Camera? view;

    [NonSerialized]
    private VehicleController? followed;

    [NonSerialized]
    private Vector3 chaseOffset;

    [NonSerialized]
    private Vector3 chaseOffsetVelocity;

    [NonSerialized]
    private Vector2? dragFrom;

    public VehicleCameraMode Mode { get; set; }

    /// <summary>The car to show; null follows the player's car.</summary>
    public VehicleController? Target { get; set; }

    /// <summary>Metres behind the car in chase mode.</summary>
    public float ChaseDistance { get; set; } = 6f;

    /// <summary>Metres above the car in chase mode.</summary>
    public float ChaseHeight { get; set; } = 2f;

    /// <summary>Metres above the car's origin that the chase and orbit views look at.</summary>
    public float LookHeight { get; set; } = 1f;

    /// <summary>Seconds of the car's motion the chase view looks ahead by.</summary>
    public float LookAhead { get; set; } = 0.2f;

    /// <summary>How quickly, per second, the chase view swings back behind a turning car.</summary>
    public float ChaseStiffness { get; set; } = 5f;

    /// <summary>Vertical field of view standing still, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Degrees the chase view widens by at <see cref="FieldOfViewSpeed"/> and faster.</summary>
    public float SpeedFieldOfView { get; set; } = 15f;

    /// <summary>km/h.</summary>
    public float FieldOfViewSpeed { get; set; } = 200f;

    /// <summary>Where the hood view sits, in the car's own axes (−Z forward), for a car that does not say (<see cref="VehicleController.HoodViewPoint"/>).</summary>
    public Vector3 HoodOffset { get; set; } = new(0f, 0.9f, -0.6f);

    public float OrbitDistance { get; set; } = 7f;

    /// <summary>Degrees around the car from behind it, positive to its right.</summary>
    public float OrbitYaw { get; set; }

    /// <summary>Degrees above the car, −5..80.</summary>
    public float OrbitPitch { get; set; } = 15f;

    /// <summary>Degrees the orbit turns per pixel of drag.</summary>
    public float OrbitSensitivity { get; set; } = 0.3f;

    /// <summary>The car shown now: the target, or the player's car, or null.</summary>
    public VehicleController? Followed => Target is { IsDestroyed: false } target ? target : Manager.PlayerVehicle;

    private VehicleSceneManager Manager => VehicleSceneManager.Of(GameEngine.Current);

    /// <summary>Takes the engine camera of its object, adding one if there is none.</summary>
    protected override void Awake() => view = GetComponent<Camera>() ?? GameObject.AddComponent<Camera>();

    /// <summary>Becomes the player camera if there is none.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        Manager.PlayerCamera ??= this;
    }

    /// <summary>Follows the car.</summary>
    protected override void LateUpdate()
    {
        var car = Followed;
        var snap = car != followed;
        followed = car;
        if (car is null)
            return;
        switch (Mode)
        {
            case VehicleCameraMode.Chase:
                Chase(car, Time.DeltaTime, snap);
                break;
            case VehicleCameraMode.Hood:
                Hood(car);
                break;
            default:
                Orbit(car);
                break;
        }
    }

    /// <summary>Gives up the player camera's place.</summary>
    protected override void OnDisable()
    {
        if (Manager.PlayerCamera == this)
            Manager.PlayerCamera = null;
        base.OnDisable();
    }

    /// <summary>Chase, then hood, then orbit, then chase again; the new view starts where it belongs.</summary>
    public void CycleMode()
    {
        Mode = (VehicleCameraMode)(((int)Mode + 1) % 3);
        followed = null;
        dragFrom = null;
    }

    /// <summary>Follows <paramref name="vehicle"/> from now on (null: the player's car).</summary>
    public void SetTarget(VehicleController? vehicle) => Target = vehicle;

    private void Chase(VehicleController car, float deltaTime, bool snap)
    {
        var carTransform = car.Transform;
        var wanted = -Heading(carTransform) * ChaseDistance + Vector3.UnitY * ChaseHeight;
        if (snap)
        {
            chaseOffset = wanted;
            chaseOffsetVelocity = Vector3.Zero;
        }
        else
        {
            // A critically damped spring, solved exactly over the frame so a long frame cannot overshoot.
            var decay = MathF.Exp(-ChaseStiffness * deltaTime);
            var away = chaseOffset - wanted;
            var push = (chaseOffsetVelocity + ChaseStiffness * away) * deltaTime;
            chaseOffsetVelocity = (chaseOffsetVelocity - ChaseStiffness * push) * decay;
            chaseOffset = wanted + (away + push) * decay;
        }
        var velocity = car.Rigidbody?.Velocity ?? Vector3.Zero;
        Transform.Position = carTransform.Position + chaseOffset;
        Transform.LookAt(carTransform.Position + Vector3.UnitY * LookHeight + velocity * LookAhead);
        if (view is not null)
            view.FieldOfView = FieldOfView + SpeedFieldOfView * Math.Clamp(car.Speed / MathF.Max(FieldOfViewSpeed, 1f), 0f, 1f);
    }

    private void Hood(VehicleController car)
    {
        Transform.Position = car.Transform.TransformPoint(car.HoodViewPoint ?? HoodOffset);
        Transform.Rotation = car.Transform.Rotation;
        if (view is not null)
            view.FieldOfView = FieldOfView;
    }

    private void Orbit(VehicleController car)
    {
        var input = GameEngine.Current.Input;
        if (input.GetButton(PointerButton.Left))
        {
            var pointer = input.PointerPosition;
            if (dragFrom is { } from)
            {
                OrbitYaw += (pointer.X - from.X) * OrbitSensitivity;
                OrbitPitch = Math.Clamp(OrbitPitch + (pointer.Y - from.Y) * OrbitSensitivity, MinimumOrbitPitch, MaximumOrbitPitch);
            }
            dragFrom = pointer;
        }
        else
        {
            dragFrom = null;
        }
        OrbitDistance = Math.Clamp(OrbitDistance - input.WheelDelta * 0.5f, 2f, 30f);

        var behind = -Heading(car.Transform);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, OrbitYaw * DegreesToRadians);
        var around = Vector3.Transform(behind, turn);
        var pitch = OrbitPitch * DegreesToRadians;
        var offset = around * (MathF.Cos(pitch) * OrbitDistance) + Vector3.UnitY * (MathF.Sin(pitch) * OrbitDistance);
        var centre = car.Transform.Position + Vector3.UnitY * LookHeight;
        Transform.Position = centre + offset;
        Transform.LookAt(centre);
        if (view is not null)
            view.FieldOfView = FieldOfView;
    }

    /// <summary>The car's heading on level ground; −Z for a car standing on its nose or tail.</summary>
    private static Vector3 Heading(Transform car)
    {
        var forward = car.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        return flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : -Vector3.UnitZ;
    }
}
