using System.Numerics;
using Zarvand.Engine.Rendering;

namespace Zarvand.Game.Content.Cars;

/// <summary>
/// The solids car parts are made of: flat polygons, boxes, rods, swept outlines and turned (lathe)
/// shapes, each added to a builder through a transform so a part can be placed on any body.
/// </summary>
internal static class PartShapes
{
    /// <summary>Texture coordinate of a corner that every livery leaves clear.</summary>
    public static readonly Vector2 NoLivery = new(0.5f, 1f);

    /// <summary>A flat polygon, its points in order around it, facing <paramref name="facing"/>.</summary>
    public static void Polygon(MeshBuilder b, IReadOnlyList<Vector3> points, Vector3 facing, int subMesh, Vector2? uv = null)
    {
        facing = Vector3.Normalize(facing);
        var axisU = Vector3.Normalize(Vector3.Cross(MathF.Abs(facing.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, facing));
        var axisV = Vector3.Cross(facing, axisU);
        var flat = points.Select(p => new Vector2(Vector3.Dot(p, axisU), Vector3.Dot(p, axisV))).ToList();
        var start = b.VertexCount;
        foreach (var p in points)
            b.AddVertex(p, facing, uv ?? NoLivery);
        foreach (var (i, j, k) in PolygonFill.Triangulate(flat))
        {
            // The fill winds counter-clockwise in (u, v), which faces u × v = facing.
            b.AddTriangle(start + i, start + j, start + k, subMesh);
        }
    }

    /// <summary>A box with hard edges, centred on the transform's origin.</summary>
    public static void Box(MeshBuilder b, Matrix4x4 transform, Vector3 size, int subMesh)
    {
        var mesh = Primitives.Cube(size);
        Append(b, mesh, transform, subMesh);
    }

    /// <summary>A round rod from one point to another, with flat ends.</summary>
    public static void Rod(MeshBuilder b, Vector3 from, Vector3 to, float radius, int subMesh, int segments = 10)
    {
        var axis = to - from;
        var length = axis.Length();
        if (length < 1e-5f)
            return;
        var mesh = Primitives.Cylinder(radius, length, segments);
        Append(b, mesh, Matrix4x4.CreateTranslation(0, length * 0.5f, 0) * Align(Vector3.UnitY, axis / length) * Matrix4x4.CreateTranslation(from), subMesh);
    }

    public static void Sphere(MeshBuilder b, Vector3 centre, float radius, int subMesh, int segments = 12)
    {
        Append(b, Primitives.Sphere(radius, segments, Math.Max(4, segments / 2)), Matrix4x4.CreateTranslation(centre), subMesh);
    }

    /// <summary>
    /// A solid made by pushing a closed outline (in x, y, counter-clockwise) along z from 0 to
    /// <paramref name="depth"/>: smooth sides when <paramref name="smooth"/>, flat ends.
    /// </summary>
    public static void Extrude(MeshBuilder b, IReadOnlyList<Vector2> outline, float depth, Matrix4x4 transform, int subMesh, bool smooth = true)
    {
        if (SignedArea(outline) < 0)
            outline = [.. outline.Reverse()];
        var n = outline.Count;
        var grid = new Vector3[2, n + 1];
        for (var i = 0; i <= n; i++)
        {
            var p = outline[i % n];
            grid[0, i] = new Vector3(p, 0);
            grid[1, i] = new Vector3(p, depth);
        }
        var local = new MeshBuilder();
        if (smooth)
        {
            new GridSurface(grid).Emit(local, 0, null, (_, _) => NoLivery);
        }
        else
        {
            for (var i = 0; i < n; i++)
            {
                var a = outline[i];
                var c = outline[(i + 1) % n];
                local.AddFlatQuad(new Vector3(a, 0), new Vector3(c, 0), new Vector3(c, depth), new Vector3(a, depth));
            }
        }
        var back = outline.Select(p => new Vector3(p, 0)).Reverse().ToList();
        Polygon(local, back, -Vector3.UnitZ, 0);
        Polygon(local, outline.Select(p => new Vector3(p, depth)).ToList(), Vector3.UnitZ, 0);
        Append(b, local.ToMesh(), transform, subMesh);
    }

    /// <summary>
    /// A shape turned about the x axis: the profile gives (x along the axis, radius), and is swept a full
    /// turn. Its surface faces away from the axis when the profile runs toward +x with the outside on the left.
    /// </summary>
    public static void Lathe(MeshBuilder b, IReadOnlyList<Vector2> profile, int segments, Matrix4x4 transform, int subMesh)
    {
        var grid = new Vector3[profile.Count, segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var (sin, cos) = MathF.SinCos(i / (float)segments * MathF.PI * 2f);
            for (var j = 0; j < profile.Count; j++)
                grid[j, i] = new Vector3(profile[j].X, profile[j].Y * cos, profile[j].Y * sin);
        }
        var local = new MeshBuilder();
        new GridSurface(grid).Emit(local, 0, null, (_, _) => NoLivery);
        Append(b, local.ToMesh(), transform, subMesh);
    }

    /// <summary>Adds a mesh made for a part; its own texture coordinates give way to <see cref="NoLivery"/>.</summary>
    public static void Append(MeshBuilder b, Mesh mesh, Matrix4x4 transform, int subMesh)
    {
        mesh.Uvs = Enumerable.Repeat(NoLivery, mesh.VertexCount).ToArray();
        b.Append(mesh, transform, subMesh);
    }

    /// <summary>
    /// The built mesh as one sub-mesh, each earlier sub-mesh's vertices in its colour from <paramref name="colors"/>,
    /// so a part of several colours draws once with a single material.
    /// </summary>
    public static Mesh Painted(MeshBuilder b, string name, IReadOnlyList<Color> colors)
    {
        var parts = b.ToMesh();
        var painted = new Color[parts.VertexCount];
        for (var s = 0; s < parts.SubMeshCount; s++)
        {
            foreach (var index in parts.GetTriangles(s))
                painted[index] = colors[s];
        }
        parts.Colors = painted;
        var merged = new MeshBuilder();
        merged.Append(parts, Matrix4x4.Identity);
        return merged.ToMesh(name);
    }

    /// <summary>
    /// A bar across the car: an outline in (forward, up) metres pushed from −span/2 to span/2 along x,
    /// the outline's origin at <paramref name="at"/>.
    /// </summary>
    public static void Across(MeshBuilder b, IReadOnlyList<Vector2> outline, float span, Vector3 at, int subMesh, bool smooth = true) =>
        Extrude(b, outline, span, Matrix4x4.CreateRotationY(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(at.X - span * 0.5f, at.Y, at.Z), subMesh, smooth);

    /// <summary>A bar along the car: an outline in (across, up) metres pushed from the front end at <paramref name="at"/> back by <paramref name="length"/>.</summary>
    public static void Along(MeshBuilder b, IReadOnlyList<Vector2> outline, float length, Vector3 at, int subMesh, bool smooth = true) =>
        Extrude(b, outline, length, Matrix4x4.CreateTranslation(at), subMesh, smooth);

    /// <summary>A grid that faces away from <paramref name="inside"/>: its rows are reversed when they wound the other way.</summary>
    public static GridSurface Outward(Vector3[,] grid, Vector3 inside)
    {
        var surface = new GridSurface(grid);
        var score = 0f;
        for (var r = 0; r < surface.Rows; r++)
        {
            for (var c = 0; c < surface.Columns; c++)
                score += Vector3.Dot(surface.NormalAt(r, c), surface[r, c] - inside);
        }
        if (score >= 0)
            return surface;
        var rows = grid.GetLength(0);
        var columns = grid.GetLength(1);
        var flipped = new Vector3[rows, columns];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
                flipped[r, c] = grid[rows - 1 - r, c];
        }
        return new GridSurface(flipped);
    }

    public static List<Vector2> RoundedRect(float halfWidth, float halfHeight, float radius, Vector2 centre = default)
    {
        radius = Math.Min(radius, Math.Min(halfWidth, halfHeight));
        var outline = new List<Vector2>();
        var corners = new[]
        {
            new Vector2(halfWidth - radius, -halfHeight + radius), new Vector2(halfWidth - radius, halfHeight - radius),
            new Vector2(-halfWidth + radius, halfHeight - radius), new Vector2(-halfWidth + radius, -halfHeight + radius),
        };
        for (var k = 0; k < 4; k++)
        {
            for (var i = 0; i <= 3; i++)
            {
                var a = (k - 1) * MathF.PI * 0.5f + MathF.PI * 0.5f * i / 3f;
                outline.Add(centre + corners[k] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        }
        return outline;
    }

    public static List<Vector2> Circle(float radius, int segments, Vector2 centre = default) =>
        [.. Enumerable.Range(0, segments).Select(i => centre + new Vector2(MathF.Cos(i * MathF.PI * 2f / segments), MathF.Sin(i * MathF.PI * 2f / segments)) * radius)];

    public static float SignedArea(IReadOnlyList<Vector2> outline)
    {
        var area = 0f;
        for (var i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var c = outline[(i + 1) % outline.Count];
            area += a.X * c.Y - a.Y * c.X;
        }
        return area * 0.5f;
    }

    /// <summary>The rotation that turns <paramref name="from"/> onto <paramref name="to"/> (both unit).</summary>
    public static Matrix4x4 Align(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        var dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (axis.LengthSquared() < 1e-10f)
            return dot > 0 ? Matrix4x4.Identity : Matrix4x4.CreateFromAxisAngle(MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, MathF.PI);
        return Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
