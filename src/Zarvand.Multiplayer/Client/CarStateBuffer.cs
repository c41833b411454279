using System.Numerics;
using Zarvand.Multiplayer.Protocol;

namespace Zarvand.Multiplayer.Client;

/// <summary>
/// A remote car's received states, shown <see cref="Delay"/> behind its owner: between two states
/// a curve that follows both velocities, past the newest a guess along its velocity for at most
/// <see cref="MaxExtrapolation"/>, then a stop. The owner's clock is mapped to this client's by
/// the fastest delivery seen, so jitter delays the picture a little but never shakes it.
/// </summary>
public sealed class CarStateBuffer
{
    public const int Capacity = 32;

    /// <summary>How quickly the clock mapping follows deliveries that got slower for good.</summary>
    private const double OffsetRelaxRate = 0.02;

    private readonly (double SentAt, CarState State)[] ring = new (double, CarState)[Capacity];
    private int start;
    private double offset;

    /// <summary>Two sends at 20 per second, so one lost state still finds a later one to move towards.</summary>
    public double Delay { get; init; } = 0.1;

    public double MaxExtrapolation { get; init; } = 0.25;

    public int Count { get; private set; }

    /// <summary>The newest state's send time on the owner's clock.</summary>
    public double NewestSentAt => Count == 0 ? double.NegativeInfinity : At(Count - 1).SentAt;

    public void Clear()
    {
        start = 0;
        Count = 0;
    }

    /// <summary>Adds a state sent at <paramref name="sentAt"/> (owner's clock) and received at <paramref name="receivedAt"/> (this clock); an old or repeated one is dropped.</summary>
    public bool Add(double sentAt, in CarState state, double receivedAt)
    {
        if (!double.IsFinite(sentAt) || sentAt <= NewestSentAt)
            return false;
        var sample = receivedAt - sentAt;
        if (Count == 0 || sample < offset)
            offset = sample;
        else
            offset += (sample - offset) * OffsetRelaxRate;
        if (Count == Capacity)
        {
            start = (start + 1) % Capacity;
            Count--;
        }
        ring[(start + Count) % Capacity] = (sentAt, state);
        Count++;
        return true;
    }

    /// <summary>The car as it should be shown at <paramref name="now"/> on this client's clock; false before any state came.</summary>
    public bool TrySample(double now, out CarState state, out bool extrapolated)
    {
        extrapolated = false;
        if (Count == 0)
        {
            state = default;
            return false;
        }
        var time = now - offset - Delay;
        var newest = At(Count - 1);
        if (time >= newest.SentAt)
        {
            var ahead = Math.Min(time - newest.SentAt, MaxExtrapolation);
            extrapolated = ahead > 0;
            state = Extrapolate(newest.State, (float)ahead);
            return true;
        }
        var oldest = At(0);
        if (time <= oldest.SentAt)
        {
            state = oldest.State;
            return true;
        }
        var index = Count - 2;
        while (At(index).SentAt > time)
            index--;
        var (fromTime, from) = At(index);
        var (toTime, to) = At(index + 1);
        var span = (float)(toTime - fromTime);
        state = Interpolate(from, to, (float)((time - fromTime) / span), span);
        return true;
    }

    private (double SentAt, CarState State) At(int index) => ring[(start + index) % Capacity];

    private static CarState Extrapolate(in CarState state, float seconds)
    {
        if (seconds <= 0)
            return state;
        var turn = state.AngularVelocity * seconds;
        var angle = turn.Length();
        var rotation = angle > 1e-6f
            ? Quaternion.Normalize(Quaternion.CreateFromAxisAngle(turn / angle, angle) * state.Rotation)
            : state.Rotation;
        return state with { Position = state.Position + state.Velocity * seconds, Rotation = rotation };
    }

    private static CarState Interpolate(in CarState from, in CarState to, float t, float span)
    {
        // Cubic Hermite: the path leaves and reaches each state along its own velocity.
        var t2 = t * t;
        var t3 = t2 * t;
        var position = (2 * t3 - 3 * t2 + 1) * from.Position
            + (t3 - 2 * t2 + t) * span * from.Velocity
            + (-2 * t3 + 3 * t2) * to.Position
            + (t3 - t2) * span * to.Velocity;
        return new CarState(
            position,
            Quaternion.Slerp(from.Rotation, to.Rotation, t),
            Vector3.Lerp(from.Velocity, to.Velocity, t),
            Vector3.Lerp(from.AngularVelocity, to.AngularVelocity, t),
            float.Lerp(from.Steering, to.Steering, t),
            float.Lerp(from.FrontWheelSpin, to.FrontWheelSpin, t),
            float.Lerp(from.RearWheelSpin, to.RearWheelSpin, t),
            float.Lerp(from.EngineRpm, to.EngineRpm, t),
            from.Gear,
            from.Lights);
    }
}
