namespace Zarvand.Multiplayer.Protocol;

/// <summary>The lamps a remote copy of a car shows.</summary>
[Flags]
public enum CarLights : byte
{
    None = 0,
    Headlights = 1,
    HighBeam = 2,
    Brake = 4,
    Reverse = 8,
    LeftIndicator = 16,
    RightIndicator = 32,
}
