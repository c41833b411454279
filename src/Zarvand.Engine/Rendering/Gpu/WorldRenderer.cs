using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using static Zarvand.Engine.Rendering.Gpu.RaylibMath;

namespace Zarvand.Engine.Rendering.Gpu;

/// <summary>
/// Draws one engine's world in the window each frame: cube maps that were asked for, cameras with
/// target textures, then the main camera: sun shadow map, sky, opaque meshes, the other systems' world
/// passes, blended meshes from the back, particles. Owns the GPU copies of meshes and the programs.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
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
    private static readonly int topId = Shader.PropertyToID("_TopColor");
    private static readonly int horizonId = Shader.PropertyToID("_HorizonColor");
    private static readonly int bottomId = Shader.PropertyToID("_BottomColor");
    private static readonly int sunColorId = Shader.PropertyToID("_SunColor");
    private static readonly int sunSizeId = Shader.PropertyToID("_SunSize");
    private static readonly int cubemapId = Shader.PropertyToID("_Cubemap");
    private static readonly int exposureId = Shader.PropertyToID("_Exposure");

    // Looking along each cube face with the up vector OpenGL's face layout expects.
    private static readonly (Vector3 Forward, Vector3 Up)[] faceViews =
    [
        (Vector3.UnitX, -Vector3.UnitY),
        (-Vector3.UnitX, -Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitY, -Vector3.UnitZ),
        (Vector3.UnitZ, -Vector3.UnitY),
        (-Vector3.UnitZ, -Vector3.UnitY),
    ];

    private static readonly ByDepth byDepth = new();

    private readonly GameEngine engine;
    private readonly ShaderPrograms programs = new();
    private readonly GpuMeshes meshes = new();
    private readonly DrawList draws = new();
    private readonly DrawList casters = new();
    private readonly SceneLights lights = new();
    private readonly ParticleDrawer particles = new();
    private readonly Mesh skyBox = Primitives.Cube(new Vector3(2f));
    private readonly List<Camera> targetCameras = [];
    private readonly Vector4[] lightPosition = new Vector4[SceneLights.MaxLights];
    private readonly Vector4[] lightDirection = new Vector4[SceneLights.MaxLights];
    private readonly Vector4[] lightColor = new Vector4[SceneLights.MaxLights];
    private ShadowMap? shadowMap;
    private bool shadowsThisPass;
    private Vector3 eye;
    private Vector3 sunDirection;
    private Vector3 sunColor;
    private long frame;
    private int pass;

    public WorldRenderer(GameEngine engine)
    {
        this.engine = engine;
        engine.Renderables.HasGpu = true;
        ShaderLibrary.Compiler = programs.Compile;
        GpuRenderer.Read();
    }

    private RenderRegistry Registry => engine.Renderables;

    /// <summary>Draws the world into the window's frame, inside its BeginDrawing, behind the screen passes.</summary>
    public void Draw(Camera? main)
    {
        GpuTextures.Anisotropy = GpuRenderer.IsSoftware ? 1 : engine.QualitySettings.Current.Anisotropy;
        GpuTextures.DrawTexts(engine.TextRenderer);
        ServeCubemapRequests();
        ServePictureRequests();
        targetCameras.Clear();
        foreach (var c in Registry.Cameras.Items)
        {
            if (c.TargetTexture is { Released: false })
                targetCameras.Add(c);
        }
        targetCameras.Sort(byDepth);
        foreach (var c in targetCameras)
        {
            var t = c.TargetTexture!;
            DrawView(c, c.Transform.Position, c.Transform.Forward, c.Transform.Up, c.FieldOfView, t.Width, t.Height, GpuTextures.TargetOf(t), main: false);
        }
        if (main is not null)
            DrawView(main, main.Transform.Position, main.Transform.Forward, main.Transform.Up, main.FieldOfView, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), null, main: true);
        meshes.EndFrame(frame);
        GpuTextures.EndFrame();
        frame++;
    }

    public void Dispose()
    {
        engine.Renderables.HasGpu = false;
        ShaderLibrary.Compiler = null;
        meshes.Dispose();
        programs.Dispose();
        shadowMap?.Dispose();
        GpuTextures.ReleaseAll();
    }

    private void DrawView(Camera camera, Vector3 position, Vector3 forward, Vector3 up, float fieldOfView, int width, int height, RenderTexture2D? target, bool main)
    {
        if (width <= 0 || height <= 0)
            return;
        var view = Matrix4x4.CreateLookAt(position, position + forward, up);
        var projection = Camera.Perspective(fieldOfView, width / (float)height, camera.NearClip, camera.FarClip);
        BeginPass(position, forward, up, fieldOfView, width / (float)height);

        if (target is { } t)
        {
            Raylib.BeginTextureMode(t);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        var sky = engine.RenderSettings.Skybox;
        if (sky is null)
            Raylib.DrawRectangleGradientV(0, 0, width, height, ToRaylib(camera.SkyTop), ToRaylib(camera.SkyBottom));

        BeginView(view, projection);
        if (sky is not null)
            DrawSky(sky, camera.FarClip);

        draws.Build(Registry, position, new Frustum(view * projection), camera.CullingMask);
        foreach (var item in draws.Opaque)
            DrawItem(item);

        if (main)
        {
            foreach (var worldPass in engine.RenderPasses.World)
            {
                // A failing pass must not leave the 3D view open for the rest of the frame.
                try
                {
                    worldPass();
                }
                catch (Exception e)
                {
                    Log.Error($"A world render pass failed: {e}");
                }
            }
        }

        Rlgl.DisableDepthMask();
        foreach (var item in draws.Transparent)
        {
            var blend = item.Material.Shader.Blend switch
            {
                ShaderBlend.Additive => BlendMode.Additive,
                ShaderBlend.Premultiplied => BlendMode.AlphaPremultiply,
                _ => BlendMode.Alpha,
            };
            Raylib.BeginBlendMode(blend);
            DrawItem(item);
        }
        Raylib.EndBlendMode();

        var right = new Vector3(view.M11, view.M21, view.M31);
        var viewUp = new Vector3(view.M12, view.M22, view.M32);
        Rlgl.DisableBackfaceCulling();
        foreach (var system in Registry.Particles.Items)
        {
            if ((camera.CullingMask & (1 << system.GameObject.Layer)) != 0)
                particles.Draw(system, Use(programs.Particle), position, right, viewUp);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        Raylib.EndMode3D();
        if (target is not null)
            Raylib.EndTextureMode();
    }

    /// <summary>Takes this view's lights and, when the quality allows, draws the sun's shadow map (before any target is bound).</summary>
    private void BeginPass(Vector3 position, Vector3 forward, Vector3 up, float fieldOfView, float aspect)
    {
        pass++;
        eye = position;
        var settings = engine.RenderSettings;
        if (settings.SkyReflection is null)
            settings.Refresh();
        var quality = engine.QualitySettings;
        lights.Gather(Registry, settings, position, quality.Current.PixelLightCount);
        var sun = lights.Sun;
        sunDirection = sun is null ? Vector3.Zero : Vector3.Normalize(sun.Direction);
        sunColor = sun is null ? Vector3.Zero : SceneLights.Linear(sun.Color) * sun.Intensity;
        var chosen = lights.Lights;
        for (var i = 0; i < chosen.Length; i++)
        {
            var l = chosen[i];
            lightPosition[i] = new Vector4(l.Position, l.Beam ? -l.Range : l.Range);
            lightDirection[i] = new Vector4(Vector3.Normalize(l.Direction), l.CosOuter);
            lightColor[i] = new Vector4(l.Color, l.CosInner);
        }

        shadowsThisPass = quality.ShadowsActive && sun is { CastsShadows: true } && sunColor != Vector3.Zero;
        if (!shadowsThisPass)
            return;
        var size = quality.Current.ShadowMapSize;
        if (shadowMap is null || shadowMap.Size != size)
        {
            shadowMap?.Dispose();
            shadowMap = new ShadowMap(size);
        }
        shadowMap.Fit(position, forward, up, fieldOfView, aspect, sunDirection, quality.Current.ShadowDistance);
        casters.BuildCasters(Registry, new Frustum(shadowMap.ViewProjection));
        var depth = programs.Depth;
        Raylib.BeginTextureMode(shadowMap.Target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        BeginView(shadowMap.View, shadowMap.Projection);
        // Both sides, so that single-sided signs and planes shade whichever way they face the sun.
        Rlgl.DisableBackfaceCulling();
        foreach (var item in casters.Opaque)
        {
            foreach (var chunk in meshes.Get(item.Mesh, item.SubMesh, frame))
                Raylib.DrawMesh(chunk, depth.Material, ToRaylib(item.Model));
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>Readies a program for this pass: view position, sun, ambient, fog, lights and shadows, once per pass.</summary>
    private ShaderProgram Use(ShaderProgram p)
    {
        if (p.Pass == pass)
            return p;
        p.Pass = pass;
        p.LastMaterial = null;
        var settings = engine.RenderSettings;
        p.Set(p.ViewPos, eye);
        var fog = settings.FogColor;
        p.Set(p.FogColor, new Vector3(fog.R, fog.G, fog.B));
        p.Set(p.FogDensity, settings.Fog ? settings.FogDensity : 0f);
        p.Set(p.SunDirection, sunDirection);
        p.Set(p.SunColor, sunColor);
        p.Set(p.AmbientColor, SceneLights.Linear(settings.AmbientLight) * settings.AmbientIntensity);
        p.Set(p.LightCount, lights.Count);
        p.Set(p.LightPosition, lightPosition.AsSpan(0, Math.Max(1, lights.Count)));
        p.Set(p.LightDirection, lightDirection.AsSpan(0, Math.Max(1, lights.Count)));
        p.Set(p.LightColor, lightColor.AsSpan(0, Math.Max(1, lights.Count)));
        if (shadowsThisPass && shadowMap is not null)
        {
            p.Set(p.LightViewProj, shadowMap.ViewProjection);
            p.Set(p.ShadowTexel, 1f / shadowMap.Size);
            p.Set(p.ShadowDistance, engine.QualitySettings.Current.ShadowDistance);
        }
        return p;
    }

    private void DrawItem(in DrawItem item)
    {
        var material = item.Material;
        if (programs.For(material.Shader) is not { } program)
            return;
        Use(program);
        // Opaque draws come grouped by material, so a run of them sets the material's values once.
        var receive = item.Renderer.ReceiveShadows;
        if (program.LastMaterial != material || program.LastReceiveShadows != receive)
        {
            program.LastMaterial = material;
            program.LastReceiveShadows = receive;
            if (material.Shader == Shader.Lit)
                ApplyLit(program, material, receive);
            else if (material.Shader == Shader.Glass)
                ApplyGlass(program, material);
            else
                ApplyUnlit(program, material);
        }
        if (material.Shader == Shader.Lit && material.GetFloat(dirtId) > 0)
        {
            var bounds = item.Mesh.Bounds;
            program.Set(program.LocalHeight, new Vector2(bounds.Min.Y, 1f / MathF.Max(bounds.Size.Y, 1e-3f)));
        }

        var glass = material.Shader == Shader.Glass;
        var mirrored = item.Model.GetDeterminant() < 0;
        if (glass)
            Rlgl.DisableBackfaceCulling();
        else if (mirrored)
            Rlgl.SetCullFace(0);
        var model = ToRaylib(item.Model);
        foreach (var chunk in meshes.Get(item.Mesh, item.SubMesh, frame))
            Raylib.DrawMesh(chunk, program.Material, model);
        if (glass)
            Rlgl.EnableBackfaceCulling();
        else if (mirrored)
            Rlgl.SetCullFace(1);
    }

    private void ApplyLit(ShaderProgram p, Material m, bool receiveShadows)
    {
        ApplyMainTexture(p, m);
        p.Set(p.Color, ToVector(m.GetColor(colorId)));
        if (m.GetTexture(diffuseMapId) is { } livery)
        {
            var gpu = GpuTextures.Resolve(livery);
            p.SetTexture(ShaderProgram.DiffuseMapUnit, gpu.Texture);
            p.Set(p.DiffuseMapST, ScaleOffset(m, diffuseMapId, gpu.FlipY));
            p.Set(p.HasDiffuseMap, 1f);
        }
        else
        {
            p.SetTexture(ShaderProgram.DiffuseMapUnit, GpuTextures.White);
            p.Set(p.HasDiffuseMap, 0f);
        }
        p.Set(p.DiffuseColor, ToVector(m.GetColor(diffuseColorId)));
        ApplyReflection(p, m);
        p.Set(p.DirtStrength, m.GetFloat(dirtId));
        p.Set(p.Emission, m.GetFloat(intensityId));
        p.Set(p.Hue, m.GetFloat(hueId));
        var shadows = shadowsThisPass && receiveShadows && shadowMap is not null;
        p.SetTexture(ShaderProgram.ShadowMapUnit, shadows ? shadowMap!.Target.Depth : GpuTextures.White);
        p.Set(p.ShadowStrength, shadows ? 1f : 0f);
    }

    private void ApplyGlass(ShaderProgram p, Material m)
    {
        ApplyMainTexture(p, m);
        p.Set(p.Color, ToVector(m.GetColor(colorId)));
        ApplyReflection(p, m);
    }

    private void ApplyUnlit(ShaderProgram p, Material m)
    {
        ApplyMainTexture(p, m);
        p.Set(p.Color, ToVector(m.GetColor(colorId)));
        p.Set(p.Intensity, m.GetFloat(intensityId));
        p.Set(p.Hue, m.GetFloat(hueId));
        p.Set(p.AdditiveFog, m.Shader.Blend == ShaderBlend.Additive ? 1f : 0f);
    }

    private static void ApplyMainTexture(ShaderProgram p, Material m)
    {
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

    /// <summary>The material's own reflection map, else the scene's, else black; the mip count sets how blurred rough surfaces see it.</summary>
    private void ApplyReflection(ShaderProgram p, Material m)
    {
        var settings = engine.RenderSettings;
        var own = m.GetTexture(reflectionMapId) as Cubemap;
        var cube = own ?? settings.Reflection;
        var texture = cube is null ? GpuTextures.BlackCube : GpuTextures.Resolve(cube).Texture;
        p.SetTexture(ShaderProgram.ReflectionUnit, texture);
        p.Set(p.ReflectionLod, Math.Max(0, texture.Mipmaps - 1));
        if (cube?.Room is { } room)
        {
            p.Set(p.ReflectionRoomMin, new Vector4(room.Min, 1f));
            p.Set(p.ReflectionRoomMax, room.Max);
            p.Set(p.ReflectionOrigin, cube.Origin);
        }
        else
        {
            p.Set(p.ReflectionRoomMin, Vector4.Zero);
        }
        p.Set(p.ReflectionIntensity, own is null ? settings.ReflectionIntensity : 1f);
        var tint = m.GetColor(reflectionColorId);
        p.Set(p.ReflectionColor, SceneLights.Linear(tint));
        p.Set(p.ReflectionStrength, m.GetFloat(reflectionStrengthId));
        p.Set(p.Glossiness, m.GetFloat(glossinessId));
    }

    /// <summary>A texture's scale in xy and offset in zw; render textures are turned right way up.</summary>
    private static Vector4 ScaleOffset(Material m, int id, bool flipY)
    {
        var scale = m.GetTextureScale(id);
        var offset = m.GetTextureOffset(id);
        return flipY ? new Vector4(scale.X, -scale.Y, offset.X, 1f - offset.Y) : new Vector4(scale, offset.X, offset.Y);
    }

    /// <summary>The sky on a box around the eye, behind everything: no depth, seen from inside.</summary>
    private void DrawSky(Material sky, float farClip)
    {
        var p = Use(programs.Sky);
        p.Set(p.TopColor, Rgb(sky.GetColor(topId)));
        p.Set(p.HorizonColor, Rgb(sky.GetColor(horizonId)));
        p.Set(p.BottomColor, Rgb(sky.GetColor(bottomId)));
        p.Set(p.SunDiscColor, ToVector(sky.GetColor(sunColorId)));
        p.Set(p.SunSize, sky.GetFloat(sunSizeId));
        p.Set(p.Exposure, sky.GetFloat(exposureId));
        if (sky.GetTexture(cubemapId) is Cubemap cube)
        {
            p.SetTexture(ShaderProgram.ReflectionUnit, GpuTextures.Resolve(cube).Texture);
            p.Set(p.HasCubemap, 1f);
        }
        else
        {
            p.SetTexture(ShaderProgram.ReflectionUnit, GpuTextures.BlackCube);
            p.Set(p.HasCubemap, 0f);
        }
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var model = Matrix4x4.CreateScale(farClip * 0.5f) * Matrix4x4.CreateTranslation(eye);
        foreach (var chunk in meshes.Get(skyBox, 0, frame))
            Raylib.DrawMesh(chunk, p.Material, ToRaylib(model));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    /// <summary>Fills the cube maps that cameras asked for, one face at a time, reading each face back into its picture.</summary>
    private unsafe void ServeCubemapRequests()
    {
        var requests = Registry.CubemapRequests;
        foreach (var (camera, cube) in requests)
        {
            var target = Raylib.LoadRenderTexture(cube.Size, cube.Size);
            for (var f = 0; f < 6; f++)
            {
                var (forward, up) = faceViews[f];
                DrawView(camera, camera.Transform.Position, forward, up, 90f, cube.Size, cube.Size, target, main: false);
                var image = Raylib.LoadImageFromTexture(target.Texture);
                try
                {
                    // OpenGL reads rows bottom first, which is the order a cube face's rows are stored in.
                    var face = cube.GetFace((CubemapFace)f).Pixels;
                    new ReadOnlySpan<uint>(image.Data, face.Length).CopyTo(face);
                }
                finally
                {
                    Raylib.UnloadImage(image);
                }
            }
            Raylib.UnloadRenderTexture(target);
            cube.Apply();
        }
        requests.Clear();
    }

    private unsafe void ServePictureRequests()
    {
        var requests = Registry.PictureRequests;
        foreach (var (camera, picture) in requests)
        {
            var target = Raylib.LoadRenderTexture(picture.Width, picture.Height);
            var t = camera.Transform;
            DrawView(camera, t.Position, t.Forward, t.Up, camera.FieldOfView, picture.Width, picture.Height, target, main: false);
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // OpenGL reads rows bottom first; a picture's rows run from the top. Blended glass
                // leaves the target's alpha below one, but the view itself is opaque.
                var rows = new ReadOnlySpan<uint>(image.Data, picture.Width * picture.Height);
                var pixels = picture.Pixels;
                for (var y = 0; y < picture.Height; y++)
                {
                    var from = (picture.Height - 1 - y) * picture.Width;
                    for (var x = 0; x < picture.Width; x++)
                        pixels[y * picture.Width + x] = rows[from + x] | 0xFF000000u;
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
                Raylib.UnloadRenderTexture(target);
            }
            picture.Apply();
        }
        requests.Clear();
    }

    /// <summary>Replaces raylib's 3D mode matrices with ours (BeginMode3D's near and far planes are fixed).</summary>
    private static void BeginView(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(ToRaylib(view));
        Rlgl.EnableDepthTest();
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private sealed class ByDepth : IComparer<Camera>
    {
        public int Compare(Camera? a, Camera? b) => a!.Depth.CompareTo(b!.Depth);
    }
}
