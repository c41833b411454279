using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Input;
using Zarvand.Vehicles.Traffic;

namespace Zarvand.Benchmarks;

/// <summary>
/// Drives the player's car round the town the way a calm player would, whatever the keyboard says: along the
/// traffic's lanes at up to 30 km/h, slower through junctions and bends, keeping its distance from the car ahead in
/// its lane. Traffic that keeps it standing for long (a queue at a junction, a car waiting for the player's car
/// itself) it drives through for a few seconds, as it does not collide with traffic: see <see cref="Ghost"/>. It
/// never holds the brake at a standstill, which an automatic gearbox takes as a wish to reverse.
/// </summary>
internal sealed class LaneCruise(VehicleController car, TrafficSystem traffic, float frameSeconds)
{
    private const float TownPace = 30f;
    private const float LookAhead = 7f;
    private const float PatienceSeconds = 2f;
    private const float ThroughSeconds = 4f;
    private TrafficLane? lane;
    private float along;
    private float waited;
    private float through;

    /// <summary>Puts the traffic's car models on a layer of their own that the player's car passes through; call before the cars are spawned.</summary>
    public static void Ghost(TrafficSystem traffic)
    {
        var layer = Layers.NameToLayer("Bench Traffic");
        foreach (var template in traffic.Templates)
            SetLayer(template.Transform, layer);
        Physics.IgnoreLayerCollision(layer, Layers.NameToLayer("Default"));
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        foreach (var child in t.Children)
            SetLayer(child, layer);
    }

    public VehicleInputs Next()
    {
        var at = car.Transform.Position;
        if (lane is null)
            (lane, along) = Nearest(at, car.Transform.Forward);
        else
            along = Project(lane, at, along - 4f, along + 8f);
        if (along > lane.Length - LookAhead && lane.Successors.Count > 0)
        {
            along -= lane.Length;
            lane = lane.Successors[Straightest(lane)];
        }
        var next = lane.Successors.Count > 0 ? lane.Successors[Straightest(lane)] : null;
        var target = lane.PointAt(along + LookAhead) - at;
        var forward = car.Transform.Forward;
        var angle = MathF.Atan2(Vector3.Dot(target, car.Transform.Right), Vector3.Dot(target, forward));
        var steer = Math.Clamp(angle * 2.2f, -1f, 1f);

        var speed = car.ForwardSpeed;
        var (gap, standing) = through > 0f ? (float.MaxValue, false) : Gap(next);
        through = MathF.Max(0f, through - frameSeconds);
        waited = standing && speed < 1f ? waited + frameSeconds : 0f;
        if (waited > PatienceSeconds)
            (through, waited) = (ThroughSeconds, 0f);
        // Junction lanes are slower than streets; a bend ahead slows the car before it gets there.
        var pace = MathF.Min(TownPace, lane.SpeedLimit * 3.6f);
        if (next is not null && along > lane.Length - 18f)
            pace = MathF.Min(pace, next.SpeedLimit * 3.6f);
        if (MathF.Abs(angle) > 0.25f)
            pace = MathF.Min(pace, 14f);
        var wanted = gap < 9f ? 0f : gap < 21f ? pace * (gap - 9f) / 12f : pace;
        if (speed > wanted + 3f)
            return new VehicleInputs { SteerInput = steer, BrakeInput = speed > 2f ? 0.6f : 0f, HandbrakeInput = speed > 2f ? 0f : 1f };
        return new VehicleInputs { SteerInput = steer, ThrottleInput = speed < wanted ? 0.5f : 0f, HandbrakeInput = wanted == 0f ? 1f : 0f };
    }

    /// <summary>Metres to the nearest traffic car ahead on this lane or the next, and whether it stands still.</summary>
    private (float Gap, bool Standing) Gap(TrafficLane? next)
    {
        var gap = float.MaxValue;
        var standing = false;
        foreach (var other in traffic.Cars)
        {
            var ahead = other.Lane == lane ? other.Distance - along
                : other.Lane == next ? lane!.Length - along + other.Distance
                : float.MaxValue;
            if (ahead > 0f && ahead < gap)
                (gap, standing) = (ahead, other.Speed < 0.5f);
        }
        return (gap, standing);
    }

    /// <summary>The street lane nearest <paramref name="at"/> that runs the way the car faces.</summary>
    private (TrafficLane, float) Nearest(Vector3 at, Vector3 forward)
    {
        var best = (Lane: traffic.Roads!.Lanes[0], Along: 0f, Miss: float.MaxValue);
        foreach (var candidate in traffic.Roads.Lanes)
        {
            if (candidate.Junction is not null)
                continue;
            var d = Project(candidate, at, 0f, candidate.Length);
            var miss = Vector3.Distance(candidate.PointAt(d), at);
            if (miss < best.Miss && Vector3.Dot(candidate.DirectionAt(d), forward) > 0.5f)
                best = (candidate, d, miss);
        }
        return (best.Lane, best.Along);
    }

    /// <summary>The distance along <paramref name="lane"/> between two marks nearest to <paramref name="at"/>, searched in steps of a quarter metre.</summary>
    private static float Project(TrafficLane lane, Vector3 at, float from, float to)
    {
        var best = MathF.Max(0f, from);
        var miss = float.MaxValue;
        for (var d = best; d <= MathF.Min(lane.Length, to); d += 0.25f)
        {
            var m = Vector3.DistanceSquared(lane.PointAt(d), at);
            if (m < miss)
                (best, miss) = (d, m);
        }
        return best;
    }

    private static int Straightest(TrafficLane lane)
    {
        var heading = lane.DirectionAt(lane.Length - 1f);
        var best = 0;
        var score = float.MinValue;
        for (var i = 0; i < lane.Successors.Count; i++)
        {
            var next = lane.Successors[i];
            var s = Vector3.Dot(next.DirectionAt(next.Length - 1f), heading);
            if (s > score)
                (best, score) = (i, s);
        }
        return best;
    }
}
