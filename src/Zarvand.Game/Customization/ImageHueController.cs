using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI.ColorPicking;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Customization;

/// <summary>
/// Turns a palette swatch's hue when it starts, so a row of swatches made from one colour spans the colour
/// wheel. The swatch's own colour turns with it: that is the colour the palette sells.
/// </summary>
public sealed class ImageHueController : Behaviour
{
    /// <summary>The turn, 0 to 1 of the colour wheel.</summary>
    public float hue;

    public Image? image;

    /// <summary>The image's material, which carries the turn as "_Hue".</summary>
    public Material? material;

    protected override void Start()
    {
        image ??= GetComponent<Image>();
        material ??= new Material(Shader.Unlit) { Name = "Swatch" };
        material.SetFloat("_Hue", hue);
        if (image is not null)
            image.Color = Turned(image.Color, hue);
    }

    /// <summary><paramref name="color"/> with its hue turned by <paramref name="turn"/> of the wheel; greys stay grey.</summary>
    public static Color Turned(Color color, float turn)
    {
        var hsv = HsvColor.FromColor(color);
        return (hsv with { H = hsv.H + turn * 360f }).ToColor();
    }
}
