using Zarvand.Engine.Rendering;

namespace Zarvand.Game.Environment;

/// <summary>A material whose picture is swapped for a snowy one in snow, and the picture it had.</summary>
public sealed class SnowAlbedoGroup
{
    public string groupName = "Snow Group";
    public Material? targetMaterial;
    public ITexture? snowTexture;
    public string texturePropertyName = "_MainTex";
    public ITexture? originalTexture;
}
