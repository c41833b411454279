using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Tests.Storage;

namespace Zarvand.Engine.Tests.Diagnostics;

// Standard error is the process's own: nothing else may write to it while these tests read it.
[CollectionDefinition(nameof(LogTests), DisableParallelization = true)]
[Collection(nameof(LogTests))]
public sealed class LogTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ASinkThatFailsIsReportedOnceOnTheConsoleAndDroppedWhileTheOthersGoOn()
    {
        using var captured = new CapturedLog();
        var failing = new FailingSink();
        using var registration = Log.AddSink(failing);
        var console = new StringWriter();
        var previous = Console.Error;
        Console.SetError(console);
        try
        {
            Log.Error("first line");
            Log.Info("second line");
            Log.Warning("third line");
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Equal(1, failing.Calls);
        Assert.Equal(["first line", "second line", "third line"], captured.Lines.Select(l => l.Message));
        var report = Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("the failing test sink", report, StringComparison.Ordinal);
        Assert.Contains("No space left on device", report, StringComparison.Ordinal);
    }

    // /dev/full answers every write with ENOSPC, as a disk that has just filled does.
    [Fact]
    public void AFileSinkOnAFullDiskIsDroppedAndLoggingGoesOn()
    {
        using var captured = new CapturedLog();
        var sink = FileLogSink.TryOpen("/dev/full", out var problem);
        Assert.True(sink is not null, problem);
        using var registration = Log.AddSink(sink);
        var console = new StringWriter();
        var previous = Console.Error;
        Console.SetError(console);
        try
        {
            for (var i = 0; i < 3; i++)
                Log.Error("the disk is full");
        }
        finally
        {
            Console.SetError(previous);
            sink.Dispose();
        }

        Assert.Equal(3, captured.Lines.Count);
        Assert.Contains("'/dev/full'", Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("folder is a file")]
    [InlineData("log is a folder")]
    public void ALogThatCannotBeWrittenIsNoSinkAndSaysWhy(string kind)
    {
        var path = folder.File("data/zarvand.log");
        if (kind == "folder is a file")
            File.WriteAllText(folder.File("data"), "");
        else
            Directory.CreateDirectory(path);

        var sink = FileLogSink.TryOpen(path, out var problem);

        Assert.Null(sink);
        Assert.NotEmpty(problem);
    }

    [Fact]
    public void TheFileMovesAsidePastItsCapKeepingOnePreviousFile()
    {
        var path = folder.File("zarvand.log");
        File.WriteAllText(path + ".1", "a much older log");
        using (var sink = FileLogSink.TryOpen(path, out _, maxBytes: 1000)!)
        {
            for (var i = 0; i < 100; i++)
                sink.Write(new LogLine(LogLevel.Info, $"line {i:000} of the log, forty bytes"));
        }

        Assert.InRange(new FileInfo(path).Length, 1, 1000);
        Assert.InRange(new FileInfo(path + ".1").Length, 900, 1000);
        Assert.EndsWith("line 099 of the log, forty bytes\n", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.DoesNotContain("older", File.ReadAllText(path + ".1"), StringComparison.Ordinal);
        Assert.Equal(2, Directory.GetFiles(folder.Path).Length);
    }

    [Fact]
    public void AReopenedLogCountsWhatItAlreadyHolds()
    {
        var path = folder.File("zarvand.log");
        File.WriteAllText(path, new string('x', 990) + "\n");
        using (var sink = FileLogSink.TryOpen(path, out _, maxBytes: 1000)!)
            sink.Write(new LogLine(LogLevel.Error, "this line does not fit"));

        var line = Assert.Single(File.ReadAllLines(path));
        Assert.EndsWith(" [error] this line does not fit", line, StringComparison.Ordinal);
        Assert.DoesNotContain("x", line, StringComparison.Ordinal);
        Assert.Equal(991, new FileInfo(path + ".1").Length);
    }

    [Theory]
    [InlineData("plain", 60, "plain")]
    [InlineData("a\nb\tc\u001b[31m", 60, "a\\nb\\tc\\x1B[31m")]
    [InlineData("\u202Egnp.exe", 60, "\\u202Egnp.exe")]
    [InlineData("نیم‌فاصله", 60, "نیم‌فاصله")]
    [InlineData("abcdefghij", 4, "abcd… (10 characters)")]
    [InlineData("ab😀cd", 3, "ab… (6 characters)")]
    public void OutsideTextIsEscapedAndClipped(string text, int length, string expected) =>
        Assert.Equal(expected, LogText.Clip(text, length));

    private sealed class FailingSink : ILogSink
    {
        public int Calls { get; private set; }

        public void Write(LogLine line)
        {
            Calls++;
            throw new IOException("No space left on device");
        }

        public string Describe() => "the failing test sink";
    }
}
