/*
 * Draws one view at a time and keeps uniform uploads low by remembering, on each program, what was
 * last sent to it. BeginPass gathers the lights and raises a pass number, UseShadows may then
 * supply a shadow map, and Draw follows for each item. Draw selects the item's lights as a bit
 * mask, picks a program from the material and that mask, and uploads pass, material and light
 * values only where the program's record differs. Both Draw and DrawCasters end in DrawChunks,
 * which submits the meshes. UseShadows has to come after BeginPass, which clears the map, and
 * before the first Draw.
 */
using System.Numerics;
using Raylib_cs;
using Zarvand.Engine.Hosting;
using static Zarvand.Engine.Rendering.Gpu.RaylibMath;

namespace Zarvand.Engine.Rendering.Gpu;

/// <summary>
/// Draws the items of one view: chooses each lit surface's program variant for what its material, the lights
/// reaching it and the quality level need, sets the pass's and the material's values only when they change,
/// and draws single items with <c>DrawMesh</c>, instanced ones with one instanced draw per GPU chunk.
/// </summary>
internal sealed unsafe class SurfaceDrawer(GameEngine engine, ShaderPrograms programs, GpuMeshes meshes)
{
    /// <summary>Below this glossiness the rim reflection of a surface is too faint to be worth a lookup.</summary>
    private const float RimGloss = 0.2f;

    private static readonly int mainTexId = Shader.PropertyToID("_MainTex");
    private static readonly int colorId = Shader.PropertyToID("_Color");
    private static readonly int diffuseMapId = Shader.PropertyToID("_DiffuseMap");
    private static readonly int diffuseColorId = Shader.PropertyToID("_DiffuseColor");
    private static readonly int reflectionMapId = Shader.PropertyToID("_ReflectionMap");
    private static readonly int reflectionColorId = Shader.PropertyToID("_ReflectionColor");
    private static readonly int reflectionStrengthId = Shader.PropertyToID("_ReflectionStrength");
    private static readonly int glossinessId = Shader.PropertyToID("_Glossiness");
    private static readonly int dirtId = Shader.PropertyToID("_DirtStrength");
    private static readonly int intensityId = Shader.PropertyToID("_Intensity");
    private static readonly int hueId = Shader.PropertyToID("_Hue");

    private readonly SceneLights lights = new();
    /// <summary>
    /// Scratch arrays that ApplyLights refills from slot 0; entries past the current count are left
    /// over from earlier surfaces and are not uploaded.
    /// </summary>
    private readonly Vector4[] lightPosition = new Vector4[SceneLights.MaxLights];
    private readonly Vector4[] lightDirection = new Vector4[SceneLights.MaxLights];
    private readonly Vector4[] lightColor = new Vector4[SceneLights.MaxLights];
    /// <summary>
    /// Instance matrices in raylib's form, shared by all instanced draws. It grows to the largest
    /// instance count met and does not shrink, so its length says nothing about the current item.
    /// </summary>
    private Matrix4x4[] poses = new Matrix4x4[64];
    private ShadowMap? shadowMap;
    private Vector3 eye;
    private Vector3 sunDirection;
    private Vector3 sunColor;
    private long frame;
    /// <summary>
    /// Raised before use, so the first pass is 1. A program whose own Pass differs from it still
    /// holds values of an earlier view.
    /// </summary>
    private int pass;

    public Light? Sun => lights.Sun;

    public Vector3 SunDirection => sunDirection;

    /// <summary>
    /// False without a sun, and also when its colour or intensity makes the product exactly zero.
    /// </summary>
    public bool SunShines => sunColor != Vector3.Zero;

    /// <summary>
    /// Starts a view from <paramref name="position"/>: takes the live lights, or the given ones (a scene not yet
    /// shown); shadows come with <see cref="UseShadows"/>.
    /// </summary>
    public void BeginPass(Vector3 position, long frameNumber, (IReadOnlyList<Light> Lights, IReadOnlyList<Projector> Projectors)? from = null)
    {
        pass++;
        frame = frameNumber;
        eye = position;
        // Without this, a view that gets no shadow map would go on sampling the previous view's.
        shadowMap = null;
        var settings = engine.RenderSettings;
        if (settings.SkyReflection is null)
            settings.Refresh();
        var registry = engine.Renderables;
        var (all, projectors) = from ?? (registry.Lights.Items, registry.Projectors.Items);
        lights.Gather(all, projectors, settings, position, SceneLights.MaxGathered);
        var sun = lights.Sun;
        sunDirection = sun is null ? Vector3.Zero : Vector3.Normalize(sun.Direction);
        sunColor = sun is null ? Vector3.Zero : SceneLights.Linear(sun.Color) * sun.Intensity;
    }

