namespace Zarvand.Engine.Rendering.Gpu;

/// <summary>
/// Which features one lit program is compiled with (see <c>LitGlsl</c>): a draw asks for the variant that
/// has exactly what its material, its lights and the quality level need.
/// </summary>
internal readonly record struct LitVariant(
    bool Instanced = false,
    int ShadowTaps = 0,
    bool Lights = false,
    bool Livery = false,
    bool Hue = false,
    bool Dirt = false,
    bool ClearCoat = false,
    bool GlossyRim = false,
    bool RoomReflection = false)
{
    public int Key =>
        (Instanced ? 1 : 0) | (Lights ? 2 : 0) | (Livery ? 4 : 0) | (Hue ? 8 : 0) | (Dirt ? 16 : 0) |
        (ClearCoat ? 32 : 0) | (GlossyRim ? 64 : 0) | (RoomReflection ? 128 : 0) | (ShadowTaps << 8);

    public string Defines
    {
        get
        {
            var lines = new System.Text.StringBuilder();
            if (Instanced)
                lines.Append("#define INSTANCED\n");
            if (ShadowTaps > 0)
                lines.Append("#define SHADOW_TAPS ").Append(ShadowTaps).Append('\n');
            if (Lights)
                lines.Append("#define LIGHTS\n");
            if (Livery)
                lines.Append("#define LIVERY\n");
            if (Hue)
                lines.Append("#define HUE\n");
            if (Dirt)
                lines.Append("#define DIRT\n");
            if (ClearCoat)
                lines.Append("#define CLEAR_COAT\n");
            if (GlossyRim)
                lines.Append("#define GLOSSY_RIM\n");
            if (RoomReflection)
                lines.Append("#define ROOM_REFLECTION\n");
            return lines.ToString();
        }
    }
}
