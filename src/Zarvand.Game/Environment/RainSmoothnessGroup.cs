using Zarvand.Engine.Rendering;

namespace Zarvand.Game.Environment;

/// <summary>Materials that turn glossy in the rain, and the smoothness each had before.</summary>
public sealed class RainSmoothnessGroup
{
    public string groupName = "Rain Group";
    public Material?[] materials = [];
    public float rainySmoothness = 0.9f;
    public float[]? originalSmoothnesses;
}
