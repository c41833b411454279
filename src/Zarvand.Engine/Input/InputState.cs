using System.Numerics;

namespace Zarvand.Engine.Input;

/// <summary>
/// This frame's keyboard, mouse, typed text and first gamepad. The windowed host fills it from the window
/// before each frame; tests fill it by hand. "Pressed" and "released" hold for the one frame in which they happened.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> holds = [];
    private readonly bool[] buttonHolds = new bool[3];
    private readonly HashSet<Key> pressed = [];
    private readonly HashSet<Key> released = [];
    private readonly bool[] buttonsHeld = new bool[3];
    private readonly bool[] buttonsPressed = new bool[3];
    private readonly bool[] buttonsReleased = new bool[3];
    private readonly List<int> typed = [];
    private readonly float[] gamepadAxes = new float[6];
    private readonly bool[] gamepadHeld = new bool[18];
    private readonly bool[] gamepadPressed = new bool[18];
    private readonly bool[] gamepadReleased = new bool[18];

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Wheel movement this frame; positive is away from the user.</summary>
    public float WheelDelta { get; private set; }

    /// <summary>A gamepad is connected; without one every axis reads 0 and no button is held.</summary>
    public bool GamepadAvailable { get; private set; }

    /// <summary>Characters typed this frame, as Unicode code points, in order.</summary>
    public IReadOnlyList<int> TypedCharacters => typed;

    public bool GetKey(Key key) => held.Contains(key);

    public bool GetKeyDown(Key key) => pressed.Contains(key);

    public bool GetKeyUp(Key key) => released.Contains(key);

    public bool GetButton(PointerButton button) => buttonsHeld[(int)button];

    public bool GetButtonDown(PointerButton button) => buttonsPressed[(int)button];

    public bool GetButtonUp(PointerButton button) => buttonsReleased[(int)button];

    /// <summary>Sticks −1..1 (right and down positive), triggers 0..1.</summary>
    public float GetGamepadAxis(GamepadAxis axis) => gamepadAxes[(int)axis];

    public bool GetGamepadButton(GamepadButton button) => gamepadHeld[(int)button];

    public bool GetGamepadButtonDown(GamepadButton button) => gamepadPressed[(int)button];

    public bool GetGamepadButtonUp(GamepadButton button) => gamepadReleased[(int)button];

    /// <summary>Forgets the one-frame events; hosts call it before feeding a new frame.</summary>
    public void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
        Array.Clear(buttonsPressed);
        Array.Clear(buttonsReleased);
        Array.Clear(gamepadPressed);
        Array.Clear(gamepadReleased);
        typed.Clear();
        WheelDelta = 0;
    }

    /// <summary>
    /// Holds a key down whatever the keyboard reports from now on, until <see cref="Unhold"/>: an input script
    /// holds keys this way, so that the window's poll of the keyboard does not let go of them every frame.
    /// </summary>
    public void Hold(Key key)
    {
        holds.Add(key);
        SetKey(key, true);
    }

    public void Unhold(Key key)
    {
        holds.Remove(key);
        SetKey(key, false);
    }

    public void SetKey(Key key, bool down)
    {
        if (!down && holds.Contains(key))
            return;
        if (down && held.Add(key))
            pressed.Add(key);
        else if (!down && held.Remove(key))
            released.Add(key);
    }

    /// <summary>Holds a pointer button down whatever the mouse reports, until <see cref="UnholdButton"/>, as <see cref="Hold"/> does a key.</summary>
    public void HoldButton(PointerButton button)
    {
        buttonHolds[(int)button] = true;
        SetButton(button, true);
    }

    public void UnholdButton(PointerButton button)
    {
        buttonHolds[(int)button] = false;
        SetButton(button, false);
    }

    public void SetButton(PointerButton button, bool down)
    {
        var i = (int)button;
        if (!down && buttonHolds[i])
            return;
        if (down && !buttonsHeld[i])
            buttonsPressed[i] = true;
        else if (!down && buttonsHeld[i])
            buttonsReleased[i] = true;
        buttonsHeld[i] = down;
    }

    public void SetPointer(Vector2 position) => PointerPosition = position;

    /// <summary>A gamepad was connected or lost; losing it lets go of every button and centres every axis.</summary>
    public void SetGamepadAvailable(bool available)
    {
        GamepadAvailable = available;
        if (available)
            return;
        Array.Clear(gamepadAxes);
        for (var i = 0; i < gamepadHeld.Length; i++)
            SetGamepadButton((GamepadButton)i, false);
    }

    public void SetGamepadAxis(GamepadAxis axis, float value) => gamepadAxes[(int)axis] = value;

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        var i = (int)button;
        if (down && !gamepadHeld[i])
            gamepadPressed[i] = true;
        else if (!down && gamepadHeld[i])
            gamepadReleased[i] = true;
        gamepadHeld[i] = down;
    }

    public void AddWheel(float delta) => WheelDelta += delta;

    public void AddTyped(int codePoint) => typed.Add(codePoint);

    /// <summary>Keys currently held, for hosts that need to detect releases.</summary>
    public IEnumerable<Key> HeldKeys => held;
}
