using System.Numerics;
using Zarvand.Engine.Rendering;

namespace Zarvand.Game.Content.Cars;

/// <summary>
/// Lofts a car body from cross-sections along its length: smooth panels with creases at the shoulder,
/// the wheel arches opened over dark wheel wells, the windows cut out as one glass mesh, a dark cabin
/// behind them, and the two bumpers swept around the ends as separate meshes.
/// </summary>
public static class CarBodyBuilder
{
    private const int Paint = CarBodyMeshes.Paint;
    private const int Trim = CarBodyMeshes.Trim;
    private const int Chrome = CarBodyMeshes.Chrome;

    /// <summary>Texture rows of the livery picture: each side of the car has a band for its top and one for its flank.</summary>
    private const float TopBand = 0.25f;

    /// <summary>Metres from the steering column to the middle of the wheel's rim.</summary>
    public const float SteeringWheelRadius = 0.17f;

    public static CarBodyMeshes Build(CarShape shape) => Build(new BodyProfile(shape));

    internal static CarBodyMeshes Build(BodyProfile profile)
    {
        var stations = Stations(profile);
        var body = new MeshBuilder();
        var glass = new MeshBuilder();
        Shell(profile, stations, body, glass);
        EndFaces(profile, body);
        ArchWalls(profile, body);
        Grille(profile, body);
        Mirrors(profile, body);
        Handles(profile, body);
        DoorSeams(profile, body);
        return new CarBodyMeshes(
            Finish(body, "Body", 3),
            glass.ToMesh("Glass"),
            Interior(profile, stations),
            Bumper(profile, front: true),
            Bumper(profile, front: false));
    }

    /// <summary>The texture coordinate of a painted point: u along the car, v in its side's top or flank band.</summary>
    internal static Vector2 LiveryUv(BodyProfile profile, Vector3 p, int side, bool top)
    {
        var shape = profile.Shape;
        var s = p.Z + shape.FrontOverhang + shape.Wheelbase * 0.5f;
        float v;
        if (top)
        {
            var edge = Math.Max(0.1f, profile.HalfWidth(s) - 0.02f - profile.ShoulderRadius);
            v = TopBand * BodyProfile.Clamp01(MathF.Abs(p.X) / edge);
        }
        else
        {
            var ye = profile.EdgeHeight(s);
            v = TopBand + 0.98f * TopBand * BodyProfile.Clamp01((ye - p.Y) / ye);
        }
        var u = BodyProfile.Clamp01(s / shape.Length);
        return side == 0 ? new Vector2(u, v) : new Vector2(1f - u, 0.5f + v);
    }

    private static Mesh Finish(MeshBuilder builder, string name, int subMeshes)
    {
        var mesh = builder.ToMesh(name);
        if (mesh.SubMeshCount < subMeshes)
            mesh.SubMeshCount = subMeshes;
        return mesh;
    }

    private static float[] ArchBounds(BodyProfile p)
    {
        var r = p.ArchRadius;
        return [p.Shape.FrontAxle - r, p.Shape.FrontAxle + r, p.Shape.RearAxle - r, p.Shape.RearAxle + r];
    }

