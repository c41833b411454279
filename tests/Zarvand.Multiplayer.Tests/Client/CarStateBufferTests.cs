/*
 * Checks how a CarStateBuffer turns timed car states into the one to show at a given moment. The
 * car drives at a steady 10 m/s, so its place at owner time t is x = 10t and can be worked out by
 * hand. Add takes the send time on the owner's clock, the state and the local arrival time;
 * TrySample takes a local time and shows the car buffer.Delay behind it. All times are passed in,
 * so no test waits.
 */
using System.Numerics;
using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Protocol;

namespace Zarvand.Multiplayer.Tests.Client;

public sealed class CarStateBufferTests
{
    private const double SendInterval = 0.05;
    private const double Latency = 0.04;
    private static readonly Vector3 Speed = new(10, 0, 0);

    /// <summary>A car driving along x at 10 m/s, as its owner would send it at time t.</summary>
    private static CarState Driving(double t) =>
        new(Speed * (float)t, Quaternion.Identity, Speed, Vector3.Zero, 0.1f, 30f, 31f, 2_500f, 3, CarLights.Headlights);

    [Fact]
    public void BetweenTwoStatesTheCarIsShownWhereItWasADelayAgo()
    {
        var buffer = new CarStateBuffer();
        for (var i = 0; i <= 10; i++)
            buffer.Add(i * SendInterval, Driving(i * SendInterval), i * SendInterval + Latency);

        // 0.4 s on the owner's clock is 0.44 s here; shown 0.1 s later.
        Assert.True(buffer.TrySample(0.44 + buffer.Delay + 0.025, out var shown, out var extrapolated));
        Assert.False(extrapolated);
        // The sample falls at 0.425 s on the owner's clock, halfway between the states sent at
        // 0.40 and 0.45, so x is 10 * 0.425 = 4.25.
        Assert.Equal(4.25f, shown.Position.X, 3);
        Assert.Equal((CarLights.Headlights, (sbyte)3), (shown.Lights, shown.Gear));
    }

    [Fact]
    public void AfterTheNewestStateTheCarGoesOnAlongItsVelocityForAWhileThenStops()
    {
        var buffer = new CarStateBuffer();
        var turning = Driving(0) with { AngularVelocity = new Vector3(0, 1, 0) };
        buffer.Add(0, turning, Latency);

        Assert.True(buffer.TrySample(Latency + buffer.Delay + 0.2, out var ahead, out var extrapolated));
        Assert.True(extrapolated);
        Assert.Equal(2f, ahead.Position.X, 3);
        // A turn by angle a about y stores sin(a / 2) in the quaternion's Y, so this recovers the
        // angle: 1 rad/s for 0.2 s gives 0.2 rad.
        Assert.Equal(0.2f, 2 * MathF.Asin(ahead.Rotation.Y), 3);

        // Five seconds without a new state is past the limit, so the car must stand where
        // MaxExtrapolation left it, not 50 m on.
        buffer.TrySample(Latency + buffer.Delay + 5, out var held, out _);
        Assert.Equal(10f * (float)buffer.MaxExtrapolation, held.Position.X, 3);
    }

    [Fact]
    public void OverJitterAndLossTheShownCarMovesSmoothlyForward()
    {
        var random = new Random(3);
        var buffer = new CarStateBuffer();
        var arrivals = new List<(double At, double SentAt)>();
        for (var i = 0; i < 200; i++)
        {
            if (random.NextDouble() < 0.05)
                continue;
            var sentAt = i * SendInterval;
            // The jitter stays below 0.03 s, less than the 0.05 s between sends, so packets come
            // unevenly but never overtake each other.
            arrivals.Add((sentAt + Latency + random.NextDouble() * 0.03, sentAt));
        }
        arrivals.Sort();

        var next = 0;
        var previous = float.NegativeInfinity;
        var worstError = 0f;
        for (var now = 0.5; now < 9.5; now += 1.0 / 60)
        {
            // Hands over only what has arrived by this frame, so the buffer cannot draw on states
            // from the future.
            while (next < arrivals.Count && arrivals[next].At <= now)
            {
                buffer.Add(arrivals[next].SentAt, Driving(arrivals[next].SentAt), arrivals[next].At);
                next++;
            }
            Assert.True(buffer.TrySample(now, out var shown, out _));
            Assert.True(shown.Position.X >= previous, $"went back at {now:0.000}");
            previous = shown.Position.X;
            // The true place a fixed delay ago: the picture is late, but never off the path.
            var expected = 10f * (float)(now - Latency - buffer.Delay);
            worstError = MathF.Max(worstError, MathF.Abs(shown.Position.X - expected));
        }
        // At 10 m/s, 0.35 m is 35 ms of driving, just over the 30 ms that jitter alone can add.
        Assert.True(worstError < 0.35f, $"worst distance from the path {worstError:0.000} m");
    }

    [Fact]
    public void OldRepeatedAndNonFiniteStatesAreDropped()
    {
        var buffer = new CarStateBuffer();
        Assert.True(buffer.Add(1, Driving(1), 1.04));
        Assert.False(buffer.Add(1, Driving(1), 1.05));
        Assert.False(buffer.Add(0.5, Driving(0.5), 1.06));
        // The state itself is finite here; the NaN send time alone must get it refused.
        Assert.False(buffer.Add(double.NaN, Driving(2), 1.07));
        Assert.Equal(1, buffer.Count);
        Assert.False(new CarStateBuffer().TrySample(5, out _, out _));
    }

    [Fact]
    public void ItKeepsOnlyItsCapacityOfNewestStates()
    {
        var buffer = new CarStateBuffer();
        for (var i = 0; i < CarStateBuffer.Capacity + 10; i++)
            buffer.Add(i * SendInterval, Driving(i * SendInterval), i * SendInterval + Latency);
        Assert.Equal(CarStateBuffer.Capacity, buffer.Count);
        // Far in the past, the oldest kept state is shown.
        buffer.TrySample(0, out var oldest, out _);
        // States 0 to 9 were pushed out, so the oldest is number 10, sent at 0.5 s: x = 10 m/s *
        // 10 * 0.05 s = 5.
        Assert.Equal(10 * 10 * (float)SendInterval, oldest.Position.X, 3);
    }
}
