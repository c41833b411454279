/*
 * Checks how networked cars, their movement states and scene loads travel from one client through
 * the server to the rest of the room. Clients join in a fixed order, so the first is actor 1 and
 * the master. A client instantiates a car, the test steps the rig until the copies exist
 * elsewhere, and then it sends states and looks at what the recorders hold. The timing tests build
 * rigs with their own send interval and relay hold, and depend on counted frames of about 16.7 ms.
 */
using System.Numerics;
using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Multiplayer.Server;

namespace Zarvand.Multiplayer.Tests.Server;

public sealed class NetworkObjectTests : IDisposable
{
    private const string CarPath = "OnlineCars/Car3";

    private readonly ServiceRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void AnObjectIsMadeAtOnceForItsOwnerAndReachesOthersAndLateJoinersWithItsPlace()
    {
        var owner = rig.InRoom("owner");
        var other = rig.InRoom("other");
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);

        var car = owner.Client.Instantiate(CarPath, new Vector3(10, 1, -4), rotation, 0, [3]);
        Assert.NotNull(car);
        Assert.True(car.IsMine);
        // No frame has been stepped yet, so the owner's object is made locally, without waiting
        // for the server.
        Assert.Same(car, Assert.Single(owner.Recorder.Instantiated));
        // The owner is actor 1 and this is its first object.
        Assert.Equal(1_001, car.ViewId);

        rig.RunUntil(() => other.Client.Objects.ContainsKey(car.ViewId), "the copy");
        var copy = other.Client.Objects[car.ViewId];
        Assert.False(copy.IsMine);
        Assert.Equal((1, CarPath, new Vector3(10, 1, -4), rotation), (copy.Owner, copy.PrefabPath, copy.Position, copy.Rotation));
        Assert.Equal(new object?[] { 3 }, copy.Data);

