using Zarvand.Engine.Hosting;
using Zarvand.Engine.Input;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Timing;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Input;

namespace Zarvand.Vehicles.Control;

/// <summary>
/// The player's hands on the player's car. Every physics step it builds a <see cref="VehicleInputs"/> from the
/// keyboard (arrows or WASD, eased in and out; Space the handbrake), the first gamepad (triggers, left stick, A)
/// and the touch widgets (<see cref="SetTouchInput"/>), and hands it to the player's car unless that car takes
/// its inputs from code. Every frame it turns presses into actions on the car and the player camera: Left Shift
/// or the right bumper shifts up, Right Shift or the left bumper down, L or X cycles the headlights, E or Start
/// starts or stops the engine, R or Back puts the car back on its wheels, C or Y changes the view, H or B sounds
/// the horn. While a text field has the keyboard (the room's chat), the keys are letters, not controls.
/// </summary>
public sealed class PlayerVehicleInput : Behaviour
{
    private float keyThrottle;
    private float keyBrake;
    private float keySteer;
    private float touchThrottle;
    private float touchBrake;
    private float touchSteer;
    private float touchHandbrake;

    /// <summary>Per second, how fast a held pedal key presses the pedal.</summary>
    public float PedalRiseRate { get; set; } = 4f;

    /// <summary>Per second, how fast a released pedal key lets the pedal up.</summary>
    public float PedalFallRate { get; set; } = 6f;

    /// <summary>Per second, how fast a held steering key turns toward full lock.</summary>
    public float SteerRate { get; set; } = 2.5f;

    /// <summary>Per second, how fast the steering returns to the centre once let go or turned the other way.</summary>
    public float SteerReturnRate { get; set; } = 5f;

    /// <summary>Stick travel, 0..1, that counts as centred.</summary>
    public float GamepadDeadZone { get; set; } = 0.15f;

    /// <summary>The record built in the last physics step.</summary>
    public VehicleInputs Current { get; private set; }

    /// <summary>Raised when the player sounds the horn.</summary>
    public event Action? HornPressed;

    private VehicleSceneManager Manager => VehicleSceneManager.Of(GameEngine.Current);

    /// <summary>Acts on this frame's presses.</summary>
    protected override void Update()
    {
        var input = GameEngine.Current.Input;
        var pad = input.GamepadAvailable;
        var keys = !Typing();
        bool Down(Key key) => keys && input.GetKeyDown(key);
        if (Down(Key.C) || pad && input.GetGamepadButtonDown(GamepadButton.Y))
            Manager.PlayerCamera?.CycleMode();
        if (Down(Key.H) || pad && input.GetGamepadButtonDown(GamepadButton.B))
            HornPressed?.Invoke();

        if (Driven() is not { } car)
            return;
        if (Down(Key.LeftShift) || pad && input.GetGamepadButtonDown(GamepadButton.RightBumper))
            car.ShiftUp();
        if (Down(Key.RightShift) || pad && input.GetGamepadButtonDown(GamepadButton.LeftBumper))
            car.ShiftDown();
        if (Down(Key.L) || pad && input.GetGamepadButtonDown(GamepadButton.X))
            car.Lights?.CycleHeadlights();
        if (Down(Key.E) || pad && input.GetGamepadButtonDown(GamepadButton.Start))
        {
            if (car.EngineRunning || car.Engine.Starting)
                car.StopEngine();
            else
                car.StartEngine();
        }
        if (Down(Key.R) || pad && input.GetGamepadButtonDown(GamepadButton.Back))
            car.ResetUpright();
    }

    /// <summary>Builds this step's record and hands it to the player's car.</summary>
    protected override void FixedUpdate()
    {
        var input = GameEngine.Current.Input;
        var deltaTime = Time.FixedDeltaTime;
        var keys = !Typing();
        bool Held(Key key) => keys && input.GetKey(key);
        var throttleKey = Held(Key.W) || Held(Key.Up);
        var brakeKey = Held(Key.S) || Held(Key.Down);
        var steerKey = (Held(Key.D) || Held(Key.Right) ? 1f : 0f) - (Held(Key.A) || Held(Key.Left) ? 1f : 0f);
        keyThrottle = Ease(keyThrottle, throttleKey ? 1f : 0f, throttleKey ? PedalRiseRate : PedalFallRate, deltaTime);
        keyBrake = Ease(keyBrake, brakeKey ? 1f : 0f, brakeKey ? PedalRiseRate : PedalFallRate, deltaTime);
        var returning = steerKey == 0f || steerKey * keySteer < 0f;
        keySteer = Ease(keySteer, steerKey, returning ? SteerReturnRate : SteerRate, deltaTime);

        float padThrottle = 0f, padBrake = 0f, padSteer = 0f, padHandbrake = 0f;
        if (input.GamepadAvailable)
        {
            padThrottle = input.GetGamepadAxis(GamepadAxis.RightTrigger);
            padBrake = input.GetGamepadAxis(GamepadAxis.LeftTrigger);
            padSteer = DeadZone(input.GetGamepadAxis(GamepadAxis.LeftX));
            padHandbrake = input.GetGamepadButton(GamepadButton.A) ? 1f : 0f;
        }

        Current = new VehicleInputs
        {
            ThrottleInput = Math.Clamp(Max(keyThrottle, padThrottle, touchThrottle), 0f, 1f),
            BrakeInput = Math.Clamp(Max(keyBrake, padBrake, touchBrake), 0f, 1f),
            SteerInput = Math.Clamp(keySteer + padSteer + touchSteer, -1f, 1f),
            HandbrakeInput = Math.Clamp(Max(Held(Key.Space) ? 1f : 0f, padHandbrake, touchHandbrake), 0f, 1f),
        };
        if (Driven() is { } car)
            car.Inputs = Current;
    }

    private static bool Typing() => Zarvand.Engine.UI.Events.EventSystem.For(GameEngine.Current).IsTyping;

    /// <summary>What the touch widgets ask for, kept until they say otherwise: pedals and handbrake 0..1, steering −1..1.</summary>
    public void SetTouchInput(float throttle, float brake, float steer, float handbrake)
    {
        touchThrottle = Math.Clamp(throttle, 0f, 1f);
        touchBrake = Math.Clamp(brake, 0f, 1f);
        touchSteer = Math.Clamp(steer, -1f, 1f);
        touchHandbrake = Math.Clamp(handbrake, 0f, 1f);
    }

    /// <summary>The player's car while the player drives it.</summary>
    private VehicleController? Driven() => Manager.PlayerVehicle is { CanControl: true, ExternalController: false } car ? car : null;

    private float DeadZone(float axis)
    {
        var size = MathF.Abs(axis);
        if (size <= GamepadDeadZone)
            return 0f;
        return MathF.Sign(axis) * (size - GamepadDeadZone) / MathF.Max(1f - GamepadDeadZone, 1e-3f);
    }

    private static float Ease(float value, float target, float rate, float deltaTime)
    {
        var step = rate * deltaTime;
        return MathF.Abs(target - value) <= step ? target : value + MathF.Sign(target - value) * step;
    }

    private static float Max(float a, float b, float c) => MathF.Max(a, MathF.Max(b, c));
}
