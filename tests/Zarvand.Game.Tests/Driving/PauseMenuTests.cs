using System.Runtime.InteropServices;
using Zarvand.Engine.Platform;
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
            ["reviewPageUrl"] = "https://store-one.example/review/",
        });
        var menu = game.Create<PauseMenu>();

        menu.SendEmail();
        menu.SendComment(true);
        menu.SendComment(false);
        menu.OpenSocialPage();

        Assert.Equal(
        [
            "mailto:help@example.org?subject=%D9%BE%D8%B4%D8%AA%DB%8C%D8%A8%D8%A7%D9%86%DB%8C%20%D8%A8%D8%A7%D8%B2%DB%8C%20Zarvand",
            "https://store-one.example/review/org.example.zarvand",
            "https://cafebazaar.ir/app/org.example.zarvand",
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

    [Fact]
    public void TheStoreButtonsOpenTheStoresWebPagesThroughTheDesktopOpenerAndAFailureIsShown()
    {
        using var game = new TestGame();
        var desktop = new Desktop();
        game.Engine.Platform.UrlOpener = new DesktopUrlOpener(desktop, OSPlatform.Linux);
        var toasts = new Toasts();
        game.Engine.Platform.Toasts = toasts;
        game.Engine.Settings = GameSettings.Defaults;
        var menu = game.Create<PauseMenu>();

        menu.SendComment(true);
        menu.SendComment(false);
        Assert.Equal(["https://myket.ir/app/ir.zarvand.game", "https://cafebazaar.ir/app/ir.zarvand.game"], desktop.Opened);
        Assert.Empty(toasts.Shown);

        desktop.HasOpener = false;
        menu.SendComment(true);
        Assert.Equal([PauseMenu.LinkFailed], toasts.Shown);
    }

    private sealed class Toasts : IToastSink
    {
        public List<string> Shown { get; } = [];

        public void Show(string message, bool shortDuration) => Shown.Add(message);
    }

    /// <summary>A desktop whose opener takes what it is given, while it has one.</summary>
    private sealed class Desktop : IProcessLauncher
    {
        public bool HasOpener { get; set; } = true;

        public List<string> Opened { get; } = [];

        public string? Find(string program) => HasOpener ? "/usr/bin/" + program : null;

        public void Run(string program, IReadOnlyList<string> arguments) => Opened.Add(arguments[^1]);
    }
}