    /// <summary>Where the cross-sections stand: close together where the body bends, never far apart.</summary>
    private static List<float> Stations(BodyProfile p)
    {
        var shape = p.Shape;
        var keys = new List<float> { p.Front, p.Rear };
        foreach (var e in new[] { 0.008f, 0.025f, 0.05f, 0.085f, 0.13f, 0.19f })
        {
            keys.Add(p.Front + e);
            keys.Add(p.Rear - e);
        }
        for (var k = 0; k <= 7; k++)
            keys.Add(p.WindscreenFoot - 0.04f + (shape.RoofStart + 0.14f - p.WindscreenFoot) * k / 7f);
        for (var k = 0; k <= 6; k++)
            keys.Add(shape.RoofEnd - 0.06f + (p.RearWindowFoot + 0.04f - shape.RoofEnd) * k / 6f);
        var bounds = ArchBounds(p);
        keys.AddRange(bounds);
        for (var a = 0; a < 2; a++)
        {
            var from = bounds[a * 2];
            var to = bounds[a * 2 + 1];
            for (var k = 1; k < 10; k++)
                keys.Add(from + (to - from) * k / 10f);
        }
        keys.Add(p.SideGlassEnd);
        keys.Add(p.MiddlePillar - p.MiddlePillarWidth * 0.5f);
        keys.Add(p.MiddlePillar + p.MiddlePillarWidth * 0.5f);
        if (shape.Style == BodyStyle.Pickup)
            keys.AddRange([p.BedStart, p.BedStart + 0.03f, p.BedEnd - 0.03f, p.BedEnd]);

        var sorted = keys.Where(s => s >= p.Front && s <= p.Rear).OrderBy(s => s).ToList();
        var kept = new List<float>();
        foreach (var s in sorted)
        {
            if (kept.Count > 0 && s - kept[^1] < 0.006f)
            {
                // An arch's edge must stay exactly where it is; a key that close to it is dropped instead.
                if (bounds.Contains(s))
                    kept[^1] = s;
                continue;
            }
            kept.Add(s);
        }
        var stations = new List<float>();
        for (var i = 0; i < kept.Count; i++)
        {
            if (i > 0)
            {
                var gap = kept[i] - kept[i - 1];
                var extra = (int)MathF.Ceiling(gap / 0.16f) - 1;
                for (var k = 1; k <= extra; k++)
                    stations.Add(kept[i - 1] + gap * k / (extra + 1));
            }
            stations.Add(kept[i]);
        }
        return stations;
    }

    private static void Shell(BodyProfile p, List<float> stations, MeshBuilder body, MeshBuilder glass)
    {
        var shape = p.Shape;
        var edges = new List<float> { p.Front };
        edges.AddRange(ArchBounds(p));
        edges.Add(p.Rear);
        for (var k = 0; k + 1 < edges.Count; k++)
        {
            var rows = stations.Where(s => s >= edges[k] - 1e-4f && s <= edges[k + 1] + 1e-4f).ToList();
            if (rows.Count < 2)
                continue;
            var inArch = k % 2 == 1;
            var rings = rows.Select(s => p.RingAt(s, inArch)).ToList();
            var zs = rows.Select(shape.ZAt).ToList();
            Loop(rings, zs, r => r.Lower, crossesMiddle: true).Emit(body, Trim, null, (_, _) => PartShapes.NoLivery);
            foreach (var surface in Halves(rings, zs, r => r.Side))
                surface.Emit(body, Paint, null, (v, side) => LiveryUv(p, v, side, top: false));
        }

        var all = stations.Select(s => p.RingAt(s, inArch: false)).ToList();
        var z = stations.Select(shape.ZAt).ToList();
        foreach (var surface in Halves(all, z, r => r.Deck))
            surface.Emit(body, Paint, null, (v, side) => LiveryUv(p, v, side, top: true));

        var cabin = Loop(all, z, r => r.Cabin, crossesMiddle: true);
        var half = BodyProfile.CabinPoints - 1;
        bool IsGlass(int row, int column)
        {
            var h = column < half ? column : 2 * half - 1 - column;
            var s = (stations[row] + stations[row + 1]) * 0.5f;
            if (h < BodyProfile.SideGlassTop)
            {
                if (shape.Style == BodyStyle.Pickup && s > shape.RoofEnd)
                    return false;
                return p.CabinRise(s, 2) > 0.12f && s < p.SideGlassEnd && MathF.Abs(s - p.MiddlePillar) > p.MiddlePillarWidth * 0.5f;
            }
            if (h < BodyProfile.RoofEdge)
                return false;
            var rise = p.CabinRise(s, h + 1);
            return rise > 0.03f && rise < 0.985f;
        }
        bool IsBed(int row, int column)
        {
            var h = column < half ? column : 2 * half - 1 - column;
            var s = (stations[row] + stations[row + 1]) * 0.5f;
            return shape.Style == BodyStyle.Pickup && h >= 1 && s > p.BedStart + 0.015f && s < p.BedEnd - 0.015f && !IsGlass(row, column);
        }
        cabin.Emit(glass, 0, IsGlass, (_, _) => PartShapes.NoLivery);
        cabin.Emit(body, Paint, (r, c) => !IsGlass(r, c) && !IsBed(r, c), (v, side) => LiveryUv(p, v, side, top: true));
        cabin.Emit(body, Trim, IsBed, (_, _) => PartShapes.NoLivery);
    }

