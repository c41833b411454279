using Zarvand.Engine.Rendering.Shaders;

namespace Zarvand.Engine.Rendering.Gpu;

/// <summary>
/// The GLSL programs behind the engine's shaders, each compiled the first time it is needed; the lit shader
/// and the shadow map's depth program come in variants (<see cref="LitVariant"/>, instanced or not).
/// </summary>
internal sealed class ShaderPrograms : IDisposable
{
    private const string InstancedDefine = "#define INSTANCED\n";
    private const string RoomDefine = "#define ROOM_REFLECTION\n";

    private readonly Dictionary<int, ShaderProgram> lit = [];
    private ShaderProgram? glass;
    private ShaderProgram? roomGlass;
    private ShaderProgram? unlit;
    private ShaderProgram? sky;
    private ShaderProgram? depth;
    private ShaderProgram? instancedDepth;
    private ShaderProgram? particle;
    private ShaderProgram? upscale;
    private ShaderProgram? edgeSmooth;

    public ShaderProgram Unlit => unlit ??= new ShaderProgram("Unlit", UnlitGlsl.Vertex, UnlitGlsl.Fragment);

    public ShaderProgram Sky => sky ??= new ShaderProgram("Sky", SkyGlsl.Vertex, SkyGlsl.Fragment);

    public ShaderProgram Particle => particle ??= new ShaderProgram("Particle", ParticleGlsl.Vertex, ParticleGlsl.Fragment);

    public ShaderProgram Upscale => upscale ??= new ShaderProgram("Upscale", UpscaleGlsl.Vertex, UpscaleGlsl.Fragment);

    public ShaderProgram EdgeSmooth => edgeSmooth ??= new ShaderProgram("EdgeSmooth", EdgeSmoothGlsl.Vertex, EdgeSmoothGlsl.Fragment);

    /// <summary>All lit programs compiled so far.</summary>
    public int LitVariantCount => lit.Count;

    public ShaderProgram Lit(LitVariant variant)
    {
        if (!lit.TryGetValue(variant.Key, out var program))
            lit[variant.Key] = program = new ShaderProgram("Lit", LitGlsl.Vertex, LitGlsl.Fragment, variant.Defines, variant.Instanced);
        return program;
    }

    public ShaderProgram Glass(bool room) => room
        ? roomGlass ??= new ShaderProgram("Glass", GlassGlsl.Vertex, GlassGlsl.Fragment, RoomDefine)
        : glass ??= new ShaderProgram("Glass", GlassGlsl.Vertex, GlassGlsl.Fragment);

    public ShaderProgram Depth(bool instanced) => instanced
        ? instancedDepth ??= new ShaderProgram("Depth", DepthGlsl.Vertex, DepthGlsl.Fragment, InstancedDefine, instanced: true)
        : depth ??= new ShaderProgram("Depth", DepthGlsl.Vertex, DepthGlsl.Fragment);

    /// <summary>Compiles the program of <paramref name="shader"/> that plain surfaces use now; true when it is usable (or needs none).</summary>
    public bool Compile(Shader shader)
    {
        if (shader == Shader.Lit)
            return Lit(default).Valid;
        if (shader == Shader.Glass)
            return Glass(room: false).Valid;
        if (shader == Shader.Unlit || shader == Shader.UnlitTransparent || shader == Shader.Additive)
            return Unlit.Valid;
        return shader != Shader.Sky || Sky.Valid;
    }

    public void Dispose()
    {
        foreach (var p in lit.Values)
            p.Dispose();
        foreach (var p in new[] { glass, roomGlass, unlit, sky, depth, instancedDepth, particle, upscale, edgeSmooth })
            p?.Dispose();
    }
}
