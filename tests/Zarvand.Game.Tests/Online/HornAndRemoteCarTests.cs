/*
 * Puts one or more games in the same room, spawns a car in one of them and checks what the others
 * hear, show and drop. A test usually goes from Spawn on the owner's side to CopyIn on the
 * watcher's, then acts on one side and steps the rig until the effect has crossed the server.
 * Before making objects or calling car code from outside a frame, the tests make the engine
 * concerned the current one, since those calls name no engine. HornCalls listens to the calls a
 * client receives, apart from whether a sound is played.
 */
using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Driving;
using Zarvand.Game.Online;
using Zarvand.Game.Tuning;
using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Testing;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Input;

namespace Zarvand.Game.Tests.Online;

/// <summary>The horn heard on every client, the owners' name tags, and what a remote copy does without.</summary>
public sealed class HornAndRemoteCarTests
{
    /// <summary>
    /// Waits until the game holds exactly the given number of cars it does not own, then gives them
    /// two more frames before returning the first. With more such cars than the count the wait
    /// cannot succeed, so a test with several remote cars must pass their number.
    /// </summary>
    private static NetworkCar CopyIn(OnlineRig rig, TestGame game, int count = 1)
    {
        rig.RunUntil(() => OnlineRig.Cars(game).Count(c => !c.View.IsMine) == count, "the copies");
        rig.Step(2);
        return OnlineRig.Cars(game).First(c => !c.View.IsMine);
    }

    [Fact]
    public void TheHornSoundsOnEveryClientFromTheCarButNotTwiceWithinItsCooldown()
    {
        using var rig = new OnlineRig();
        var (owner, _) = rig.InRoom("Honk");
        var (second, _) = rig.InRoom("Honk");
        var (third, _) = rig.InRoom("Honk");
        var car = OnlineCarSpawnerTests.Spawn(rig, owner).GetComponent<NetworkCar>()!;
        var copies = new[] { CopyIn(rig, second), CopyIn(rig, third) };
        var heard = new List<float>();
        // Listens at the second client alone, so one horn adds one entry, though the third client
        // receives it too.
        OnlineRig.Client(second).AddListener(new HornCalls(heard));

        // Presses at 0 s, 0.3 s and 0.6 s: the horn sounds at 0 s and at 0.6 s.
        var sounded = new List<bool>();
        // The waits add up: 0, then 0.3, then 0.6 seconds after the first press. The second press
        // falls within the cooldown; the third is 0.6 s after the last horn that sounded.
        foreach (var wait in (float[])[0f, 0.3f, 0.3f])
        {
            rig.Step((int)Math.Round(wait / OnlineRig.FrameTime));
            // Stopped before the press, so IsPlaying afterwards speaks for this press and not for
            // a sound still running from an earlier one.
            car.HornSource!.Stop();
            owner.Engine.MakeCurrent();
            car.Honk();
            sounded.Add(car.HornSource.IsPlaying);
        }
        rig.RunUntil(() => heard.Count == 2, "two horns at the second client");
        // A few frames beyond the second horn, so a third one sent by mistake would arrive and
        // fail the comparison of the lists below.
        rig.Step(3);

        Assert.Equal([true, false, true], sounded);
        Assert.Equal([car.hornVolume, car.hornVolume], heard);
        Assert.All(copies, copy => Assert.True(copy.HornSource!.IsPlaying, "heard from the copy"));
        // The source hangs on the copy itself, so the sound moves with the car shown at this
        // client.
        Assert.All(copies, copy => Assert.Equal(copy.Transform, copy.HornSource!.Transform.Parent));
    }

    [Fact]
    public void AHornIsHeardFromWhereTheCarStandsAndNotBeyondItsReach()
    {
        using var rig = new OnlineRig();
        var (game, _) = rig.InRoom("Honk");
        var car = OnlineCarSpawnerTests.Spawn(rig, game).GetComponent<NetworkCar>()!;
        rig.Step();
        var horn = car.HornSource!;
        // The camera stands for the listener's ears, with a high depth to put it ahead of other
        // cameras. The gain is read right after each move, with no frame between.
        var listener = new GameObject("Listener").AddComponent<Camera>();
        listener.Depth = 100;
        var gains = new List<float>();
        foreach (var metres in (float[])[0.5f, 10f, 49f, 60f])
        {
            listener.Transform.Position = horn.Transform.Position + new Vector3(metres, 0f, 0f);
            gains.Add(horn.DistanceGain);
        }

        Assert.True(horn.Spatial);
        // The expected gains fit one over the distance, full when very near: 1/10 gives 0.1 and
        // 1/49 about 0.02. At 60 m the sound is cut to nothing, where the plain fraction would
        // still give about 0.017.
        Assert.Equal(1f, gains[0]);
        Assert.Equal(0.1f, gains[1], 3);
        Assert.InRange(gains[2], 0.01f, 0.03f);
        Assert.Equal(0f, gains[3]);
    }

