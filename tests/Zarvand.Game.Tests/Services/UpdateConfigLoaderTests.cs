using Zarvand.Engine.Diagnostics;
using Zarvand.Game.Services;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Services;

public sealed class UpdateConfigLoaderTests
{
    [Theory]
    [InlineData("1.3.7", "1.4", true)]
    [InlineData("1.4", "1.3.9", false)]
    [InlineData("1.2", "1.2.0", false)]
    [InlineData("1.2", "1.2.1", true)]
    [InlineData("1.10", "1.9", false)]
    [InlineData("1.9", "1.10", true)]
    [InlineData("0.1.0", "  0.2 ", true)]
    [InlineData("1.2", "1.x", false)]
    [InlineData("1.2", "1..3", false)]
    [InlineData("1.2", "99999999999", false)]
    [InlineData("1.2", "", false)]
    public void VersionsCompareAsNumbersPartByPart(string local, string remote, bool higher)
    {
        using var game = new TestGame();
        Assert.Equal(higher, UpdateConfigLoader.IsRemoteVersionHigher(local, remote));
        var unreadable = remote.Contains('x', StringComparison.Ordinal) || remote.Contains("..", StringComparison.Ordinal) || remote.Length > 9 || remote.Length == 0;
        Assert.Equal(unreadable, game.Logged("Version Parse Error"));
    }

    [Theory]
    [InlineData("""{"version":"9.0"}""", true)]
    [InlineData("""{"version":"0.1.0"}""", false)]
    [InlineData("""{"version":"0.0.9"}""", false)]
    public async Task TheServersVersionShowsTheUpdatePageOnceWhenItIsNewer(string file, bool shown)
    {
        await using var web = LocalWebServices.Start(f => File.WriteAllText(Path.Combine(f, "UpdateConfig.json"), file));
        using var game = new TestGame();
        var (loader, page) = Loader(game, new Uri(web.Base, "UpdateConfig.json").ToString());
        loader.installedVersion = "0.1.0";

        game.RunUntilAnswered(() => game.Logged("LOCAL VERSION: 0.1.0"), "the check");
        Assert.Equal(shown, page.ActiveSelf);
        Assert.Equal(shown, loader.shown);

        page.SetActive(false);
        loader.StartRoutine(loader.LoadConfig());
        game.RunUntilAnswered(() => game.LogLines.Count(l => l.Message.StartsWith("LOCAL VERSION", StringComparison.Ordinal)) == 2, "the second check");
        Assert.False(page.ActiveSelf);
    }

    [Theory]
    [InlineData("down")]
    [InlineData("500")]
    [InlineData("not json")]
    [InlineData("no version")]
    public async Task AFailedOrUnreadableCheckShowsNoPage(string how)
    {
        await using var fixedAnswers = FixedAnswers.Start(("broken", 500, "{\"version\":\"9.0\"}"), ("html", 200, "<html/>"), ("empty", 200, "{}"));
        using var game = new TestGame();
        var url = how switch
        {
            "down" => LocalWebServices.Closed() + "UpdateConfig.json",
            "500" => fixedAnswers.Base + "broken",
            "not json" => fixedAnswers.Base + "html",
            _ => fixedAnswers.Base + "empty",
        };
        var (loader, page) = Loader(game, url);

        game.RunUntilAnswered(() => game.Logged("Config load failed: ") || game.Logged("LOCAL VERSION"), "the check");
        Assert.False(page.ActiveSelf);
        Assert.False(loader.shown);
        Assert.Equal(how is "down" or "500", game.Logged("Config load failed: ", LogLevel.Warning));
    }

    private static (UpdateConfigLoader, Engine.Objects.GameObject) Loader(TestGame game, string url)
    {
        var page = game.Create("Update Page");
        page.SetActive(false);
        var loader = game.Create<UpdateConfigLoader>();
        loader.configUrl = url;
        loader.targetPage = page;
        return (loader, page);
    }
}
