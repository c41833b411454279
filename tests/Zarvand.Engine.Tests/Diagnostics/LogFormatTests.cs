using System.Text.RegularExpressions;
using Zarvand.Engine.Diagnostics;

namespace Zarvand.Engine.Tests.Diagnostics;

public partial class LogFormatTests
{
    [Theory]
    [InlineData(LogLevel.Info, "2025-03-21 09:05:07.042 [info] ماشین بارگذاری شد")]
    [InlineData(LogLevel.Warning, "2025-03-21 09:05:07.042 [warn] ماشین بارگذاری شد")]
    [InlineData(LogLevel.Error, "2025-03-21 09:05:07.042 [error] ماشین بارگذاری شد")]
    public void EveryLineStartsWithItsLocalTimeToTheMillisecond(LogLevel level, string expected)
    {
        var time = new DateTimeOffset(2025, 3, 21, 9, 5, 7, 42, TimeSpan.FromHours(3.5));

        Assert.Equal(expected, LogFormat.Format(new LogLine(level, "ماشین بارگذاری شد"), time));
    }

    [Fact]
    public void TheLogFileGetsStampedLines()
    {
        var folder = Directory.CreateTempSubdirectory("zarvand-log-").FullName;
        try
        {
            var path = Path.Combine(folder, "zarvand.log");
            using (var sink = FileLogSink.TryOpen(path, out _)!)
            {
                sink.Write(new LogLine(LogLevel.Info, "one"));
                sink.Write(new LogLine(LogLevel.Error, "two"));
            }

            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            Assert.Matches(Stamped(), lines[0]);
            Assert.EndsWith("[error] two", lines[1], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[info\] one$")]
    private static partial Regex Stamped();
}
