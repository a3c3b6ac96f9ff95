namespace Ruvon.Engine.Raylib.Tests;

public class FrameFitTests
{
    [Theory]
    [InlineData(1000, 700, 303, 0, 394, 700)]    // wider than the frame: bars left and right
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(300, 1200, 0, 333, 300, 533)]    // narrower: bars above and below
    [InlineData(1080, 1921, -1, -1, -1, -1)]     // within a pixel or two: the whole window
    [InlineData(540, 960, -1, -1, -1, -1)]
    public void A_portrait_frame_is_the_largest_of_its_shape_centred_in_the_window(int width, int height, int x, int y, int frameWidth, int frameHeight)
    {
        var area = FrameFit.Fit(width, height, 9f / 16f);
        if (x < 0) Assert.Null(area);
        else Assert.Equal(new FrameFit.Area(x, y, frameWidth, frameHeight), area);
    }

    [Theory]
    [InlineData(0, 700)]
    [InlineData(1000, 0)]
    public void An_empty_window_has_no_frame(int width, int height) => Assert.Null(FrameFit.Fit(width, height, 9f / 16f));
}
