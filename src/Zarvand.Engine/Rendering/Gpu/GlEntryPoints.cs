using System.Runtime.InteropServices;

namespace Zarvand.Engine.Rendering.Gpu;

/// <summary>
/// The few OpenGL functions raylib does not wrap, looked up in the current context the way the platform's GL
/// loader does it (GLX or EGL, WGL, the macOS framework); a function the driver lacks comes back as zero.
/// </summary>
internal static unsafe class GlEntryPoints
{
    private static nint library;
    private static delegate* unmanaged<byte*, nint> getProcAddress;
    private static bool opened;

    /// <summary>The address of <paramref name="name"/> in the current context, or zero.</summary>
    public static nint Find(string name)
    {
        Open();
        if (library == 0)
            return 0;
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            var address = getProcAddress is null ? 0 : getProcAddress(p);
            // WGL answers small numbers instead of zero for a miss, and nothing at all for GL 1.1's own functions.
            if (address is > -2 and < 4)
                address = 0;
            return address != 0 || !NativeLibrary.TryGetExport(library, name, out var export) ? address : export;
        }
    }

    private static void Open()
    {
        if (opened)
            return;
        opened = true;
        var (name, loader) = OperatingSystem.IsWindows() ? ("opengl32.dll", "wglGetProcAddress")
            : OperatingSystem.IsMacOS() ? ("/System/Library/Frameworks/OpenGL.framework/OpenGL", null)
            : ("libGL.so.1", "glXGetProcAddressARB");
        if (!NativeLibrary.TryLoad(name, out library))
        {
            library = 0;
            return;
        }
        if (loader is not null && NativeLibrary.TryGetExport(library, loader, out var address))
            getProcAddress = (delegate* unmanaged<byte*, nint>)address;
    }
}
