using System.Numerics;

namespace Zarvand.Vehicles.Traffic;

/// <summary>
/// One directed lane of a <see cref="RoadGraph"/>: a polyline on the road surface that traffic drives from its
/// first point to its last at <see cref="SpeedLimit"/>, then onto one of its <see cref="Successors"/>. A lane
/// inside a junction belongs to that <see cref="TrafficJunction"/>; cars reserve it before they enter.
/// </summary>
public sealed class TrafficLane
{
    private readonly Vector3[] points;
    private readonly float[] along;
    private readonly List<TrafficLane> successors = [];

    internal TrafficLane(int id, Vector3[] points, float speedLimit, TrafficJunction? junction)
    {
        if (points.Length < 2)
            throw new ArgumentException("A lane needs at least two points.", nameof(points));
        Id = id;
        this.points = points;
        SpeedLimit = speedLimit;
        Junction = junction;
        along = new float[points.Length];
        for (var i = 1; i < points.Length; i++)
            along[i] = along[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        Length = along[^1];
    }

    public int Id { get; }

    /// <summary>The polyline, in world metres, in driving order.</summary>
    public IReadOnlyList<Vector3> Points => points;

    public float Length { get; }

    /// <summary>Metres per second.</summary>
    public float SpeedLimit { get; }

    /// <summary>The junction this lane crosses, or null for a lane between junctions.</summary>
    public TrafficJunction? Junction { get; }

    public IReadOnlyList<TrafficLane> Successors => successors;

    internal List<TrafficLane> SuccessorList => successors;

    /// <summary>Index of this lane among its junction's lanes, for the conflict table.</summary>
    internal int JunctionIndex { get; set; } = -1;

    /// <summary>The point <paramref name="distance"/> metres along the lane, clamped to its ends.</summary>
    public Vector3 PointAt(float distance)
    {
        if (distance <= 0)
            return points[0];
        if (distance >= Length)
            return points[^1];
        var i = Array.BinarySearch(along, distance);
        if (i >= 0)
            return points[i];
        i = ~i;
        var t = (distance - along[i - 1]) / (along[i] - along[i - 1]);
        return Vector3.Lerp(points[i - 1], points[i], t);
    }

    /// <summary>How far along the lane its point nearest to <paramref name="point"/> lies, heights ignored.</summary>
    public float DistanceOf(Vector3 point)
    {
        var best = 0f;
        var bestSquared = float.MaxValue;
        for (var i = 1; i < points.Length; i++)
        {
            var a = points[i - 1] with { Y = 0 };
            var segment = (points[i] with { Y = 0 }) - a;
            var lengthSquared = segment.LengthSquared();
            var t = lengthSquared > 1e-8f ? Math.Clamp(Vector3.Dot((point with { Y = 0 }) - a, segment) / lengthSquared, 0f, 1f) : 0f;
            var squared = Vector3.DistanceSquared(point with { Y = 0 }, a + segment * t);
            if (squared < bestSquared)
            {
                bestSquared = squared;
                best = along[i - 1] + (along[i] - along[i - 1]) * t;
            }
        }
        return best;
    }

    /// <summary>The driving direction at <paramref name="distance"/>, flattened to the ground and averaged over a few metres so that corners turn smoothly.</summary>
    public Vector3 DirectionAt(float distance, float span = 1.5f)
    {
        var d = PointAt(distance + span) - PointAt(distance - span);
        d.Y = 0;
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    public override string ToString() => $"Lane {Id} ({Length:0.#} m{(Junction is null ? "" : $", junction {Junction.Id}")})";
}