    /// <summary>The sun's shadow map this view's surfaces receive, drawn already.</summary>
    public void UseShadows(ShadowMap map) => shadowMap = map;

    /// <summary>Readies a program for this pass: view position, sun, ambient, fog and shadows, once per pass.</summary>
    public ShaderProgram Use(ShaderProgram p)
    {
        // An early return here means that a shadow map supplied after a program's first use in a
        // pass does not reach that program until the next pass.
        if (p.Pass == pass)
            return p;
        p.Pass = pass;
        // Forgetting the material and lights forces both to be uploaded again. The light mask is
        // reset to all ones rather than 0, because 0 is a real selection, "no lights", whose count
        // must still be sent.
        p.LastMaterial = null;
        p.LastLights = ulong.MaxValue;
        var settings = engine.RenderSettings;
        p.Set(p.ViewPos, eye);
        var fog = settings.FogColor;
        p.Set(p.FogColor, new Vector3(fog.R, fog.G, fog.B));
        // Fog is switched off through a density of 0, so no separate program is needed for it.
        p.Set(p.FogDensity, settings.Fog ? settings.FogDensity : 0f);
        p.Set(p.SunDirection, sunDirection);
        p.Set(p.SunColor, sunColor);
        p.Set(p.AmbientColor, SceneLights.Linear(settings.AmbientLight) * settings.AmbientIntensity);
        // A negative location means the program has no such uniform, as in variants built without
        // shadows.
        if (shadowMap is not null && p.LightViewProj >= 0)
        {
            p.SetTexture(ShaderProgram.ShadowMapUnit, shadowMap.Target.Depth);
            p.Set(p.LightViewProj, shadowMap.ViewProjection);
            p.Set(p.ShadowTexel, 1f / shadowMap.Size);
            p.Set(p.ShadowDistance, engine.QualitySettings.Current.ShadowDistance);
        }
        return p;
    }

    /// <summary>Draws one item of <paramref name="list"/>.</summary>
    public void Draw(in DrawItem item, DrawList list)
    {
        var material = item.Material;
        var shader = material.Shader;
        var lit = shader == Shader.Lit;
        // Bit i of the mask stands for entry i of the gathered lights; surfaces with other shaders
        // get 0.
        var chosen = lit ? lights.Select(item.Box, engine.QualitySettings.Current.PixelLightCount) : 0UL;
        var program = ProgramFor(item, chosen);
        if (program is null)
            return;
        // Must come before the material check, since the first use in a pass clears LastMaterial.
        // Materials are compared as a whole, so values changed between two draws of one pass go
        // unnoticed while the program keeps the same material.
        Use(program);
        if (program.LastMaterial != material)
        {
            program.LastMaterial = material;
            if (lit)
                ApplyLit(program, material);
            else if (shader == Shader.Glass)
                ApplyGlass(program, material);
            else
                ApplyUnlit(program, material);
        }
        // Checked apart from the material, because two items sharing a material can stand in reach
        // of different lights.
        if (lit && program.LastLights != chosen)
            ApplyLights(program, chosen);
        // Depends on the mesh, not the material, so it is sent for each dirty item. Bounds from
        // -0.5 to 1.5 give (-0.5, 0.5); a flat mesh is treated as 0.001 high, which avoids
        // dividing by zero.
        if (lit && material.GetFloat(dirtId) > 0)
        {
            var bounds = item.Mesh.Bounds;
            program.Set(program.LocalHeight, new Vector2(bounds.Min.Y, 1f / MathF.Max(bounds.Size.Y, 1e-3f)));
        }

        var glass = shader == Shader.Glass;
        // A negative determinant, such as that of scale (-1, 1, 1), reverses the triangles'
        // winding, so front faces must be culled instead of back ones. For instanced items the
        // first instance decides for all, so one item must not mix mirrored and unmirrored
        // instances.
        var mirrored = item.InstanceCount == 0 && item.Model.GetDeterminant() < 0 || item.InstanceCount > 0 && list.Instances[item.InstanceStart].GetDeterminant() < 0;
        if (glass)
            Rlgl.DisableBackfaceCulling();
        else if (mirrored)
            Rlgl.SetCullFace(0);
        DrawChunks(item, list, program);
        // Puts back the state that later draws rely on: culling enabled, back faces culled.
        if (glass)
            Rlgl.EnableBackfaceCulling();
        else if (mirrored)
            Rlgl.SetCullFace(1);
    }

