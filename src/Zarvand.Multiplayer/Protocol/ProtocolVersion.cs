namespace Zarvand.Multiplayer.Protocol;

/// <summary>The protocol's version, sent with every connection request; a server refuses any other.</summary>
public static class ProtocolVersion
{
    public const ushort Current = 1;
}
