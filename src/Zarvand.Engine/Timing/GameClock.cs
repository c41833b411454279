namespace Zarvand.Engine.Timing;

/// <summary>
/// The engine's clock: advanced once per frame by the frame time the host measured (or was given).
/// Scaled time follows <see cref="TimeScale"/>; unscaled time always follows the frame time.
/// </summary>
public sealed class GameClock
{
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.01f;

    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Fixed steps run since the engine started, the one running included: the simulation's tick number.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>Fixed steps this frame has run so far: none at time scale 0, several after a long frame.</summary>
    public int FixedStepsThisFrame { get; private set; }

    /// <summary>Scaled frame time in seconds; during a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : (float)ScaledFrameTime;

    public float UnscaledDeltaTime => (float)UnscaledFrameTime;

    /// <summary>Scaled seconds since the engine started.</summary>
    public double TimeSinceStart { get; private set; }

    public double UnscaledTimeSinceStart { get; private set; }

    /// <summary>0 pauses scaled time, waits in scaled seconds and fixed steps.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = Math.Max(0f, value);
    }

    /// <summary>Seconds per physics step; 0.01 by default.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be positive.");
    }

    /// <summary>Longest scaled frame time fed to the fixed steps, so a stall cannot snowball.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public bool InFixedStep { get; internal set; }

    internal double ScaledFrameTime { get; private set; }

    internal double UnscaledFrameTime { get; private set; }

    internal double FixedAccumulator { get; set; }

    internal void BeginFrame(double unscaledSeconds)
    {
        FrameCount++;
        FixedStepsThisFrame = 0;
        UnscaledFrameTime = Math.Max(0, unscaledSeconds);
        ScaledFrameTime = UnscaledFrameTime * timeScale;
        UnscaledTimeSinceStart += UnscaledFrameTime;
        TimeSinceStart += ScaledFrameTime;
    }

    internal void CountFixedStep()
    {
        FixedStepCount++;
        FixedStepsThisFrame++;
    }
}