    /// <summary>One panel around the whole section: the left half (mirrored) joined to the right at the middle line.</summary>
    private static GridSurface Loop(List<BodyRing> rings, List<float> zs, Func<BodyRing, Vector2[]> panel, bool crossesMiddle)
    {
        var count = panel(rings[0]).Length;
        var columns = crossesMiddle ? count * 2 - 1 : count;
        var grid = new Vector3[rings.Count, columns];
        for (var r = 0; r < rings.Count; r++)
        {
            var points = panel(rings[r]);
            for (var c = 0; c < columns; c++)
                grid[r, c] = LoopPoint(points, c, count, zs[r]);
        }
        return new GridSurface(grid);
    }

    /// <summary>
    /// Column c of a loop over a panel that meets the middle line at one end: the outline runs outward on
    /// the bottom (from the left, through the middle, to the right) and inward on top (right, middle, left),
    /// so that every quad faces out.
    /// </summary>
    private static Vector3 LoopPoint(Vector2[] points, int c, int count, float z)
    {
        var middleFirst = points[0].X <= 1e-5f;
        if (middleFirst)
        {
            // Lower panel: left outer end … middle … right outer end.
            var i = c - (count - 1);
            var q = points[Math.Abs(i)];
            return new Vector3(i < 0 ? -q.X : q.X, q.Y, z);
        }
        // Cabin: right foot … middle … left foot.
        if (c < count)
            return new Vector3(points[c].X, points[c].Y, z);
        var m = points[2 * (count - 1) - c];
        return new Vector3(-m.X, m.Y, z);
    }

    /// <summary>A panel that stays on one side: its right copy runs up the outline, its mirrored left copy down.</summary>
    private static IEnumerable<GridSurface> Halves(List<BodyRing> rings, List<float> zs, Func<BodyRing, Vector2[]> panel)
    {
        var count = panel(rings[0]).Length;
        var right = new Vector3[rings.Count, count];
        var left = new Vector3[rings.Count, count];
        for (var r = 0; r < rings.Count; r++)
        {
            var points = panel(rings[r]);
            for (var c = 0; c < count; c++)
            {
                right[r, c] = new Vector3(points[c].X, points[c].Y, zs[r]);
                var m = points[count - 1 - c];
                left[r, c] = new Vector3(-m.X, m.Y, zs[r]);
            }
        }
        yield return new GridSurface(right);
        yield return new GridSurface(left);
    }

    /// <summary>The whole outline of a section as one loop (right half up, left half down), for flat faces.</summary>
    private static List<Vector3> FullOutline(BodyRing ring, float z)
    {
        var half = ring.Outline();
        var loop = half.Select(q => new Vector3(q.X, q.Y, z)).ToList();
        for (var i = half.Count - 2; i >= 1; i--)
            loop.Add(new Vector3(-half[i].X, half[i].Y, z));
        return loop;
    }

    private static void EndFaces(BodyProfile p, MeshBuilder body)
    {
        var shape = p.Shape;
        PartShapes.Polygon(body, FullOutline(p.RingAt(p.Front, inArch: false), shape.ZAt(p.Front)), -Vector3.UnitZ, Paint);
        PartShapes.Polygon(body, FullOutline(p.RingAt(p.Rear, inArch: false), shape.ZAt(p.Rear)), Vector3.UnitZ, Paint);
    }

