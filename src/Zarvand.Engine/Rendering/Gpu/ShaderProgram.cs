using System.Numerics;
using Raylib_cs;
using Zarvand.Engine.Diagnostics;

namespace Zarvand.Engine.Rendering.Gpu;

/// <summary>
/// One compiled GLSL program with the uniform locations the renderer sets (−1 where the program has none)
/// and a raylib material that carries its textures into <c>DrawMesh</c>. Its sources are compiled with the given
/// preprocessor lines; an instanced program takes its model matrices as a vertex attribute.
/// </summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    /// <summary>Texture units: raylib binds material map i to unit i.</summary>
    public const int MainTexUnit = 0;
    public const int DiffuseMapUnit = 1;
    public const int ShadowMapUnit = 2;
    public const int ReflectionUnit = 7;

    private const int MaterialMapCount = 12;

    public ShaderProgram(string name, string vertex, string fragment, string defines = "", bool instanced = false)
    {
        Name = name;
        Instanced = instanced;
        Shader = Raylib.LoadShaderFromMemory(WithDefines(vertex, defines), WithDefines(fragment, defines));
        Valid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!Valid)
            Log.Error($"The shader program '{name}' ({defines.Replace('\n', ' ').Trim()}) did not compile; its surfaces are drawn with raylib's default shader.");
        // raylib's instanced draw feeds the model matrices to the attribute at the model matrix's location.
        if (instanced && Valid)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");

        ViewPos = Loc("viewPos");
        FogColor = Loc("fogColor");
        FogDensity = Loc("fogDensity");
        SunDirection = Loc("sunDirection");
        SunColor = Loc("sunColor");
        AmbientColor = Loc("ambientColor");
        LightCount = Loc("lightCount");
        LightPosition = Loc("lightPosition");
        LightDirection = Loc("lightDirection");
        LightColor = Loc("lightColor");
        LightViewProj = Loc("lightViewProj");
        ShadowTexel = Loc("shadowTexel");
        ShadowDistance = Loc("shadowDistance");
        Color = Loc("color");
        MainTexST = Loc("mainTexST");
        DiffuseColor = Loc("diffuseColor");
        DiffuseMapST = Loc("diffuseMapST");
        ReflectionColor = Loc("reflectionColor");
        ReflectionStrength = Loc("reflectionStrength");
        ReflectionLod = Loc("reflectionLod");
        ReflectionIntensity = Loc("reflectionIntensity");
        ReflectionRoomMin = Loc("reflectionRoomMin");
        ReflectionRoomMax = Loc("reflectionRoomMax");
        ReflectionOrigin = Loc("reflectionOrigin");
        Glossiness = Loc("glossiness");
        DirtStrength = Loc("dirtStrength");
        LocalHeight = Loc("localHeight");
        Emission = Loc("emission");
        Hue = Loc("hue");
        Intensity = Loc("intensity");
        AdditiveFog = Loc("additiveFog");
        HasCubemap = Loc("hasCubemap");
        TopColor = Loc("topColor");
        HorizonColor = Loc("horizonColor");
        BottomColor = Loc("bottomColor");
        SunDiscColor = Loc("sunDiscColor");
        SunSize = Loc("sunSize");
        Exposure = Loc("exposure");
        SourceSize = Loc("sourceSize");

        // Every sampler gets its own unit once: Mesa refuses to draw when a 2D and a cube sampler share one.
        BindSampler("texture0", MainTexUnit);
        BindSampler("diffuseMap", DiffuseMapUnit);
        BindSampler("shadowMap", ShadowMapUnit);
        BindSampler("reflectionMap", ReflectionUnit);

        Material = new Raylib_cs.Material
        {
            Shader = Shader,
            Maps = (MaterialMap*)Raylib.MemAlloc((uint)(sizeof(MaterialMap) * MaterialMapCount)),
        };
        for (var i = 0; i < MaterialMapCount; i++)
            Material.Maps[i] = new MaterialMap { Color = Raylib_cs.Color.White };
    }

    public string Name { get; }

    public Raylib_cs.Shader Shader { get; }

    public Raylib_cs.Material Material { get; }

    public bool Valid { get; }

    public bool Instanced { get; }

    /// <summary>The render pass whose per-view uniforms this program holds.</summary>
    public int Pass { get; set; } = -1;

    /// <summary>The material whose values the program holds in this pass (a material may change between passes).</summary>
    public Material? LastMaterial { get; set; }

    /// <summary>The lights whose values the program holds in this pass, as a set of indices into the pass's lights.</summary>
    public ulong LastLights { get; set; } = ulong.MaxValue;

    public int ViewPos { get; }
    public int FogColor { get; }
    public int FogDensity { get; }
    public int SunDirection { get; }
    public int SunColor { get; }
    public int AmbientColor { get; }
    public int LightCount { get; }
    public int LightPosition { get; }
    public int LightDirection { get; }
    public int LightColor { get; }
    public int LightViewProj { get; }
    public int ShadowTexel { get; }
    public int ShadowDistance { get; }
    public int Color { get; }
    public int MainTexST { get; }
    public int DiffuseColor { get; }
    public int DiffuseMapST { get; }
    public int ReflectionColor { get; }
    public int ReflectionStrength { get; }
    public int ReflectionLod { get; }
    public int ReflectionIntensity { get; }
    public int ReflectionRoomMin { get; }
    public int ReflectionRoomMax { get; }
    public int ReflectionOrigin { get; }
    public int Glossiness { get; }
    public int DirtStrength { get; }
    public int LocalHeight { get; }
    public int Emission { get; }
    public int Hue { get; }
    public int Intensity { get; }
    public int AdditiveFog { get; }
    public int HasCubemap { get; }
    public int TopColor { get; }
    public int HorizonColor { get; }
    public int BottomColor { get; }
    public int SunDiscColor { get; }
    public int SunSize { get; }
    public int Exposure { get; }
    public int SourceSize { get; }

    public void Set(int location, float value)
    {
        if (location >= 0)
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
    }

    public void Set(int location, int value)
    {
        if (location >= 0)
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Int);
    }

    public void Set(int location, Vector2 value)
    {
        if (location >= 0)
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);
    }

    public void Set(int location, Vector3 value)
    {
        if (location >= 0)
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    }

    public void Set(int location, Vector4 value)
    {
        if (location >= 0)
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);
    }

    /// <summary>Sets a matrix given in our row-vector convention.</summary>
    public void Set(int location, Matrix4x4 value)
    {
        if (location >= 0)
            Raylib.SetShaderValueMatrix(Shader, location, RaylibMath.ToRaylib(value));
    }

    public void Set(int location, ReadOnlySpan<Vector4> values)
    {
        if (location < 0 || values.IsEmpty)
            return;
        fixed (Vector4* p = values)
            Raylib.SetShaderValueV(Shader, location, p, ShaderUniformDataType.Vec4, values.Length);
    }

    /// <summary>Puts a texture on a unit for the next <c>DrawMesh</c> with <see cref="Material"/>.</summary>
    public void SetTexture(int unit, Raylib_cs.Texture2D texture) => Material.Maps[unit].Texture = texture;

    public void Dispose()
    {
        Raylib.MemFree(Material.Maps);
        if (Valid)
            Raylib.UnloadShader(Shader);
    }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    // Preprocessor lines go right after the version line, which must stay first.
    private static string WithDefines(string source, string defines)
    {
        if (defines.Length == 0)
            return source;
        var end = source.IndexOf('\n', StringComparison.Ordinal) + 1;
        return source[..end] + defines + source[end..];
    }

    private void BindSampler(string name, int unit)
    {
        var location = Loc(name);
        if (location < 0)
            return;
        Set(location, unit);
        Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + unit] = location;
    }
}
