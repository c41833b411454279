namespace Zarvand.Engine.Hosting;

/// <summary>How the window opens and how long it runs.</summary>
public sealed record WindowHostOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Zarvand";

    public bool VSync { get; init; } = true;

    /// <summary>Step by this many seconds instead of the measured frame time.</summary>
    public double? FixedFrameTime { get; init; }

    /// <summary>Stop after this many frames.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>
    /// Runs once the window is open, before the first frame: what the game starts on workers before the window
    /// opens (the window takes a good part of a second to open) is joined here.
    /// </summary>
    public Action? Opened { get; init; }

    /// <summary>Write the last frame drawn to this PNG file.</summary>
    public string? ScreenshotPath { get; init; }
}
