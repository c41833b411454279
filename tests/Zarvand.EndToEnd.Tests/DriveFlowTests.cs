using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Zarvand.EndToEnd.Tests;

/// <summary>
/// The real game's drive scene played with the keyboard, read back through the input script's reports: by day the
/// fresh profile's car pulls away, brakes at the first junction, backs up, and backs into a traffic car put behind
/// it, which it pushes without passing through; by night L cycles the headlights and they light the road ahead.
/// </summary>
public partial class DriveFlowTests
{
    private const string FrameTime = "0.05";

    // A cap, not a count: the scripts end the run themselves; most frames go on waiting for the car to load.
    private const int FrameCap = 4000;

    // The traffic car to back into is put behind the player's car where the script wants it: where the town's own
    // traffic is by then depends on how long the car took to load.
    private const string DayDrive = """
        await-car
        report
        hold Up
        wait 10
        report
        wait 10
        report
        wait 10
        report
        wait 10
        report
        wait 10
        report
        release Up
        hold Down
        wait 8
        report
        wait 8
        report
        wait 8
        report
        release Down
        hold Down
        wait 10
        report
        wait 10
        report
        release Down
        hold Up
        wait 8
        report
        release Up
        hold Space
        wait 10
        report
        place-traffic -10
        wait 40
        report
        release Space
        hold Down
        wait 6
        report
        wait 6
        report
        wait 6
        report
        wait 6
        report
        wait 6
        report
        wait 6
        report
        release Down
        wait 10
        report
        quit
        """;

    // The picture is taken as soon as the low beam is on.
    private const string HeadlightCycle = """
        await-car
        report
        hold L
        release L
        screenshot {0}
        report
        hold L
        release L
        report
        hold L
        release L
        report
        quit
        """;

    // Read back from reports alone, so played without a window: a loaded machine draws the town slowly, but
    // the frames and what happens in them are the same.
    [Fact]
    public void TheCarPullsAwayStopsAtTheJunctionBacksUpAndKnocksTheCarBehindWithoutPassingThroughIt()
    {
        using var game = new GameProcess();
        var legs = Run(game, "City", DayDrive, "--headless");

        var start = Single(legs, "await-car").Reports.Single();
        var pulling = ReportsAfter(legs, "hold Up", 0);
        Assert.All(pulling.Zip(pulling.Skip(1)), p => Assert.True(p.Second.Speed > p.First.Speed + 1f, $"The car did not gather speed: {p.First.Speed} then {p.Second.Speed} km/h."));
        var heading = Vector3.Normalize(pulling[^1].At - start.At);
        Assert.True(Vector3.Distance(pulling[^1].At, start.At) > 6f, "The car hardly moved under the throttle.");
        // Straight on with the wheel left alone: every point on the line from the spawn, and the junction nearing.
        Assert.All(pulling, r => Assert.True(Vector3.Cross(r.At - start.At, heading).Length() < 0.5f, $"The car wandered off its line to {r.At}."));
        Assert.True(pulling[^1].Junction < start.Junction - 6f, "The car did not drive toward the junction.");

        var stopped = ReportsAfter(legs, "hold Down", 0)[^1];
        Assert.True(MathF.Abs(stopped.Speed) < 1f, $"The brakes did not stop the car: {stopped.Speed} km/h.");
        Assert.True(stopped.Junction < 10f, $"The car stopped {stopped.Junction} m from the junction, not at it.");

        var reversing = ReportsAfter(legs, "hold Down", 1);
        Assert.All(reversing, r => Assert.Equal(-1, r.Gear));
        Assert.True(reversing[^1].Speed < -3f, $"The car does not back up: {reversing[^1].Speed} km/h.");
        Assert.True(Vector3.Dot(reversing[^1].At - stopped.At, heading) < -1f, "The car did not move back along its way.");

        var waiting = Single(legs, "place-traffic -10").Reports.Single();
        Assert.Equal(0, waiting.Knocked);
        Assert.InRange(waiting.Ahead, -10.5f, -4.5f);
        Assert.InRange(waiting.Right, -1f, 1f);
        var hit = ReportsAfter(legs, "hold Down", 2).Concat(Single(legs, "release Down", 2).Reports).ToList();
        Assert.True(hit[^1].Knocked >= 1, "Backing into the traffic car did not knock it.");
        Assert.All(hit, r => Assert.True(r.Traffic > 1f, $"The cars overlap: {r.Traffic} m between them."));
        Assert.All(legs.SelectMany(l => l.Reports), r => Assert.True(r.Upright > 0.95f, $"The car tipped over: upright {r.Upright}."));
    }

