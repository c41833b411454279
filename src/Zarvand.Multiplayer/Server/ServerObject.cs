using Zarvand.Multiplayer.Protocol.Messages;

namespace Zarvand.Multiplayer.Server;

/// <summary>A network object the room knows of, as it is announced to a player who joins later.</summary>
internal sealed record ServerObject(ObjectInstantiated Announcement)
{
    public int ViewId => Announcement.ViewId;

    public int Owner => Announcement.Owner;
}
