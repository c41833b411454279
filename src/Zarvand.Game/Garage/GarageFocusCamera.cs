using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Timing;

namespace Zarvand.Game.Garage;

/// <summary>
/// Flies the garage camera along an arc to a close-up of a part and back again. It sits beside the
/// <see cref="GarageCamera"/> and switches the orbit off for the flight out, on again once home. The
/// offset is in the target's own axes: a target faces (along its −Z) the side it is seen from.
/// </summary>
public sealed class GarageFocusCamera : Behaviour
{
    public Vector3 defaultOffset = new(0f, 0.25f, -1.2f);
    public float moveDuration = 1f;
    public Func<float, float> easeCurve = EaseInOut;
    public float arcHeight = 0.5f;
    public Vector3 lastPreFocusPos;
    public Quaternion lastPreFocusRot = Quaternion.Identity;
    public Transform? cam;
    public GarageCamera? garageCam;
    public bool animating;
    public bool returning;
    public Vector3 startPos;
    public Vector3 targetPos;
    public Vector3 midPoint;
    public Quaternion startRot = Quaternion.Identity;
    public Quaternion targetRot = Quaternion.Identity;
    public float animTime;

    /// <summary>Smooth start and stop, flat at both ends: the usual ease from (0, 0) to (1, 1).</summary>
    public static float EaseInOut(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    protected override void Awake()
    {
        cam = Transform;
        garageCam = GetComponent<GarageCamera>();
    }

    protected override void Update()
    {
        if (!animating || cam is null)
            return;
        animTime += Time.DeltaTime;
        var e = easeCurve(Math.Clamp(animTime / moveDuration, 0f, 1f));
        var d = Math.Clamp(e, 0f, 1f);
        var a = Vector3.Lerp(startPos, midPoint, d);
        var b = Vector3.Lerp(midPoint, targetPos, d);
        cam.Position = Vector3.Lerp(a, b, d);
        cam.Rotation = Quaternion.Slerp(startRot, targetRot, d);
        if (e < 1f)
            return;
        animating = false;
        if (returning && garageCam is not null)
            garageCam.Enabled = true;
    }

    public void FocusOn(Transform? target)
    {
        if (target is null || cam is null)
            return;
        lastPreFocusPos = cam.Position;
        lastPreFocusRot = cam.Rotation;
        if (garageCam is not null)
            garageCam.Enabled = false;
        startPos = cam.Position;
        startRot = cam.Rotation;
        targetPos = target.Position + Vector3.Transform(defaultOffset, target.Rotation);
        targetRot = Rotations.LookRotation(target.Position - targetPos, Vector3.UnitY);
        Fly(returning: false);
    }

    public void ReturnToLastPosition()
    {
        if (cam is null)
            return;
        startPos = cam.Position;
        startRot = cam.Rotation;
        targetPos = lastPreFocusPos;
        targetRot = lastPreFocusRot;
        Fly(returning: true);
    }

    private void Fly(bool returning)
    {
        midPoint = (startPos + targetPos) * 0.5f + Vector3.UnitY * arcHeight;
        animTime = 0f;
        animating = true;
        this.returning = returning;
    }
}
