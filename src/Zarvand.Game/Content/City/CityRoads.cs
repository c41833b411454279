using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Engine.Rendering;
using Zarvand.Vehicles.Traffic;

namespace Zarvand.Game.Content.City;

/// <summary>
/// The street grid: asphalt with its markings and zebra crossings, the roundabout's island, the street
/// lamps, and the lanes traffic drives (two each way, right-hand traffic, turns from the matching lane).
/// </summary>
internal sealed class CityRoads
{
    public const int Nodes = 4;
    public const float Pitch = 70f;
    public const float HalfWidth = 7f;
    public const float Chamfer = 4f;
    public const float JunctionHalf = HalfWidth + Chamfer;
    public const float StopDistance = 15f;
    public const float StreetSpeed = 13.9f;
    private const float TurnSpeed = 7f;
    private const float ThroughSpeed = 10f;
    private const float RingSpeed = 6.5f;
    private const float RingRadius = 7.6f;
    private const float IslandRadius = 4.6f;
    private const float PaintHeight = 0.015f;
    private static readonly float[] LaneOffsets = [1.625f, 4.875f];
    private static readonly Color White = new(0.93f, 0.93f, 0.9f);
    private static readonly Color Yellow = new(0.95f, 0.75f, 0.12f);

    private readonly Dictionary<(int From, int To, int Lane), TrafficLane> streetLanes = [];

    public CityRoads(int roundaboutNode) => RoundaboutNode = roundaboutNode;

    public int RoundaboutNode { get; }

    public RoadGraph Graph { get; } = new();

    public static Vector3 Node(int index) => new((index % Nodes - (Nodes - 1) * 0.5f) * Pitch, 0, (index / Nodes - (Nodes - 1) * 0.5f) * Pitch);

    public static IEnumerable<(int A, int B)> Edges()
    {
        for (var j = 0; j < Nodes; j++)
        {
            for (var i = 0; i < Nodes; i++)
            {
                if (i + 1 < Nodes)
                    yield return (j * Nodes + i, j * Nodes + i + 1);
                if (j + 1 < Nodes)
                    yield return (j * Nodes + i, (j + 1) * Nodes + i);
            }
        }
    }

    public static Vector3 Right(Vector3 d) => new(-d.Z, 0, d.X);

    public TrafficLane StreetLane(int from, int to, int lane) => streetLanes[(from, to, lane)];

    public void Build(MeshBatch batch, CityMaterials m, CityLights lights, Transform parent)
    {
        var lamps = new GameObject("Street Lamps");
        lamps.Transform.SetParent(parent, false);
        var asphalt = batch[m.Asphalt];
        var paint = batch[m.Paint];
        var junctions = new TrafficJunction[Nodes * Nodes];
        for (var n = 0; n < junctions.Length; n++)
            junctions[n] = Graph.AddJunction(Node(n));

        foreach (var (a, b) in Edges())
        {
            var pa = Node(a);
            var pb = Node(b);
            var d = Vector3.Normalize(pb - pa);
            var r = Right(d);
            var length = Vector3.Distance(pa, pb);
            MeshBatch.Ground(asphalt, [pa + d * JunctionHalf - r * HalfWidth, pb - d * JunctionHalf - r * HalfWidth, pb - d * JunctionHalf + r * HalfWidth, pa + d * JunctionHalf + r * HalfWidth], Color.White);
            Markings(paint, pa, d, length);
            foreach (var (from, to, dir) in new[] { (a, b, d), (b, a, -d) })
            {
                var start = Node(from);
                for (var k = 0; k < LaneOffsets.Length; k++)
                {
                    var offset = Right(dir) * LaneOffsets[k];
                    streetLanes[(from, to, k)] = Graph.AddLane([start + dir * StopDistance + offset, start + dir * (length - StopDistance) + offset], StreetSpeed);
                }
            }
            for (var s = 0; s < 2; s++)
            {
                var side = s == 0 ? 1f : -1f;
                var at = pa + d * (length * (s == 0 ? 0.33f : 0.67f)) + r * side * (HalfWidth + 0.7f);
                Lamp(m, lights, lamps.Transform, at, -r * side);
            }
        }

        for (var n = 0; n < junctions.Length; n++)
        {
            var c = Node(n);
            MeshBatch.Ground(asphalt, Octagon(c, PaintHeight * 0), Color.White);
            if (n == RoundaboutNode)
                Island(batch, m, c);
            Connect(n, junctions[n]);
        }
        Graph.Complete();
    }

