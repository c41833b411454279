using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Input;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Timing;
using Zarvand.Engine.UI.Events;

namespace Zarvand.Game.Garage;

/// <summary>
/// The garage's orbit camera: a drag turns it round <see cref="CarPOS"/> with a fling that dies away,
/// angles and distance follow their targets smoothly, and a slow sway keeps it alive while nobody drags.
/// Drags that begin on the screen's UI are not the camera's, and movement made over the UI is ignored.
/// The mouse is the finger; its wheel changes the distance. Angles are in degrees: a positive pitch
/// looks down on the car, and a drag to the right (or a positive yaw) swings the camera clockwise seen
/// from above, so the car turns with the pointer.
/// </summary>
public sealed class GarageCamera : Behaviour
{
    public Transform? CarPOS;
    public float rotationSpeed = 1f;
    public float distance = 4f;
    public float targetDistance;
    public float minYAngle = -3.2f;
    public float maxYAngle = 50f;
    public float smoothingSpeed = 3f;
    public float distanceSmoothing = 4f;
    public float inertiaDamping = 0.92f;
    public float inertiaSpeedMultiplier = 12f;
    public float minInertia = 0.005f;
    public bool enableIdleLoop = true;
    public float idleSpeed = 0.6f;
    public float idleAngleAmplitude = 2.5f;
    public float idleDistanceAmplitude = 0.15f;
    public float idleWeight = 1f;
    public float xAngle;
    public float yAngle;
    public float targetXAngle;
    public float targetYAngle;
    public float velocityX;
    public float velocityY;
    public Vector2 lastPos;
    public bool dragging;
    public float currentIdleOffsetX;
    public float currentIdleOffsetY;
    public float currentIdleOffsetDist;

    /// <summary>Distance one notch of the mouse wheel brings the camera nearer.</summary>
    public float WheelStep { get; set; } = 0.5f;

    protected override void Start()
    {
        if (CarPOS is null)
            return;
        var forward = Transform.Forward;
        xAngle = targetXAngle = float.RadiansToDegrees(MathF.Atan2(forward.X, -forward.Z));
        yAngle = targetYAngle = float.RadiansToDegrees(MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)));
        targetDistance = distance;
        currentIdleOffsetX = currentIdleOffsetY = currentIdleOffsetDist = 0f;
        UpdatePos();
    }

    protected override void Update()
    {
        var input = GameEngine.Current.Input;
        var dt = Time.DeltaTime;
        Pointer(input);

        if (!dragging)
        {
            if (MathF.Abs(velocityX) > minInertia || MathF.Abs(velocityY) > minInertia)
            {
                targetXAngle += velocityX * dt * inertiaSpeedMultiplier;
                targetYAngle = Math.Clamp(targetYAngle + velocityY * dt * inertiaSpeedMultiplier, minYAngle, maxYAngle);
                velocityX *= inertiaDamping;
                velocityY *= inertiaDamping;
            }
            else
            {
                velocityX = velocityY = 0f;
            }
        }

        xAngle = Approach(xAngle, targetXAngle, dt * smoothingSpeed);
        yAngle = Approach(yAngle, targetYAngle, dt * smoothingSpeed);
        distance = Approach(distance, targetDistance, dt * distanceSmoothing);

        idleWeight = Approach(idleWeight, !dragging && enableIdleLoop ? 1f : 0f, 2f * dt);
        var t = Time.TimeSinceStart;
        var wantX = idleAngleAmplitude * MathF.Sin(t * idleSpeed) * idleWeight;
        var wantY = idleAngleAmplitude * MathF.Sin(t * idleSpeed * 0.75f + 1.8f) * 0.6f * idleWeight;
        var wantDist = idleWeight * idleDistanceAmplitude * MathF.Sin(t * idleSpeed * 0.5f + 0.9f);
        currentIdleOffsetX = Approach(currentIdleOffsetX, wantX, 3f * dt);
        currentIdleOffsetY = Approach(currentIdleOffsetY, wantY, 3f * dt);
        currentIdleOffsetDist = Approach(currentIdleOffsetDist, wantDist, 3f * dt);

        UpdatePos();
    }

    public void UpdatePos()
    {
        if (CarPOS is null)
            return;
        var pitch = Math.Clamp(yAngle + currentIdleOffsetY, minYAngle, maxYAngle);
        var yaw = xAngle + currentIdleOffsetX;
        // The engine's positive angles turn the other way round from the ones above.
        var look = Vector3.Transform(-Vector3.UnitZ, Rotations.FromEulerDegrees(new Vector3(-pitch, -yaw, 0f)));
        var target = CarPOS.Position;
        Transform.Position = target - look * (distance + currentIdleOffsetDist);
        Transform.LookAt(target, Vector3.UnitY);
    }

    /// <summary>One drag step of (d_x, d_y) pixels, d_y counted upward.</summary>
    public void Rotate(float d_x, float d_y)
    {
        velocityX = d_x * rotationSpeed * 0.1f;
        velocityY = d_y * rotationSpeed * -0.1f;
        targetXAngle += velocityX;
        targetYAngle = Math.Clamp(targetYAngle + velocityY, minYAngle, maxYAngle);
    }

    public void SetTargetDistance(float newDistance) => targetDistance = Math.Clamp(newDistance, 1f, 10f);

    /// <summary>Whether a window point is over a raycast target of a canvas drawn on the screen.</summary>
    public static bool IsPointerOverScreenSpaceUI(Vector2 position) =>
        GameEngine.CurrentOrNull is { } engine && EventSystem.For(engine).Raycast(position) is not null;

    private void Pointer(InputState input)
    {
        var position = input.PointerPosition;
        if (input.GetButtonDown(PointerButton.Left))
        {
            if (IsPointerOverScreenSpaceUI(position))
            {
                dragging = false;
            }
            else
            {
                lastPos = position;
                dragging = true;
                velocityX = velocityY = 0f;
            }
        }
        else if (input.GetButton(PointerButton.Left) && dragging)
        {
            var delta = position - lastPos;
            // Window rows run downward; the drag formulas count upward.
            if (!IsPointerOverScreenSpaceUI(position))
                Rotate(delta.X, -delta.Y);
            lastPos = position;
        }
        if (input.GetButtonUp(PointerButton.Left))
            dragging = false;

        if (input.WheelDelta != 0f && !IsPointerOverScreenSpaceUI(position))
            SetTargetDistance(targetDistance - input.WheelDelta * WheelStep);
    }

    private static float Approach(float from, float to, float fraction) => from + (to - from) * Math.Clamp(fraction, 0f, 1f);
}
