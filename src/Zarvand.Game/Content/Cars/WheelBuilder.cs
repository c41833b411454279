using System.Numerics;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Core;

namespace Zarvand.Game.Content.Cars;

/// <summary>
/// A wheel in its own space: the axle along x, the outer face toward +x (the left wheels are turned
/// round). The tyre carries the rim's barrel and the brake disc; each rim style is a mesh of its own.
/// </summary>
public static class WheelBuilder
{
    private const int Segments = 18;

    /// <summary>Rubber in sub-mesh 0; the barrel inside the rim and the brake disc in sub-mesh 1.</summary>
    public static Mesh Tyre(float radius, float width)
    {
        var b = new MeshBuilder();
        var rim = RimRadius(radius);
        var h = width * 0.5f;
        var shoulder = Math.Min(0.035f, width * 0.18f);
        var profile = new List<Vector2>
        {
            new(-h + 0.01f, rim - 0.01f),
            new(-h - 0.004f, rim + (radius - rim) * 0.35f),
            new(-h - 0.002f, radius - shoulder * 1.3f),
            new(-h + shoulder * 0.3f, radius - shoulder * 0.3f),
            new(-h + shoulder, radius),
            new(h - shoulder, radius),
            new(h - shoulder * 0.3f, radius - shoulder * 0.3f),
            new(h + 0.002f, radius - shoulder * 1.3f),
            new(h + 0.006f, rim + (radius - rim) * 0.35f),
            new(h - 0.008f, rim - 0.006f),
        };
        PartShapes.Lathe(b, profile, Segments, Matrix4x4.Identity, 0);
        // Seen between the spokes: the inside of the rim, then the disc and its hub.
        PartShapes.Lathe(b, [new(h - 0.01f, rim - 0.012f), new(-h + 0.02f, rim - 0.012f)], Segments, Matrix4x4.Identity, 1);
        var disc = rim * 0.78f;
        var discX = h - 0.075f;
        PartShapes.Lathe(b, [new(discX, disc), new(discX + 0.012f, disc - 0.01f), new(discX + 0.012f, 0.07f), new(discX + 0.03f, 0.05f), new(discX + 0.03f, 0f)], Segments, Matrix4x4.Identity, 1);
        return b.ToMesh("Tyre");
    }

    /// <summary>Where the rim meets the tyre.</summary>
    public static float RimRadius(float radius) => radius * 0.64f;

    /// <summary>
    /// Rim style <paramref name="style"/> (0 to 6): five broad spokes, ten thin ones, six dark ones, a
    /// gold cross-spoke mesh, a turbine dish, dark Y-spokes and a gold deep dish. Sub-mesh 0 is the rim's
    /// own finish, sub-mesh 1 the centre cap and nuts.
    /// </summary>
    public static Mesh Rim(int style, float radius, float width)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(style);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(style, PartSlots.Ring.VariantCount);
        var b = new MeshBuilder();
        var rim = RimRadius(radius);
        var face = width * 0.5f - 0.012f;
        var dish = style == 6 ? 0.05f : style == 3 ? 0.025f : 0.012f;
        PartShapes.Lathe(b,
        [
            new(face + 0.012f, rim + 0.016f), new(face + 0.02f, rim + 0.008f), new(face + 0.02f, rim - 0.004f),
            new(face + 0.006f, rim - 0.012f), new(face - dish, rim - 0.014f),
        ], Segments, Matrix4x4.Identity, 0);

