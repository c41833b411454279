using System.Numerics;
using Zarvand.Engine.Audio;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Core;
using Zarvand.Game.Driving;
using Zarvand.Game.Scenes;
using Zarvand.Game.Startup;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Driving;

public sealed class ParkingStateManagerTests
{
    [Theory]
    [InlineData(40f, 3, "850", 1020)]
    [InlineData(30.1f, 3, "850", 1020)]
    [InlineData(29.9f, 2, "500", 600)]
    [InlineData(20.1f, 2, "500", 600)]
    [InlineData(19.9f, 1, "300", 360)]
    [InlineData(5.1f, 1, "300", 360)]
    public void HoldingFiveSecondsWinsStarsByTheTimeLeftAndPaysOnLeaving(float enterWithLeft, int stars, string shown, int credited)
    {
        using var game = new TestGame(frameTime: 0.05);
        Wallet.Of(game.Store).Store(1000);
        var (manager, zones) = Mission(game);
        game.RunFrames(1);
        game.Advance(manager.totalTime - enterWithLeft - 0.05);

        manager.OnCarEnterZone(zones[manager.activeZoneIndex]);
        game.RunUntil(() => !manager.gameActive, 200, "the win");

        Assert.True(manager.winPanel!.ActiveSelf);
        Assert.Equal(stars, manager.earnedStars);
        Assert.Equal(shown, manager.totalrewardText!.Value);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < stars), manager.stars.Select(s => s.Enabled));
        Assert.True(manager.garageButton!.GameObject.ActiveSelf);
        Assert.Equal(1000, Wallet.Of(game.Store).Balance);

        manager.ReturnToGarage();
        manager.ReturnToGame();
        game.RunFrames(2);
        Assert.Equal(1000 + credited, Wallet.Of(game.Store).Load());
    }

    [Theory]
    [InlineData(25f, 2)]
    [InlineData(25.01f, 3)]
    [InlineData(15f, 1)]
    [InlineData(15.01f, 2)]
    [InlineData(0.01f, 1)]
    public void StarsAtTheTimeEdges(float remaining, int stars) => Assert.Equal(stars, ParkingStateManager.StarsFor(remaining));

    [Theory]
    [InlineData(60f, "01:00")]
    [InlineData(59.9f, "00:59")]
    [InlineData(20f, "00:20")]
    [InlineData(0.4f, "00:00")]
    [InlineData(-1f, "00:00")]
    public void TheClockShowsWholeMinutesAndSeconds(float remaining, string text) => Assert.Equal(text, ParkingStateManager.ClockText(remaining));

    [Fact]
    public void LeavingTheBayRestartsTheHoldAndAnotherBayCountsForNothing()
    {
        using var game = new TestGame(frameTime: 0.1);
        var (manager, zones) = Mission(game);
        game.RunFrames(1);
        var active = zones[manager.activeZoneIndex];
        var other = zones[(manager.activeZoneIndex + 1) % zones.Length];

        manager.OnCarEnterZone(other);
        game.Advance(1);
        Assert.False(manager.isInside);
        Assert.False(manager.parkingUIPanel!.ActiveSelf);

        manager.OnCarEnterZone(active);
        game.Advance(4.9);
        Assert.True(manager.parkingUIPanel.ActiveSelf);
        Assert.InRange(manager.currentParkingProgress, 0.95f, 0.99f);
        Assert.Equal(((int)(manager.currentParkingProgress * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%", manager.percentText!.Value);
        manager.OnCarExitZone(other);
        Assert.True(manager.isInside);

        manager.OnCarExitZone(active);
        game.RunFrames(1);
        Assert.Equal("0%", manager.percentText.Value);
        Assert.Equal(0f, manager.parkingSlider!.Value);
        manager.OnCarEnterZone(active);
        game.Advance(1);
        Assert.True(manager.gameActive);
        Assert.InRange(manager.currentParkingProgress, 0.15f, 0.25f);
    }

    [Fact]
    public void TheWarningTurnsTheClockRedAndSoundsOnceAndRunningOutLosesWithoutReward()
    {
        using var game = new TestGame(frameTime: 0.1);
        Wallet.Of(game.Store).Store(500);
        var (manager, _) = Mission(game);
        game.RunFrames(1);
        Assert.Equal("00:59", manager.timerText!.Value);
        Assert.Equal(manager.normalColor, manager.timerText.Color);

        game.RunUntil(() => manager.timer < 20.5f, 1000, "twenty seconds left");
        Assert.Equal("00:20", manager.timerText.Value);
        Assert.Equal(manager.normalColor, manager.timerText.Color);
        Assert.False(manager.warningAudio!.IsPlaying);
        game.RunUntil(() => manager.timer <= 20f, 10, "twenty seconds left");
        Assert.Equal(manager.warningColor, manager.timerText.Color);
        Assert.True(manager.warned);
        Assert.True(manager.warningAudio.IsPlaying);
        manager.warningAudio.Stop();
        game.RunUntil(() => !manager.gameActive, 1000, "the clock to run out");
        Assert.False(manager.warningAudio.IsPlaying);
        Assert.Equal(manager.warningColor, manager.timerText.Color);
        Assert.True(manager.losePanel!.ActiveSelf);
        Assert.False(manager.winPanel!.ActiveSelf);
        Assert.True(manager.garageButton!.GameObject.ActiveSelf);
        Assert.True(game.Logged("باختی!"));

        manager.OnCarEnterZone(manager.ActiveZone!);
        Assert.False(manager.isInside);
        manager.ReturnToGame();
        game.RunFrames(2);
        Assert.True(game.Logged("بدون جایزه. باید پارک میکردی!"));
        Assert.Equal(500, Wallet.Of(game.Store).Load());
    }

    [Fact]
    public void WithoutBaysTheMissionCanOnlyBeLost()
    {
        using var game = new TestGame(frameTime: 0.5);
        var manager = game.Create<ParkingStateManager>();
        game.RunUntil(() => !manager.gameActive, 200);
        Assert.Equal(0, manager.earnedStars);
    }

    [Fact]
    public void TheBayTriggerAnswersOnlyThePlayersCar()
    {
        using var game = new TestGame(0.01);
        PhysicsWorld.Of(game.Engine).Gravity = Vector3.Zero;
        var (manager, zones) = Mission(game, bays: 1);
        var box = zones[0].AddComponent<BoxCollider>();
        box.Size = ParkingScene.TriggerSize;
        box.IsTrigger = true;
        zones[0].AddComponent<ParkingZoneTrigger>().manager = manager;
        var car = DriveTestCar.Build("Car");
        car.Transform.Position = new Vector3(0, 0, 30);
        game.RunFrames(3);

        car.GetComponent<Rigidbody>()!.Teleport(Vector3.Zero, Quaternion.Identity);
        game.RunFrames(3);
        Assert.False(manager.isInside);

        car.GetComponent<Rigidbody>()!.Teleport(new Vector3(0, 0, 30), Quaternion.Identity);
        car.Tag = CarSpawner.PlayerTag;
        game.RunFrames(3);
        car.GetComponent<Rigidbody>()!.Teleport(new Vector3(0.6f, 0, 1.5f), Quaternion.Identity);
        game.RunFrames(3);
        Assert.True(manager.isInside);

        car.GetComponent<Rigidbody>()!.Teleport(new Vector3(0, 0, 30), Quaternion.Identity);
        game.RunFrames(3);
        Assert.False(manager.isInside);
    }

    [Theory]
    [InlineData(0, SceneNames.City)]
    [InlineData(1, SceneNames.Parking)]
    [InlineData(2, SceneNames.Parking)]
    [InlineData(3, SceneNames.City)]
    public void TheWayToTheGameLeadsToTheChosenMission(int mission, string scene)
    {
        using var game = new TestGame();
        game.Store.SetInt(SetNumber.SelectedMissionKey, mission);
        game.Engine.MakeCurrent();
        Assert.Equal(scene, ToGameScene.Destination());
    }

    private static (ParkingStateManager Manager, GameObject[] Zones) Mission(TestGame game, int bays = 4)
    {
        var manager = game.Create<ParkingStateManager>();
        var zones = Enumerable.Range(0, bays).Select(i => game.Create("Bay " + i)).ToArray();
        manager.parkingZones = zones;
        manager.parkingUIPanel = game.Create("Progress");
        manager.parkingSlider = game.Create<Slider>();
        manager.percentText = game.Create<Text>();
        manager.totalrewardText = game.Create<Text>();
        manager.timerText = game.Create<Text>();
        manager.winPanel = game.Create("Win");
        manager.losePanel = game.Create("Lose");
        manager.stars = [game.Create<Image>(), game.Create<Image>(), game.Create<Image>()];
        manager.garageButton = game.Create<Button>();
        manager.garageButton.GameObject.SetActive(false);
        manager.reloadButton = game.Create<Button>();
        var beep = game.Create<AudioSource>();
        beep.Clip = new AudioClip("beep", new float[22050 * 5], 22050);
        manager.warningAudio = beep;
        return (manager, zones);
    }
}
