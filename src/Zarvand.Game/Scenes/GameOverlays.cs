using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Overlays;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Services;

namespace Zarvand.Game.Scenes;

/// <summary>
/// What the game shows over every scene: the engine's toasts, which <see cref="AndroidToast"/> reaches, and
/// the frame-rate counter, shown while the stored graphics setting says so.
/// </summary>
public static class GameOverlays
{
    /// <summary>Makes the overlays once per engine (later calls answer the same ones); call it before the first scene loads.</summary>
    public static OverlayCanvas Install(GameEngine engine)
    {
        var overlays = ScreenOverlays.Install(engine);
        if (overlays.GetComponent<FPSDisplay>() is not null)
            return overlays;

        var canvas = overlays.Canvas;
        var height = canvas.ReferenceResolution.Y;
        var label = canvas.RectTransform.AddChild<Text>("FPS");
        label.RectTransform.Place(Anchor.TopLeft, new Vector2(10f, 10f), new Vector2(canvas.ReferenceResolution.X, (int)(2 * height) / 100));
        label.FontSize = (int)(2 * height) / 50;
        label.Color = Color.White;
        label.Alignment = TextAlignment.Left;
        label.VerticalAlignment = VerticalAlignment.Top;
        label.GameObject.SetActive(false);

        overlays.GameObject.AddComponent(new FPSDisplay { label = label, Enabled = engine.Store?.GetInt(FPSDisplay.ShowKey) == 1 });
        return overlays;
    }
}
