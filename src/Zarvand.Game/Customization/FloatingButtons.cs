using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI;

namespace Zarvand.Game.Customization;

/// <summary>
/// Keeps a customization view's buttons over their places on the car: each frame, after the camera has
/// moved, each button goes where the camera sees its anchor, and buttons that would cover each other are
/// pushed apart, mostly up and down, so every label stays readable from any side. A button whose place is
/// behind the camera neither shows nor takes the pointer.
/// </summary>
public sealed class FloatingButtons : Behaviour
{
    /// <summary>Room kept between two buttons, in canvas units.</summary>
    public const float Gap = 6f;

    private const int Passes = 8;

    public RectTransform[] buttons = [];

    /// <summary>Where each button belongs, by the same index.</summary>
    public Transform[] anchors = [];
    public Camera? camera;

    private Vector2[] at = [];
    private bool[] shown = [];
    private CanvasGroup?[] groups = [];

    protected override void LateUpdate()
    {
        camera = camera is { IsDestroyed: false } ? camera : Camera.Main;
        if (camera is null || buttons.Length == 0 || buttons[0].Canvas is not { } canvas)
            return;
        if (at.Length != buttons.Length)
        {
            groups = [.. buttons.Select(b => b.GetComponent<CanvasGroup>() ?? b.GameObject.AddComponent<CanvasGroup>())];
            at = new Vector2[buttons.Length];
            shown = new bool[buttons.Length];
        }
        for (var i = 0; i < buttons.Length; i++)
        {
            var screen = camera.WorldToScreenPoint(anchors[i].Position);
            shown[i] = screen.Z > camera.NearClip;
            at[i] = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        }
        Spread();
        for (var i = 0; i < buttons.Length; i++)
        {
            groups[i]!.Alpha = shown[i] ? 1f : 0f;
            groups[i]!.BlocksRaycasts = shown[i];
            buttons[i].AnchorMin = buttons[i].AnchorMax = Vector2.Zero;
            buttons[i].AnchoredPosition = at[i];
        }
    }

    // Each pass moves both of every overlapping pair half the overlap apart along the shorter way out.
    private void Spread()
    {
        for (var pass = 0; pass < Passes; pass++)
        {
            var moved = false;
            for (var i = 0; i < buttons.Length; i++)
            {
                for (var j = i + 1; j < buttons.Length; j++)
                {
                    if (!shown[i] || !shown[j])
                        continue;
                    var reach = (buttons[i].SizeDelta + buttons[j].SizeDelta) * 0.5f + new Vector2(Gap);
                    var d = at[j] - at[i];
                    var overlap = reach - Vector2.Abs(d);
                    if (overlap.X <= 0f || overlap.Y <= 0f)
                        continue;
                    // Labels are wide and low: going round vertically costs least, unless they are nearly side by side.
                    var push = overlap.Y <= overlap.X * 2.5f
                        ? new Vector2(0f, (d.Y >= 0f ? 1f : -1f) * overlap.Y * 0.5f)
                        : new Vector2((d.X >= 0f ? 1f : -1f) * overlap.X * 0.5f, 0f);
                    at[i] -= push;
                    at[j] += push;
                    moved = true;
                }
            }
            if (!moved)
                return;
        }
    }
}