        var hubX = face + 0.012f;
        var hub = style == 4 ? rim * 0.42f : 0.075f;
        var spokeFrom = hub * 0.8f;
        var spokeTo = rim - 0.012f;
        switch (style)
        {
            case 0:
                Spokes(b, 5, spokeFrom, spokeTo, 0.075f, 0.05f, hubX, face - dish, 0.028f, 0f);
                break;
            case 1:
                Spokes(b, 10, spokeFrom, spokeTo, 0.02f, 0.016f, hubX, face - dish, 0.024f, 0f);
                break;
            case 2:
                Spokes(b, 6, spokeFrom, spokeTo, 0.05f, 0.042f, hubX, face - dish, 0.03f, 0f);
                break;
            case 3:
                for (var k = 0; k < 12; k++)
                    Spoke(b, k * MathF.PI / 6f, spokeFrom, spokeTo, 0.014f, 0.012f, hubX, face - dish, 0.02f, k % 2 == 0 ? 0.32f : -0.32f);
                break;
            case 4:
                PartShapes.Lathe(b, [new(face - dish, spokeTo), new(face + 0.004f, spokeTo - 0.02f), new(face + 0.008f, hub)], Segments, Matrix4x4.Identity, 0);
                // Dark vanes on the bright dish, like a turbine.
                for (var k = 0; k < 9; k++)
                    Spoke(b, k * MathF.PI * 2f / 9f, hub, spokeTo - 0.015f, 0.016f, 0.03f, face + 0.014f, face + 0.008f, 0.012f, 0.45f, 1);
                break;
            case 5:
                for (var k = 0; k < 5; k++)
                {
                    var a = k * MathF.PI * 2f / 5f;
                    Spoke(b, a, spokeFrom, rim * 0.62f, 0.04f, 0.03f, hubX, face - dish * 0.5f, 0.028f, 0f);
                    Spoke(b, a - 0.2f, rim * 0.55f, spokeTo, 0.022f, 0.02f, face - dish * 0.4f, face - dish, 0.024f, -0.1f);
                    Spoke(b, a + 0.2f, rim * 0.55f, spokeTo, 0.022f, 0.02f, face - dish * 0.4f, face - dish, 0.024f, 0.1f);
                }
                break;
            default:
                Spokes(b, 8, spokeFrom, spokeTo, 0.03f, 0.026f, hubX, face - dish, 0.026f, 0f);
                break;
        }

        // Centre cap and wheel nuts.
        PartShapes.Lathe(b, [new(hubX, hub), new(hubX + 0.014f, hub * 0.7f), new(hubX + 0.022f, 0f)], Segments, Matrix4x4.Identity, 1);
        if (style != 4)
        {
            for (var k = 0; k < 5; k++)
            {
                var (sin, cos) = MathF.SinCos(k * MathF.PI * 2f / 5f + 0.3f);
                var at = new Vector3(hubX + 0.008f, cos * hub * 0.62f, sin * hub * 0.62f);
                PartShapes.Rod(b, at, at + new Vector3(0.02f, 0, 0), 0.008f, 1, 4);
            }
        }
        var mesh = b.ToMesh($"Rim{style}");
        if (mesh.SubMeshCount < 2)
            mesh.SubMeshCount = 2;
        return mesh;
    }

    private static void Spokes(MeshBuilder b, int count, float from, float to, float widthIn, float widthOut, float xIn, float xOut, float thickness, float twist)
    {
        for (var k = 0; k < count; k++)
            Spoke(b, k * MathF.PI * 2f / count, from, to, widthIn, widthOut, xIn, xOut, thickness, twist);
    }

    /// <summary>
    /// One spoke: a tapered bar from the hub to the rim at angle <paramref name="angle"/>, its outer end
    /// set back into the dish; <paramref name="twist"/> swings the outer end round (radians).
    /// </summary>
    private static void Spoke(MeshBuilder b, float angle, float from, float to, float widthIn, float widthOut, float xIn, float xOut, float thickness, float twist, int subMesh = 0)
    {
        Vector3 At(float r, float a, float across, float x)
        {
            var (sin, cos) = MathF.SinCos(a);
            var radial = new Vector3(0, cos, sin);
            var tangent = new Vector3(0, -sin, cos);
            return radial * r + tangent * across + new Vector3(x, 0, 0);
        }
        var outerAngle = angle + twist;
        var inner = new[] { At(from, angle, -widthIn * 0.5f, xIn), At(from, angle, widthIn * 0.5f, xIn) };
        var outer = new[] { At(to, outerAngle, -widthOut * 0.5f, xOut), At(to, outerAngle, widthOut * 0.5f, xOut) };
        var back = new Vector3(thickness, 0, 0);
        // Front face, then the two sides; the back hides against the barrel.
        b.AddFlatQuad(inner[1], inner[0], outer[0], outer[1], subMesh);
        b.AddFlatQuad(inner[1] - back, inner[1], outer[1], outer[1] - back, subMesh);
        b.AddFlatQuad(inner[0], inner[0] - back, outer[0] - back, outer[0], subMesh);
        b.AddFlatQuad(outer[0] - back, outer[1] - back, outer[1], outer[0], subMesh);
    }
}
