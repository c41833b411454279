namespace Zarvand.Game.Garage;

/// <summary>Whose a car is. Only the local player's cars read and write this profile; another player's car carries its owner's look.</summary>
public enum CarOwner
{
    /// <summary>This player's: the garage's cars, the one driven in the city, the one spawned online.</summary>
    Local,

    /// <summary>Another player's copy in a room.</summary>
    Remote,
}
