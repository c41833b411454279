using System.ComponentModel;
using System.Diagnostics;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;

namespace Zarvand.Engine.Platform;

/// <summary>The desktop's file dialog through zenity, its arguments passed as a list, never through a shell.</summary>
public sealed class ZenityFilePicker(string program) : IFilePicker
{
    private int busy;

    public bool IsBusy => Volatile.Read(ref busy) == 1;

    /// <summary>The picker of this desktop, or null when zenity is not installed.</summary>
    public static ZenityFilePicker? Find(IProcessLauncher processes) =>
        processes.Find("zenity") is { } path ? new ZenityFilePicker(path) : null;

    public void PickFile(string title, IReadOnlyList<string> extensions, Action<string?> done)
    {
        if (Interlocked.Exchange(ref busy, 1) == 1)
            return;
        var engine = GameEngine.Current;
        var filter = "Audio | " + string.Join(" ", extensions.Select(e => "*" + e + " *" + e.ToUpperInvariant()));
        _ = Task.Run(async () =>
        {
            string? picked = null;
            try
            {
                var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, CreateNoWindow = true };
                foreach (var argument in (string[])["--file-selection", "--title=" + title, "--file-filter=" + filter])
                    info.ArgumentList.Add(argument);
                using var process = Process.Start(info);
                if (process is not null)
                {
                    var output = await process.StandardOutput.ReadToEndAsync().ConfigureAwait(false);
                    await process.WaitForExitAsync().ConfigureAwait(false);
                    var path = output.TrimEnd('\n', '\r');
                    picked = process.ExitCode == 0 && path.Length > 0 ? path : null;
                }
            }
            catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
            {
                Log.Warning($"The file dialog could not be opened: {e.Message}");
            }
            engine.Post(() =>
            {
                Volatile.Write(ref busy, 0);
                done(picked);
            });
        });
    }
}
