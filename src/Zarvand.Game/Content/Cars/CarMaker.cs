namespace Zarvand.Game.Content.Cars;

/// <summary>The game's car makers; each has a logo drawn by <see cref="CarBadges"/>.</summary>
public enum CarMaker
{
    Azarakhsh,
    Parseh,
    Keyhan,
    Sepehr,
    Tizpa,
    Aras,
    Mahoor,
}
