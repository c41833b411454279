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
    /// Asked at the start of each frame for a drawing to put in the window instead of the game's frame: when it
    /// gives one, the host draws only that and does not step the engine (a bench's reference, drawn in short
    /// stretches between the game's frames in the same window); when it gives none, the engine steps as usual.
    /// </summary>
    public Func<Action?>? FrameInstead { get; init; }

    /// <summary>
    /// Runs once the window is open, before the first frame: what the game starts on workers before the window
    /// opens (the window takes a good part of a second to open) is joined here.
    /// </summary>
    public Action? Opened { get; init; }

    /// <summary>Write the last frame drawn to this PNG file.</summary>
    public string? ScreenshotPath { get; init; }
}