    [Fact]
    public void AHornCallOfTheWrongShapeOrANonsenseVolumeIsDropped()
    {
        using var rig = new OnlineRig();
        var (watcher, _) = rig.InRoom("Honk");
        // A bare client has no game behind it, so it can send calls that the game's own horn code
        // would not make.
        var rogue = rig.BareInRoom("rogue", "Honk");
        var car = rogue.Instantiate(OnlineVehicleList.ResourcePrefix + "Car00", new Vector3(5f, 1f, 5f), Quaternion.Identity)!;
        var copy = CopyIn(rig, watcher);

        rogue.Rpc(car.ViewId, NetworkCar.HornCall, RpcTarget.Others, "loud");
        // NaN has the right type and passes a check of the argument's shape, so it has to be
        // refused by its value.
        rogue.Rpc(car.ViewId, NetworkCar.HornCall, RpcTarget.Others, float.NaN);
        // Ten frames give both calls time to arrive; silence after them means dropped, not late.
        rig.Step(10);
        Assert.False(copy.HornSource!.IsPlaying);

        // A volume above the range is played at 1 and not dropped. It also shows that the two bad
        // calls left the copy able to sound.
        rogue.Rpc(car.ViewId, NetworkCar.HornCall, RpcTarget.Others, 7f);
        rig.RunUntil(() => copy.HornSource.IsPlaying, "a loud horn, at full volume");
        Assert.Equal(1f, copy.HornSource.Volume);
    }

    [Fact]
    public void TheHornButtonSoundsThePlayersOwnCarAndSaysSoWhenThereIsNone()
    {
        using var rig = new OnlineRig();
        var (game, _) = rig.InRoom("Honk");
        game.Engine.MakeCurrent();
        var button = game.Create<HornButton>();
        rig.Step();

        // No car has been spawned yet, so the press can do no more than log the message.
        button.Honk();
        Assert.True(game.Logged("خودروی فعالی یافت نشد!"));

        var car = OnlineCarSpawnerTests.Spawn(rig, game).GetComponent<NetworkCar>()!;
        rig.Step();
        button.Honk();
        Assert.True(car.HornSource!.IsPlaying);
    }

    [Fact]
    public void AnotherPlayersCarCarriesItsOwnersNameInGoldFadingWithTheDistanceAndOnesOwnCarNone()
    {
        using var rig = new OnlineRig();
        var (owner, _) = rig.InRoom("Tags");
        var (watcher, _) = rig.InRoom("Tags");
        OnlineCarSpawnerTests.Spawn(rig, owner);
        var copy = CopyIn(rig, watcher);
        watcher.Engine.MakeCurrent();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Depth = 100;
        var alphas = new List<float>();
        // The three distances take one sample from each part of the fade: fully visible, partly
        // faded and gone.
        foreach (var metres in (float[])[10f, 40f, 80f])
        {
            camera.Transform.Position = copy.Transform.Position + new Vector3(0f, 2f, metres);
            // The tag gets a frame to work out its alpha from the camera's new place before it is
            // read.
            rig.Step();
            alphas.Add(copy.NameTag!.Label!.Color.A);
        }

        Assert.Equal(OnlineRig.Client(owner).NickName, copy.NameTag!.PlayerName);
        Assert.Equal("", OnlineRig.Cars(owner).Single(c => c.View.IsMine).NameTag!.PlayerName);
        Assert.Equal(OnlineRig.Client(owner).NickName, copy.NameTag.Label!.Text);
        // Alpha is set to 1 on both sides because the last step, at 80 m, left the label faded
        // out; this compares the colour alone.
        Assert.Equal(NetworkCar.NameTagColor with { A = 1f }, copy.NameTag.Label.Color with { A = 1f });
        Assert.True(copy.NameTag.Label.FaceCamera);
        Assert.Equal(1f, alphas[0]);
        Assert.InRange(alphas[1], 0.1f, 0.9f);
        Assert.Equal(0f, alphas[2]);
    }

