using System.Numerics;

namespace Zarvand.Engine.Rendering;

/// <summary>The six planes of a view-projection (OpenGL clip space, row vectors), for throwing away what a camera cannot see.</summary>
public readonly struct Frustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = c4 + c1;
        right = c4 - c1;
        bottom = c4 + c2;
        top = c4 - c2;
        near = c4 + c3;
        far = c4 - c3;
    }

    /// <summary>False only when the box lies wholly outside one plane (a box near a corner may pass).</summary>
    public bool Intersects(Bounds box) =>
        Inside(left, box) && Inside(right, box) && Inside(bottom, box) && Inside(top, box) && Inside(near, box) && Inside(far, box);

    public bool Intersects(Vector3 centre, float radius)
    {
        return Reach(left) && Reach(right) && Reach(bottom) && Reach(top) && Reach(near) && Reach(far);

        bool Reach(Vector4 p)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            return Vector3.Dot(n, centre) + p.W >= -radius * n.Length();
        }
    }

    private static bool Inside(Vector4 plane, Bounds box)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        // The box corner furthest along the plane's normal.
        var corner = box.Center + new Vector3(
            n.X >= 0 ? box.Extents.X : -box.Extents.X,
            n.Y >= 0 ? box.Extents.Y : -box.Extents.Y,
            n.Z >= 0 ? box.Extents.Z : -box.Extents.Z);
        return Vector3.Dot(n, corner) + plane.W >= 0;
    }
}
