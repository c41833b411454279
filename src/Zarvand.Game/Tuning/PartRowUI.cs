using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Tuning;

/// <summary>One part's row on the maintenance screen: its name, health, health bar, repair price, needs-repair mark and repair button; each may be missing.</summary>
public sealed class PartRowUI
{
    public Text? name;
    public Text? health;
    public Image? bar;
    public Button? repair;
    public Text? cost;
    public GameObject? indicator;
}
