using System.Numerics;
using Zarvand.Engine.Objects;

namespace Zarvand.Engine.Rendering;

/// <summary>
/// A light that shines on lit surfaces while active and enabled, along its object's forward (−Z) for
/// directional and spot lights. The brightest directional light is the sun unless
/// <see cref="RenderSettings.Sun"/> names one; of the others the renderer takes the nearest few
/// (the quality level's <see cref="QualityLevel.PixelLightCount"/>, at most eight).
/// </summary>
public sealed class Light : Behaviour
{
    [NonSerialized]
    private RenderRegistry? registry;

    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Metres at which a point or spot light has faded out.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full angle of a spot light's cone in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <summary>Full angle in degrees inside which a spot light is at full strength; it fades from here to <see cref="SpotAngle"/>.</summary>
    public float InnerSpotAngle { get; set; } = 20f;

    /// <summary>
    /// A spot light thrown along the ground, as a headlight's: lit like a projector's cone, fading gently with
    /// distance and lighting what it grazes, so that it lights the road far ahead and not only at its foot.
    /// </summary>
    public bool Beam { get; set; }

    /// <summary>Whether the sun casts shadows (when the quality level and the shadow switch allow them).</summary>
    public bool CastsShadows { get; set; } = true;

    public Vector3 Direction => Transform.Forward;

    /// <summary>Starts lighting the scene.</summary>
    protected internal override void OnEnable()
    {
        registry = GameObject.World?.Engine.Renderables;
        registry?.Lights.Add(this);
    }

    /// <summary>Stops lighting the scene.</summary>
    protected internal override void OnDisable()
    {
        registry?.Lights.Remove(this);
        registry = null;
    }
}
