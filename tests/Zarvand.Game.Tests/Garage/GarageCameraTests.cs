/*
 * Checks the camera that circles the car in the garage: dragging, inertia, pitch limits, zoom and
 * idle sway. The constructor sets up a car, a camera and one button, so that pointer input can
 * land on the UI or on the view behind it. Input goes through `Frame`, which changes the input
 * state and then runs one engine frame. The camera moves its target angles and distance first and
 * eases towards them, so tests that check its position run many frames before they look.
 */
using System.Numerics;
using Zarvand.Engine.Input;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Garage;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Garage;

public sealed class GarageCameraTests : IDisposable
{
    // A button in the window's top-left corner; the rest of the window is the 3D view.
    private static readonly Vector2 onButton = new(100f, 50f);
    /// <summary>
    /// Lies outside the button, which covers x from 0 to 200 and y from 0 to 100.
    /// </summary>
    private static readonly Vector2 onView = new(640f, 400f);

    private readonly TestGame game = new();
    private readonly GarageCamera camera;

    public GarageCameraTests()
    {
        var car = game.Create("CarPOS");
        car.Transform.Position = new Vector3(0f, 0.5f, 0f);
        camera = game.Create<GarageCamera>("Garage camera");
        // The camera stands 4 in front of the car and 1 above it, which fixes the starting angles
        // the tests expect. The idle sway is switched off below so that those angles stay exact.
        camera.Transform.Position = new Vector3(0f, 1.5f, 4f);
        camera.Transform.LookAt(car.Transform.Position);
        camera.CarPOS = car.Transform;
        camera.enableIdleLoop = false;
        camera.idleWeight = 0f;

        var canvas = UiFactory.Canvas("Menu");
        var button = canvas.RectTransform.AddChild<Image>("Button");
        button.RectTransform.Place(Anchor.TopLeft, Vector2.Zero, new Vector2(200f, 100f));
        button.GameObject.AddComponent<Button>();
        // This first frame lets the camera take up its starting pose, with the pointer already
        // over the view.
        Frame(i => i.SetPointer(onView));
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The order matters: the input frame is opened, then changed, and the engine runs last, so the
    /// camera sees the change in that same frame.
    /// </summary>
    private void Frame(Action<InputState> change)
    {
        game.Engine.Input.BeginFrame();
        change(game.Engine.Input);
        game.RunFrames(1);
    }

    private void MoveTo(Vector2 at) => Frame(i => i.SetPointer(at));

    private void Press() => Frame(i => i.SetButton(PointerButton.Left, true));

    private void Release() => Frame(i => i.SetButton(PointerButton.Left, false));

    /// <summary>
    /// A camera looking down has a negative forward Y, so the sign is turned to make that a
    /// positive pitch: a Y of -0.5 gives 30 degrees.
    /// </summary>
    private static float PitchOf(Transform t) => float.RadiansToDegrees(MathF.Asin(-t.Forward.Y));

    [Fact]
    public void StartsFromTheCamerasOwnPoseAndLooksAtTheCar()
    {
        Assert.Equal(0f, camera.xAngle, 3);
        // One up and four across gives about 14.04 degrees.
        Assert.Equal(float.RadiansToDegrees(MathF.Atan2(1f, 4f)), camera.yAngle, 3);
        Assert.Equal(camera.distance, camera.targetDistance);
        // The camera was placed about 4.12 from the car (the root of 17) and is drawn in to 4,
        // keeping its direction.
        Assert.Equal(4f, Vector3.Distance(camera.Transform.Position, new Vector3(0f, 0.5f, 0f)), 4);
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(new Vector3(0f, 0.5f, 0f) - camera.Transform.Position)) > 0.9999f);
    }

    [Fact]
    public void ADragThatStartsOnAButtonDoesNotTurnTheCamera()
    {
        var yaw = camera.targetXAngle;
        var pitch = camera.targetYAngle;
        MoveTo(onButton);
        Press();
        // The pointer is now off the button with the button still held down. Where the press began
        // decides, so this movement must not count either.
        MoveTo(onButton + new Vector2(300f, 200f));
        MoveTo(onView);
        Release();
        Assert.False(camera.dragging);
        Assert.Equal(yaw, camera.targetXAngle);
        Assert.Equal(pitch, camera.targetYAngle);
    }

    [Fact]
    public void ADragFromTheViewStaysOnOverAButtonAndIgnoresTheMovementThere()
    {
        var yaw = camera.targetXAngle;
        MoveTo(new Vector2(400f, 300f));
        Press();
        MoveTo(new Vector2(440f, 300f));
        // Forty pixels turn the target by 4 degrees, which is 0.1 degree a pixel.
        Assert.Equal(yaw + 4f, camera.targetXAngle, 4);
        // Onto the button and across it: none of this counts.
        MoveTo(onButton);
        MoveTo(onButton + new Vector2(60f, 0f));
        Assert.True(camera.dragging);
        Assert.Equal(yaw + 4f, camera.targetXAngle, 4);
        // Off it again: only the step made off the button counts.
        MoveTo(onButton + new Vector2(260f, 0f));
        Assert.True(camera.dragging);
        // The last move runs from 60 to 260 right of the starting point on the button: 200 pixels,
        // or 20 degrees.
        Assert.Equal(yaw + 4f + 20f, camera.targetXAngle, 4);
        Release();
        Assert.False(camera.dragging);
    }

    [Fact]
    public void DraggingUpLowersTheCameraAndDraggingRightSwingsItClockwise()
    {
        var start = camera.Transform.Position;
        var pitch = camera.targetYAngle;
        MoveTo(onView);
        Press();
        // Screen Y grows downwards, so a drag up is negative: 50 pixels take 5 degrees off the
        // pitch.
        MoveTo(onView + new Vector2(0f, -50f));
        Assert.Equal(pitch - 5f, camera.targetYAngle, 4);
        MoveTo(onView + new Vector2(100f, -50f));
        Release();
        // The position follows the targets with a delay, so the camera gets 120 frames to move
        // before it is checked.
        game.RunFrames(120);
        Assert.True(camera.Transform.Position.Y < start.Y);
        // Seen from above (x right, z toward the viewer), clockwise from +z runs toward −x.
        Assert.True(camera.Transform.Position.X < 0f);
    }

    [Fact]
    public void AFlingDecaysByTheDampingEachFrameAndStopsAtTheFloor()
    {
        camera.velocityX = 1f;
        camera.velocityY = -0.5f;
        var yaw = camera.targetXAngle;
        game.RunFrames(1);
        Assert.Equal(0.92f, camera.velocityX, 6);
        Assert.Equal(-0.46f, camera.velocityY, 6);
        // The step uses the velocity from before the damping: 1 times 12 over a sixtieth of a
        // second is 0.2 degrees, not 0.184.
        Assert.Equal(yaw + 1f / 60f * 12f, camera.targetXAngle, 4);
        // 0.92^63 is still above 0.005, so frame 64 damps once more; frame 65 finds both at or below it.
        game.RunFrames(63);
        Assert.Equal(MathF.Pow(0.92f, 64), camera.velocityX, 5);
        Assert.True(camera.velocityX <= camera.minInertia);
        game.RunFrames(1);
        Assert.Equal(0f, camera.velocityX);
        Assert.Equal(0f, camera.velocityY);
    }

    /// <summary>
    /// A drag of 4000 pixels would be 400 degrees, far past either limit. A negative value raises
    /// the pitch to its maximum and a positive one lowers it to its minimum.
    /// </summary>
    [Theory]
    [InlineData(-4000f)]
    [InlineData(4000f)]
    public void ThePitchNeverLeavesItsLimitsSwayIncluded(float upward)
    {
        camera.enableIdleLoop = true;
        camera.idleAngleAmplitude = 30f;
        camera.Rotate(0f, upward);
        Assert.InRange(camera.targetYAngle, camera.minYAngle, camera.maxYAngle);
        var limit = upward < 0 ? camera.maxYAngle : camera.minYAngle;
        var closest = float.MaxValue;
        for (var frame = 0; frame < 600; frame++)
        {
            game.RunFrames(1);
            var pitch = PitchOf(camera.Transform);
            // This measures the real pitch, sway included. Clamping the target alone would let the
            // sway of 30 degrees carry the camera past the limit.
            Assert.InRange(pitch, camera.minYAngle - 0.01f, camera.maxYAngle + 0.01f);
            closest = MathF.Min(closest, MathF.Abs(pitch - limit));
        }
        // The sway pushed past the limit at times, and the camera stopped on it.
        Assert.True(closest < 0.01f);
    }

    /// <summary>
    /// The cases ask for less than the minimum, more than the maximum, and a distance between them
    /// that must be kept as it is.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1f)]
    [InlineData(25f, 10f)]
    [InlineData(6.5f, 6.5f)]
    public void TheTargetDistanceStaysWithinOneToTen(float asked, float expected)
    {
        camera.SetTargetDistance(asked);
        Assert.Equal(expected, camera.targetDistance);
        game.RunFrames(240);
        Assert.Equal(expected, Vector3.Distance(camera.Transform.Position, camera.CarPOS!.Position), 2);
    }

    [Fact]
    public void TheWheelBringsTheCameraNearerExceptOverTheUi()
    {
        Frame(i => i.AddWheel(2f));
        // Two wheel units bring the target from 4 to 3, so one unit is worth 0.5.
        Assert.Equal(3f, camera.targetDistance);
        Frame(i =>
        {
            // The pointer moves onto the button in the same frame as the wheel turns, so the UI
            // test must use the new position and not that of the frame before.
            i.SetPointer(onButton);
            i.AddWheel(2f);
        });
        Assert.Equal(3f, camera.targetDistance);
    }

    [Fact]
    public void WithoutACarToCircleTheCameraStaysPut()
    {
        var lone = game.Create<GarageCamera>("Lone camera");
        lone.Transform.Position = new Vector3(5f, 2f, 1f);
        game.RunFrames(3);
        // Calling `Rotate` without a car must neither throw nor move the camera in the frames that
        // follow.
        lone.Rotate(30f, 10f);
        game.RunFrames(3);
        Assert.Equal(new Vector3(5f, 2f, 1f), lone.Transform.Position);
    }
}
