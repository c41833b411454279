using System.Numerics;
using Zarvand.Engine.Rendering;
using Zarvand.Testing;

namespace Zarvand.Engine.Tests.Rendering;

public class CameraTests
{
    [Theory]
    [InlineData(640, 360)]
    [InlineData(0, 0)]
    [InlineData(1279, 719)]
    [InlineData(100, 650)]
    [InlineData(1200, 40)]
    public void ScreenPointToRayAndBackLandOnTheSamePixel(float x, float y)
    {
        using var game = new TestGame();
        var camera = TiltedCamera(game);

        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        var back = camera.WorldToScreenPoint(ray.GetPoint(17.5f));

        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
        Assert.InRange(back.Z, camera.NearClip, 18f);
    }

    [Fact]
    public void ScreenCentreLooksAlongForwardAndTopLeftIsUpAndLeft()
    {
        using var game = new TestGame();
        var camera = TiltedCamera(game);

        var centre = camera.ScreenPointToRay(new Vector2(640, 360));
        var corner = camera.ScreenPointToRay(Vector2.Zero);

        Assert.True(Vector3.Distance(camera.Transform.Forward, centre.Direction) < 1e-4f);
        Assert.True(Vector3.Dot(corner.Direction, camera.Transform.Up) > 0);
        Assert.True(Vector3.Dot(corner.Direction, camera.Transform.Right) < 0);
        // The vertical field of view spans the screen's height.
        var top = camera.ScreenPointToRay(new Vector2(640, 0));
        var angle = MathF.Acos(Vector3.Dot(top.Direction, centre.Direction)) * 180f / MathF.PI;
        Assert.Equal(camera.FieldOfView / 2f, angle, 2);
    }

    [Fact]
    public void PointsBehindTheCameraHaveNegativeDepth()
    {
        using var game = new TestGame();
        var camera = game.Create<Camera>();

        var behind = camera.WorldToScreenPoint(new Vector3(0, 0, 5));
        var ahead = camera.WorldToScreenPoint(new Vector3(0, 0, -5));

        Assert.True(behind.Z < 0);
        Assert.Equal(5f, ahead.Z, 4);
        Assert.Equal(new Vector2(640, 360), new Vector2(ahead.X, ahead.Y));
    }

    [Fact]
    public void TargetTextureSetsTheAspectAndKeepsTheCameraOffTheScreen()
    {
        using var game = new TestGame();
        var screen = game.Create<Camera>("Screen");
        var mirror = game.Create<Camera>("Mirror");
        mirror.Depth = 5;
        mirror.TargetTexture = new RenderTexture(256, 128);

        Assert.Same(screen, Camera.Main);
        Assert.Equal(2f, mirror.Aspect);
        Assert.Equal(1280f / 720f, screen.Aspect, 5);

        screen.Enabled = false;
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void MainIsTheActiveScreenCameraWithTheHighestDepth()
    {
        using var game = new TestGame();
        var low = game.Create<Camera>("Low");
        var high = game.Create<Camera>("High");
        high.Depth = 2;

        Assert.Same(high, Camera.Main);
        high.GameObject.SetActive(false);
        Assert.Same(low, Camera.Main);
    }

    [Fact]
    public void CubemapAndPictureRendersNeedAWindow()
    {
        using var game = new TestGame();
        var camera = game.Create<Camera>();

        Assert.False(camera.RenderToCubemap(new Cubemap(16)));
        Assert.False(camera.RenderToTexture(new Texture2D(8, 8)));
    }

    private static Camera TiltedCamera(TestGame game)
    {
        var camera = game.Create<Camera>();
        camera.FieldOfView = 55f;
        camera.Transform.Position = new Vector3(3, 4, 10);
        camera.Transform.LookAt(new Vector3(-2, 0.5f, 0));
        return camera;
    }
}
