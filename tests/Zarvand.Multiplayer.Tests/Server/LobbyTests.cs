/*
 * Checks what a client in the lobby learns about rooms: the first list, later changes, removals,
 * and the player and room counts. A watcher joins through the shared ServiceRig, other clients
 * make or leave rooms, and the rig is stepped until the watcher's RoomList or counts show it.
 * Where nothing should arrive, a test steps a fixed number of frames first, so that a wrong update
 * would have had time to come.
 */
using Zarvand.Multiplayer.Protocol;

namespace Zarvand.Multiplayer.Tests.Server;

public sealed class LobbyTests : IDisposable
{
    private readonly ServiceRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void TheLobbyListsRoomsWithCountsAndPushesChangesAndRemovals()
    {
        var watcher = rig.InLobby("watcher");
        var host = rig.InRoom("host", "اتاق 12", maxPlayers: 4);
        rig.RunUntil(() => watcher.Client.RoomList.ContainsKey("اتاق 12"), "the room listed");
        Assert.Equal((1, 4), (watcher.Client.RoomList["اتاق 12"].PlayerCount, watcher.Client.RoomList["اتاق 12"].MaxPlayers));

        var guest = rig.InRoom("guest", "اتاق 12");
        rig.RunUntil(() => watcher.Client.RoomList["اتاق 12"].PlayerCount == 2, "the count updated");
        // Players are counted in the lobby as well as in rooms: the watcher, the host and the
        // guest make 3.
        Assert.Equal(3, watcher.Client.CountOfPlayers);
        Assert.Equal(1, watcher.Client.CountOfRooms);

        // Both leave for good, not as inactive members, so the room is left with nobody and can
        // go.
        host.Client.LeaveRoom(becomeInactive: false);
        guest.Client.LeaveRoom(becomeInactive: false);
        rig.RunUntil(() => !watcher.Client.RoomList.ContainsKey("اتاق 12"), "the room removed");
        // The removal arrives as an entry flagged RemovedFromList. The client's RoomList has
        // dropped the room by now, so only the recorded updates still show that entry.
        Assert.Contains(watcher.Recorder.RoomLists.SelectMany(l => l), r => r.Name == "اتاق 12" && r.RemovedFromList);
        rig.RunUntil(() => watcher.Client.CountOfRooms == 0, "the room count");
    }

    [Fact]
    public void ALateLobbyMemberGetsEveryListedRoomAtOnce()
    {
        rig.InRoom("a", "one");
        rig.InRoom("b", "two");
        var late = rig.InLobby("late");
        rig.Step(2);
        Assert.Equal(["one", "two"], late.Client.RoomList.Keys.Order());
        // Both rooms must come in the first list, not one by one in later updates.
        Assert.Equal(2, late.Recorder.RoomLists[0].Count);
    }

    [Fact]
    public void HiddenAndFullRoomsAreNeverListed()
    {
        var watcher = rig.InLobby("watcher");
        var hidden = rig.InLobby("hidden");
        hidden.Client.CreateRoom("secret", new RoomOptions { IsVisible = false });
        rig.InRoom("solo", "one seat", maxPlayers: 1);
        rig.RunUntil(() => hidden.Client.InRoom, "hidden room made");
        rig.Step(2 * 60);

        Assert.DoesNotContain(watcher.Recorder.RoomLists.SelectMany(l => l), r => r.Name == "secret");
        Assert.False(watcher.Client.RoomList.ContainsKey("one seat"));
        // The hidden and the full room are missing from the list but still counted, which gives 2.
        Assert.Equal(2, watcher.Client.CountOfRooms);
    }

    [Fact]
    public void LobbiesOfOtherApplicationsAndRegionsAreSeparate()
    {
        var here = rig.InLobby("here");
        var (there, _) = rig.NewClient("there", "zarvand-other", "other");
        there.Connect();
        rig.RunUntil(() => there.IsConnectedAndReady, "other app connected");
        there.JoinOrCreateRoom("elsewhere", new RoomOptions());
        rig.RunUntil(() => there.InRoom, "other app room");
        rig.Step(2 * 60);

        // Rooms and counts stop at the application and region: the other client's room adds
        // nothing here, and the one player counted is the watcher itself.
        Assert.Empty(here.Client.RoomList);
        Assert.Equal(0, here.Client.CountOfRooms);
        Assert.Equal(1, here.Client.CountOfPlayers);
    }

    [Fact]
    public void LeavingTheLobbyStopsTheUpdates()
    {
        var watcher = rig.InLobby("watcher");
        watcher.Client.LeaveLobby();
        rig.RunUntil(() => !watcher.Client.InLobby, "out of the lobby");
        Assert.Contains("left lobby", watcher.Recorder.Lines);

        // The room is made only after the client is out of the lobby, so an entry in its list
        // could come only from an update sent too late.
        rig.InRoom("host", "new");
        rig.Step(2 * 60);
        Assert.Empty(watcher.Client.RoomList);
    }
}
