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
    [InlineData(new[] { "--headless", "--frames", "1", "--frame-time", "0.0005" }, "from 0.001 to 1")]
    [InlineData(new[] { "--headless", "--frames", "1", "--frame-time", "1e300" }, "from 0.001 to 1")]
    [InlineData(new[] { "--headless", "--frames", "1", "--frame-time", "NaN" }, "from 0.001 to 1")]
    [InlineData(new[] { "--frames", "1", "--screenshot", "/no/such/folder/shot.png" }, "the folder '/no/such/folder' does not exist")]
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

    // What stands where the script should be; none may hang or fill memory.
    [Theory]
    [InlineData("fifo", "it is a FIFO")]
    [InlineData("link to /dev/zero", "it is a device")]
    [InlineData("folder", "it is a folder")]
    [InlineData("huge file", "larger than 1024 KB")]
    [InlineData("control bytes", "is not a step: 'jump\\x1B[2J\\x07'")]
    public void AnInputScriptThatIsNotASmallFileOfStepsIsRefusedWithAReason(string kind, string message)
    {
        using var game = new GameProcess();
        var script = Path.Combine(game.Folder, "script.txt");
        switch (kind)
        {
            case "fifo":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [script]))
                    mkfifo.WaitForExit();
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(script, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(script);
                break;
            case "huge file":
                File.WriteAllText(script, string.Concat(Enumerable.Repeat("wait 1\n", 200_000)));
                break;
            default:
                File.WriteAllText(script, "wait 1\njump\u001b[2J\u0007\n");
                break;
        }

        var exit = game.Run("--headless", "--frames", "1", "--script", script);

        Assert.Equal(2, exit);
        Assert.Contains(message, game.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("\u001b", game.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void HeadlessRunKeepsTheNamedProfileApart()
    {
        using var game = new GameProcess();

        Assert.Equal(0, game.Run("--headless", "--frames", "3", "--profile", "second"));

        Assert.True(File.Exists(Path.Combine(game.Folder, "data", "profiles", "second", "profile.db")), game.Output);
    }
}
