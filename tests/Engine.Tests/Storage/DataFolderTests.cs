/*
 * Checks that the data folder is pump-runner under an absolute XDG data home, and under
 * .local/share in the home folder for null, empty or relative input.
 */
using Ruvon.Engine.Storage;

namespace Ruvon.Engine.Tests.Storage;

public class DataFolderTests
{
    [Theory]
    [InlineData("/data", "/data/pump-runner")]
    [InlineData(null, "/home/u/.local/share/pump-runner")]
    [InlineData("", "/home/u/.local/share/pump-runner")]
    [InlineData("relative/data", "/home/u/.local/share/pump-runner")] // not absolute: ignored
    public void ForXdg_UsesAnAbsoluteXdgDataHomeElseTheHomeFallback(string? xdgDataHome, string expected)
    {
        Assert.Equal(expected, DataFolder.ForXdg(xdgDataHome, "/home/u"));
    }
}
