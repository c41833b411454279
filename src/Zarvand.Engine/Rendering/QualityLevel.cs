namespace Zarvand.Engine.Rendering;

/// <summary>
/// What one quality level draws. <see cref="AntiAliasing"/> is the multisample count a window opens
/// with; a shadow distance of 0 means no shadows at this level. <see cref="Anisotropy"/> is how many
/// samples a picture seen at a grazing angle (the road ahead) takes; 1 is plain trilinear filtering.
/// </summary>
public sealed record QualityLevel(string Name, int AntiAliasing, float ShadowDistance, int ShadowMapSize, int PixelLightCount, int Anisotropy);
