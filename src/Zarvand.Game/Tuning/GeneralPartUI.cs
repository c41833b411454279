namespace Zarvand.Game.Tuning;

/// <summary>The widgets of the maintenance screen's general rows, one set per part.</summary>
public sealed class GeneralPartUI
{
    public PartRowUI engineOil = new();
    public PartRowUI oilFilter = new();
    public PartRowUI airFilter = new();
    public PartRowUI fuelFilter = new();
    public PartRowUI brakePads = new();
    public PartRowUI brakeFluid = new();
    public PartRowUI battery = new();
    public PartRowUI tires = new();

    /// <summary>Each row with its part's id and the name it shows, stored shaped and in visual order.</summary>
    public (string Id, string Name, PartRowUI Row)[] Rows =>
    [
        ("engine_oil", "ﺭﻮﺗﻮﻣ ﻦﻏﻭﺭ", engineOil),
        ("oil_filter", "ﻦﻏﻭﺭ ﺮﺘﻠﯿﻓ", oilFilter),
        ("air_filter", "ﺍﻮﻫ ﺮﺘﻠﯿﻓ", airFilter),
        ("fuel_filter", "ﻦﯾﺰﻨﺑ ﺮﺘﻠﯿﻓ", fuelFilter),
        ("brake_pads", "ﺰﻣﺮﺗ ﺖﻨﻟ", brakePads),
        ("brake_fluid", "ﺰﻣﺮﺗ ﻦﻏﻭﺭ", brakeFluid),
        ("battery", "ﯼﺮﺗﺎﺑ", battery),
        ("tires", "ﺎﻫ ﮏﯿﺘﺳﻻ", tires),
    ];
}
