namespace Zarvand.Engine.Hosting;

/// <summary>Points in a frame where engine systems (physics, UI, animators, rendering) run their handlers.</summary>
public enum FramePhase
{
    /// <summary>After the host has read platform events and input.</summary>
    Input,

    /// <summary>
    /// After input, before main-thread completions and the fixed steps: a network client takes in what
    /// arrived, so its events reach behaviours on the main thread this frame. Runs whatever the time scale.
    /// </summary>
    NetworkReceive,

    /// <summary>Each fixed step, after the behaviours' FixedUpdate: the physics world steps here.</summary>
    Physics,

    /// <summary>Each fixed step, after the physics world: trigger enter and exit are reported here.</summary>
    Triggers,

    /// <summary>After routines: animators and tweens advance.</summary>
    Animation,

    /// <summary>After LateUpdate, when everything has moved for this frame: a network client sends. Runs whatever the time scale.</summary>
    NetworkSend,

    /// <summary>After LateUpdate and the network send: UI events and layout.</summary>
    Ui,

    /// <summary>Drawing the frame (only a windowed host has handlers here).</summary>
    Render,
}