    /// <summary>The wheel wells' front and back walls, where the side steps up into the opening.</summary>
    private static void ArchWalls(BodyProfile p, MeshBuilder body)
    {
        var bounds = ArchBounds(p);
        for (var k = 0; k < bounds.Length; k++)
        {
            var s = bounds[k];
            var outside = p.RingAt(s, inArch: false);
            var inside = p.RingAt(s, inArch: true);
            var top = inside.Lower[2].Y;
            var wall = new List<Vector2> { outside.Lower[1] };
            wall.AddRange(outside.Side.TakeWhile(q => q.Y < top));
            wall.Add(inside.Lower[3]);
            wall.Add(inside.Lower[2]);
            var z = p.Shape.ZAt(s);
            // The wall before the axle looks back at the wheel, the one behind it forward.
            var facing = k % 2 == 0 ? Vector3.UnitZ : -Vector3.UnitZ;
            PartShapes.Polygon(body, wall.Select(q => new Vector3(q.X, q.Y, z)).ToList(), facing, Trim);
            PartShapes.Polygon(body, wall.Select(q => new Vector3(-q.X, q.Y, z)).ToList(), facing, Trim);
        }
    }

    private static void Grille(BodyProfile p, MeshBuilder body)
    {
        var shape = p.Shape;
        var surface = new BodySurface(p);
        var classic = shape.Style == BodyStyle.Classic;
        var halfWidth = p.HalfWidth(p.Front) * (classic ? 0.55f : 0.42f);
        var height = Math.Clamp(surface.TopAt(p.Front, 0) - shape.BumperHeight + 0.03f, 0.06f, 0.17f);
        var centre = new Vector2(0, 0.012f + height * 0.5f);
        surface.LayOnEnd(body, front: true, PartShapes.RoundedRect(halfWidth, height * 0.5f, Math.Min(0.04f, height * 0.4f)), centre, 1f, 0.003f, classic ? Chrome : Trim);
        // A few slats read as a grille from across the room.
        var slats = classic ? 5 : 3;
        for (var i = 1; i <= slats; i++)
        {
            var up = 0.012f + height * i / (slats + 1f);
            surface.LayOnEnd(body, front: true, PartShapes.RoundedRect(halfWidth * 0.95f, 0.005f, 0.004f), new Vector2(0, up), 1f, 0.008f, classic ? Trim : Chrome);
        }
    }

    private static void Mirrors(BodyProfile p, MeshBuilder body)
    {
        var shape = p.Shape;
        var s = p.WindscreenFoot + (shape.RoofStart - p.WindscreenFoot) * 0.22f + 0.04f;
        var y = p.EdgeHeight(s) + 0.085f;
        var outer = p.HalfWidth(s) + 0.11f;
        var z = shape.ZAt(s);
        var housing = PartShapes.RoundedRect(0.085f, 0.055f, 0.035f);
        foreach (var sign in new[] { -1f, 1f })
        {
            var centreX = sign * (outer - 0.085f);
            PartShapes.Extrude(body, housing, 0.08f, Matrix4x4.CreateTranslation(centreX, y, z - 0.04f), Paint);
            PartShapes.Polygon(body, housing.Select(q => new Vector3(centreX + q.X * 0.88f, y + q.Y * 0.85f, z + 0.0415f)).ToList(), Vector3.UnitZ, Chrome);
            var stalkFrom = sign * (p.HalfWidth(s) - 0.04f);
            PartShapes.Box(body, Matrix4x4.CreateTranslation((stalkFrom + centreX - sign * 0.07f) * 0.5f, y - 0.03f, z + 0.01f),
                new Vector3(MathF.Abs(centreX - sign * 0.07f - stalkFrom), 0.035f, 0.05f), Trim);
        }
    }

    private static void Handles(BodyProfile p, MeshBuilder body)
    {
        var shape = p.Shape;
        var doors = new List<float> { p.MiddlePillar - 0.22f };
        if (shape.FourDoors)
            doors.Add(Math.Min(p.SideGlassEnd, p.MiddlePillar + 0.6f) - 0.15f);
        foreach (var s in doors)
        {
            var y = p.EdgeHeight(s) - 0.09f;
            var x = p.HalfWidth(s) - 0.02f + 0.003f;
            foreach (var sign in new[] { -1f, 1f })
                PartShapes.Box(body, Matrix4x4.CreateTranslation(sign * x, y, shape.ZAt(s)), new Vector3(0.018f, 0.026f, 0.13f), Chrome);
        }
    }

