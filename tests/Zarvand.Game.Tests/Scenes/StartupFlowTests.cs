using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Input;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Core;
using Zarvand.Game.Driving;
using Zarvand.Game.Garage;
using Zarvand.Game.Scenes;
using Zarvand.Game.Startup;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Scenes;

/// <summary>The real scenes from launch to the garage and the city, played through their widgets with the pointer.</summary>
public sealed class StartupFlowTests : IDisposable
{
    private readonly TestGame game = new();

    public StartupFlowTests()
    {
        // The loading screen's frames, not the workers' wall time, decide when the garage is ready.
        game.Engine.Assets.LoadOnWorkerThreads = false;
        GameScenes.RegisterAll(game.Engine);
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public async Task ANewPlayerReadsAcceptsAndReachesTheGarage()
    {
        // As the game hosts them itself: with its web services there, news, ads and the update check log nothing to worry about.
        await using var web = Services.LocalWebServices.Start();
        web.Use(game);
        Open(SceneNames.Startup);
        var intro = Find<IntroManager>();
        Assert.True(intro.rulesPanel!.ActiveSelf);
        Assert.False(intro.loadingManager!.ActiveSelf);

        // Locked until the rules have been read to the end.
        game.Click(intro.acceptToggle!.RectTransform);
        game.Click(intro.closeRulesButton!.RectTransform);
        Assert.False(intro.acceptToggle.IsOn);
        Assert.True(intro.rulesPanel.ActiveSelf);

        Wheel(intro.rulesScroll!.RectTransform, -3f);
        Assert.InRange(intro.rulesScroll.VerticalNormalizedPosition, 0.06f, 0.99f);
        game.Click(intro.acceptToggle.RectTransform);
        Assert.False(intro.acceptToggle.IsOn);

        Wheel(intro.rulesScroll.RectTransform, -100f);
        Assert.InRange(intro.rulesScroll.VerticalNormalizedPosition, 0f, 1e-4f);
        game.Click(intro.acceptToggle.RectTransform);
        Assert.True(intro.acceptToggle.IsOn);
        game.Click(intro.closeRulesButton.RectTransform);
        Assert.True(intro.askChangelogPanel!.ActiveSelf);

        game.Click(game.Named("Ask Yes"));
        Assert.True(intro.changelogPanel!.ActiveSelf);
        game.Click(intro.closeChangelogButton!.RectTransform);
        Assert.True(intro.loadingManager.ActiveSelf);
        Assert.Equal(1, game.Store.GetInt(IntroManager.IntroDoneKey));

        game.RunUntil(() => game.Scenes.ActiveScene.Name == SceneNames.Garage, 6 * 60, "the garage");
        game.RunFrames(1);
        Assert.Equal(MoneyFormat.N0(ProfileFormat.StartingBalance), game.Named("Coin Text").GetComponent<Text>()!.Value);
        game.RunUntilAnswered(() => game.Logged("LOCAL VERSION: ") && game.Logged("Loaded 4 like records") && game.Engine.Web.InFlight == 0, "the garage's web requests");
        // The desktop has no gyroscope: the garage's background says so, as it should.
        Assert.DoesNotContain(game.LogLines, l => l.Level >= LogLevel.Warning && l.Message != GyroBackground.NoGyroscopeWarning);
    }

    [Fact]
    public void ALaterStartGoesStraightToLoadingAndOnToTheGarage()
    {
        game.Store.SetInt(IntroManager.IntroDoneKey, 1);

        Open(SceneNames.Startup);

        var intro = Find<IntroManager>();
        Assert.True(intro.loadingManager!.ActiveSelf);
        Assert.False(intro.rulesPanel!.ActiveSelf || intro.askChangelogPanel!.ActiveSelf || intro.changelogPanel!.ActiveSelf);
        game.RunUntil(() => game.Scenes.ActiveScene.Name == SceneNames.Garage, 4 * 60, "the garage");
    }

    [Fact]
    public void AMissionFromTheGarageLeadsThroughTheLoadingScreenToTheParkingMissionWithItsCard()
    {
        Open(SceneNames.Garage);

        game.Click(game.Named("Mission 2"));
        Assert.Equal(2, game.Store.GetInt(SetNumber.SelectedMissionKey));
        game.RunUntil(() => game.Scenes.ActiveScene.Name == SceneNames.ToGame, 3 * 60, "the way to the city");
        game.RunUntil(() => game.Scenes.ActiveScene.Name == SceneNames.Parking, 4 * 60, "the parking mission");
        game.RunFrames(1);

        Assert.NotNull(Find<ParkingStateManager>().ActiveZone);
        Assert.False(game.Named("Mission 1", includeInactive: true).GameObject.ActiveSelf);
        Assert.True(game.Named("Mission 2").GameObject.ActiveSelf);
    }

    [Fact]
    public void FreeDriveClearsTheMissionAndTheCityLeadsBackToTheGarage()
    {
        game.Store.SetInt(SetNumber.SelectedMissionKey, 1);
        Open(SceneNames.Garage);

        game.Click(game.Named("Free Drive"));
        game.RunUntil(() => game.Scenes.ActiveScene.Name == SceneNames.City, 4 * 60, "the city");
        game.RunFrames(1);
        Assert.Equal(0, game.Store.GetInt(SetNumber.SelectedMissionKey));
        Assert.Null(game.Engine.Objects.Find("Mission 1"));

        game.Click(game.Named("Back To Garage"));
        game.RunUntil(() => game.Scenes.ActiveScene.Name == SceneNames.Garage, 4 * 60, "the garage");
    }

    [Theory]
    [InlineData(SceneNames.Startup)]
    [InlineData(SceneNames.ToGame)]
    [InlineData(SceneNames.Garage)]
    [InlineData(SceneNames.City)]
    public void NoTextIsSmallerThanSixteen(string scene)
    {
        Open(scene);

        Assert.All(game.Engine.Objects.FindObjectsByType<RtlText>(includeInactive: true), t => Assert.True(t.FontSize >= 16f, $"'{t.Value}' is {t.FontSize}."));
        Assert.All(game.Engine.Objects.FindObjectsByType<Text>(includeInactive: true), t => Assert.True(t.FontSize >= 16f, $"'{t.Value}' is {t.FontSize}."));
    }

    [Fact]
    public void TheRulesAreLongEnoughToScrollAndEveryTipFitsItsPanel()
    {
        game.Store.SetInt(IntroManager.IntroDoneKey, 0);
        Open(SceneNames.Startup);
        var intro = Find<IntroManager>();

        var lines = intro.rulesScroll!.Content!.GetComponentsInChildren<RtlText>().Sum(t => t.LineCount);
        Assert.InRange(lines, 25, 60);
        Assert.True(intro.rulesScroll.Content.Rect.Height > 2f * intro.rulesScroll.Viewport!.Rect.Height);

        intro.loadingManager!.SetActive(true);
        game.RunFrames(2);
        var tips = intro.loadingManager.GetComponentInChildren<RandomText>()!.texts;
        Assert.NotEmpty(tips);
        foreach (var tip in tips)
        {
            tip.SetActive(true);
            game.RunFrames(1);
            Assert.Equal(1, tip.GetComponent<RtlText>()!.LineCount);
        }
    }

    [Fact]
    public void TheRulesScrollWithPageDownAndEndAndReadToTheEndUnlockTheAccept()
    {
        Open(SceneNames.Startup);
        var intro = Find<IntroManager>();

        game.Tap(Key.PageDown);
        Assert.InRange(intro.rulesScroll!.VerticalNormalizedPosition, 0.05f, 0.99f);
        game.Tap(Key.End);
        Assert.InRange(intro.rulesScroll.VerticalNormalizedPosition, 0f, 1e-4f);
        game.Click(intro.acceptToggle!.RectTransform);

        Assert.True(intro.acceptToggle.IsOn);
    }

    private void Open(string scene)
    {
        game.LoadScene(scene);
        game.RunFrames(3);
    }

    private T Find<T>() where T : class => game.Engine.Objects.FindFirstObjectByType<T>(includeInactive: true)!;



    private void Wheel(RectTransform over, float notches)
    {
        var input = game.Engine.Input;
        input.BeginFrame();
        input.SetPointer(over.ScreenRect.Center);
        input.AddWheel(notches);
        game.RunFrames(1);
        input.BeginFrame();
        game.RunFrames(1);
    }
}
