using Zarvand.Engine.Rendering.Gpu;

namespace Zarvand.Engine.Tests.Rendering;

public class GpuRendererTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("", false)]
    public void OnlySoftwareRasterisersAreTakenForSoftware(string renderer, bool software) =>
        Assert.Equal(software, GpuRenderer.IsSoftwareName(renderer));
}
