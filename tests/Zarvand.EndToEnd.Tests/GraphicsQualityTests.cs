namespace Zarvand.EndToEnd.Tests;

/// <summary>
/// The quality settings in the real window: the level and render scale the renderer starts with, the drive scene
/// and the online city whole at every level (lamps, shadows and all), and the interface drawn at the window's size
/// whatever size the 3D view is drawn at.
/// </summary>
public class GraphicsQualityTests
{
    [DisplayFact]
    public void ASoftwareRendererStartsLowAtHalfSizeWithoutShadowsAndAGpuHigh()
    {
        using var game = new GameProcess();

        Assert.Equal(0, game.Run("--scene", "City", "--frames", "2"));

        var software = game.Output.Contains("(software:", StringComparison.Ordinal);
        Assert.Contains(software ? "Quality: Low, 3D view at 0.5 of the window, shadows off." : "Quality: High, 3D view at 1 of the window, shadows on.", game.Output);
    }

    [DisplayFact]
    public void EveryLevelDrawsTheWholeDriveScene()
    {
        foreach (var (scene, level) in new[] { ("City", "0"), ("City", "1"), ("City", "2"), ("CityNight", "2") })
        {
            using var game = new GameProcess();
            var png = Shot(game, "--scene", scene, "--quality", level, "--shadows", "on");

            // The road and the car fill the lower middle of the chase view; where a renderer drops their pixels
            // the sky's red lower half shows through instead.
            var sky = Count(png, 300, 980, 480, 560, p => R(p) > G(p) + 30 && R(p) > B(p) + 30);
            Assert.True(sky < 2000, $"{scene} at level {level}: {sky} pixels of sky where the road should be.");
        }
    }

    [DisplayFact]
    public void EveryLevelDrawsTheWholeOnlineCity()
    {
        foreach (var level in (string[])["0", "2"])
        {
            using var game = new GameProcess();
            var shot = Path.Combine(game.Folder, "online.png");
            var script = Path.Combine(game.Folder, "online.txt");
            // One window alone: it hosts the room service itself, makes a room and drives into the online city.
            File.WriteAllText(script, $"wait 3\npress آنلاین\nawait Nick Panel\npress Connect\nawait Create Room Button\npress Create Room Button\nawait Spawn\npress Spawn\nawait-car\nwait 20\nscreenshot {shot}\nwait 1\nquit\n");

            var exit = game.Run("--scene", "GarageScene", "--quality", level, "--shadows", "on", "--frame-time", "0.1", "--script", script,
                "--set", $"roomServers=local=127.0.0.1:{OnlineFlowTests.FreeUdpPort()}");

            Assert.True(exit == 0, game.Output);
            Assert.DoesNotContain("[error]", game.Output);
            var png = PngImage.Load(shot);
            var sky = Count(png, 300, 980, 480, 560, p => R(p) > G(p) + 30 && R(p) > B(p) + 30);
            Assert.True(sky < 2000, $"The online city at level {level}: {sky} pixels of sky where the road should be.");
        }
    }

    [DisplayFact]
    public void TheInterfaceIsDrawnAtTheWindowsOwnSizeWhateverTheRenderScale()
    {
        using var full = new GameProcess();
        using var half = new GameProcess();

        var sharp = Shot(full, "--scene", "City", "--quality", "0", "--render-scale", "1");
        var scaled = Shot(half, "--scene", "City", "--quality", "0", "--render-scale", "0.5");

        // The throttle button, bottom right: opaque, so only the interface's own drawing decides its pixels.
        var differing = 0;
        for (var y = 470; y < 610; y++)
        {
            for (var x = 1170; x < 1240; x++)
                differing += sharp.Pixels[y * 1280 + x] == scaled.Pixels[y * 1280 + x] ? 0 : 1;
        }
        Assert.Equal(0, differing);
        Assert.True(Count(scaled, 1170, 1240, 470, 610, p => R(p) < 100) > 50, "The button's label is missing.");
    }

    /// <summary>The drive scene's picture once the car stands on the road.</summary>
    private static PngImage Shot(GameProcess game, params string[] args)
    {
        var shot = Path.Combine(game.Folder, "view.png");
        var script = Path.Combine(game.Folder, "view.txt");
        File.WriteAllText(script, $"await-car\nwait 20\nscreenshot {shot}\nwait 1\nquit\n");

        var exit = game.Run([.. args, "--frames", "3000", "--frame-time", "0.05", "--script", script]);

        Assert.True(exit == 0, game.Output);
        Assert.DoesNotContain("[error]", game.Output);
        var png = PngImage.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        return png;
    }

    private static uint R(uint p) => p & 0xFF;

    private static uint G(uint p) => (p >> 8) & 0xFF;

    private static uint B(uint p) => (p >> 16) & 0xFF;

    private static int Count(PngImage png, int left, int right, int top, int bottom, Func<uint, bool> test)
    {
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                if (test(png.Pixels[y * png.Width + x]))
                    count++;
            }
        }
        return count;
    }
}