    /// <summary>Draws the sun's shadow casters into its map: depth only, both sides, so single-sided signs and planes shade whichever way they face the sun.</summary>
    public void DrawCasters(DrawList casters)
    {
        Rlgl.DisableBackfaceCulling();
        // The depth programs bypass Use, so no pass, material or light values are uploaded for
        // casters.
        foreach (var item in casters.Opaque)
            DrawChunks(item, casters, programs.Depth(item.InstanceCount > 0));
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawChunks(in DrawItem item, DrawList list, ShaderProgram program)
    {
        var chunks = meshes.Get(item.Mesh, item.SubMesh, frame);
        if (item.InstanceCount == 0)
        {
            var model = ToRaylib(item.Model);
            foreach (var chunk in chunks)
                Raylib.DrawMesh(chunk, program.Material, model);
            return;
        }
        // The old contents need no copying, as the loop below overwrites each entry that is drawn.
        if (poses.Length < item.InstanceCount)
            poses = new Matrix4x4[item.InstanceCount];
        for (var i = 0; i < item.InstanceCount; i++)
            poses[i] = ToRaylib(list.Instances[item.InstanceStart + i]);
        // Pinned so the garbage collector cannot move the array while raylib reads it; the
        // matrices are converted once and serve all chunks.
        fixed (Matrix4x4* p = poses)
        {
            foreach (var chunk in chunks)
                Raylib.DrawMeshInstanced(chunk, program.Material, p, item.InstanceCount);
        }
    }

    private ShaderProgram? ProgramFor(in DrawItem item, ulong chosenLights)
    {
        var material = item.Material;
        var shader = material.Shader;
        if (shader == Shader.Lit)
        {
            var quality = engine.QualitySettings.Current;
            var coat = material.GetFloat(reflectionStrengthId) > 0f;
            // Needs both the quality level's consent and a glossiness strictly above RimGloss.
            var rim = quality.GlossyReflections && material.GetFloat(glossinessId) > RimGloss;
            var room = (coat || rim) && ReflectionOf(material)?.Room is not null;
            // Features the surface does not need are left out of its program. ShadowTaps is 0
            // without shadows and otherwise 1 to 3, so a filter setting of 0 still gives 1 and a
            // setting of 5 gives 3.
            return programs.Lit(new LitVariant(
                Instanced: item.InstanceCount > 0,
                ShadowTaps: shadowMap is not null && item.Renderer.ReceiveShadows ? Math.Clamp(quality.ShadowFilter, 1, 3) : 0,
                Lights: chosenLights != 0,
                Livery: material.GetTexture(diffuseMapId) is not null,
                Hue: material.GetFloat(hueId) != 0f,
                Dirt: material.GetFloat(dirtId) > 0f,
                ClearCoat: coat,
                GlossyRim: rim,
                RoomReflection: room));
        }
        if (shader == Shader.Glass)
            return programs.Glass(ReflectionOf(material)?.Room is not null);
        if (shader == Shader.Unlit || shader == Shader.UnlitTransparent || shader == Shader.Additive)
            return programs.Unlit;
        // Draw skips items with any other shader, the sky's included.
        return null;
    }

    private void ApplyLights(ShaderProgram p, ulong chosen)
    {
        p.LastLights = chosen;
        var count = 0;
        var all = lights.Lights;
        // Packs the chosen lights together: mask 101 in binary puts lights 0 and 2 into slots 0
        // and 1 with a count of 2. The mask may not hold more set bits than MaxLights, the arrays'
        // length.
        for (var i = 0; i < all.Length && chosen != 0; i++, chosen >>= 1)
        {
            if ((chosen & 1) == 0)
                continue;
            var l = all[i];
            // The sign of the range carries a flag: a beam of range 12 is sent as -12. The spare
            // fourth components below carry the cone's cosines.
            lightPosition[count] = new Vector4(l.Position, l.Beam ? -l.Range : l.Range);
            lightDirection[count] = new Vector4(Vector3.Normalize(l.Direction), l.CosOuter);
            lightColor[count] = new Vector4(l.Color, l.CosInner);
            count++;
        }
        // Sent even when 0, or the program would keep the previous surface's count.
        p.Set(p.LightCount, count);
        if (count == 0)
            return;
        p.Set(p.LightPosition, lightPosition.AsSpan(0, count));
        p.Set(p.LightDirection, lightDirection.AsSpan(0, count));
        p.Set(p.LightColor, lightColor.AsSpan(0, count));
    }

    private void ApplyLit(ShaderProgram p, Material m)
    {
        ApplyMainTexture(p, m);
        p.Set(p.Color, ToVector(m.GetColor(colorId)));
        // Nothing is reset when the map is missing, since ProgramFor then picks a variant without
        // Livery.
        if (m.GetTexture(diffuseMapId) is { } livery)
        {
            var gpu = GpuTextures.Resolve(livery);
            p.SetTexture(ShaderProgram.DiffuseMapUnit, gpu.Texture);
            p.Set(p.DiffuseMapST, ScaleOffset(m, diffuseMapId, gpu.FlipY));
            p.Set(p.DiffuseColor, ToVector(m.GetColor(diffuseColorId)));
        }
        ApplyReflection(p, m);
        p.Set(p.DirtStrength, m.GetFloat(dirtId));
        p.Set(p.Emission, m.GetFloat(intensityId));
        p.Set(p.Hue, m.GetFloat(hueId));
    }

    private void ApplyGlass(ShaderProgram p, Material m)
    {
        ApplyMainTexture(p, m);
        p.Set(p.Color, ToVector(m.GetColor(colorId)));
        ApplyReflection(p, m);
    }

    private static void ApplyUnlit(ShaderProgram p, Material m)
    {
        ApplyMainTexture(p, m);
        p.Set(p.Color, ToVector(m.GetColor(colorId)));
        p.Set(p.Intensity, m.GetFloat(intensityId));
        p.Set(p.Hue, m.GetFloat(hueId));
        // Three shaders share the unlit program, so additive blending has to be told to it by
        // value.
        p.Set(p.AdditiveFog, m.Shader.Blend == ShaderBlend.Additive ? 1f : 0f);
    }

    private static void ApplyMainTexture(ShaderProgram p, Material m)
    {
        // A cubemap cannot go into a flat texture's unit, so it is treated like a missing picture:
        // white, which leaves the colour unchanged.
        if (m.GetTexture(mainTexId) is { } picture and not Cubemap)
        {
            var gpu = GpuTextures.Resolve(picture);
            p.SetTexture(ShaderProgram.MainTexUnit, gpu.Texture);
            p.Set(p.MainTexST, ScaleOffset(m, mainTexId, gpu.FlipY));
        }
        else
        {
            p.SetTexture(ShaderProgram.MainTexUnit, GpuTextures.White);
            p.Set(p.MainTexST, ScaleOffset(m, mainTexId, false));
        }
    }

    /// <summary>The material's own reflection map, else the scene's.</summary>
    private Cubemap? ReflectionOf(Material m) => m.GetTexture(reflectionMapId) as Cubemap ?? engine.RenderSettings.Reflection;

    /// <summary>The reflection map (black when there is none); the mip count sets how blurred rough surfaces see it.</summary>
    private void ApplyReflection(ShaderProgram p, Material m)
    {
        var settings = engine.RenderSettings;
        // A reflection texture that is not a cubemap counts as none, and the scene's map takes
        // over, just as in ReflectionOf.
        var own = m.GetTexture(reflectionMapId) as Cubemap;
        var cube = own ?? settings.Reflection;
        p.Set(p.ReflectionStrength, m.GetFloat(reflectionStrengthId));
        p.Set(p.Glossiness, m.GetFloat(glossinessId));
        if (p.ReflectionLod < 0 && p.ReflectionIntensity < 0)
            return;
        var texture = cube is null ? GpuTextures.BlackCube : GpuTextures.Resolve(cube).Texture;
        p.SetTexture(ShaderProgram.ReflectionUnit, texture);
        // The index of the smallest mip: 9 levels give 8, a single level gives 0.
        p.Set(p.ReflectionLod, Math.Max(0, texture.Mipmaps - 1));
        if (cube?.Room is { } room)
        {
            p.Set(p.ReflectionRoomMin, new Vector4(room.Min, 1f));
            p.Set(p.ReflectionRoomMax, room.Max);
            p.Set(p.ReflectionOrigin, cube.Origin);
        }
        // The scene's intensity scales only the scene's map; a material's own map is used at full
        // strength.
        p.Set(p.ReflectionIntensity, own is null ? settings.ReflectionIntensity : 1f);
        p.Set(p.ReflectionColor, SceneLights.Linear(m.GetColor(reflectionColorId)));
    }

    /// <summary>A texture's scale in xy and offset in zw; render textures are turned right way up.</summary>
    private static Vector4 ScaleOffset(Material m, int id, bool flipY)
    {
        var scale = m.GetTextureScale(id);
        var offset = m.GetTextureOffset(id);
        // Flipping turns v into 1 - (v * scale + offset). With scale 1 and offset 0 this sends -1
        // and 1, so v = 0.25 reads at 0.75.
        return flipY ? new Vector4(scale.X, -scale.Y, offset.X, 1f - offset.Y) : new Vector4(scale, offset.X, offset.Y);
    }
}
