using System.ComponentModel;
using System.Diagnostics;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;

namespace Zarvand.Engine.Platform;

/// <summary>
/// The folders the desktop names through <c>xdg-user-dir</c>, run with its arguments as a list, never through a
/// shell. Only an absolute path to a folder that exists is taken; anything else counts as none.
/// </summary>
public sealed class XdgUserFolders(string program) : IUserFolders
{
    /// <summary>How long the helper may take before its answer is given up.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    /// <summary>The folders of this desktop, or null when xdg-user-dir is not installed.</summary>
    public static XdgUserFolders? Find(IProcessLauncher processes) =>
        processes.Find("xdg-user-dir") is { } path ? new XdgUserFolders(path) : null;

    public void FindPictures(Action<string?> found)
    {
        ArgumentNullException.ThrowIfNull(found);
        var engine = GameEngine.Current;
        _ = Task.Run(async () =>
        {
            var folder = await Ask("PICTURES").ConfigureAwait(false);
            engine.Post(() => found(folder));
        });
    }

    private async Task<string?> Ask(string name)
    {
        try
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, CreateNoWindow = true };
            info.ArgumentList.Add(name);
            using var process = Process.Start(info);
            if (process is null)
                return null;
            using var patience = new CancellationTokenSource(Patience);
            var output = await process.StandardOutput.ReadToEndAsync(patience.Token).ConfigureAwait(false);
            await process.WaitForExitAsync(patience.Token).ConfigureAwait(false);
            var path = output.TrimEnd('\n', '\r');
            return process.ExitCode == 0 && Path.IsPathFullyQualified(path) && Directory.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or OperationCanceledException)
        {
            Log.Warning($"The pictures folder could not be asked for: {e.Message}");
            return null;
        }
    }
}
