using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Vehicles.Wheels;

namespace Zarvand.Game.Customization;

/// <summary>
/// Stands a car that is on show, not driven, on its wheels: the wheels hang their suspension's travel below
/// the body, so a lowered car is set down and tilted until all four touch the floor again, as it would settle
/// on the road. Put it on the car's model; it follows every change of height.
/// </summary>
public sealed class ShowroomStance : Behaviour
{
    /// <summary>The suspension the model was built standing on.</summary>
    public float builtSuspension = 0.2f;

    private WheelCollider[] wheels = [];
    private (float Front, float Rear) shown = (float.NaN, float.NaN);

    protected override void Start() => wheels = GetComponentsInChildren<WheelCollider>(includeInactive: true);

    protected override void LateUpdate()
    {
        if (wheels.Length == 0)
            return;
        var (frontHeight, front) = Average(Axle.Front);
        var (rearHeight, rear) = Average(Axle.Rear);
        if ((frontHeight, rearHeight) == shown)
            return;
        shown = (frontHeight, rearHeight);
        // How far each axle sinks: the body comes down by as much as its wheels went up.
        var (dropFront, dropRear) = (frontHeight - builtSuspension, rearHeight - builtSuspension);
        var slope = MathF.Abs(rear - front) > 1e-4f ? (dropRear - dropFront) / (rear - front) : 0f;
        var atCentre = dropFront - slope * front;
        Transform.LocalPosition = new Vector3(Transform.LocalPosition.X, atCentre, Transform.LocalPosition.Z);
        // A turn about +X lifts −Z: the slope's rise toward +Z is the negative sine of the angle.
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan(slope));
    }

    /// <summary>The axle's suspension and where along the car it is, as the average of its wheels.</summary>
    private (float Suspension, float Z) Average(Axle axle)
    {
        var (suspension, z, count) = (0f, 0f, 0);
        foreach (var wheel in wheels)
        {
            if (wheel.Axle != axle)
                continue;
            suspension += wheel.SuspensionDistance;
            z += wheel.Transform.LocalPosition.Z;
            count++;
        }
        return count == 0 ? (builtSuspension, 0f) : (suspension / count, z / count);
    }
}
