using Xunit.Abstractions;
using Zarvand.KillTesting;

namespace Zarvand.EndToEnd.Tests;

/// <summary>The short kill test; the bench's <c>killtest</c> runs the same play 200 times.</summary>
public class KillTests(ITestOutputHelper output)
{
    [Fact]
    public void APlayKilledAtRandomMomentsAlwaysLeavesAWholeAndConsistentProfile()
    {
        var log = new StringWriter();

        var report = new ProfileKillTest(GameProcess.ExecutablePath, log).Run(runs: 12, seed: 1212, parallel: 4);

        output.WriteLine(log.ToString());
        Assert.True(report.Problems.Count == 0, string.Join("\n", report.Problems));
        Assert.True(report.Kills >= report.Runs / 2, $"Only {report.Kills} of {report.Runs} runs were killed before they ended.");
        // The kills fall all over the play: some profiles hold its later states.
        Assert.True(report.States.Skip(1).Sum() > 0, "Every profile was still in the start state: nothing was saved during the play.");
    }
}
