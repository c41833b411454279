using System.Runtime.InteropServices;
using System.Text;

namespace Zarvand.Engine.Storage;

/// <summary>
/// Reads a small text file that the user may have put anything at: settings, input scripts. Only a
/// regular file (after links) under a size limit is read; a FIFO would block the read for ever, a device
/// such as /dev/zero or a huge file would fill memory, and each is an <see cref="IOException"/> that says so.
/// </summary>
public static partial class RegularFile
{
    // The file-type bits of a stat mode, the same on every Unix.
    private const int TypeMask = 0xF000;
    private const int Fifo = 0x1000;
    private const int CharacterDevice = 0x2000;
    private const int Directory = 0x4000;
    private const int BlockDevice = 0x6000;
    private const int Regular = 0x8000;
    private const int Socket = 0xC000;

    // .NET's own native layer: its stat record is the same on every Unix and architecture, mode second.
    private const int StatBufferBytes = 256;
    private const int ModeOffset = 4;

    /// <summary>The whole file as text (UTF-8 unless it starts with another byte-order mark).</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (KindProblem(path) is { } problem)
            throw new IOException($"'{path}' is not a regular file ({problem}).");

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[Math.Min((long)maxBytes + 1, Math.Max(stream.Length + 1, 4096))];
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > maxBytes)
                    throw new IOException($"'{path}' is larger than {maxBytes / 1024} KB; it is not read.");
                Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
            }
            var read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0)
                break;
            length += read;
        }
        if (length > maxBytes)
            throw new IOException($"'{path}' is larger than {maxBytes / 1024} KB; it is not read.");
        using var reader = new StreamReader(new MemoryStream(buffer, 0, length), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The file's lines, read whole first under the same rules.</summary>
    public static string[] ReadAllLines(string path, int maxBytes) =>
        ReadAllText(path, maxBytes).Split('\n').Select(l => l.TrimEnd('\r')).ToArray();

    // What the path is when it is not a regular file; null for a regular file, a missing one (the open
    // says so) or where the platform cannot tell (the size limit still holds there).
    private static string? KindProblem(string path)
    {
        if (OperatingSystem.IsWindows())
            return System.IO.Directory.Exists(path) ? "it is a folder" : null;
        var status = new byte[StatBufferBytes];
        try
        {
            if (Stat(path, status) != 0)
                return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return (BitConverter.ToInt32(status, ModeOffset) & TypeMask) switch
        {
            Regular => null,
            Directory => "it is a folder",
            Fifo => "it is a FIFO",
            CharacterDevice or BlockDevice => "it is a device",
            Socket => "it is a socket",
            _ => "it is a special file",
        };
    }

    // Follows links, as opening would.
    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, [Out] byte[] status);
}
