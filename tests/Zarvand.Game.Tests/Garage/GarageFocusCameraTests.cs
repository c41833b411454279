/*
 * Checks the camera flight to a car part and back. The orbit camera and the focus camera sit on
 * one object and move the same transform, so focusing disables the orbit and only the finished
 * return enables it again. xUnit creates a new instance for each test, so the constructor builds a
 * fresh scene and Dispose ends it.
 */
using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Game.Garage;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Garage;

public sealed class GarageFocusCameraTests : IDisposable
{
    // Eight frames a second: the flight's halves end on whole frames with no rounding.
    private readonly TestGame game = new(frameTime: 0.125);
    private readonly GarageCamera orbit;
    private readonly GarageFocusCamera focus;
    private readonly Transform part;

    public GarageFocusCameraTests()
    {
        var car = game.Create("CarPOS");
        orbit = game.Create<GarageCamera>("Garage camera");
        orbit.Transform.Position = new Vector3(0f, 1.5f, 4f);
        orbit.Transform.LookAt(Vector3.Zero);
        orbit.CarPOS = car.Transform;
        // Idle motion is off so that the start pose a test reads is still the pose the flight
        // begins from.
        orbit.enableIdleLoop = false;
        orbit.idleWeight = 0f;
        focus = orbit.GameObject.AddComponent<GarageFocusCamera>();
        // A wheel on the car's right, facing outward along +x.
        part = game.Create("Front wheel").Transform;
        part.Position = new Vector3(0.9f, 0.35f, -1.3f);
        part.LookAt(part.Position + Vector3.UnitX);
        game.RunFrames(1);
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void AFocusFlightTakesOneSecondAlongAnArcHalfItsHeightAboveTheLineAtHalfTime()
    {
        var start = orbit.Transform.Position;
        var startRotation = orbit.Transform.Rotation;
        focus.FocusOn(part);
        // The offset is given in the part's own frame, so it is rotated first: for this wheel, a
        // step forward becomes a step along world +x.
        var target = part.Position + Vector3.Transform(focus.defaultOffset, part.Rotation);
        Assert.False(orbit.Enabled);

        game.RunFrames(4);
        // At half time the ease also gives 0.5, so without the arc the camera would be exactly at
        // the midpoint; only Y differs from it, by 0.25.
        var straight = (start + target) / 2f;
        Assert.Equal(straight.X, orbit.Transform.Position.X, 4);
        Assert.Equal(straight.Y + 0.25f, orbit.Transform.Position.Y, 4);
        Assert.Equal(straight.Z, orbit.Transform.Position.Z, 4);
        Assert.True(focus.animating);

        // Seven frames are 0.875 seconds, still in flight; the eighth completes the second.
        game.RunFrames(3);
        Assert.True(focus.animating);
        game.RunFrames(1);
        Assert.False(focus.animating);
        Assert.True(Vector3.Distance(target, orbit.Transform.Position) < 1e-4f);
        // It looks straight at the part, from 1.2 in front of it and a little above.
        Assert.True(Vector3.Dot(orbit.Transform.Forward, Vector3.Normalize(part.Position - target)) > 0.9999f);
        Assert.False(orbit.Enabled);

        focus.ReturnToLastPosition();
        game.RunFrames(8);
        Assert.False(focus.animating);
        Assert.True(orbit.Enabled);
        Assert.True(Vector3.Distance(start, orbit.Transform.Position) < 1e-3f);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(startRotation, orbit.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void ASecondFocusMidFlightStartsFromWhereTheCameraIsAndForgetsTheFirstPose()
    {
        focus.FocusOn(part);
        game.RunFrames(2);
        var midway = orbit.Transform.Position;
        focus.FocusOn(part);
        Assert.Equal(midway, focus.startPos);
        Assert.Equal(midway, focus.lastPreFocusPos);
        // A null part leaves the remembered pose as it was.
        focus.FocusOn(null);
        Assert.Equal(midway, focus.lastPreFocusPos);
    }

    /// <summary>
    /// The expected values follow 3t² − 2t³: 0.25 gives 0.1875 − 0.03125 = 0.15625. Input above 1
    /// is held at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void TheDefaultEaseIsFlatAtBothEnds(float t, float expected) =>
        Assert.Equal(expected, GarageFocusCamera.EaseInOut(t), 5);
}
