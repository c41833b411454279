using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Content.Garage;
using Zarvand.Game.Garage;

namespace Zarvand.Game.Scenes;

/// <summary>
/// The garage's background picture behind the car: a quad carried by the camera at a fixed distance,
/// filling its view with a little to spare for the tilt, showing one of the garage backgrounds through an
/// unlit material. Being a 3D object, it is drawn behind everything nearer the camera than it.
/// </summary>
public static class GarageBackdrop
{
    /// <summary>Interface units the picture reaches past each edge of the view, so the tilt never shows its edge.</summary>
    public const float Margin = 14f;

    // The design height of a screen canvas, which the offsets are measured in.
    private const float CanvasHeight = 720f;

    public static GyroBackground Build(Camera camera, float distance = 24f)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var viewHeight = 2f * distance * MathF.Tan(float.DegreesToRadians(camera.FieldOfView) / 2f);
        var unit = viewHeight / CanvasHeight;
        var height = viewHeight + 2f * Margin * unit;
        // Wide enough for the window or the picture's own shape, whichever is wider.
        var aspect = MathF.Max(camera.Aspect, GarageBackgrounds.Width / (float)GarageBackgrounds.Height);
        var width = viewHeight * aspect + 2f * Margin * unit;

        var quad = new GameObject("Garage backdrop");
        quad.Transform.SetParent(camera.Transform, worldPositionStays: false);
        quad.Transform.LocalPosition = new Vector3(0f, 0f, -distance);
        var renderer = quad.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Quad(width, height);
        renderer.Material = new Material(Shader.Unlit) { Name = "Garage backdrop" };
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;

        var background = quad.AddComponent<GyroBackground>();
        background.backgroundSprites = GarageBackgrounds.All();
        background.UnitSize = unit;
        return background;
    }
}
