using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Vehicles.Control;

namespace Zarvand.Game.Driving;

/// <summary>
/// Hands the touch dashboard's pedals and steering (the joystick's horizontal deflection, or the left and right
/// buttons) to the player's input every frame, so that the car drives from the screen as from the keyboard.
/// </summary>
public sealed class TouchDriving : Behaviour
{
    public UIJoystick? joystick;
    public TouchHoldButton? throttle;
    public TouchHoldButton? brake;
    public TouchHoldButton? handbrake;
    public TouchHoldButton? steerLeft;
    public TouchHoldButton? steerRight;

    private PlayerVehicleInput? input;

    /// <summary>Runs every frame: passes the held pedals and the steering on.</summary>
    protected override void Update()
    {
        // The search walks every object, so it is done again only when the input goes away.
        if (input is not { IsDestroyed: false })
            input = GameEngine.Current.Objects.FindFirstObjectByType<PlayerVehicleInput>();
        if (input is null)
            return;
        var steer = (joystick?.inputHorizontal ?? 0f) + Pressed(steerRight) - Pressed(steerLeft);
        input.SetTouchInput(Pressed(throttle), Pressed(brake), steer, Pressed(handbrake));
    }

    private static float Pressed(TouchHoldButton? button) => button is { Held: true } ? 1f : 0f;
}
