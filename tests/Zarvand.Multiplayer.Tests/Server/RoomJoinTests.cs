/*
 * Checks how clients enter, share and leave rooms, and how each failure is reported. Clients come
 * from one ServiceRig, either waiting in the lobby (InLobby) or already seated in the room named
 * "Room" (InRoom). A request only starts the exchange; RunUntil then steps server and clients
 * until the recorder or the client state shows the answer. Actor numbers follow the order of entry
 * from 1, and several assertions rely on that.
 */
using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Protocol;

namespace Zarvand.Multiplayer.Tests.Server;

public sealed class RoomJoinTests : IDisposable
{
    private readonly ServiceRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void TwoClientsJoinOrCreatingTheSameNameInOneFrameEndInOneRoom()
    {
        var first = rig.InLobby("یک");
        var second = rig.InLobby("دو");

        // Both requests are made before the rig steps, so neither client can know of the other's
        // room. True means that the request was made, not that it succeeded.
        Assert.True(first.Client.JoinOrCreateRoom("اتاق 5", new RoomOptions()));
        Assert.True(second.Client.JoinOrCreateRoom("اتاق 5", new RoomOptions()));
        rig.RunUntil(() => first.Client.InRoom && second.Client.InRoom, "both in a room");
        rig.Step(2);

        Assert.Equal(2, first.Client.CurrentRoom!.PlayerCount);
        Assert.Equal(2, second.Client.CurrentRoom!.PlayerCount);
        // Sorted, because the test does not fix which of the two gets in first.
        Assert.Equal([1, 2], new[] { first.Client.LocalPlayer.ActorNumber, second.Client.LocalPlayer.ActorNumber }.Order());
        // Only the one that made it hears that it did; both hear that they joined.
        Assert.Equal(1, new[] { first, second }.Count(c => c.Recorder.Heard("created room")));
        Assert.True(first.Recorder.Heard("joined room") && second.Recorder.Heard("joined room"));
        Assert.Equal(1, rig.Server.Statistics().Rooms);
    }

    [Fact]
    public void AFullRoomRefusesTheNinthPlayerAndTheOthersStay()
    {
        // ToList matters: it seats the eight players once and in order. Left lazy, the query would
        // create eight more clients each time it was enumerated.
        var players = Enumerable.Range(1, 8).Select(i => rig.InRoom("p" + i)).ToList();
        Assert.Equal(Enumerable.Range(1, 8), players.Select(p => p.Client.LocalPlayer.ActorNumber));

        var ninth = rig.InLobby("p9");
        ninth.Client.JoinRoom("Room");
        // Waits for a join failure of whatever kind, so that a wrong reason fails at the assertion
        // below and not as a timeout.
        rig.RunUntil(() => ninth.Recorder.Lines.Any(l => l.StartsWith("join failed", StringComparison.Ordinal)), "the ninth refused");

        Assert.True(ninth.Recorder.Heard("join failed " + JoinError.RoomFull));
        // A refused join leaves the client connected but outside the lobby it started from.
        Assert.Equal(ClientState.ConnectedToServer, ninth.Client.State);
        Assert.All(players, p => Assert.Equal(8, p.Client.CurrentRoom!.PlayerCount));
    }

