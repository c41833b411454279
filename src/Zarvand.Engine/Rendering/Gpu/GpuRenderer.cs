using System.Runtime.InteropServices;
using Zarvand.Engine.Diagnostics;

namespace Zarvand.Engine.Rendering.Gpu;

/// <summary>
/// Which OpenGL renderer draws the window, read once it is open. A software rasteriser (Mesa's llvmpipe
/// under Xvfb, a machine without a GPU driver) pays for every pixel on the CPU: the quality settings start
/// lower there, and the renderer leaves anisotropic filtering off (at the road's grazing angle to the horizon
/// it takes over a second a frame) and draws without multisampling (llvmpipe loses parts of the picture).
/// </summary>
internal static unsafe class GpuRenderer
{
    private const uint GlRenderer = 0x1F01;

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swiftshader", "software rasterizer", "software renderer", "gdi generic", "microsoft basic render"];

    /// <summary>The renderer's name as the driver gives it; empty where it cannot be read.</summary>
    public static string Name { get; private set; } = "";

    public static bool IsSoftware { get; private set; }

    /// <summary>Reads the renderer of the current context and logs it.</summary>
    public static void Read()
    {
        Name = Query();
        IsSoftware = IsSoftwareName(Name);
        if (Name.Length > 0)
            Log.Info(IsSoftware ? $"OpenGL renderer: {Name} (software: no anisotropic filtering or multisampling)." : $"OpenGL renderer: {Name}.");
    }

    public static bool IsSoftwareName(string name) =>
        Array.Exists(SoftwareNames, s => name.Contains(s, StringComparison.OrdinalIgnoreCase));

    private static string Query()
    {
        var address = GlEntryPoints.Find("glGetString");
        if (address == 0)
            return "";
        var text = ((delegate* unmanaged<uint, nint>)address)(GlRenderer);
        return text == 0 ? "" : Marshal.PtrToStringUTF8(text) ?? "";
    }
}
