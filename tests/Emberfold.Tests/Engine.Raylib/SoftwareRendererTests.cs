/*
 * Checks how GlNative.IsSoftwareRenderer classifies renderer strings, including null, which counts
 * as not software.
 */
using Emberfold.Engine.RaylibBackend;

namespace Emberfold.Tests.Window;

public sealed class SoftwareRendererTests
{
    /// <summary>
    /// The AMD string names LLVM and must still give false, so a match on "LLVM" alone would break
    /// it.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", false)]
    [InlineData(null, false)]
    public void Only_a_processor_rasteriser_counts_as_software(string? renderer, bool software)
    {
        Assert.Equal(software, GlNative.IsSoftwareRenderer(renderer));
    }
}
