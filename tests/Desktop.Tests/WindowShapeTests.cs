// The portrait game in windows of other shapes: its 9:16 frame between bars, the menu whole inside it.
using Ruvon.Engine.Raylib;

namespace PumpRunner.Tests;

[Trait("Category", "Slow")]
public class WindowShapeTests
{
    private readonly record struct Box(int Left, int Top, int Right, int Bottom)
    {
        public int Width => Right - Left + 1;
        public bool Overlaps(Box other) => Left <= other.Right && other.Left <= Right && Top <= other.Bottom && other.Top <= Bottom;
        public bool Inside(FrameFit.Area a) => Left >= a.X && Top >= a.Y && Right < a.X + a.Width && Bottom < a.Y + a.Height;
    }

    private static bool White((byte R, byte G, byte B) c) => c is { R: > 235, G: > 235, B: > 235 };
    private static bool Orange((byte R, byte G, byte B) c) => c.R > 220 && c.G is > 140 and < 190 && c.B < 80;
    private static bool Body((byte R, byte G, byte B) c) => c.B > 170 && c.R < 80 && c.G is > 90 and < 160;

    /// <summary>The box around the matching pixels of [x0, x1) × [y0, y1), or null when there are fewer than <paramref name="least"/>.</summary>
    private static Box? Bounds(Png png, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match, int least, Box? except = null)
    {
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1, count = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(png.Height, y1); y++)
        for (var x = Math.Max(0, x0); x < Math.Min(png.Width, x1); x++)
        {
            if (!match(png[x, y]) || except is { } e && x >= e.Left && x <= e.Right && y >= e.Top && y <= e.Bottom) continue;
            (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
            count++;
        }
        return count >= least ? new Box(left, top, right, bottom) : null;
    }

    [Theory]
    [InlineData(1000, 700)]  // wider than tall: the title went off the top and Play over it
    [InlineData(540, 960)]   // the default window is the frame itself
    [InlineData(300, 1200)]  // narrow: the runner was cut at the left edge
    [InlineData(1920, 1080)]
    public void The_menu_keeps_its_frame_between_bars_with_the_title_Play_the_gear_and_the_runner_whole_and_apart(int width, int height)
    {
        using var data = new TempFolder("pump-runner-shape", create: true);
        var shot = data.File("menu.png");
        var run = GameProcess.Run(window: true, "--window", $"{width}x{height}", "--fixed-time", "--frames", "200", "--screenshot", shot, "--data-dir", data.Path);
        Assert.True(run.ExitCode == 0, run.Error);
        var png = Png.Read(shot);
        Assert.Equal((width, height), (png.Width, png.Height));

        var fitted = FrameFit.Fit(width, height, 9f / 16f);
        Assert.Equal(width == 540, fitted is null);
        var frame = fitted ?? new FrameFit.Area(0, 0, width, height);
        // The bars are one colour, the camera's background (the sky's blue), from edge to frame.
        if (fitted is not null)
        {
            var bar = png[0, 0];
            Assert.True(bar.B > 200 && bar.R < 200, $"the bar is {bar}, not the sky's blue");
            var (farX, farY) = (width - 1, height - 1);
            var barPixels = frame.X > 0
                ? png.Count(0, 0, frame.X, height, c => c == bar) + png.Count(frame.X + frame.Width, 0, width, height, c => c == bar)
                : png.Count(0, 0, width, frame.Y, c => c == bar) + png.Count(0, frame.Y + frame.Height, width, height, c => c == bar);
            Assert.Equal(width * height - frame.Width * frame.Height, barPixels);
            Assert.Equal(bar, png[farX, farY]);
        }

        var scale = frame.Width / 540f;
        var least = (int)(200 * scale * scale);
        // Play in the lower half (the shop's button, orange too, is in the top-left corner).
        var play = Bounds(png, frame.X, frame.Y + frame.Height / 2, frame.X + frame.Width, frame.Y + frame.Height, Orange, least * 20);
        Assert.True(play is not null, "no Play button");
        // The gear in the top-right corner, the title (with the fuel label under it) above Play.
        var gear = Bounds(png, frame.X + frame.Width * 3 / 4, frame.Y, frame.X + frame.Width, frame.Y + frame.Height / 5, White, least);
        Assert.True(gear is not null, "no gear in the top-right corner");
        var shop = Bounds(png, frame.X, frame.Y, frame.X + frame.Width / 4, frame.Y + frame.Height / 5, Orange, least);
        var title = Bounds(png, frame.X + frame.Width / 4, frame.Y, frame.X + frame.Width, play.Value.Top, White, least * 10, except: gear);
        Assert.True(title is not null, "no title above Play");
        foreach (var (name, box) in new[] { ("Play", play.Value), ("the gear", gear.Value), ("the title", title.Value) })
            Assert.True(box.Inside(frame) && box.Top > frame.Y && box.Left > frame.X, $"{name} {box} leaves the frame {frame}");
        Assert.False(title.Value.Overlaps(play.Value), $"the title {title} runs into Play {play}");
        Assert.False(title.Value.Overlaps(gear.Value), $"the title {title} runs into the gear {gear}");
        if (shop is { } s) Assert.True(s.Inside(frame) && !s.Overlaps(title.Value), $"the shop's button {s} leaves the frame or runs into the title {title}");
        // Play keeps its size against the frame: the layout is the default window's, scaled.
        Assert.InRange(play.Value.Width / (float)frame.Width, 0.58f, 0.70f);

        var runner = Bounds(png, 0, 0, width, height, Body, least);
        Assert.True(runner is { } r && r.Inside(frame) && r.Left > frame.X + 2, $"the runner {runner} is not whole in the frame {frame}");
    }
}
