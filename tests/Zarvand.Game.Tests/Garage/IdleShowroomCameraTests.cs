/*
 * Checks the camera that travels along a list of points while facing a target. The frames last
 * 0.25 seconds and the camera covers 0.25 units in each, so positions can be worked out by
 * counting frames. The tests set the path and target directly, run frames, and read back the
 * position, point index and progress.
 */
using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Game.Garage;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Garage;

public sealed class IdleShowroomCameraTests : IDisposable
{
    private readonly TestGame game = new(frameTime: 0.25);
    private readonly IdleShowroomCamera camera;

    public IdleShowroomCameraTests()
    {
        camera = game.Create<IdleShowroomCamera>("Showroom camera");
        // The car stays at the origin; the camera is expected to look at a spot 0.5 above it.
        camera.target = game.Create("Car").Transform;
    }

    public void Dispose() => game.Dispose();

    private Transform Point(float x, float z)
    {
        var point = game.Create("Point").Transform;
        point.Position = new Vector3(x, 1f, z);
        return point;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TravelsThePathLookingAtTheCarAndAtTheLastPointLoopsOrStops(bool loop)
    {
        camera.loopPath = loop;
        camera.pathPoints = [Point(4f, 0f), Point(4f, 2f), Point(0f, 2f)];
        game.RunFrames(1);
        Assert.Equal(new Vector3(4f, 1f, 0.25f), camera.Transform.Position);
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(new Vector3(0f, 0.5f, 0f) - camera.Transform.Position)) > 0.9999f);
        // With the first frame this makes eight, and 8 * 0.25 = 2 is the length of the first leg.
        game.RunFrames(7);
        Assert.Equal(1, camera.currentPointIndex);
        Assert.Equal(new Vector3(4f, 1f, 2f), camera.Transform.Position);
        // The second leg is 4 long; at its end the last point is reached.
        game.RunFrames(16);
        Assert.Equal(new Vector3(0f, 1f, 2f), camera.Transform.Position);
        Assert.Equal(loop ? 0 : 2, camera.currentPointIndex);
        Assert.Equal(loop, camera.Enabled);
        // When looping, the camera jumps back to the first point and is already 0.25 along the
        // first leg; otherwise it is disabled and stays put.
        game.RunFrames(1);
        Assert.Equal(loop ? new Vector3(4f, 1f, 0.25f) : new Vector3(0f, 1f, 2f), camera.Transform.Position);
    }

    [Fact]
    public void WithOnePointOrNoTargetItDoesNothing()
    {
        camera.Transform.Position = new Vector3(9f, 9f, 9f);
        camera.pathPoints = [Point(4f, 0f)];
        game.RunFrames(3);
        // A second point makes the path valid, so from here only the missing target holds the
        // camera still.
        camera.pathPoints.Add(Point(0f, 4f));
        camera.target = null;
        game.RunFrames(3);
        Assert.Equal(new Vector3(9f, 9f, 9f), camera.Transform.Position);
        Assert.Equal(0f, camera.progress);
    }
}
