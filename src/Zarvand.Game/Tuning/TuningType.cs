namespace Zarvand.Game.Tuning;

/// <summary>What a tuning part is, which decides the effect it has on the car.</summary>
public enum TuningType
{
    HeadGasket = 0,
    CylinderHead = 1,
    Pistons = 2,
    EngineBlock = 3,
    Valves = 4,
    Turbo = 5,
    Injectors = 6,
    AirFilter = 7,
    FuelPump = 8,
    SparkPlugs = 9,
    OilFilter = 10,
    OilPump = 11,
    Radiator = 12,
    Headers = 13,
    Wires = 14,
    ABSUpgrade = 15,
    ECU = 16,
    BrakePads = 17,
    Differential = 18,
}
