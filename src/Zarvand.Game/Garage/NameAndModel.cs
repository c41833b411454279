using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Garage;

/// <summary>What the car browser and the top panel show of one car.</summary>
public sealed class NameAndModel
{
    public string name = "";
    public Sprite? company;
    public Sprite? classIcon;
    public int Speed;
    public int Launch;
    public int Gear;
    public int Brake;
    public string wheeldrive = "WD";
    public string enginevolume = "";
}