    /// <summary>The shut lines of the doors: thin dark strips down the flanks from the shoulder to the sill.</summary>
    private static void DoorSeams(BodyProfile p, MeshBuilder body)
    {
        var shape = p.Shape;
        // The front door opens behind the front wheel's arch.
        var seams = new List<float> { Math.Max(p.WindscreenFoot + 0.06f, shape.FrontAxle + p.ArchRadius + 0.04f), p.MiddlePillar };
        if (shape.FourDoors)
            seams.Add(Math.Min(p.SideGlassEnd + 0.04f, shape.RearAxle - p.ArchRadius - 0.04f));
        foreach (var s in seams)
        {
            var side = p.RingAt(s, inArch: false).Side;
            var z = shape.ZAt(s);
            foreach (var sign in new[] { -1f, 1f })
            {
                for (var i = 3; i + 3 < side.Length; i++)
                {
                    var a = side[i];
                    var c = side[i + 1];
                    var along = Vector2.Normalize(c - a);
                    // Stood off a little: between sections the panel is flat, not the true curve.
                    var outward = new Vector2(along.Y, -along.X) * 0.006f;
                    Vector3 At(Vector2 q, float dz) => new(sign * (q.X + outward.X), q.Y + outward.Y, z + dz);
                    var quad = sign > 0
                        ? new[] { At(a, 0.004f), At(a, -0.004f), At(c, -0.004f), At(c, 0.004f) }
                        : new[] { At(a, -0.004f), At(a, 0.004f), At(c, 0.004f), At(c, -0.004f) };
                    PartShapes.Polygon(body, quad, new Vector3(sign, 0, 0), Trim);
                }
            }
        }
    }

    /// <summary>Where the cabin runs, its floor, the driver's seat (on the left) and the steering wheel's pose.</summary>
    internal static CabinLayout Cabin(BodyProfile p)
    {
        var shape = p.Shape;
        var from = p.WindscreenFoot + (shape.RoofStart - p.WindscreenFoot) * 0.45f;
        var to = shape.Style == BodyStyle.Pickup
            ? shape.RoofEnd - 0.03f
            : Math.Min(shape.RoofEnd + (p.RearWindowFoot - shape.RoofEnd) * 0.55f, p.Rear - 0.2f);
        var floor = shape.GroundClearance + 0.17f;
        var inner = p.HalfWidth(shape.RoofStart) - 0.1f;
        const float dashDepth = 0.32f;
        var belt = p.EdgeHeight(from + dashDepth);
        var seatX = Math.Min(0.38f, inner * 0.5f);
        var frontSeat = from + dashDepth + 0.55f;
        var wheelCentre = new Vector3(-seatX, belt + 0.02f, shape.ZAt(from + dashDepth + 0.12f));
        // The wheel is turned about its column, which leans back toward the driver.
        var wheel = Matrix4x4.CreateRotationY(MathF.PI * 0.5f) * Matrix4x4.CreateRotationX(-0.45f) * Matrix4x4.CreateTranslation(wheelCentre);
        return new CabinLayout(from, to, floor, inner, dashDepth, belt, seatX, frontSeat, new Vector3(-seatX, floor, shape.ZAt(frontSeat)), wheel);
    }

