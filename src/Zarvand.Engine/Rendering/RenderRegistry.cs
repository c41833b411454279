namespace Zarvand.Engine.Rendering;

/// <summary>What one engine has to draw this frame: every active and enabled renderer, light, projector, particle system and camera.</summary>
internal sealed class RenderRegistry
{
    public RegisteredSet<MeshRenderer> Renderers { get; } = new();

    public RegisteredSet<Light> Lights { get; } = new();

    public RegisteredSet<Projector> Projectors { get; } = new();

    public RegisteredSet<ParticleSystem> Particles { get; } = new();

    public RegisteredSet<Camera> Cameras { get; } = new();

    /// <summary>Set while a window draws this engine.</summary>
    public bool HasGpu { get; set; }

    /// <summary>
    /// Set while a window draws this engine: the steps that ready a scene built in the background for its first
    /// frame (its meshes, pictures and programs on the GPU), run after its builder's own steps.
    /// </summary>
    public Func<Scenes.Scene, System.Collections.IEnumerable>? Preparer { get; set; }

    /// <summary>Cube maps to draw from a camera's position before the next frame, taken by the window's renderer.</summary>
    public List<(Camera Camera, Cubemap Cubemap)> CubemapRequests { get; } = [];

    /// <summary>Pictures to draw from a camera and read back to the CPU before the next frame, taken by the window's renderer.</summary>
    public List<(Camera Camera, Texture2D Picture)> PictureRequests { get; } = [];
}
