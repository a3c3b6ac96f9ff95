/*
 * Checks two decisions made from the driver's strings without opening a window: the OpenGL version
 * read from the version text, and the default sample count picked from the renderer's name.
 */
namespace Ruvon.Engine.Raylib.Tests;

public class OpenGlProbeTests
{
    /// <summary>
    /// Only the first two numbers count, so "3.3.0" gives "3.3". Text before the number or a
    /// missing minor part gives null.
    /// </summary>
    [Theory]
    [InlineData("2.1 Mesa 22.3.6", "2.1")]
    [InlineData("4.5 (Compatibility Profile) Mesa 22.3.6", "4.5")]
    [InlineData("3.3.0 NVIDIA 535.183.01", "3.3")]
    [InlineData("3.0", "3.0")]
    [InlineData("OpenGL ES 3.2 Mesa", null)]
    [InlineData("4", null)]
    [InlineData("", null)]
    public void The_version_said_is_the_major_and_minor_number_the_version_string_starts_with(string text, string? expected) =>
        Assert.Equal(expected, OpenGlProbe.MajorMinor(text));
}

/// <summary>
/// The Radeon string mentions LLVM too and still gets 4, so that word alone must not mark a
/// software renderer. An unknown renderer (null) is treated as a graphics card.
/// </summary>
public class DefaultMsaaTests
{
    // Renderer strings as drivers give them: a software rasteriser gets no multisampling, a graphics card 4×.
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 0)]
    [InlineData("softpipe", 0)]
    [InlineData("Software Rasterizer", 0)]
    [InlineData("Mesa X11 swrast", 0)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", 4)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", 4)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49, 6.1.0)", 4)]
    [InlineData(null, 4)]
    public void The_default_multisampling_follows_the_renderer(string? renderer, int samples) =>
        Assert.Equal(samples, WindowHost.DefaultMsaaFor(renderer));
}
