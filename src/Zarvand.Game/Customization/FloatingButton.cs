using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI;

namespace Zarvand.Game.Customization;

/// <summary>
/// Keeps a button of a customization view over its place on the car: each frame, after the camera has
/// moved, the button's centre goes where the camera sees <see cref="anchor"/>. While that place is behind
/// the camera the button neither shows nor takes the pointer.
/// </summary>
public sealed class FloatingButton : Behaviour
{
    public Transform? anchor;
    public Camera? camera;

    private CanvasGroup? group;

    protected override void Awake() => group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    protected override void LateUpdate()
    {
        if (anchor is null || GetComponent<RectTransform>() is not { Canvas: { } canvas } rect)
            return;
        camera = camera is { IsDestroyed: false } ? camera : Camera.Main;
        if (camera is null)
            return;
        var screen = camera.WorldToScreenPoint(anchor.Position);
        var inFront = screen.Z > camera.NearClip;
        group!.Alpha = inFront ? 1f : 0f;
        group.BlocksRaycasts = inFront;
        if (inFront)
        {
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.AnchoredPosition = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        }
    }
}
