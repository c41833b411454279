using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;

namespace Zarvand.Vehicles.Traffic;

// The cars' bodies: steered along their lanes with a tyre's grip, left to roll when knocked, and their brake lamps.
public sealed partial class TrafficSystem
{
    private const string TrafficLayer = "Traffic";
    private const string KnockedLayer = "Knocked Traffic";
    // m/s² the tyres hold a car to its lane with, about what they grip; more push than that moves the car.
    private const float Grip = 8f;
    // m/s² a knocked car slows by, rolling to a stop with its driver braking.
    private const float KnockedBraking = 4f;
    // Per second, how fast a knocked car's spin dies away.
    private const float KnockedSpinDamping = 2f;
    // A car more than this far off its lane's point (metres) is rejoining it, not following it exactly.
    private const float OnLane = 0.05f;
    private const float RejoinRate = 1.5f;
    private const float RejoinSpeed = 2.5f;
    private const float TurnRate = 4f;
    private const float BrakeLampDeceleration = 0.8f;

    private static readonly int trafficLayer = Layers.NameToLayer(TrafficLayer);
    private static readonly int knockedLayer = Layers.NameToLayer(KnockedLayer);
    private static readonly int roadLayer = Layers.NameToLayer("Road");

    /// <summary>Driving cars pass through each other (the lanes keep them apart) and never touch the road they float over.</summary>
    private static void SetUpLayers()
    {
        var world = PhysicsWorld.Current;
        world.IgnoreLayerCollision(trafficLayer, trafficLayer);
        world.IgnoreLayerCollision(trafficLayer, roadLayer);
        world.IgnoreLayerCollision(knockedLayer, roadLayer);
    }

    /// <summary>Steers the car's body toward its lane's point, as far as its grip allows, or lets a knocked car roll to a stop.</summary>
    private void Place(TrafficCar car, float dt)
    {
        var body = car.Body;
        var velocity = body.Velocity with { Y = 0 };
        if (car.IsKnocked)
        {
            if (car.GameObject.Layer != knockedLayer)
                car.GameObject.Layer = knockedLayer;
            var speed = velocity.Length();
            if (speed > 0f)
                body.Velocity = velocity * (MathF.Max(0f, speed - KnockedBraking * dt) / speed);
            body.AngularVelocity *= MathF.Max(0f, 1f - KnockedSpinDamping * dt);
            Lamps(car, braking: true);
            return;
        }

        var direction = car.Lane.DirectionAt(car.Distance);
        var error = car.Lane.PointAt(car.Distance) - car.Transform.Position;
        error.Y = 0;
        var laneVelocity = direction * car.Speed;
        var off = error - laneVelocity * dt;
        var wanted = off.Length() < OnLane ? error / dt : laneVelocity + ClampLength(off * RejoinRate, RejoinSpeed);
        // The driver's own steering and speed changes are what the lane asks; what a push added to the last
        // step's velocity is taken off only as fast as the tyres can.
        var pushed = velocity - car.Steered;
        body.Velocity = wanted + pushed - ClampLength(pushed, Grip * dt);
        car.Steered = wanted;

        var heading = car.Transform.Forward;
        var turn = MathF.Atan2(Vector3.Cross(heading with { Y = 0 }, direction).Y, Vector3.Dot(heading with { Y = 0 }, direction));
        // Turning is about the vertical only: the body is held level.
        body.AngularVelocity = new Vector3(0f, Math.Clamp(turn / dt, -TurnRate, TurnRate), 0f);
        if (car.Speed > 0f && body.IsSleeping)
            body.WakeUp();

        Lamps(car, braking: car.Speed < car.LastSpeed - BrakeLampDeceleration * dt || car.Speed < 0.3f);
        car.LastSpeed = car.Speed;
        if (car.Wheels.Length == 0 || car.Speed <= 0)
            return;
        car.WheelAngle -= car.Speed * dt / WheelRadius;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, car.WheelAngle);
        foreach (var wheel in car.Wheels)
            wheel.LocalRotation = spin;
    }

    /// <summary>A knocked car that may drive again takes up its lane where it stands.</summary>
    private static void Rejoin(TrafficCar car)
    {
        car.GameObject.Layer = trafficLayer;
        car.Distance = car.Lane.DistanceOf(car.Transform.Position);
        car.LastSpeed = 0f;
        car.Steered = car.Body.Velocity with { Y = 0 };
    }

    private static void Lamps(TrafficCar car, bool braking)
    {
        if (car.Braking == braking)
            return;
        car.Braking = braking;
        foreach (var lamp in car.BrakeLamps)
        {
            lamp.IsOn = braking;
            lamp.GameObject.SetActive(braking);
        }
    }

    private static Vector3 ClampLength(Vector3 v, float limit)
    {
        var length = v.Length();
        return length > limit ? v * (limit / length) : v;
    }
}
