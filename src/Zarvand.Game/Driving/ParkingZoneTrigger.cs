using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;

namespace Zarvand.Game.Driving;

/// <summary>A parking bay's trigger volume: tells the mission when the player's car comes into it and leaves it.</summary>
public sealed class ParkingZoneTrigger : Behaviour
{
    public ParkingStateManager? manager;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(CarSpawner.PlayerTag))
            manager?.OnCarEnterZone(GameObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(CarSpawner.PlayerTag))
            manager?.OnCarExitZone(GameObject);
    }
}
