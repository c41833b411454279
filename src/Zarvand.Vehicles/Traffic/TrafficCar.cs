using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Engine.Timing;
using Zarvand.Vehicles.Lights;

namespace Zarvand.Vehicles.Traffic;

/// <summary>
/// One car of a <see cref="TrafficSystem"/>: where it is on its lane, how fast it goes and which lane it
/// takes next. The system steers its body every fixed step; a hard knock from a moving body takes it off
/// its lane for a while.
/// </summary>
public sealed class TrafficCar : Behaviour
{
    /// <summary>Relative speed in metres per second above which a knock stops the car.</summary>
    public const float KnockSpeed = 2f;

    /// <summary>Seconds a knocked car is left to roll and stand before it drives on.</summary>
    public const float KnockedTime = 5f;

    internal float RayGap = float.MaxValue;
    internal float NextRayTime;
    internal Transform[] Wheels = [];
    internal float WheelAngle;
    internal VehicleLight[] BrakeLamps = [];
    internal bool Braking = true;
    internal float LastSpeed;
    internal Rigidbody Body = null!;
    // The velocity the driver last gave the body; the rest of what it has now came from a push.
    internal Vector3 Steered;

    public TrafficLane Lane { get; internal set; } = null!;

    /// <summary>Metres along <see cref="Lane"/>.</summary>
    public float Distance { get; internal set; }

    /// <summary>Metres driven since the car appeared.</summary>
    public float Travelled { get; internal set; }

    /// <summary>Metres per second.</summary>
    public float Speed { get; internal set; }

    /// <summary>The lane the car turns onto at the end of this one.</summary>
    public TrafficLane Next { get; internal set; } = null!;

    /// <summary>The junction lane the car may enter; null until its junction gives it the way.</summary>
    public TrafficLane? Reserved { get; internal set; }

    /// <summary>Metres from the front bumper to the rear one.</summary>
    public float Length { get; internal set; } = 4.4f;

    /// <summary>Game seconds until which the car stands after a knock.</summary>
    public float KnockedUntil { get; internal set; } = float.NegativeInfinity;

    public bool IsKnocked => Time.TimeSinceStart < KnockedUntil;

    /// <summary>Runs when a solid body first touches the car; one that arrives fast enough knocks it off its lane.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Rigidbody is { IsKinematic: false } && collision.RelativeVelocity.Length() > KnockSpeed)
        {
            KnockedUntil = Time.TimeSinceStart + KnockedTime;
            Speed = 0;
        }
    }
}
