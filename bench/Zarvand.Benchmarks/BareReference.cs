using System.Numerics;
using Raylib_cs;
using Zarvand.Engine.Hosting;

namespace Zarvand.Benchmarks;

/// <summary>
/// What every drawn bench measures against: a bare raylib program's frame, a red cube on a grid seen from a corner,
/// drawn by raylib's own shader in the same window right after the measured scene. The scene's frame rate over the
/// reference's is then a figure of the game's own cost, whatever else the machine is doing.
/// </summary>
internal static class BareReference
{
    public const string SceneName = "Bare Reference";

    private static readonly Camera3D View = new(new Vector3(10f, 10f, 10f), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);

    /// <summary>Registers the reference's empty scene (no camera, so the engine draws no world) and the pass that draws it.</summary>
    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(SceneName, _ => { });
        engine.RenderPasses.AddScreen(() =>
        {
            if (engine.Scenes.ActiveScene.Name == SceneName)
                Draw();
        }, int.MinValue);
    }

    private static void Draw()
    {
        Raylib.ClearBackground(Color.RayWhite);
        Raylib.BeginMode3D(View);
        Raylib.DrawCube(new Vector3(0f, 1f, 0f), 2f, 2f, 2f, Color.Red);
        Raylib.DrawCubeWires(new Vector3(0f, 1f, 0f), 2f, 2f, 2f, Color.Maroon);
        Raylib.DrawGrid(10, 1f);
        Raylib.EndMode3D();
    }
}
