using Zarvand.Engine.Timing;
using Zarvand.Game.Driving;
using Zarvand.Game.Services;
using Zarvand.Game.Tests.Services;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Driving;

public sealed class PauseMenuTests
{
    [Fact]
    public void LinksGoThroughTheOpenerWithTheAddressesTheEngineWasGiven()
    {
        using var game = new TestGame();
        var opener = new FakeUrlOpener();
        game.Engine.Platform.UrlOpener = opener;
        game.Engine.Settings = GameSettings.Load(null, _ => null, new Dictionary<string, string>
        {
            ["supportMail"] = "help@example.org",
            ["packageId"] = "org.example.zarvand",
            ["telegramUrl"] = "https://t.example/zarvand",
        });
        var menu = game.Create<PauseMenu>();

        menu.SendEmail();
        menu.SendComment(true);
        menu.SendComment(false);
        menu.OpenSocialPage();

        Assert.Equal(
        [
            "mailto:help@example.org?subject=%D9%BE%D8%B4%D8%AA%DB%8C%D8%A8%D8%A7%D9%86%DB%8C%20%D8%A8%D8%A7%D8%B2%DB%8C%20Zarvand",
            "myket://comment?id=org.example.zarvand",
            "bazaar://details?id=org.example.zarvand",
            "https://t.example/zarvand",
        ], opener.Opened);
    }

    [Fact]
    public void PauseStopsGameTimeAndResumeRestartsIt()
    {
        using var game = new TestGame();
        var menu = game.Create<PauseMenu>();
        game.RunFrames(1);

        menu.PauseGame();
        var before = game.Engine.Time.TimeSinceStart;
        game.RunFrames(10);
        Assert.Equal(before, game.Engine.Time.TimeSinceStart);

        menu.ResumeGame();
        game.RunFrames(10);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(game.Engine.Time.TimeSinceStart > before);
    }
}
