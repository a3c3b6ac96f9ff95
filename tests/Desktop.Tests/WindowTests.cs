namespace PumpRunner.Tests;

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
        var data = Directory.CreateTempSubdirectory("pump-runner-window").FullName;
        var shot = Path.Combine(data, "shot.png");
        try
        {
            var run = GameProcess.Run(window: true, "--frames", "120", "--screenshot", shot, "--data-dir", data);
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
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
