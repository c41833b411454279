/*
 * Runs whole games against a room server that OnlineRig steps in the same process, and checks
 * which car OnlineCarSpawner makes and where. Most tests go through the Spawn helper, which calls
 * the spawner and then steps frames until the new car is both the player's vehicle and a network
 * object known to the client. Results are read from the client's object table and from the
 * NetworkCar components in each game's scene. The test of the owned-car record needs no network
 * and asks a lone spawner directly.
 */
using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Game.Core;
using Zarvand.Game.Online;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Testing;
using Zarvand.Vehicles.Control;

namespace Zarvand.Game.Tests.Online;

/// <summary>Spawning one's own car over the network in the room's city: which spawn point, in place of the car one drives, and only cars one owns.</summary>
public sealed class OnlineCarSpawnerTests
{
    [Fact]
    public void TheFifthPlayerOfARoomWithTwoSpawnPointsSpawnsAtTheFirst()
    {
        using var rig = new OnlineRig();
        // Each client must be in the room before the next one starts, because actor numbers follow
        // the order of joining. Four of them make the game number 5, which is past the two spawn
        // points, so the choice has to wrap round.
        for (var i = 0; i < 4; i++)
        {
            var early = rig.NewClient("early " + i);
            early.Connect();
            rig.RunUntil(() => early.IsConnectedAndReady, "connecting");
            early.JoinOrCreateRoom("Five", new RoomOptions());
            rig.RunUntil(() => early.InRoom, "the room");
        }
        var (game, _) = rig.InRoom("Five");
        Assert.Equal(5, OnlineRig.Client(game).LocalPlayer.ActorNumber);

        var car = Spawn(rig, game);

        // The start may lie up to SpawnSpread from the point in X and Z, but its height is exactly
        // the point's plus SpawnLift.
        var point = OnlineRig.SpawnPoints[0] + OnlineCarSpawner.SpawnLift * Vector3.UnitY;
        var start = OnlineRig.Client(game).Objects.Values.Single().Position;
        Assert.InRange(start.X - point.X, -OnlineCarSpawner.SpawnSpread, OnlineCarSpawner.SpawnSpread);
        Assert.InRange(start.Z - point.Z, -OnlineCarSpawner.SpawnSpread, OnlineCarSpawner.SpawnSpread);
        Assert.Equal(point.Y, start.Y, 3);
        Assert.Same(car.GetComponent<Vehicles.Controller.VehicleController>(), VehicleSceneManager.Of(game.Engine).PlayerVehicle);
        Assert.False(OnlineRig.Spawner(game).menu!.ActiveSelf);
    }

    [Fact]
    public void SpawningAgainWhileDrivingPutsTheNewCarInTheOldOnesPlaceAndDestroysTheOldOneEverywhere()
    {
        using var rig = new OnlineRig();
        var (game, _) = rig.InRoom("Again");
        var (other, _) = rig.InRoom("Again");
        var first = Spawn(rig, game);
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        var tilted = Quaternion.Normalize(heading * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f));
        // The pose has a heading of 1.2 and a tilt of 0.3 radians, so keeping the heading and
        // dropping the tilt give a visibly different rotation.
        first.GetComponent<Vehicles.Controller.VehicleController>()!.Transport(new Vector3(42f, 3f, -17f), tilted);
        rig.RunUntil(() => OnlineRig.Cars(other).Length == 1, "the other seeing the first car");
        // Read after the wait, since the car may have moved in those frames. No frame runs between
        // this and the next spawn, so it is the pose the spawner finds.
        var (at, turned) = (first.Transform.Position, first.Transform.Rotation);

        OnlineRig.Spawner(game).selectedCarIndex = 10;
        var second = Spawn(rig, game);

        var made = OnlineRig.Client(game).Objects.Values.Single();
        Assert.Equal(at + Vector3.UnitY, made.Position);
        // Only Y and W survive, and they are not normalised again: the pose set above gives about
        // 0.56 and 0.82.
        Assert.Equal(new Quaternion(0f, turned.Y, 0f, turned.W), made.Rotation);
        Assert.True(MathF.Abs(turned.Y) > 0.3f, "the old car kept a heading of its own");
        Assert.Equal("OnlineCars/Car10", made.PrefabPath);
        rig.Step();
        Assert.True(first.IsDestroyed);
        Assert.Equal([second.GetComponent<NetworkCar>()!], OnlineRig.Cars(game));
        rig.RunUntil(() => OnlineRig.Cars(other) is [{ View.Object.PrefabPath: "OnlineCars/Car10" }], "the other seeing only the new car");
    }

    [Fact]
    public void ACarThatIsNotOwnedIsNeitherChosenNorSpawned()
    {
        using var rig = new OnlineRig();
        var (game, _) = rig.InRoom("Owned");
        game.Store.SetString(OwnedCars.Key, "0.3");
        var spawner = OnlineRig.Spawner(game);

        // The record lists cars 0 and 3, so choosing 5 leaves the index at 0 and raises the
        // warning.
        spawner.SelectVehicle(5);
        Assert.Equal(0, spawner.selectedCarIndex);
        Assert.True(spawner.warningText!.ActiveSelf);
        spawner.warningText.SetActive(false);

        spawner.SelectVehicle(3);
        Assert.Equal(3, spawner.selectedCarIndex);
        Assert.False(spawner.warningText.ActiveSelf);

        // Writing the field goes round SelectVehicle, so this reaches the ownership check that
        // Spawn makes for itself.
        spawner.selectedCarIndex = 5;
        spawner.Spawn();
        // A server's answer takes a frame to arrive, so a car that was wrongly requested would
        // have shown up by now.
        rig.Step(5);
        Assert.True(spawner.warningText.ActiveSelf);
        Assert.Empty(OnlineRig.Client(game).Objects);
        Assert.Empty(OnlineRig.Cars(game));
    }

    [Theory]
    [InlineData("0.3", 3, true)]
    [InlineData("0.3", 30, false)]
    [InlineData("0..3.", 3, true)]
    [InlineData("0.x.5", 5, true)]
    [InlineData("", 0, false)]
    [InlineData(null, 10, true)]
    [InlineData(null, 3, false)]
    public void TheOwnedCarRecordIsReadPieceByPieceSkippingWhatIsNotANumber(string? owned, int car, bool unlocked)
    {
        using var game = new TestGame();
        // With null the key stays unset, which is its own case: car 10 then counts as owned and
        // car 3 does not.
        if (owned is not null)
            game.Store.SetString(OwnedCars.Key, owned);
        var spawner = game.Create<OnlineCarSpawner>();

        Assert.Equal(unlocked, spawner.IsCarUnlocked(car));
    }

    /// <summary>Spawns the spawner's chosen car and answers it once it is this player's car.</summary>
    internal static GameObject Spawn(OnlineRig rig, TestGame game)
    {
        game.Engine.MakeCurrent();
        OnlineRig.Spawner(game).Spawn();
        // The tag must lead back to the same car, so a vehicle whose network object is not yet
        // tied to it does not end the wait.
        rig.RunUntil(() => VehicleSceneManager.Of(game.Engine).PlayerVehicle is { IsDestroyed: false } car && car.GetComponent<NetworkView>()?.Object is { } o && OnlineRig.Client(game).Objects.ContainsKey(o.ViewId) && o.Tag == car.GameObject, "the car");
        return VehicleSceneManager.Of(game.Engine).PlayerVehicle!.GameObject;
    }
}
