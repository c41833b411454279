namespace Zarvand.Game.Content.Cars;

/// <summary>Performance class, from everyday D to supercar S; each has a badge drawn by <see cref="CarBadges"/>.</summary>
public enum CarClass
{
    D,
    C,
    B,
    A,
    S,
}
