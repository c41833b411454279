using Zarvand.Engine.Diagnostics;

namespace Zarvand.Engine.Rendering;

/// <summary>
/// The engine's three quality levels (0 low, 1 medium, 2 high), the shadow switch and the render scale. Sun
/// shadows are drawn only when the switch is on and the level has a shadow distance. Until something sets them,
/// each follows the renderer the window reports (<see cref="ChooseDefaults"/>): high, shadows and the full size
/// on a GPU; low, no shadows and a smaller 3D view on a software rasteriser, which pays for every pixel on the CPU.
/// </summary>
public sealed class QualitySettings
{
    /// <summary>The render scale a software renderer starts with.</summary>
    public const float SoftwareRenderScale = 0.5f;

    public const float MinRenderScale = 0.25f;

    private static readonly QualityLevel[] levels =
    [
        new("Low", AntiAliasing: 0, ShadowDistance: 0f, ShadowMapSize: 0, ShadowFilter: 0, PixelLightCount: 4, Anisotropy: 1, GlossyReflections: false, SharpUpscale: false),
        new("Medium", AntiAliasing: 2, ShadowDistance: 30f, ShadowMapSize: 1024, ShadowFilter: 1, PixelLightCount: 4, Anisotropy: 4, GlossyReflections: true, SharpUpscale: true),
        new("High", AntiAliasing: 4, ShadowDistance: 40f, ShadowMapSize: 2048, ShadowFilter: 3, PixelLightCount: 8, Anisotropy: 8, GlossyReflections: true, SharpUpscale: true),
    ];

    private bool levelChosen;
    private bool shadowsChosen;
    private bool scaleChosen;
    private ShadowQuality shadows = ShadowQuality.All;
    private float renderScale = 1f;

    public IReadOnlyList<QualityLevel> Levels => levels;

    public IReadOnlyList<string> Names => Array.ConvertAll(levels, l => l.Name);

    public int Level { get; private set; } = levels.Length - 1;

    public QualityLevel Current => levels[Level];

    public ShadowQuality Shadows
    {
        get => shadows;
        set
        {
            shadows = value;
            shadowsChosen = true;
        }
    }

    /// <summary>
    /// The share of the window's width and height the 3D view is drawn at (0.25 to 1) before it is stretched to
    /// the window; the interface is always drawn at the window's own size.
    /// </summary>
    public float RenderScale
    {
        get => renderScale;
        set
        {
            renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, 1f) : 1f;
            scaleChosen = true;
        }
    }

    /// <summary>Whether the renderer draws a shadow map this frame.</summary>
    public bool ShadowsActive => Shadows != ShadowQuality.Disable && Current.ShadowDistance > 0;

    /// <summary>Switches level (0 low, 1 medium, 2 high) from the next frame on; an index outside the table is logged and ignored.</summary>
    public void SetQualityLevel(int index)
    {
        if (index < 0 || index >= levels.Length)
        {
            Log.Warning($"There is no quality level {index}; it stays {Current.Name}.");
            return;
        }
        Level = index;
        levelChosen = true;
    }

    /// <summary>
    /// Sets what nothing has set yet from the renderer that draws: a software rasteriser gets the low level, no
    /// shadows and <see cref="SoftwareRenderScale"/>; a GPU keeps the high level, shadows and the full size.
    /// </summary>
    public void ChooseDefaults(bool softwareRenderer)
    {
        if (!levelChosen)
            Level = softwareRenderer ? 0 : levels.Length - 1;
        if (!shadowsChosen)
            shadows = softwareRenderer ? ShadowQuality.Disable : ShadowQuality.All;
        if (!scaleChosen)
            renderScale = softwareRenderer ? SoftwareRenderScale : 1f;
    }
}
