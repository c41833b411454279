namespace Zarvand.Game.Tuning;

/// <summary>The widgets of the maintenance screen's engine rows, one set per part.</summary>
public sealed class EnginePartUI
{
    public PartRowUI bearings = new();
    public PartRowUI connectingRods = new();
    public PartRowUI pistons = new();
    public PartRowUI cylinderHead = new();
    public PartRowUI timingBelt = new();

    /// <summary>Each row with its part's id and the name it shows, stored shaped and in visual order.</summary>
    public (string Id, string Name, PartRowUI Row)[] Rows =>
    [
        ("bearings", "ﺎﻫ ﻥﺎﻗﺎﺗﺎﯾ", bearings),
        ("connecting_rods", "ﺎﻫ ﻥﻮﺗﺎﺷ", connectingRods),
        ("pistons", "ﺎﻫ ﻥﻮﺘﺴﯿﭘ", pistons),
        ("cylinder_head", "ﺭﺪﻨﻠﯿﺳﺮﺳ", cylinderHead),
        ("timing_belt", "ﻢﯾﺎﺗ ﻪﻤﺴﺗ", timingBelt),
    ];
}
