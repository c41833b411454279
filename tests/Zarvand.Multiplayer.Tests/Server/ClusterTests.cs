using System.Diagnostics;
using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Testing.Redis;

namespace Zarvand.Multiplayer.Tests.Server;

/// <summary>
/// Three real server processes on loopback sharing one lobby through a real Redis of the test's own. The nodes
/// run on their own clocks and Redis expires on its own, so these tests wait in real time, each with a cap.
/// </summary>
public sealed class ClusterTests : IAsyncLifetime
{
    private const double TimeToLive = 3;
    private const string AppId = "zarvand-local-realtime";
    private const string Region = "local";

    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("zarvand-cluster-");
    private readonly List<RoomClient> clients = [];
    private RedisServer redis = null!;
    private ServerProcess[] nodes = [];
    private int[] ports = [];

    public async Task InitializeAsync()
    {
        redis = await RedisServer.StartAsync();
        var settings = Path.Combine(folder.FullName, "cluster.json");
        await File.WriteAllTextAsync(settings, $$"""{ "rooms": { "directoryTimeToLiveSeconds": {{TimeToLive}}, "lobbyUpdateSeconds": 0.25 } }""");
        nodes = [.. "abc".Select(name => ServerProcess.Start("--settings", settings, "--port", "0", "--bind", "127.0.0.1", "--redis", redis.Address,
            "--web", "http://127.0.0.1:0", "--web-data", Path.Combine(folder.FullName, "web-" + name)))];
        ports = await Task.WhenAll(nodes.Select(n => n.PortAsync()));
    }

    public async Task DisposeAsync()
    {
        foreach (var client in clients)
            client.Dispose();
        foreach (var node in nodes)
            node.Dispose();
        await redis.DisposeAsync();
        folder.Delete(recursive: true);
    }

    [Fact]
    public async Task ARoomMadeOnNodeAIsListedOnNodeCAndJoinedThroughARedirect()
    {
        var (host, hostHeard) = await InLobby(0, "host");
        var (guest, guestHeard) = await InLobby(2, "guest");
        host.CreateRoom("Bazaar", new RoomOptions { MaxPlayers = 4 });
        await Until(() => host.InRoom);

        await Until(() => guest.RoomList.TryGetValue("Bazaar", out var row) && row.PlayerCount == 1 && row.MaxPlayers == 4);
        await Until(() => guest.CountOfPlayers == 2 && guest.CountOfRooms == 1);

        var before = guestHeard.Lines.Count;
        guest.JoinRoom("Bazaar");
        await Until(() => guest.InRoom && hostHeard.Heard("entered 2 guest"));
        Assert.Equal(ports[0], guest.ServerPort);
        // The redirect is no news to the listeners: the join goes straight to the room.
        Assert.Equal(["joined room"], guestHeard.Lines.Skip(before));
        Assert.Equal(["host", "guest"], guest.CurrentRoom!.Players.Values.Select(p => p.NickName));
        Assert.Equal(3, guest.ClusterNodes.Count);

        // A join-or-create of the name from node B ends in the same room, and the room works across: a call reaches both.
        var (third, _) = await InLobby(1, "third");
        third.JoinOrCreateRoom("Bazaar", new RoomOptions { MaxPlayers = 4 });
        await Until(() => third.InRoom);
        Assert.Equal(ports[0], third.ServerPort);
        third.Rpc(1, "RPCChat", RpcTarget.All, "third", "salam", true);
        await Until(() => hostHeard.Calls.Count == 1 && guestHeard.Calls.Count == 1);
    }

    [Fact]
    public async Task TwoNodesClaimingOneNameAtOnceEndInOneRoom()
    {
        var (fromA, heardA) = await InLobby(0, "a");
        var (fromB, heardB) = await InLobby(1, "b");
        for (var round = 0; round < 4; round++)
        {
            var name = "Meydan " + round;
            fromA.JoinOrCreateRoom(name, new RoomOptions());
            fromB.JoinOrCreateRoom(name, new RoomOptions());
            await Until(() => fromA.InRoom && fromB.InRoom && fromA.CurrentRoom!.Players.Count == 2 && fromB.CurrentRoom!.Players.Count == 2);
            Assert.Equal(fromA.ServerPort, fromB.ServerPort);
            Assert.Equal(1, heardA.Lines.Count(l => l == "created room") + heardB.Lines.Count(l => l == "created room"));
            fromA.LeaveRoom(becomeInactive: false);
            fromB.LeaveRoom(becomeInactive: false);
            await Until(() => fromA.IsConnectedAndReady && fromB.IsConnectedAndReady && !fromA.InRoom && !fromB.InRoom);
            heardA.Lines.Clear();
            heardB.Lines.Clear();
        }

        // Two creates of one name from fresh clients of both nodes: one room, and the other is told it exists.
        var (makerA, makerAHeard) = await InLobby(0, "maker a");
        var (makerB, makerBHeard) = await InLobby(1, "maker b");
        makerA.CreateRoom("Tak", new RoomOptions());
        makerB.CreateRoom("Tak", new RoomOptions());
        var answers = () => makerAHeard.Lines.Concat(makerBHeard.Lines).Where(l => l is "created room" || l.StartsWith("create failed", StringComparison.Ordinal)).ToList();
        await Until(() => answers().Count == 2);
        Assert.Equal(["create failed " + JoinError.RoomExists, "created room"], answers().Order());
        Assert.Equal(1, new[] { makerA, makerB }.Count(c => c.InRoom));
    }