        // The late joiner has the car as soon as it is in the room, with no further wait, so
        // existing objects must arrive with the join.
        var late = rig.InRoom("late");
        Assert.Equal(CarPath, late.Client.Objects[car.ViewId].PrefabPath);
    }

    [Fact]
    public void EveryCarOfAPlayerWhoLeavesIsRemovedOnEveryRemainingClient()
    {
        var leaver = rig.InRoom("leaver");
        var a = rig.InRoom("a");
        var b = rig.InRoom("b");
        leaver.Client.Instantiate(CarPath, Vector3.Zero, Quaternion.Identity);
        leaver.Client.Instantiate(CarPath, Vector3.One, Quaternion.Identity);
        // A car of a player who stays, to show that only the leaver's cars are removed.
        var mine = a.Client.Instantiate(CarPath, Vector3.UnitX, Quaternion.Identity)!;
        rig.RunUntil(() => b.Client.Objects.Count == 3, "three cars at b");

        leaver.Client.LeaveRoom();
        // LeaveRoom without an argument leaves the player inactive, not gone for good, and the
        // cars are still removed.
        rig.RunUntil(() => a.Recorder.Heard("left 1 inactive") && b.Recorder.Heard("left 1 inactive"), "left");

        Assert.Equal([mine.ViewId], a.Client.Objects.Keys);
        Assert.Equal([mine.ViewId], b.Client.Objects.Keys);
        // Both of the leaver's cars are reported as destroyed, so the game can take each one down.
        Assert.Equal(2, b.Recorder.Destroyed.Count(o => o.Owner == 1));
        Assert.Empty(leaver.Client.Objects);
    }

    [Fact]
    public void AnOwnersDestroyRemovesItsCarEverywhere()
    {
        var owner = rig.InRoom("owner");
        var other = rig.InRoom("other");
        var car = owner.Client.Instantiate(CarPath, Vector3.Zero, Quaternion.Identity)!;
        rig.RunUntil(() => other.Client.Objects.ContainsKey(car.ViewId), "copy");

        Assert.True(owner.Client.Destroy(car));
        // The owner's own object goes at once; the copies go when the server has passed the
        // message on.
        Assert.Empty(owner.Client.Objects);
        rig.RunUntil(() => other.Client.Objects.Count == 0, "copy gone");
        Assert.Empty(owner.Recorder.Refusals);
    }

    [Fact]
    public void TheOwnersStatesReachTheOthersBuffersInOrder()
    {
        var owner = rig.InRoom("owner");
        var other = rig.InRoom("other");
        var car = owner.Client.Instantiate(CarPath, Vector3.Zero, Quaternion.Identity)!;
        rig.RunUntil(() => other.Client.Objects.ContainsKey(car.ViewId), "copy");

        for (var i = 1; i <= 5; i++)
        {
            owner.Client.SendState(car, CarState.At(new Vector3(i, 0, 0), Quaternion.Identity) with { Lights = CarLights.Brake, Gear = 2 });
            // Three frames between sends let each state travel on its own before the next.
            rig.Step(3);
        }
        rig.Step(2);

        var copy = other.Client.Objects[car.ViewId];
        Assert.Equal(5, copy.States.Count);
        Assert.Equal([1f, 2f, 3f, 4f, 5f], other.Recorder.States.Select(s => s.State.Position.X));
        Assert.All(other.Recorder.States, s => Assert.Equal((CarLights.Brake, (sbyte)2), (s.State.Lights, s.State.Gear)));
        // States are not sent back to the car's owner.
        Assert.Empty(owner.Recorder.States);
    }

    [Fact]
    public void StatesDueWithinOneSendIntervalGoOutMergedAndInOrder()
    {
        // At 50 ms the server sends about every third frame, so several states must share a
        // datagram.
        using var slow = new ServiceRig(new RoomServerSettings { SendIntervalMilliseconds = 50 });
        var owner = slow.InRoom("owner");
        var other = slow.InRoom("other");
        var car = owner.Client.Instantiate(CarPath, Vector3.Zero, Quaternion.Identity)!;
        slow.RunUntil(() => other.Client.Objects.ContainsKey(car.ViewId), "copy");
        // Lets the traffic of joining and instantiating settle, so the packet count below covers
        // only the states.
        slow.Step(10);

        var sentBefore = slow.Server.Statistics().PacketsOut;
        for (var i = 1; i <= 30; i++)
        {
            owner.Client.SendState(car, CarState.At(new Vector3(i, 0, 0), Quaternion.Identity));
            slow.Step();
        }
        slow.Step(4);

        // Merging must not drop or reorder anything: all 30 positions arrive, 1 to 30.
        Assert.Equal(Enumerable.Range(1, 30).Select(i => (float)i), other.Recorder.States.Select(s => s.State.Position.X));
        // Half a second of sends at 50 ms is about ten datagrams, where a send each frame would be thirty.
        Assert.InRange(slow.Server.Statistics().PacketsOut - sentBefore, 8, 16);
    }

    [Fact]
    public void RelayedStatesWaitUpToTheHoldAndLeaveEarlyOnlyWhenADatagramIsFull()
    {
        // The 4 ms send interval is shorter than a frame, so it never delays anything here and the
        // 100 ms hold alone decides when a state leaves.
        using var held = new ServiceRig(new RoomServerSettings { SendIntervalMilliseconds = 4, RelayHoldMilliseconds = 100 });
        var owner = held.InRoom("owner");
        var other = held.InRoom("other");
        var car = owner.Client.Instantiate(CarPath, Vector3.Zero, Quaternion.Identity)!;
        // A second car that never moves, so the other always has a car still to hear from and the hold runs its time.
        var parked = owner.Client.Instantiate(CarPath, Vector3.One, Quaternion.Identity)!;
        held.RunUntil(() => other.Client.Objects.ContainsKey(car.ViewId) && other.Client.Objects.ContainsKey(parked.ViewId), "copies");
        held.Step(10);

        // One state waits out its hold (six frames of 16.7 ms), then arrives.
        owner.Client.SendState(car, CarState.At(new Vector3(0.5f, 0, 0), Quaternion.Identity));
        // Four frames are about 67 ms, inside the hold; with the next four it is about 133 ms,
        // past it.
        held.Step(4);
        Assert.Empty(other.Recorder.States);
        held.Step(4);
        Assert.Equal(0.5f, Assert.Single(other.Recorder.States).State.Position.X);

        // A state a frame fills a datagram (five states) before the hold, so they go five at a time, in order.
        var sentBefore = held.Server.Statistics().PacketsOut;
        // 30 states at five to a datagram make at least 6 datagrams, and the upper bound of 9
        // leaves room for a few others.
        for (var i = 1; i <= 30; i++)
        {
            owner.Client.SendState(car, CarState.At(new Vector3(i, 0, 0), Quaternion.Identity));
            held.Step();
        }
        held.Step(8);
        // Skips the 0.5 state of the first part.
        Assert.Equal(Enumerable.Range(1, 30).Select(i => (float)i), other.Recorder.States.Skip(1).Select(s => s.State.Position.X));
        Assert.InRange(held.Server.Statistics().PacketsOut - sentBefore, 6, 9);
    }

    [Fact]
    public void AHeldStateLeavesOnceEveryCarIsHeardAndAtOnceWhileTheServerIsBehind()
    {
        // Same settings as the hold test, but with three players who own a car each, so everyone
        // has two cars to hear from.
        using var held = new ServiceRig(new RoomServerSettings { SendIntervalMilliseconds = 4, RelayHoldMilliseconds = 100 });
        var a = held.InRoom("a");
        var b = held.InRoom("b");
        var c = held.InRoom("c");
        var carA = a.Client.Instantiate(CarPath, Vector3.Zero, Quaternion.Identity)!;
        var carB = b.Client.Instantiate(CarPath, Vector3.One, Quaternion.Identity)!;
        c.Client.Instantiate(CarPath, Vector3.UnitX, Quaternion.Identity);
        held.RunUntil(() => new[] { a, b, c }.All(p => p.Client.Objects.Count == 3), "every copy");
        held.Step(10);

        // C hears two cars: A's state waits for B's, and both leave together, A's first, long before the hold.
        a.Client.SendState(carA, CarState.At(new Vector3(1, 0, 0), Quaternion.Identity));
        // Two frames, about 33 ms: time enough for the state to arrive if it weren't held.
        held.Step(2);
        Assert.Empty(c.Recorder.States);
        b.Client.SendState(carB, CarState.At(new Vector3(2, 0, 0), Quaternion.Identity));
        held.Step(2);
        Assert.Equal([(carA.ViewId, 1f), (carB.ViewId, 2f)], c.Recorder.States.Select(s => (s.ViewId, s.State.Position.X)));
        // B has heard only A's car of the two it hears, so A's state still waits there, within its hold.
        Assert.Empty(b.Recorder.States);
        // Brings B's wait to nine frames, about 150 ms, so the hold has run out although C's car
        // never sent a state.
        held.Step(5);
        Assert.Equal(1f, Assert.Single(b.Recorder.States).State.Position.X);

        // A turn that comes later than the hold means the server is behind: the next state is not held at all.
        held.Clock.Advance(TimeSpan.FromMilliseconds(150));
        held.Step();
        a.Client.SendState(carA, CarState.At(new Vector3(3, 0, 0), Quaternion.Identity));
        held.Step(2);
        // Two frames after sending, the state is already at both receivers, though neither has
        // heard from its other car again.
        Assert.Equal(3f, c.Recorder.States[^1].State.Position.X);
        Assert.Equal(3f, b.Recorder.States[^1].State.Position.X);

        // Caught up again, it holds once more.
        a.Client.SendState(carA, CarState.At(new Vector3(4, 0, 0), Quaternion.Identity));
        // Two frames are well within the hold, so the newest state at C must still be the one
        // before.
        held.Step(2);
        Assert.Equal(3f, c.Recorder.States[^1].State.Position.X);
        // Eight frames in all, about 133 ms; B's car is silent, so the state leaves only when the
        // hold ends.
        held.Step(6);
        Assert.Equal([1f, 2f, 3f, 4f], c.Recorder.States.Select(s => s.State.Position.X));
    }

    [Fact]
    public void TheMastersSceneLoadsForTheRoomAndForLateJoinersAndHoldsTheirMessages()
    {
        var master = rig.InRoom("master");
        var other = rig.InRoom("other");

        master.Client.LoadLevel("GameplayScene");
        Assert.Equal(["GameplayScene"], master.Recorder.Scenes);
        // Loading a level stops the client's message queue, and it stays stopped until the game
        // sets it running again.
        Assert.False(master.Client.IsMessageQueueRunning);
        rig.RunUntil(() => other.Recorder.Scenes.Count == 1, "scene at other");
        Assert.Equal("GameplayScene", other.Client.CurrentRoom!.SceneName);

        // While the scene loads, what arrives waits; once it has loaded, it comes in order.
        master.Client.Rpc(1, "RPCChat", RpcTarget.All, "master", "hi", true);
        rig.Step(5);
        Assert.Empty(other.Recorder.Calls);
        // The test plays the game's part here and reports the scene as loaded.
        other.Client.IsMessageQueueRunning = true;
        rig.Step();
        Assert.Single(other.Recorder.Calls);

        var late = rig.InRoom("late");
        // The scene is a property of the room, so a joiner is told to load it although the
        // master's call came long before.
        Assert.Equal(["GameplayScene"], late.Recorder.Scenes);
        // The joiner's own request for the same scene asks for nothing more.
        late.Client.LoadLevel("GameplayScene");
        Assert.Single(late.Recorder.Scenes);
    }

    [Fact]
    public void ANonMastersSceneLoadStaysOnItsOwnClient()
    {
        rig.InRoom("master");
        var other = rig.InRoom("other");
        var third = rig.InRoom("third");
        // This client joined second, so it isn't the master and its load must not become the
        // room's scene.
        other.Client.LoadLevel("Elsewhere");
        rig.Step(5);
        Assert.Equal(["Elsewhere"], other.Recorder.Scenes);
        Assert.Empty(third.Recorder.Scenes);
        // The server sends no refusal for it either: the load is simply local.
        Assert.Empty(other.Recorder.Refusals);
    }
}
