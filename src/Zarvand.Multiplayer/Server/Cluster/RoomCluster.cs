using System.Collections.Concurrent;
using System.Globalization;
using StackExchange.Redis;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Multiplayer.Protocol.Messages;

namespace Zarvand.Multiplayer.Server.Cluster;

/// <summary>
/// One node's part in a cluster that shares its lobbies through the room directory: it publishes this node's
/// rooms, shows the other nodes' in the lobbies, claims a name before a room of that name is made here, and sends
/// a client whose room is on another node there. The directory is read and written on a task of its own; what the
/// server must act on waits for its thread, where <see cref="Complete"/> and <see cref="Refresh"/> run under its lock.
/// </summary>
internal sealed class RoomCluster(RoomServerSettings settings, Action<string> log, Action<ServerClient, ReadOnlySpan<byte>> send) : IDisposable
{
    private readonly ConcurrentQueue<Resolution> resolved = new();
    private readonly HashSet<RoomClaim> held = [];
    private readonly Dictionary<RoomClaim, int> asking = [];
    private readonly CancellationTokenSource stopping = new();
    private RoomDirectory? directory;
    private Task? loop;
    private volatile NodeSnapshot? snapshot;
    private volatile RoomClaim[] heldNow = [];
    private volatile DirectoryView view = DirectoryView.Empty;
    private bool directoryDown;
    private IReadOnlyList<string> introduced = [];

    public bool HasResolved => !resolved.IsEmpty;

    /// <summary>Joins the cluster once the port is open: connects to Redis (throwing when it does not answer), appears in the directory and keeps it up to date.</summary>
    public void Start(int port)
    {
        var address = ClusterAddress(settings, port);
        directory = RoomDirectory.Connect(settings.Redis!, address, settings.DirectoryTimeToLiveSeconds);
        directory.PublishAsync(new NodeSnapshot(address, []), []).GetAwaiter().GetResult();
        view = directory.ReadAsync().GetAwaiter().GetResult();
        loop = Task.Run(() => KeepUp(stopping.Token));
        log($"Room directory at {settings.Redis}: this node is {address}, {view.Addresses.Count - 1} other node(s) live.");
    }

    /// <summary>Where clients reach this node: the public host, else the address it listens on.</summary>
    public static string ClusterAddress(RoomServerSettings settings, int port) =>
        (settings.PublicHost ?? settings.BindAddress) + ":" + port.ToString(CultureInfo.InvariantCulture);

    /// <summary>Asks the directory who holds the room a request names, which is not on this node; claims the name for a create.</summary>
    public void Resolve(ServerClient client, JoinRoomRequest request)
    {
        var claim = new RoomClaim(client.Lobby.AppId, client.Lobby.Region, request.Name);
        asking[claim] = asking.GetValueOrDefault(claim) + 1;
        var take = request.Mode is JoinMode.Create or JoinMode.JoinOrCreate;
        _ = Ask();

        async Task Ask()
        {
            try
            {
                var (holder, address) = await directory!.ClaimAsync(claim, take).ConfigureAwait(false);
                resolved.Enqueue(new Resolution(client, request, claim, holder, address, null));
            }
            catch (Exception e)
            {
                resolved.Enqueue(new Resolution(client, request, claim, null, "", e));
            }
        }
    }

    /// <summary>Sends a client that found no random room here to a listed room of another node; false when there is none.</summary>
    public bool RedirectToRandom(ServerClient client, JoinRoomRequest request)
    {
        var listed = view.Of(client.Lobby.AppId, client.Lobby.Region).Listed;
        if (listed.Count == 0)
            return false;
        var (_, address) = listed.Values.First();
        return Redirect(client, address, request);
    }

    /// <summary>Acts on what the directory answered: the request goes on here, fails, or is sent to the holder's node.</summary>
    public void Complete(RoomRules rules, double now)
    {
        while (resolved.TryDequeue(out var answer))
        {
            if (--asking[answer.Claim] == 0)
                asking.Remove(answer.Claim);
            var mine = answer.Holder == directory!.NodeId;
            if (mine && held.Add(answer.Claim))
                heldNow = [.. held]; // renewed from the loop's next turn, not only after the next lobby update
            var client = answer.Client;
            if (client.Peer.Tag != client || client.Room is not null)
                continue;
            if (answer.Error is not null)
            {
                // Out of reach, the directory must not stop play: this node serves the request on its own.
                ReportDirectory(answer.Error);
                rules.Resume(client, answer.Request, now);
            }
            else if (answer.Holder is null || mine)
            {
                rules.Resume(client, answer.Request, now);
            }
            else if (answer.Request.Mode == JoinMode.Create)
            {
                send(client, MessageBuilder.Build(new JoinFailed(JoinMode.Create, JoinError.RoomExists).Write));
            }
            else if (!Redirect(client, answer.Address, answer.Request))
            {
                rules.Resume(client, answer.Request, now);
            }
        }
    }

