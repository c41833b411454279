using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Customization;

/// <summary>One button of a part menu: a variant's picture, what it costs or that it is bought, and a frame that lights up while it is on the car.</summary>
public sealed class VariantTile : Component
{
    /// <summary>The variant it fits; −1 for none.</summary>
    public int variant;
    public Image? frame;
    public Image? picture;
    public RtlText? caption;

    /// <summary>Shown once the variant is bought.</summary>
    public GameObject? boughtMark;
}