    /// <summary>A dark cabin behind the glass: lining, floor, dashboard, seats and a steering wheel (on the left).</summary>
    private static Mesh Interior(BodyProfile p, List<float> stations)
    {
        var shape = p.Shape;
        var b = new MeshBuilder();
        var cabin = Cabin(p);
        var (from, to, floor) = (cabin.From, cabin.To, cabin.Floor);
        // The cabin is only glimpsed through tinted glass: a coarse lining will do.
        var rows = new List<float> { from };
        rows.AddRange(stations.Where(s => s > from + 0.05f && s < to - 0.05f).Where((_, i) => i % 3 == 0));
        rows.Add(to);

        var rings = rows.Select(s => Lining(p.RingAt(s, inArch: false), floor)).ToList();
        var count = rings[0].Count;
        var grid = new Vector3[rows.Count, count * 2 - 1];
        for (var r = 0; r < rows.Count; r++)
        {
            var z = shape.ZAt(rows[r]);
            for (var c = 0; c < count * 2 - 1; c++)
            {
                var i = c - (count - 1);
                var q = rings[r][Math.Abs(i)];
                grid[r, c] = new Vector3(i < 0 ? -q.X : q.X, q.Y, z);
            }
        }
        new GridSurface(grid).Emit(b, 0, null, (_, _) => PartShapes.NoLivery, inward: true);

        foreach (var (ring, s, facing) in new[] { (rings[0], from, Vector3.UnitZ), (rings[^1], to, -Vector3.UnitZ) })
        {
            var z = shape.ZAt(s);
            var loop = ring.Select(q => new Vector3(q.X, q.Y, z)).ToList();
            for (var i = ring.Count - 2; i >= 1; i--)
                loop.Add(new Vector3(-ring[i].X, ring[i].Y, z));
            PartShapes.Polygon(b, loop, facing, 0);
        }

        var (inner, dashDepth, belt) = (cabin.Inner, cabin.DashDepth, cabin.Belt);
        PartShapes.Box(b, Matrix4x4.CreateTranslation(0, (floor + belt + 0.04f) * 0.5f, shape.ZAt(from + dashDepth * 0.5f)),
            new Vector3(inner * 2f, belt + 0.04f - floor, dashDepth), 0);

        var (seatX, frontSeat) = (cabin.SeatX, cabin.FrontSeat);
        foreach (var sign in new[] { -1f, 1f })
            Seat(b, new Vector3(sign * seatX, floor, shape.ZAt(frontSeat)), 0.46f);
        var rearSeat = frontSeat + 0.85f;
        if (shape.FourDoors && rearSeat + 0.25f < to)
            Seat(b, new Vector3(0, floor, shape.ZAt(rearSeat)), inner * 1.8f);

        var rim = new List<Vector2>();
        for (var i = 0; i <= 8; i++)
        {
            var (sin, cos) = MathF.SinCos(i / 8f * MathF.PI * 2f);
            rim.Add(new Vector2(cos * 0.018f, SteeringWheelRadius - sin * 0.018f));
        }
        PartShapes.Lathe(b, rim, 20, cabin.Wheel, 1);
        var mesh = b.ToMesh("Interior");
        if (mesh.SubMeshCount < 2)
            mesh.SubMeshCount = 2;
        return mesh;
    }

    /// <summary>The cabin lining of one section: the floor, then the body's outline pulled in, from the door's middle to the roof.</summary>
    private static List<Vector2> Lining(BodyRing ring, float floor)
    {
        var outline = ring.Outline();
        var start = ring.Lower.Length - 1 + 6;
        var lining = new List<Vector2>();
        // Every other point of the outline is plenty for a lining.
        var picked = Enumerable.Range(start, outline.Count - start).Where(i => (i - start) % 2 == 0 || i == outline.Count - 1);
        foreach (var i in picked)
        {
            var before = outline[Math.Max(0, i - 1)];
            var after = outline[Math.Min(outline.Count - 1, i + 1)];
            var tangent = after - before;
            var inward = tangent.LengthSquared() > 1e-10f ? Vector2.Normalize(new Vector2(-tangent.Y, tangent.X)) : -Vector2.UnitY;
            var q = outline[i] + inward * 0.025f;
            lining.Add(new Vector2(Math.Max(0f, q.X), Math.Max(floor, q.Y)));
        }
        lining[^1] = lining[^1] with { X = 0 };
        return [new Vector2(0, floor), new Vector2(lining[0].X, floor), .. lining];
    }

    private static void Seat(MeshBuilder b, Vector3 at, float width)
    {
        PartShapes.Box(b, Matrix4x4.CreateTranslation(at + new Vector3(0, 0.14f, 0)), new Vector3(width, 0.14f, 0.48f), 1);
        PartShapes.Box(b, Matrix4x4.CreateRotationX(-0.2f) * Matrix4x4.CreateTranslation(at + new Vector3(0, 0.48f, 0.24f)), new Vector3(width, 0.6f, 0.12f), 1);
    }

