/*
 * Runs cars between games in one room and compares the owner's car with the copy a watcher shows.
 * OnlineCarSpawnerTests.Spawn makes the car in the owner's game, RunUntil waits for the copy, and
 * the tests then drive, pause, leave or call and step the rig on. Bare clients from NewClient join
 * where a test needs a player without a game, or one with several cars. The frame counts rest on
 * 60 frames to the second, and StateCounter counts the states that reach a client.
 */
using System.Numerics;
using Zarvand.Engine.Physics;
using Zarvand.Engine.Timing;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Garage;
using Zarvand.Game.Online;
using Zarvand.Game.Scenes;
using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Input;

namespace Zarvand.Game.Tests.Online;

/// <summary>Cars in a room: the owner's sends its state twenty times a second, the others show it kinematic and smoothly a little behind, and a leaver's go everywhere.</summary>
public sealed class NetworkCarTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnotherPlayersCarFollowsWhereItsOwnerDrivesItSmoothlyAndALittleBehind(bool jitter)
    {
        using var rig = new OnlineRig();
        var (driver, _) = rig.InRoom("Road");
        var (watcher, _) = rig.InRoom("Road");
        var car = OnlineCarSpawnerTests.Spawn(rig, driver).GetComponent<VehicleController>()!;
        rig.RunUntil(() => OnlineRig.Cars(watcher).Length == 1, "the watcher's copy");
        var copy = OnlineRig.Cars(watcher)[0];
        var states = new StateCounter();
        // Counting starts once the copy exists, just before the drive, so the number of states can
        // be held against the frames stepped below.
        OnlineRig.Client(watcher).AddListener(states);
        if (jitter)
        {
            // The server misses a quarter of the frames at random, so states come up to some 50 ms late, in bursts.
            var random = new Random(7);
            // Next(4) gives 0 to 3 and the server rests on 0. The fixed seed repeats the same
            // pattern of missed frames on every run.
            rig.ServesThisFrame = () => random.Next(4) != 0;
        }

        // The car takes its inputs from the test and holds them, so throttle and steering stay the
        // same for the whole drive and the path is a steady curve.
        car.ExternalController = true;
        car.Inputs = new VehicleInputs { ThrottleInput = 1f, SteerInput = 0.3f };
        var driven = new List<Vector3>();
        var shown = new List<Vector3>();
        for (var frame = 0; frame < 240; frame++)
        {
            rig.Step();
            driven.Add(car.Transform.Position);
            shown.Add(copy.Transform.Position);
        }

        Assert.True(copy.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(copy.View.IsMine);
        Assert.True(Vector3.Distance(driven[^1], driven[0]) > 10f, "the car drove off");
        // Four seconds at twenty states a second.
        Assert.InRange(states.Count, 76, 82);
        // The copy is where the car was a moment ago: within half a metre of some point of the last quarter second.
        for (var frame = 60; frame < 240; frame += 20)
        {
            var at = shown[frame];
            // Points after this frame are cut off first, so a copy that ran ahead of its owner
            // finds no match. At frame 60 the candidates are frames 45 to 60, sixteen points or
            // about 0.27 s.
            var nearest = driven.Take(frame + 1).TakeLast(16).Min(p => Vector3.Distance(p, at));
            Assert.True(nearest < 0.5f, $"frame {frame}: the copy at {at} is {nearest:0.00} m from the car's path");
        }
        // Smooth: from one frame to the next the copy's step (some 0.2 m) changes by little; shown state by state it would jump by metres.
        var steps = shown.Zip(shown.Skip(1), (a, b) => b - a).ToList();
        // The 240 positions give 239 steps and 238 changes between neighbouring steps. The first
        // 60 changes are skipped, as the copy is still settling into its motion then.
        var worst = steps.Zip(steps.Skip(1), (a, b) => Vector3.Distance(a, b)).Skip(60).Max();
        Assert.True(worst < 0.05f, $"the copy's step changed by {worst:0.000} m between two frames");
    }

    [Fact]
    public void APausedOwnerStillSendsAndAPausedWatcherStillMovesTheCopies()
    {
        using var rig = new OnlineRig();
        var (driver, _) = rig.InRoom("Pause");
        var (watcher, _) = rig.InRoom("Pause");
        var car = OnlineCarSpawnerTests.Spawn(rig, driver).GetComponent<VehicleController>()!;
        rig.RunUntil(() => OnlineRig.Cars(watcher).Length == 1, "the watcher's copy");
        var copy = OnlineRig.Cars(watcher)[0];
        var states = new StateCounter();
        OnlineRig.Client(watcher).AddListener(states);

        // A time scale of zero stops the owner's game time while its frames go on. Sixty frames
        // are one second, so about twenty states must still leave, with one to spare either way.
        driver.Engine.Time.TimeScale = 0f;
        rig.Step(60);
        Assert.InRange(states.Count, 19, 21);

        driver.Engine.Time.TimeScale = 1f;
        // The roles are turned round: the owner runs and drives while the watcher's game time
        // stands still, so the copy's motion cannot rest on scaled time.
        watcher.Engine.Time.TimeScale = 0f;
        car.ExternalController = true;
        car.Inputs = new VehicleInputs { ThrottleInput = 1f };
        var before = copy.Transform.Position;
        rig.Step(120);
        Assert.True(Vector3.Distance(before, copy.Transform.Position) > 3f, "the paused watcher's copy stood still");
    }

    [Fact]
    public void EveryPlayersCarCarriesItsOwnerOnlyTheOwnersReadsTheProfile()
    {
        using var rig = new OnlineRig();
        var (driver, _) = rig.InRoom("Look", realFirstCar: true);
        var (watcher, _) = rig.InRoom("Look", realFirstCar: true);
        // The watcher's profile gets a different spoiler for the same car, so a copy that read the
        // wrong profile would show 1 and not 2. Saving it leaves no pending changes, which the
        // last assert depends on.
        watcher.Store.SetInt("selectedSpoiler0", 1);
        watcher.Store.Save();
        // Set before the spawn, so the owner's car finds it when it reads the profile.
        driver.Store.SetInt("selectedSpoiler0", 2);

        var mine = OnlineCarSpawnerTests.Spawn(rig, driver).GetComponent<CarInfo>()!;
        rig.RunUntil(() => OnlineRig.Cars(watcher).Length == 1, "the watcher's copy");
        var copy = OnlineRig.Cars(watcher)[0].GetComponent<CarInfo>()!;
        rig.Step(60);

        Assert.Equal((CarOwner.Local, 2), (mine.owner, mine.spoiler));
        // The copy wears its owner's published look, never the watcher's own profile (spoiler 1).
        Assert.Equal((CarOwner.Remote, 2), (copy.owner, copy.spoiler));
        // Showing another player's car has written nothing to the watcher's own profile.
        Assert.False(watcher.Store.HasPendingChanges);
    }

    [Fact]
    public void ALeaversCarsGoOnEveryClientEvenSeveral()
    {
        using var rig = new OnlineRig();
        var (first, firstManager) = rig.InRoom("Crowd");
        var (second, secondManager) = rig.InRoom("Crowd");
        // The leaver is a bare client, which can put two cars in the room by itself; a single one
        // would not show that several go.
        var leaver = rig.NewClient("leaver");
        leaver.Connect();
        rig.RunUntil(() => leaver.IsConnectedAndReady, "connecting");
        leaver.JoinOrCreateRoom("Crowd", new RoomOptions());
        rig.RunUntil(() => leaver.InRoom, "joining");
        leaver.Instantiate(OnlineVehicleList.ResourcePrefix + "Car00", new Vector3(5f, 1f, 5f), Quaternion.Identity);
        leaver.Instantiate(OnlineVehicleList.ResourcePrefix + "Car27", new Vector3(-5f, 1f, 5f), Quaternion.Identity);
        OnlineCarSpawnerTests.Spawn(rig, first);
        rig.RunUntil(() => OnlineRig.Cars(first).Length == 3 && OnlineRig.Cars(second).Length == 3, "every car everywhere");
        // The manager lists the first player's own car along with the leaver's two.
        Assert.Equal(3, firstManager.vehicleNetViews.Count);

        leaver.LeaveRoom(becomeInactive: false);
        rig.RunUntil(() => OnlineRig.Cars(first).Length == 1 && OnlineRig.Cars(second).Length == 1, "the leaver's cars going");

        // The one car left in both games belongs to the first player, so the leaver's were removed
        // and not merely the right number of cars.
        Assert.All([first, second], g => Assert.True(OnlineRig.Cars(g).Single().View.OwnerActor == OnlineRig.Client(first).LocalPlayer.ActorNumber));
        Assert.Single(secondManager.vehicleNetViews);
        var line = secondManager.chatLinesContent!.Transform.Children[^1].GameObject.GetComponent<OnlineUIChatLine>()!;
        Assert.Equal(OnlineTexts.PlayerLeft("leaver"), line.text!.Value);
    }

    [Fact]
    public void DestroyingAPlayersVehiclesHereTakesEachOfTheirCarsOnce()
    {
        using var rig = new OnlineRig();
        var (watcher, manager) = rig.InRoom("Twice");
        var owner = rig.NewClient("owner");
        owner.Connect();
        rig.RunUntil(() => owner.IsConnectedAndReady, "connecting");
        owner.JoinOrCreateRoom("Twice", new RoomOptions());
        rig.RunUntil(() => owner.InRoom, "joining");
        owner.Instantiate(OnlineVehicleList.ResourcePrefix + "Car00", Vector3.UnitY, Quaternion.Identity);
        owner.Instantiate(OnlineVehicleList.ResourcePrefix + "Car00", 5f * Vector3.UnitX + Vector3.UnitY, Quaternion.Identity);
        rig.RunUntil(() => manager.vehicleNetViews.Count == 2, "both cars");
        var player = OnlineRig.Client(watcher).CurrentRoom!.Players.Values.Single(p => p.NickName == "owner");

        watcher.Engine.MakeCurrent();
        manager.DestroyPlayerVehicles(player);
        // Called again with no frame between, while the first call's removals may still be
        // pending; the second must cope with cars already taken.
        manager.DestroyPlayerVehicles(player);
        rig.Step();

        Assert.Empty(manager.vehicleNetViews);
        Assert.Empty(OnlineRig.Cars(watcher));
        // The owner still has both objects, so the removal stayed within the watcher's game and
        // was not sent to the room.
        Assert.Equal(2, owner.Objects.Count);
    }

    [Fact]
    public void ANamedCallThroughACarsViewReachesThatCarOnTheOtherClientsAndOneOfTheWrongShapeIsDropped()
    {
        using var rig = new OnlineRig();
        var (owner, _) = rig.InRoom("Calls");
        var (watcher, _) = rig.InRoom("Calls");
        var car = OnlineCarSpawnerTests.Spawn(rig, owner).GetComponent<NetworkView>()!;
        rig.RunUntil(() => OnlineRig.Cars(watcher).Length == 1, "the watcher's copy");
        var copy = OnlineRig.Cars(watcher)[0].View;
        var heard = new List<(float Volume, int From)>();
        // The cast throws for an argument that is not a float, so the call carrying "loud" adds no
        // entry and ends up in the watcher's log.
        copy.AddCallHandler("PlayHornRPC", call => heard.Add(((float)call.Arguments[0]!, call.SenderActor)));

        owner.Engine.MakeCurrent();
        Assert.True(car.Rpc("PlayHornRPC", RpcTarget.Others, 0.8f));
        // Sending succeeds here too: the shape of the arguments matters to the handler that
        // receives them, not to the sender.
        Assert.True(car.Rpc("PlayHornRPC", RpcTarget.Others, "loud"));
        rig.Step(5);

        // Both copies of a car share one view id, which is how the call finds its car on the other
        // client.
        Assert.Equal(car.ViewId, copy.ViewId);
        Assert.Equal([(0.8f, OnlineRig.Client(owner).LocalPlayer.ActorNumber)], heard);
        Assert.True(watcher.Logged("could not be handled"));
    }

    [Fact]
    public void ABufferedCallOnTheManagersViewReachesAPlayerWhoJoinsLater()
    {
        using var rig = new OnlineRig();
        var (first, firstManager) = rig.InRoom("Later");
        first.Engine.MakeCurrent();
        // A buffered call is kept for players who join later. It is sent while the first player is
        // alone, so the late one can get it in no other way.
        Assert.True(firstManager.NetView!.Rpc("RPCChat", RpcTarget.AllBuffered, "first", "salam", true));
        rig.Step(5);

        var (late, lateManager) = rig.InLobby();
        var heard = new List<string>();
        // The handler must be in place before the room is entered, because the buffered call
        // arrives with the joining. Argument 1 is the text, after the sender's name.
        lateManager.NetView!.AddCallHandler("RPCChat", call => heard.Add((string)call.Arguments[1]!));
        lateManager.roomNameInput!.Text = "Later";
        // The name is that of the room already open, and the lobby's CreateRoom then leads into
        // that room; otherwise the buffered call would not be heard.
        lateManager.CreateRoom();
        rig.RunUntil(() => heard.Count == 1, "the buffered call");

        Assert.Equal(["salam"], heard);
        Assert.Equal(SceneNames.Gameplay, late.Scenes.ActiveScene.Name);
    }

    private sealed class StateCounter : IRoomClientListener
    {
        public int Count { get; private set; }

        /// <summary>
        /// Counts the states of whichever object they belong to, so the totals above hold because
        /// one car alone is sending.
        /// </summary>
        public void OnObjectState(NetworkObject networkObject, double sentAt, in CarState state) => Count++;
    }
}
