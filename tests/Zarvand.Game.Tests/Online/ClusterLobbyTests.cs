using Zarvand.Game.Online;
using Zarvand.Game.Scenes;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Multiplayer.Server;
using Zarvand.Testing.Redis;

namespace Zarvand.Game.Tests.Online;

/// <summary>The game's lobby on one node of a cluster of two that share a real Redis.</summary>
public sealed class ClusterLobbyTests
{
    [Fact]
    public async Task TheBrowserListsAnotherNodesRoomAndJoiningItGoesThereWithNoStatusOfItsOwnBetween()
    {
        await using var redis = await RedisServer.StartAsync();
        // A room's name lapses after the time-to-live of Redis's clock unless the node's next lobby update, on the
        // rig's clock that moves only with frames, comes first. So the updates come every few frames, and the
        // guest's lobby, whose first frame takes seconds on a loaded machine while no server moves, is made first.
        using var rig = new OnlineRig(new RoomServerSettings { Redis = redis.Address, DirectoryTimeToLiveSeconds = 3, LobbyUpdateSeconds = 0.05 }, nodes: 2)
        {
            // The directory refreshes on Redis's clock, a third of its time-to-live apart.
            RealTimePerFrame = TimeSpan.FromMilliseconds(2),
        };
        var (guest, manager) = rig.InLobby(server: 1);
        var holder = rig.NewClient("holder", server: 0);
        holder.Connect();
        rig.RunUntil(() => holder.IsConnectedAndReady, "connecting");
        holder.CreateRoom("Kavir", new RoomOptions(MaxPlayers: 4));
        rig.RunUntil(() => holder.InRoom, "the room on the first node");

        rig.RunUntil(() => manager.roomButtonsDict.ContainsKey("Kavir"), "the other node's room in the browser", 3000);
        Assert.Equal("1/4", manager.roomButtonsDict["Kavir"].maxPlayers!.Value);

        var shown = new List<string>();
        manager.roomButtonsDict["Kavir"].JoinRoom();
        // The city is built on worker threads, in wall time: a loaded machine takes many more frames for it.
        for (var frame = 0; frame < 15000 && guest.Scenes.ActiveScene.Name != SceneNames.Gameplay; frame++)
        {
            rig.Step();
            if (shown.LastOrDefault() != manager.status!.Value)
                shown.Add(manager.status!.Value);
        }

        Assert.True(SceneNames.Gameplay == guest.Scenes.ActiveScene.Name, $"Still in {guest.Scenes.ActiveScene.Name}; the lobby said: {string.Join(" | ", shown)}; the rig's last lines: {string.Join(" | ", rig.Log.TakeLast(12))}");
        Assert.Equal(rig.Servers[0].Port, OnlineRig.Client(guest).ServerPort);
        // Straight from the lobby into the room: neither a lost connection nor a new one was shown on the way.
        Assert.Equal([OnlineTexts.EnteredLobby, OnlineTexts.JoinedRoom], shown);
        Assert.Equal(2, holder.CurrentRoom!.Players.Count);
    }
}
