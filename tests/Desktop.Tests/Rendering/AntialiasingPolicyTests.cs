/*
 * Pins down how antialiasing is chosen: IsSoftware judges a renderer by its name, and Resolve
 * turns the player's choice and that verdict into the mode that is drawn.
 */
using Stallvik.Desktop.Rendering;
using Stallvik.Engine.Platform;

namespace Stallvik.Desktop.Tests.Rendering;

public class AntialiasingPolicyTests
{
    /// <summary>
    /// The AMD row is the trap: its name contains LLVM although it is a real card, so matching on
    /// "LLVM" alone would be wrong. An empty or null name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("zink Vulkan 1.3(llvmpipe (LLVM 17.0.6, 256 bits) (MESA_LLVMPIPE))", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("D3D12 (Microsoft Basic Render Driver)", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Apple M1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_renderer_counts_as_software_by_its_name(string? renderer, bool software)
    {
        Assert.Equal(software, AntialiasingPolicy.IsSoftware(renderer));
    }

    /// <summary>
    /// Only Auto depends on the renderer. An explicit Msaa4 stands even on a software renderer, and
    /// an explicit Fxaa even on a card.
    /// </summary>
    [Theory]
    [InlineData(Antialiasing.Auto, true, Antialiasing.Fxaa)]
    [InlineData(Antialiasing.Auto, false, Antialiasing.Msaa4)]
    [InlineData(Antialiasing.Msaa4, true, Antialiasing.Msaa4)]
    [InlineData(Antialiasing.Fxaa, false, Antialiasing.Fxaa)]
    [InlineData(Antialiasing.Off, true, Antialiasing.Off)]
    [InlineData(Antialiasing.Off, false, Antialiasing.Off)]
    public void Auto_takes_msaa_on_a_card_and_fxaa_on_a_software_renderer_and_the_rest_stand(Antialiasing choice, bool software, Antialiasing drawn)
    {
        Assert.Equal(drawn, AntialiasingPolicy.Resolve(choice, software));
    }
}
