using Zarvand.Multiplayer.Protocol;

namespace Zarvand.Multiplayer.Client;

/// <summary>A player of the current room (or, outside one, the local player, actor 0).</summary>
public sealed class Player
{
    private readonly RoomClient client;

    internal Player(RoomClient client, int actorNumber, string nickName, bool isLocal)
    {
        this.client = client;
        ActorNumber = actorNumber;
        NickName = nickName;
        IsLocal = isLocal;
    }

    /// <summary>From 1 within a room, in the order players first sat down; kept across a rejoin.</summary>
    public int ActorNumber { get; internal set; }

    public string NickName { get; internal set; }

    public bool IsLocal { get; }

    /// <summary>Left, with the seat kept for a rejoin.</summary>
    public bool IsInactive { get; internal set; }

    public bool IsMasterClient => client.CurrentRoom?.MasterClientId == ActorNumber && ActorNumber != 0;

    public IReadOnlyDictionary<string, object?> CustomProperties => Properties;

    internal PropertyTable Properties { get; } = [];

    /// <summary>Asks the server to merge <paramref name="changes"/> into this player's properties (null deletes a key). Only one's own player may be changed: the server refuses the rest.</summary>
    public bool SetCustomProperties(PropertyTable changes) => client.SetProperties(ActorNumber, changes);

    public override string ToString() => $"#{ActorNumber} {NickName}";
}
