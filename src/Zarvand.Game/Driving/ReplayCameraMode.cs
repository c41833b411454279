namespace Zarvand.Game.Driving;

/// <summary>How the <see cref="ReplayCamera"/> watches a replay.</summary>
public enum ReplayCameraMode
{
    /// <summary>Behind and above the car, swinging after it.</summary>
    Chase = 0,

    /// <summary>Standing beside the road ahead and turning to watch the car pass, then moving on ahead.</summary>
    Roadside = 1,

    /// <summary>Circling the car slowly.</summary>
    Orbit = 2,
}