    [DisplayFact]
    public void AtNightLCyclesTheHeadlightsAndTheLowBeamLightsTheRoadAhead()
    {
        using var game = new GameProcess();
        var shot = Path.Combine(game.Folder, "night.png");
        var cycle = Run(game, "CityNight", string.Format(CultureInfo.InvariantCulture, HeadlightCycle, shot));
        var beams = cycle.SelectMany(l => l.Reports).Select(r => (r.LowBeam, r.HighBeam)).ToArray();
        Assert.Equal([(false, false), (true, false), (true, true), (false, false)], beams);

        Assert.Contains("Script: screenshot saved", game.Output);
        var png = PngImage.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // The road either side of the car's roof in the chase view, black without the headlights.
        var bright = CountBright(png, 440, 840, 300, 370);
        Assert.True(bright > 300, $"The headlights do not light the road ahead ({bright} bright pixels).");
    }

    private static List<Leg> Run(GameProcess game, string scene, string script, params string[] more)
    {
        var scriptFile = Path.Combine(game.Folder, scene + ".txt");
        File.WriteAllText(scriptFile, script);

        var exit = game.Run(["--scene", scene, "--frames", FrameCap.ToString(CultureInfo.InvariantCulture), "--frame-time", FrameTime, "--script", scriptFile, .. more]);

        Assert.True(exit == 0, game.Output);
        Assert.DoesNotContain("[error]", game.Output);
        var legs = Legs(game.Output);
        var reports = script.Split('\n').Count(l => l.Trim() == "report");
        Assert.True(legs.Sum(l => l.Reports.Count) == reports, $"The script did not run to its end within {FrameCap} frames:\n{game.Output}");
        return legs;
    }

    /// <summary>The script's steps other than waits and reports, in order, each with the reports taken after it.</summary>
    private static List<Leg> Legs(string output)
    {
        var legs = new List<Leg>();
        foreach (var line in output.Split('\n'))
        {
            var step = StepLine().Match(line);
            if (step.Success && step.Groups[1].Value.Trim() is var name && name != "report" && !name.StartsWith("wait", StringComparison.Ordinal))
                legs.Add(new Leg(name, []));
            else if (ReportLine().Match(line) is { Success: true } report && legs.Count > 0)
                legs[^1].Reports.Add(Report.From(report));
        }
        return legs;
    }

    private static Leg Single(List<Leg> legs, string step, int occurrence = 0) => legs.Where(l => l.Step == step).ElementAt(occurrence);

    private static List<Report> ReportsAfter(List<Leg> legs, string step, int occurrence) => Single(legs, step, occurrence).Reports;

    private static int CountBright(PngImage png, int left, int right, int top, int bottom)
    {
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                var p = png.Pixels[y * png.Width + x];
                if ((p & 0xFF) + ((p >> 8) & 0xFF) + ((p >> 16) & 0xFF) > 3 * 60)
                    count++;
            }
        }
        return count;
    }

    [GeneratedRegex(@"Script: (?!report:)(.+)$")]
    private static partial Regex StepLine();

    [GeneratedRegex(@"Script: report: at (\S+) (\S+) (\S+), speed (\S+) km/h, gear (\S+), engine \w+, low beam (\w+), high beam (\w+), upright (\S+), junction (\S+) m, traffic (\S+) m \((\S+) ahead, (\S+) right\), knocked (\d+)")]
    private static partial Regex ReportLine();

    private sealed record Leg(string Step, List<Report> Reports);

    private sealed record Report(Vector3 At, float Speed, int Gear, bool LowBeam, bool HighBeam, float Upright, float Junction, float Traffic, float Ahead, float Right, int Knocked)
    {
        public static Report From(Match m)
        {
            float F(int group) => float.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
            return new Report(new Vector3(F(1), F(2), F(3)), F(4), (int)F(5), m.Groups[6].Value == "on", m.Groups[7].Value == "on", F(8), F(9), F(10), F(11), F(12), (int)F(13));
        }
    }
}
