using Ruvon.Engine.Raylib;

namespace PumpRunner.Tests;

/// <summary>Runs of the game or a fixture in a window, one at a time: virtual screens started side by side can clash.</summary>
[CollectionDefinition(Name)]
public sealed class WindowRuns
{
    public const string Name = "Window runs";
}

/// <summary>A damaged font never brings the process down: the real loader runs in a child process with a window.</summary>
[Collection(WindowRuns.Name)]
[Trait("Category", "Slow")]
public class FontTests
{
    private static string ShippedFont => Path.Combine(Ruvon.Engine.Assets.AssetsFolder.Find()!, "fonts", "DejaVuSans-Bold.ttf");

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(200)]
    [InlineData(5000)]
    [InlineData(-2)] // half the file
    [InlineData(-4096)] // all but the last 4 KB
    public void A_truncated_font_falls_back_to_the_built_in_one_with_one_warning_and_a_clean_exit(int length)
    {
        var whole = File.ReadAllBytes(ShippedFont);
        var cut = length switch
        {
            -2 => whole.Length / 2,
            < 0 => whole.Length + length,
            _ => length,
        };
        using var folder = new TempFolder("ruvon-font");
        Directory.CreateDirectory(folder.Path);
        var font = folder.File("cut.ttf");
        File.WriteAllBytes(font, whole[..cut]);

        var run = GameProcess.RunProgram("FontProbe.dll", window: true, null, font);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal("drawn", run.Output.Trim());
        var warning = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("warning: ", StringComparison.Ordinal));
        Assert.StartsWith($"warning: The font {font} cannot be used: ", warning);
        Assert.EndsWith("; texts are drawn with the built-in font.", warning.TrimEnd());
    }

    [Fact]
    public void The_shipped_fonts_pass_the_check_and_a_missing_one_is_named()
    {
        foreach (var name in new[] { "DejaVuSans-Bold.ttf", "DejaVuSans.ttf" })
            Assert.Null(FontFileCheck.Problem(Path.Combine(Path.GetDirectoryName(ShippedFont)!, name)));
        Assert.Equal("the file does not exist", FontFileCheck.Problem("/no/such/font.ttf"));
    }
}
