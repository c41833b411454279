using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Garage;

// The totals of what the body parts shown on the car add, which the tuning screens show.
public sealed partial class GarageManager
{
    public Text? txtWeight;
    public Text? txtDrag;
    public Text? txtDownforce;
    public Text? txtPower;
    public Text? txtBrake;
}
