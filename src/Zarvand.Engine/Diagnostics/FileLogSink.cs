using System.Text;

namespace Zarvand.Engine.Diagnostics;

/// <summary>
/// Appends log lines to a file, flushing each so that a crash loses nothing. Past <see cref="MaxBytes"/>
/// the file becomes the previous log (<c>NAME.1</c>, replacing an older one) and a new file starts, so the
/// log never holds much more than twice that.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Size at which the log moves aside: days of play, a few seconds to open.</summary>
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    private static readonly Encoding utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock gate = new();
    private StreamWriter writer;
    private long length;

    private FileLogSink(string path, long maxBytes)
    {
        FilePath = path;
        MaxBytes = maxBytes;
        writer = OpenWriter(path, out length);
    }

    public string FilePath { get; }

    public long MaxBytes { get; }

    /// <summary>The previous log, kept beside the current one.</summary>
    public string PreviousFilePath => FilePath + ".1";

    /// <summary>
    /// Opens the log at <paramref name="path"/>, creating its folder; null (with the reason in
    /// <paramref name="problem"/>) when it cannot be written: the folder is a file or read-only, the path is a folder.
    /// </summary>
    public static FileLogSink? TryOpen(string path, out string problem, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            problem = "";
            return new FileLogSink(full, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Write(LogLine line)
    {
        var text = LogFormat.Format(line);
        var bytes = utf8.GetByteCount(text) + 1;
        lock (gate)
        {
            if (length > 0 && length + bytes > MaxBytes)
                Rotate();
            writer.WriteLine(text);
            length += bytes;
        }
    }

    public string Describe() => $"the file '{FilePath}'";

    public void Dispose()
    {
        lock (gate)
        {
            try
            {
                writer.Dispose();
            }
            catch (IOException)
            {
                // The disk filled after the last line: that line was already reported lost.
            }
        }
    }

    private void Rotate()
    {
        writer.Dispose();
        File.Move(FilePath, PreviousFilePath, overwrite: true);
        writer = OpenWriter(FilePath, out length);
    }

    private static StreamWriter OpenWriter(string path, out long length)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        length = stream.Length;
        return new StreamWriter(stream, utf8) { AutoFlush = true, NewLine = "\n" };
    }
}
