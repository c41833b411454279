namespace Zarvand.EndToEnd.Tests;

public class ExecutableTests
{
    [Fact]
    public void WindowRunTakesAScreenshotOfTheWindowSize()
    {
        using var game = new GameProcess();
        var shot = Path.Combine(game.Folder, "shot.png");

        var exit = game.Run("--frames", "20", "--frame-time", "0.016", "--screenshot", shot);

        Assert.True(exit == 0, game.Output);
        var png = PngImage.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.DistinctColours > 16, $"The screenshot is nearly one colour ({png.DistinctColours} colours).");
        Assert.True(File.Exists(Path.Combine(game.Folder, "data", "zarvand.log")));
    }

    [Theory]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--bogus" }, "Unknown option")]
    [InlineData(new[] { "--profile", "../evil" }, "profile")]
    [InlineData(new[] { "--headless", "--frames", "1", "--scene", "NoSuchScene" }, "NoSuchScene")]
    [InlineData(new[] { "--headless", "--frames", "1", "--script", "no-such-script.txt" }, "input script")]
    public void BadCommandLinesExplainThemselves(string[] args, string message)
    {
        using var game = new GameProcess();

        var exit = game.Run(args);

        Assert.Equal(2, exit);
        Assert.Contains(message, game.Output, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData(null)]
    // A display number no X server here takes.
    [InlineData(":4713")]
    public void WithoutADisplayTheGameSaysSoInOneLineAndStops(string? display)
    {
        using var game = new GameProcess();

        game.Environment["DISPLAY"] = display;
        game.Environment["WAYLAND_DISPLAY"] = null;

        var exit = game.Run("--frames", "5");

        Assert.Equal(3, exit);
        var lines = game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["Zarvand needs a desktop to open its window, and there is none here (no display answers); on a server, run it under xvfb-run."], lines);
    }

    [Fact]
    public void HeadlessRunKeepsTheNamedProfileApart()
    {
        using var game = new GameProcess();

        Assert.Equal(0, game.Run("--headless", "--frames", "3", "--profile", "second"));

        Assert.True(File.Exists(Path.Combine(game.Folder, "data", "profiles", "second", "profile.db")), game.Output);
    }
}
