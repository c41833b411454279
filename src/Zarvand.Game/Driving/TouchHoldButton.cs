using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI.Events;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Driving;

/// <summary>An on-screen pedal or steering button: held while a finger is on it, darkened meanwhile.</summary>
public sealed class TouchHoldButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Image? image;
    public Color pressedTint = new(0.7f, 0.7f, 0.7f, 1f);

    /// <summary>Whether a finger holds the button now.</summary>
    public bool Held { get; private set; }

    protected override void Awake() => image ??= GetComponent<Image>();

    /// <summary>Runs each time the button is disabled: a button that cannot be seen is not held.</summary>
    protected override void OnDisable() => Set(false);

    public void OnPointerDown(PointerEventData eventData) => Set(true);

    public void OnPointerUp(PointerEventData eventData) => Set(false);

    private void Set(bool held)
    {
        Held = held;
        if (image is not null)
            image.Tint = held ? pressedTint : Color.White;
    }
}
