using Zarvand.Multiplayer.Protocol;
using Zarvand.Multiplayer.Protocol.Messages;

namespace Zarvand.Multiplayer.Server;

/// <summary>One application id in one region: its rooms, its connected clients and who watches its room list.</summary>
internal sealed class ServiceLobby(string appId, string region)
{
    private readonly HashSet<ServerRoom> changed = [];
    private (int Players, int Rooms) sentCounts = (-1, -1);

    public string AppId { get; } = appId;

    public string Region { get; } = region;

    public Dictionary<string, ServerRoom> Rooms { get; } = new(StringComparer.Ordinal);

    public HashSet<ServerClient> Members { get; } = [];

    public int ClientCount { get; set; }

    public void MarkChanged(ServerRoom room) => changed.Add(room);

    /// <summary>Every listed room, for a client that has just entered the lobby.</summary>
    public RoomListUpdate FullList() => new(
        ClientCount, Rooms.Count,
        Rooms.Values.Where(r => r.IsListed).Take(ProtocolLimits.MaxRoomListEntries).Select(r => r.ListEntry()).ToArray());

    /// <summary>The rooms whose listing changed since the last call, or null when nothing did; a hidden room stays unnamed.</summary>
    public RoomListUpdate? TakeChanges()
    {
        var entries = new List<RoomListEntry>();
        foreach (var room in changed)
        {
            var gone = !Rooms.TryGetValue(room.Name, out var current) || current != room;
            var listed = !gone && room.IsListed;
            if (listed || room.WasListed)
                entries.Add(gone ? room.ListEntry() with { Removed = true } : room.ListEntry());
            room.WasListed = listed;
        }
        changed.Clear();
        var counts = (ClientCount, Rooms.Count);
        if (entries.Count == 0 && counts == sentCounts)
            return null;
        sentCounts = counts;
        return new RoomListUpdate(counts.ClientCount, counts.Count, entries.Take(ProtocolLimits.MaxRoomListEntries).ToArray());
    }
}
