using Zarvand.Multiplayer.Protocol;
using Zarvand.Multiplayer.Protocol.Messages;

namespace Zarvand.Multiplayer.Server;

/// <summary>
/// One application id in one region: its rooms, its connected clients and who watches its room list. In a
/// cluster its list and counts also hold the other nodes' share, as the room directory last showed it.
/// </summary>
internal sealed class ServiceLobby(string appId, string region)
{
    private readonly HashSet<ServerRoom> changed = [];
    private readonly Dictionary<string, RoomListEntry> changedElsewhere = new(StringComparer.Ordinal);
    private IReadOnlyDictionary<string, RoomListEntry> listedElsewhere = new Dictionary<string, RoomListEntry>();
    private (int Players, int Rooms) elsewhere;
    private (int Players, int Rooms) sentCounts = (-1, -1);

    public string AppId { get; } = appId;

    public string Region { get; } = region;

    public Dictionary<string, ServerRoom> Rooms { get; } = new(StringComparer.Ordinal);

    public HashSet<ServerClient> Members { get; } = [];

    public int ClientCount { get; set; }

    public void MarkChanged(ServerRoom room) => changed.Add(room);

    /// <summary>The other nodes' players, rooms and listed rooms; what changed in their listing goes out with the next changes.</summary>
    public void SetElsewhere(int players, int rooms, IReadOnlyDictionary<string, RoomListEntry> listed)
    {
        foreach (var (name, entry) in listedElsewhere)
        {
            if (!listed.ContainsKey(name))
                changedElsewhere[name] = entry with { Removed = true };
        }
        foreach (var (name, entry) in listed)
        {
            if (!listedElsewhere.TryGetValue(name, out var was) || was != entry)
                changedElsewhere[name] = entry;
        }
        listedElsewhere = listed;
        elsewhere = (players, rooms);
    }

    /// <summary>Every listed room, for a client that has just entered the lobby.</summary>
    public RoomListUpdate FullList() => new(
        ClientCount + elsewhere.Players, Rooms.Count + elsewhere.Rooms,
        Rooms.Values.Where(r => r.IsListed).Select(r => r.ListEntry())
            .Concat(listedElsewhere.Values.Where(e => !Rooms.ContainsKey(e.Name)))
            .Take(ProtocolLimits.MaxRoomListEntries).ToArray());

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
        entries.AddRange(changedElsewhere.Values.Where(e => !Rooms.ContainsKey(e.Name)));
        changedElsewhere.Clear();
        var counts = (Players: ClientCount + elsewhere.Players, Rooms: Rooms.Count + elsewhere.Rooms);
        if (entries.Count == 0 && counts == sentCounts)
            return null;
        sentCounts = counts;
        return new RoomListUpdate(counts.Players, counts.Rooms, entries.Take(ProtocolLimits.MaxRoomListEntries).ToArray());
    }
}
