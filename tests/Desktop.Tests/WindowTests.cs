namespace PumpRunner.Tests;

[Trait("Category", "Slow")]
public class WindowTests
{
    // The sky of assets/scenes/Demo.scene.json: its camera's background colour.
    private static readonly Ruvon.Engine.Rendering.Color Sky = new(0.49f, 0.75f, 0.93f);

    private static bool Near((byte R, byte G, byte B) pixel, Ruvon.Engine.Rendering.Color expected, int tolerance = 10) =>
        Math.Abs(pixel.R - expected.r * 255) <= tolerance
        && Math.Abs(pixel.G - expected.g * 255) <= tolerance
        && Math.Abs(pixel.B - expected.b * 255) <= tolerance;

    [Fact]
    public void The_window_shows_the_sky_the_floor_the_cube_and_the_frame_text()
    {
        using var temp = new TempFolder("pump-runner-window", create: true);
        var data = temp.Path;
        var shot = Path.Combine(data, "shot.png");
        var run = GameProcess.Run(window: true, "--scene", "Demo", "--frames", "120", "--screenshot", shot, "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.Error);
        var png = Png.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));

        // The sky is the camera's background, drawn unlit.
        Assert.True(Near(png[270, 250], Sky), $"sky pixel is {png[270, 250]}");

        var pixels = from y in Enumerable.Range(0, png.Height) from x in Enumerable.Range(0, png.Width) select (x, y, c: png[x, y]);
        var all = pixels.ToList();
        // The floor is lit from above: its top face is green and brighter in green than in red or blue.
        Assert.True(all.Count(p => p.c.G > 150 && p.c.R < 130 && p.c.B < 120) > 20000, "no floor");
        // The cube is orange.
        Assert.True(all.Count(p => p.c.R > 140 && p.c.G is > 60 and < 170 && p.c.B < 60) > 3000, "no cube");
        // The frame text is white, in the top left corner.
        Assert.True(all.Count(p => p.x < 300 && p.y < 90 && p.c is { R: > 235, G: > 235, B: > 235 }) > 200, "no frame text");
    }

    [Fact]
    public void The_showcase_shows_a_graded_sky_the_liquid_the_flame_and_the_vignette()
    {
        using var temp = new TempFolder("pump-runner-showcase", create: true);
        var data = temp.Path;
        var shot = Path.Combine(data, "shot.png");
        var run = GameProcess.RunProgram("Showcase.dll", window: true, null, "90", shot);
        Assert.True(run.ExitCode == 0, run.Error);
        var png = Png.Read(shot);

        static int Luma((byte R, byte G, byte B) c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;

        // The graded scene is bright: a broken grading pass shows it nearly black.
        var mean = 0L;
        for (var y = 0; y < png.Height; y += 4)
        for (var x = 0; x < png.Width; x += 4) mean += Luma(png[x, y]);
        Assert.True(mean / (png.Width / 4 * (png.Height / 4)) > 100, "the scene is dark");
        // The sky is blue above.
        Assert.True(png[270, 150] is { B: > 170 } sky && sky.B > sky.R + 50, $"sky pixel is {png[270, 150]}");
        // The tank's liquid is orange.
        Assert.True(png.Count(320, 480, 480, 620, c => c.R > 140 && c.G is > 80 and < 170 && c.B < 90) > 8000, "no liquid");
        // The flame under the jetpack is yellow to orange.
        Assert.True(png.Count(40, 520, 130, 660, c => c.R > 190 && c.G > 100 && c.B < 80) > 300, "no flame");
        // The vignette darkens the corners against the middle of the grass.
        Assert.True(Luma(png[5, 955]) * 2 < Luma(png[270, 800]), $"corner {png[5, 955]} against {png[270, 800]}");
    }
}
