using Zarvand.Engine.Diagnostics;

namespace Zarvand.Engine.Rendering;

/// <summary>
/// The engine's three quality levels (0 low, 1 medium, 2 high; high by default) and the shadow
/// switch. Sun shadows are drawn only when the switch is on and the level has a shadow distance.
/// </summary>
public sealed class QualitySettings
{
    private static readonly QualityLevel[] levels =
    [
        new("Low", AntiAliasing: 0, ShadowDistance: 0f, ShadowMapSize: 0, PixelLightCount: 2, Anisotropy: 1),
        new("Medium", AntiAliasing: 2, ShadowDistance: 0f, ShadowMapSize: 0, PixelLightCount: 4, Anisotropy: 4),
        new("High", AntiAliasing: 4, ShadowDistance: 40f, ShadowMapSize: 2048, PixelLightCount: 8, Anisotropy: 8),
    ];

    public IReadOnlyList<QualityLevel> Levels => levels;

    public IReadOnlyList<string> Names => Array.ConvertAll(levels, l => l.Name);

    public int Level { get; private set; } = levels.Length - 1;

    public QualityLevel Current => levels[Level];

    public ShadowQuality Shadows { get; set; } = ShadowQuality.All;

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
    }
}
