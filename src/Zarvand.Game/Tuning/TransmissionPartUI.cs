namespace Zarvand.Game.Tuning;

/// <summary>The widgets of the maintenance screen's transmission rows, one set per part.</summary>
public sealed class TransmissionPartUI
{
    public PartRowUI axleShaft = new();
    public PartRowUI differential = new();
    public PartRowUI gearboxOil = new();
    public PartRowUI clutchPlate = new();

    /// <summary>Each row with its part's id and the name it shows, stored shaped and in visual order.</summary>
    public (string Id, string Name, PartRowUI Row)[] Rows =>
    [
        ("axle_shaft", "ﺱﻮﻠﭘ", axleShaft),
        ("differential", "ﻞﯿﺴﻧﺍﺮﻔﯾﺩ", differential),
        ("gearbox_oil", "ﺲﮑﺑﺮﯿﮔ ﻦﻏﻭﺭ", gearboxOil),
        ("clutch_plate", "چﻼﮐ ﻪﺤﻔﺻ", clutchPlate),
    ];
}
