using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Scenes;

/// <summary>Shows a slider's value in a label, however it was set: by the player or by an editor loading a car.</summary>
internal sealed class SliderReadout : Behaviour
{
    public Slider? slider;
    public RtlText? label;
    public Func<float, string> format = v => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private float shown = float.NaN;

    protected override void LateUpdate()
    {
        if (slider is null || label is null || slider.Value == shown)
            return;
        shown = slider.Value;
        label.Value = format(shown);
    }
}
