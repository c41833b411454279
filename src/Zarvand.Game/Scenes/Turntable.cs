using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Timing;

namespace Zarvand.Game.Scenes;

/// <summary>
/// Turns its object slowly about the vertical axis, whatever stands on it turning along; asked to present,
/// it swings round to a set angle and holds there until it is told to turn again.
/// </summary>
public sealed class Turntable : Behaviour
{
    /// <summary>How quickly a presentation swings round: the share of the way left covered per second.</summary>
    public const float PresentRate = 4f;

    private Quaternion? presented;

    /// <summary>Degrees per second.</summary>
    public float Speed { get; set; } = 14f;

    /// <summary>Turns by this frame's share, or swings toward the angle presented.</summary>
    protected override void Update()
    {
        if (presented is { } target)
        {
            Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, target, Math.Clamp(PresentRate * Time.DeltaTime, 0f, 1f));
            return;
        }
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Speed * Time.DeltaTime * MathF.PI / 180f) * Transform.LocalRotation;
    }

    /// <summary>Swings round to <paramref name="yawDegrees"/> and stays there.</summary>
    public void Present(float yawDegrees) => presented = Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.DegreesToRadians(yawDegrees));

    /// <summary>Turns on again from wherever it stands.</summary>
    public void Resume() => presented = null;
}
