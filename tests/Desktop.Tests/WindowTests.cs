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

[Trait("Category", "Slow")]
public class PlaygroundWindowTests
{
    private static Png Shot(string data, int frames, string? hold = null)
    {
        var shot = Path.Combine(data, $"playground-{frames}.png");
        var args = new List<string> { "--fixed-time", "--scene", "Playground", "--frames", frames.ToString(), "--screenshot", shot, "--data-dir", data };
        if (hold is not null) args.AddRange(["--hold", hold]);
        var run = GameProcess.Run(window: true, [.. args]);
        Assert.True(run.ExitCode == 0, run.Error);
        return Png.Read(shot);
    }

    [Fact]
    public void A_fixed_time_run_repeats_to_the_byte()
    {
        // Pumping, then the flight with its flame: the particles draw from the generator, which fixed time seeds.
        byte[] Run(string name)
        {
            using var data = new TempFolder($"pump-runner-repeat-{name}", create: true);
            var shot = data.File("shot.png");
            var run = GameProcess.Run(window: true, "--scene", "Playground", "--fixed-time", "--frames", "330", "--hold", "10-12,128-170,250-330", "--screenshot", shot, "--data-dir", data.Path);
            Assert.True(run.ExitCode == 0, run.Error);
            return File.ReadAllBytes(shot);
        }
        var first = Run("first");
        Assert.True(first.AsSpan().SequenceEqual(Run("second")), "two runs with the same arguments drew different frames");
    }


    private static bool White((byte R, byte G, byte B) c) => c is { R: > 225, G: > 225, B: > 225 };
    private static bool Liquid((byte R, byte G, byte B) c) => c.R > 130 && c.G is > 90 and < 190 && c.R - c.B > 70 && c.R - c.G > 25;
    private static bool Straw((byte R, byte G, byte B) c) => c.R > 150 && c.G < 90 && c.B < 90;

    [Fact]
    public void The_test_scene_shows_the_sky_the_character_the_tanks_and_the_fuel_and_pumping_raises_the_fuel()
    {
        using var temp = new TempFolder("pump-runner-playground", create: true);
        var data = temp.Path;
        // Waiting for the first tap: the sky's gradient, the character with its fuel, the first tank's liquid.
        var waiting = Shot(data, 60);
        var top = waiting[270, 60];
        var low = waiting[270, 520];
        Assert.True(top.B > top.R + 60 && low.R > top.R + 60, $"no sky gradient: top {top}, low {low}");
        Assert.True(waiting.Count(c => c.B > 170 && c.R < 80 && c.G is > 90 and < 160) > 600, "no character (its blue body)");
        Assert.True(waiting.Count(60, 390, 240, 470, White) > 60, "no fuel text above the head");

        // Holding over the first tank: the straw is down in the tank.
        var pumping = Shot(data, 160, "10-12,128-170");
        Assert.True(pumping.Count(0, 560, 540, 800, Liquid) > 800, "no liquid in the tank");
        // The straw's stripes go down into the tank's mouth, below the ground line and under the hand.
        Assert.True(pumping.Count(100, 570, 260, 610, Straw) > 20, "the straw is not down in the tank");

        // After the pump: the fuel text shows another number (0.00 before).
        var pumped = Shot(data, 230, "10-12,128-170");
        var before = Enumerable.Range(0, 80 * 180).Select(i => White(pumping[60 + i % 180, 390 + i / 180])).ToArray();
        var after = Enumerable.Range(0, 80 * 180).Select(i => White(pumped[60 + i % 180, 390 + i / 180])).ToArray();
        Assert.True(before.Zip(after).Count(p => p.First != p.Second) > 40, "the fuel text did not change after pumping");
    }

    // Press to start, pump the shallow tank, pump the deep one to its bottom, then fly over the wall and the pit.
    private const string FullRun = "10-12,135-180,348-468,660-734,786-882";

