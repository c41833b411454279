namespace Zarvand.Multiplayer.Protocol;

/// <summary>
/// The size of every field the service reads. Both sides write what they are given; the server
/// refuses what is past these, so a client can never make it hold or relay more.
/// </summary>
public static class ProtocolLimits
{
    /// <summary>A whole control message, reliable channel.</summary>
    public const int MaxMessageBytes = 16 * 1024;

    /// <summary>A whole movement message, sequenced channel: small enough never to be fragmented.</summary>
    public const int MaxStateMessageBytes = 256;

    public const int MaxAppIdBytes = 64;
    public const int MaxRegionBytes = 32;
    public const int MaxNickNameBytes = 64;
    public const int MaxRoomNameBytes = 128;
    public const int MaxSceneNameBytes = 128;
    public const int MaxMethodNameBytes = 64;
    public const int MaxPrefabPathBytes = 256;
    public const int MaxKeyBytes = 64;

    /// <summary>A node's host name or address, as a redirect gives it.</summary>
    public const int MaxHostBytes = 253;

    /// <summary>Nodes named in one cluster message.</summary>
    public const int MaxClusterNodes = 64;

    /// <summary>One text value: a chat line, a plate, a colour.</summary>
    public const int MaxTextValueBytes = 1024;
    public const int MaxBytesValueBytes = 1024;
    public const int MaxTableEntries = 64;
    public const int MaxArrayItems = 64;

    /// <summary>Tables and arrays inside one another: a car's look is a table inside the player's table.</summary>
    public const int MaxNesting = 4;

    public const int MaxRemoteCallArguments = 16;
    public const int MaxRoomListEntries = 1024;
    public const int MaxPlayersInSnapshot = 256;
}