    [Fact]
    public void ARemoteCopyLosesWhatOnlyTheOwnersCopyNeedsAndTheOwnersKeepsIt()
    {
        using var rig = new OnlineRig();
        var (owner, _) = rig.InRoom("Light", realFirstCar: true);
        var (watcher, _) = rig.InRoom("Light", realFirstCar: true);
        var mine = OnlineCarSpawnerTests.Spawn(rig, owner);
        var copy = CopyIn(rig, watcher);
        rig.Step(2);

        // The owner's car proves that the prefab carries the part; without this, the null check on
        // the copy would also pass for a car that had none to lose.
        Assert.NotNull(mine.GetComponentInChildren<TuningManager>());
        Assert.Null(copy.GetComponentInChildren<TuningManager>());
        Assert.Null(copy.GetComponentInChildren<ClockDisplay>());
    }

    [Fact]
    public void AnotherPlayersCarHasItsDriverAtTheWheelTurningItAsItsOwnerSteers()
    {
        using var rig = new OnlineRig();
        var (owner, _) = rig.InRoom("Seat", realFirstCar: true);
        var (watcher, _) = rig.InRoom("Seat", realFirstCar: true);
        var mine = OnlineCarSpawnerTests.Spawn(rig, owner).GetComponent<VehicleController>()!;
        var copy = CopyIn(rig, watcher);
        // Inactive objects are searched too, so a driver that is present but switched off fails on
        // the ActiveSelf check below and not on a missing component.
        var driver = copy.GetComponentInChildren<DriverFigure>(includeInactive: true)!.Transform;
        Assert.True(driver.GameObject.ActiveSelf);
        Assert.Equal(0f, driver.GetComponent<DriverFigure>()!.GetFloat("Steer"), 2);

        owner.Engine.MakeCurrent();
        mine.ExternalController = true;
        // Full lock to one side, held for 60 frames. The range below stops at -0.8 because the
        // copy trails its owner and its wheel may not have reached -1.
        mine.Inputs = new VehicleInputs { SteerInput = -1f };
        rig.Step(60);

        Assert.InRange(driver.GetComponent<DriverFigure>()!.GetFloat("Steer"), -1f, -0.8f);
    }

    [Fact]
    public void TheOptimiserChangesChosenRenderersAndPartsOnlyOnRemoteCopies()
    {
        using var rig = new OnlineRig();
        var (owner, _) = rig.InRoom("Light");
        var (watcher, _) = rig.InRoom("Light");
        var mine = OnlineCarSpawnerTests.Spawn(rig, owner).GetComponent<RemoteCarOptimizer>()!;
        var copy = CopyIn(rig, watcher).GetComponent<RemoteCarOptimizer>()!;

        // The copy with no simple material still loses its chosen parts; the owner's changes nothing.
        foreach (var (optimizer, game) in new[] { (copy, watcher), (mine, owner) })
        {
            game.Engine.MakeCurrent();
            var part = new GameObject("Mirror");
            part.Transform.SetParent(optimizer.Transform, worldPositionStays: false);
            // The null stands for an empty slot in the list, which must be passed over.
            optimizer.objectsToDestroy = [part, null];
            optimizer.remoteMaterial = null;
            optimizer.ApplyRemoteOptimization();
        }
        // The frame lets the destruction take effect before the part is looked for.
        rig.Step();
        Assert.Null(copy.Transform.Find("Mirror"));
        Assert.NotNull(mine.Transform.Find("Mirror"));

        watcher.Engine.MakeCurrent();
        var simple = new Material(Shader.Unlit) { Name = "Simple" };
        // The renderer is not parented to the car, so the list decides which renderers change, not
        // the hierarchy.
        var renderer = new GameObject("Body").AddComponent<MeshRenderer>();
        copy.renderersToChangeMaterial = [renderer, null];
        copy.remoteMaterial = simple;
        // The copy's destroy list still holds the mirror removed above, so this second call must
        // also get past a part already gone.
        copy.ApplyRemoteOptimization();
        Assert.Same(simple, renderer.SharedMaterial);
    }

    private sealed class HornCalls(List<float> heard) : IRoomClientListener
    {
        public void OnRemoteCall(RemoteCall call)
        {
            // Other calls are ignored. The cast expects a float first, so this listener suits
            // tests that send well-formed horns.
            if (call.Method == NetworkCar.HornCall)
                heard.Add((float)call.Arguments[0]!);
        }
    }
}
