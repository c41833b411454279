using System.Numerics;
using Raylib_cs;

namespace Zarvand.Benchmarks;

/// <summary>
/// What every drawn bench measures against: a bare raylib program's frame, a red cube on a grid seen from a corner,
/// drawn by raylib's own shader in the same window between stretches of the measured scene. The scene's frame rate
/// over the reference's is then a figure of the game's own cost, whatever else the machine is doing.
/// </summary>
internal static class BareReference
{
    private static readonly Camera3D View = new(new Vector3(10f, 10f, 10f), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);

    /// <summary>Draws the reference's frame, inside the window's BeginDrawing.</summary>
    public static void Draw()
    {
        Raylib.ClearBackground(Color.RayWhite);
        Raylib.BeginMode3D(View);
        Raylib.DrawCube(new Vector3(0f, 1f, 0f), 2f, 2f, 2f, Color.Red);
        Raylib.DrawCubeWires(new Vector3(0f, 1f, 0f), 2f, 2f, 2f, Color.Maroon);
        Raylib.DrawGrid(10, 1f);
        Raylib.EndMode3D();
    }
}
