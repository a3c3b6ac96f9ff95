// The UI showcase in a real window: its panel, buttons, coin counter and model, drawn sharp.
namespace PumpRunner.Tests;

[Trait("Category", "Slow")]
public class UiShowcaseWindowTests
{
    private static int Luma((byte R, byte G, byte B) c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;

    [Fact]
    public void The_ui_showcase_shows_its_panel_buttons_coin_counter_and_model_with_sharp_text_and_clean_edges()
    {
        using var temp = new TempFolder("pump-runner-ui", create: true);
        var data = temp.Path;
        var shot = Path.Combine(data, "ui.png");
        var run = GameProcess.Run(window: true, "--fixed-time", "--scene", "UiShowcase", "--frames", "150", "--screenshot", shot, "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.Error);
        var png = Png.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));


        // The camera's blue behind, the white panel in the middle (slid into place), the green play button on it.
        Assert.True(png[20, 900] is { B: > 200, R: < 120 }, $"background pixel is {png[20, 900]}");
        Assert.True(png[60, 330] is { R: > 245, G: > 245, B: > 245 }, $"panel pixel is {png[60, 330]}");
        Assert.True(png.Count(170, 625, 430, 700, c => c.G > 160 && c.R < 110 && c.B < 130) > 8000, "no play button");
        // The gold coin and the white counter in the coins panel at the top right.
        Assert.True(png.Count(340, 25, 400, 85, c => c.R > 200 && c.G > 140 && c.B < 100) > 1500, "no coin");
        Assert.True(png.Count(420, 30, 505, 80, c => c is { R: > 235, G: > 235, B: > 235 }) > 150, "no counter");
        // The 3D model drawn into a texture and shown in its view at the bottom left: the orange cube.
        Assert.True(png.Count(30, 800, 200, 930, c => c.R > 200 && c.G is > 90 and < 170 && c.B < 80) > 1500, "no model in the view");

        // Sharp text: the title's letters are solid dark ink, not a grey smear.
        Assert.True(png.Count(100, 185, 440, 240, c => Luma(c) < 90) > 2500, "the title is not solid");
        // Clean edges: the panel's straight left edge goes from blue to white within two pixels.
        var row = 450;
        var blended = 0;
        for (var x = 30; x < 56; x++)
            if (png[x, row] is var c && !(c.B > 200 && c.R < 120) && !(c.R > 245 && c.G > 245)) blended++;
        Assert.True(blended <= 2, $"{blended} blended pixels across the panel's edge");
        // Its rounded corner is smoothed: some pixels there are between the blue and the white.
        Assert.True(png.Count(42, 157, 62, 177, c => c.R is > 110 and < 240) > 5, "the panel's corner is jagged");
    }
}
