using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Timing;

namespace Zarvand.Game.Garage;

/// <summary>
/// A showroom camera that travels from point to point of a path at a steady speed while it keeps
/// looking at the car; at the last point it starts again from the first, or stops.
/// </summary>
public sealed class IdleShowroomCamera : Behaviour
{
    public Transform? target;
    public List<Transform> pathPoints = [];
    public float moveSpeed = 1f;
    public bool loopPath = true;
    public Vector3 lookOffset = new(0f, 0.5f, 0f);
    public int currentPointIndex;
    public float progress;

    protected override void LateUpdate()
    {
        if (target is null || pathPoints.Count < 2)
            return;
        var from = pathPoints[currentPointIndex].Position;
        var to = pathPoints[(currentPointIndex + 1) % pathPoints.Count].Position;
        var length = Vector3.Distance(from, to);
        // Two points in one place make a segment that is over at once.
        progress = length > 0f ? progress + moveSpeed * Time.DeltaTime / length : 1f;
        Transform.Position = Vector3.Lerp(from, to, Math.Clamp(progress, 0f, 1f));
        Transform.LookAt(target.Position + lookOffset, Vector3.UnitY);
        if (progress < 1f)
            return;
        currentPointIndex++;
        progress = 0f;
        if (currentPointIndex != pathPoints.Count - 1)
            return;
        if (loopPath)
            currentPointIndex = 0;
        else
            Enabled = false;
    }
}
