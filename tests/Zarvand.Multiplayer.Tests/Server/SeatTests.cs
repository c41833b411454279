/*
 * Checks what becomes of a player's seat after leaving, losing the connection or staying away too
 * long. A seat left as inactive is kept for InactiveSeatSeconds with its actor number and
 * properties, and RejoinRoom or ReconnectAndRejoin takes it back. The tests drive server and
 * clients through one ServiceRig and use Wait to get past the expiry. They compare what the leaver
 * hears with what a player who stayed sees.
 */
using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Multiplayer.Server;

namespace Zarvand.Multiplayer.Tests.Server;

public sealed class SeatTests : IDisposable
{
    /// <summary>
    /// Thirty seconds is the time a seat is kept; the expiry test waits 31 to be past it.
    /// </summary>
    private readonly ServiceRig rig = new(new RoomServerSettings { InactiveSeatSeconds = 30 });

    public void Dispose() => rig.Dispose();

    [Fact]
    public void AnInactiveSeatIsRejoinedWithItsActorNumberAndProperties()
    {
        var stayer = rig.InRoom("stayer");
        var leaver = rig.InRoom("leaver");
        leaver.Client.LocalPlayer.SetCustomProperties(new PropertyTable { ["CarSettings_3"] = new PropertyTable { ["ring"] = 2 } });
        rig.RunUntil(() => stayer.Client.CurrentRoom!.Players[2].CustomProperties.ContainsKey("CarSettings_3"), "property");

        leaver.Client.LeaveRoom(becomeInactive: true);
        rig.RunUntil(() => leaver.Recorder.Heard("left room"), "left");
        // The leaver's own notice ends the wait above; one more step lets the server's notice
        // reach the stayer.
        rig.Step();
        Assert.Contains("left 2 inactive", stayer.Recorder.Lines);
        Assert.True(stayer.Client.CurrentRoom!.Players[2].IsInactive);
        // PlayerCount leaves out inactive players, while Players still lists them: two entries,
        // one counted.
        Assert.Equal(1, stayer.Client.CurrentRoom.PlayerCount);

        leaver.Client.RejoinRoom("Room");
        rig.RunUntil(() => leaver.Client.InRoom, "rejoined");
        rig.Step();
        Assert.Equal(2, leaver.Client.LocalPlayer.ActorNumber);
        Assert.True(leaver.Client.LocalPlayer.CustomProperties.ContainsKey("CarSettings_3"));
        Assert.False(stayer.Client.CurrentRoom.Players[2].IsInactive);
        Assert.Contains("entered 2 leaver", stayer.Recorder.Lines);
    }

    [Fact]
    public void AKeptSeatCountsTowardsTheRoomSizeAndExpiresAfterItsTime()
    {
        // Two places: one for the stayer and one kept for the leaver. The stranger is therefore
        // refused although a single player is active.
        var stayer = rig.InRoom("stayer", maxPlayers: 2);
        var leaver = rig.InRoom("leaver");
        leaver.Client.LeaveRoom(becomeInactive: true);
        rig.RunUntil(() => leaver.Recorder.Heard("left room"), "left");

        var stranger = rig.InLobby("stranger");
        stranger.Client.JoinRoom("Room");
        rig.RunUntil(() => stranger.Client.State == ClientState.ConnectedToServer, "refused");
        Assert.Contains("join failed " + JoinError.RoomFull, stranger.Recorder.Lines);

        rig.Wait(TimeSpan.FromSeconds(31));
        rig.Step(2);
        // Fails only if actor 2 is listed as active. That the place is really free is shown by the
        // stranger's join that follows.
        Assert.False(stayer.Client.CurrentRoom!.Players.ContainsKey(2) && !stayer.Client.CurrentRoom.Players[2].IsInactive);
        stranger.Client.JoinRoom("Room");
        rig.RunUntil(() => stranger.Client.InRoom, "the freed seat taken");
        // The expired seat's number is not given out again: 1 and 2 were used, so the stranger
        // becomes 3.
        Assert.Equal(3, stranger.Client.LocalPlayer.ActorNumber);

        leaver.Client.RejoinRoom("Room");
        rig.RunUntil(() => leaver.Client.State == ClientState.ConnectedToServer, "rejoin refused");
        Assert.Contains("join failed " + JoinError.NoSeatToRejoin, leaver.Recorder.Lines);
    }

    [Fact]
    public void ALostConnectionKeepsTheSeatAndReconnectAndRejoinTakesItBack()
    {
        var stayer = rig.InRoom("stayer");
        var dropped = rig.InRoom("dropped");
        dropped.Client.Disconnect();
        // Two waits, because the client knows at once that it disconnected while the stayer
        // depends on word from the server.
        rig.RunUntil(() => dropped.Client.State == ClientState.Disconnected, "disconnected");
        rig.RunUntil(() => stayer.Recorder.Heard("left 2 inactive"), "seat kept");
        Assert.Equal(DisconnectCause.ClientDisconnect, dropped.Recorder.Disconnect);
        Assert.Null(dropped.Client.CurrentRoom);

        // CurrentRoom is null by now and no name is passed, so the client itself must remember
        // which room to return to.
        Assert.True(dropped.Client.ReconnectAndRejoin());
        rig.RunUntil(() => dropped.Client.InRoom, "back in the room");
        Assert.Equal(2, dropped.Client.LocalPlayer.ActorNumber);
        Assert.Equal("Room", dropped.Client.CurrentRoom!.Name);
    }

    [Fact]
    public void LeavingForGoodFreesTheSeatAndTheLastLeaverClosesTheRoom()
    {
        var only = rig.InRoom("only");
        only.Client.LeaveRoom(becomeInactive: false);
        rig.RunUntil(() => only.Recorder.Heard("left room"), "left");
        rig.Step();
        // No seat is kept after a final leave, so the empty room goes and a later JoinOrCreateRoom
        // makes a new one, numbering its actors from 1 again.
        Assert.Equal(0, rig.Server.Statistics().Rooms);

        only.Client.JoinOrCreateRoom("Room", new RoomOptions());
        rig.RunUntil(() => only.Client.InRoom, "in again");
        Assert.Equal(1, only.Client.LocalPlayer.ActorNumber);
        // Looks only at lines from "left room" onwards, so that a creation heard on first entry
        // cannot satisfy the check.
        Assert.Contains("created room", only.Recorder.Lines.Skip(only.Recorder.Lines.IndexOf("left room")));
    }
}
