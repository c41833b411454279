using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Input;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Timing;
using Zarvand.Vehicles.Cameras;
using Zarvand.Vehicles.Control;
using Zarvand.Vehicles.Recording;

namespace Zarvand.Game.Driving;

/// <summary>
/// Watches the player's car while it replays a recording, in the chosen <see cref="mode"/>, in place of the
/// driving camera on the same object, which has the view back when the replay ends.
/// </summary>
public sealed class ReplayCamera : Behaviour
{
    public const float ChaseDistance = 7f;
    public const float ChaseHeight = 2.4f;
    public const float RoadsideAhead = 28f;
    public const float RoadsideSide = 6f;
    public const float RoadsideReach = 40f;
    public const float OrbitRadius = 8f;
    public const float OrbitDegreesPerSecond = 24f;

    public ReplayCameraMode mode;

    private VehicleCamera? driving;
    private Vector3? roadsidePoint;
    private float orbitAngle;
    private bool watching;

    public bool Watching => watching;

    protected override void Awake() => driving = GetComponent<VehicleCamera>();

    protected override void LateUpdate()
    {
        var car = VehicleSceneManager.Of(GameEngine.Current).PlayerVehicle;
        var replaying = car is not null && car.Recorder.Mode == RecorderMode.Replaying;
        if (replaying != watching)
        {
            watching = replaying;
            driving?.Enabled = !replaying;
            roadsidePoint = null;
        }
        if (!replaying)
            return;
        // The driving camera's key, while the driving camera rests.
        if (GameEngine.Current.Input.GetKeyDown(Key.C))
            CycleMode();

        var target = car!.Transform.Position + Vector3.UnitY;
        var heading = Flat(car.Rigidbody?.Velocity ?? Vector3.Zero);
        if (heading.LengthSquared() < 1f)
            heading = Flat(car.Transform.Forward);
        heading = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : -Vector3.UnitZ;
        var dt = Time.DeltaTime;
        switch (mode)
        {
            case ReplayCameraMode.Chase:
                var wanted = target - heading * ChaseDistance + Vector3.UnitY * ChaseHeight;
                Transform.Position = Vector3.Lerp(Transform.Position, wanted, Math.Clamp(dt * 4f, 0f, 1f));
                break;
            case ReplayCameraMode.Roadside:
                if (roadsidePoint is not { } point || Vector3.Distance(point, target) > RoadsideReach)
                {
                    var side = Vector3.Cross(heading, Vector3.UnitY);
                    roadsidePoint = target + heading * RoadsideAhead + side * RoadsideSide + Vector3.UnitY * 0.4f;
                }
                Transform.Position = roadsidePoint.Value;
                break;
            case ReplayCameraMode.Orbit:
                orbitAngle = (orbitAngle + OrbitDegreesPerSecond * dt) % 360f;
                var a = orbitAngle * MathF.PI / 180f;
                Transform.Position = target + new Vector3(MathF.Sin(a) * OrbitRadius, 1.8f, MathF.Cos(a) * OrbitRadius);
                break;
        }
        Transform.LookAt(target);
    }

    protected override void OnDisable()
    {
        if (watching)
            driving?.Enabled = true;
        watching = false;
        base.OnDisable();
    }

    /// <summary>Switches to the next way of watching: chase, roadside, orbit and round again.</summary>
    public void CycleMode() => SetMode((ReplayCameraMode)(((int)mode + 1) % 3));

    public void SetMode(ReplayCameraMode newMode)
    {
        mode = newMode;
        roadsidePoint = null;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
