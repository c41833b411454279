using Zarvand.Engine.Rendering;
using Zarvand.Game.Dyno;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Dyno;

/// <summary>The graph's pixels: a run whose torque rises by one each point, speed and engine speed flat at the bottom.</summary>
public sealed class DynoMonitorTests
{
    private const int Points = 40;

    private static DynoMonitor Monitor(TestGame game)
    {
        var monitor = game.Create<DynoMonitor>();
        monitor.StartTest();
        monitor.UpdateProgress(1f);
        for (var k = 0; k < Points; k++)
            monitor.AddDataPoint(k + 1, 0f, 0f);
        return monitor;
    }

    /// <summary>The rows of column <paramref name="x"/> painted in the torque line's own colour.</summary>
    private static List<int> TorqueRows(DynoMonitor monitor, int x)
    {
        var line = Texture2D.Pack(monitor.torqueColor);
        var rows = new List<int>();
        for (var y = 0; y < monitor.height; y++)
        {
            if (monitor.pix![y * monitor.width + x] == line)
                rows.Add(y);
        }
        return rows;
    }

    private static int Row(DynoMonitor monitor, float value, float scale) => (int)monitor.PointY(value, scale);

    [Fact]
    public void WhileRunningTheGraphShowsOnlyTheLatestWindowAndAtTheEndTheWholeRun()
    {
        using var game = new TestGame();
        var monitor = Monitor(game);

        Assert.Equal(monitor.maxLiveDataPoints, monitor.liveTorque.Count);
        Assert.Equal(Points - monitor.maxLiveDataPoints + 1, monitor.liveTorque[0]);
        // The window's first point, not the run's, is at the left edge; its last at the right.
        Assert.Contains(Row(monitor, monitor.liveTorque[0], monitor.maxTorque), TorqueRows(monitor, monitor.padLeft + 1));
        Assert.Contains(Row(monitor, Points, monitor.maxTorque), TorqueRows(monitor, monitor.padLeft + monitor.gw - 1));

        monitor.FinishTest();

        Assert.Equal(1.1f * Points, monitor.maxTorque, 3);
        Assert.Contains(Row(monitor, 1f, monitor.maxTorque), TorqueRows(monitor, monitor.padLeft + 1));
        Assert.Contains(Row(monitor, Points, monitor.maxTorque), TorqueRows(monitor, monitor.padLeft + monitor.gw - 1));
        var middle = monitor.padLeft + monitor.gw / 2;
        var rows = TorqueRows(monitor, middle);
        Assert.NotEmpty(rows);
        Assert.InRange(rows.Average(), Row(monitor, Points / 2f + 2f, monitor.maxTorque) - 2, Row(monitor, Points / 2f - 1f, monitor.maxTorque) + 2);
    }

    [Fact]
    public void NothingIsPaintedOutsideTheGridAndAResetClearsTheScreen()
    {
        using var game = new TestGame();
        var monitor = Monitor(game);
        monitor.FinishTest();
        var background = Texture2D.Pack(monitor.bgColor);
        // The lines' brush reaches one pixel past a point; the plot is the grid's box.
        var (left, right) = (monitor.padLeft - 1, monitor.padLeft + monitor.gw + 1);
        var (top, bottom) = (monitor.padBottom - 1, monitor.padBottom + monitor.gh + 1);

        var outside = 0;
        for (var y = 0; y < monitor.height; y++)
        {
            for (var x = 0; x < monitor.width; x++)
            {
                if ((x < left || x > right || y < top || y > bottom) && monitor.pix![y * monitor.width + x] != background)
                    outside++;
            }
        }
        Assert.Equal(0, outside);

        monitor.ResetMonitor();
        Assert.All(monitor.pix!, p => Assert.Equal(background, p));
        Assert.Empty(monitor.allTorque);
    }
}
