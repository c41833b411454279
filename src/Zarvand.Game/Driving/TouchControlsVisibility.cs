using Zarvand.Engine.Hosting;
using Zarvand.Engine.Input;
using Zarvand.Engine.Objects;
using Zarvand.Game.UI;

namespace Zarvand.Game.Driving;

/// <summary>
/// Shows the on-screen stick and pedals as the touch-controls setting says: always, never, or (the default)
/// until the car is driven from a keyboard or a gamepad, which needs no pictures of pedals.
/// </summary>
public sealed class TouchControlsVisibility : Behaviour
{
    private static readonly Key[] drivingKeys = [Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space];

    public GameObject[] touchWidgets = [];

    private bool keysSeen;

    protected override void Update()
    {
        var input = GameEngine.Current.Input;
        if (!keysSeen)
            keysSeen = Array.Exists(drivingKeys, input.GetKey) || input.GamepadAvailable && MathF.Abs(input.GetGamepadAxis(GamepadAxis.LeftX)) + input.GetGamepadAxis(GamepadAxis.RightTrigger) > 0.2f;
        var shown = (GameEngine.Current.Store?.GetInt(DisplaySettingsUI.TouchControlsKey) ?? 0) switch
        {
            1 => true,
            2 => false,
            _ => !keysSeen,
        };
        foreach (var widget in touchWidgets)
        {
            if (widget.ActiveSelf != shown)
                widget.SetActive(shown);
        }
    }
}
