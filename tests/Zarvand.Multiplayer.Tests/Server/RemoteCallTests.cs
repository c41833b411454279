/*
 * Checks who receives a remote call, which calls a room keeps for later joiners, and what is
 * refused. Clients from one ServiceRig send calls with Rpc, the rig steps server and clients, and
 * each client's recorder lists the calls that arrived. RpcTarget.AllBuffered calls are replayed to
 * clients that join afterwards, up to MaxBufferedCalls. Where a test asserts that something did
 * not arrive, it steps a little further first, so that a late message would show.
 */
using Zarvand.Multiplayer.Protocol;
using Zarvand.Multiplayer.Server;

namespace Zarvand.Multiplayer.Tests.Server;

public sealed class RemoteCallTests : IDisposable
{
    private const int ManagerView = 1;

    // Eight chat lines at once are past the chat rate; the bound on the buffer is what is tested here.
    private readonly ServiceRig rig = new(new RoomServerSettings { MaxBufferedCalls = 5, Moderation = new ModerationSettings { ChatBurst = 10 } });

    public void Dispose() => rig.Dispose();

    [Fact]
    public void CallsToAllReachTheSenderTooAndCallsToOthersDoNot()
    {
        var a = rig.InRoom("a");
        var b = rig.InRoom("b");

        a.Client.Rpc(ManagerView, "RPCChat", RpcTarget.All, "a", "سلام", true);
        a.Client.Rpc(ManagerView, "RPCSetTyping", RpcTarget.Others, "a", true);
        rig.RunUntil(() => b.Recorder.Calls.Count == 2, "both calls at b");
        // The wait ends once b has both calls; one step more lets a stray RPCSetTyping reach a
        // before its list is checked.
        rig.Step();

        Assert.Equal(["RPCChat"], a.Recorder.Calls.Select(c => c.Method));
        Assert.Equal(["RPCChat", "RPCSetTyping"], b.Recorder.Calls.Select(c => c.Method));
        var chat = b.Recorder.Calls[0];
        Assert.Equal(new object?[] { "a", "سلام", true }, chat.Arguments);
        Assert.Equal(1, chat.SenderActor);
        Assert.Equal("a", chat.Sender!.NickName);
    }

    [Fact]
    public void BufferedCallsReachALateJoinerInOrderAndALeaversAreDropped()
    {
        var a = rig.InRoom("a");
        var b = rig.InRoom("b");
        a.Client.Rpc(ManagerView, "RPCChat", RpcTarget.AllBuffered, "a", "1", true);
        // Stepping between sends of different clients fixes the order in which the server gets
        // them. Without it, "2" could be kept ahead of "1".
        rig.Step();
        b.Client.Rpc(ManagerView, "RPCChat", RpcTarget.AllBuffered, "b", "2", true);
        rig.Step();
        a.Client.Rpc(ManagerView, "RPCChat", RpcTarget.AllBuffered, "a", "3", true);
        a.Client.Rpc(ManagerView, "RPCSetTyping", RpcTarget.Others, "a", false);
        // Four calls are due at b: "1", its own "2", "3" and the typing call. The typing call is
        // not buffered, so the late joiner below gets just three.
        rig.RunUntil(() => b.Recorder.Calls.Count == 4, "calls at b");

        var late = rig.InRoom("late");
        rig.RunUntil(() => late.Recorder.Calls.Count == 3, "the kept calls");
        Assert.Equal(["1", "2", "3"], late.Recorder.Calls.Select(c => (string)c.Arguments[1]!));

        // With b gone for good its kept call "2" goes too, which leaves "1" and "3" for the next
        // joiner.
        b.Client.LeaveRoom(becomeInactive: false);
        rig.RunUntil(() => a.Recorder.Heard("left 2"), "b gone");
        var later = rig.InRoom("later");
        rig.RunUntil(() => later.Recorder.Calls.Count == 2, "kept calls without b's");
        rig.Step(5);
        Assert.Equal(["1", "3"], later.Recorder.Calls.Select(c => (string)c.Arguments[1]!));
    }

    [Fact]
    public void TheRoomKeepsOnlyTheNewestBufferedCallsPastItsBound()
    {
        var a = rig.InRoom("a");
        // Calls "0" to "7" go out against a bound of 5, so the oldest three fall away and "3" to
        // "7" remain, still in order. The sender itself gets all eight.
        for (var i = 0; i < 8; i++)
            a.Client.Rpc(ManagerView, "RPCChat", RpcTarget.AllBuffered, "a", i.ToString(System.Globalization.CultureInfo.InvariantCulture), true);
        rig.RunUntil(() => a.Recorder.Calls.Count == 8, "all sent");

        var late = rig.InRoom("late");
        rig.RunUntil(() => late.Recorder.Calls.Count == 5, "the kept five");
        rig.Step(5);
        Assert.Equal(["3", "4", "5", "6", "7"], late.Recorder.Calls.Select(c => (string)c.Arguments[1]!));
    }

    [Fact]
    public void ACallOnAViewThatDoesNotExistIsRefused()
    {
        var a = rig.InRoom("a");
        var b = rig.InRoom("b");
        a.Client.Rpc(5_001, "PlayHornRPC", RpcTarget.Others, 0.8f);
        rig.RunUntil(() => a.Recorder.Refusals.Count == 1, "refused");
        // The refusal carries the type of the request it answers, so the sender can tell what was
        // turned down.
        Assert.Equal((Refusal.UnknownObject, MessageType.RemoteCallRequest), a.Recorder.Refusals[0]);
        rig.Step(3);
        Assert.Empty(b.Recorder.Calls);
    }
}
