namespace Zarvand.Engine.Hosting;

/// <summary>
/// How the game's window is asked to show: full screen or a window of a size, vertical sync and a cap on the
/// frame rate. The window host carries out each change before the next frame; without a window nothing shows.
/// </summary>
public sealed class DisplaySettings
{
    /// <summary>Window sizes offered when the host has not reported the monitor's.</summary>
    public static readonly (int Width, int Height)[] CommonSizes = [(1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>Frame-rate caps offered; 0 is none.</summary>
    public static readonly int[] FrameRateCaps = [0, 30, 60, 120, 144];

    public bool Fullscreen { get; set; }

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool VSync { get; set; } = true;

    /// <summary>Frames a second at most; 0 for no cap.</summary>
    public int MaxFrameRate { get; set; }

    /// <summary>The sizes the window can take: the common ones that fit the monitor, as the host reports it.</summary>
    public IReadOnlyList<(int Width, int Height)> Sizes { get; set; } = CommonSizes;
}