    /// <summary>The junction's asphalt: the crossing of two streets with its corners cut where the kerbs round off.</summary>
    public static Vector3[] Octagon(Vector3 c, float y)
    {
        var w = HalfWidth;
        var j = JunctionHalf;
        return
        [
            c + new Vector3(j, y, -w), c + new Vector3(j, y, w), c + new Vector3(w, y, j), c + new Vector3(-w, y, j),
            c + new Vector3(-j, y, w), c + new Vector3(-j, y, -w), c + new Vector3(-w, y, -j), c + new Vector3(w, y, -j),
        ];
    }

    private static void Markings(MeshBuilder paint, Vector3 a, Vector3 d, float length)
    {
        var r = Right(d);
        var from = StopDistance;
        var to = length - StopDistance;
        var y = Vector3.UnitY * PaintHeight;
        foreach (var side in new[] { -0.12f, 0.12f })
            Stripe(paint, a + d * from + r * side + y, a + d * to + r * side + y, 0.12f, Yellow);
        foreach (var side in new[] { -6.5f, 6.5f })
            Stripe(paint, a + d * JunctionHalf + r * side + y, a + d * (length - JunctionHalf) + r * side + y, 0.15f, White);
        foreach (var side in new[] { -3.25f, 3.25f })
        {
            for (var t = from + 1f; t + 3f < to; t += 9f)
                Stripe(paint, a + d * t + r * side + y, a + d * (t + 3f) + r * side + y, 0.13f, White);
        }
        // Zebra crossings at both ends, and the stop line of the lanes arriving at each end.
        foreach (var (start, dir) in new[] { (a, d), (a + d * length, -d) })
        {
            var across = Right(dir);
            for (var x = -HalfWidth + 0.6f; x < HalfWidth - 0.3f; x += 1.1f)
                Stripe(paint, start + dir * (JunctionHalf + 0.5f) + across * x + y, start + dir * (JunctionHalf + 3.5f) + across * x + y, 0.55f, White);
            Stripe(paint, start + dir * (StopDistance - 0.2f) - across * 0.3f + y, start + dir * (StopDistance - 0.2f) - across * (HalfWidth - 0.5f) + y, 0.4f, White);
        }
    }

    /// <summary>A painted band from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void Stripe(MeshBuilder b, Vector3 from, Vector3 to, float width, Color color)
    {
        var d = to - from;
        d.Y = 0;
        var side = Right(Vector3.Normalize(d)) * (width * 0.5f);
        MeshBatch.Ground(b, [from - side, to - side, to + side, from + side], color, 0f);
    }

    private static void Island(MeshBatch batch, CityMaterials m, Vector3 c)
    {
        var outline = Enumerable.Range(0, 20).Select(i => new Vector2(c.X + IslandRadius * MathF.Cos(i * MathF.Tau / 20), c.Z + IslandRadius * MathF.Sin(i * MathF.Tau / 20))).ToArray();
        MeshBatch.Slab(batch[m.Concrete], outline, 0, 0.2f, new Color(0.7f, 0.7f, 0.68f), new Color(0.85f, 0.85f, 0.8f));
        var inner = outline.Select(p => new Vector2(c.X, c.Z) + (p - new Vector2(c.X, c.Z)) * 0.85f).ToArray();
        MeshBatch.Slab(batch[m.Grass], inner, 0.2f, 0.25f, Color.White, Color.White);
        var ring = batch[m.Paint];
        for (var i = 0; i < 40; i += 2)
        {
            float A(int k) => k * MathF.Tau / 40;
            var r = RingRadius + 2.2f;
            Stripe(ring, c + new Vector3(r * MathF.Cos(A(i)), PaintHeight, r * MathF.Sin(A(i))), c + new Vector3(r * MathF.Cos(A(i + 1)), PaintHeight, r * MathF.Sin(A(i + 1))), 0.15f, White);
        }
    }

