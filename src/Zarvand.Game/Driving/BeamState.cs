namespace Zarvand.Game.Driving;

/// <summary>What a car's headlights show, as <see cref="HeadlightProjectors"/> reads them.</summary>
public enum BeamState
{
    Off = 0,
    Low = 1,
    High = 2,
}
