using LiteNetLib;

namespace Zarvand.Multiplayer.Protocol;

/// <summary>The two channels: everything in order and reliably, except movement, where only the newest counts.</summary>
public static class Channels
{
    public const byte Control = 0;
    public const byte Movement = 1;
    public const int Count = 2;

    public const DeliveryMethod ControlDelivery = DeliveryMethod.ReliableOrdered;
    public const DeliveryMethod MovementDelivery = DeliveryMethod.Sequenced;
}
