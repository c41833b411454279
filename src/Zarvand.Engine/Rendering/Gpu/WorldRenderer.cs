using System.Numerics;
using Raylib_cs;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using static Zarvand.Engine.Rendering.Gpu.RaylibMath;

namespace Zarvand.Engine.Rendering.Gpu;

/// <summary>
/// Draws one engine's world in the window each frame: cube maps that were asked for, cameras with target
/// textures, then the main camera: sun shadow map, opaque meshes from the front, the sky behind them, the other
/// systems' world passes, blended meshes from the back, particles. The main view is drawn at the render scale
/// and with the quality level's multisampling (<see cref="ViewTarget"/>) and stretched over the window before the
/// interface. Owns the GPU copies of meshes and the programs, and chooses the quality settings' defaults from the
/// renderer it finds.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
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
    private readonly SurfaceDrawer surfaces;
    private readonly ScenePreparer preparer;
    private readonly ParticleDrawer particles = new();
    private readonly Mesh skyBox = Primitives.Cube(new Vector3(2f));
    private readonly List<Camera> targetCameras = [];
    private ShadowMap? shadowMap;
    private ViewTarget? mainTarget;
    private Vector3 eye;
    private long frame;

    public WorldRenderer(GameEngine engine)
    {
        this.engine = engine;
        surfaces = new SurfaceDrawer(engine, programs, meshes);
        preparer = new ScenePreparer(engine, surfaces, () => frame);
        engine.Renderables.HasGpu = true;
        engine.Renderables.Preparer = preparer.Prepare;
        ShaderLibrary.Compiler = programs.Compile;
        GpuRenderer.Read();
        engine.QualitySettings.ChooseDefaults(GpuRenderer.IsSoftware);
        var quality = engine.QualitySettings;
        Log.Info($"Quality: {quality.Current.Name}, 3D view at {quality.RenderScale:0.##} of the window, shadows {(quality.ShadowsActive ? "on" : "off")}.");
    }

    private RenderRegistry Registry => engine.Renderables;

    /// <summary>Draws the world into the window's frame, inside its BeginDrawing, behind the screen passes.</summary>
    public void Draw(Camera? main)
    {
        // A view drawn into its own target is put over every pixel of the window, so clearing the window first
        // would only cost a software renderer a full-window pass.
        if (main is null || FitMainTarget() is null)
            Raylib.ClearBackground(Raylib_cs.Color.Black);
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
            DrawMain(main);
        meshes.EndFrame(frame);
        GpuTextures.EndFrame();
        frame++;
    }

    public void Dispose()
    {
        engine.Renderables.HasGpu = false;
        engine.Renderables.Preparer = null;
        preparer.Dispose();
        ShaderLibrary.Compiler = null;
        meshes.Dispose();
        programs.Dispose();
        shadowMap?.Dispose();
        mainTarget?.Dispose();
        GpuTextures.ReleaseAll();
    }

    /// <summary>The main camera's view: into the scaled or multisampled target when the quality asks for one, then onto the window.</summary>
    private void DrawMain(Camera main)
    {
        var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var t = main.Transform;
        if (mainTarget is null)
        {
            DrawView(main, t.Position, t.Forward, t.Up, main.FieldOfView, width, height, null, main: true);
            return;
        }
        DrawView(main, t.Position, t.Forward, t.Up, main.FieldOfView, mainTarget.Width, mainTarget.Height, mainTarget.DrawInto, main: true);
        mainTarget.Present(engine.QualitySettings.Current.SharpUpscale ? programs.Upscale : null, programs.EdgeSmooth, width, height);
    }

    /// <summary>The target the main view is drawn into this frame at the render scale and the level's multisampling, or null for the window itself.</summary>
    private ViewTarget? FitMainTarget()
    {
        var quality = engine.QualitySettings;
        // llvmpipe drops whole stretches of lit surfaces (those with lamps or shadows) when it draws multisampled,
        // so a software renderer never multisamples, whatever the level.
        var samples = GpuRenderer.IsSoftware ? 0 : quality.Current.AntiAliasing;
        mainTarget = ViewTarget.Fit(mainTarget, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), quality.RenderScale, samples);
        return mainTarget;
    }

    private void DrawView(Camera camera, Vector3 position, Vector3 forward, Vector3 up, float fieldOfView, int width, int height, RenderTexture2D? target, bool main)
    {
        if (width <= 0 || height <= 0)
            return;
        var view = Matrix4x4.CreateLookAt(position, position + forward, up);
        var projection = Camera.Perspective(fieldOfView, width / (float)height, camera.NearClip, camera.FarClip);
        eye = position;
        surfaces.BeginPass(position, frame);
        DrawShadowMap(position, forward, up, fieldOfView, width / (float)height);

        if (target is { } t)
        {
            Raylib.BeginTextureMode(t);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        var sky = engine.RenderSettings.Skybox;
        if (sky is null)
            Raylib.DrawRectangleGradientV(0, 0, width, height, ToRaylib(camera.SkyTop), ToRaylib(camera.SkyBottom));

        BeginView(view, projection);
        draws.Build(Registry, position, new Frustum(view * projection), camera.CullingMask);
        foreach (var item in draws.Opaque)
            surfaces.Draw(item, draws);
        // Behind everything drawn so far, so only the pixels nothing covers pay for it.
        if (sky is not null)
            DrawSky(sky, camera.FarClip);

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
            Raylib.BeginBlendMode(BlendOf(item.Material.Shader));
            surfaces.Draw(item, draws);
        }
        Raylib.EndBlendMode();

        var right = new Vector3(view.M11, view.M21, view.M31);
        var viewUp = new Vector3(view.M12, view.M22, view.M32);
        Rlgl.DisableBackfaceCulling();
        foreach (var system in Registry.Particles.Items)
        {
            if ((camera.CullingMask & (1 << system.GameObject.Layer)) != 0)
                particles.Draw(system, surfaces.Use(programs.Particle), position, right, viewUp);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        Raylib.EndMode3D();
        if (target is not null)
            Raylib.EndTextureMode();
    }

    /// <summary>When the quality allows, draws the sun's shadow map for this view (before any target is bound).</summary>
    private void DrawShadowMap(Vector3 position, Vector3 forward, Vector3 up, float fieldOfView, float aspect)
    {
        var quality = engine.QualitySettings;
        if (!quality.ShadowsActive || surfaces.Sun is not { CastsShadows: true } || !surfaces.SunShines)
            return;
        var size = quality.Current.ShadowMapSize;
        if (shadowMap is null || shadowMap.Size != size)
        {
            shadowMap?.Dispose();
            shadowMap = new ShadowMap(size);
        }
        shadowMap.Fit(position, forward, up, fieldOfView, aspect, surfaces.SunDirection, quality.Current.ShadowDistance);
        casters.BuildCasters(Registry, new Frustum(shadowMap.ViewProjection));
        Raylib.BeginTextureMode(shadowMap.Target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        BeginView(shadowMap.View, shadowMap.Projection);
        surfaces.DrawCasters(casters);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        surfaces.UseShadows(shadowMap);
    }

    /// <summary>The sky on a box around the eye, seen from inside at the far plane: it fills only what the depth buffer left empty.</summary>
    private void DrawSky(Material sky, float farClip)
    {
        var p = surfaces.Use(programs.Sky);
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
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var model = Matrix4x4.CreateScale(farClip * 0.5f) * Matrix4x4.CreateTranslation(eye);
        foreach (var chunk in meshes.Get(skyBox, 0, frame))
            Raylib.DrawMesh(chunk, p.Material, ToRaylib(model));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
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

    public static BlendMode BlendOf(Shader shader) => shader.Blend switch
    {
        ShaderBlend.Additive => BlendMode.Additive,
        ShaderBlend.Premultiplied => BlendMode.AlphaPremultiply,
        _ => BlendMode.Alpha,
    };

    /// <summary>Replaces raylib's 3D mode matrices with ours (BeginMode3D's near and far planes are fixed).</summary>
    public static void BeginView(Matrix4x4 view, Matrix4x4 projection)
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