    [Fact]
    public async Task NodeBKilledWhileItsRoomPlaysDropsOutWithinItsTimeToLiveItsPlayersComeBackAndTheOtherRoomsPlayOn()
    {
        var (alpha1, _) = await InRoom(0, "alpha1", "Alpha");
        var (alpha2, alpha2Heard) = await InRoom(2, "alpha2", "Alpha");
        var (bravo1, bravo1Heard) = await InRoom(1, "bravo1", "Bravo");
        var (bravo2, _) = await InRoom(1, "bravo2", "Bravo");
        var (charlie, charlieHeard) = await InRoom(2, "charlie", "Charlie");
        var (watcher, _) = await InLobby(2, "watcher");
        await Until(() => watcher.RoomList.ContainsKey("Alpha") && watcher.RoomList.ContainsKey("Bravo") && watcher.RoomList.ContainsKey("Charlie"));
        Assert.Equal(ports[0], alpha2.ServerPort);

        // Every player has heard of the three nodes, wherever it sits.
        await Until(() => bravo1.ClusterNodes.Count == 3 && bravo2.ClusterNodes.Count == 3 && alpha1.ClusterNodes.Count == 3);

        var killed = Stopwatch.StartNew();
        nodes[1].Signal(9);
        await Until(() => !watcher.RoomList.ContainsKey("Bravo"));
        var dropped = killed.Elapsed.TotalSeconds;
        // Its entry lapses within the time-to-live; the rest is the reading node's refresh and its lobby update.
        Assert.True(dropped < 2 * TimeToLive + 2, $"Bravo was listed for {dropped:0.0} s after its node died.");
        await Until(() => watcher.CountOfRooms == 2 && watcher.CountOfPlayers == 4);

        // Its players notice the loss and reconnect to a live node, whose lobby lists the rooms that are left.
        await Until(() => bravo1.State == ClientState.Disconnected && bravo2.State == ClientState.Disconnected, seconds: 30);
        Assert.Equal(DisconnectCause.ConnectionLost, bravo1Heard.Disconnect);
        foreach (var player in new[] { bravo1, bravo2 })
        {
            Assert.True(player.Reconnect());
            Assert.Contains(player.ServerPort, new[] { ports[0], ports[2] });
        }
        await Until(() => bravo1.IsConnectedAndReady && bravo2.IsConnectedAndReady);
        bravo1.JoinLobby();
        await Until(() => bravo1.InLobby && bravo1.RoomList.ContainsKey("Alpha") && bravo1.RoomList.ContainsKey("Charlie"));
        Assert.False(bravo1.RoomList.ContainsKey("Bravo"));

        // The rooms on A and C never noticed.
        alpha1.Rpc(1, "RPCChat", RpcTarget.All, "alpha1", "hanooz inja", true);
        await Until(() => alpha2Heard.Calls.Count == 1);
        Assert.True(alpha1.InRoom && alpha2.InRoom && charlie.InRoom);
        Assert.Null(alpha2Heard.Disconnect);
        Assert.Null(charlieHeard.Disconnect);
    }

    [Fact]
    public async Task ANodeThatStallsPastTheTimeToLiveTakesItsRoomsNameBackSoTheRoomIsStillJoinedFromAnotherNode()
    {
        await InRoom(0, "host", "Bazaar");
        var (guest, _) = await InLobby(2, "guest");
        await Until(() => guest.RoomList.ContainsKey("Bazaar"));

        // Stopped, node A renews nothing: its entry and the room's name lapse in Redis while the room lives on in it.
        nodes[0].Signal(19);
        try
        {
            await Until(() => !guest.RoomList.ContainsKey("Bazaar"));
        }
        finally
        {
            nodes[0].Signal(18);
        }

        await Until(() => guest.RoomList.ContainsKey("Bazaar"));
        guest.JoinRoom("Bazaar");
        await Until(() => guest.InRoom);
        Assert.Equal(ports[0], guest.ServerPort);
    }

    [Fact]
    public async Task WithRedisGoneEachNodeServesItsOwnPlayersAloneAndSaysSo()
    {
        var (early, _) = await InRoom(0, "early", "Before");
        await redis.KillAsync();

        // The claim cannot be made: the node makes the room on its own rather than keep the player waiting.
        var (late, _) = await InLobby(1, "late");
        late.JoinOrCreateRoom("During", new RoomOptions());
        await Until(() => late.InRoom, seconds: 30);
        Assert.Equal(ports[1], late.ServerPort);
        Assert.True(early.InRoom);
        await nodes[1].WaitForLine("Room directory out of reach");
    }

    private async Task<(RoomClient, ClientRecorder)> InLobby(int node, string nick)
    {
        var client = new RoomClient { ServerPort = ports[node], AppId = AppId, Region = Region, NickName = nick };
        var heard = new ClientRecorder();
        client.AddListener(heard);
        clients.Add(client);
        client.Connect();
        await Until(() => client.IsConnectedAndReady);
        client.JoinLobby();
        await Until(() => client.InLobby);
        return (client, heard);
    }

    private async Task<(RoomClient, ClientRecorder)> InRoom(int node, string nick, string room)
    {
        var (client, heard) = await InLobby(node, nick);
        client.JoinOrCreateRoom(room, new RoomOptions());
        await Until(() => client.InRoom);
        return (client, heard);
    }

    /// <summary>Services every client as frames would, until the condition holds or the cap passes.</summary>
    private async Task Until(Func<bool> condition, double seconds = 15)
    {
        var cap = Stopwatch.StartNew();
        while (!condition() && cap.Elapsed.TotalSeconds < seconds)
        {
            foreach (var client in clients)
                client.Service(1f / 60);
            await Task.Delay(5);
        }
        Assert.True(condition(), $"Not within {seconds} s.");
    }
}
