using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Services;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Services;

public sealed class AdTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task AVideoWatchedToTheEndShowsTheRewardAndClosePanelsOneClosedEarlyOnlyTheClosePanel(bool toTheEnd)
    {
        await using var web = LocalWebServices.Start();
        using var game = new TestGame();
        web.Use(game);
        var (scene, player) = Rewarded(game);
        game.RunUntilAnswered(() => game.Logged("Zarvand House Ads Initialized Successfully."), "the kit");

        scene.Request();
        game.RunUntilAnswered(() => player.IsPlaying, "the video");
        Assert.StartsWith("r-", RewardedScene._responseId, StringComparison.Ordinal);
        Assert.True(game.Logged("onOpenAd local-rewarded"));

        game.Advance(toTheEnd ? player.duration + 0.1 : player.duration - 1.0);
        Assert.Equal(toTheEnd, scene.adRewardPanel!.ActiveSelf);
        Assert.False(scene.ClosePanel!.ActiveSelf);
        player.Close();

        Assert.True(scene.ClosePanel.ActiveSelf);
        Assert.Equal(toTheEnd, scene.adRewardPanel.ActiveSelf);
        Assert.Equal(toTheEnd, game.Logged("onReward local-rewarded"));
        Assert.True(game.Logged("onCloseAd local-rewarded"));
        Assert.False(scene.ErrorPanel!.ActiveSelf);
    }

    [Fact]
    public void WithoutTheNetworkARequestIsOnlyLoggedAndAShowOpensTheErrorPanel()
    {
        using var game = new TestGame();
        game.Engine.Settings = LocalWebServices.Settings(LocalWebServices.Closed());
        var (scene, player) = Rewarded(game);
        game.RunFrames(1);
        scene.Request();
        game.RunUntilAnswered(() => game.LogLines.Any(l => l.Message.StartsWith("Error ", StringComparison.Ordinal)), "the request error");
        Assert.False(scene.ErrorPanel!.ActiveSelf);
        Assert.False(player.IsPlaying);

        RewardedScene._responseId = "r-gone";
        scene.Show();
        game.RunUntilAnswered(() => scene.ErrorPanel.ActiveSelf, "the show error");
        Assert.True(game.Logged("onError ", LogLevel.Warning));
    }

    [Fact]
    public async Task TheGarageBannerShowsOnAboutOneAnswerInThree()
    {
        await using var web = LocalWebServices.Start();
        using var game = new TestGame(randomSeed: 21);
        web.Use(game);
        var banner = Banner<NativeBannerSceneGarage>(game);
        game.RunUntilAnswered(() => game.Logged("On Response "), "the first answer");
        var id = NativeBannerSceneGarage._responseId;

        const int answers = 600;
        for (var i = 1; i < answers; i++)
            banner.RunIfTwo();
        game.RunUntilAnswered(() => game.Engine.Web.InFlight == 0, "the shows");
        game.RunFrames(2);

        var shown = web.Host.Ads.CountsOf(id)!.Value.Impressions;
        Assert.InRange(shown, answers / 3 - 45, answers / 3 + 45);
        Assert.True(banner.AdParent!.ActiveSelf);
        Assert.NotNull(banner.adImage!.Texture);
        Assert.NotNull(banner.adImage.GameObject.GetComponent<Button>());
    }

    [Fact]
    public async Task ACarBannerShowsAsSoonAsItArrivesAndAClickIsCountedAndOpensTheLinkSafely()
    {
        await using var web = LocalWebServices.Start();
        using var game = new TestGame();
        web.Use(game);
        var opener = new FakeUrlOpener();
        game.Engine.Platform.UrlOpener = opener;
        var banner = Banner<NativeBannerCar>(game);
        Assert.False(banner.AdParent!.ActiveSelf);

        game.RunUntilAnswered(() => banner.AdParent.ActiveSelf, "the banner");
        Assert.Equal("local-car", banner.ZoneID);
        Assert.Equal("رنگ تازه، حس تازه", banner.adTitle!.Value);

        banner.adImage!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        game.RunUntilAnswered(() => web.Host.Ads.CountsOf(NativeBannerCar._responseId)!.Value.Clicks == 1, "the click");
        Assert.Equal(["http://127.0.0.1:5080/"], opener.Opened);
    }

    [Fact]
    public void TheLoadingBannerTriesThreeTimesHalfASecondApartThenGivesUp()
    {
        using var game = new TestGame();
        game.Engine.Settings = LocalWebServices.Settings(LocalWebServices.Closed());
        var banner = Banner<NativeBannerSceneLoading>(game);
        for (var attempt = 1; attempt <= 3; attempt++)
        {
            var expected = $"Native Ad Error (Try {attempt}): ";
            game.RunUntilAnswered(() => game.Logged(expected, LogLevel.Warning), "try " + attempt);
            game.Advance(0.6);
        }
        game.RunUntilAnswered(() => game.Logged("Native Ad Request Failed after 3 attempts. Aborted.", LogLevel.Error), "the abort");
        game.Advance(2.0);
        Assert.False(game.Logged("(Try 4)"));
        Assert.Equal(3, banner.requestRetryCount);
        Assert.False(banner.AdParent!.ActiveSelf);
    }

    [Fact]
    public async Task ALoadingBannerThatSucceedsOnItsSecondTryResetsTheCount()
    {
        await using var web = LocalWebServices.Start();
        var zones = Path.Combine(web.Folder, "AdZones.json");
        var whole = File.ReadAllText(zones);
        File.WriteAllText(zones, whole.Replace("\"local-loading\"", "\"elsewhere\"", StringComparison.Ordinal));
        File.SetLastWriteTimeUtc(zones, new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        using var game = new TestGame();
        web.Use(game);
        var banner = Banner<NativeBannerSceneLoading>(game);
        game.RunUntilAnswered(() => game.Logged("(Try 1): there is no such zone"), "the first failure");
        Assert.Equal(1, banner.requestRetryCount);

        File.WriteAllText(zones, whole);
        File.SetLastWriteTimeUtc(zones, new DateTime(2030, 1, 2, 0, 0, 0, DateTimeKind.Utc));
        game.Advance(0.6);
        game.RunUntilAnswered(() => banner.AdParent!.ActiveSelf, "the second try");
        Assert.Equal(0, banner.requestRetryCount);
    }

    private static (RewardedScene, RewardedVideo) Rewarded(TestGame game)
    {
        var scene = game.Create<RewardedScene>();
        var stage = game.Create("Stage");
        var player = stage.AddComponent<RewardedVideo>();
        stage.SetActive(false);
        scene.player = player;
        scene.adRewardPanel = Hidden(game, "Reward");
        scene.ClosePanel = Hidden(game, "Closed");
        scene.ErrorPanel = Hidden(game, "Error");
        return (scene, player);
    }

    private static T Banner<T>(TestGame game) where T : NativeBanner, new()
    {
        var holder = game.Create(typeof(T).Name);
        var frame = new GameObject("Frame");
        frame.Transform.SetParent(holder.Transform, worldPositionStays: false);
        var picture = new GameObject("Picture");
        picture.Transform.SetParent(frame.Transform, worldPositionStays: false);
        var title = new GameObject("Title");
        title.Transform.SetParent(frame.Transform, worldPositionStays: false);
        var banner = holder.AddComponent<T>();
        banner.AdParent = frame;
        banner.adImage = picture.AddComponent<RawImage>();
        banner.adTitle = title.AddComponent<RtlText>();
        frame.SetActive(false);
        return banner;
    }

    private static GameObject Hidden(TestGame game, string name)
    {
        var panel = game.Create(name);
        panel.SetActive(false);
        return panel;
    }
}
