using Zarvand.Multiplayer.Protocol;
using Zarvand.Multiplayer.Protocol.Messages;

namespace Zarvand.Multiplayer.Server;

/// <summary>A room's seats, properties, network objects, kept calls and scene; the server holds its rules.</summary>
internal sealed class ServerRoom(string name, RoomOptions options, ServiceLobby lobby)
{
    private readonly SortedDictionary<int, ServerActor> seats = [];
    private readonly LinkedList<BufferedCall> buffered = new();
    private int nextActor = 1;
    private int bufferedBytes;

    public string Name { get; } = name;

    public RoomOptions Options { get; } = options;

    public ServiceLobby Lobby { get; } = lobby;

    public int MasterActor { get; set; }

    public string SceneName { get; set; } = "";

    public PropertyTable Properties { get; } = [];

    public OrderedDictionary<int, ServerObject> Objects { get; } = [];

    /// <summary>Each object's owner, made again whole when objects come or go, so a relay reads it without a lock.</summary>
    public IReadOnlyDictionary<int, int> Owners { get; private set; } = new Dictionary<int, int>();

    /// <summary>How many objects each actor owns, made again with <see cref="Owners"/>.</summary>
    public IReadOnlyDictionary<int, int> OwnedCounts { get; private set; } = new Dictionary<int, int>();

    /// <summary>Whether the lobby showed this room in its last update, so a hidden room is never named there.</summary>
    public bool WasListed { get; set; }

    public IEnumerable<ServerActor> Seats => seats.Values;

    /// <summary>The seats with a client in them, in actor order; made again when a seat changes, so a relay walks an array.</summary>
    public ServerActor[] ActiveSeats { get; private set; } = [];

    public int SeatCount => seats.Count;

    public int ActiveCount { get; private set; }

    public bool HasInactiveSeats => ActiveCount < seats.Count;

    public bool IsFull => seats.Count >= Options.MaxPlayers;

    public bool IsListed => Options.IsVisible && Options.IsOpen && !IsFull;

    public IEnumerable<BufferedCall> BufferedCalls => buffered;

    public ServerActor? SeatOf(Guid token) => seats.Values.FirstOrDefault(s => s.Token == token);

    public ServerActor? Actor(int number) => seats.GetValueOrDefault(number);

    public ServerActor AddSeat(Guid token, string nickName)
    {
        var actor = new ServerActor(nextActor++, token, nickName);
        seats.Add(actor.Number, actor);
        return actor;
    }

    public void Seat(ServerActor actor, ServerClient client)
    {
        if (!actor.IsActive)
            ActiveCount++;
        actor.Client = client;
        actor.NickName = client.NickName;
        SeatsChanged();
    }

    public void Unseat(ServerActor actor, bool keep, double now)
    {
        if (actor.IsActive)
            ActiveCount--;
        actor.Client = null;
        actor.InactiveSince = now;
        SeatsChanged();
        if (!keep)
            RemoveSeat(actor);
    }

    public void RemoveSeat(ServerActor actor)
    {
        seats.Remove(actor.Number);
        for (var node = buffered.First; node is not null;)
        {
            var next = node.Next;
            if (node.Value.Sender == actor.Number)
                RemoveBuffered(node);
            node = next;
        }
    }

    /// <summary>The lowest active actor, or 0 when nobody sits in the room.</summary>
    public int NextMaster() => seats.Values.FirstOrDefault(s => s.IsActive)?.Number ?? 0;

    private void OwnersChanged()
    {
        Owners = Objects.Values.ToDictionary(o => o.ViewId, o => o.Owner);
        OwnedCounts = Objects.Values.CountBy(o => o.Owner).ToDictionary();
    }

    private void SeatsChanged() => ActiveSeats = [.. seats.Values.Where(s => s.IsActive)];

    public void Buffer(BufferedCall call, int maxCalls, int maxBytes)
    {
        buffered.AddLast(call);
        bufferedBytes += call.Message.Length;
        while (buffered.Count > 0 && (buffered.Count > maxCalls || bufferedBytes > maxBytes))
            RemoveBuffered(buffered.First!);
    }

    public void DropBufferedFor(int viewId)
    {
        for (var node = buffered.First; node is not null;)
        {
            var next = node.Next;
            if (node.Value.ViewId == viewId)
                RemoveBuffered(node);
            node = next;
        }
    }

    public void AddObject(ServerObject item)
    {
        Objects.Add(item.ViewId, item);
        OwnersChanged();
    }

    public void RemoveObject(int viewId)
    {
        Objects.Remove(viewId);
        OwnersChanged();
    }

    public List<ServerObject> ObjectsOf(int actor) => Objects.Values.Where(o => o.Owner == actor).ToList();

    public RoomJoined Snapshot(int localActor, bool created) => new(
        Name, Options, created, localActor, MasterActor, SceneName, Properties,
        seats.Values.Select(s => s.ToRecord()).ToArray());

    public RoomListEntry ListEntry() => new(Name, ActiveCount, Options.MaxPlayers, !IsListed);

    private void RemoveBuffered(LinkedListNode<BufferedCall> node)
    {
        bufferedBytes -= node.Value.Message.Length;
        buffered.Remove(node);
    }
}
