using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Tuning;

/// <summary>One fuel grade on the fuel screen: its name, what it gives, and its buy button with the price.</summary>
public sealed class FuelGradeRowUI
{
    public string octaneId = "";
    public RtlText? name;
    public RtlText? detail;
    public Button? buy;
    public RtlText? price;
}
