using System.Runtime.InteropServices;

namespace Zarvand;

/// <summary>
/// Whether there is a desktop to open the window on. Without one the window library crashes before it can say
/// why, so the game looks first and says it in one line instead.
/// </summary>
internal static partial class DesktopDisplay
{
    public const string Missing = "Zarvand needs a desktop to open its window, and there is none here (no display answers); on a server, run it under xvfb-run.";

    /// <summary>The exit code of a run that found no display.</summary>
    public const int ExitCode = 3;

    public static bool Present()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return false;
        try
        {
            // Asking the X server itself: a display that is named but not running is no display either.
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
                return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            // No X library to ask: the window library will find out for itself.
            return true;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
