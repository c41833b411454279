using Zarvand.Engine.Physics;
using Zarvand.Vehicles.Input;
using Zarvand.Vehicles.Powertrain;

namespace Zarvand.Vehicles.Recording;

/// <summary>
/// Records a car's input records, one per physics step, with the car's state at the first step and every
/// <see cref="KeyframeInterval"/> steps after, and plays them back in place of the driver's. A replay puts
/// the car where the recording started and, at every keyframe, back where it was then, so the small
/// differences of a second run (traffic that moved, a knock that went otherwise) never add up: the replay
/// retraces the drive. The car's controller passes every step's inputs through <see cref="Step"/> before using them.
/// </summary>
public sealed class VehicleRecorder
{
    /// <summary>Steps between two keyframes: a quarter of a second at the physics rate.</summary>
    public const int KeyframeInterval = 25;

    private readonly List<VehicleInputs> frames = [];
    private readonly List<VehicleKeyframe> keyframes = [];
    private int replayPosition;

    public RecorderMode Mode { get; private set; }

    /// <summary>The last recording, one record per physics step.</summary>
    public IReadOnlyList<VehicleInputs> Frames => frames;

    /// <summary>The car's state at step 0, <see cref="KeyframeInterval"/>, 2 × <see cref="KeyframeInterval"/> … of the recording.</summary>
    public IReadOnlyList<VehicleKeyframe> Keyframes => keyframes;

    /// <summary>Steps of the recording played so far.</summary>
    public int ReplayPosition => replayPosition;

    /// <summary>Starts a new recording, dropping the last one; a replay stops.</summary>
    public void StartRecording()
    {
        frames.Clear();
        keyframes.Clear();
        replayPosition = 0;
        Mode = RecorderMode.Recording;
    }

    /// <summary>Plays the recording from its start, stopping a recording under way; nothing happens without one.</summary>
    public void StartReplay()
    {
        if (Mode == RecorderMode.Recording)
            Mode = RecorderMode.Idle;
        if (frames.Count == 0)
            return;
        replayPosition = 0;
        Mode = RecorderMode.Replaying;
    }

    /// <summary>Stops recording and replay; the recording is kept.</summary>
    public void Stop() => Mode = RecorderMode.Idle;

    /// <summary>
    /// Takes a recording made elsewhere (a saved one) in place of this one; it plays from the next <see cref="StartReplay"/>.
    /// Keyframes must be one per <see cref="KeyframeInterval"/> steps of the inputs, from the first, or none (inputs alone).
    /// </summary>
    public void Load(IReadOnlyList<VehicleInputs> inputs, IReadOnlyList<VehicleKeyframe> states)
    {
        ArgumentNullException.ThrowIfNull(inputs);
        ArgumentNullException.ThrowIfNull(states);
        var expected = (inputs.Count + KeyframeInterval - 1) / KeyframeInterval;
        if (states.Count != expected && states.Count != 0)
            throw new ArgumentException($"A recording of {inputs.Count} steps has {expected} keyframes, not {states.Count}.", nameof(states));
        Mode = RecorderMode.Idle;
        frames.Clear();
        frames.AddRange(inputs);
        keyframes.Clear();
        keyframes.AddRange(states);
        replayPosition = 0;
    }

    /// <summary>
    /// One physics step of <paramref name="body"/>'s car: records <paramref name="live"/> (and, on a keyframe
    /// step, the car's state) while recording, and answers the inputs the car should use: the recorded ones while
    /// replaying, having put the car back in its recorded state on a keyframe step (the replay stops after its
    /// last step), else <paramref name="live"/>. Without a body only the inputs are recorded and replayed.
    /// </summary>
    public VehicleInputs Step(VehicleInputs live, Rigidbody? body = null, Gearbox? gearbox = null)
    {
        switch (Mode)
        {
            case RecorderMode.Recording:
                if (body is not null && gearbox is not null && frames.Count % KeyframeInterval == 0)
                    keyframes.Add(new VehicleKeyframe(body.Transform.Position, body.Transform.Rotation, body.Velocity, body.AngularVelocity, gearbox.CurrentGear, gearbox.Direction));
                frames.Add(live);
                return live;
            case RecorderMode.Replaying:
                if (body is not null && gearbox is not null && replayPosition % KeyframeInterval == 0 && replayPosition / KeyframeInterval < keyframes.Count)
                    Restore(keyframes[replayPosition / KeyframeInterval], body, gearbox);
                var recorded = frames[replayPosition++];
                if (replayPosition >= frames.Count)
                    Mode = RecorderMode.Idle;
                return recorded;
            default:
                return live;
        }
    }

    private static void Restore(VehicleKeyframe state, Rigidbody body, Gearbox gearbox)
    {
        body.Teleport(state.Position, state.Rotation);
        body.Velocity = state.Velocity;
        body.AngularVelocity = state.AngularVelocity;
        gearbox.CurrentGear = state.Gear;
        gearbox.Direction = state.Direction;
    }
}
