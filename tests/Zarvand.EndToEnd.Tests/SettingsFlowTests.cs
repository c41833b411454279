namespace Zarvand.EndToEnd.Tests;

/// <summary>Deployment settings given on the command line reach the screens that use them.</summary>
public class SettingsFlowTests
{
    private const string PauseLinks = """
        await-car
        press Pause
        wait 2
        press Channel
        wait 2
        press Mail
        wait 2
        quit
        """;

    [Fact]
    public void ASetOverrideReachesTheDriveScenesPauseMenu()
    {
        using var game = new GameProcess();
        var script = Path.Combine(game.Folder, "pause.txt");
        File.WriteAllText(script, PauseLinks);

        var exit = game.Run("--headless", "--scene", "City", "--frames", "3000", "--frame-time", "0.05", "--script", script,
            "--set", "telegramUrl=https://t.example/zarvand-channel", "--set", "supportMail=help@example.org");

        Assert.True(exit == 0, game.Output);
        Assert.DoesNotContain("Script: there is no object", game.Output);
        // A headless run has no desktop opener, so each address it was asked to open is named in the log.
        Assert.Contains("Cannot open 'https://t.example/zarvand-channel'", game.Output);
        Assert.Contains("Cannot open 'mailto:help@example.org?subject=", game.Output);
        Assert.DoesNotContain("127.0.0.1:5080/telegram", game.Output);
    }
}
