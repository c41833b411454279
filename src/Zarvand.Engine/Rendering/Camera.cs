using System.Numerics;
using Zarvand.Engine.Objects;

namespace Zarvand.Engine.Rendering;

/// <summary>
/// Where the frame is seen from: the transform's pose, a vertical field of view and clip planes,
/// and what fills the screen behind the world (a vertical gradient from <see cref="SkyTop"/> to <see cref="SkyBottom"/>).
/// </summary>
public sealed class Camera : Behaviour
{
    [NonSerialized]
    private RenderRegistry? registry;

    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 1000f;

    public Color SkyTop { get; set; } = new(0.16f, 0.2f, 0.3f);

    public Color SkyBottom { get; set; } = new(0.05f, 0.06f, 0.09f);

    /// <summary>Draw order when several cameras are active; the highest draws last.</summary>
    public int Depth { get; set; }

    /// <summary>Layers this camera draws, one bit per layer (all by default); see <see cref="Layers.GetMask"/>.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>When set, the camera draws into this texture each frame instead of the screen, and is never <see cref="Main"/>.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The active camera that draws to the screen with the highest depth, or null.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in Hosting.GameEngine.Current.Renderables.Cameras.Items)
            {
                if (c.TargetTexture is null && (best is null || c.Depth > best.Depth))
                    best = c;
            }
            return best;
        }
    }

    public Vector3 Target => Transform.Position + Transform.Forward;

    /// <summary>The size in pixels of what the camera draws: its target texture, else the window.</summary>
    public Vector2 PixelSize => TargetTexture is { } t
        ? new Vector2(t.Width, t.Height)
        : (GameObject.World?.Engine ?? Hosting.GameEngine.Current).ScreenSize;

    public float Aspect => PixelSize.Y > 0 ? PixelSize.X / PixelSize.Y : 1f;

    /// <summary>World to view space: right-handed, the camera at the origin looking down −Z with +Y up.</summary>
    public Matrix4x4 WorldToCameraMatrix => Matrix4x4.CreateLookAt(Transform.Position, Target, Transform.Up);

    /// <summary>View to clip space in OpenGL's convention (depth −1 at the near plane, 1 at the far one), for row vectors.</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, NearClip, FarClip);

    /// <summary>An OpenGL-style perspective projection (as raylib builds it) written for System.Numerics row vectors.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>
    /// The ray from the near plane through a screen point, in pixels from the top-left corner (the
    /// pointer's convention).
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var size = PixelSize;
        var x = 2f * screen.X / size.X - 1f;
        var y = 1f - 2f * screen.Y / size.Y;
        Matrix4x4.Invert(WorldToCameraMatrix * ProjectionMatrix, out var toWorld);
        var near = Unproject(new Vector4(x, y, -1f, 1f), toWorld);
        var far = Unproject(new Vector4(x, y, 1f, 1f), toWorld);
        return new Ray(near, far - near);
    }

    /// <summary>
    /// A world point on screen: x and y in pixels from the top-left corner, z its distance in metres in
    /// front of the camera (negative behind it, where x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), WorldToCameraMatrix * ProjectionMatrix);
        var size = PixelSize;
        var w = MathF.Abs(clip.W) > 1e-12f ? clip.W : 1e-12f;
        return new Vector3((clip.X / w + 1f) * 0.5f * size.X, (1f - clip.Y / w) * 0.5f * size.Y, clip.W);
    }

    /// <summary>
    /// Asks for the six views from this camera's position (its layers, its clip planes) to be drawn into
    /// <paramref name="cubemap"/>'s faces before the next frame is drawn, and sets its origin. False when
    /// no window draws this engine (the headless host): the faces keep what they hold.
    /// </summary>
    public bool RenderToCubemap(Cubemap cubemap)
    {
        ArgumentNullException.ThrowIfNull(cubemap);
        var target = GameObject.World?.Engine.Renderables ?? Hosting.GameEngine.Current.Renderables;
        if (!target.HasGpu)
            return false;
        target.CubemapRequests.Add((this, cubemap));
        cubemap.Origin = Transform.Position;
        return true;
    }

    /// <summary>
    /// Asks for this camera's view to be drawn into <paramref name="picture"/>'s pixels before the next
    /// frame is drawn (its size, rows from the top), which is then applied. False when no window draws
    /// this engine (the headless host): the pixels keep what they hold.
    /// </summary>
    public bool RenderToTexture(Texture2D picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var target = GameObject.World?.Engine.Renderables ?? Hosting.GameEngine.Current.Renderables;
        if (!target.HasGpu)
            return false;
        target.PictureRequests.Add((this, picture));
        return true;
    }

    /// <summary>Makes the camera a candidate for <see cref="Main"/> and for drawing.</summary>
    protected internal override void OnEnable()
    {
        registry = GameObject.World?.Engine.Renderables;
        registry?.Cameras.Add(this);
    }

    /// <summary>Stops the camera drawing.</summary>
    protected internal override void OnDisable()
    {
        registry?.Cameras.Remove(this);
        registry = null;
    }

    private static Vector3 Unproject(Vector4 ndc, Matrix4x4 toWorld)
    {
        var p = Vector4.Transform(ndc, toWorld);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
