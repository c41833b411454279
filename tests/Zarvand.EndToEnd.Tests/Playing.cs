using System.Diagnostics;
using System.Text;

namespace Zarvand.EndToEnd.Tests;

/// <summary>A game started by <see cref="GameProcess.Start"/>: what it has printed so far, and its end.</summary>
internal sealed class Playing : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly SemaphoreSlim printed = new(0);

    public Playing(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Output
    {
        get
        {
            lock (output)
                return output.ToString();
        }
    }

    /// <summary>Waits until the game has printed <paramref name="fragment"/>; false when it ended or the time ran out first.</summary>
    public async Task<bool> Printed(string fragment, TimeSpan within)
    {
        var until = DateTime.UtcNow + within;
        while (!Output.Contains(fragment, StringComparison.Ordinal))
        {
            if (process.HasExited || DateTime.UtcNow >= until)
                return Output.Contains(fragment, StringComparison.Ordinal);
            await printed.WaitAsync(TimeSpan.FromMilliseconds(200));
        }
        return true;
    }

    /// <summary>Waits for the game to end by itself (within <see cref="GameProcess.Cap"/>) and answers its exit code.</summary>
    public async Task<int> Ended()
    {
        using var cap = new CancellationTokenSource(GameProcess.Cap);
        try
        {
            await process.WaitForExitAsync(cap.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {GameProcess.Cap.TotalMinutes} minutes:\n" + Output);
        }
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.Dispose();
        printed.Dispose();
    }

    private void Add(string? line)
    {
        if (line is null)
            return;
        lock (output)
            output.AppendLine(line);
        printed.Release();
    }
}
