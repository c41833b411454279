using Zarvand.Multiplayer.Protocol;

namespace Zarvand.Multiplayer.Server.Cluster;

/// <summary>The other live nodes as the directory last showed them: their addresses and, per lobby, their players and rooms.</summary>
internal sealed class DirectoryView
{
    public static readonly DirectoryView Empty = new([], []);

    private readonly Dictionary<(string AppId, string Region), Elsewhere> lobbies;

    public DirectoryView(IReadOnlyList<string> addresses, IEnumerable<NodeSnapshot> others)
    {
        Addresses = addresses;
        lobbies = [];
        foreach (var node in others)
        {
            foreach (var lobby in node.Lobbies)
            {
                var key = (lobby.AppId, lobby.Region);
                if (!lobbies.TryGetValue(key, out var elsewhere))
                    lobbies[key] = elsewhere = new Elsewhere();
                elsewhere.Players += lobby.Players;
                elsewhere.RoomCount += lobby.Rooms.Length;
                foreach (var room in lobby.Rooms.Where(r => r.IsListed))
                    elsewhere.Listed.TryAdd(room.Name, (new RoomListEntry(room.Name, room.Players, room.MaxPlayers, false), node.Address));
            }
        }
    }

    /// <summary>Every live node's address, this one's first.</summary>
    public IReadOnlyList<string> Addresses { get; }

    public Elsewhere Of(string appId, string region) => lobbies.GetValueOrDefault((appId, region)) ?? new Elsewhere();

    /// <summary>One lobby's share on the other nodes.</summary>
    public sealed class Elsewhere
    {
        public int Players { get; set; }

        public int RoomCount { get; set; }

        /// <summary>Listed rooms by name, with the address of the node that holds each.</summary>
        public Dictionary<string, (RoomListEntry Entry, string Address)> Listed { get; } = new(StringComparer.Ordinal);
    }
}