    private static int Luma((byte R, byte G, byte B) c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;
    private static bool Orange((byte R, byte G, byte B) c) => c.R > 220 && c.G is > 130 and < 190 && c.B < 60;
    private static bool Banner((byte R, byte G, byte B) c) => c.R > 170 && c.G < 90 && c.B < 90;

    [Fact]
    public void The_level_shows_the_straw_from_the_hand_the_gauge_the_empty_glass_the_finish_gate_and_a_soft_vignette()
    {
        using var temp = new TempFolder("pump-runner-feel", create: true);
        var data = temp.Path;

        // The deep tank drained by the bonus pump: its glass stands empty, the straw reaches from the hand to near
        // its bottom, and the gauge over the head is most of the way full.
        var drained = Shot(data, 520, FullRun);
        var full = Shot(data, 330, FullRun).Count(0, 600, 540, 820, Liquid); // the deep tank before its pump
        var left = drained.Count(0, 600, 540, 820, Liquid);
        Assert.True(left * 3 < full, $"the drained tank still shows liquid ({left} pixels against {full} full)");
        Assert.True(drained.Count(100, 720, 230, 815, c => Math.Abs(c.R - c.B) < 40 && c.R is > 120 and < 210 && c.G > 120) > 800, "no empty glass where the tank stood");
        Assert.True(drained.Count(140, 520, 180, 600, Straw) > 40, "no straw from the hand down");
        Assert.True(drained.Count(140, 680, 175, 770, Straw) > 20, "the straw does not reach down into the tank");
        Assert.True(drained.Count(140, 755, 165, 780, White) > 8, "no tip mark at the straw's end");
        var fill = drained.Count(70, 425, 185, 452, Orange);
        Assert.True(fill is > 400 and < 1200, $"the gauge's fill is {fill} pixels, not most of the bar");
        Assert.True(drained.Count(60, 395, 190, 425, White) > 150, "no amount and maximum over the gauge");

        // At the finish: the gate's red banner and its chequered top face the camera.
        var gate = Shot(data, 965, FullRun);
        Assert.True(gate.Count(150, 395, 350, 450, Banner) > 3000, "no finish banner");
        var chequer = gate.Count(160, 380, 340, 402, c => Luma(c) < 60);
        Assert.True(chequer is > 800 and < 2600, $"no chequered row on the gate ({chequer} dark pixels)");

        // The vignette darkens the edges and falls off softly: no step between neighbouring pixels of the sky.
        var row = Enumerable.Range(0, 271).Select(x => Luma(gate[x, 200])).ToArray();
        Assert.True(row[0] + 25 < row[270], $"the edge ({row[0]}) is not darker than the middle ({row[270]})");
        var step = row.Zip(row.Skip(1), (a, b) => Math.Abs(b - a)).Max();
        Assert.True(step <= 4, $"the vignette has a hard edge (a step of {step})");
    }
}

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

[Trait("Category", "Slow")]
public class StartScreensWindowTests
{

    private static Png Shot(int frames)
    {
        using var temp = new TempFolder("pump-runner-start", create: true);
        var shot = Path.Combine(temp.Path, "start.png");
        var run = GameProcess.Run(window: true, "--fixed-time", "--frames", frames.ToString(), "--screenshot", shot, "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.Error);
        return Png.Read(shot);
    }

    private static bool Orange((byte R, byte G, byte B) c) => c.R > 220 && c.G is > 60 and < 170 && c.B < 140;

    [Fact]
    public void The_program_opens_on_the_splash_then_the_loading_bar_then_the_main_module()
    {
        // The splash: the logo's orange badge in the middle and the title appearing below it, on the night blue.
        var splash = Shot(100);
        Assert.True(splash[20, 20] is { R: < 60, G: < 70, B: > 70 }, $"background pixel is {splash[20, 20]}");
        Assert.True(splash.Count(180, 280, 360, 300, Orange) > 1500, "no logo on the splash");
        Assert.True(splash.Count(60, 510, 480, 560, c => c is { R: > 230, G: > 230, B: > 230 }) > 2000, "no title on the splash");

        // The loading screen: the bar's dark track at the bottom with its golden fill starting at the left.
        var loading = Shot(140);
        static bool Track((byte R, byte G, byte B) c) => c is { R: < 40, G: < 50, B: < 80 };
        static bool Gold((byte R, byte G, byte B) c) => c.R > 200 && c.G > 130 && c.B < 100;
        Assert.True(loading.Count(90, 740, 450, 760, c => Track(c) || Gold(c)) > 5000, "no loading bar");
        Assert.True(loading.Count(84, 738, 110, 762, Gold) > 40, "no fill in the bar");

        // Then the main module, the game's menu with its orange play button; the loading bar is gone.
        var main = Shot(420); // after the geo lookup even when it runs into its 2 s limit
        Assert.True(main.Count(120, 680, 420, 760, Orange) > 15000, "no play button");
        Assert.True(main.Count(90, 740, 450, 760, c => c is { R: < 40, G: < 50, B: < 80 }) < 500, "the loading bar is still up");
    }
}