    private void Connect(int node, TrafficJunction junction)
    {
        var c = Node(node);
        var neighbours = Neighbours(node).ToList();
        foreach (var from in neighbours)
        {
            var din = Vector3.Normalize(c - Node(from));
            for (var k = 0; k < LaneOffsets.Length; k++)
            {
                var incoming = streetLanes[(from, node, k)];
                var made = 0;
                for (var pass = 0; pass < 2 && made == 0; pass++)
                {
                    foreach (var to in neighbours)
                    {
                        if (to == from)
                            continue;
                        var dout = Vector3.Normalize(Node(to) - c);
                        var turn = Vector3.Dot(dout, Right(din));
                        // Right turns from the outer lane, left turns from the inner one; a lane left with no way out may take any.
                        var allowed = pass == 1 || node == RoundaboutNode || MathF.Abs(turn) < 0.5f || (turn > 0 ? k == 1 : k == 0);
                        if (!allowed)
                            continue;
                        // Going straight on, a car may also change lanes across the junction, so that both lanes reach everywhere.
                        var straight = node != RoundaboutNode && MathF.Abs(turn) < 0.5f;
                        foreach (var exit in straight ? new[] { k, 1 - k } : [k])
                        {
                            var outgoing = streetLanes[(node, to, exit)];
                            var points = node == RoundaboutNode ? RingPath(c, incoming.Points[^1], outgoing.Points[0]) : TurnPath(incoming.Points[^1], din, outgoing.Points[0], dout);
                            var speed = node == RoundaboutNode ? RingSpeed : straight ? ThroughSpeed : TurnSpeed;
                            var across = Graph.AddLane(points, speed, junction);
                            Graph.Connect(incoming, across);
                            Graph.Connect(across, outgoing);
                            made++;
                        }
                    }
                }
            }
        }
    }

    private static IEnumerable<int> Neighbours(int node)
    {
        var i = node % Nodes;
        var j = node / Nodes;
        if (i + 1 < Nodes) yield return node + 1;
        if (j + 1 < Nodes) yield return node + Nodes;
        if (i > 0) yield return node - 1;
        if (j > 0) yield return node - Nodes;
    }

    private static IEnumerable<Vector3> TurnPath(Vector3 from, Vector3 din, Vector3 to, Vector3 dout)
    {
        if (Vector3.Dot(din, dout) > 0.9f)
        {
            // Straight on, as a gentle S when the car changes lane.
            var reach = Vector3.Dot(to - from, din) / 3f;
            Vector3 a = from + din * reach, b = to - din * reach;
            return Enumerable.Range(0, 9).Select(i =>
            {
                var t = i / 8f;
                var u = 1 - t;
                return u * u * u * from + 3 * u * u * t * a + 3 * u * t * t * b + t * t * t * to;
            });
        }
        var corner = from + din * Vector3.Dot(to - from, din);
        return Enumerable.Range(0, 11).Select(i =>
        {
            var t = i / 10f;
            return (1 - t) * (1 - t) * from + 2 * (1 - t) * t * corner + t * t * to;
        });
    }

    /// <summary>Round the island anticlockwise seen from above (the island on the driver's left), from the entry to the exit.</summary>
    private static List<Vector3> RingPath(Vector3 c, Vector3 from, Vector3 to)
    {
        var start = MathF.Atan2(from.Z - c.Z, from.X - c.X) - 0.35f;
        var end = MathF.Atan2(to.Z - c.Z, to.X - c.X) + 0.35f;
        while (end >= start)
            end -= MathF.Tau;
        var points = new List<Vector3> { from };
        var steps = Math.Max(2, (int)MathF.Ceiling((start - end) / 0.2f));
        for (var i = 0; i <= steps; i++)
        {
            var a = start + (end - start) * i / steps;
            points.Add(c + new Vector3(RingRadius * MathF.Cos(a), 0, RingRadius * MathF.Sin(a)));
        }
        points.Add(to);
        return points;
    }

    private static void Lamp(CityMaterials m, CityLights lights, Transform parent, Vector3 at, Vector3 towardRoad)
    {
        var head = Scenery.StreetLamp(parent, m, at, towardRoad);
        var go = new GameObject("Street Lamp Light");
        go.Transform.SetParent(parent, false);
        go.Transform.Position = head - Vector3.UnitY * 0.2f;
        go.Transform.Rotation = Rotations.LookRotation(-Vector3.UnitY, towardRoad);
        var light = go.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = new Color(1f, 0.82f, 0.55f);
        light.Intensity = 4f;
        light.Range = 20f;
        light.SpotAngle = 95f;
        light.InnerSpotAngle = 50f;
        light.CastsShadows = false;
        light.Enabled = false;
        lights.Lamps.Add(light);
    }
}
