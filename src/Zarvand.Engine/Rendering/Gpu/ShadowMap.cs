using System.Numerics;
using Raylib_cs;
using Zarvand.Engine.Diagnostics;

namespace Zarvand.Engine.Rendering.Gpu;

/// <summary>
/// The sun's depth picture: one depth texture drawn from an orthographic view along the sun that
/// covers the shadow distance in front of the camera, snapped to whole texels so shadows do not
/// shimmer as the camera moves. It is read through the hardware's depth comparison, which blends
/// the four nearest texels' answers in one lookup.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private const int Texture2DTarget = 0x0DE1;
    private const int CompareMode = 0x884C;
    private const int CompareRefToTexture = 0x884E;
    private const int CompareFunc = 0x884D;
    private const int LessOrEqual = 0x0203;

    /// <summary>Metres toward the sun beyond the covered slice where casters still count (tall buildings).</summary>
    private const float CasterMargin = 60f;

    public ShadowMap(int size)
    {
        Size = size;
        var id = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(id, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(id))
            Log.Warning("The shadow map's framebuffer is incomplete; shadows may be missing.");
        Rlgl.DisableFramebuffer();
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        var bind = (delegate* unmanaged<int, uint, void>)GlEntryPoints.Find("glBindTexture");
        var parameter = (delegate* unmanaged<int, int, int, void>)GlEntryPoints.Find("glTexParameteri");
        if (bind != null && parameter != null)
        {
            bind(Texture2DTarget, depth);
            parameter(Texture2DTarget, CompareMode, CompareRefToTexture);
            parameter(Texture2DTarget, CompareFunc, LessOrEqual);
            bind(Texture2DTarget, 0);
        }
        else
        {
            Log.Warning("The depth comparison of the shadow map could not be set; shadows may be missing.");
        }
        Target = new RenderTexture2D
        {
            Id = id,
            Texture = new Raylib_cs.Texture2D { Width = size, Height = size },
            Depth = new Raylib_cs.Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1 },
        };
    }

    public int Size { get; }

    public RenderTexture2D Target { get; }

    public Matrix4x4 View { get; private set; }

    public Matrix4x4 Projection { get; private set; }

    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>
    /// Aims the sun's view at the part of the camera's view that lies within <paramref name="distance"/>:
    /// a sphere around that slice, so turning the camera does not change the map's scale, with room
    /// toward the sun for tall things outside the slice whose shadows fall into it.
    /// </summary>
    public void Fit(Vector3 position, Vector3 forward, Vector3 up, float fieldOfViewDegrees, float aspect, Vector3 sunDirection, float distance)
    {
        var tan = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var trueUp = Vector3.Cross(right, forward);
        var farCentre = position + forward * distance;
        var halfHeight = tan * distance;
        var halfWidth = halfHeight * aspect;
        // The slice's bounding sphere: its centre on the view axis, equally far from the eye and the far corners.
        var farCornerOffset = halfWidth * halfWidth + halfHeight * halfHeight;
        var along = MathF.Min(distance, (distance * distance + farCornerOffset) / (2f * distance));
        var centre = position + forward * along;
        var radius = MathF.Max(along, Vector3.Distance(centre, farCentre + right * halfWidth + trueUp * halfHeight));

        var lightUp = MathF.Abs(sunDirection.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var axes = Matrix4x4.CreateLookAt(Vector3.Zero, sunDirection, lightUp);
        var texel = 2f * radius / Size;
        var inLight = Vector3.Transform(centre, axes);
        inLight.X = MathF.Floor(inLight.X / texel) * texel;
        inLight.Y = MathF.Floor(inLight.Y / texel) * texel;
        Matrix4x4.Invert(axes, out var back);
        centre = Vector3.Transform(inLight, back);
        var reach = radius + CasterMargin;
        View = Matrix4x4.CreateLookAt(centre - sunDirection * reach, centre, lightUp);
        Projection = Orthographic(radius, 0.1f, reach + radius);
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(Target.Depth.Id);
        Rlgl.UnloadFramebuffer(Target.Id);
    }

    /// <summary>An OpenGL-style orthographic box of half width <paramref name="half"/>, for row vectors.</summary>
    private static Matrix4x4 Orthographic(float half, float near, float far) => new(
        1f / half, 0, 0, 0,
        0, 1f / half, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);
}
