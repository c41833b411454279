namespace Zarvand.EndToEnd.Tests;

/// <summary>
/// The real game as a new player meets it, played through scripted pointer input in a real window: the
/// rules, which cannot be accepted before they are scrolled to the end, the change-log question, the
/// loading screen and the garage; and a second start that goes straight to loading. One profile throughout.
/// </summary>
public class StartupFlowTests
{
    // Where the intro's widgets are at 1280×720 (see StartupScene): the accept box and a spot on the "yes" button beside its label.
    private const int AcceptBoxX = 1042;
    private const int AcceptBoxY = 638;
    private const int YesX = 690;
    private const int YesY = 406;

    // Long frames: the software renderer under Xvfb is slow, and the loading screen's two seconds are 40 frames.
    private const string FrameTime = "0.05";

    private const string Locked = """
        wait 10
        press Accept Rules
        press Close Rules
        move 640 360
        scroll -3
        wait 3
        press Accept Rules
        wait 3
        press Close Rules
        """;

    private const string Accept = """
        wait 10
        move 640 360
        scroll -60
        wait 3
        press Accept Rules
        wait 3
        press Close Rules
        """;

    private const string ReadChangelog = Accept + """

        wait 20
        press Ask Yes
        wait 20
        press Close Changelog
        """;

    [DisplayFact]
    public void ANewPlayerAcceptsTheRulesOnlyAfterReadingThemAndALaterStartGoesStraightToLoading()
    {
        using var game = new GameProcess();

        var rules = Run(game, Locked, 40, "rules");
        Assert.False(IsGold(rules, AcceptBoxX, AcceptBoxY), "The rules were accepted before they were read.");
        Assert.True(CountGold(rules) > 500, $"The rules' gold headings do not show ({CountGold(rules)} gold pixels).");
        Assert.DoesNotContain("🔄", game.Output);

        var ask = Run(game, Accept, 40, "ask");
        Assert.True(IsGold(ask, YesX, YesY), "The change-log question's yes button does not show.");
        Assert.DoesNotContain("🔄", game.Output);

        Run(game, ReadChangelog, 130, "garage");
        Assert.Contains("🔄 شروع لودینگ صحنه (فعالسازی غیرفعال است)...", game.Output);
        Assert.Contains("Scene 'GarageScene' loaded.", game.Output);

        var loading = Run(game, "", 20, "loading");
        Assert.Contains("🔄", game.Output);
        Assert.True(IsGold(loading, 955, 440), "The loading bar does not fill from the right.");
        Assert.True(CountGold(loading) > 2000, $"The loading screen's gold title does not show ({CountGold(loading)} gold pixels).");

        Run(game, "", 70, "second");
        Assert.Contains("Scene 'GarageScene' loaded.", game.Output);
    }

    private static PngImage Run(GameProcess game, string script, int frames, string name) =>
        game.Play(name, script, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frame-time", FrameTime);

    private static bool IsGold(PngImage png, int x, int y) => IsGold(png.Pixels[y * png.Width + x]);

    private static int CountGold(PngImage png) => png.Pixels.Count(IsGold);

    private static bool IsGold(uint p) => (p & 0xFF) > 230 && ((p >> 8) & 0xFF) is > 170 and < 225 && ((p >> 16) & 0xFF) < 110;
}
