namespace Ruvon.Engine.Raylib.Tests;

public class OpenGlProbeTests
{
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
