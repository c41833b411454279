namespace Zarvand.Engine.Rendering;

/// <summary>
/// What one quality level draws. <see cref="AntiAliasing"/> is the multisample count the 3D view is drawn with
/// (0 none). A shadow distance of 0 means no shadows at this level; <see cref="ShadowFilter"/> is how many lookups
/// a side (1 to 3) soften the edge of a shadow, each the hardware's comparison of four texels blended.
/// <see cref="Anisotropy"/> is how many samples a picture seen at a grazing angle (the road ahead) takes; 1 is
/// plain trilinear filtering. Without <see cref="GlossyReflections"/> only clear-coated surfaces (paint, chrome)
/// look up the reflection; the faint rim every other glossy surface gets at grazing angles is left out. With
/// <see cref="SharpUpscale"/> a 3D view drawn below the window's size is stretched with a Catmull-Rom filter (five
/// lookups a window pixel); without it, with one bilinear lookup, softer but a fraction of the cost.
/// </summary>
public sealed record QualityLevel(
    string Name,
    int AntiAliasing,
    float ShadowDistance,
    int ShadowMapSize,
    int ShadowFilter,
    int PixelLightCount,
    int Anisotropy,
    bool GlossyReflections,
    bool SharpUpscale);
