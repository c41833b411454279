/*
 * Drives the city scene through its own buttons inside an OnlineRig, which moves the server and
 * the games frame by frame. Two tests enter a room first, then pick a car and press Spawn; the
 * third loads the scene with no room and waits for the car choice to open. What a press or a load
 * starts is finished over later frames, so RunUntil comes before the asserts on its result.
 */
using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Driving;
using Zarvand.Game.Online;
using Zarvand.Game.Scenes;
using Zarvand.Vehicles.Control;

namespace Zarvand.Game.Tests.Online;

/// <summary>The real online city: spawn points on its roads, the choice of the player's own cars, and a scene opened with no room that finds one itself.</summary>
public sealed class GameplaySceneTests
{
    [Fact]
    public void TheCityOffersThePlayersOwnCarsAndSpawnsTheChosenOneOnTheFirstSpawnPoint()
    {
        using var rig = new OnlineRig();
        var (game, manager) = rig.InRoom("Shahr", realCity: true);
        var spawner = OnlineRig.Spawner(game);

        Assert.Equal(GameplayScene.SpawnPointCount, spawner.spawnPoints.Length);
        var road = Layers.GetMask(DriveSceneController.RoadLayer);
        game.Engine.MakeCurrent();
        // The ray starts one metre above the point and runs five metres down, so a road passes
        // from one metre above the point to four metres below it.
        Assert.All(spawner.spawnPoints, p => Assert.True(Physics.Raycast(p.Position + Vector3.UnitY, -Vector3.UnitY, out _, 5f, road), $"{p.Name} stands on a road"));
        Assert.True(spawner.menu!.ActiveSelf);
        // Sorted by name, so the assert does not depend on the order in which the engine finds the
        // buttons.
        var cars = game.Engine.Objects.FindObjectsByType<Button>().Where(b => b.Name.StartsWith("Car ", StringComparison.Ordinal)).Select(b => b.Name).Order();
        Assert.Equal(["Car 0", "Car 10", "Car 27"], cars);
        Assert.True(manager.exitRoomButton!.ActiveSelf);
        Assert.False(manager.lobbyBackground!.ActiveSelf);

        game.Click(game.Named("Car 27"));
        Assert.Equal(27, spawner.selectedCarIndex);
        game.Click(game.Named("Spawn"));
        rig.RunUntil(() => VehicleSceneManager.Of(game.Engine).PlayerVehicle is not null, "the car");

        var made = OnlineRig.Client(game).Objects.Values.Single();
        Assert.Equal("OnlineCars/Car27", made.PrefabPath);
        // The car is looked for one metre above the first point, within 2.2 m, so one that has
        // already dropped to the ground still passes.
        Assert.True(Vector3.Distance(made.Position, spawner.spawnPoints[0].Position + Vector3.UnitY) < 2.2f);
        Assert.False(spawner.menu.ActiveSelf);
    }

    [Fact]
    public void ThePlayersOwnCarComesWithItsDriverSeated()
    {
        using var rig = new OnlineRig();
        var (game, _) = rig.InRoom("Shahr", realCity: true, realFirstCar: true);
        game.Click(game.Named("Car 0"));
        game.Click(game.Named("Spawn"));
        rig.RunUntil(() => VehicleSceneManager.Of(game.Engine).PlayerVehicle is not null, "the car");
        game.RunFrames(1);

        var driver = VehicleSceneManager.Of(game.Engine).PlayerVehicle!.Transform.Find("Driver");
        Assert.NotNull(driver);
        Assert.True(driver.GameObject.ActiveSelf);
    }

    [Fact]
    public void OpenedWithoutARoomTheCityConnectsAndFindsOneByItself()
    {
        using var rig = new OnlineRig();
        var game = rig.NewGame();
        game.LoadScene(SceneNames.Gameplay);
        var spawner = OnlineRig.Spawner(game);

        rig.RunUntil(() => spawner.menu!.ActiveSelf, "the car choice");

        var client = OnlineRig.Client(game);
        Assert.True(spawner.connectedWithThis);
        // The number at the end varies, so the pattern fixes just the form: "New Player 7" and
        // "New Player 12345" both pass.
        Assert.Matches(@"^New Player \d{1,5}$", client.NickName);
        Assert.Matches(@"^New Room \d{1,2}$", client.CurrentRoom!.Name);
        Assert.Equal(4, client.CurrentRoom.MaxPlayers);
    }
}