    /// <summary>
    /// A bumper swept around one end along the plan's rounded corners and back along the sides to the
    /// wheel arches, with a dark intake across the middle of its face.
    /// </summary>
    private static Mesh Bumper(BodyProfile p, bool front)
    {
        var shape = p.Shape;
        var b = new MeshBuilder();
        var rp = p.PlanRadius;
        var across = rp + 0.008f;
        var along = rp + p.Front;
        var corner = shape.Width * 0.5f - rp;
        // The sides stop short of the wheel arch; on a short overhang the corner bends tighter to fit.
        var end = front ? shape.FrontAxle - p.ArchRadius - 0.03f : shape.Length - shape.RearAxle - p.ArchRadius - 0.03f;
        along = Math.Min(along, end - 0.04f);

        // The outline in plan as (x, distance from this end), from the left side round to the right.
        var path = new List<Vector2> { new(-corner - across, end), new(-corner - across, (end + along) * 0.5f) };
        for (var i = 0; i <= 8; i++)
        {
            var a = MathF.PI + MathF.PI * 0.5f * i / 8f;
            path.Add(new Vector2(-corner + across * MathF.Cos(a), along + along * MathF.Sin(a)));
        }
        for (var i = 1; i < 6; i++)
            path.Add(new Vector2(-corner + 2f * corner * i / 6f, 0));
        for (var i = 0; i <= 8; i++)
        {
            var a = MathF.PI * 1.5f + MathF.PI * 0.5f * i / 8f;
            path.Add(new Vector2(corner + across * MathF.Cos(a), along + along * MathF.Sin(a)));
        }
        path.Add(new Vector2(corner + across, (end + along) * 0.5f));
        path.Add(new Vector2(corner + across, end));

        var low = shape.GroundClearance + 0.06f;
        var high = shape.BumperHeight;
        var mid = (low + high) * 0.5f;
        Vector2[] section =
        [
            new(-0.10f, high - 0.015f), new(-0.035f, high), new(-0.01f, high - 0.01f), new(0, high - 0.035f),
            new(0.008f, mid + 0.02f), new(0.005f, mid - 0.04f), new(0, low + 0.045f), new(-0.012f, low + 0.012f),
            new(-0.045f, low), new(-0.13f, low + 0.01f),
        ];

        var grid = new Vector3[path.Count, section.Length];
        for (var r = 0; r < path.Count; r++)
        {
            var before = path[Math.Max(0, r - 1)];
            var after = path[Math.Min(path.Count - 1, r + 1)];
            var tangent = Vector2.Normalize(after - before);
            // Left of the tangent, walking from the left side round the nose, points away from the car.
            var outward = new Vector2(tangent.Y, -tangent.X);
            for (var c = 0; c < section.Length; c++)
            {
                var q = path[r] + outward * section[c].X;
                var s = front ? q.Y : shape.Length - q.Y;
                grid[r, c] = new Vector3(q.X, section[c].Y, shape.ZAt(s));
            }
        }
        var surface = new GridSurface(front ? Reversed(grid) : grid);
        var classic = shape.Style == BodyStyle.Classic;
        var faceRows = path.Count;
        bool Intake(int r, int c)
        {
            var x = MathF.Abs(surface[r, c].X + surface[r + 1, c].X) * 0.5f;
            return front && c == 5 && x < corner * 0.7f && r > 2 && r < faceRows - 4;
        }
        surface.Emit(b, classic ? Chrome : Paint, (r, c) => !Intake(r, c), (v, side) => LiveryUv(p, v, side, top: false));
        surface.Emit(b, Trim, Intake, (_, _) => PartShapes.NoLivery);

        foreach (var r in new[] { 0, path.Count - 1 })
        {
            var cap = Enumerable.Range(0, section.Length).Select(c => grid[r, c]).ToList();
            PartShapes.Polygon(b, cap, front ? Vector3.UnitZ : -Vector3.UnitZ, classic ? Chrome : Paint);
        }
        return Finish(b, front ? "FrontBumper" : "RearBumper", 3);
    }

    /// <summary>The same grid with its rows in the other order, which turns its faces inside out.</summary>
    private static Vector3[,] Reversed(Vector3[,] grid)
    {
        var rows = grid.GetLength(0);
        var columns = grid.GetLength(1);
        var flipped = new Vector3[rows, columns];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
                flipped[r, c] = grid[rows - 1 - r, c];
        }
        return flipped;
    }
}