    /// <summary>
    /// Each lobby update: hands the directory this node's rooms, shows the other nodes' in the lobbies, and gives
    /// up the claims of rooms that have closed here.
    /// </summary>
    public void Refresh(IEnumerable<ServiceLobby> lobbies)
    {
        var all = lobbies.ToList();
        var current = view;
        var open = new HashSet<RoomClaim>();
        var published = new List<LobbySnapshot>();
        foreach (var lobby in all)
        {
            var rooms = lobby.Rooms.Values
                .Select(r => new RoomSnapshot(r.Name, r.ActiveCount, r.SeatCount, r.Options.MaxPlayers, r.Options.IsOpen, r.Options.IsVisible))
                .ToArray();
            published.Add(new LobbySnapshot(lobby.AppId, lobby.Region, lobby.ClientCount, rooms));
            foreach (var room in rooms)
                open.Add(new RoomClaim(lobby.AppId, lobby.Region, room.Name));
            var elsewhere = current.Of(lobby.AppId, lobby.Region);
            lobby.SetElsewhere(elsewhere.Players, elsewhere.RoomCount, elsewhere.Listed.ToDictionary(p => p.Key, p => p.Value.Entry, StringComparer.Ordinal));
        }
        foreach (var claim in held.Where(c => !open.Contains(c) && !asking.ContainsKey(c)).ToList())
        {
            held.Remove(claim);
            _ = Release(claim);
        }
        heldNow = [.. held];
        snapshot = new NodeSnapshot(directory!.Address, [.. published]);
        if (!current.Addresses.SequenceEqual(introduced))
            IntroduceAll(all, current.Addresses);
    }

    /// <summary>Tells a client in the lobby which nodes are live, so that it can reconnect to another when its node is lost.</summary>
    public void Introduce(ServerClient client) =>
        send(client, MessageBuilder.Build(new ClusterNodes([.. view.Addresses.Take(ProtocolLimits.MaxClusterNodes)]).Write));

    public void Dispose()
    {
        stopping.Cancel();
        try
        {
            loop?.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // The loop reports its own faults; stopping goes on.
        }
        directory?.Leave(held);
        directory?.Dispose();
        stopping.Dispose();
    }

    // The live nodes changed: everyone on this node hears, so a player whose node dies knows where else to go.
    private void IntroduceAll(List<ServiceLobby> lobbies, IReadOnlyList<string> addresses)
    {
        introduced = addresses;
        var everyone = lobbies.SelectMany(l => l.Members.Concat(l.Rooms.Values.SelectMany(r => r.ActiveSeats.Select(s => s.Client!)))).Distinct();
        foreach (var client in everyone)
            Introduce(client);
    }

    private bool Redirect(ServerClient client, string address, JoinRoomRequest request)
    {
        var colon = address.LastIndexOf(':');
        if (colon <= 0 || !ushort.TryParse(address.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var port))
            return false;
        send(client, MessageBuilder.Build(new Redirect(address[..colon], port, request).Write));
        return true;
    }

    private async Task Release(RoomClaim claim)
    {
        try
        {
            await directory!.ReleaseAsync(claim).ConfigureAwait(false);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            // The claim lapses with its time-to-live.
            log($"Room directory: could not give up the name '{claim.Name}': {e.Message}");
        }
    }

    private async Task KeepUp(CancellationToken stop)
    {
        var every = TimeSpan.FromSeconds(settings.DirectoryTimeToLiveSeconds / 3);
        while (!stop.IsCancellationRequested)
        {
            try
            {
                if (snapshot is { } mine)
                    await directory!.PublishAsync(mine, heldNow).ConfigureAwait(false);
                view = await directory!.ReadAsync().ConfigureAwait(false);
                if (directoryDown)
                    log("Room directory reachable again.");
                directoryDown = false;
            }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                ReportDirectory(e);
            }
            try
            {
                await Task.Delay(every, stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                break;
            }
        }
    }

    private void ReportDirectory(Exception e)
    {
        if (directoryDown)
            return;
        directoryDown = true;
        log($"Room directory out of reach, this node serves on alone: {e.Message}");
    }

    private sealed record Resolution(ServerClient Client, JoinRoomRequest Request, RoomClaim Claim, string? Holder, string Address, Exception? Error);
}
