// The test scene and the level in a real window: what the screen shows and that a fixed-time run repeats.
namespace PumpRunner.Tests;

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
        // Waiting for the first tap: the sky's gradient, the character, the first tank's liquid; the fuel gauge waits
        // until the runner plays.
        var waiting = Shot(data, 60);
        var top = waiting[270, 60];
        var low = waiting[270, 520];
        Assert.True(top.B > top.R + 60 && low.R > top.R + 60, $"no sky gradient: top {top}, low {low}");
        Assert.True(waiting.Count(c => c.B > 170 && c.R < 80 && c.G is > 90 and < 160) > 600, "no character (its blue body)");
        Assert.True(waiting.Count(60, 390, 240, 470, White) < 20, "the fuel gauge shows before the runner plays");
        // Running after the tap: the character with its fuel text over the head.
        var running = Shot(data, 40, "10-12");
        Assert.True(running.Count(60, 390, 240, 470, White) > 60, "no fuel text above the head");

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