    [Theory]
    [InlineData(JoinMode.Join, "missing", JoinError.RoomNotFound)]
    [InlineData(JoinMode.Create, "Room", JoinError.RoomExists)]
    [InlineData(JoinMode.Create, "", JoinError.InvalidName)]
    [InlineData(JoinMode.Rejoin, "Room", JoinError.NoSeatToRejoin)]
    public void ARoomThatCannotBeEnteredIsReportedAndLeavesTheClientOutsideAnyRoom(JoinMode mode, string name, JoinError error)
    {
        // Occupies "Room", so that creating it again collides and rejoining it finds a room in
        // which the other client never had a seat.
        rig.InRoom("owner");
        var other = rig.InLobby("other");

        // The last arm serves JoinMode.Rejoin, the one remaining mode in the data above. A new
        // JoinOrCreate row would land there too and needs its own arm.
        var asked = mode switch
        {
            JoinMode.Join => other.Client.JoinRoom(name),
            JoinMode.Create => other.Client.CreateRoom(name, new RoomOptions()),
            _ => other.Client.RejoinRoom(name),
        };
        Assert.True(asked);
        rig.RunUntil(() => other.Client.State == ClientState.ConnectedToServer, "the answer");

        // Failed creation has its own callback text; a failed rejoin is reported like a failed
        // join.
        var expected = mode == JoinMode.Create ? "create failed " + error : "join failed " + error;
        Assert.Contains(expected, other.Recorder.Lines);
        Assert.Null(other.Client.CurrentRoom);
        Assert.False(other.Client.InLobby);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(17)]
    public void ARoomSizeOutsideTheServersLimitIsRefused(int maxPlayers)
    {
        var client = rig.InLobby("p");
        // Both 0 and 17 fit in a byte, so the cast passes them on unchanged. Zero is refused like
        // a size that is too large; it does not mean "no limit".
        client.Client.CreateRoom("big", new RoomOptions { MaxPlayers = (byte)maxPlayers });
        rig.RunUntil(() => client.Client.State == ClientState.ConnectedToServer, "the answer");
        Assert.Contains("create failed " + JoinError.InvalidOptions, client.Recorder.Lines);
    }

    [Fact]
    public void AClosedRoomRefusesJoinersAndRandomJoinSkipsIt()
    {
        var owner = rig.InLobby("owner");
        // A closed room still takes its creator; IsOpen bars those who come after.
        owner.Client.CreateRoom("closed", new RoomOptions { IsOpen = false });
        rig.RunUntil(() => owner.Client.InRoom, "owner in");
        var other = rig.InLobby("other");

        other.Client.JoinRoom("closed");
        rig.RunUntil(() => other.Recorder.Lines.Any(l => l.StartsWith("join failed", StringComparison.Ordinal)), "refusal");
        Assert.Contains("join failed " + JoinError.RoomClosed, other.Recorder.Lines);

        // The closed room is the only one on the server, so skipping it leaves no candidate and
        // the random join fails with NoRandomRoom.
        other.Client.JoinRandomRoom();
        rig.RunUntil(() => other.Recorder.Lines.Any(l => l.StartsWith("random failed", StringComparison.Ordinal)), "random refusal");
        Assert.Contains("random failed " + JoinError.NoRandomRoom, other.Recorder.Lines);
    }

    [Fact]
    public void TheMasterClientIsHandedToTheLowestActorWhenItLeaves()
    {
        var a = rig.InRoom("a");
        var b = rig.InRoom("b");
        var c = rig.InRoom("c");
        Assert.True(a.Client.LocalPlayer.IsMasterClient);

        a.Client.LeaveRoom(becomeInactive: false);
        // Actors 2 and 3 remain after 1 leaves, so the lowest is 2. The wait covers both clients
        // because each learns of the hand-over separately.
        rig.RunUntil(() => b.Client.CurrentRoom!.MasterClientId == 2 && c.Client.CurrentRoom!.MasterClientId == 2, "hand-over");

        Assert.True(b.Client.LocalPlayer.IsMasterClient);
        Assert.Contains("master 2", c.Recorder.Lines);
        Assert.Contains("left 1", c.Recorder.Lines);
        Assert.Contains("left room", a.Recorder.Lines);
        Assert.False(c.Client.CurrentRoom!.Players.ContainsKey(1));
    }

    [Fact]
    public void NicknamesReachTheRoomAndChangeThere()
    {
        var a = rig.InRoom("علی");
        var b = rig.InRoom("سارا");
        Assert.Equal("علی", b.Client.CurrentRoom!.Players[1].NickName);
        Assert.Contains("entered 2 سارا", a.Recorder.Lines);

        // Assigning NickName while in a room is enough to send it on; no further call is made
        // here.
        a.Client.NickName = "علی رضا";
        rig.RunUntil(() => b.Client.CurrentRoom!.Players[1].NickName == "علی رضا", "new nickname");
    }
}
