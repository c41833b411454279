using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Garage;

namespace Zarvand.Game.Customization;

/// <summary>
/// A livery variant: while it is the shown variant the body's paint carries its picture as "_DiffuseMap",
/// and when it is hidden the paint goes back to the plain detail.
/// </summary>
public sealed class BodyDetailMapController : Behaviour
{
    private static readonly int diffuseMapId = Shader.PropertyToID("_DiffuseMap");

    /// <summary>The picture laid over the paint; when not set, the livery picture <see cref="livery"/>, drawn when first shown.</summary>
    public ITexture? activeDetailTexture;
    public ITexture? inactiveDetailTexture;
    public Material? bodyMaterial;

    /// <summary>Which of the <see cref="LiveryTextures"/> this variant shows, −1 for none.</summary>
    public int livery = -1;

    /// <summary>The body, when the paint is to be taken from it each time: its first material may be swapped for a copy.</summary>
    public MeshRenderer? body;

    /// <summary>Lays the livery over the paint.</summary>
    protected override void OnEnable()
    {
        // Taken when shown, not when made: by then the car's copy has its own paint, which a template's would not be.
        bodyMaterial = body?.SharedMaterial ?? bodyMaterial ?? GetComponentInParent<CarInfo>(includeInactive: true)?.bodyMaterial;
        if (activeDetailTexture is null && livery >= 0)
            activeDetailTexture = LiveryTextures.Get(livery);
        bodyMaterial?.SetTexture(diffuseMapId, activeDetailTexture);
    }

    /// <summary>Takes the livery off, unless another livery has already taken its place.</summary>
    protected override void OnDisable()
    {
        if (bodyMaterial is not null && bodyMaterial.GetTexture(diffuseMapId) == activeDetailTexture)
            bodyMaterial.SetTexture(diffuseMapId, inactiveDetailTexture);
    }
}
